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
        var frame = LearningScene.Begin<FTDMenu>(world, FTDMenu.CanvasName, "FindDifference");
        var m = frame.Game;
        m.aSource = frame.Sounds;
        (m.Click, m.Close, m.NextPop, m.wellDone) = (frame.Click, frame.Close, frame.Pop, frame.WellDone);
        (m.ConfirmSound, m.Wrong) = (frame.Correct, frame.Wrong);

        var levels = UiKit.Fill(frame.Canvas, "Levels");
        var count = DifferencePictures.Count(frame.Content);
        if (count == 0) throw new InvalidOperationException("the difference step made no levels");
        for (var i = 0; i < count; i++)
            Level(levels, DifferencePictures.Read(System.IO.Path.Combine(DifferencePictures.LevelDir(frame.Content, i), "spots.json")), i);
        m.Levels = levels;

        // Shown with the first level; the line is written then.
        (m.diffback, m.FTDiff) = LearningKit.TaskLine(frame.Canvas, "DiffBack", "FTDiff", "", 900, active: false);
        // The line sets its number apart with three spaces each side; in this round face that gaped, so a space is narrower here.
        m.FTDiff.WordSpacing = 0.4f;
        m.FillStar = LearningKit.StarBar(frame.Canvas, new Vector2(520, 64), new Vector2(-70, -75), UiKit.Bottom, star: 110);
        m.DiffFound = LearningKit.Counter(frame.Canvas, "FoundBadge", frame.Texts["differencesFoundLabel"], "0", new Vector2(200, 96), new Vector2(300, -60), UiKit.Bottom);
        LearningKit.Arrow(frame.Canvas, "PrevBtn", next: false, m, nameof(FTDMenu.NavPrevBtn), new Vector2(40, -40), UiKit.BottomLeft);
        LearningKit.Arrow(frame.Canvas, "NextArrowBtn", next: true, m, nameof(FTDMenu.nextBtn), new Vector2(-40, -40), UiKit.BottomRight);
        m.HintBtn = frame.HintButton(nameof(FTDMenu.HintBtnzPress), new Vector2(210, -45), size: 150);
        m.NextBtn = frame.NextButton(nameof(FTDMenu.nextBtn), new Vector2(-210, -35), size: 170);
        m.Star = LearningKit.SparkleTemplate(frame.Canvas).Node;
        (m.WellDonePanel, m.HowtoPlayPanel) = frame.Panels(nameof(FTDMenu.BackButton), nameof(FTDMenu.HTPPanelBtn), nameof(FTDMenu.HTPPanelBackBtn),
            "findDifferenceHelp", "pictures/nature/sparkles");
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

    /// <summary>The picture lies on a white rounded rim; the rim's collider answers a tap beside a difference.</summary>
    static void Picture(Node level, string name, string texture, Vector2 at)
    {
        var node = UiKit.Box(level, name, PictureSize + new Vector2(2 * Border), at);
        node.AddComponent<DropShadow>().Offset = new Vector2(0, 14);
        // Neither takes UI taps: the collider does.
        UiKit.Picture(node, $"{DifferencePictures.Folder}/rim", raycast: false);
        UiKit.Picture(UiKit.Box(node, "Picture", PictureSize), texture, raycast: false);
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
