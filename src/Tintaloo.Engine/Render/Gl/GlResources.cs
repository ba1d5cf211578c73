/*
 * Keeps the GL copies of CPU-side textures, render textures and meshes, and stores each handle in
 * the object's own GpuHandle. TextureOf, TargetOf and MeshOf reuse a handle whose generation
 * equals ContextGeneration and otherwise create one; for textures and meshes a differing Version
 * also brings the live copy up to date. A handle from an older generation is replaced without
 * unloading, because its ids mean nothing in the new context. Creating and updating go straight to
 * GL, so they need an open window and the thread that owns its context.
 */
using System.Numerics;
using Raylib_cs;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>
/// GPU copies of textures, meshes and render targets, uploaded on first use and again when their Version
/// changes. Handles remember the GL context they were made in, so a reopened window uploads afresh.
/// </summary>
public static unsafe class GlResources
{
    /// <summary>Bumped each time a window (GL context) opens.</summary>
    internal static int ContextGeneration;

    sealed class GlTexture(Texture2D texture, int version, int generation)
    {
        /// <summary>
        /// A field rather than a property, because GenTextureMipmaps takes it by ref and writes the
        /// new level count back.
        /// </summary>
        public Texture2D Texture = texture;
        public int Version = version;
        public readonly int Generation = generation;
        /// <summary>
        /// -1 marks sampling not set yet, so the first ApplySampling sees a difference and sends
        /// the real mode.
        /// </summary>
        public FilterMode Filter = (FilterMode)(-1);
        public WrapMode Wrap = (WrapMode)(-1);
    }

    sealed class GlTarget(RenderTexture2D target, int generation)
    {
        public RenderTexture2D Target = target;
        public readonly int Generation = generation;
    }

    /// <summary>
    /// One raylib mesh holding a slice of a single submesh. Source maps its vertices back to the
    /// CPU mesh: with Source = {7, 2, 9}, vertex 0 of the part takes its data from mesh vertex 7.
    /// Refresh relies on this map to refill the buffers without splitting again.
    /// </summary>
    internal sealed class GlMeshPart(Raylib_cs.Mesh mesh, int submesh, int[] source)
    {
        public Raylib_cs.Mesh Mesh = mesh;
        public readonly int Submesh = submesh;
        public readonly int[] Source = source;
    }

    internal sealed class GlMesh(List<GlMeshPart> parts, int version, int generation, bool dynamic)
    {
        public readonly List<GlMeshPart> Parts = parts;
        public int Version = version;
        public readonly int Generation = generation;
        /// <summary>
        /// Fixed when the mesh is built; it decides whether MeshOf may rewrite the buffers in place
        /// or must rebuild them.
        /// </summary>
        public readonly bool Dynamic = dynamic;
    }

    static Texture2D white;
    /// <summary>
    /// Differs from the counter's starting value of 0, so the first read of White creates the
    /// texture even if no window has bumped it.
    /// </summary>
    static int whiteGeneration = -1;

    /// <summary>A 1x1 white texture for materials without one.</summary>
    public static Texture2D White
    {
        get
        {
            if (whiteGeneration != ContextGeneration)
            {
                var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                whiteGeneration = ContextGeneration;
            }
            return white;
        }
    }

    /// <summary>The GPU texture for a CPU texture or a render target (uploaded or created as needed).</summary>
    public static Texture2D TextureOf(ITexture? texture) => texture switch
    {
        Texture t => Upload(t),
        RenderTexture rt => TargetOf(rt).Texture,
        _ => White,
    };

    /// <summary>Render targets are drawn upside down relative to picture rows.</summary>
    public static bool IsFlipped(ITexture? texture) => texture is RenderTexture;

    static Texture2D Upload(Texture t)
    {
        if (t.GpuHandle is GlTexture g && g.Generation == ContextGeneration)
        {
            if (g.Version != t.Version)
            {
                // GL storage has a fixed size, so only a picture of the same size can be written
                // into the existing texture.
                if (g.Texture.Width == t.Width && g.Texture.Height == t.Height)
                {
                    fixed (byte* p = t.Pixels) Raylib.UpdateTexture(g.Texture, p);
                    // UpdateTexture writes the base level only; the smaller levels would still
                    // show the old picture.
                    if (g.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref g.Texture);
                }
                else
                {
                    Raylib.UnloadTexture(g.Texture);
                    g.Texture = Create(t);
                    // The new texture starts with default sampling and may differ in mipmap count,
                    // so the filter has to be chosen again.
                    g.Filter = (FilterMode)(-1);
                }
                g.Version = t.Version;
            }
            ApplySampling(g, t.Filter, t.Wrap);
            return g.Texture;
        }
        var created = new GlTexture(Create(t), t.Version, ContextGeneration);
        t.GpuHandle = created;
        // Subscribed along with the handle, so that disposing the CPU texture also frees its GL
        // copy.
        t.Disposed += ReleaseTexture;
        ApplySampling(created, t.Filter, t.Wrap);
        return created.Texture;
    }

    static Texture2D Create(Texture t)
    {
        fixed (byte* p = t.Pixels)
        {
            // The image borrows the pinned pixels, four bytes each, so it must not go to
            // UnloadImage. The upload has to finish inside the fixed block, before the array may
            // move again.
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            // Only pictures that tile across surfaces get mipmaps: on a sliced UI sprite, a squeezed middle strip would pick a blurred level that spills past its shape.
            if (t.Filter == FilterMode.Bilinear && t.Wrap == WrapMode.Repeat) Raylib.GenTextureMipmaps(ref tex);
            return tex;
        }
    }

    /// <summary>
    /// Sends only the settings that differ from those last sent, so drawing with an unchanged
    /// texture makes no GL calls here. Bilinear becomes trilinear when the texture has mipmaps,
    /// since plain bilinear would read the base level alone.
    /// </summary>
    static void ApplySampling(GlTexture g, FilterMode filter, WrapMode wrap)
    {
        if (g.Filter != filter)
        {
            Raylib.SetTextureFilter(g.Texture, filter == FilterMode.Point ? TextureFilter.Point : g.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            g.Filter = filter;
        }
        if (g.Wrap != wrap)
        {
            Raylib.SetTextureWrap(g.Texture, wrap == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            g.Wrap = wrap;
        }
    }

    static void ReleaseTexture(Texture t)
    {
        // An id from an earlier context could now belong to another texture, and with no window
        // there is no context to call, so both are checked before unloading.
        if (t.GpuHandle is GlTexture g && g.Generation == ContextGeneration && Raylib.IsWindowReady()) Raylib.UnloadTexture(g.Texture);
        t.GpuHandle = null;
    }

    /// <summary>The GPU target of a render texture, created on first use.</summary>
    public static RenderTexture2D TargetOf(RenderTexture rt)
    {
        if (rt.GpuHandle is GlTarget g && g.Generation == ContextGeneration) return g.Target;
        rt.Create();
        var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(target.Texture, rt.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, rt.Wrap == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        // Stored with the current generation, so later calls return this same target until it is
        // released or a new window opens.
        rt.GpuHandle = new GlTarget(target, ContextGeneration);
        rt.Released += ReleaseTarget;
        return target;
    }

    /// <summary>Rebuilds a render target's mipmaps after drawing, for targets that ask for them.</summary>
    public static void GenerateMips(RenderTexture rt)
    {
        if (rt.GpuHandle is not GlTarget g) return;
        // Target is a struct, so this is a copy: GenTextureMipmaps updates its level count, and
        // the last line writes it back to the handle.
        var texture = g.Target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        if (texture.Mipmaps > 1 && rt.Filter == FilterMode.Bilinear) Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        g.Target.Texture = texture;
    }

    static void ReleaseTarget(RenderTexture rt)
    {
        if (rt.GpuHandle is GlTarget g && g.Generation == ContextGeneration && Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(g.Target);
        rt.GpuHandle = null;
    }

    // ---- meshes ----

    const int MaxPartVertices = 65000;

    /// <summary>
    /// Returns the GL mesh, bringing it up to date first. Callers may pass positions and normals to
    /// use in place of the mesh's own, such as a posed skin; passing positions forces an update
    /// even when Version is unchanged, because the version says nothing about those arrays.
    /// </summary>
    internal static GlMesh MeshOf(Mesh mesh, Vector3[]? positions = null, Vector3[]? normals = null)
    {
        if (mesh.GpuHandle is GlMesh g && g.Generation == ContextGeneration)
        {
            if (g.Version != mesh.Version || positions != null)
            {
                if (g.Dynamic && SameLayout(g, mesh)) Refresh(g, mesh, positions, normals);
                else
                {
                    // Unload first: once the handle is replaced, nothing else here holds the old
                    // buffer ids.
                    Free(g);
                    g = Build(mesh, positions, normals);
                    mesh.GpuHandle = g;
                }
                g.Version = mesh.Version;
            }
            return g;
        }
        var built = Build(mesh, positions, normals);
        mesh.GpuHandle = built;
        return built;
    }

    /// <summary>
    /// Checks that the triangle total is unchanged and that each stored source index still exists,
    /// so Fill cannot read past the end of the mesh's vertices.
    /// </summary>
    static bool SameLayout(GlMesh g, Mesh mesh) =>
        g.Parts.Sum(p => p.Mesh.TriangleCount * 3) == mesh.TriangleCount * 3 && g.Parts.All(p => p.Source.All(i => i < mesh.VertexCount));

    /// <summary>
    /// Walks each submesh's triangles and renumbers their vertices from zero within each part. A
    /// vertex used in two parts is copied into both, so the parts together can hold more vertices
    /// than the mesh.
    /// </summary>
    static GlMesh Build(Mesh mesh, Vector3[]? positions, Vector3[]? normals)
    {
        var parts = new List<GlMeshPart>();
        var dynamic = mesh.Dynamic || mesh.HasSkin;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            var start = 0;
            while (start < indices.Length)
            {
                // Split into parts of at most 65000 vertices: raylib meshes index with 16 bits.
                var map = new Dictionary<int, int>();
                var source = new List<int>();
                var local = new List<ushort>();
                var t = start;
                for (; t + 2 < indices.Length; t += 3)
                {
                    // Counts the vertices this triangle would add. A corner repeated within one
                    // triangle counts twice, which can only end the part slightly early.
                    var fresh = 0;
                    for (var k = 0; k < 3; k++) if (!map.ContainsKey(indices[t + k])) fresh++;
                    // The whole triangle moves to the next part: with 64999 vertices held and two
                    // new ones, 65001 is over the limit. Indices therefore stop at 64999 and fit a
                    // ushort.
                    if (source.Count + fresh > MaxPartVertices) break;
                    for (var k = 0; k < 3; k++)
                    {
                        var i = indices[t + k];
                        if (!map.TryGetValue(i, out var li))
                        {
                            li = source.Count;
                            map[i] = li;
                            source.Add(i);
                        }
                        local.Add((ushort)li);
                    }
                }
                start = t;
                // Reached when fewer than three indices remain. With 7 indices the first pass ends
                // at 6, the second adds nothing, and without this break the loop would never end.
                if (local.Count == 0) break;
                parts.Add(new GlMeshPart(UploadPart(mesh, source.ToArray(), local, positions, normals, dynamic), s, source.ToArray()));
            }
        }
        return new GlMesh(parts, mesh.Version, ContextGeneration, dynamic);
    }

    static Raylib_cs.Mesh UploadPart(Mesh mesh, int[] source, List<ushort> indices, Vector3[]? positions, Vector3[]? normals, bool dynamic)
    {
        var rm = new Raylib_cs.Mesh(source.Length, indices.Count / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocIndices();
        var hasColors = mesh.Colors.Length == mesh.VertexCount;
        if (hasColors) rm.AllocColors();
        Fill(rm, mesh, source, positions ?? mesh.Positions, normals ?? mesh.Normals, hasColors);
        var idx = rm.IndicesAs<ushort>();
        for (var i = 0; i < indices.Count; i++) idx[i] = indices[i];
        // Writes the new buffer ids into rm, so it must come after filling and before the return.
        // The CPU arrays stay allocated for Refresh to reuse.
        Raylib.UploadMesh(ref rm, dynamic);
        return rm;
    }

    /// <summary>
    /// Copies vertex data into the part's native arrays in Source order. Normals are used only when
    /// there is one per position, and UVs only when there is one per vertex; otherwise each vertex
    /// gets an upward normal or a zero UV.
    /// </summary>
    static void Fill(Raylib_cs.Mesh rm, Mesh mesh, int[] source, Vector3[] positions, Vector3[] normals, bool hasColors)
    {
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var hasNormals = normals.Length == positions.Length;
        var hasUvs = mesh.Uvs.Length == mesh.VertexCount;
        for (var i = 0; i < source.Length; i++)
        {
            var s = source[i];
            v[i] = positions[s];
            n[i] = hasNormals ? normals[s] : Vector3.UnitY;
            uv[i] = hasUvs ? mesh.Uvs[s] : Vector2.Zero;
        }
        if (hasColors)
        {
            var c = rm.ColorsAs<byte>();
            for (var i = 0; i < source.Length; i++)
            {
                var col = mesh.Colors[source[i]];
                c[i * 4] = col.R8; c[i * 4 + 1] = col.G8; c[i * 4 + 2] = col.B8; c[i * 4 + 3] = col.A8;
            }
        }
    }

    static void Refresh(GlMesh g, Mesh mesh, Vector3[]? positions, Vector3[]? normals)
    {
        foreach (var part in g.Parts)
        {
            var rm = part.Mesh;
            // Colours need memory allocated at build time, so a mesh that had none then has
            // nowhere to write them here.
            var hasColors = mesh.Colors.Length == mesh.VertexCount && rm.Colors != null;
            Fill(rm, mesh, part.Source, positions ?? mesh.Positions, normals ?? mesh.Normals, hasColors);
            var count = part.Source.Length;
            // The buffer numbers follow raylib's order: 0 positions, 1 texture coordinates, 2
            // normals, 3 colours. Sizes are in bytes, so 1000 vertices take 12000 for positions,
            // 8000 for UVs and 4000 for colours.
            Raylib.UpdateMeshBuffer(rm, 0, rm.Vertices, count * 12, 0);
            Raylib.UpdateMeshBuffer(rm, 1, rm.TexCoords, count * 8, 0);
            Raylib.UpdateMeshBuffer(rm, 2, rm.Normals, count * 12, 0);
            if (hasColors) Raylib.UpdateMeshBuffer(rm, 3, rm.Colors, count * 4, 0);
        }
    }

    /// <summary>Frees a mesh's GPU buffers now; it is uploaded again if it is drawn later.</summary>
    public static void Release(Mesh mesh)
    {
        if (mesh.GpuHandle is GlMesh g && g.Generation == ContextGeneration && Raylib.IsWindowReady()) Free(g);
        mesh.GpuHandle = null;
    }

    static void Free(GlMesh g)
    {
        foreach (var p in g.Parts) Raylib.UnloadMesh(p.Mesh);
        // Emptying the list keeps a second Free of the same handle from unloading the buffers
        // twice.
        g.Parts.Clear();
    }
}
