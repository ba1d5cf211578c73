using System.Numerics;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning;
using Tintaloo.Learning.MatchPair;

namespace Tintaloo.Content.Scenes.Learning.MatchPair;

/// <summary>
/// Match the pair: a level of picture cards on white tiles, the task line above, the hint bottom left, the next
/// button bottom right and the arrows at the sides. A picked tile is outlined green, a wrong pair red.
/// </summary>
public sealed class MatchPairScene : ISceneDefinition
{
    public string Path => "matchpair.json";

    public static readonly Color Picked = Color.FromHex("#3DBE6B"), Wrong = Color.FromHex("#F2545B");
    /// <summary>How far the pick outline reaches past a tile (canvas units).</summary>
    public const float OutlineWidth = 12;

    public void Build(World world)
    {
        var content = world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");
        var texts = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "learning.json"));
        var levels = MatchPairLevels.Read(System.IO.Path.Combine(Tintaloo.Content.Packs.PackTexts.DataFolder, "learning", "matchpair.json"));
        LearningKit.Board(world);

        var canvas = LearningKit.Canvas("MTPCanvas");
        var game = new Node("MatchPair");
        var m = game.AddComponent<MTPmenu>();
        var (source, voices) = LearningKit.Sources(game);
        m.aSource = source;
        m.EncourgAS = voices;
        m.Click = LearningKit.Clip(world, "sounds/click");
        m.Close = LearningKit.Clip(world, "sounds/close");
        m.wrong = LearningKit.Clip(world, "sounds/wrong");
        m.right = LearningKit.Clip(world, "sounds/correct");
        m.NextPop = LearningKit.Clip(world, "sounds/pop");
        m.wellDone = LearningKit.Clip(world, "voices/feedback/well_done");
        m.EncourgementSounds = LearningKit.Clips(world, LearningKit.Encouragements);
        m.TryAgainSounds = LearningKit.Clips(world, LearningKit.TryAgains);
        m.Red = Wrong;
        m.Green = Picked;

        Task(canvas, texts["matchPairTask"]);
        var parent = UiKit.Fill(canvas, "Levels");
        for (var i = 0; i < levels.Count; i++) Level(world, parent, levels[i], i, m);
        m.Levels = parent;

        LearningKit.Arrow(canvas, "PrevBtn", next: false, m, nameof(MTPmenu.NavPrevBtn), new Vector2(40, 0), UiKit.Left);
        LearningKit.Arrow(canvas, "NextArrowBtn", next: true, m, nameof(MTPmenu.NavNextBtn), new Vector2(-40, 0), UiKit.Right);
        m.HintBtn = UiKit.Button(canvas, "HintBtn", "sunny", new Vector2(170, 170), new Vector2(60, -50), UiKit.BottomLeft, icon: "icons/idea", round: true,
            target: m, method: nameof(MTPmenu.hintBtn)).Node;
        m.NextBtn = UiKit.Button(canvas, "NextBtn", "success", new Vector2(190, 190), new Vector2(-60, -50), UiKit.BottomRight, icon: "icons/next", round: true,
            target: m, method: nameof(MTPmenu.nextBtn)).Node;
        m.NextBtn.SetActive(false);
        LearningKit.CornerButtons(canvas, m, nameof(MTPmenu.BackButton), nameof(MTPmenu.HTPPanelBtn));
        m.WellDonePanel = LearningKit.WellDone(canvas, texts["wellDone"]);
        m.HowtoPlayPanel = LearningKit.HowToPlay(canvas, texts["howToPlay"], texts["matchPairHelp"], "pictures/food/banana", m,
            nameof(MTPmenu.HTPPanelBackBtn), active: false);
    }

    static void Task(Node canvas, string text)
    {
        var header = UiKit.Box(canvas, "Task", new Vector2(1000, 130), new Vector2(0, 40), UiKit.Top);
        UiKit.Picture(header, "ui/panel_header", raycast: false);
        UiKit.Label(header, "Text", text, 56, new Vector2(940, 110), new Vector2(0, -6), color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
    }

    /// <summary>Where the tiles of a level of <paramref name="count"/> cards sit (from the centre), and their side.</summary>
    public static (Vector2[] At, float Side) Places(int count)
    {
        var centre = new Vector2(0, 60);
        if (count <= 4)
        {
            // Narrow enough that the side arrows stay clear on a 4:3 screen.
            const float side = 290, gap = 36;
            var width = count * side + (count - 1) * gap;
            return (Enumerable.Range(0, count).Select(i => centre + new Vector2(-width / 2 + side / 2 + i * (side + gap), 0)).ToArray(), side);
        }
        const float small = 310, space = 46;
        var perRow = (count + 1) / 2;
        var at = new List<Vector2>();
        for (var i = 0; i < count; i++)
        {
            var row = i < perRow ? 0 : 1;
            var inRow = row == 0 ? perRow : count - perRow;
            var k = row == 0 ? i : i - perRow;
            var width = inRow * small + (inRow - 1) * space;
            at.Add(centre + new Vector2(-width / 2 + small / 2 + k * (small + space), (row - 0.5f) * (small + space)));
        }
        return (at.ToArray(), small);
    }

    /// <summary>Children: one slot per card; a card is child 0 of its slot.</summary>
    static void Level(World world, Node parent, List<PairCard> cards, int index, MTPmenu m)
    {
        var level = UiKit.Fill(parent, $"Level{index + 1}", active: false);
        var (places, side) = Places(cards.Count);
        for (var i = 0; i < cards.Count; i++)
        {
            var slot = UiKit.Box(level, $"Slot{i + 1}", new Vector2(side, side), places[i]);
            var card = UiKit.Box(slot, "Card", new Vector2(side, side));
            card.Tag = MTPmenu.CardTag;
            // The tile takes no UI taps: the game finds it by its collider, and a panel over it keeps the tap.
            UiKit.Picture(card, "ui/panel_white", raycast: false);
            var outline = card.AddComponent<Outline>();
            outline.EffectColor = Picked;
            outline.EffectDistance = OutlineWidth;
            outline.Enabled = false;
            card.AddComponent<BoxCollider2D>().Size = new Vector2(side, side);
            card.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(LearningAnimations.Letter);
            card.AddComponent<PairNo>().pairNo = cards[i].OfPair ? MTPmenu.PairMark : i + 2;
            var picture = UiKit.Image(card, "Picture", $"pictures/{cards[i].Picture}", new Vector2(side * 0.78f, side * 0.78f));
            // The second pose of a twin: the same animal turned round and leaning.
            if (cards[i].Turned)
            {
                picture.Node.LocalScale = new Vector3(-1, 1, 1);
                picture.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.22f);
            }
        }
    }
}
