using System.Numerics;
using Tintaloo.Content.FlashCards;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Content.Scenes.Learning;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.FlashCards.Games;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.FlashCards.Games;

/// <summary>
/// The balloon game's screen over a flash card: a row of bobbing balloons, one per letter of the animal's name, over a
/// row of letter slots that light one by one, with a title, a close button and a star burst for the finished name.
/// </summary>
public static class BalloonPanel
{
    static readonly string[] Colours = ["berry", "sky", "sun", "leaf", "grape", "tangerine"];

    /// <summary>The letters a name is spelled with: its letters only, in capitals ("T-Rex" is T, R, E, X).</summary>
    public static string Spelling(string label) => new(label.Where(char.IsLetter).Select(char.ToUpperInvariant).ToArray());

    public static BaloonManager Add(World world, Node root, ArTexts texts, FlashCard card, Node postTrackMenu, Node packPanel)
    {
        var name = Spelling(card.Label);
        var controller = new Node("BalloonGameController", root);
        controller.AddComponent<AudioSource>();
        var game = controller.AddComponent<BaloonManager>();
        game.animalName = name;
        game.clips = name.Select(c => world.Assets.Load<AudioClip>($"voices/letters/{c}")).ToList();
        game.hintClip = world.Assets.Load<AudioClip>("voices/feedback/pop_the_balloons");
        game.waterBubblesound = world.Assets.Load<AudioClip>("sounds/balloon_pop");
        game.clickSound = world.Assets.Load<AudioClip>("sounds/click");
        game.wClip = [world.Assets.Load<AudioClip>("voices/names/" + card.Label), world.Assets.Load<AudioClip>("voices/feedback/you_did_it")];
        game.PostTrackMenu = postTrackMenu;
        game.GlimmoZooPanel = packPanel;

        var panel = Fill(root, "BalloonGame", active: false);
        // A light veil over the camera picture that takes the taps, so a tap beside a balloon does not reach the animal.
        Picture(panel, "ui/dim", tint: new Color(1, 1, 1, 0.25f));
        game.learnPanel = game.learnPAnel = game.leranScreeen = panel;

        var banner = Box(panel, "Title", new Vector2(900, 150), new Vector2(0, 24), Top);
        Picture(banner, "ui/panel_header", raycast: false);
        Label(banner, "Text", texts["balloonsTitle"], 52, new Vector2(820, 70), new Vector2(0, -20), color: Paper, font: RoundFont, outline: 3);
        Label(banner, "HowTo", texts["balloonsHowTo"], 30, new Vector2(820, 44), new Vector2(0, 40), color: Paper, outline: 2);

        // The row is laid for the narrowest screen the game is shown on; a long name packs its balloons closer.
        var step = MathF.Min(150, 1300f / name.Length);
        var balloons = Box(panel, "Balloons", new Vector2(step * name.Length, 420), new Vector2(0, -60));
        game.randomParent = balloons;
        for (var i = 0; i < name.Length; i++)
        {
            var x = (i - (name.Length - 1) / 2f) * step;
            // Every other balloon floats a little higher, so the row reads as a bunch, not a fence.
            var balloon = Box(balloons, "Balloon" + i, new Vector2(step - 6, 260), new Vector2(x, i % 2 == 0 ? -40 : 50));
            // An invisible picture over the whole balloon takes the tap; the balloon's own picture bobs inside it.
            Picture(balloon, "ui/dim", tint: new Color(1, 1, 1, 0));
            var body = Image(balloon, "Balloon", "ui/balloon_" + Colours[i % Colours.Length], new Vector2(step - 6, 250));
            Label(body.Node, "Letter", name[i].ToString(), 72, new Vector2(step, 110), new Vector2(0, -34), color: Paper, font: RoundFont, outline: 4);
            var button = balloon.AddComponent<Button>();
            button.TargetGraphic = body;
            var tap = balloon.AddComponent<BalloonTap>();
            tap.manager = game;
            button.OnClick.Bind(tap, nameof(BalloonTap.Tap));
            balloon.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(GameAnimations.Balloons[i % GameAnimations.Balloons.Length]);
        }

        var slotWidth = MathF.Min(120, 1300f / name.Length - 10);
        var row = Box(panel, "Row", new Vector2((slotWidth + 10) * name.Length + 40, 190), new Vector2(0, -40), Bottom);
        Picture(row, "ui/panel", raycast: false);
        row.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(GameAnimations.Row);
        game.ansParnet = row;
        for (var i = 0; i < name.Length; i++)
        {
            var slot = Box(row, "Slot" + i, new Vector2(slotWidth, 140), new Vector2((i - (name.Length - 1) / 2f) * (slotWidth + 10), 0));
            var frame = Picture(slot, "ui/panel_white", raycast: false);
            Label(slot, "Letter", name[i].ToString(), 84, new Vector2(slotWidth, 130), new Vector2(0, -4), color: new Color(0, 0, 0, 0), font: RoundFont);
            var button = slot.AddComponent<Button>();
            button.TargetGraphic = frame;
            button.Interactable = false;
            slot.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(GameAnimations.LetterSlot);
        }
        var burst = LearningKit.Burst(panel, "Celebration", new Vector2(1200, 400));
        Rect(burst.Node).AnchoredPosition = new Vector2(0, 340);
        burst.Node.SetActive(false);
        game.CelebrationParticle = burst;

        Button(panel, "BalloonCloseBtn", "danger", new Vector2(110, 110), new Vector2(-30, 30), TopRight, icon: "icons/close", round: true,
            target: game, method: nameof(BaloonManager.CloseGame));
        return game;
    }
}
