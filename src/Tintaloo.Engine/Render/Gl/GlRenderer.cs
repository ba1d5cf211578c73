/*
 * Turns the world's nodes into one frame. Render gathers the visible renderers once, draws the
 * shadow map from them, then runs RenderCamera for render targets and after that for screen
 * cameras, through the post processor if needed. Geometry serves both the shadow and camera
 * passes, so a skinned mesh is posed once per frame. The surface field holds the program in use;
 * ApplyMaterial switches it before a mesh is drawn. GL state is global and raylib batches its
 * shapes, so passes flush before changing state and put it back afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Shader = Tintaloo.Engine.Render.Shader;
using Material = Tintaloo.Engine.Render.Material;
using Mesh = Tintaloo.Engine.Render.Mesh;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>
/// Draws every enabled camera of the world, lowest depth first: a shadow map from the sun, opaque
/// renderers front to back by material, then blended ones back to front, then post-processing. It
/// leaves a 2D pixel projection behind for the UI and the screen overlays that draw after it. Added by the window host; the headless host has none.
/// </summary>
public sealed unsafe class GlRenderer : IEngineSystem, IDisposable
{
    readonly World world;
    readonly GlProgram opaqueSurface;
    readonly GlProgram cutoutSurface;
    /// <summary>
    /// Points at opaqueSurface or cutoutSurface. Uniforms and textures go to whichever it holds at
    /// that moment, so set it before setting them.
    /// </summary>
    GlProgram surface;
    readonly GlProgram depth;
    readonly GlPostProcessor post;
    // Still casters are kept in one map; moving ones are drawn each frame over a copy of it.
    readonly GlShadowMap stillMap = new();
    readonly GlShadowMap frameMap = new();
    readonly GlShadowCasters casters = new();
    readonly GlSunProjection sunView = new();
    readonly List<Renderer> casterList = new();
    /// <summary>
    /// The map the camera passes sample this frame: stillMap when nothing moves, otherwise
    /// frameMap.
    /// </summary>
    GlShadowMap shadowTexture;
    readonly List<Renderer> visible = new();
    readonly List<(Renderer Renderer, float Distance)> blended = new();
    readonly List<(Renderer Renderer, float Distance)> opaque = new();
    readonly List<WorldQuad> quads = new();
    readonly Dictionary<SkinnedMeshRenderer, Mesh> skinCopies = new();
    /// <summary>
    /// Filled by Geometry and emptied at the start of Render, so the shadow pass and several
    /// cameras share one posing.
    /// </summary>
    readonly HashSet<SkinnedMeshRenderer> skinnedThisFrame = new();
    readonly Material fallback = new(Shader.Standard);
    Matrix4x4 lightViewProjection = Matrix4x4.Identity;
    bool shadowsOn;

    public GlRenderer(World world)
    {
        this.world = world;
        opaqueSurface = new GlProgram(GlShaders.SurfaceVertex, GlShaders.SurfaceFragment);
        cutoutSurface = new GlProgram(GlShaders.SurfaceVertex, GlShaders.WithAlphaTest(GlShaders.SurfaceFragment));
        surface = opaqueSurface;
        shadowTexture = stillMap;
        depth = new GlProgram(GlShaders.DepthVertex, GlShaders.DepthFragment);
        post = new GlPostProcessor();
    }

    /// <summary>
    /// Triangle count after which the opaque loop hands its work to the rasteriser.
    /// </summary>
    const int TrianglesPerFlush = 5000;

    public int Order => 0;
    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>
    /// Counts the camera passes alone; shadow casters add to DrawCalls but not here. The opaque
    /// loop also reads it to decide when to flush.
    /// </summary>
    public int Triangles { get; private set; }

    public void Render()
    {
        DrawCalls = 0;
        Triangles = 0;
        skinnedThisFrame.Clear();
        ReleaseDestroyedSkins();
        var screen = ScreenInfo.Of(world);
        // Must come before the shadow map and the cameras, which both read the visible list.
        CollectVisible();
        var cameras = Camera.AllCameras(world);
        var quality = QualitySettings.Of(world).Current;
        var sun = Light.Sun(world);
        // Shadows need a sun, and both the sun and the quality level must allow them.
        // RenderShadowMap may still switch them off when it finds no caster.
        shadowsOn = sun != null && sun.Shadows != LightShadows.None && quality.Shadows != LightShadows.None;
        if (shadowsOn) RenderShadowMap(sun!, quality, cameras);

        // A first screen camera that clears all of it leaves nothing to clear here; a clear of its own
        // would be a whole extra picture for the rasteriser when render targets come between.
        if (!ClearsWholeScreen(cameras.FirstOrDefault(c => c.TargetTexture == null)))
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        // Render targets first, so screen cameras show what they filmed this very frame.
        foreach (var camera in cameras)
        {
            // Skips screen cameras as well as cameras whose render target has been released.
            if (camera.TargetTexture is not { IsReleased: false } rt) continue;
            Raylib.BeginTextureMode(GlResources.TargetOf(rt));
            RenderCamera(camera, sun, rt.Width, rt.Height);
            Raylib.EndTextureMode();
            if (rt.UseMipMap && rt.AutoGenerateMips) GlResources.GenerateMips(rt);
            rt.DrawCount++;
        }

        var onScreen = cameras.Where(c => c.TargetTexture == null).ToList();
        // Effects come from the last screen camera that has them switched on; below full render scale,
        // or with effects, every screen camera draws into one smaller picture stretched onto the window.
        var effects = onScreen.Select(c => c.GetComponent<PostProcess>())
            .LastOrDefault(p => p is { IsActiveAndEnabled: true } && (p.Bloom || p.ColorGrading));
        // The tolerance treats a scale that is 1 but for rounding as full size, which saves the
        // detour through an extra target.
        if (onScreen.Count > 0 && (effects != null || quality.RenderScale < 0.999f))
        {
            var target = post.Begin(screen.Width, screen.Height, quality.RenderScale);
            foreach (var camera in onScreen) RenderCamera(camera, sun, target.Texture.Width, target.Texture.Height);
            post.Finish(effects, screen.Width, screen.Height);
        }
        else
        {
            foreach (var camera in onScreen) RenderCamera(camera, sun, screen.Width, screen.Height);
        }
        // The rasteriser starts on the 3D picture while the UI is laid out and sent.
        GlNative.Flush();
        // The passes before may have left another viewport, and the UI needs the whole window in
        // pixels.
        Rlgl.Viewport(0, 0, screen.Width, screen.Height);
        Set2D(screen.Width, screen.Height);
    }

    static bool ClearsWholeScreen(Camera? camera)
    {
        // With no camera, or one that clears depth only or nothing, the answer is false and Render
        // clears the screen itself.
        if (camera is not { ClearFlags: CameraClearFlags.SolidColor or CameraClearFlags.Skybox }) return false;
        var rect = camera.PixelRect;
        var (width, height) = camera.TargetSize;
        // A camera covering just the left half fails the width test, as its own clear would leave
        // the right half uncleared.
        return rect.X <= 0 && rect.Y <= 0 && rect.Width >= width && rect.Height >= height;
    }

    /// <summary>Each skinned renderer has its own posed copy on the GPU; it goes when the renderer does.</summary>
    void ReleaseDestroyedSkins()
    {
        // The matches are copied to a list first because the loop removes entries from the
        // dictionary they come from.
        foreach (var (renderer, copy) in skinCopies.Where(p => p.Key.IsDestroyed).ToList())
        {
            GlResources.Release(copy);
            skinCopies.Remove(renderer);
        }
    }

    void CollectVisible()
    {
        visible.Clear();
        // Only roots need the full hierarchy test. Collect descends through active nodes alone, so
        // below a root a child's own flag is enough, and an inactive node hides its whole subtree.
        foreach (var root in world.Roots)
            if (root.ActiveInHierarchy) Collect(root);
    }

    void Collect(Node node)
    {
        foreach (var c in node.Components)
            if (c is Renderer { IsVisible: true } r) visible.Add(r);
        foreach (var child in node.Children)
            if (child.ActiveSelf) Collect(child);
    }

    // ---- shadows ----

    void RenderShadowMap(Light sun, QualityLevel quality, List<Camera> cameras)
    {
        // One map serves all cameras, so it is fitted for a single one: the last screen camera, or
        // the last of any kind when none draws to the screen.
        var focus = cameras.LastOrDefault(c => c.TargetTexture == null) ?? cameras.LastOrDefault();
        Bounds? area = null;
        casterList.Clear();
        sunView.Follow(sun.Node);
        // The map covers the casters only: what casts nothing needs no shadow texels.
        foreach (var r in visible)
        {
            // Layers are bits of the mask: a renderer on layer 3 casts only if bit 8 is set in the
            // sun's culling mask.
            if (r is QuadRenderer || !r.CastShadows || (sun.CullingMask & (1 << r.Node.Layer)) == 0) continue;
            if (focus != null && !focus.Films(r.Node.Layer)) continue;
            var b = sunView.ToSunSpace(r.WorldBounds);
            area = area == null ? b : area.Value.Encapsulate(b);
            if (r.SharedMaterial is not { IsBlended: true }) casterList.Add(r);
        }
        // With no caster there is nothing to fit the projection to, so shadows go off for this
        // frame and the cameras sample plain white instead.
        if (area == null) { shadowsOn = false; return; }
        var moved = sunView.Fit(area.Value);
        lightViewProjection = sunView.ViewProjection;
        var resolution = quality.ShadowResolution;
        var stillChanged = casters.Sort(casterList, sunView.ToSun);
        // The kept map is valid only for the projection, the casters and the resolution it was
        // drawn with. A change in any of them redraws it, and MarkDrawn then tells the caster list
        // that the map is up to date.
        if (moved || stillChanged || stillMap.NeedsMaking(resolution))
        {
            stillMap.Begin(resolution);
            DrawCasters(casters.Still);
            stillMap.End();
            casters.MarkDrawn();
        }
        if (casters.Moving.Count == 0) shadowTexture = stillMap;
        else
        {
            // Starting from a copy of the still map means only the moving casters are drawn again.
            // With no still casters there is nothing to copy, so null is passed.
            frameMap.Begin(resolution, copyOf: casters.Still.Count > 0 ? stillMap : null);
            DrawCasters(casters.Moving);
            frameMap.End();
            shadowTexture = frameMap;
        }
        // The map is rasterised while the camera passes are being set up.
        GlNative.Flush();
    }

    void DrawCasters(List<Renderer> list)
    {
        // System.Numerics matrices are for row vectors and raylib's are for column vectors, hence
        // the transpose. The light's view and projection are already combined, so the model-view
        // stays identity.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        // Only the faces turned away from the sun go into the map: half the work, and no acne on lit faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        foreach (var r in list)
        {
            var (mesh, model) = Geometry(r);
            if (mesh == null) continue;
            foreach (var part in GlResources.MeshOf(mesh).Parts)
            {
                Raylib.DrawMesh(part.Mesh, depth.Material, Matrix4x4.Transpose(model));
                DrawCalls++;
            }
        }
    }

    // ---- cameras ----

    void RenderCamera(Camera camera, Light? sun, int targetWidth, int targetHeight)
    {
        // The camera's rectangle is in pixels of its own target with y down, while GL counts y
        // from the bottom. With a 1280x720 camera target drawn into a 640x360 picture, a rectangle
        // at (640, 0) sized 640x360 becomes x 320, w 320, h 180 and glY = 360 - 0 - 180 = 180.
        var rect = camera.PixelRect;
        var sx = targetWidth / (float)Math.Max(1, camera.TargetSize.Width);
        var sy = targetHeight / (float)Math.Max(1, camera.TargetSize.Height);
        int x = (int)(rect.X * sx), w = Math.Max(1, (int)(rect.Width * sx));
        int h = Math.Max(1, (int)(rect.Height * sy));
        var glY = targetHeight - (int)(rect.Y * sy) - h;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        var partial = x > 0 || glY > 0 || w < targetWidth || h < targetHeight;
        // glClear ignores the viewport but obeys the scissor, so without it a camera covering part
        // of the target would wipe the rest.
        if (partial) { Rlgl.EnableScissorTest(); Rlgl.Scissor(x, glY, w, h); }
        Clear(camera);

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        SetFrameUniforms(camera, sun);

        blended.Clear();
        opaque.Clear();
        var view = camera.ViewMatrix;
        var frustum = new Frustum(camera.ViewProjection);
        foreach (var r in visible)
        {
            if (!camera.Films(r.Node.Layer)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Touches(bounds)) continue;
            // Queues below 2500 count as opaque and the others as blended; quads are put at 3000
            // whatever their material says.
            var queue = r is QuadRenderer ? 3000 : (r.SharedMaterial ?? fallback).RenderQueue;
            // Depth of the bounds' centre in view space. Both sorts below take a larger value as
            // farther away.
            var distance = Vector3.Transform(bounds.Center, view).Z;
            if (queue < 2500) opaque.Add((r, distance));
            else blended.Add((r, distance));
        }
        // Near things first, so the depth test spares the pixels behind them.
        opaque.Sort((a, b) =>
        {
            var qa = a.Renderer.SharedMaterial?.RenderQueue ?? 2000;
            var qb = b.Renderer.SharedMaterial?.RenderQueue ?? 2000;
            // The queue decides first and distance only breaks ties, so a far object in queue 2000
            // is still drawn before a near one in queue 2450.
            return qa != qb ? qa.CompareTo(qb) : a.Distance.CompareTo(b.Distance);
        });
        // Triangles keeps counting across cameras, so the flush threshold is measured from where
        // this camera starts.
        var sinceFlush = Triangles;
        foreach (var (r, _) in opaque)
        {
            DrawRenderer(r, camera);
            // Handing the rasteriser a few thousand triangles at a time lets it fill pixels while we go on
            // shading vertices, instead of waiting for the whole picture.
            if (Triangles - sinceFlush < TrianglesPerFlush) continue;
            GlNative.Flush();
            sinceFlush = Triangles;
        }
        // Drawn between the two lists: after the opaque things so that hidden sky is not filled,
        // and before the blended ones because they mix with what is already behind them.
        if (camera.ClearFlags == CameraClearFlags.Skybox) DrawSkyBehind(camera);
        blended.Sort((a, b) =>
        {
            var qa = a.Renderer is QuadRenderer ? 3000 : a.Renderer.SharedMaterial?.RenderQueue ?? 3000;
            var qb = b.Renderer is QuadRenderer ? 3000 : b.Renderer.SharedMaterial?.RenderQueue ?? 3000;
            if (qa != qb) return qa.CompareTo(qb);
            var byOrder = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            // Within one queue the sorting order wins, and equal orders go far to near so that
            // nearer layers blend over farther ones.
            return byOrder != 0 ? byOrder : b.Distance.CompareTo(a.Distance);
        });
        foreach (var (r, _) in blended) DrawRenderer(r, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // A material without depth writes may have left the mask off, and glClear obeys it: the
        // next camera would then fail to clear its depth.
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (partial) Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Set2D(targetWidth, targetHeight);
    }

    /// <summary>
    /// Puts the origin at the top left with y down, one unit per pixel. Ortho multiplies the
    /// current matrix, so each is reset first. The viewport is the caller's task; GlOverlayPass
    /// uses this as well.
    /// </summary>
    internal static void Set2D(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                Rlgl.ClearColor(c.R8, c.G8, c.B8, c.A8);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Skybox:
                var settings = RenderSettings.Of(world);
                // The horizon colour is only a base here, since DrawSkyBehind later paints the
                // gradient wherever no opaque thing was drawn.
                Rlgl.ClearColor(settings.SkyHorizon.R8, settings.SkyHorizon.G8, settings.SkyHorizon.B8, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                // glClear honours the colour mask, so with colour writes off only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// The sky gradient, drawn after the opaque things at the far end of the depth range, so only the
    /// pixels nothing covers are filled. Its horizon follows the camera's pitch.
    /// </summary>
    void DrawSkyBehind(Camera camera)
    {
        var settings = RenderSettings.Of(world);
        var forward = camera.Node.Forward;
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1, 1));
        var halfFov = camera.Orthographic ? 0.5f : camera.FieldOfView * MathUtil.Deg2Rad / 2;
        // Screen height of the horizon, 0 at the bottom edge and 1 at the top in hy's inverse
        // sense. A level camera gives 0.5 and hy 0. Pitched up 30 degrees with a 60 degree field
        // of view it gives 1 and hy -1, so the upper band fills the view. The 0.2 floor keeps the
        // division from exploding at narrow angles.
        var horizon = Math.Clamp(0.5f + MathF.Tan(pitch) / MathF.Max(0.2f, MathF.Tan(halfFov)) * 0.5f, 0f, 1f);
        var hy = 1 - 2 * horizon;
        Rlgl.DrawRenderBatchActive();
        // With both matrices identity, the band vertices are clip coordinates and cover the
        // viewport from -1 to 1.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Just short of the far limit, so the sky passes against cleared depth but loses to the
        // opaque things in front of it.
        const float far = 0.99999f;
        Rlgl.SetTexture(GlResources.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        Band(1, settings.SkyTop, hy, settings.SkyHorizon, far);
        Band(hy, settings.SkyHorizon, -1, Color.Lerp(settings.SkyHorizon, settings.AmbientGround, 0.35f), far);
        Rlgl.End();
        // The bands are only queued until this flush, so it must come before the depth mask and
        // matrices are restored for the blended pass.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
    }

    static void Band(float top, Color topColor, float bottom, Color bottomColor, float z)
    {
        // A horizon at or beyond the edge of the view leaves one band without height, and that one
        // is skipped.
        if (top <= bottom) return;
        Rlgl.Color4ub(topColor.R8, topColor.G8, topColor.B8, 255);
        Rlgl.Vertex3f(-1, top, z);
        Rlgl.Color4ub(bottomColor.R8, bottomColor.G8, bottomColor.B8, 255);
        Rlgl.Vertex3f(-1, bottom, z);
        Rlgl.Vertex3f(1, bottom, z);
        Rlgl.Color4ub(topColor.R8, topColor.G8, topColor.B8, 255);
        Rlgl.Vertex3f(1, top, z);
    }

    internal static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    void SetFrameUniforms(Camera camera, Light? sun)
    {
        // Each program keeps its own uniform values, so both get the frame's settings, even though
        // a material will pick just one of them.
        surface = cutoutSurface;
        SetFrameUniformsOn(camera, sun);
        surface = opaqueSurface;
        SetFrameUniformsOn(camera, sun);
    }

    void SetFrameUniformsOn(Camera camera, Light? sun)
    {
        var settings = RenderSettings.Of(world);
        var ambient = settings.AmbientIntensity;
        surface.SetRgb("u_ambientSky", settings.AmbientSky * ambient);
        surface.SetRgb("u_ambientGround", settings.AmbientGround * ambient);
        surface.Set("u_cameraPos", camera.Node.Position);
        if (sun != null)
        {
            surface.Set("u_lightDir", Vector3.Normalize(sun.Direction));
            surface.SetRgb("u_lightColor", sun.Color * sun.Intensity);
        }
        else
        {
            // Without a sun the light is black, and the direction is still a unit vector rather
            // than zero.
            surface.Set("u_lightDir", -Vector3.UnitY);
            surface.SetRgb("u_lightColor", Color.Black);
        }
        var quality = QualitySettings.Of(world).Current;
        // Soft shadows need both the sun and the quality level to ask for them; either one set to
        // hard gives mode 1.
        var soft = sun?.Shadows == LightShadows.Soft && quality.Shadows == LightShadows.Soft;
        surface.Set("u_shadowStrength", sun?.ShadowStrength ?? 0);
        surface.Set("u_shadowTexel", 1f / shadowTexture.Resolution);
        surface.Set("u_lightVP", lightViewProjection);
        // Map slot 1 carries the shadow map and slot 0 the material's picture. White stands in
        // when shadows are off.
        surface.Material.Maps[1].Texture = shadowsOn ? shadowTexture.DepthTexture : GlResources.White;
        shadowMode = shadowsOn ? (soft ? 2 : 1) : 0;
    }

    /// <summary>
    /// 0 for no shadows, 1 for hard and 2 for soft; ApplyMaterial sends 0 for renderers that do not
    /// receive them.
    /// </summary>
    int shadowMode;

    (Mesh? Mesh, Matrix4x4 Model) Geometry(Renderer r)
    {
        // Finds what to draw and where. A null mesh tells the caller to skip the renderer.
        switch (r)
        {
            case MeshRenderer mr:
                return (mr.Mesh, r.Node.LocalToWorld);
            case SkinnedMeshRenderer sr when sr.Mesh != null:
                // Without skin data or joints there is nothing to pose, so the shared mesh is
                // drawn as it is.
                if (!sr.Mesh.HasSkin || sr.Joints.Length == 0) return (sr.Mesh, r.Node.LocalToWorld);
                if (!skinCopies.TryGetValue(sr, out var copy))
                {
                    copy = new Mesh(sr.Mesh.Name + " (skinned)") { Dynamic = true };
                    skinCopies[sr] = copy;
                }
                // Add returns true only on the first request in a frame; later passes reuse the
                // copy already posed.
                if (skinnedThisFrame.Add(sr))
                {
                    var source = sr.Mesh;
                    var (positions, normals) = sr.Skin();
                    // Texture coordinates, colours and indices do not change with the pose, so
                    // they are copied only when the source mesh looks different from the copy.
                    if (copy.Positions.Length != positions.Length || copy.Uvs != source.Uvs || copy.Indices.Length != source.TriangleCount * 3)
                    {
                        copy.Uvs = source.Uvs;
                        copy.Colors = source.Colors;
                        for (var s = 0; s < source.SubmeshCount; s++) copy.SetIndices(s, source.GetIndices(s));
                    }
                    copy.Positions = positions;
                    copy.Normals = normals;
                    copy.MarkChanged();
                }
                return (copy, r.Node.LocalToWorld);
            default:
                return (null, Matrix4x4.Identity);
        }
    }

    void DrawRenderer(Renderer r, Camera camera)
    {
        if (r is QuadRenderer qr)
        {
            DrawQuads(qr, camera);
            return;
        }
        var (mesh, model) = Geometry(r);
        if (mesh == null) return;
        var gm = GlResources.MeshOf(mesh);
        var materials = r.SharedMaterials;
        foreach (var part in gm.Parts)
        {
            // Submeshes beyond the material list reuse its last entry: with two materials, submesh
            // 3 takes index 1. An empty list takes the fallback.
            var m = materials.Length == 0 ? fallback : materials[Math.Min(part.Submesh, materials.Length - 1)];
            // Has to run before DrawMesh, because it chooses the program that surface.Material
            // belongs to.
            ApplyMaterial(m, r);
            Raylib.DrawMesh(part.Mesh, surface.Material, Matrix4x4.Transpose(model));
            DrawCalls++;
            Triangles += part.Mesh.TriangleCount;
        }
    }

    /// <summary>
    /// Uniforms and GL state outlast a draw, so each property is set for every material, with a
    /// neutral value where the material lacks it. Otherwise the previous material's value would
    /// show through.
    /// </summary>
    void ApplyMaterial(Material m, Renderer r)
    {
        surface = m.AlphaTest ? cutoutSurface : opaqueSurface;
        var shader = m.Shader;
        surface.Set("u_lit", shader.Kind == ShaderKind.Lit ? 1 : 0);
        surface.Set("u_color", m.HasProperty("_Color") ? m.Color : Color.White);
        surface.SetRgb("u_emission", m.HasProperty("_EmissionColor") ? m.GetColor("_EmissionColor") : Color.Black);
        surface.Set("u_alphaCut", m.AlphaTest ? m.Cutoff : -1f);
        surface.Set("u_premultiply", m.PremultipliedAlpha ? 1 : 0);
        surface.Set("u_gloss", m.HasProperty("_Glossiness") ? m.GetFloat("_Glossiness") : 0f);
        surface.Set("u_shadows", r.ReceiveShadows ? shadowMode : 0);
        var slot = m.Slot("_MainTex");
        surface.Set("u_uvTransform", new Vector4(slot.Scale, slot.Offset.X, slot.Offset.Y));
        surface.Set("u_flipV", GlResources.IsFlipped(slot.Texture) ? 1f : 0f);
        surface.Material.Maps[0].Texture = GlResources.TextureOf(slot.Texture);
        surface.Set("u_textured", slot.Texture == null ? 0 : 1);
        ApplyBlend(m.SrcBlend, m.DstBlend, m.IsBlended);
        if (m.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        switch (m.Cull)
        {
            case 0: Rlgl.DisableBackfaceCulling(); break;
            // Our triangles wind clockwise from the front; GL counts counter-clockwise as front.
            case 1: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(1); break;
            // Cull face 0 is GL's front, which for our clockwise triangles is the back, so front
            // faces remain visible.
            default: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); break;
        }
    }

    static void ApplyBlend(BlendFactor src, BlendFactor dst, bool blended)
    {
        if (!blended)
        {
            // One and Zero replace the old pixel entirely, which amounts to no blending. The
            // factors are only stored here; raylib applies them in the SetBlendMode call that
            // follows.
            Rlgl.SetBlendFactors(GlFactor(BlendFactor.One), GlFactor(BlendFactor.Zero), 0x8006);
            Rlgl.SetBlendMode(BlendMode.Custom);
            return;
        }
        Rlgl.SetBlendFactors(GlFactor(src), GlFactor(dst), 0x8006);
        Rlgl.SetBlendMode(BlendMode.Custom);
    }

    static int GlFactor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };

    void DrawQuads(QuadRenderer r, Camera camera)
    {
        quads.Clear();
        r.CollectQuads(camera, quads);
        if (quads.Count == 0) return;
        var m = r.SharedMaterial ?? fallback;
        // Shapes queued earlier must be drawn with the state they were queued under, before the
        // matrix, culling and blending change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.DisableBackfaceCulling();
        // Quads are still tested against depth but do not write it, so overlapping ones blend
        // instead of cutting each other out.
        Rlgl.DisableDepthMask();
        var additive = m.Shader.Kind == ShaderKind.ParticleAdditive;
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        // A sprite's own picture wins over its material's.
        var picture = r is SpriteRenderer { Sprite: { } sprite } ? sprite : m.MainTexture;
        var tex = GlResources.TextureOf(picture);
        var flip = GlResources.IsFlipped(picture);
        var tint = m.HasProperty("_Color") ? m.Color : Color.White;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var q in quads)
        {
            var c = q.Color * tint;
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            // Uv holds left, top, right and bottom in X, Y, Z and W. A flipped picture mirrors the
            // two heights, so 0.25 becomes 0.75.
            float v0 = flip ? 1 - q.Uv.Y : q.Uv.Y, v1 = flip ? 1 - q.Uv.W : q.Uv.W;
            Vertex(q.Center - q.HalfRight + q.HalfUp, q.Uv.X, v0);
            Vertex(q.Center - q.HalfRight - q.HalfUp, q.Uv.X, v1);
            Vertex(q.Center + q.HalfRight - q.HalfUp, q.Uv.Z, v1);
            Vertex(q.Center + q.HalfRight + q.HalfUp, q.Uv.Z, v0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Draws the quads while the depth mask is still off; enabling it first would let them
        // write depth.
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Triangles += quads.Count * 2;
        Rlgl.EnableDepthMask();
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it has to be set
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Call this while the window is open: the programs and the post processor return without
    /// unloading anything once it is gone.
    /// </summary>
    public void Dispose()
    {
        opaqueSurface.Dispose();
        cutoutSurface.Dispose();
        depth.Dispose();
        post.Dispose();
        stillMap.Dispose();
        frameMap.Dispose();
    }
}
