using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;

namespace Tintaloo.Ar;

/// <summary>
/// Sets up the parts of an AR scene a scene file cannot hold: the AR camera's lens and layers, the capture camera,
/// the region and tint meshes, the sun, and the meshes of the small diorama the creature stands in.
/// </summary>
public sealed class ArStage : Behaviour
{
    public Node? ARCam;
    public Node? Swatch;
    public Node? Capture;
    public Node? Tint;
    public Node? Diorama;
    /// <summary>The creature's node: its shadow walks with it.</summary>
    public Node? Character;
    public Node? Food;
    /// <summary>Where the bubbles rise while the model stands on the sheet; the tracking controller plays them.</summary>
    public Node? Bubbles;
    public Node? TouchEffect;
    /// <summary>Drifting sparkles of the scene's ambience.</summary>
    public Node? AmbienceEffects;
    /// <summary>"animals" or "dinosaurs": which plants and rocks the diorama gets.</summary>
    public string book = "animals";
    /// <summary>The diorama's ground, in world units across and deep.</summary>
    public Vector2 groundSize = new(12, 8);
    public int seed = 1;
    public Color groundColor = Color.FromHex("#7DBE5A");
    public Color sunColor = Color.FromHex("#FFF4DC");

    protected override void Awake()
    {
        SetUpArCamera();
        SetUpCapture();
        SetUpSun();
        _shadows = new ContactShadows();
        if (Diorama != null)
        {
            var spot = Character == null ? Vector3.Zero : Vector3.Transform(Character.Position, Diorama.WorldToLocal);
            _island = DioramaMeshes.Build(Diorama, book, groundSize, groundColor, _shadows, seed, new Vector2(spot.X, spot.Z));
        }
        if (Food != null) DioramaMeshes.Food(Food, book);
        SetUpEffects();
    }

    ContactShadows? _shadows;
    Node? _island;

    // The island stands in for the sheet while the model waits on the hook.
    protected override void LateUpdate()
    {
        if (_island == null || Diorama?.Parent is not { } model) return;
        var onHook = model.Parent?.Tag == OffTracking.HookTag;
        if (_island.ActiveSelf != onHook) _island.SetActive(onHook);
    }

    // After every node woke, so the creature's body is on its node and its size is known.
    protected override void Start()
    {
        if (Character?.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true) is not { Mesh: { } mesh } body) return;
        var b = mesh.Bounds;
        var shadow = _shadows!.Add(Character, new Vector3(b.Center.X, 0.002f, b.Center.Z), new Vector2(b.Size.X * 1.05f, Math.Max(b.Size.Z * 1.8f, b.Size.X * 0.35f)));
        // Hidden or shown with the body: the tracking may already have hidden everything under the sheet.
        shadow.GetComponent<MeshRenderer>()!.Enabled = body.Enabled;
    }

    void SetUpEffects()
    {
        if (Bubbles != null)
        {
            var bubbles = ParticleEffects.Bubbles(Bubbles);
            bubbles.PlayOnAwake = false;
            bubbles.Node.LocalScale = Vector3.One * 2;
            if (World.FindComponent<OffTracking>(includeInactive: true) is { Bubbles: null } tracking) tracking.Bubbles = bubbles;
        }
        if (TouchEffect != null)
        {
            var sparkles = ParticleEffects.Sparkles(TouchEffect);
            sparkles.PlayOnAwake = false;
            sparkles.Looping = false;
            sparkles.Duration = 0.4f;
        }
        if (AmbienceEffects != null) ParticleEffects.Sparkles(AmbienceEffects).Node.LocalScale = Vector3.One * 4;
    }

    void SetUpArCamera()
    {
        if (ARCam == null) return;
        var camera = ARCam.GetComponent<Camera>() ?? ARCam.AddComponent<Camera>();
        camera.NearClip = 0.5f;
        camera.FarClip = 200;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.12f, 0.15f);
        if (Swatch != null) camera.CullingMask &= ~(1 << Swatch.Layer);
    }

    void SetUpCapture()
    {
        if (Swatch == null) return;
        var region = Swatch.GetComponent<MeshRenderer>() ?? Swatch.AddComponent<MeshRenderer>();
        region.Material = Unlit("sheet region", Color.White, blended: false);
        region.CastShadows = false;
        region.ReceiveShadows = false;
        if (Capture != null)
        {
            var camera = Capture.GetComponent<Camera>() ?? Capture.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.NearClip = 0.05f;
            camera.FarClip = 10;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.White;
            camera.CullingMask = 1 << Swatch.Layer;
            camera.Depth = -10;
            // Looking straight down on the region, the sheet's top edge at the top of the picture.
            Capture.LocalPosition = new Vector3(0, 2, 0);
            Capture.LocalRotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        }
        if (Tint != null)
        {
            var overlay = Tint.GetComponent<MeshRenderer>() ?? Tint.AddComponent<MeshRenderer>();
            overlay.Mesh = Primitives.Plane(1);
            overlay.Material = Unlit("tint", Swatch_Change_Color.Waiting, blended: true);
            overlay.CastShadows = false;
            overlay.ReceiveShadows = false;
        }
    }

    void SetUpSun()
    {
        // The sun rides with the diorama: its light on the sheet holds as the sheet is moved, and the shadows
        // of the still plants and rocks are kept rather than drawn again every frame.
        var sun = new Node("Sun", Diorama ?? Node);
        sun.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(55, -30, 0));
        var light = sun.AddComponent<Light>();
        light.Color = sunColor;
        light.Intensity = 1.1f;
        light.Shadows = LightShadows.Soft;
        if (Swatch != null) light.CullingMask = ~(1 << Swatch.Layer);
    }

    internal static Material Unlit(string name, Color colour, bool blended)
    {
        var material = new Material(blended ? Shader.UnlitTransparentName : Shader.UnlitName, name) { Color = colour };
        material.SetFloat("_Cull", 0);
        return material;
    }
}
