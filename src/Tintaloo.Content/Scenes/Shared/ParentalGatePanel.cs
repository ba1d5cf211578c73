/*
 * Builds the hidden panel that asks a grown-up to type the answer to a sum. Add lays out the board
 * first, then puts a ParentalControl on the panel and hands it the labels, number words and sounds
 * it works with. The digit pad and delete key come after that, because they need the finished
 * component as their target. Their taps reach it by method name, while the close button calls a
 * method on a component the caller chooses.
 */
using System.Numerics;
using Tintaloo.Account;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Shared;

/// <summary>
/// The parental gate's panel, the same on every screen that needs one: a board (child 0, which shakes)
/// with the question in words, two digit boxes, a digit pad, a delete key and the caller's close button.
/// </summary>
public static class ParentalGatePanel
{
    /// <summary>Entry k reads as k + 5; sums run from ten to forty.</summary>
    public static readonly string[] NumberWords =
    [
        "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve", "thirteen", "fourteen",
        "fifteen", "sixteen", "seventeen", "eighteen", "nineteen", "twenty",
    ];

    public static ParentalControl Add(Node parent, string name, Component closeTarget, string closeMethod)
    {
        // A parent not yet in a world falls back to the current one, so one of the two must exist
        // before Add is called.
        var world = parent.World ?? World.Current!;
        var panel = UiKit.Fill(parent, name, active: false);
        UiKit.Picture(panel, "ui/dim");
        var board = UiKit.Box(panel, "Board", new Vector2(980, 900));
        UiKit.Picture(board, "ui/panel");
        // The animator sits on the board and not on the panel, so a shake moves the question and
        // keys while the dimmed background stays still.
        var shaker = board.AddComponent<Animator>();
        shaker.Controller = world.Assets.Load<AnimatorController>(UiAnimations.Shake);

        UiKit.Image(board, "Header", "ui/panel_header", new Vector2(720, 150), new Vector2(0, -40), UiKit.Top);
        UiKit.Label(board, "Title", "Ask a grown-up", 58, new Vector2(680, 110), new Vector2(0, -28), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        UiKit.Label(board, "Hint", "Grown-ups only: type the answer", 34, new Vector2(860, 60), new Vector2(0, 150), UiKit.Top, color: UiKit.Ink);
        var question = UiKit.Label(board, "Question", "", 62, new Vector2(880, 100), new Vector2(0, 225), UiKit.Top);

        var first = DigitBox(board, "Digit1", new Vector2(-75, -40));
        var second = DigitBox(board, "Digit2", new Vector2(75, -40));

        var gate = panel.AddComponent<ParentalControl>();
        gate.Nos = NumberWords;
        gate.QuestionTxt = question;
        gate.displayNo1 = first;
        gate.displayNo2 = second;
        gate.aSource = panel.AddComponent<AudioSource>();
        gate.ClickSound = world.Assets.Load<AudioClip>("sounds/click");
        gate.CorrectSound = world.Assets.Load<AudioClip>("sounds/correct");
        gate.WrongSound = world.Assets.Load<AudioClip>("sounds/wrong");

        var pad = UiKit.Box(board, "DigitPad", new Vector2(840, 300), new Vector2(0, 220));
        var key = new Vector2(150, 130);
        // Five keys to a row, 170 apart for keys 150 wide, so 20 is left between them. Key 7, for
        // example, gets x = -340 + 2 * 170 = 0 and y = 75, the middle of the lower row.
        for (var d = 0; d <= 9; d++)
        {
            var at = new Vector2(-340 + (d % 5) * 170, d < 5 ? -75 : 75);
            UiKit.Button(pad, $"Key{d}", d % 2 == 0 ? "secondary" : "magic", key, at, label: d.ToString(), target: gate, method: nameof(ParentalControl.AnsNo), argument: d);
        }
        UiKit.Button(board, "DeleteBtn", "sunny", new Vector2(140, 140), new Vector2(300, -40), icon: "icons/delete", round: true, target: gate, method: nameof(ParentalControl.RemoveNo));
        UiKit.Button(board, "CloseBtn", "danger", new Vector2(130, 130), new Vector2(-20, 20), UiKit.TopRight, icon: "icons/close", round: true, target: closeTarget, method: closeMethod);
        return gate;
    }

    /// <summary>
    /// Returns the label inside the box, not the box itself, since the gate needs the text to write
    /// the typed digit into.
    /// </summary>
    static Engine.UI.Text DigitBox(Node board, string name, Vector2 at)
    {
        var box = UiKit.Box(board, name + "Box", new Vector2(130, 150), at);
        UiKit.Picture(box, "ui/panel_white", raycast: false);
        return UiKit.Label(box, name, "", 96, new Vector2(120, 140), color: UiKit.Ink);
    }
}
