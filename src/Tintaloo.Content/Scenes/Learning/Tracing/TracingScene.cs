using System.Numerics;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Learning;
using Tintaloo.Learning.Tracing;

namespace Tintaloo.Content.Scenes.Learning.Tracing;

/// <summary>
/// Tracing, the Games page's tracing tile: the letters A to Z and five shapes, one at a time on the board with
/// their trace points over them, the trail the finger leaves, and the game's canvas over it all.
/// </summary>
public sealed class TracingScene : ISceneDefinition
{
    public string Path => "dragdrop.json";

    /// <summary>Reference pixels per picture-box unit, and where the pictures' centre lies on the board.</summary>
    const float Scale = 5f;
    static readonly Vector2 Centre = new(0, -0.3f);
    const float PointPixels = 46, PointRadius = 0.42f;

    public void Build(World world)
    {
        var content = world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");
        var texts = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "learning.json"));
        var camera = LearningKit.Board(world);
        var m = camera.Node.AddComponent<TraceCounter>();
        var (source, voices) = LearningKit.Sources(camera.Node);
        m.aSource = source;
        m.Voices = voices;
        m.Click = LearningKit.Clip(world, "sounds/click");
        m.Close = LearningKit.Clip(world, "sounds/close");
        m.PointSound = LearningKit.Clip(world, "sounds/pop");
        m.Correct = LearningKit.Clip(world, "sounds/success");
        m.wellDone = LearningKit.Clip(world, "voices/feedback/well_done");

        var pictures = new Node("Pictures") { LocalPosition = new Vector3(Centre, 0) };
        foreach (var id in TracingPictures.Ids) Picture(world, pictures, id);
        m.Pictures = pictures;
        m.Trail = new Node("Trail");
        // Beside the pictures, not among them: every child of "Pictures" is a picture to trace.
        var burst = new Node("Burst") { LocalPosition = new Vector3(Centre, 0) };
        m.Stars = LearningStars.Burst(burst, Vector2.Zero, 1.5f, duration: 0.5f, rate: 90, speed: 6, size: 0.6f);

        var canvas = LearningKit.Canvas("Canvas");
        LearningKit.CornerButtons(canvas, m, nameof(TraceCounter.BackBtn), nameof(TraceCounter.howToPlayBtn));
        LearningKit.Arrow(canvas, "PreBtn", next: false, m, nameof(TraceCounter.preBtn), new Vector2(40, 0), UiKit.Left);
        LearningKit.Arrow(canvas, "NextArrowBtn", next: true, m, nameof(TraceCounter.nextBtn), new Vector2(-40, 0), UiKit.Right);
        UiKit.Button(canvas, "ClearBtn", "sunny", new Vector2(150, 150), new Vector2(60, -50), UiKit.BottomLeft, icon: "icons/reset", round: true,
            target: m, method: nameof(TraceCounter.ClearBtn));
        m.NextBtn = UiKit.Button(canvas, "NextBtn", "success", new Vector2(190, 190), new Vector2(-60, -50), UiKit.BottomRight, icon: "icons/next", round: true,
            target: m, method: nameof(TraceCounter.nextBtn)).Node;
        m.NextBtn.SetActive(false);
        var done = UiKit.Label(canvas, "WellDoneTxt", texts["wellDone"], 110, new Vector2(900, 150), new Vector2(0, 40), UiKit.Top,
            color: Color.FromHex("#FF8A3D"), font: UiKit.RoundFont, outline: 5);
        done.Enabled = false;
        m.WellDoneTxt = done.Node;
        m.HowToPlayPanel = LearningKit.HowToPlay(canvas, texts["howToPlay"], texts["tracingHelp"], "tracing/A", m, nameof(TraceCounter.howtoPlayExit));
    }

    /// <summary>Child 0 the art, child 1 the trace points (hidden; the game traces a copy); its audio source says its name.</summary>
    static void Picture(World world, Node pictures, string id)
    {
        var node = new Node(id, pictures);
        node.SetActive(false);
        var name = node.AddComponent<AudioSource>();
        name.Clip = LearningKit.Clip(world, TracingPictures.IsLetter(id) ? $"voices/letters/{id}" : $"voices/shapes/{id}");
        name.PlayOnAwake = false;
        var art = new Vector2(TracingArtStep.PixelWidth, TracingArtStep.PixelHeight) / TracingArtStep.PixelsPerUnit * Scale;
        LearningKit.Sprite(world, node, "Art", $"{TracingArtStep.Folder}/{id}", art, Vector2.Zero);
        var points = new Node("Points", node);
        points.SetActive(false);
        var all = TracingPictures.Points(id);
        var starts = TracingPictures.Starts(id);
        for (var i = 0; i < all.Count; i++)
        {
            var at = BoardCamera.CanvasToBoard(new Vector2(all[i].X - TracingPictures.Width / 2, all[i].Y - TracingPictures.Height / 2) * Scale, LearningKit.PixelsPerUnit);
            var dot = LearningKit.Sprite(world, points, "Point" + (i + 1), "ui/dot", new Vector2(PointPixels), at, z: -0.5f);
            // Where a stroke begins the point is green, like the start dot under it.
            var start = starts.Any(p => SkiaSharp.SKPoint.Distance(p, all[i]) < 1);
            dot.Color = start ? Color.FromHex("#3DBE6B") : Color.FromHex("#FFFFFF");
            dot.SortingOrder = 1;
            dot.Node.AddComponent<CircleCollider2D>().Radius = PointRadius;
            dot.Node.AddComponent<TracePoint>();
        }
    }
}
