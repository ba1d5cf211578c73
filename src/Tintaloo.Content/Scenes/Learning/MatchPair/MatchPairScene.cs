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
        var frame = LearningScene.Begin<MTPmenu>(world, "MTPCanvas", "MatchPair");
        var m = frame.Game;
        var levels = MatchPairLevels.Read(System.IO.Path.Combine(Tintaloo.Content.Packs.PackTexts.DataFolder, "learning", "matchpair.json"));
        (m.aSource, m.EncourgAS) = (frame.Sounds, frame.Voices);
        (m.Click, m.Close, m.NextPop, m.wellDone) = (frame.Click, frame.Close, frame.Pop, frame.WellDone);
        (m.right, m.wrong) = (frame.Correct, frame.Wrong);
        (m.EncourgementSounds, m.TryAgainSounds) = (frame.Encouragements, frame.TryAgains);
        (m.Red, m.Green) = (Wrong, Picked);

        LearningKit.TaskLine(frame.Canvas, "Task", "Text", frame.Texts["matchPairTask"], 1000);
        var parent = UiKit.Fill(frame.Canvas, "Levels");
        for (var i = 0; i < levels.Count; i++) Level(world, parent, levels[i], i, m);
        m.Levels = parent;

        frame.SideArrows("PrevBtn", nameof(MTPmenu.NavPrevBtn), nameof(MTPmenu.NavNextBtn));
        m.HintBtn = frame.HintButton(nameof(MTPmenu.hintBtn), new Vector2(60, -50));
        m.NextBtn = frame.NextButton(nameof(MTPmenu.nextBtn), new Vector2(-60, -50));
        (m.WellDonePanel, m.HowtoPlayPanel) = frame.Panels(nameof(MTPmenu.BackButton), nameof(MTPmenu.HTPPanelBtn), nameof(MTPmenu.HTPPanelBackBtn),
            "matchPairHelp", "pictures/food/banana");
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
