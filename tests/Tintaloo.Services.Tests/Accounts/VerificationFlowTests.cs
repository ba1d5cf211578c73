/*
 * Follows e-mail verification from sign-up, through the mail written to the outbox folder, to
 * opening its link over HTTP. RegisterAsync makes an account and returns its mail, and
 * PollVerifiedAsync signs in and reads the verified flag, so tests compare the flag before and
 * after a link is opened. Used, expired, broken and orphaned links each have their own expected
 * page and status. The last test leaves HTTP aside and works on AccountBook and AccountStore
 * directly, to reach a state between two steps.
 */
using System.Net;
using Tintaloo.Services.Accounts;
using Tintaloo.Services.Mail;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Accounts;

public sealed class VerificationFlowTests : ServicesTest
{
    protected override ServicesOptions Adjust(ServicesOptions o) => o with { Accounts = o.Accounts with { Clock = Clock } };

    /// <summary>
    /// Sends the mail with the token of the new account and then looks it up by address in the
    /// outbox. It throws when no mail is found, so callers can rely on a result that isn't null.
    /// </summary>
    private async Task<OutboxMail> RegisterAsync(string email)
    {
        var token = await Accounts.NewAccountAsync(email);
        var sent = await Accounts.SendVerificationAsync(token);
        Assert.Equal(HttpStatusCode.OK, sent.Status);
        Assert.Equal("identitytoolkit#GetOobConfirmationCodeResponse", sent.String("kind"));
        return Outbox.Latest(Services.Running.OutboxFolder, email) ?? throw new Xunit.Sdk.XunitException("no e-mail in the outbox");
    }

    /// <summary>
    /// Signs in again on each call instead of keeping a token. This keeps it usable after a test
    /// has moved the clock beyond the one-hour life of earlier tokens.
    /// </summary>
    private async Task<bool> PollVerifiedAsync(string email)
    {
        var signIn = await Accounts.SignInAsync(email);
        return (await Accounts.AccountInfoAsync(signIn.String("idToken"))).EmailVerified;
    }

    [Fact]
    public async Task A_parent_follows_the_link_in_the_e_mail_and_the_next_poll_sees_the_address_verified()
    {
        var mail = await RegisterAsync("parent@example.com");
        Assert.Equal("parent@example.com", mail.To);
        Assert.Equal("Please confirm your e-mail address for Tintaloo", mail.Subject);
        Assert.NotNull(mail.VerificationLink);
        // The link has to carry the host and port that the running service really got, or a
        // browser could not reach it.
        Assert.Equal(Services.Running.Accounts.BaseAddress.Authority, mail.VerificationLink!.Authority);
        // Without this check before the click, the final one would also pass for accounts that
        // start out verified.
        Assert.False(await PollVerifiedAsync("parent@example.com"));

        using var page = await Services.Http.GetAsync(mail.VerificationLink);

        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("Your e-mail address is confirmed", await page.Content.ReadAsStringAsync());
        Assert.True(await PollVerifiedAsync("parent@example.com"));
    }

    [Fact]
    public async Task Opening_the_link_again_says_it_is_done_already()
    {
        var mail = await RegisterAsync("parent@example.com");
        (await Services.Http.GetAsync(mail.VerificationLink)).Dispose();

        // A second visit is a success for the reader, so it answers 200 with a different text, not
        // the 404 of an unknown code.
        using var again = await Services.Http.GetAsync(mail.VerificationLink);

        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Contains("All done already!", await again.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_old_link_is_refused_kindly_and_a_new_e_mail_works()
    {
        var old = await RegisterAsync("parent@example.com");
        // Four days are past the life of a link, and the service sees them through the shared
        // Clock.
        Clock.Advance(TimeSpan.FromDays(4));

        using var page = await Services.Http.GetAsync(old.VerificationLink);
        Assert.Equal(HttpStatusCode.Gone, page.StatusCode);
        Assert.Contains("too old", await page.Content.ReadAsStringAsync());
        Assert.False(await PollVerifiedAsync("parent@example.com"));

        // The token from the registration has expired too by now, so a new sign-in is needed
        // before another mail can be asked for.
        var token = (await Accounts.SignInAsync("parent@example.com")).String("idToken");
        await Accounts.SendVerificationAsync(token);
        var fresh = Outbox.Latest(Services.Running.OutboxFolder, "parent@example.com")!;
        // Makes sure that Latest returned the second mail; otherwise the steps below would only
        // open the expired link again.
        Assert.NotEqual(old.VerificationLink, fresh.VerificationLink);
        (await Services.Http.GetAsync(fresh.VerificationLink)).Dispose();
        Assert.True(await PollVerifiedAsync("parent@example.com"));
    }

    [Fact]
    public async Task The_link_of_a_deleted_account_verifies_nothing_not_even_the_same_address_signed_up_again()
    {
        var first = await RegisterAsync("parent@example.com");
        await Accounts.DeleteAsync((await Accounts.SignInAsync("parent@example.com")).String("idToken"));
        // The address now belongs to a new account. The old code must stay tied to the deleted
        // account, not to the address, or it would verify someone who never opened the new mail.
        await Accounts.NewAccountAsync("parent@example.com");

        using var page = await Services.Http.GetAsync(first.VerificationLink);

        Assert.Equal(HttpStatusCode.NotFound, page.StatusCode);
        Assert.False(await PollVerifiedAsync("parent@example.com"));
    }

    /// <summary>
    /// The rows go from no query at all to an unknown code, an unsupported mode and a code given
    /// twice. The answer is the same 404 page for all of them.
    /// </summary>
    [Theory]
    [InlineData("auth/action")]
    [InlineData("auth/action?mode=verifyEmail")]
    [InlineData("auth/action?mode=verifyEmail&oobCode=made-up")]
    [InlineData("auth/action?mode=resetPassword&oobCode=made-up")]
    [InlineData("auth/action?mode=verifyEmail&oobCode=a&oobCode=b")]
    public async Task A_broken_link_shows_a_friendly_page(string path)
    {
        using var page = await Services.Http.GetAsync(new Uri(Services.Running.Accounts.BaseAddress, path));

        Assert.Equal(HttpStatusCode.NotFound, page.StatusCode);
        Assert.Contains("This link does not work", await page.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Each_e_mail_asked_for_is_its_own_file_and_every_link_works()
    {
        var token = await Accounts.NewAccountAsync("parent@example.com");
        await Accounts.SendVerificationAsync(token);
        await Accounts.SendVerificationAsync(token);

        var mails = Outbox.Read(Services.Running.OutboxFolder);

        Assert.Equal(2, mails.Count);
        Assert.NotEqual(mails[0].VerificationLink, mails[1].VerificationLink);
        // Any file with another ending, such as a half-written temporary one, would fail here.
        Assert.DoesNotContain(Directory.GetFiles(Services.Running.OutboxFolder), f => !f.EndsWith(".eml"));
        // Both mails exist before a link is opened, so this link has to work although two codes
        // are open for one account.
        using var page = await Services.Http.GetAsync(mails[0].VerificationLink);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
    }

    [Fact]
    public void A_code_for_an_account_deleted_a_moment_earlier_is_refused_not_a_database_error()
    {
        using var folder = new TempFolder();
        var store = new AccountStore(Path.Combine(folder.Path, "accounts.db"), TimeSpan.FromSeconds(1), TimeProvider.System,
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        store.Open();
        var book = new AccountBook(store);
        var account = new Account("id-1", "parent@example.com", "hash", false, 1, 1, null);
        Assert.True(book.TryAdd(account));
        // The account was found for the e-mail; the family's "later" deletes it before the code is stored.
        Assert.True(book.Delete(account.LocalId));

        // The account object is still in hand but its row is gone. Storing the code must report
        // this as false, which a caller can handle, and not throw a database exception.
        Assert.False(book.TryAddVerificationCode("code-hash", account, 2));
        // Pooled SQLite connections keep the database file open after use. They are let go here,
        // before the temporary folder is disposed at the end of the method.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
