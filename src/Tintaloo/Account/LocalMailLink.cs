using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Launch;

namespace Tintaloo.Account;

/// <summary>
/// The waiting form's way to the verification e-mail when the built-in service keeps it on this computer
/// (no mail server): behind the parental gate, its link opens in the browser like any link out of the game.
/// </summary>
public sealed class LocalMailLink : Behaviour
{
    public ParentalControl? Gate;
    public Node? Canvas;
    public string NotArrivedMsg = "The e-mail is on its way. Please try again in a moment.";

    string? Outbox => World.Services.TryGet<ServiceEndpoints>()?.OutboxFolder;
    Menu? TheMenu => Canvas?.GetComponent<Menu>();

    // Sits on its own button, which only the built-in service's outbox makes useful.
    protected override void Start()
    {
        if (Outbox == null) Node.SetActive(false);
    }

    public void OpenMailHereBtn()
    {
        TheMenu?.PlayClickSound();
        var form = Node.GetComponentInParent<InfoForm>();
        var folder = Outbox;
        if (folder == null || form == null || Gate == null) return;
        var link = Tintaloo.Services.Mail.Outbox.Latest(folder, form.Typed)?.VerificationLink;
        if (link == null)
        {
            form.FailedReaction(NotArrivedMsg, false);
            return;
        }
        Gate.Node.SetActive(true);
        Gate.url = link.AbsoluteUri;
        Gate.GenerateQuestion();
    }

    public void MailGateBack()
    {
        TheMenu?.DownloadPanelCloseBtn();
        Gate?.Node.SetActive(false);
    }
}
