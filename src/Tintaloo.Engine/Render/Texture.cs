using SkiaSharp;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

public enum FilterMode { Point, Bilinear }
public enum WrapMode { Clamp, Repeat }
/// <summary>Rgb24 textures keep alpha at 255 when pixels are read into them.</summary>
public enum TextureFormat { Rgba32, Rgb24 }

/// <summary>
/// An image with a CPU copy of its pixels (RGBA, rows top to bottom). The renderer uploads it when
/// Version changes; the headless host never does, so textures work there too.
/// </summary>
public sealed class Texture : ITexture, IDisposable
{
    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Clamp;
    /// <summary>Bumped by Apply; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; } = 1;
    /// <summary>The renderer's handle for this texture; owned by the renderer.</summary>
    public object? GpuHandle { get; set; }
    /// <summary>True for the stand-in made when a named texture was missing.</summary>
    public bool IsPlaceholder { get; init; }
    public TextureFormat Format { get; init; } = TextureFormat.Rgba32;
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once when the texture is released, so the renderer can free its handle.</summary>
    public event Action<Texture>? Disposed;

    public void Apply() => Version++;

    /// <summary>
    /// Copies pixels of <see cref="RenderTexture.Active"/> (or the screen) from <paramref name="source"/> into this
    /// texture at (x, y); call Apply afterwards. Meant for the end of the frame, after drawing.
    /// </summary>
    public void ReadPixels(Rect source, int x, int y) => Graphics.ReadPixels(RenderTexture.Active, source, this, x, y);

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    /// <summary>Bilinear sample at texture coordinates (0,0) top-left to (1,1) bottom-right.</summary>
    public Color Sample(float u, float v)
    {
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var top = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx);
        var bottom = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx);
        return Color.Lerp(top, bottom, fy);
    }

    public void Fill(Color c)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
        }
        Apply();
    }

    public Texture Clone(string? name = null)
    {
        var copy = new Texture(Width, Height, (byte[])Pixels.Clone(), name ?? Name) { Filter = Filter, Wrap = Wrap };
        return copy;
    }

    /// <summary>Decodes PNG or JPEG bytes.</summary>
    public static Texture Decode(byte[] data, string name = "")
    {
        using var decoded = SKBitmap.Decode(data) ?? throw new InvalidDataException($"{(name == "" ? "image" : name)} is not a PNG or JPEG image");
        return FromBitmap(decoded, name);
    }

    public static Texture Load(string path) => Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static Texture FromBitmap(SKBitmap bitmap, string name = "")
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var converted = new SKBitmap(info);
        using (var canvas = new SKCanvas(converted))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(bitmap, 0, 0, SKSamplingOptions.Default);
        }
        var bytes = new byte[info.BytesSize];
        System.Runtime.InteropServices.Marshal.Copy(converted.GetPixels(), bytes, 0, bytes.Length);
        return new Texture(bitmap.Width, bitmap.Height, bytes, name);
    }

    public byte[] EncodePng()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, Pixels, Width * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A checkerboard in the missing-texture colour, so a missing picture is seen, never a crash.</summary>
    public static Texture Placeholder(string name)
    {
        var t = new Texture(16, 16, null, name) { IsPlaceholder = true, Filter = FilterMode.Point };
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                t.SetPixel(x, y, ((x / 4 + y / 4) & 1) == 0 ? Color.Missing : Color.Black);
        return t;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Disposed?.Invoke(this);
    }
}
