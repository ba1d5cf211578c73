using Raylib_cs;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>The sun's depth map: a depth-only framebuffer, remade when the quality level changes its size.</summary>
sealed class GlShadowMap : IDisposable
{
    RenderTexture2D target;
    int generation = -1;

    public int Resolution { get; private set; } = 1;
    public Texture2D DepthTexture => target.Depth;

    /// <summary>True when the map is not there at this size yet (or the GL context was remade), so nothing kept in it is left.</summary>
    public bool NeedsMaking(int resolution) => generation != GlResources.ContextGeneration || resolution != Resolution;

    /// <summary>Starts drawing into the map, cleared, or holding a copy of <paramref name="copyOf"/>.</summary>
    public void Begin(int resolution, GlShadowMap? copyOf = null)
    {
        if (NeedsMaking(resolution))
        {
            Free();
            target = Create(resolution);
            Resolution = resolution;
            generation = GlResources.ContextGeneration;
        }
        Raylib.BeginTextureMode(target);
        if (copyOf != null && !copyOf.NeedsMaking(resolution))
        {
            GlNative.CopyDepth(copyOf.target.Id, target.Id, resolution, resolution);
            return;
        }
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    static RenderTexture2D Create(int size)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Format = (PixelFormat)19, Mipmaps = 1 };
        t.Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 };
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id)) throw new InvalidOperationException("the shadow framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
        // Compared lookups with linear filtering: the sampler tests four texels at once and blends the results.
        Rlgl.TextureParameters(t.Depth.Id, 0x2801, 0x2601);
        Rlgl.TextureParameters(t.Depth.Id, 0x2800, 0x2601);
        GlNative.SetDepthCompare(t.Depth.Id);
        return t;
    }

    void Free()
    {
        if (generation != GlResources.ContextGeneration || target.Id == 0) return;
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Free();
    }
}
