using Tintaloo.Engine.Data;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;

namespace Tintaloo.Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// A screen-space UI root drawn over the 3D scene. It scales a reference resolution to the window, matching
/// width (0), height (1) or a blend of the two; higher sort orders draw on top and take taps first.
/// A disabled canvas is neither drawn nor tapped.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Aspect ratio (width over height) from which the wide-screen layout is used.</summary>
    public const float WideScreenAspect = 1.7f;

    int sortOrder;
    Vector2 referenceResolution = new(1920, 1080);
    float match = 0.5f;
    CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    float constantScale = 1;

    internal bool LayoutDirty = true;
    internal readonly List<Graphic> DrawOrder = new();
    /// <summary>The rects the last layout placed, in order.</summary>
    internal readonly List<RectTransform> Laid = new();
    internal Vector2 LastScreen;

    [Saved]

    public int SortOrder { get => sortOrder; set { sortOrder = value; LayoutDirty = true; } }
    [Saved]
    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = Vector2.Max(value, Vector2.One); LayoutDirty = true; } }
    /// <summary>0 matches the reference width, 1 the reference height.</summary>
    [Saved]
    public float MatchWidthOrHeight { get => match; set { match = Math.Clamp(value, 0, 1); LayoutDirty = true; } }
    [Saved]
    public CanvasScaleMode ScaleMode { get => scaleMode; set { scaleMode = value; LayoutDirty = true; } }
    /// <summary>The scale used in constant pixel size mode.</summary>
    [Saved]
    public float ConstantScale { get => constantScale; set { constantScale = Math.Max(value, 1e-3f); LayoutDirty = true; } }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1;
    /// <summary>The canvas size in canvas units, as of the last layout.</summary>
    public Vector2 Size => RectTransform.Size;
    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
    public bool IsRoot => Node.Parent?.GetComponentInParent<Canvas>() == null;
    public bool IsWideScreen(Vector2 screen) => screen.X / Math.Max(1, screen.Y) >= WideScreenAspect;

    /// <summary>The scale for a screen of the given size.</summary>
    public float ScaleFor(Vector2 screen) =>
        scaleMode == CanvasScaleMode.ConstantPixelSize ? constantScale : ScaleFor(screen, referenceResolution, match);

    /// <summary>The scale a screen-size-scaling canvas of that reference and match uses on a screen of that size.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        var logW = MathF.Log2(Math.Max(1, screen.X) / reference.X);
        var logH = MathF.Log2(Math.Max(1, screen.Y) / reference.Y);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }

    protected override void Awake() => _ = RectTransform;
    protected override void OnEnable()
    {
        LayoutDirty = true;
        RectTransform.MarkDirty();
        UISystem.Of(World).Register(this);
    }

    protected override void OnDisable()
    {
        RectTransform.MarkDirty();
        UISystem.Of(World).Unregister(this);
    }
    protected override void OnDestroy() => UISystem.Of(World).Unregister(this);

    /// <summary>Lays the canvas out again when something changed (or the window did).</summary>
    public void ForceUpdate() { LayoutDirty = true; UISystem.Of(World).UpdateLayout(); }

    internal void PlaceOnScreen(Vector2 screen)
    {
        ScaleFactor = ScaleFor(screen);
        LastScreen = screen;
        var rt = RectTransform;
        rt.ResolveAsRoot(screen / ScaleFactor);
        if (IsRoot)
        {
            var lp = Node.LocalPosition;
            if (lp.X != 0 || lp.Y != 0) Node.LocalPosition = new Vector3(0, 0, lp.Z);
            var scale = new Vector3(ScaleFactor, ScaleFactor, 1);
            if (Node.LocalScale != scale) Node.LocalScale = scale;
        }
    }

    internal static Vector2 ScreenOf(World world) => InputService.Of(world).ScreenSize;
}
