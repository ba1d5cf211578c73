/*
 * Turns a list of points into triangles: a quad for each stretch between neighbours, plus a disc
 * on each point when round caps are on. The setters and point edits store their values and call
 * SetMeshDirty, and the geometry is made later through one of two entries. Populate brings the
 * points into the node's local plane, while BuildOnScreen projects them through a camera and
 * scales the widths to pixels. Both hand flat points with one width each to Build, which closes
 * loops and adds the colours.
 */
using Tintaloo.Engine.Data;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>
/// A line through points with a width and a colour from start to end, with rounded ends and joints.
/// Under a canvas it is drawn with the UI (world points of an overlay canvas are screen pixels); elsewhere
/// it is drawn through the main camera over the scene, before the canvases.
/// </summary>
public sealed class LineRenderer : Graphic
{
    readonly List<Vector3> positions = new();
    float startWidth = 8, endWidth = 8;
    Color startColor = Color.White, endColor = Color.White;
    bool useWorldSpace = true, loop, roundCaps = true;

    /// <summary>
    /// A live view of the list that later edits show through, unlike Points, which copies into a
    /// new array.
    /// </summary>
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>All points at once, as scene files hold them.</summary>
    [Saved]
    public Vector3[] Points { get => positions.ToArray(); set => SetPositions(value ?? Array.Empty<Vector3>()); }
    [Saved]
    public bool UseWorldSpace { get => useWorldSpace; set { useWorldSpace = value; SetMeshDirty(); } }
    [Saved]
    public bool Loop { get => loop; set { loop = value; SetMeshDirty(); } }
    [Saved]
    public bool RoundCaps { get => roundCaps; set { roundCaps = value; SetMeshDirty(); } }
    /// <summary>Width in the node's own units (canvas units under a canvas).</summary>
    [Saved]
    public float StartWidth { get => startWidth; set { startWidth = value; SetMeshDirty(); } }
    [Saved]
    public float EndWidth { get => endWidth; set { endWidth = value; SetMeshDirty(); } }
    public float Width { set { startWidth = endWidth = value; SetMeshDirty(); } }
    [Saved]
    public Color StartColor { get => startColor; set { startColor = value; SetMeshDirty(); } }
    [Saved]
    public Color EndColor { get => endColor; set { endColor = value; SetMeshDirty(); } }

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            // A negative count empties the line. Shrinking drops points from the end; growing
            // repeats the last point, or zero when there is none, so the added stretches have no
            // length and Segment skips them until the points are moved.
            value = Math.Max(0, value);
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(positions.Count > 0 ? positions[^1] : Vector3.Zero);
            SetMeshDirty();
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= positions.Count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {positions.Count} points");
        positions[index] = position;
        SetMeshDirty();
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(IEnumerable<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
        SetMeshDirty();
    }

    /// <summary>A line in a 3D scene does not become a UI rect.</summary>
    protected override void Awake() => UISystem.Of(World);

    /// <summary>Lines take no taps.</summary>
    public override bool HitTest(Vector2 local) => false;

    protected override void LateUpdate()
    {
        // World points are stored unconverted and pass through the node's inverse transform in
        // Populate, so a moved node would drag the line along if the mesh were kept.
        if (useWorldSpace) SetMeshDirty();
    }

    protected override void Populate(UIMesh mesh, Rect rect)
    {
        if (positions.Count < 2) return;
        var inv = Node.WorldToLocal;
        // Z is dropped only after the transform, so a turned node still gets the right X and Y.
        var pts = positions.Select(p => useWorldSpace ? Vector3.Transform(p, inv) : p).Select(p => new Vector2(p.X, p.Y)).ToList();
        // The check for two points above keeps this divisor at 1 or more.
        var widths = pts.Select((_, i) => WidthAt((float)i / (pts.Count - 1))).ToList();
        Build(mesh, pts, widths, GroupAlpha);
    }

    /// <summary>The line as seen by a camera, in screen pixels; its width shrinks with distance. Empty when it is behind the camera.</summary>
    public void BuildOnScreen(UIMesh mesh, Camera camera)
    {
        mesh.Clear();
        if (positions.Count < 2) return;
        var (_, height) = camera.TargetSize;
        var pts = new List<Vector2>();
        var widths = new List<float>();
        for (var i = 0; i < positions.Count; i++)
        {
            var world = useWorldSpace ? positions[i] : Node.TransformPoint(positions[i]);
            var p = camera.WorldToScreenPoint(world);
            // One point at or before the near plane drops the whole line; nothing has been added
            // yet, so the mesh stays empty.
            if (p.Z <= camera.NearClip) return;
            // Pixels covered by one world unit. FieldOfView / 360 * PI is half the angle in
            // radians: at height 1080, depth 10 and 60 degrees this gives 1080 / (20 * 0.577),
            // about 94. An orthographic size of 5 gives 108 at any depth.
            var pixelsPerUnit = camera.Orthographic
                ? height / (2 * camera.OrthographicSize)
                : height / (2 * p.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
            pts.Add(new Vector2(p.X, p.Y));
            widths.Add(WidthAt((float)i / (positions.Count - 1)) * pixelsPerUnit);
        }
        Build(mesh, pts, widths, 1);
    }

    void Build(UIMesh mesh, List<Vector2> pts, List<float> widths, float alpha)
    {
        // Both callers pass fresh lists, so the closing point never reaches the stored positions.
        if (loop) { pts.Add(pts[0]); widths.Add(widths[0]); }
        var n = pts.Count;
        for (var i = 0; i < n - 1; i++)
        {
            // Colour runs by point index, not by length: three open points sit at 0, 0.5 and 1
            // however far apart they are.
            float t0 = (float)i / (n - 1), t1 = (float)(i + 1) / (n - 1);
            Segment(mesh, pts[i], pts[i + 1], widths[i], widths[i + 1], ColorAt(t0, alpha), ColorAt(t1, alpha));
        }
        if (roundCaps)
            for (var i = 0; i < n; i++) Disc(mesh, pts[i], widths[i] / 2, ColorAt((float)i / (n - 1), alpha));
    }

    float WidthAt(float t) => startWidth + (endWidth - startWidth) * t;
    Color ColorAt(float t, float alpha)
    {
        var c = Color.Lerp(startColor, endColor, t) * Color * Tint;
        return c.WithAlpha(c.A * alpha);
    }

    static void Segment(UIMesh mesh, Vector2 a, Vector2 b, float wa, float wb, Color ca, Color cb)
    {
        var d = b - a;
        // Normalizing a zero vector would give NaN corners; stretches shorter than 0.0001 are left
        // out.
        if (d.LengthSquared() < 1e-8f) return;
        var normal = Vector2.Normalize(new Vector2(-d.Y, d.X));
        var i0 = mesh.AddVertex(new UIVertex(a + normal * wa / 2, UIAtlas.White, ca));
        var i1 = mesh.AddVertex(new UIVertex(b + normal * wb / 2, UIAtlas.White, cb));
        var i2 = mesh.AddVertex(new UIVertex(b - normal * wb / 2, UIAtlas.White, cb));
        var i3 = mesh.AddVertex(new UIVertex(a - normal * wa / 2, UIAtlas.White, ca));
        mesh.AddTriangle(i0, i1, i2);
        mesh.AddTriangle(i0, i2, i3);
    }

    static void Disc(UIMesh mesh, Vector2 c, float r, Color color)
    {
        const int Steps = 16;
        var centre = mesh.AddVertex(new UIVertex(c, UIAtlas.White, color));
        var first = -1;
        var previous = -1;
        for (var i = 0; i < Steps; i++)
        {
            var a = i * MathF.Tau / Steps;
            var v = mesh.AddVertex(new UIVertex(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, UIAtlas.White, color));
            if (previous >= 0) mesh.AddTriangle(centre, previous, v);
            else first = v;
            previous = v;
        }
        // The loop makes 15 triangles from 16 rim points; this one joins the last to the first.
        mesh.AddTriangle(centre, previous, first);
    }
}
