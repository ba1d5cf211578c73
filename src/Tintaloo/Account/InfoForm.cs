using System.Collections;
using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Account;

public sealed class InfoForm : Behaviour
{
    public Text? Email;
    public InputField? EmailIF;
    public Color RedColor = Color.FromHex("#FF8A8A");
    public Color NormalColor = Color.White;
    public Node? Canvas;
    public Text? ErrorMsgTxt;
    /// <summary>The message line's colours: a fault, and a calm word of how things stand.</summary>
    public Color ErrorColor = Color.FromHex("#D9364F");
    public Color NoticeColor = Color.FromHex("#5B4B8A");

    public string EmptyEmailMsg = "Email cannot be empty! Please type a valid email";
    public string IncorrectEmailMsg = "Incorrect email! Please type a valid email";

    public const float MessageSeconds = 8f;

    Menu? TheMenu => Canvas?.GetComponent<Menu>();

    /// <summary>What was typed; the input's own text, even before its label has been redrawn. A pasted address often brings a space along.</summary>
    public string Typed => (EmailIF?.Content ?? Email?.Content ?? "").Trim();

    public void SubmitBtn()
    {
        var typed = Typed;
        if (typed.Length == 0)
        {
            FailedReaction(EmptyEmailMsg, true);
            return;
        }
        if (EmailAddressCheck.Passes(typed))
        {
            Node.GetComponent<FirebaseManager>()?.SignUpUser();
            Log.Info("Submitting");
            return;
        }
        FailedReaction(IncorrectEmailMsg, true);
    }

    public void emailIFOnValueChanged(string text) => SetInputColor(NormalColor);

    public void FailedReaction(string msg, bool playSound)
    {
        SetInputColor(RedColor);
        ShowMessage(msg, ErrorColor);
        if (playSound) TheMenu?.FailSoundPlay();
    }

    /// <summary>A message that is no fault ("Waiting for Email Verification..."): shown calm, the input left as it is.</summary>
    public void ShowNotice(string msg) => ShowMessage(msg, NoticeColor);

    void ShowMessage(string msg, Color color)
    {
        if (ErrorMsgTxt != null)
        {
            ErrorMsgTxt.Content = msg;
            ErrorMsgTxt.Color = color;
        }
        // A hidden form runs no routines; its message is gone with it.
        if (Node.ActiveInHierarchy) StartRoutine(RemoveTheErrorMsg());
    }

    void SetInputColor(Color color)
    {
        if (EmailIF == null) return;
        var colors = EmailIF.Colors;
        colors.NormalColor = color;
        EmailIF.Colors = colors;
    }

    public void CancelBtn()
    {
        Node.SetActive(false);
        TheMenu?.EnableMainMenu();
        TheMenu?.DownloadPanelCloseBtn();
        Node.GetComponent<FirebaseManager>()?.CancelInvokeAutoVerify();
        StopAllRoutines();
    }

    /// <summary>Empties the message line at once (the thank-you state shows nothing else).</summary>
    public void ClearMessage()
    {
        if (ErrorMsgTxt != null) ErrorMsgTxt.Content = "";
    }

    public IEnumerator RemoveTheErrorMsg()
    {
        yield return Wait.Seconds(MessageSeconds);
        if (ErrorMsgTxt != null) ErrorMsgTxt.Content = "";
    }
}
