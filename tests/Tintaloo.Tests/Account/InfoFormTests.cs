/*
 * Exercises the registration form: the address check on its own, then the form inside a headless
 * game built by Registration. Those tests type and tap like a user, move game time with Wait, and
 * read the message, colors, sounds and recorded account calls. Until is used where an answer has
 * to come back from the account service. The times chosen lie just before or after the moment a
 * message should vanish.
 */
using Tintaloo.Account;
using Tintaloo.Engine.UI;

namespace Tintaloo.Tests.Account;

public class InfoFormTests
{
    /// <summary>
    /// The rows show the rule: at least two characters before the @, letters in either case, and
    /// text after a match ignored. A leading space fails, since matching starts at the first
    /// character. "ab@cdXef" passes although it has no dot, while "ab@cd" is too short.
    /// </summary>
    [Theory]
    [InlineData("ab@cd.ef", true)]
    [InlineData("a@cd.ef", false)]
    [InlineData("AB@CD.EF", true)]
    [InlineData("ab@cd.ef   and more", true)]
    [InlineData("ab@example.com\"quoted\"", true)]
    [InlineData(" ab@cd.ef", false)]
    [InlineData("ab.cd", false)]
    [InlineData("ab@cd", false)]
    [InlineData("ab@cdXef", true)]
    public void The_address_check_looks_only_at_the_beginning(string text, bool passes) =>
        Assert.Equal(passes, EmailAddressCheck.Passes(text));

    // With backtracking, this text would keep the check busy for ages.
    [Fact]
    public void A_long_pasted_text_that_almost_fits_is_refused() =>
        Assert.False(EmailAddressCheck.Passes("aa@" + new string('1', 20000)));

    [Theory]
    [InlineData("", "Email cannot be empty! Please type a valid email")]
    [InlineData("a@b.cd", "Incorrect email! Please type a valid email")]
    public void A_bad_submit_shows_its_message_with_the_fail_sound_and_sends_nothing(string typed, string message)
    {
        using var r = new Registration();
        if (typed.Length > 0) r.TypeAddress(typed);
        r.Game.Tap(Registration.SubmitButton);
        Assert.Equal(message, r.Game.Text(Registration.Message));
        Assert.Equal(1, r.Plays("fail"));
        Assert.Empty(r.Line.Calls);
    }

    [Fact]
    public void Typing_after_an_error_turns_the_input_back_while_the_message_stays_its_eight_seconds()
    {
        using var r = new Registration();
        var form = r.Game.Node(Registration.Panel).GetComponent<InfoForm>()!;
        var input = r.Game.Node(Registration.Input).GetComponent<InputField>()!;
        r.Game.Tap(Registration.SubmitButton);
        Assert.Equal(form.RedColor, input.Colors.NormalColor);
        r.TypeAddress("x");
        Assert.Equal(form.NormalColor, input.Colors.NormalColor);
        // The message is still there at 7.8 seconds and gone at 8.1, which brackets the eight
        // seconds. The typing in between resets only the input's color.
        r.Game.Wait(7.8);
        Assert.NotEqual("", r.Game.Text(Registration.Message));
        r.Game.Wait(0.3);
        Assert.Equal("", r.Game.Text(Registration.Message));
    }

    [Fact]
    public void A_second_error_five_seconds_later_is_emptied_by_the_first_clearing()
    {
        using var r = new Registration();
        r.Game.Tap(Registration.SubmitButton);
        r.Game.Wait(5);
        r.TypeAddress("a@b.cd");
        r.Game.Tap(Registration.SubmitButton);
        Assert.Equal("Incorrect email! Please type a valid email", r.Game.Text(Registration.Message));
        // This is 8.1 seconds after the first error but only 3.1 after the second. The clearing
        // set up by the first error empties whatever message is showing, so the second one is cut
        // short.
        r.Game.Wait(3.1);
        Assert.Equal("", r.Game.Text(Registration.Message));
    }

    [Fact]
    public void A_parent_opens_the_e_mail_here_behind_the_gate_and_its_link_finishes_registration()
    {
        using var r = new Registration();
        r.SignUp("parent@example.com");
        Assert.True(r.Until(() => r.Mails("parent@example.com") == 1));
        r.Game.Tap(Registration.MailHere);
        Assert.True(r.Game.IsShown(Registration.Gate));
        var gate = r.Game.Node(Registration.Gate).GetComponent<ParentalControl>()!;
        // No1 and No2 count from five, which adds five for each: 3 and 4 stand for 8 + 9 = 17,
        // typed as key 1 and then key 7.
        var sum = gate.No1 + gate.No2 + 10;
        r.Game.Tap($"{Registration.Gate}/Board/DigitPad/Key{sum / 10}");
        r.Game.Tap($"{Registration.Gate}/Board/DigitPad/Key{sum % 10}");
        // The gate acts on a right answer only after a delay of about a second, so the link is not
        // looked for earlier.
        r.Game.Wait(1.1);
        var link = Assert.Single(r.Game.Links.OpenedUrls);
        Assert.Contains("/auth/action?mode=verifyEmail", link);
        Assert.False(r.Game.IsShown(Registration.Gate));

        using var http = new HttpClient();
        // Visits the link as the parent's browser would, outside the game's own connection. The
        // form then has to learn of the verification from the service, hence the Until that
        // follows.
        Assert.True(http.Send(new HttpRequestMessage(HttpMethod.Get, link)).IsSuccessStatusCode);
        Assert.True(r.Until(() => r.SubmissionDone == 1));
    }

    [Fact]
    public void Enter_in_the_address_sends_it_and_the_waiting_line_is_calm_while_a_fault_is_red()
    {
        using var r = new Registration();
        var form = r.Game.Node(Registration.Panel).GetComponent<InfoForm>()!;
        var message = r.Game.Node(Registration.Message).GetComponent<Text>()!;
        // An empty submit produces a fault first, so that the later check proves the color changed
        // back from red for the waiting line.
        r.Game.Tap(Registration.SubmitButton);
        Assert.Equal(form.ErrorColor, message.Color);

        r.TypeAddress("parent@example.com");
        r.Game.Key("Enter");
        Assert.True(r.Until(() => r.Game.IsShown(Registration.Instruction)), "Enter did not send the address");
        Assert.Equal(1, r.Line.Count("signupNewUser"));
        Assert.True(r.WaitForMessage("Waiting for Email Verification..."));
        Assert.NotEqual(form.ErrorColor, message.Color);
        Assert.Equal(form.NoticeColor, message.Color);
    }
}
