using System.Numerics;
using Tintaloo.Characters.Companions;
using Tintaloo.Content.Build;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.WordSearch;

namespace Tintaloo.Content.Scenes.Learning.WordSearch;

/// <summary>
/// The word search: a grid of letter buttons beside the pictures of the four animals it hides, the star bar
/// and the words-found counter on top, previous and next at the sides; a tablet layout and a wide-screen one.
/// </summary>
public sealed class WordSearchScene : ISceneDefinition
{
    public string Path => "wordsearch.json";

    public static readonly Color Rest = Color.FromHex("#4F8DF7"), Pressed = Color.FromHex("#3DBE6B"), Wrong = Color.FromHex("#F2545B"), Found = Color.FromHex("#FFB627");

    /// <summary>Where a layout puts the grid (a square), the word pictures and, under them, the next button, in reference pixels from the centre.</summary>
    sealed record Layout(string Name, Vector2 Grid, float Side, Vector2 Words, Vector2 WordsSize, Vector2 Next);

    static readonly Layout Tablet = new("Levels", new(-300, 20), 680, new(420, 20), new(500, 680), new(420, 480));
    static readonly Layout Wide = new("LevelsMobile", new(-330, 30), 600, new(400, 10), new(520, 560), new(400, 410));

    public void Build(World world)
    {
        var content = world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");
        var levels = WordSearchLevels.Read(content);
        var texts = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "learning.json"));
        LearningKit.Board(world);

        var game = new Node("WordSearch");
        var m = game.AddComponent<WordSearchmanager>();
        var (source, voices) = LearningKit.Sources(game);
        m.aSource = source;
        m.EncourgAS = voices;
        m.Click = LearningKit.Clip(world, "sounds/click");
        m.Close = LearningKit.Clip(world, "sounds/close");
        m.ConfirmSound = LearningKit.Clip(world, "sounds/correct");
        m.Wrong = LearningKit.Clip(world, "sounds/wrong");
        m.NextPop = LearningKit.Clip(world, "sounds/pop");
        m.wellDone = LearningKit.Clip(world, "voices/feedback/well_done");
        m.EncourgementSounds = LearningKit.Clips(world, LearningKit.Encouragements);
        m.TryAgainSounds = LearningKit.Clips(world, LearningKit.TryAgains);
        m.red = Wrong;
        m.green = Pressed;
        m.blue = Rest;
        m.WordFoundDone = Found;

        var canvas = LearningKit.Canvas("WSCanvas");
        m.Canvas = canvas;
        m.Levels = Levels(canvas, m, levels, Tablet);
        m.LevelsMobile = Levels(canvas, m, levels, Wide);
        Header(canvas, m, texts);
        LearningKit.Arrow(canvas, "PreBtn", next: false, m, nameof(WordSearchmanager.preBtn), new Vector2(40, 0), UiKit.Left);
        LearningKit.Arrow(canvas, "NextArrowBtn", next: true, m, nameof(WordSearchmanager.nextBtn), new Vector2(-40, 0), UiKit.Right);
        m.NextBtn = NextButton(canvas, "NextBtn", m, Tablet.Next);
        m.MobileNextBtn = NextButton(canvas, "MobileNextBtn", m, Wide.Next);
        LearningKit.CornerButtons(canvas, m, nameof(WordSearchmanager.BackButton), nameof(WordSearchmanager.howToPlayBtn));
        m.HTPBtn = canvas.Find("HTPBtn");
        var star = LearningKit.SparkleTemplate(canvas);
        // Each found letter's star flies up to the bar's star (in canvas pixels a second) and is removed there.
        star.DestroyWhenDone = false;
        star.Node.AddComponent<StarFly>().speed = 1800;
        m.Star = star.Node;
        m.WellDonePanel = LearningKit.WellDone(canvas, texts["wellDone"]);
        m.HoWToPlayPanel = LearningKit.HowToPlay(canvas, texts["howToPlay"], texts["wordSearchHelp"], "pictures/letters/A", m,
            nameof(WordSearchmanager.howtoPlayExit), active: false);
    }

    static Node NextButton(Node canvas, string name, WordSearchmanager m, Vector2 at)
    {
        var button = UiKit.Button(canvas, name, "success", new Vector2(190, 190), at, icon: "icons/next", round: true,
            target: m, method: nameof(WordSearchmanager.nextBtn));
        button.Node.SetActive(false);
        return button.Node;
    }

    static void Header(Node canvas, WordSearchmanager m, IReadOnlyDictionary<string, string> texts)
    {
        var bar = UiKit.Box(canvas, "StarBar", new Vector2(620, 70), new Vector2(-60, 60), UiKit.Top);
        UiKit.Picture(bar, "ui/progress_track", raycast: false);
        var fill = UiKit.Fill(bar, "Fill", margin: 8);
        var image = UiKit.Picture(fill, "ui/progress_fill", raycast: false);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        m.FillStar = image;
        UiKit.Image(bar, "Star", "ui/star", new Vector2(120, 120), new Vector2(40, 0), UiKit.Right);

        var found = UiKit.Box(canvas, "WordsFoundBadge", new Vector2(240, 110), new Vector2(430, 40), UiKit.Top);
        UiKit.Picture(found, "ui/panel_white", raycast: false);
        UiKit.Label(found, "Label", texts["wordsFoundLabel"], 34, new Vector2(140, 90), new Vector2(-40, 0), font: UiKit.RoundFont);
        m.WordsFound = UiKit.Label(found, "Count", texts["wordsFound"], 60, new Vector2(80, 90), new Vector2(70, -2), color: Color.FromHex("#FF8A3D"),
            font: UiKit.RoundFont, outline: 2);
    }

    static Node Levels(Node canvas, WordSearchmanager m, List<WordSearchLevel> levels, Layout layout)
    {
        var parent = UiKit.Fill(canvas, layout.Name);
        for (var i = 0; i < levels.Count; i++) Level(parent, m, levels[i], i, layout);
        return parent;
    }

    /// <summary>Children: 0 the grid's card, 1 the letter buttons, 2 the pictures to find, 3 the completion picture (hidden).</summary>
    static void Level(Node parent, WordSearchmanager m, WordSearchLevel level, int index, Layout layout)
    {
        var node = UiKit.Fill(parent, $"Level{index + 1}", active: false);
        node.AddComponent<WordLength>().wordLenght = level.WordLength;
        var card = UiKit.Box(node, "Card", new Vector2(layout.Side + 40, layout.Side + 40), layout.Grid);
        UiKit.Picture(card, "ui/panel_white", raycast: false);

        var grid = UiKit.Box(node, "Grid", new Vector2(layout.Side, layout.Side), layout.Grid);
        var cell = layout.Side / level.Size;
        var counts = new int[5];
        for (var r = 0; r < level.Size; r++)
            for (var c = 0; c < level.Size; c++)
            {
                var word = level.WordAt(r, c);
                counts[word]++;
                var at = new Vector2((c + 0.5f) * cell - layout.Side / 2, (r + 0.5f) * cell - layout.Side / 2);
                // Names unique in the scene: both layouts and every level hold letters.
                LearningKit.Letter(grid, $"{layout.Name}{index + 1}_{r}_{c}", level.Grid[r][c], cell * 0.88f, at, Rest, m, nameof(WordSearchmanager.WordBtn), word);
            }
        for (var w = 1; w <= 4; w++)
            if (counts[w] != level.WordLength)
                throw new ContentBuildException($"wordsearch level {index + 1}", $"word {w} has {counts[w]} letter buttons, the level's wordLenght is {level.WordLength}");

        var words = UiKit.Box(node, "Words", layout.WordsSize, layout.Words);
        UiKit.Picture(words, "ui/panel", raycast: false);
        // The rows keep clear of the panel's rim, so no picture touches it.
        var inner = layout.WordsSize.Y - 40;
        var row = inner / 4;
        for (var w = 0; w < level.Words.Length; w++)
        {
            var y = (w + 0.5f) * row - inner / 2;
            var entry = UiKit.Box(words, "Word" + (w + 1), new Vector2(layout.WordsSize.X - 40, row - 16), new Vector2(0, y));
            var side = row - 30;
            var width = layout.WordsSize.X - 40;
            UiKit.Image(entry, "Picture", $"pictures/animals/{level.Words[w].Picture}", new Vector2(side, side), new Vector2(20, 0), UiKit.Left);
            UiKit.Label(entry, "Name", level.Words[w].Word, Math.Min(64, row * 0.42f), new Vector2(width - side - 60, row - 20),
                new Vector2(side + 50, 0), UiKit.Left, font: UiKit.RoundFont, align: TextAnchor.MiddleLeft);
        }

        // The completion picture: the four animals found, big, over the finished grid.
        var done = UiKit.Box(node, "Complete", new Vector2(layout.Side + 40, layout.Side + 40), layout.Grid, active: false);
        UiKit.Picture(done, "ui/panel", raycast: false);
        var half = (layout.Side - 40) / 2;
        for (var w = 0; w < level.Words.Length; w++)
        {
            var at = new Vector2((w % 2 - 0.5f) * (half + 20), (w / 2 - 0.5f) * (half + 20));
            var tile = UiKit.Box(done, "Found" + (w + 1), new Vector2(half, half), at);
            UiKit.Image(tile, "Glow", "ui/glow", new Vector2(half, half), tint: Found.WithAlpha(0.6f));
            UiKit.Image(tile, "Picture", $"pictures/animals/{level.Words[w].Picture}", new Vector2(half * 0.78f, half * 0.78f), new Vector2(0, -half * 0.06f));
            UiKit.Label(tile, "Name", level.Words[w].Word, half * 0.16f, new Vector2(half, half * 0.2f), new Vector2(0, -4), UiKit.Bottom,
                color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        }
        LearningKit.Burst(done, "Burst", new Vector2(layout.Side, layout.Side));
    }
}
