using System.Net;

namespace Tintaloo.Tests.Account;

public class RegistrationFaultTests
{
    const string Parent = "parent@example.com";
    const string Waiting = "Waiting for Email Verification...";
    const string Refused = "Invalid Email or email already registered: Please choose another Email address";
    const string PollFailed = "Email verification failed!";

    public static TheoryData<HttpStatusCode, string> SignUpFaults => new()
    {
        { HttpStatusCode.BadRequest, AccountFaults.ProtocolError("EMAIL_EXISTS") },
        { HttpStatusCode.BadRequest, AccountFaults.ProtocolError("INVALID_EMAIL") },
        { HttpStatusCode.BadRequest, AccountFaults.ProtocolError("WEAK_PASSWORD : Password should be at least 6 characters") },
        { HttpStatusCode.BadRequest, AccountFaults.ProtocolError("TOO_MANY_ATTEMPTS_TRY_LATER : Try again later") },
        { HttpStatusCode.Forbidden, AccountFaults.ProtocolError("The request is missing a valid API key.", 403) },
        { HttpStatusCode.InternalServerError, "" },
        { HttpStatusCode.OK, "{not json" },
        { HttpStatusCode.OK, "[1,2]" },
        { HttpStatusCode.OK, "" },
        { HttpStatusCode.OK, "null" },
        { HttpStatusCode.OK, "{}" },
        { HttpStatusCode.OK, "{\"idToken\":\"\",\"localId\":\"abc\"}" },
        { HttpStatusCode.OK, "{\"idToken\":\"t0ken\"}" },
    };

    [Theory]
    [MemberData(nameof(SignUpFaults))]
    public void A_refused_or_unreadable_sign_up_shows_the_sign_up_message_and_leaves_the_form_idle(HttpStatusCode status, string body)
    {
        using var r = new Registration();
        r.Line.Answer("signupNewUser", status, body);
        r.Submit(Parent);
        Assert.True(r.WaitForMessage(Refused));
        Assert.Equal(1, r.Plays("fail"));
        Assert.True(r.Game.IsShown(Registration.Input));
        Assert.Equal("Submit", r.Game.Text(Registration.SubmitButton + "/Label"));
        Assert.Equal(0, r.Line.Count("verifyPassword"));
    }

    [Theory]
    [InlineData("ab@example.com\"quoted\"")]
    [InlineData("ab@example.com\\back\\slash")]
    [InlineData("ab@example.comüñí 漢字 🐘")]
    [InlineData("ab@example.com}],\"password\":\"x")]
    public void Whatever_follows_a_good_beginning_reaches_the_service_as_the_same_text(string address)
    {
        using var r = new Registration();
        r.Submit(address);
        Assert.True(r.Until(() => r.Line.Count("signupNewUser") == 1));
        Assert.Equal(address, r.SentEmail());
        Assert.True(r.Until(() => r.Game.IsShown(Registration.Instruction) || r.Game.Text(Registration.Message) == Refused));
    }

    [Theory]
    [InlineData("parent@example.com ")]
    [InlineData("  parent@example.com")]
    [InlineData("  parent@example.com  ")]
    public void A_pasted_address_is_sent_without_the_blanks_around_it(string pasted)
    {
        using var r = new Registration();
        r.SignUp(pasted);
        Assert.Equal(Parent, r.SentEmail());
        Assert.Equal(Parent, r.Game.Text(Registration.Address));
        r.FollowLink(Parent);
        Assert.True(r.Until(() => r.SubmissionDone == 1), "the checks never found the verified account");
    }

    [Fact]
    public void A_300_character_address_is_sent_whole()
    {
        var address = "ab@example.com" + new string('x', 286);
        using var r = new Registration();
        r.Submit(address);
        Assert.True(r.Until(() => r.Line.Count("signupNewUser") == 1));
        Assert.Equal(300, r.SentEmail().Length);
    }

    public static TheoryData<HttpStatusCode, string> PollFaults => new()
    {
        { HttpStatusCode.BadRequest, AccountFaults.ProtocolError("INVALID_PASSWORD") },
        { HttpStatusCode.BadRequest, AccountFaults.ProtocolError("EMAIL_NOT_FOUND") },
        { HttpStatusCode.BadRequest, AccountFaults.ProtocolError("TOO_MANY_ATTEMPTS_TRY_LATER : Try again later") },
        { HttpStatusCode.Forbidden, AccountFaults.ProtocolError("The request is missing a valid API key.", 403) },
        { HttpStatusCode.InternalServerError, "<html>oops</html>" },
        { HttpStatusCode.OK, "{\"idToken\":" },
        { 0, "" },
    };

    [Theory]
    [MemberData(nameof(PollFaults))]
    public void A_failed_poll_shows_the_poll_message_and_the_polling_goes_on_until_verified(HttpStatusCode status, string body)
    {
        using var r = new Registration();
        r.SignUp(Parent);
        if (status == 0) r.Line.Drop("verifyPassword");
        else r.Line.Answer("verifyPassword", status, body);
        Assert.True(r.WaitForMessage(PollFailed));
        Assert.True(r.Game.Logged("Error"));
        Assert.True(r.Plays("fail") >= 1);
        Assert.True(r.Game.IsShown(Registration.Instruction));
        r.Line.Play(null);
        r.FollowLink(Parent);
        Assert.True(r.Until(() => r.SubmissionDone == 1));
    }

    [Theory]
    [InlineData("{\"users\":[]}")]
    [InlineData("{\"kind\":\"x\"}")]
    [InlineData("{\"users\":[null]}")]
    [InlineData("garbage")]
    public void An_account_reply_without_a_verified_user_changes_nothing_but_the_waiting_message(string body)
    {
        using var r = new Registration();
        r.SignUp(Parent);
        r.FollowLink(Parent);
        r.Line.Answer("getAccountInfo", HttpStatusCode.OK, body);
        var before = r.Line.Count("getAccountInfo");
        Assert.True(r.Until(() => r.Line.Count("getAccountInfo") >= before + 3));
        Assert.Equal(0, r.SubmissionDone);
        Assert.True(r.Game.IsShown(Registration.Instruction));
        r.Line.Play(null);
        Assert.True(r.Until(() => r.SubmissionDone == 1));
    }

    [Fact]
    public void Unanswered_polls_stop_piling_up_at_three_and_the_polling_resumes_once_answers_come()
    {
        using var r = new Registration();
        r.SignUp(Parent);
        r.Line.Hold("verifyPassword");
        var before = r.Line.Count("verifyPassword");
        r.Game.Wait(30);
        Assert.InRange(r.Line.Count("verifyPassword") - before, 1, 3);
        Assert.True(r.Game.Logged("has not answered the last checks"));
        r.FollowLink(Parent);
        r.Line.Release();
        Assert.True(r.Until(() => r.SubmissionDone == 1));
    }

    [Fact]
    public void Late_answers_after_verification_run_the_thanks_once()
    {
        using var r = new Registration();
        r.SignUp(Parent);
        r.FollowLink(Parent);
        r.Line.Hold("getAccountInfo");
        Assert.True(r.Until(() => r.Line.Count("getAccountInfo") >= 3));
        r.Line.Release();
        Assert.True(r.Until(() => r.SubmissionDone == 1));
        r.Game.Wait(3);
        Assert.Equal(1, r.Plays("success"));
        Assert.True(r.MainMenuShown);
        Assert.False(r.Game.IsShown(Registration.Panel));
    }

    [Fact]
    public void Answers_that_come_after_cancel_do_nothing()
    {
        using var r = new Registration();
        r.SignUp(Parent);
        r.FollowLink(Parent);
        r.Line.Hold("getAccountInfo");
        Assert.True(r.Until(() => r.Line.Count("getAccountInfo") >= 1));
        r.Game.Tap(Registration.Cancel);
        r.Line.Release();
        r.Game.Wait(3);
        Assert.Equal(0, r.SubmissionDone);
        Assert.Equal(0, r.Plays("success"));
        Assert.False(r.Game.IsShown(Registration.Panel));
    }

    [Fact]
    public void Send_again_stays_usable_when_the_new_sign_up_failed_after_the_delete()
    {
        using var r = new Registration();
        r.SignUp(Parent);
        r.Line.Answer("signupNewUser", HttpStatusCode.ServiceUnavailable, AccountFaults.ProtocolError("UNAVAILABLE", 503), times: 1);
        r.Game.Tap(Registration.SubmitButton);
        Assert.True(r.WaitForMessage(Refused));
        Assert.True(r.Game.Logged("Deletion Successfull"));
        // A poll sent just before the refusal may still be on its way to the service.
        r.Until(() => r.Client.Pending == 0);
        var polls = r.Line.Count("verifyPassword");
        r.Game.Wait(5);
        Assert.Equal(polls, r.Line.Count("verifyPassword"));

        r.Game.Tap(Registration.SubmitButton);
        Assert.True(r.Until(() => r.Mails(Parent) == 2));
        Assert.Equal(1, r.Line.Count("accounts:delete"));
        r.FollowLink(Parent);
        Assert.True(r.Until(() => r.SubmissionDone == 1));
    }

    [Fact]
    public void A_delete_of_an_account_that_is_gone_lets_send_again_sign_up_anew()
    {
        using var r = new Registration();
        r.SignUp(Parent);
        r.Line.Answer("accounts:delete", HttpStatusCode.BadRequest, AccountFaults.ProtocolError("USER_NOT_FOUND"), times: 1);
        r.Game.Tap(Registration.SubmitButton);
        Assert.True(r.Until(() => r.Game.Logged("Error in Deletion") && r.Line.Count("signupNewUser") == 2));
    }

    [Fact]
    public void Without_a_reachable_service_the_form_still_opens_and_a_sign_up_shows_the_sign_up_message()
    {
        using var r = new Registration(services: false);
        Assert.True(r.Game.IsShown(Registration.Panel));
        r.Submit(Parent);
        Assert.True(r.WaitForMessage(Refused));
    }

    [Fact]
    public void A_hosted_service_gets_the_settings_key_and_password_and_the_waiting_form_offers_no_local_e_mail()
    {
        const string key = "AIzaHostedKey0123456789abcdefghijklmnop", password = "Hosted-Sign-Up-Pa55word";
        using var r = new Registration(services: false, settingsJson: $$"""
            { "account": { "v3Base": "http://127.0.0.1:9/identitytoolkit/v3/relyingparty/", "v1Base": "http://127.0.0.1:9",
                           "webApiKey": "{{key}}", "signUpPassword": "{{password}}" } }
            """);
        r.Line.Answer("signupNewUser", HttpStatusCode.OK, "{\"idToken\":\"t0k3n-of-the-service\",\"localId\":\"l1\"}");
        r.SignUp(Parent);
        Assert.False(r.Game.IsShown(Registration.MailHere));
        Assert.Equal("?key=" + key, r.Line.Queries[0]);
        Assert.Contains(password, r.Line.Calls[0].Body);
        Assert.True(r.Until(() => r.Game.Logged("Email verification check failed")));
        Assert.DoesNotContain(r.Game.Log.Recent, l => l.Text.Contains(key) || l.Text.Contains(password) || l.Text.Contains("t0k3n"));
    }

    [Fact]
    public void A_sign_up_that_finishes_after_cancel_is_removed_again()
    {
        using var r = new Registration();
        r.Line.Hold("signupNewUser");
        r.Submit(Parent);
        Assert.True(r.Until(() => r.Line.Count("signupNewUser") == 1));
        r.Game.Tap(Registration.Cancel);
        r.Line.Release();
        Assert.True(r.Until(() => r.Game.Logged("A registration that finished after cancel was removed")));
        Assert.Equal(0, r.Line.Count("verifyPassword"));
        Assert.Equal(0, r.Mails(Parent));
    }

    [Fact]
    public void The_app_closed_while_waiting_starts_at_idle_next_launch()
    {
        var dataDir = Harness.Temp.Folder();
        using (var r = new Registration(dataDir)) r.SignUp(Parent);
        using var next = new Registration(dataDir);
        Assert.True(next.Game.IsShown(Registration.Input));
        Assert.True(next.Game.IsShown(Registration.Card + "/IncentiveTxt"));
        Assert.False(next.Game.IsShown(Registration.Instruction));
        Assert.Equal("Submit", next.Game.Text(Registration.SubmitButton + "/Label"));
        Assert.Equal("", next.Game.Text(Registration.Address));
    }
}
