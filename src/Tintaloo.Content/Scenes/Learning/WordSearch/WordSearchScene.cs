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
        var frame = LearningScene.Begin<WordSearchmanager>(world, "WSCanvas", "WordSearch");
        var m = frame.Game;
        var levels = WordSearchLevels.Read(frame.Content);
        (m.aSource, m.EncourgAS) = (frame.Sounds, frame.Voices);
        (m.Click, m.Close, m.NextPop, m.wellDone) = (frame.Click, frame.Close, frame.Pop, frame.WellDone);
        (m.ConfirmSound, m.Wrong) = (frame.Correct, frame.Wrong);
        (m.EncourgementSounds, m.TryAgainSounds) = (frame.Encouragements, frame.TryAgains);
        (m.red, m.green, m.blue, m.WordFoundDone) = (Wrong, Pressed, Rest, Found);

        var canvas = frame.Canvas;
        m.Canvas = canvas;
        m.Levels = Levels(canvas, m, levels, Tablet);
        m.LevelsMobile = Levels(canvas, m, levels, Wide);
        m.FillStar = LearningKit.StarBar(canvas, new Vector2(620, 70), new Vector2(-60, 60), UiKit.Top, star: 120);
        m.WordsFound = LearningKit.Counter(canvas, "WordsFoundBadge", frame.Texts["wordsFoundLabel"], frame.Texts["wordsFound"], new Vector2(240, 110),
            new Vector2(430, 40), UiKit.Top);
        frame.SideArrows("PreBtn", nameof(WordSearchmanager.preBtn), nameof(WordSearchmanager.nextBtn));
        m.NextBtn = frame.NextButton(nameof(WordSearchmanager.nextBtn), Tablet.Next, UiKit.Center);
        m.MobileNextBtn = frame.NextButton(nameof(WordSearchmanager.nextBtn), Wide.Next, UiKit.Center, name: "MobileNextBtn");
        var star = LearningKit.SparkleTemplate(canvas);
        // Each found letter's star flies up to the bar's star (in canvas pixels a second) and is removed there.
        star.DestroyWhenDone = false;
        star.Node.AddComponent<StarFly>().speed = 1800;
        m.Star = star.Node;
        (m.WellDonePanel, m.HoWToPlayPanel) = frame.Panels(nameof(WordSearchmanager.BackButton), nameof(WordSearchmanager.howToPlayBtn),
            nameof(WordSearchmanager.howtoPlayExit), "wordSearchHelp", "pictures/letters/A");
        m.HTPBtn = canvas.Find("HTPBtn");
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
