/*
 * Fills a horizontal scroll view with one card per animal and moves it in three ways: by hand, by
 * two arrow buttons and by a timed tour. Build makes the view, turns on snapping, adds the cards
 * to its content and wires the arrows to the scroll position. Tour gets the view last and asks it
 * at intervals to centre another card, holding back while a drag is under way.
 */
using System.Numerics;
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI.BrowseScenes;

/// <summary>The character slider: 26 animal cards to drag and flick, settling on the card nearest the middle.</summary>
public sealed class UiScrollViewScene : IBrowseScene
{
    /// <summary>
    /// Each name serves as node name, caption and, by its first letter, badge, so T-Rex shows a T
    /// just as Tiger does.
    /// </summary>
    static readonly string[] Animals =
    {
        "Ant", "Bear", "Cat", "Duck", "Elephant", "Fox", "Giraffe", "Hippo", "Iguana", "Jaguar", "Koala", "Lion", "Monkey",
        "Newt", "Owl", "Panda", "Quail", "Rabbit", "Snake", "Tiger", "Unicorn", "Vulture", "Whale", "Yak", "Zebra", "T-Rex",
    };

    static readonly string[] Colors = { "#FF6B6B", "#FF9F45", "#FFC93C", "#6BCB77", "#4D96FF", "#C77DFF", "#FF8FB1", "#2EC4B6" };

    public string Name => "UI scroll view";
    public string Description => "Drag or flick the cards; they glide, spring back at the ends and settle on the middle card";

    public void Build(BrowseStage stage)
    {
        var canvas = UIFactory.Canvas("Canvas", stage.Root);
        UIFactory.Image(UIFactory.Fill("Sky", canvas.Node), Color.White, UIShapes.Gradient(Color.FromHex("#FFE29A"), Color.FromHex("#FFF7E0")));

        var banner = UIFactory.Panel("GlimmoZooBtn", canvas.Node, new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(640, 120), Color.FromHex("#2EC4B6"), 44).Node;
        var title = UIFactory.Label("Title", banner, "GLIMMO ZOO", 64, Color.White);
        title.OutlineColor = Color.FromHex("#17857B");
        title.OutlineWidth = 4;

        var view = UIFactory.ScrollView("CharacterSlider", canvas.Node, new Vector2(0.5f), new Vector2(0, 80), new Vector2(1600, 420), horizontal: true, Color.FromHex("#FFFFFF80"));
        view.SnapToChildren = true;
        // Eight colours repeat over the cards, so Iguana, at index 8, gets Ant's colour again.
        for (var i = 0; i < Animals.Length; i++) Card(view.Content!.Node, Animals[i], Color.FromHex(Colors[i % Colors.Length]));

        var left = UIFactory.IconButton("LeftBtn", canvas.Node, new Vector2(0.5f), new Vector2(-860, 80), 120, Icon.Back, Color.FromHex("#FF8C42"));
        var right = UIFactory.IconButton("RightBtn", canvas.Node, new Vector2(0.5f), new Vector2(860, 80), 120, Icon.Play, Color.FromHex("#FF8C42"));
        // The position runs from 0 to 1 and a click moves it by a tenth; Max and Min hold it at
        // the ends, so 0.95 goes to 1.
        left.OnClick.AddListener(() => view.HorizontalNormalizedPosition = Math.Max(0, view.HorizontalNormalizedPosition - 0.1f));
        right.OnClick.AddListener(() => view.HorizontalNormalizedPosition = Math.Min(1, view.HorizontalNormalizedPosition + 0.1f));

        view.Node.AddComponent<Tour>().View = view;
    }

    static void Card(Node content, string animal, Color color)
    {
        var rt = new Node(animal, content).AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(280, 360);
        var face = UIFactory.Image(rt, Color.White, UIShapes.RaisedButton(36, 14));
        var button = rt.Node.AddComponent<Button>();
        button.TargetGraphic = face;
        var badge = UIFactory.Rect("Picture", rt.Node, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(200, 200));
        UIFactory.Image(badge, color, UIShapes.Circle());
        var letter = UIFactory.Label("Letter", badge.Node, animal[..1], 130, Color.White);
        // The outline is the badge colour taken 30 percent of the way to black, so it follows
        // whichever colour the card gets.
        letter.OutlineColor = Color.Lerp(color, Color.Black, 0.3f);
        letter.OutlineWidth = 5;
        var name = UIFactory.Label("Name", rt.Node, animal, 44, UIFactory.Ink);
        // The name starts at 240, just below the badge, which ends at 30 + 200 = 230; with 30 kept
        // free at the bottom, 90 of the card's 360 units remain.
        name.RectTransform.Stretch(10, 240, 10, 30);
        name.Wrap = false;
        // Lets a long name shrink from 44 towards 24 to fit on its single line.
        name.BestFit = true;
        name.MinFontSize = 24;
    }

    /// <summary>Glides to another card every few seconds, so the slider is seen moving without a hand on it.</summary>
    sealed class Tour : Behaviour
    {
        public ScrollView? View;
        int next = 4;

        /// <summary>
        /// The first move comes after half a second, then one every three seconds.
        /// </summary>
        protected override void Start() => InvokeRepeating(nameof(Next), 0.5f, 3f);

        void Next()
        {
            // Leaving before next advances means the skipped card is tried again at the following
            // call.
            if (View?.Content == null || View.IsDragging) return;
            var cards = View.Content.Node.Children;
            // The remainder wraps the growing counter: 4, 9, 14, 19, 24, then 29 % 26 = 3. As 5
            // and 26 share no factor, the tour reaches all 26 cards before repeating.
            View.CenterOn(cards[next % cards.Count].GetComponent<RectTransform>()!, 0.8f);
            next += 5;
        }
    }
}
