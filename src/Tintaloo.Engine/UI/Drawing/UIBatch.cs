using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tintaloo.Engine.Core;
using Color = Tintaloo.Engine.Render.Color;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Render.Gl;

namespace Tintaloo.Engine.UI;

/// <summary>
/// A frame of UI triangles gathered in one array and sent to GL in one upload, then drawn run by run
/// (a run is one texture under one clip). Writing vertices one call at a time cost more than drawing them.
/// </summary>
sealed unsafe class UIBatch
{
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public uint Color;
    }

    readonly record struct Run(int Start, int Count, uint Texture, bool Atlas, Rect? Clip, bool Silhouette);

    Vertex[] vertices = new Vertex[4096];
    int count;
    readonly List<Run> runs = new();
    int runStart;
    uint texture = uint.MaxValue;
    bool atlas;
    bool silhouette;
    Rect? clip;
    uint vao, vbo;
    int generation = -1;

    /// <summary>Starts a run when the texture, the clip or the silhouette mode differs from the one being gathered.</summary>
    public void Use(uint textureId, bool isAtlas, Rect? clipRect, bool asSilhouette = false)
    {
        if (textureId == texture && clipRect == clip && asSilhouette == silhouette) return;
        EndRun();
        texture = textureId;
        atlas = isAtlas;
        clip = clipRect;
        silhouette = asSilhouette;
    }

    public void Add(Vector2 position, Vector2 uv, Color color)
    {
        if (count == vertices.Length) Array.Resize(ref vertices, count * 2);
        ref var v = ref vertices[count++];
        v.Position = new Vector3(position, 0);
        v.Uv = uv;
        v.Color = (uint)(color.R8 | color.G8 << 8 | color.B8 << 16 | color.A8 << 24);
    }

    void EndRun()
    {
        if (count > runStart) runs.Add(new Run(runStart, count - runStart, texture, atlas, clip, silhouette));
        runStart = count;
    }

    /// <summary>Uploads the gathered triangles and draws every run with <paramref name="program"/>, then starts afresh.</summary>
    public void Draw(GlProgram program)
    {
        EndRun();
        if (runs.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Prepare();
            fixed (Vertex* data = vertices) GlNative.StreamArrayBuffer(vbo, data, count * sizeof(Vertex));
            Rlgl.EnableShader(program.Shader.Id);
            // rlgl keeps its matrices transposed from ours; the drawing target's own projection is the one in use.
            var mvp = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
            Rlgl.SetUniformMatrix(program.Location("mvp"), Matrix4x4.Transpose(mvp));
            Rlgl.EnableVertexArray(vao);
            Rect? shownClip = null;
            Raylib.EndScissorMode();
            Rlgl.ActiveTextureSlot(0);
            foreach (var run in runs)
            {
                if (run.Clip != shownClip)
                {
                    if (run.Clip is { } r) Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    else Raylib.EndScissorMode();
                    shownClip = run.Clip;
                }
                // A clip change flushes raylib's own batch, which lets go of the shader and the vertex array.
                program.Set("u_atlas", run.Atlas ? 1 : 0);
                program.Set("u_silhouette", run.Silhouette ? 1 : 0);
                Rlgl.EnableShader(program.Shader.Id);
                Rlgl.EnableVertexArray(vao);
                Rlgl.EnableTexture(run.Texture);
                Rlgl.DrawVertexArray(run.Start, run.Count);
            }
            Raylib.EndScissorMode();
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
        }
        runs.Clear();
        count = runStart = 0;
        texture = uint.MaxValue;
        clip = null;
        silhouette = false;
    }

    /// <summary>The vertex array and buffer, made again for a new GL context.</summary>
    void Prepare()
    {
        if (generation == GlResources.ContextGeneration) return;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, sizeof(Vertex), true);
        const int Float = 0x1406, UnsignedByte = 0x1401;
        // The locations raylib binds for its default vertex stage: position 0, texture coordinate 1, colour 3.
        Rlgl.SetVertexAttribute(0, 3, Float, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Float, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, UnsignedByte, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
        generation = GlResources.ContextGeneration;
    }
}
