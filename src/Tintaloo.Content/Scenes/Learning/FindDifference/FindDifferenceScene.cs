using System.Numerics;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning;
using Tintaloo.Learning.FindDifference;

namespace Tintaloo.Content.Scenes.Learning.FindDifference;

/// <summary>
/// Find the difference: the level's two pictures side by side in frames, the task line above, the star bar and the
/// found counter below between the arrows and the hint. Laid out for a 4:3 screen; wide screens enlarge the pictures.
/// </summary>
public sealed class FindDifferenceScene : ISceneDefinition
{
    public string Path => "finddifference.json";

    /// <summary>A picture's size on the canvas and where the two sit (from the centre).</summary>
    public static readonly Vector2 PictureSize = new(660, 495);
    public const float Gap = 30, Down = -10;

    public void Build(World world)
    {
        var content = world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");
        var texts = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "learning.json"));
        LearningKit.Board(world);

        var canvas = LearningKit.Canvas(FTDMenu.CanvasName);
        var game = new Node("FindDifference");
        var m = game.AddComponent<FTDMenu>();
        var (source, _) = LearningKit.Sources(game);
        m.aSource = source;
        m.Click = LearningKit.Clip(world, "sounds/click");
        m.Close = LearningKit.Clip(world, "sounds/close");
        m.ConfirmSound = LearningKit.Clip(world, "sounds/correct");
        m.Wrong = LearningKit.Clip(world, "sounds/wrong");
        m.NextPop = LearningKit.Clip(world, "sounds/pop");
        m.wellDone = LearningKit.Clip(world, "voices/feedback/well_done");

        var levels = UiKit.Fill(canvas, "Levels");
        var count = DifferencePictures.Count(content);
        if (count == 0) throw new InvalidOperationException("the difference step made no levels");
        for (var i = 0; i < count; i++)
            Level(levels, DifferencePictures.Read(System.IO.Path.Combine(DifferencePictures.LevelDir(content, i), "spots.json")), i);
        m.Levels = levels;

        Task(canvas, m);
        Progress(canvas, m, texts);
        LearningKit.Arrow(canvas, "PrevBtn", next: false, m, nameof(FTDMenu.NavPrevBtn), new Vector2(40, -40), UiKit.BottomLeft);
        LearningKit.Arrow(canvas, "NextArrowBtn", next: true, m, nameof(FTDMenu.nextBtn), new Vector2(-40, -40), UiKit.BottomRight);
        m.HintBtn = UiKit.Button(canvas, "HintBtn", "sunny", new Vector2(150, 150), new Vector2(210, -45), UiKit.BottomLeft, icon: "icons/idea", round: true,
            target: m, method: nameof(FTDMenu.HintBtnzPress)).Node;
        m.NextBtn = UiKit.Button(canvas, "NextBtn", "success", new Vector2(170, 170), new Vector2(-210, -35), UiKit.BottomRight, icon: "icons/next", round: true,
            target: m, method: nameof(FTDMenu.nextBtn)).Node;
        m.NextBtn.SetActive(false);
        LearningKit.CornerButtons(canvas, m, nameof(FTDMenu.BackButton), nameof(FTDMenu.HTPPanelBtn));
        m.Star = LearningKit.SparkleTemplate(canvas).Node;
        m.WellDonePanel = LearningKit.WellDone(canvas, texts["wellDone"]);
        m.HowtoPlayPanel = LearningKit.HowToPlay(canvas, texts["howToPlay"], texts["findDifferenceHelp"], "pictures/nature/sparkles", m,
            nameof(FTDMenu.HTPPanelBackBtn), active: false);
    }

    static void Task(Node canvas, FTDMenu m)
    {
        m.diffback = UiKit.Box(canvas, "DiffBack", new Vector2(900, 130), new Vector2(0, 40), UiKit.Top, active: false);
        UiKit.Picture(m.diffback, "ui/panel_header", raycast: false);
        m.FTDiff = UiKit.Label(canvas, "FTDiff", "", 58, new Vector2(860, 110), new Vector2(0, 48), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
    }

    static void Progress(Node canvas, FTDMenu m, IReadOnlyDictionary<string, string> texts)
    {
        var bar = UiKit.Box(canvas, "StarBar", new Vector2(520, 64), new Vector2(-70, -75), UiKit.Bottom);
        UiKit.Picture(bar, "ui/progress_track", raycast: false);
        var fill = UiKit.Fill(bar, "Fill", margin: 8);
        var image = UiKit.Picture(fill, "ui/progress_fill", raycast: false);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        m.FillStar = image;
        UiKit.Image(bar, "Star", "ui/star", new Vector2(110, 110), new Vector2(40, 0), UiKit.Right);

        var found = UiKit.Box(canvas, "FoundBadge", new Vector2(200, 96), new Vector2(300, -60), UiKit.Bottom);
        UiKit.Picture(found, "ui/panel_white", raycast: false);
        UiKit.Label(found, "Label", texts["differencesFoundLabel"], 30, new Vector2(110, 80), new Vector2(-36, 0), font: UiKit.RoundFont);
        m.DiffFound = UiKit.Label(found, "Count", "0", 54, new Vector2(70, 80), new Vector2(58, -2), color: Color.FromHex("#FF8A3D"), font: UiKit.RoundFont, outline: 2);
    }

    /// <summary>Children: 0 the left picture, 1 the right one (each with a collider that is no spot), 2 and 3 their spots, in the same order.</summary>
    static void Level(Node parent, DifferencePictures pictures, int index)
    {
        var level = UiKit.Fill(parent, $"Level{index + 1}", active: false);
        var left = new Vector2(-(PictureSize.X + Gap) / 2, Down);
        var right = new Vector2((PictureSize.X + Gap) / 2, Down);
        var folder = $"{DifferencePictures.Folder}/level{index + 1}";
        Picture(level, "Left", $"{folder}/left", left);
        Picture(level, "Right", $"{folder}/right", right);
        Spots(level, "LeftSpots", pictures.Left, pictures, left);
        Spots(level, "RightSpots", pictures.Right, pictures, right);
    }

    /// <summary>How far the white rim round a picture reaches past it.</summary>
    const float Border = 12;

    static void Picture(Node level, string name, string texture, Vector2 at)
    {
        var node = UiKit.Box(level, name, PictureSize, at);
        // The picture takes no UI taps: its collider answers a tap beside a difference.
        node.AddComponent<DropShadow>().Offset = new Vector2(0, 14);
        UiKit.Picture(node, texture, raycast: false);
        var rim = node.AddComponent<Outline>();
        rim.EffectColor = Color.White;
        rim.EffectDistance = Border;
        node.AddComponent<BoxCollider2D>().Size = PictureSize + new Vector2(2 * Border);
    }

    static void Spots(Node level, string name, DifferenceSpot[] spots, DifferencePictures pictures, Vector2 at)
    {
        var container = UiKit.Box(level, name, PictureSize, at);
        var scale = PictureSize.X / pictures.Width;
        for (var i = 0; i < spots.Length; i++)
        {
            var s = spots[i];
            var r = s.R * scale;
            var spot = UiKit.Box(container, $"Spot{i + 1}", new Vector2(2 * r, 2 * r),
                new Vector2(s.X * scale - PictureSize.X / 2, s.Y * scale - PictureSize.Y / 2));
            spot.Tag = FTDMenu.SpotTag;
            spot.AddComponent<CircleCollider2D>().Radius = r;
            spot.AddComponent<PairNo>();
            UiKit.Image(spot, "Ring", $"{DifferencePictures.Folder}/ring", new Vector2(2.3f * r, 2.3f * r)).Node.SetActive(false);
        }
    }
}
