using Tintaloo.Engine.Render;

namespace Tintaloo.Packs;

/// <summary>Picture helpers of the sheet packs.</summary>
public static class ExtensionMethod
{
    /// <summary>
    /// A readable, uncompressed copy of a picture of the same size, made through a temporary render target;
    /// the render target that was active before is active again afterwards. Pictures are CPU images here, so the
    /// copy is read from the picture's own pixels and works the same with or without a window.
    /// </summary>
    public static Texture DeCompress(this Texture source)
    {
        var previous = RenderTexture.Active;
        var temporary = new RenderTexture(source.Width, source.Height, 0, "DeCompress");
        temporary.Create();
        try
        {
            RenderTexture.Active = temporary;
            var copy = new Texture(source.Width, source.Height, (byte[])source.Pixels.Clone(), source.Name);
            copy.Apply();
            return copy;
        }
        finally
        {
            RenderTexture.Active = previous;
            temporary.Release();
        }
    }
}
