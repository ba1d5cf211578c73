/*
 * Plays the parent's e-mail registration through a Registration helper, which runs the game and
 * counts the requests sent to the account service. The tests sign up or cancel by tapping the
 * form, then check what is shown, what is logged and which requests went out. SubmissionDone at 1
 * marks a finished registration; a cancel leaves it at 0. Tests about the next launch hand one
 * data folder to two helpers in turn.
 */
using System.Net;
using Tintaloo.Account;

namespace Tintaloo.Tests.Account;

public class RegistrationTests
{
    const string Parent = "parent@example.com";

    [Fact]
    public void A_parent_registers_follows_the_link_in_the_e_mail_and_the_main_menu_opens_two_seconds_after_the_thanks()
    {
        using var r = new Registration();
        Assert.True(r.Game.IsShown(Registration.Panel));
        Assert.False(r.MainMenuShown);

        r.SignUp(Parent);
        Assert.Equal(Parent, r.Game.Text(Registration.Address));
        Assert.False(r.Game.IsShown(Registration.Card + "/EmailBox"));
        Assert.Equal("Send Again", r.Game.Text(Registration.SubmitButton + "/Label"));
        Assert.True(r.Game.Logged("SignUp Successfull"));
        Assert.True(r.WaitForMessage("Waiting for Email Verification..."));

        r.FollowLink(Parent);
        Assert.True(r.Until(() => r.SubmissionDone == 1));
        Assert.Equal("Email Registration Successfull. Thank you", r.Game.Text(Registration.Address));
        foreach (var gone in new[] { Registration.SubmitButton, Registration.Cancel, Registration.Instruction, Registration.Card + "/IncentiveTxt" })
            Assert.False(r.Game.IsShown(gone), gone);
        Assert.Equal(1, r.Plays("success"));

        // 1.9 s and then 0.2 s more put the two-second delay between two checks: the thanks still
        // stand at 1.9 s and are gone by 2.1 s.
        r.Game.Wait(1.9);
        Assert.True(r.Game.IsShown(Registration.Panel));
        r.Game.Wait(0.2);
        Assert.False(r.Game.IsShown(Registration.Panel));
        Assert.True(r.MainMenuShown);

        var secrets = new[] { r.Game.Endpoints.WebApiKey, r.Game.Endpoints.SignUpPassword, r.Account.idToken };
        // A very short secret could turn up in a line by chance, so the lengths are checked before
        // the log and the screen are searched.
        Assert.All(secrets, s => Assert.True(s.Length >= 6));
        Assert.DoesNotContain(r.Game.Log.Recent, l => secrets.Any(s => l.Text.Contains(s, StringComparison.Ordinal)));
        var shown = r.Game.World.FindComponents<Tintaloo.Engine.UI.Text>().Select(t => t.Content).ToList();
        Assert.DoesNotContain(shown, text => secrets.Any(s => text.Contains(s, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_next_launch_after_registering_opens_the_main_menu_after_the_splash()
    {
        var dataDir = Harness.Temp.Folder();
        // The block disposes the first game before the second one opens the same folder.
        using (var first = new Registration(dataDir))
        {
            first.SignUp(Parent);
            first.FollowLink(Parent);
            Assert.True(first.Until(() => first.SubmissionDone == 1));
        }
        using var again = new Registration(dataDir);
        Assert.False(again.Game.IsShown(Registration.Panel));
        Assert.True(again.MainMenuShown);
    }

    [Fact]
    public void Send_again_deletes_the_account_makes_it_anew_with_a_new_e_mail_and_keeps_one_polling()
    {
        using var r = new Registration();
        r.SignUp(Parent);
        Assert.True(r.WaitForMessage("Waiting for Email Verification..."));
        r.Game.Tap(Registration.SubmitButton);
        // The first e-mail came from SignUp, so a count of two means that the second tap sent its
        // own.
        Assert.True(r.Until(() => r.Mails(Parent) == 2));
        Assert.True(r.Game.Logged("Deletion Successfull"));
        Assert.Equal(2, r.Line.Count("signupNewUser"));

        // Polls sent before this point are subtracted, so that only those of the next ten seconds
        // count.
        var before = r.Line.Count("verifyPassword");
        r.Play(10);
        var polls = r.Line.Count("verifyPassword") - before;
        // One polling asks about every two seconds, so ten seconds give about 5 requests. A first
        // polling left running beside the second would give about 10 and fall outside the range.
        Assert.InRange(polls, 4, 6);

        r.FollowLink(Parent);
        Assert.True(r.Until(() => r.SubmissionDone == 1));
    }

    [Fact]
    public void Cancel_before_signing_up_opens_the_menu_logs_one_failed_delete_and_the_form_returns_next_launch()
    {
        var dataDir = Harness.Temp.Folder();
        using (var r = new Registration(dataDir))
        {
            r.Game.Tap(Registration.Cancel);
            Assert.False(r.Game.IsShown(Registration.Panel));
            Assert.True(r.MainMenuShown);
            // No account exists yet, so the delete request is refused. The menu is checked before
            // this wait because it must open whatever the answer is.
            Assert.True(r.Until(() => r.Game.Logged("Error in Deletion")));
            Assert.Equal(1, r.Line.Count("accounts:delete"));
            Assert.Equal(0, r.SubmissionDone);
        }
        using var next = new Registration(dataDir);
        Assert.True(next.Game.IsShown(Registration.Panel));
    }

    [Fact]
    public void Cancel_while_waiting_deletes_the_account_and_stops_the_polling()
    {
        using var r = new Registration();
        r.SignUp(Parent);
        r.Game.Tap(Registration.Cancel);
        Assert.True(r.Until(() => r.Game.Logged("Deletion Successfull")));
        // A poll sent just before the cancel may still be on its way to the service.
        r.Play(0.5);
        var polls = r.Line.Count("verifyPassword");
        // Six seconds would hold about three polls at the usual pace, so an unchanged count shows
        // that the polling has ended.
        r.Game.Wait(6);
        Assert.Equal(polls, r.Line.Count("verifyPassword"));
        Assert.True(r.MainMenuShown);
        Assert.Equal(0, r.SubmissionDone);
    }
}
