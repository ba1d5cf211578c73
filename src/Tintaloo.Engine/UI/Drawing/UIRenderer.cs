using System.Numerics;
using Raylib_cs;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Render.Gl;

namespace Tintaloo.Engine.UI;

/// <summary>
/// Draws every canvas over the cameras with Raylib, bottom canvas first, graphics in hierarchy order,
/// batched by texture and clipped by masks. Worlds with a window get it; the headless host never does.
/// </summary>
public sealed class UIRenderer : IScreenOverlay
{
    readonly World world;
    readonly UIBatch batch = new();
    GlProgram? program;
    int programGeneration = -1;

    public UIRenderer(World world) => this.world = world;

    /// <summary>Under the other overlays (the browser's title card).</summary>
    public int OverlayOrder => 0;

    public void DrawOverlay() => Draw();

    /// <summary>Draws the UI into whatever target is bound (the window, or a render texture for screenshots).</summary>
    public void Draw()
    {
        var ui = UISystem.Of(world);
        ui.UpdateLayout();
        Rlgl.DrawRenderBatchActive();
        var shader = Program();
        shader.Set("u_whiteEdge", UIAtlas.WhiteBlockEdge);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        DrawWorldLines();
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            foreach (var g in canvas.DrawOrder)
                if (g.IsActiveAndEnabled && !g.Node.IsDestroyed) DrawGraphic(g);
        }
        batch.Draw(shader);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The UI's shader, compiled again when the window (and its GL context) was opened anew.</summary>
    GlProgram Program()
    {
        if (program == null || programGeneration != GlResources.ContextGeneration)
        {
            program = new GlProgram(null, GlShaders.UiFragment);
            programGeneration = GlResources.ContextGeneration;
        }
        return program;
    }

    readonly UIMesh lineMesh = new();

    /// <summary>Lines outside any canvas are seen through the main camera.</summary>
    void DrawWorldLines()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        foreach (var line in world.FindComponents<LineRenderer>())
        {
            if (!line.IsActiveAndEnabled || line.Node.GetComponentInParent<Canvas>() != null) continue;
            line.BuildOnScreen(lineMesh, camera);
            DrawTriangles(lineMesh, 0, lineMesh.Indices.Count, UIAtlas.Texture, Matrix4x4.Identity, null);
        }
    }

    void DrawGraphic(Graphic g)
    {
        var mesh = g.Mesh;
        if (mesh.Indices.Count == 0) return;
        var m = g.Node.LocalToWorld;
        var partIndex = 0;
        var texture = g.MainTexture;
        var silhouette = false;
        var start = 0;
        while (start < mesh.Indices.Count)
        {
            while (partIndex < mesh.Parts.Count && mesh.Parts[partIndex].Start <= start)
            {
                (texture, silhouette) = (mesh.Parts[partIndex].Texture, mesh.Parts[partIndex].Silhouette);
                partIndex++;
            }
            var end = partIndex < mesh.Parts.Count ? mesh.Parts[partIndex].Start : mesh.Indices.Count;
            DrawTriangles(mesh, start, end, texture, m, g.ClipRect, silhouette);
            start = Math.Max(end, start + 3);
        }
    }

    void DrawTriangles(UIMesh mesh, int from, int to, ITexture? texture, Matrix4x4 m, Rect? clip, bool silhouette = false)
    {
        if (to <= from) return;
        var flip = GlResources.IsFlipped(texture);
        batch.Use(GlResources.TextureOf(texture).Id, texture == UIAtlas.Texture, clip, silhouette);
        for (var i = from; i < to; i++)
        {
            var v = mesh.Vertices[mesh.Indices[i]];
            var p = Vector3.Transform(new Vector3(v.Position, 0), m);
            batch.Add(new Vector2(p.X, p.Y), new Vector2(v.Uv.X, flip ? 1 - v.Uv.Y : v.Uv.Y), v.Color);
        }
    }

}
