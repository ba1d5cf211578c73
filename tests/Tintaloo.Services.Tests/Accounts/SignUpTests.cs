/*
 * Checks creating and deleting accounts through the API: the fields of the reply, the reasons for
 * refusal, how addresses are compared, and what remains after a delete. The tests call the
 * Accounts client from the ServicesTest base and often confirm a result with a second call, such
 * as a sign-in or an account lookup. Addresses are stored in lower case, which several tests
 * depend on.
 */
using System.Net;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Accounts;

public sealed class SignUpTests : ServicesTest
{
    [Fact]
    public async Task Sign_up_answers_with_the_fields_the_client_reads()
    {
        var reply = await Accounts.SignUpAsync("Parent@Example.com");

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("identitytoolkit#SignupNewUserResponse", reply.String("kind"));
        Assert.Equal("parent@example.com", reply.String("email"));
        Assert.Equal(28, reply.String("localId").Length);
        // The ID token is a JWT: header, payload and signature, parted by dots.
        Assert.Equal(3, reply.String("idToken").Split('.').Length);
        Assert.NotEmpty(reply.String("refreshToken"));
        // The lifetime is one hour in seconds, sent as a string and not as a number.
        Assert.Equal("3600", reply.String("expiresIn"));

        var info = await Accounts.AccountInfoAsync(reply.String("idToken"));
        Assert.Equal(reply.String("localId"), info.Body.GetProperty("users")[0].GetProperty("localId").GetString());
        Assert.False(info.EmailVerified);
    }

    /// <summary>
    /// Raw bodies allow a field to be left out altogether, which must give the same error as an
    /// empty one. The password "12345" is one character short of the minimum of six.
    /// </summary>
    [Theory]
    [InlineData("""{"password":"secret123"}""", "MISSING_EMAIL")]
    [InlineData("""{"email":"","password":"secret123"}""", "MISSING_EMAIL")]
    [InlineData("""{"email":"not-an-address","password":"secret123"}""", "INVALID_EMAIL")]
    [InlineData("""{"email":"two@@example.com","password":"secret123"}""", "INVALID_EMAIL")]
    [InlineData("""{"email":"Bob <bob@example.com>","password":"secret123"}""", "INVALID_EMAIL")]
    [InlineData("""{"email":" spaced@example.com","password":"secret123"}""", "INVALID_EMAIL")]
    [InlineData("""{"email":"quote\"d@example.com\\","password":"secret123"}""", "INVALID_EMAIL")]
    [InlineData("""{"email":"ok@example.com"}""", "MISSING_PASSWORD")]
    [InlineData("""{"email":"ok@example.com","password":""}""", "MISSING_PASSWORD")]
    [InlineData("""{"email":"ok@example.com","password":"12345"}""", "WEAK_PASSWORD : Password should be at least 6 characters")]
    public async Task Refused_sign_ups_name_their_reason(string body, string message)
    {
        var reply = await Accounts.PostRawAsync(Accounts.Address("signupNewUser", Accounts.Key), body);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(message, reply.Error);
    }

    [Fact]
    public async Task An_address_of_300_characters_is_refused_as_invalid()
    {
        var reply = await Accounts.SignUpAsync(new string('a', 288) + "@example.com");

        Assert.Equal("INVALID_EMAIL", reply.Error);
    }

    [Fact]
    public async Task A_unicode_address_is_kept_as_text()
    {
        var reply = await Accounts.SignUpAsync("élodie.ŝ@exämple.com");

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("élodie.ŝ@exämple.com", reply.String("email"));
        // Signing in with capitals works only if letters outside ASCII are folded too, such as É
        // to é and Ŝ to ŝ.
        Assert.Equal(HttpStatusCode.OK, (await Accounts.SignInAsync("ÉLODIE.Ŝ@EXÄMPLE.COM")).Status);
    }

    [Fact]
    public async Task An_address_is_taken_once_whatever_its_letter_case()
    {
        await Accounts.NewAccountAsync("parent@example.com");

        var again = await Accounts.SignUpAsync("PARENT@example.COM");

        Assert.Equal("EMAIL_EXISTS", again.Error);
    }

    [Fact]
    public async Task Concurrent_sign_ups_of_one_address_make_exactly_one_account()
    {
        // Each request has its own password, so the one that works later tells which request made
        // the account.
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => Accounts.SignUpAsync("race@example.com", "password-" + i)));

        var winner = Assert.Single(replies, r => r.Status == HttpStatusCode.OK);
        // The losers must get the ordinary error for a taken address, not a server error from a
        // clash in the database.
        Assert.All(replies.Where(r => r != winner), r => Assert.Equal("EMAIL_EXISTS", r.Error));
        // Task.WhenAll returns results in the order of its tasks, so the winner's index is also
        // the number in its password.
        var password = "password-" + Array.IndexOf(replies, winner);
        Assert.Equal(HttpStatusCode.OK, (await Accounts.SignInAsync("race@example.com", password)).Status);
    }

    [Fact]
    public async Task Delete_removes_the_account_and_frees_the_address()
    {
        var token = await Accounts.NewAccountAsync("parent@example.com");

        var deleted = await Accounts.DeleteAsync(token);

        Assert.Equal(HttpStatusCode.OK, deleted.Status);
        Assert.Equal("identitytoolkit#DeleteAccountResponse", deleted.String("kind"));
        // The token was issued before the delete and has not run out; it is refused because its
        // account is gone.
        Assert.Equal("USER_NOT_FOUND", (await Accounts.DeleteAsync(token)).Error);
        Assert.Equal("USER_NOT_FOUND", (await Accounts.AccountInfoAsync(token)).Error);
        Assert.Equal("EMAIL_NOT_FOUND", (await Accounts.SignInAsync("parent@example.com")).Error);
        // Signing up again with the same address shows that the delete left nothing behind that
        // still reserves it.
        Assert.Equal(HttpStatusCode.OK, (await Accounts.SignUpAsync("parent@example.com")).Status);
    }
}
