/*
 * Builds a 3D meadow and a canvas of cards in a hidden window, steps the host through warm-up and
 * measured frames, and compares the medians with the goals. Before each step one label changes and
 * the pointer moves, so that layout and event handling have work to do. UiClock adds two marker
 * systems to the world, and the stopwatch they share yields the UI's part of each frame. The
 * scene's size is checked too, so a fast result on too small a scene does not pass.
 */
using System.Diagnostics;
using System.Numerics;
using Tintaloo.Engine.Browse.Scenes;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Color = Tintaloo.Engine.Render.Color;

namespace Tintaloo.Bench;

/// <summary>
/// A full frame in a hidden 1280x720 window: a 3D meadow of at least 50,000 triangles with a skinned
/// caterpillar, one particle system, shadows, and 500 UI elements (cards of images, texts and buttons
/// in layout groups) with a changing label and a moving pointer. Reports the median frame time over
/// 600 frames and, alone, the UI's layout and event time.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    const int WarmFrames = 90, MeasuredFrames = 600, Cards = 100, MinTriangles = 50_000;
    const double FrameGoalMs = 16.7, UiGoalMs = 2.0;

    public string Name => "render";

    public BenchResult Run(BenchContext context)
    {
        // A machine without a display yields a failing result, not a skipped one.
        if (!GlWindow.DisplayAvailable) return new BenchResult("no display to open a window on", false);
        using var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Hidden = true, FixedDt = 1.0 / 60, Title = "render benchmark" });
        var world = host.World;
        BuildMeadow();
        var (labels, elements) = BuildCards();
        var uiClock = new UiClock();
        world.AddSystem(uiClock.Before);
        world.AddSystem(uiClock.After);

        var frames = new double[MeasuredFrames];
        var ui = new double[MeasuredFrames];
        var input = host.Input();
        var clock = Stopwatch.StartNew();
        var triangles = 0;
        // Negative indexes are the warm-up: -90 to -1 are stepped but not recorded, and from 0 on
        // the index fits the arrays directly.
        for (var i = -WarmFrames; i < MeasuredFrames; i++)
        {
            // Adding WarmFrames keeps the index from going negative: i = -90 gives label 0, and i
            // = 10 gives 100 % 100, label 0 again. One label changes per frame.
            labels[(i + WarmFrames) % labels.Count].Content = $"Score {i + WarmFrames}";
            // Stays inside the 1280x720 window, with x from 140 to 1140 and y from 60 to 660, and
            // sweeps across the cards on its way.
            input.Inject.MoveTo(new Vector2(640 + 500 * MathF.Sin(i * 0.05f), 360 + 300 * MathF.Cos(i * 0.031f)));
            uiClock.Reset();
            // Taken after the label and pointer changes, so the frame time covers the step alone.
            var start = clock.Elapsed.TotalMilliseconds;
            host.Step();
            var end = clock.Elapsed.TotalMilliseconds;
            if (i < 0) continue;
            frames[i] = end - start;
            ui[i] = uiClock.Milliseconds;
            // Keeps the peak over the measured frames, while the draw calls reported later are
            // read once, after the last frame.
            triangles = Math.Max(triangles, host.Renderer.Triangles);
        }

        // Zero when no particle system is found; the count is reported but does not affect the
        // result.
        var particles = world.FindComponent<ParticleSystem>()?.ParticleCount ?? 0;
        var median = Stats.Median(frames);
        var p95 = Stats.Percentile(frames, 0.95);
        var uiMedian = Stats.Median(ui);
        context.Say($"quality {QualitySettings.Of(world).Current.Name}, load average {LoadAverage()}");
        context.Say($"{triangles} triangles drawn per frame, {host.Renderer.DrawCalls} draw calls, {elements} UI elements, {particles} live particles");
        context.Say($"frame over {MeasuredFrames} frames: median {median:0.00} ms, p95 {p95:0.00} ms (goal {FrameGoalMs} ms)");
        context.Say($"UI layout + events: median {uiMedian:0.000} ms (goal {UiGoalMs} ms)");
        // The 95th percentile is left out on purpose of the condition's terms: it is printed, but
        // only the medians and the two size limits decide.
        var ok = median < FrameGoalMs && uiMedian < UiGoalMs && triangles >= MinTriangles && elements >= 500;
        return new BenchResult($"frame median {median:0.00} ms, p95 {p95:0.00} ms, UI {uiMedian:0.000} ms, {triangles} triangles, {elements} UI elements", ok);
    }

    /// <summary>A rolling meadow with trees and the caterpillar, lit by a shadow-casting sun.</summary>
    static void BuildMeadow()
    {
        var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 7, -16) };
        // Needs the position set above, since the direction is worked out from where the camera
        // stands.
        cam.LookAt(new Vector3(0, 0, 4));
        cam.AddComponent<Camera>();
        new Node("Sun") { LocalEulerAngles = new Vector3(50, -30, 0) }.AddComponent<Light>();

        var ground = new Node("Meadow").AddComponent<MeshRenderer>();
        // 110 by 110 makes 12,100 cells. Lowering the number cuts the triangle count and can push
        // the frame under MinTriangles, which fails the benchmark however fast it runs.
        ground.Mesh = Hills(110);
        ground.SharedMaterial = new Material(Shader.Standard) { Color = Color.FromHex("#8FD16A") };
        ground.CastShadows = false;

        // The fixed seed plants the trees in the same places on each run, so the load stays
        // comparable.
        var random = new Random(7);
        for (var i = 0; i < 18; i++)
        {
            // The upper bounds are exclusive: x runs from -20 to 20 and z from 2 to 29.
            var at = new Vector3(random.Next(-20, 21), 0, random.Next(2, 30));
            var trunk = Primitives.CreateNode(PrimitiveType.Cylinder, "Trunk", null, Color.FromHex("#8D5B3E"));
            trunk.LocalPosition = at + new Vector3(0, 0.8f, 0);
            trunk.LocalScale = new Vector3(0.4f, 0.8f, 0.4f);
            var crown = Primitives.CreateNode(PrimitiveType.Sphere, "Crown", null, Color.FromHex(i % 2 == 0 ? "#4CAF50" : "#66BB6A"));
            crown.LocalPosition = at + new Vector3(0, 2.4f, 0);
            crown.LocalScale = new Vector3(2.2f, 2, 2.2f);
        }
        var bug = Caterpillar.Build(null);
        bug.LocalPosition = new Vector3(-1, 0.45f, 0);
        bug.LocalEulerAngles = new Vector3(0, 200, 0);
        var sparkles = ParticleEffects.Sparkles(bug, "Sparkles");
        sparkles.Node.LocalPosition = new Vector3(0, 1, 2);
        sparkles.RateOverTime = 60;
    }

    static Mesh Hills(int cells)
    {
        var b = new Primitives.Builder("Hills");
        b.Grid(cells, cells, (u, v) =>
        {
            // For u and v from 0 to 1, x spans -40 to 40 and z runs from 60 down to -20, so the
            // middle of the grid lies at (0, 20).
            float x = (u - 0.5f) * 80, z = (0.5f - v) * 80 + 20;
            // The waves reach 0.6 either way and are lowered by 0.6, so heights stay between -1.2
            // and 0 and the ground does not rise above the level the trees are placed from.
            var y = 0.6f * MathF.Sin(x * 0.25f) * MathF.Cos(z * 0.2f) - 0.6f;
            // The upward normal is a mere filler; RecalculateNormals below replaces it with ones
            // that follow the slopes.
            return (new Vector3(x, y, z), Vector3.UnitY);
        }, (u, v) => new Vector2(u * 8, v * 8));
        var mesh = b.Build();
        mesh.RecalculateNormals();
        return mesh.Apply();
    }

    /// <summary>Cards in a grid: a card picture, an icon, a label and a button with its caption, five UI elements each.</summary>
    static (List<Text> Labels, int Elements) BuildCards()
    {
        var canvas = new Node("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var grid = new Node("Grid", canvas.Node);
        var rect = grid.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 0.45f);
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(60, 76);
        layout.Spacing = new Vector2(3, 3);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // A hundred cards in 20 columns give five rows. Across, 20 * 60 plus 19 gaps of 3 is 1257
        // of the 1280 units, which leaves 23 for the padding.
        layout.ConstraintCount = 20;
        layout.Padding = new Padding(8);
        var labels = new List<Text>();
        var colors = new[] { "#FF6B6B", "#FFD93D", "#6BCB77", "#4D96FF", "#C77DFF" };
        for (var i = 0; i < Cards; i++)
        {
            var card = new Node($"Card{i}", grid);
            card.AddComponent<RectTransform>();
            card.AddComponent<Image>().Color = Color.White.WithAlpha(0.85f);
            // The column stacks icon, label and button: 26 + 14 + 20, two gaps of 2 and the
            // padding of 3 above and below come to 70, within the cell's height of 76.
            var column = card.AddComponent<VerticalLayoutGroup>();
            column.Padding = new Padding(3);
            column.Spacing = 2;
            column.ChildControlWidth = column.ChildControlHeight = true;
            column.ChildForceExpandWidth = true;
            var icon = new Node("Icon", card);
            icon.AddComponent<RectTransform>();
            icon.AddComponent<Image>().Color = Color.FromHex(colors[i % colors.Length]);
            icon.AddComponent<LayoutElement>().PreferredHeight = 26;
            var label = new Node("Label", card);
            label.AddComponent<RectTransform>();
            var text = label.AddComponent<Text>();
            text.Content = $"Card {i}";
            text.FontSize = 11;
            text.Color = Color.FromHex("#3A2E5C");
            label.AddComponent<LayoutElement>().PreferredHeight = 14;
            labels.Add(text);
            var buttonNode = new Node("Go", card);
            buttonNode.AddComponent<RectTransform>();
            buttonNode.AddComponent<Image>().Color = Color.FromHex("#FF8C42");
            buttonNode.AddComponent<Button>();
            buttonNode.AddComponent<LayoutElement>().PreferredHeight = 20;
            // A child of the button, not of the card, so the column does not stack it; the anchors
            // from 0 to 1 with no size delta stretch it over the button.
            var caption = new Node("Caption", buttonNode);
            var captionRect = caption.AddComponent<RectTransform>();
            captionRect.AnchorMin = Vector2.Zero;
            captionRect.AnchorMax = Vector2.One;
            captionRect.SizeDelta = Vector2.Zero;
            var captionText = caption.AddComponent<Text>();
            captionText.Content = "Go!";
            captionText.FontSize = 11;
            captionText.Alignment = TextAnchor.MiddleCenter;
        }
        // Counts what is drawn, not nodes: two pictures and a label, then the button's image and
        // its caption, five per card. A hundred cards give 500, exactly the minimum Run asks for,
        // so dropping one graphic fails the benchmark.
        var elements = canvas.Node.GetComponentsInChildren<Graphic>().Count;
        return (labels, elements);
    }

    /// <summary>The machine's one-minute load, since other work on it slows a software renderer down.</summary>
    static string LoadAverage()
    {
        // The first field is the one-minute average. Where the file does not exist, the exception
        // is an IOException and the load reads "unknown".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>Times what runs between its two markers, which sit just before and after the UI system in each phase.</summary>
    sealed class UiClock
    {
        /// <summary>
        /// Shared by both markers. Start and Stop add up until Reset, so one reading holds the UI's
        /// time from both phases of a step.
        /// </summary>
        readonly Stopwatch watch = new();
        public UiClock()
        {
            Before = new Marker(watch, start: true);
            After = new Marker(watch, start: false);
        }

        public Marker Before { get; }
        public Marker After { get; }
        public double Milliseconds => watch.Elapsed.TotalMilliseconds;
        public void Reset() => watch.Reset();

        public sealed class Marker(Stopwatch watch, bool start) : IEngineSystem
        {
            /// <summary>
            /// 99 and 101 leave 100 between them for the UI system; if its order changes, these
            /// must follow or the clock times something else.
            /// </summary>
            public int Order => start ? 99 : 101;
            public void EarlyUpdate() => Toggle();
            public void PostLateUpdate() => Toggle();
            void Toggle() { if (start) watch.Start(); else watch.Stop(); }
        }
    }
}
