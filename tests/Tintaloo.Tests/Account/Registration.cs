using System.Text.Json;
using Tintaloo.Account;
using Tintaloo.App;
using Tintaloo.Engine.Net;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Account;

/// <summary>The start scene with the real embedded account service behind a fault-playing line, at the registration form.</summary>
public sealed class Registration : IDisposable
{
    public const string Panel = "MainMenu/GetInfoPanel";
    public const string Card = Panel + "/Card";
    public const string Input = Card + "/EmailBox/EmailIF";
    public const string SubmitButton = Card + "/SubmitBtn";
    public const string Cancel = Card + "/CancelBtn";
    public const string Message = Card + "/ErrorMsgTxt";
    public const string Address = Card + "/Email_SpamTxt";
    public const string Instruction = Card + "/VerificationTxt";
    public const string MailHere = Instruction + "/OpenMailHereBtn";
    public const string Gate = Panel + "/MailGatePanel";

    public readonly TestGame Game;
    public readonly AccountFaults Line = new();
    public readonly WebClient Client;
    public readonly string DataDir;

    public Registration(string? dataDir = null, bool services = true, string? settingsJson = null)
    {
        DataDir = dataDir ?? Temp.Folder();
        Game = TestGame.StartAt("start", dataDir: DataDir, services: services, settingsJson: settingsJson);
        Client = new WebClient(Game.World.Post, Line);
        Game.World.Services.Set(Client);
        Game.Wait(Menu.SplashSeconds + 0.1);
    }

    public FirebaseManager Account => Game.Node(Panel).GetComponent<FirebaseManager>()!;
    public Menu Menu => Game.World.FindWithTag("MainMenu")!.GetComponent<Menu>()!;
    public bool MainMenuShown => Menu.MainMenu is { ActiveInHierarchy: true };
    public int SubmissionDone => Game.Prefs.GetInt("SubmissionDone", 0);
    public string Outbox => Game.Endpoints.OutboxFolder!;

    public void TypeAddress(string address)
    {
        Game.Tap(Input);
        Game.Type(address);
    }

    public void Submit(string address)
    {
        TypeAddress(address);
        Game.Tap(SubmitButton);
    }

    /// <summary>Submits and waits for the waiting state.</summary>
    public void SignUp(string address)
    {
        Submit(address);
        if (!Until(() => Game.IsShown(Instruction)))
            throw new Xunit.Sdk.XunitException($"the form never reached the waiting state; it says \"{Game.Text(Message)}\"; calls: {string.Join(", ", Line.Calls.Select(c => c.Call))}; log: {string.Join(" | ", Game.Log.Recent.TakeLast(8).Select(l => l.Text))}");
    }

    public bool WaitForMessage(string text) => Until(() => Game.Text(Message) == text);

    /// <summary>
    /// Plays simulated seconds as if the service answered at once: before each frame the replies to what was sent are
    /// awaited in real time, so however loaded the machine is, the game's clock sees the same answers at the same moments.
    /// </summary>
    public void Play(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (Client.InFlight > 0 && DateTime.UtcNow < deadline) Thread.Sleep(1);
            Game.Frames(1);
        }
    }

    /// <summary>
    /// Plays frames until the condition holds, giving the service real time to answer between them
    /// (its replies come in real time while the game's clock is simulated). The deadline is generous
    /// for a loaded machine; a condition that holds returns at once.
    /// </summary>
    public bool Until(Func<bool> condition, double realSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Game.Frames(1);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Opens the verification link of the newest e-mail to the address, as a parent's browser would.</summary>
    public void FollowLink(string address)
    {
        Until(() => Tintaloo.Services.Mail.Outbox.Latest(Outbox, address) != null);
        var mail = Tintaloo.Services.Mail.Outbox.Latest(Outbox, address) ?? throw new Xunit.Sdk.XunitException($"no e-mail to {address}");
        using var http = new HttpClient();
        var page = http.GetAsync(mail.VerificationLink).Result;
        Assert.True(page.IsSuccessStatusCode, $"the link answered {(int)page.StatusCode}");
    }

    public int Mails(string address) => Tintaloo.Services.Mail.Outbox.Read(Outbox).Count(m => string.Equals(m.To, address, StringComparison.OrdinalIgnoreCase));

    public string SentEmail(int index = 0) =>
        JsonDocument.Parse(Line.Calls.Where(c => c.Call == "signupNewUser").ElementAt(index).Body).RootElement.GetProperty("email").GetString()!;

    public int Plays(string clip) => Game.Sounds.Count(s => s == clip || s.EndsWith("/" + clip, StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}
