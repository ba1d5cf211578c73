/*
 * Keeps one GL texture per live CPU texture and returns its id to whoever draws. TextureId uploads
 * on first request, refreshes the pixels in place when Version differs, and otherwise answers from
 * the table. Calls need the thread that owns the GL context.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tintaloo.Engine.Render;
using RlTexture = Raylib_cs.Texture2D;

namespace Tintaloo.Engine.UI;

/// <summary>Gives the GL texture for a CPU texture, uploading it on first use and again when its Version changes.</summary>
public interface IUITextureSource
{
    /// <summary>The GL id; null draws plain colour.</summary>
    uint TextureId(Texture? texture);
}

/// <summary>The UI's own small uploader, used until the renderer registers a shared one.</summary>
public sealed class UITextures : IUITextureSource, IDisposable
{
    sealed class Uploaded
    {
        public RlTexture Gpu;
        public int Version;
    }

    /// <summary>
    /// Keys are held weakly, so an entry does not keep its CPU texture alive.
    /// </summary>
    readonly ConditionalWeakTable<Texture, Uploaded> uploaded = new();
    /// <summary>
    /// Holds the GPU handles strongly, so Dispose can still free one whose CPU texture was
    /// collected and dropped from the table.
    /// </summary>
    readonly List<RlTexture> all = new();

    public unsafe uint TextureId(Texture? texture)
    {
        // The default texture is a single white pixel, so vertex colours come through unchanged.
        if (texture == null || texture.IsDisposed) return Rlgl.GetTextureIdDefault();
        if (uploaded.TryGetValue(texture, out var u))
        {
            if (u.Version != texture.Version)
            {
                // Reuses the size and format of the first upload, so Pixels must still hold Width
                // x Height x 4 bytes: 16 for a 2x2 texture.
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(u.Gpu, p);
                u.Version = texture.Version;
            }
            return u.Gpu.Id;
        }
        RlTexture gpu;
        // Pinning is needed only during the upload, which copies the pixels to the GPU.
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        uploaded.Add(texture, new Uploaded { Gpu = gpu, Version = texture.Version });
        all.Add(gpu);
        texture.Disposed += t =>
        {
            if (uploaded.TryGetValue(t, out var gone)) { Raylib.UnloadTexture(gone.Gpu); uploaded.Remove(t); all.Remove(gone.Gpu); }
        };
        return gpu.Id;
    }

    public void Dispose()
    {
        foreach (var t in all) Raylib.UnloadTexture(t);
        all.Clear();
    }
}
