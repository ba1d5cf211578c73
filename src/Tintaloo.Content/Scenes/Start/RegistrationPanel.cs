/*
 * Builds the parent registration panel and wires it to the components that run it. InfoForm takes
 * the typing and the submit and cancel taps, FirebaseManager holds the labels and buttons that
 * change with the state of the registration, and LocalMailLink opens the mail behind a parental
 * gate. Add creates the components first, then hands them their controls as these are built, and
 * last the messages they show. The texts come from the account table through a loader registered
 * here.
 */
using System.Numerics;
using Tintaloo.Account;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Content.Texts;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>
/// The parent registration panel of the start scene, under the main-menu node: Glimmo beside the invitation,
/// the e-mail input, one message line, submit and cancel; while waiting, the instruction, the address and,
/// with the built-in service, a gated way to the e-mail on this computer.
/// </summary>
public static class RegistrationPanel
{
    public const string Name = "GetInfoPanel";
    public const string TextsAsset = "texts/account";
    static readonly Color Grey = Color.FromHex("#9A8FB0");
    static readonly Color Error = Color.FromHex("#D9364F");
    static readonly Color Notice = Color.FromHex("#5B4B8A");

    public static void Add(World world, Node mainMenu)
    {
        var t = Texts(world);
        var panel = UiKit.Panel(mainMenu, Name, new Vector2(1400, 860), out var card);
        // Both components sit on the panel's own node and refer to the same main-menu node as
        // their canvas.
        var form = panel.AddComponent<InfoForm>();
        var account = panel.AddComponent<FirebaseManager>();
        form.Canvas = mainMenu;
        account.Canvas = mainMenu;

        UiKit.Image(card, "Header", "ui/panel_header", new Vector2(820, 150), new Vector2(0, -40), UiKit.Top);
        UiKit.Label(card, "Title", t["registrationTitle"], 60, new Vector2(760, 110), new Vector2(0, -28), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        UiKit.Image(card, "Glimmo", "mascot/glimmo", new Vector2(270, 338), new Vector2(-540, 10));

        var textSize = new Vector2(1000, 140);
        var textAt = new Vector2(120, 200);
        account.IncentiveTxt = UiKit.Label(card, "IncentiveTxt", t["registrationText"], 42, textSize, textAt, UiKit.Top);
        var verification = UiKit.Label(card, "VerificationTxt", t["verificationText"], 42, textSize, textAt, UiKit.Top);
        // The verification text has the same place and size as the invitation, so it starts
        // hidden; with both active they would print over each other.
        verification.Node.SetActive(false);
        account.VerificationTxt = verification;
        // Starts empty and is filled while the panel is in use; it lies at y 350, just below the
        // texts that end at 340.
        account.Email_SpamTxt = UiKit.Label(card, "Email_SpamTxt", "", 42, new Vector2(1000, 90), new Vector2(120, 350), UiKit.Top, color: Color.FromHex("#7A3CFF"));

        var (input, typed) = EmailInput(card, t["emailPlaceholder"]);
        form.EmailIF = input;
        form.Email = typed;
        // The form and the account share one input field, so both see the same address.
        account.emailText = input;
        input.OnValueChanged.BindDynamic(form, nameof(InfoForm.emailIFOnValueChanged));
        // Submitting from the field calls the same InfoForm method as the submit button below, so
        // both ways go through the same handling.
        input.OnSubmit.Bind(form, nameof(InfoForm.SubmitBtn));
        form.ErrorMsgTxt = UiKit.Label(card, "ErrorMsgTxt", "", 36, new Vector2(1000, 70), new Vector2(120, 590), UiKit.Top, color: Error);
        form.ErrorColor = Error;
        form.NoticeColor = Notice;

        // A child of the verification text rather than of the card, so it appears and disappears
        // with that text and needs no switching of its own.
        var mailHere = UiKit.Button(verification.Node, "OpenMailHereBtn", "magic", new Vector2(620, 110), new Vector2(0, 250), UiKit.Top,
            label: t["openMailHere"], icon: "icons/mail");
        var link = mailHere.Node.AddComponent<LocalMailLink>();
        mailHere.OnClick.Bind(link, nameof(LocalMailLink.OpenMailHereBtn));
        // The gate gets the link as its target and reports back to MailGateBack, so the link
        // component has to exist before the gate is made.
        link.Gate = Shared.ParentalGatePanel.Add(panel, "MailGatePanel", link, nameof(LocalMailLink.MailGateBack));
        link.Canvas = mainMenu;

        account.SubmitBtn = UiKit.Button(card, "SubmitBtn", "success", new Vector2(400, 130), new Vector2(190, -40), UiKit.Bottom,
            label: t["submit"], target: form, method: nameof(InfoForm.SubmitBtn));
        // The account keeps the cancel button as a node but the submit button as a Button, hence
        // the .Node at the end here.
        account.CancelBtn = UiKit.Button(card, "CancelBtn", "neutral", new Vector2(340, 130), new Vector2(-230, -40), UiKit.Bottom,
            label: t["cancel"], target: form, method: nameof(InfoForm.CancelBtn)).Node;

        // The components get their messages as finished strings and do not read the table
        // themselves. A key missing from the table therefore throws here, while the scene is
        // built, and not when a parent first meets the message.
        form.EmptyEmailMsg = t["emailEmpty"];
        form.IncorrectEmailMsg = t["emailInvalid"];
        account.SendAgainLabel = t["sendAgain"];
        account.SignUpRefusedMsg = t["signUpRefused"];
        account.VerificationFailedMsg = t["verificationFailed"];
        account.WaitingMsg = t["waitingForVerification"];
        account.RegistrationDoneMsg = t["registrationDone"];
        link.NotArrivedMsg = t["mailNotArrived"];
    }

    /// <summary>The input sits alone in its box, which the form hides once the address is sent.</summary>
    static (InputField Input, Text Typed) EmailInput(Node card, string placeholder)
    {
        var box = UiKit.Box(card, "EmailBox", new Vector2(940, 120), new Vector2(120, 440), UiKit.Top);
        var field = UiKit.Box(box, "EmailIF", new Vector2(940, 120));
        var face = UiKit.Picture(field, "ui/panel_white");
        // Clips the text to the field, so a long address does not run out over the card.
        field.AddComponent<RectMask>();
        var input = field.AddComponent<InputField>();
        input.TargetGraphic = face;
        input.Transition = Transition.ColorTint;
        input.KeyboardType = KeyboardType.EmailAddress;
        input.CharacterLimit = 320;
        // The typed text and the placeholder share size and alignment, so typing starts exactly
        // where the hint stood.
        var typed = UiKit.Label(field, "Text", "", 46, new Vector2(860, 100), align: TextAnchor.MiddleLeft);
        input.TextComponent = typed;
        input.Placeholder = UiKit.Label(field, "Placeholder", placeholder, 46, new Vector2(860, 100), align: TextAnchor.MiddleLeft, color: Grey);
        return (input, typed);
    }

    static IReadOnlyDictionary<string, string> Texts(World world)
    {
        // The loader must be registered before the Load below asks for this type. A table that is
        // not there throws instead of leaving the panel without words.
        world.Assets.RegisterLoader<TextTableAsset>([".json"], (path, _) => new TextTableAsset(TextTable.Load(path)),
            name => throw new FileNotFoundException($"the text table {name} has not been built"));
        return world.Assets.Load<TextTableAsset>(TextsAsset).Texts;
    }

    /// <summary>
    /// Gives the account table an asset type of its own, apart from MenuTexts, which also registers
    /// a loader for .json.
    /// </summary>
    sealed record TextTableAsset(IReadOnlyDictionary<string, string> Texts);
}
