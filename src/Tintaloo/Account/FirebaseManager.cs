/*
 * Drives the e-mail registration form: it signs an address up, has a verification mail sent, then
 * signs in again every few seconds and asks whether the address is verified. "Send Again" deletes
 * the account and signs up anew, while cancelling deletes it for good. Replies arrive later on the
 * main thread, so no locks are needed, but the form may have moved on by then. Each callback
 * therefore checks stage, and polls also check pollRound, before touching the form.
 */
using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Net;
using Tintaloo.Engine.UI;
using Tintaloo.Launch;

namespace Tintaloo.Account;

public sealed class FirebaseManager : Behaviour
{
    public InputField? emailText;
    public Node? Canvas;
    public Text? IncentiveTxt;
    public Text? VerificationTxt;
    public Text? Email_SpamTxt;
    public Button? SubmitBtn;
    public Node? CancelBtn;

    public string SendAgainLabel = "Send Again";
    public string SignUpRefusedMsg = "Invalid Email or email already registered: Please choose another Email address";
    public string VerificationFailedMsg = "Email verification failed!";
    public string WaitingMsg = "Waiting for Email Verification...";
    public string RegistrationDoneMsg = "Email Registration Successfull. Thank you";

    public const float FirstPollDelay = 0.1f;
    public const float PollEvery = 2f;
    public const float SuccessSeconds = 2f;
    /// <summary>Polls still unanswered past this many wait for one of them instead of piling up on a dead line.</summary>
    public const int MaxPollsInFlight = 3;

    // Settings and the account's token: never saved with the scene, never shown, never logged.
    public string passwordText => Endpoints?.SignUpPassword ?? "";
    public string AuthKey => Endpoints?.WebApiKey ?? "";
    public string idToken { get; private set; } = "";

    /// <summary>
    /// Idle goes to SigningUp, then Waiting, then Verified. "Send Again" leads from Waiting through
    /// Resending back to Waiting and a new SigningUp. Verified and Cancelled are final: nothing
    /// here leaves them, and SignUpUser ignores calls in both.
    /// </summary>
    enum Stage { Idle, SigningUp, Waiting, Resending, Verified, Cancelled }

    Stage stage;
    // Bumped whenever polling stops, so the answers of polls sent before are dropped.
    int pollRound;
    /// <summary>
    /// Polls sent and not yet finished, from any round. StopPolling leaves the count alone because
    /// the old polls still answer and count themselves down.
    /// </summary>
    int pollsInFlight;
    bool pollsPiledUp;
    // The account of idToken exists on the service, as far as this form knows.
    bool accountHeld;
    AccountClient? client;

    ServiceEndpoints? Endpoints => World.Services.TryGet<ServiceEndpoints>();
    Menu? TheMenu => Canvas?.GetComponent<Menu>();
    InfoForm? Form => Node.GetComponent<InfoForm>();
    string TypedEmail => Form?.Typed ?? (emailText?.Content ?? "").Trim();

    /// <summary>
    /// Made on first use and then kept, so the addresses and key in force at that moment stay in
    /// use. A WebClient created here is put in World.Services for others to share.
    /// </summary>
    AccountClient Client
    {
        get
        {
            if (client != null) return client;
            var web = World.Services.TryGet<WebClient>();
            if (web == null) World.Services.Set(web = new WebClient(World.Post));
            var e = Endpoints;
            client = new AccountClient(web, e?.AccountV3Base ?? "", e?.AccountV1Base ?? "", AuthKey);
            if (!client.Configured) Log.Warning("No account service is set up: registration cannot reach it");
            return client;
        }
    }

    /// <summary>
    /// Hiding the form ends its checks and makes answers still on their way stale.
    /// </summary>
    protected override void OnDisable() => StopPolling();

    // ---- sign-up ----

    public void SignUpUser()
    {
        TheMenu?.PlayClickSound();
        SignUpUser(TypedEmail, "", passwordText);
    }

    public void SignUpUser(string email, string username, string password)
    {
        // One sign-up at a time: a second tap must not race the first into "already registered".
        if (stage is Stage.SigningUp or Stage.Verified or Stage.Cancelled) return;
        // Remembered so that a refusal can put the form back where it was.
        var before = stage;
        stage = Stage.SigningUp;
        Client.SignUp(email, password, reply => SignedUp(reply, email, before));
    }

    void SignedUp(AccountReply<SignResponse> reply, string email, Stage before)
    {
        if (stage != Stage.SigningUp || Node.IsDestroyed)
        {
            // The stage changed while the request was out, or the form is gone, but the service
            // did make the account; its token is at hand only in this reply.
            if (reply.Ok) RemoveLateAccount(reply.Value!.idToken);
            return;
        }
        if (!reply.Ok)
        {
            // Resending must not come back, as "Send Again" works only in Waiting and would stay
            // dead. After a first attempt this returns to Idle, and the user can try another
            // address.
            stage = before == Stage.Resending ? Stage.Waiting : before;
            Log.Warning($"Sign-up refused: {reply.Error}");
            Form?.FailedReaction(SignUpRefusedMsg, true);
            return;
        }
        // Must be set before SendVerificationEmail, which reads the token from here.
        idToken = reply.Value!.idToken;
        accountHeld = true;
        SendVerificationEmail();
        Log.Info("SignUp Successfull");
        StartPolling();
        IncentiveTxt?.Node.SetActive(false);
        VerificationTxt?.Node.SetActive(true);
        if (Email_SpamTxt != null) Email_SpamTxt.Content = email;
        emailText?.Node.Parent?.SetActive(false);
        BecomeSendAgain();
        stage = Stage.Waiting;
    }

    public void SendVerificationEmail() => Client.SendVerificationEmail(idToken);

    void BecomeSendAgain()
    {
        if (SubmitBtn == null) return;
        if (SubmitBtn.Node.ChildCount > 0 && SubmitBtn.Node.GetChild(0).GetComponent<Text>() is { } label) label.Content = SendAgainLabel;
        // Both kinds of listener go, or a tap would still run the old sign-up action too. It also
        // keeps the binding single when a later sign-up comes through here again. The bound false
        // means "send again", not "delete only".
        SubmitBtn.OnClick.ClearPersistentCalls();
        SubmitBtn.OnClick.RemoveAllListeners();
        SubmitBtn.OnClick.Bind(this, nameof(SendVerificationEmailAgainOrDeleteAccount), false);
    }

    /// <summary>An account made after the parent cancelled would block the address at the next launch.</summary>
    void RemoveLateAccount(string token) =>
        Client.DeleteAccount(token, r => Log.Info(r.Ok ? "A registration that finished after cancel was removed" : "A registration that finished after cancel could not be removed"));

    // ---- polling ----

    void StartPolling()
    {
        // Cancels any earlier repeat first, so only one timer runs, and opens a new round.
        StopPolling();
        InvokeRepeating(nameof(AutoVerifyUser), FirstPollDelay, PollEvery);
    }

    void StopPolling()
    {
        CancelInvoke(nameof(AutoVerifyUser));
        // A poll sent in round 4 finds pollRound at 5 when it answers, and Current turns it away.
        pollRound++;
    }

    public void AutoVerifyUser() => SignInUser(TypedEmail, passwordText, true);

    /// <summary>
    /// One poll is two calls: a sign-in for a fresh token, then the account information for that
    /// token. With verification false, only the sign-in is made and its success changes nothing on
    /// the form.
    /// </summary>
    public void SignInUser(string email, string password, bool verification)
    {
        // Polls start every 2 seconds, but each of the two calls may take up to 6, so a dead line
        // would stack them up. A skipped tick is not made up for; the next one tries again. The
        // flag keeps the log to one line per pile-up.
        if (pollsInFlight >= MaxPollsInFlight)
        {
            if (!pollsPiledUp) Log.Info("Email verification: the service has not answered the last checks; waiting for them");
            pollsPiledUp = true;
            return;
        }
        // Each poll must reach PollAnswered exactly once, either in the early exit below or after
        // the account information. A path that missed it would use up one of the three places for
        // good.
        pollsInFlight++;
        var round = pollRound;
        Client.SignIn(email, password, reply =>
        {
            if (!reply.Ok || !verification || !Current(round))
            {
                PollAnswered();
                if (!reply.Ok && Current(round)) PollFailed(reply.Error!);
                return;
            }
            var signIn = reply.Value!;
            // The newest token keeps "Send Again" able to delete the account once the first token has expired.
            idToken = signIn.idToken;
            Client.GetAccountInfo(signIn.idToken, info =>
            {
                PollAnswered();
                if (!Current(round) || !info.Ok) return;
                var users = info.Value!.users;
                // Only the first account counts; a missing or empty list reads as not verified
                // yet.
                var verified = users is { Length: > 0 } && users[0] is { emailVerified: true };
                if (verified) Verified(signIn.idToken);
                else Form?.ShowNotice(WaitingMsg);
            });
        });
    }

    void PollAnswered()
    {
        pollsInFlight--;
        pollsPiledUp = false;
    }

    /// <summary>An answer still counts only in the round it was asked in, while the form waits and is shown.</summary>
    bool Current(int round) => round == pollRound && stage == Stage.Waiting && !Node.IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>
    /// The stage stays Waiting and the timer runs on, so a failed check is shown but the next one
    /// may still succeed.
    /// </summary>
    void PollFailed(string error)
    {
        Log.Warning($"Email verification check failed: {error}");
        Form?.FailedReaction(VerificationFailedMsg, true);
        Log.Warning("Error");
    }

    void Verified(string token)
    {
        // Set first, so that answers of other polls no longer pass Current and a cancel cannot
        // overwrite it.
        stage = Stage.Verified;
        idToken = token;
        StartRoutine(EmailRegistratoinSuccesss());
        SubmitBtn?.Node.SetActive(false);
        IncentiveTxt?.Node.SetActive(false);
        VerificationTxt?.Node.SetActive(false);
        CancelBtn?.SetActive(false);
        if (Email_SpamTxt != null) Email_SpamTxt.Content = RegistrationDoneMsg;
        Form?.ClearMessage();
        Engine.Storage.Prefs.SetInt("SubmissionDone", 1);
        StopPolling();
        TheMenu?.SuccessSoundPlay();
    }

    /// <summary>
    /// Leaves the success text up for 2 seconds, then hides the form and returns to the main menu.
    /// </summary>
    public System.Collections.IEnumerator EmailRegistratoinSuccesss()
    {
        yield return Wait.Seconds(SuccessSeconds);
        Node.SetActive(false);
        TheMenu?.EnableMainMenu();
    }

    // ---- send again and cancel ----

    public void SendVerificationEmailAgainOrDeleteAccount(bool Delete)
    {
        // With Delete false this is "Send Again": the account is removed, and Deleted then signs
        // up afresh, which sends a new mail. With Delete true the account is only removed,
        // whatever the stage.
        TheMenu?.PlayClickSound();
        if (!Delete)
        {
            if (stage != Stage.Waiting) return;
            if (!accountHeld)
            {
                // The last delete went through but the new sign-up did not: there is nothing left to delete.
                StopPolling();
                SignUpUser(TypedEmail, "", passwordText);
                return;
            }
            // Blocks a second tap, which needs Waiting, and mutes poll answers while the account
            // is being deleted.
            stage = Stage.Resending;
        }
        Client.DeleteAccount(idToken, reply => Deleted(reply, Delete));
    }

    void Deleted(AccountReply<AccountClient.Empty> reply, bool delete)
    {
        // "USER_NOT_FOUND": the account is gone already, so a new sign-up may go ahead.
        var gone = reply.Ok || reply.ErrorMessage == "USER_NOT_FOUND";
        if (reply.Ok) Log.Info("Deletion Successfull");
        else Log.Warning("Error in Deletion");
        if (gone)
        {
            // Should the new sign-up be refused, the next "Send Again" sees this and signs up
            // directly.
            accountHeld = false;
            idToken = "";
        }
        // A plain delete ends here, as does a resend that was cancelled while its delete was out.
        if (delete || stage != Stage.Resending || Node.IsDestroyed) return;
        if (!gone)
        {
            // The account is still there and the timer never stopped, so its checks count again
            // and the button works for another try.
            stage = Stage.Waiting;
            return;
        }
        // Set before SignUpUser, which keeps it as the stage to return to if the service refuses.
        stage = Stage.Waiting;
        SignUpUser(TypedEmail, "", passwordText);
        // Ends the checks on the deleted account; SignedUp starts new ones when the sign-up
        // succeeds.
        StopPolling();
    }

    public void CancelInvokeAutoVerify()
    {
        StopPolling();
        // Lets SignedUp recognise a sign-up that finishes after the cancel and delete its account.
        // A finished registration keeps its stage.
        if (stage != Stage.Verified) stage = Stage.Cancelled;
        SendVerificationEmailAgainOrDeleteAccount(true);
    }
}
