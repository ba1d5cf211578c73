/*
 * Catches the 3D picture in an off-screen target and puts it on the screen with optional effects.
 * Begin makes the targets and leaves the scene target bound; the caller draws, then Finish unbinds
 * it and composites, so the two must be called as a pair. The bloom passes run from scene to half,
 * then back and forth between blurA and blurB, ending in blurB.
 */
using System.Numerics;
using Raylib_cs;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>Bloom (bright pass, two blurs at quarter size) and colour grading, composited onto the screen.</summary>
sealed class GlPostProcessor : IDisposable
{
    readonly GlProgram bright = new(null, GlShaders.BrightFragment);
    readonly GlProgram blur = new(null, GlShaders.BlurFragment);
    readonly GlProgram composite = new(null, GlShaders.CompositeFragment);
    RenderTexture2D scene, half, blurA, blurB;
    int width, height, generation = -1;

    public RenderTexture2D Begin(int screenWidth, int screenHeight, float scale)
    {
        int w = Math.Max(1, (int)(screenWidth * scale)), h = Math.Max(1, (int)(screenHeight * scale));
        // Targets are kept between frames and remade when the scaled size changes or the GL
        // context is a new one. A 1280x720 window at scale 0.5 gives a 640x360 scene, a 320x180
        // half and 160x90 blur targets.
        if (w != width || h != height || generation != GlResources.ContextGeneration)
        {
            Free();
            width = w; height = h;
            scene = Make(w, h);
            half = Make(Math.Max(1, w / 2), Math.Max(1, h / 2));
            blurA = Make(Math.Max(1, w / 4), Math.Max(1, h / 4));
            blurB = Make(Math.Max(1, w / 4), Math.Max(1, h / 4));
            generation = GlResources.ContextGeneration;
        }
        Raylib.BeginTextureMode(scene);
        return scene;
    }

    static RenderTexture2D Make(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    /// <summary>Composites the scene onto the screen: with bloom and grading when <paramref name="settings"/> are given, else as it is.</summary>
    public void Finish(PostProcess? settings, int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        // Render textures are stored bottom row first, so the negative height turns the picture
        // upright.
        var src = new Rectangle(0, 0, scene.Texture.Width, -scene.Texture.Height);
        var dest = new Rectangle(0, 0, screenWidth, screenHeight);
        if (settings == null)
        {
            Raylib.DrawTexturePro(scene.Texture, src, dest, Vector2.Zero, 0, Raylib_cs.Color.White);
            return;
        }
        if (settings.Bloom)
        {
            Pass(bright, scene, half, p => p.Set("u_threshold", settings.BloomThreshold));
            // The blur is split into a horizontal and a vertical pass, each stepping one texel of
            // its target. The second pair steps two texels, which widens the glow without larger
            // targets.
            Pass(blur, half, blurA, p => p.Set("u_step", new Vector2(1f / blurA.Texture.Width, 0)));
            Pass(blur, blurA, blurB, p => p.Set("u_step", new Vector2(0, 1f / blurB.Texture.Height)));
            Pass(blur, blurB, blurA, p => p.Set("u_step", new Vector2(2f / blurA.Texture.Width, 0)));
            Pass(blur, blurA, blurB, p => p.Set("u_step", new Vector2(0, 2f / blurB.Texture.Height)));
        }
        Raylib.BeginShaderMode(composite.Shader);
        // Set after BeginShaderMode, because raylib drops extra sampler textures whenever it
        // flushes the batch. Without bloom a white texture fills the slot and the intensity is 0.
        composite.Set("u_bloom", settings.Bloom ? blurB.Texture : GlResources.White);
        composite.Set("u_bloomIntensity", settings.Bloom ? settings.BloomIntensity : 0f);
        composite.Set("u_grade", settings.ColorGrading ? 1 : 0);
        composite.Set("u_exposure", settings.Exposure);
        composite.Set("u_contrast", settings.Contrast);
        composite.Set("u_saturation", settings.Saturation);
        composite.Set("u_tint", new Vector3(settings.Tint.R, settings.Tint.G, settings.Tint.B));
        composite.Set("u_vignette", settings.Vignette);
        Raylib.DrawTexturePro(scene.Texture, src, dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Source and target must differ, since GL does not allow reading a texture while drawing into
    /// it.
    /// </summary>
    static void Pass(GlProgram program, RenderTexture2D from, RenderTexture2D to, Action<GlProgram> setup)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(program.Shader);
        setup(program);
        var src = new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height);
        Raylib.DrawTexturePro(from.Texture, src, new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    void Free()
    {
        // Ids from an earlier context may now belong to other objects, so they are not unloaded; a
        // width of 0 means nothing was made yet.
        if (generation != GlResources.ContextGeneration || width == 0) return;
        Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(half);
        Raylib.UnloadRenderTexture(blurA);
        Raylib.UnloadRenderTexture(blurB);
    }

    public void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        Free();
        bright.Dispose();
        blur.Dispose();
        composite.Dispose();
    }
}
