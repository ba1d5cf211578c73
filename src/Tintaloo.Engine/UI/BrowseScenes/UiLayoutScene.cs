/*
 * Shows four kinds of layout on one canvas: a fixed grid of letter tiles, a list sized by its
 * contents, a row of swatches and hand-placed dots. Build sets up each layout group and adds
 * children beneath it, leaving their placement to the group. Tile makes one letter button, and
 * Dots computes a star's corners itself. FollowDots then feeds the positions of the first seven
 * dots to a line renderer in each LateUpdate.
 */
using System.Numerics;
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI.BrowseScenes;

/// <summary>A word-search board in a grid, a palette row, a word list that sizes itself, and dots joined by lines.</summary>
public sealed class UiLayoutScene : IBrowseScene
{
    /// <summary>
    /// Six rows of six letters, read left to right; the row length must equal the grid's
    /// ConstraintCount or the words no longer line up.
    /// </summary>
    const string Board = "CATXQZ" + "OWLDOG" + "WPIGRK" + "FOXMEN" + "BHENUT" + "YAKSUN";
    /// <summary>
    /// Each word must also stand in Board: CAT in the first row, OWL and DOG in the second, FOX in
    /// the fourth.
    /// </summary>
    static readonly string[] Words = { "CAT", "OWL", "DOG", "FOX" };
    static readonly string[] Palette = { "#FF4D4D", "#FF9F45", "#FFD93D", "#A6E35B", "#3CC35B", "#1F6FB2", "#4D96FF", "#5CE1E6", "#9B5E3C", "#E8C39E", "#9B59D0", "#FF8FB1" };

    public string Name => "UI layout";
    public string Description => "A grid of letter tiles, a row of colours, a list that fits its words, and dots joined by lines";

    public void Build(BrowseStage stage)
    {
        var canvas = UIFactory.Canvas("Canvas", stage.Root);
        UIFactory.Image(UIFactory.Fill("Sky", canvas.Node), Color.White, UIShapes.Gradient(Color.FromHex("#C9F2C7"), Color.FromHex("#F3FFF0")));

        var boardCard = UIFactory.Panel("WSBoard", canvas.Node, new Vector2(0, 0.5f), new Vector2(90, -20), new Vector2(620, 620), UIFactory.Paper).Node;
        // The inset of 32 leaves 620 - 64 = 556 units, exactly six cells of 86 and five gaps of 8.
        // Changing one of these numbers means reworking the others.
        var grid = UIFactory.Fill("Letters", boardCard, 32).Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(86, 86);
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 6;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        foreach (var letter in Board) Tile(grid.Node, letter);

        var list = UIFactory.Panel("WordList", canvas.Node, new Vector2(0, 0.5f), new Vector2(770, -120), new Vector2(330, 100), Color.FromHex("#4D96FF"), 32);
        var column = list.Node.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(24);
        column.Spacing = 8;
        column.ChildControlHeight = column.ChildControlWidth = column.ChildForceExpandWidth = true;
        // Replaces the panel's starting height of 100 with the height its texts need, so adding to
        // Words needs no new size.
        list.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var heading = new Node("Heading", list.Node).AddComponent<Text>();
        heading.Content = "Find:";
        heading.FontSize = 46;
        heading.Color = Color.White;
        foreach (var w in Words)
        {
            var t = new Node(w, list.Node).AddComponent<Text>();
            t.Content = "★ " + w;
            t.FontSize = 50;
            t.Color = Color.White;
            t.OutlineColor = Color.FromHex("#1F5FB8");
            t.OutlineWidth = 3;
        }

        var paletteBar = UIFactory.Panel("ColorPanel", canvas.Node, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(1760, 130), Color.White, 60);
        var row = paletteBar.Node.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(20);
        row.Spacing = 22;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        for (var i = 0; i < Palette.Length; i++)
        {
            var swatch = new Node($"Swatch{i}", paletteBar.Node).AddComponent<RectTransform>();
            UIFactory.Image(swatch, Color.FromHex(Palette[i]), UIShapes.Circle()).PreserveAspect = true;
            // Twelve swatches of 90, eleven gaps of 22 and 40 of padding come to 1362, which fits
            // the bar's 1760; more colours use up that slack.
            swatch.Node.AddComponent<LayoutElement>().PreferredWidth = 90;
            swatch.Node.AddComponent<Button>();
            // The check mark is fixed on the third swatch; no click listener is added here to move
            // it.
            if (i == 2)
            {
                var marker = UIFactory.Fill("Selected", swatch.Node, 28);
                UIFactory.Image(marker, Color.White, UIShapes.IconSprite(Icon.Check)).PreserveAspect = true;
            }
        }

        Dots(UIFactory.Panel("Dots", canvas.Node, new Vector2(1, 0.5f), new Vector2(-80, -120), new Vector2(640, 560), UIFactory.Paper).Node);
    }

    static void Tile(Node grid, char letter)
    {
        var rt = new Node($"Letter{letter}", grid).AddComponent<RectTransform>();
        var face = UIFactory.Image(rt, Color.FromHex("#FFE08A"), UIShapes.RaisedButton(22, 8));
        var button = rt.Node.AddComponent<Button>();
        button.TargetGraphic = face;
        var label = UIFactory.Label("Text", rt.Node, letter.ToString(), 52, UIFactory.Ink);
        // The 8 matches the second number given to RaisedButton above, so change the two together.
        label.RectTransform.OffsetMax = new Vector2(0, -8);
        // The lambda captures this tile's own face, so a click colours that tile alone, and no
        // listener here turns it back.
        button.OnClick.AddListener(() => face.Color = Color.FromHex("#6BCB77"));
        // The new tile is already counted, so the limit covers the first nine, CATXQZOWL, of which
        // X, Q and Z stay plain. Without it the O of DOG, the eleventh tile, would turn green too.
        if ("CATOWL".Contains(letter) && grid.ChildCount <= 9) face.Color = Color.FromHex("#6BCB77");
    }

    static void Dots(Node card)
    {
        // A star, the way the connect-the-dots game joins each right dot to the one before.
        var points = Enumerable.Range(0, 10).Select(i =>
        {
            // Even points lie on the outer radius and odd ones on the inner, giving five tips and
            // five notches.
            var r = i % 2 == 0 ? 200f : 90f;
            // Starts at -90 degrees and turns 36 degrees a point. Point 0 has cosine 0 and sine
            // -1, so it lands at (320, 290 - 200) = (320, 90).
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            return new Vector2(320 + r * MathF.Cos(a), 290 + r * MathF.Sin(a));
        }).ToArray();
        var lines = new Node("Lines", card);
        lines.AddComponent<RectTransform>().Stretch();
        var dots = new List<RectTransform>();
        for (var i = 0; i < points.Length; i++)
        {
            // Taking off half the dot's size centres it on its point: the first goes to (290, 60).
            var dot = UIFactory.Rect($"Dot{i + 1}", card, Vector2.Zero, points[i] - new Vector2(30), new Vector2(60, 60));
            // The 7 must match Take(7) below, so that the green dots are the ones the line joins.
            UIFactory.Image(dot, i < 7 ? Color.FromHex("#6BCB77") : Color.FromHex("#FF8C42"), UIShapes.Circle());
            var number = UIFactory.Label("Number", dot.Node, (i + 1).ToString(), 30, Color.White);
            number.OutlineColor = UIFactory.Ink;
            number.OutlineWidth = 2;
            dots.Add(dot);
        }
        var line = lines.AddComponent<LineRenderer>();
        line.Width = 12;
        line.StartColor = Color.FromHex("#4D96FF");
        line.EndColor = Color.FromHex("#C77DFF");
        // Seven dots make six segments, so the star is left open.
        lines.AddComponent<FollowDots>().Set(line, dots.Take(7).ToList());
        // Puts the line's node ahead of the dots among the card's children.
        lines.SetAsFirstSibling();
    }

    /// <summary>Keeps the line on the dots' world positions, the way a dot's line renderer is given its two ends.</summary>
    sealed class FollowDots : Behaviour
    {
        LineRenderer? line;
        List<RectTransform> dots = new();

        /// <summary>
        /// Must be called before the first LateUpdate, which uses the line without a null check.
        /// </summary>
        public void Set(LineRenderer l, List<RectTransform> d) { line = l; dots = d; }

        protected override void LateUpdate()
        {
            // Read afresh on each call, because a dot's screen position changes when the canvas is
            // scaled or laid out again.
            line!.SetPositions(dots.Select(d => new Vector3(d.ScreenCenter, 0)));
        }
    }
}
