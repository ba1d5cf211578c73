using System.Numerics;
using System.Text.Json;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>
/// A picture cut from a texture: its pixel rect (top-left origin), a nine-slice border in pixels
/// (left, top, right, bottom), a pivot and the pixels per unit (100 pixels make 100 canvas units at 100).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100;
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Left, top, right and bottom border in pixels; zero means no nine-slice.</summary>
    public Vector4 Border { get; }
    public string Name { get; }
    public bool HasBorder => Border != Vector4.Zero;
    public bool IsPlaceholder => Texture.IsPlaceholder;

    /// <summary>Texture coordinates of the sprite's top-left and bottom-right corners.</summary>
    public (Vector2 Min, Vector2 Max) Uv => (
        new Vector2(Rect.X / Texture.Width, Rect.Y / Texture.Height),
        new Vector2(Rect.XMax / Texture.Width, Rect.YMax / Texture.Height));

    /// <summary>The size in canvas units at a canvas of 100 reference pixels per unit.</summary>
    public Vector2 NativeSize => Rect.Size * (100f / PixelsPerUnit);

    public static Sprite Create(Texture texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100) =>
        new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>
    /// Reads a PNG or JPEG; a "name.sprite.json" beside it may give "border" [l, t, r, b], "pivot" [x, y]
    /// and "pixelsPerUnit".
    /// </summary>
    public static Sprite Load(string path, string name)
    {
        var texture = Texture.Load(path);
        texture.Name = name;
        var meta = Path.ChangeExtension(path, null) + ".sprite.json";
        if (!File.Exists(meta)) return new Sprite(texture, name: name);
        try
        {
            var info = JsonSerializer.Deserialize<SpriteInfo>(File.ReadAllText(meta), new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
            var b = info?.Border is { Length: 4 } bd ? new Vector4(bd[0], bd[1], bd[2], bd[3]) : Vector4.Zero;
            var p = info?.Pivot is { Length: 2 } pv ? new Vector2(pv[0], pv[1]) : new Vector2(0.5f);
            return new Sprite(texture, null, p, info?.PixelsPerUnit ?? 100, b, name);
        }
        catch (JsonException e)
        {
            Log.Warning($"Sprite \"{name}\": {Path.GetFileName(meta)} is not readable ({e.Message}); drawn without borders");
            return new Sprite(texture, name: name);
        }
    }

    public static Sprite Placeholder(string name) => new(Texture.Placeholder(name), name: name);

    sealed record SpriteInfo(float[]? Border, float[]? Pivot, float? PixelsPerUnit);

    internal static void RegisterLoader(AssetLibrary assets) =>
        assets.RegisterLoader(new[] { ".png", ".jpg", ".jpeg" }, Load, Placeholder);
}
