/*
 * Checks through HTTP calls which identity tokens and request types the account service accepts.
 * The tests make an account with Accounts.NewAccountAsync, which returns its token, then send that
 * token or a spoiled one and compare the error text. Adjust hands the test's Clock to the service,
 * so a test can move time past a token's lifetime without waiting.
 */
using System.Text;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Accounts;

public sealed class TokenTests : ServicesTest
{
    protected override ServicesOptions Adjust(ServicesOptions o) => o with { Accounts = o.Accounts with { Clock = Clock } };

    public static TheoryData<string> TokenCalls => ["getOobConfirmationCode", "getAccountInfo", "/v1/accounts:delete"];

    [Theory]
    [MemberData(nameof(TokenCalls))]
    public async Task Calls_that_take_a_token_refuse_a_bad_one(string call)
    {
        var token = await Accounts.NewAccountAsync("parent@example.com");
        var parts = token.Split('.');
        // The expiry lies far in the future, so these claims can't be refused for age, only
        // because the signature in parts[2] was made for other claims. The padding is cut off
        // because token segments carry none.
        var otherClaims = Convert.ToBase64String(Encoding.UTF8.GetBytes("""{"sub":"someone-else","iat":1,"exp":99999999999}""")).TrimEnd('=');
        // Covers too few segments, unreadable segments, a lengthened signature, swapped claims, an
        // empty signature and a very long text. All must end in the same answer, not in a server
        // error.
        string?[] bad =
        [
            "garbage",
            "a.b.c",
            "a.b.!!!!",
            token + "x",
            parts[0] + "." + otherClaims + "." + parts[2],
            parts[0] + "." + parts[1] + ".",
            new string('a', 10_000),
        ];

        foreach (var idToken in bad)
        {
            var reply = await Accounts.CallAsync(call, new { requestType = "VERIFY_EMAIL", idToken });
            Assert.Equal(System.Net.HttpStatusCode.BadRequest, reply.Status);
            Assert.Equal("INVALID_ID_TOKEN", reply.Error);
        }
        // Null and empty count as absent, so they get a different error from a token that is
        // present but wrong.
        foreach (var idToken in new[] { null, "" })
        {
            var reply = await Accounts.CallAsync(call, new { requestType = "VERIFY_EMAIL", idToken });
            Assert.Equal(System.Net.HttpStatusCode.BadRequest, reply.Status);
            Assert.Equal("MISSING_ID_TOKEN", reply.Error);
        }
        // The refused calls included accounts:delete, so this also shows that the account is still
        // there.
        Assert.Equal(1, (await Accounts.AccountInfoAsync(token)).Body.GetProperty("users").GetArrayLength());
    }

    [Fact]
    public async Task A_token_expires_after_its_hour()
    {
        var token = await Accounts.NewAccountAsync("parent@example.com");

        // 59 minutes and then 61 put one check on either side of the hour.
        Clock.Advance(TimeSpan.FromMinutes(59));
        Assert.False((await Accounts.AccountInfoAsync(token)).EmailVerified);
        Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal("INVALID_ID_TOKEN", (await Accounts.AccountInfoAsync(token)).Error);
    }

    [Fact]
    public async Task A_token_made_by_another_service_with_its_own_key_is_refused()
    {
        await using var other = await TestServices.StartAsync();
        var foreign = await other.Accounts.NewAccountAsync("parent@example.com");
        // The same address exists here too, so the foreign token can't be refused merely for
        // naming an unknown address.
        await Accounts.NewAccountAsync("parent@example.com");

        Assert.Equal("INVALID_ID_TOKEN", (await Accounts.AccountInfoAsync(foreign)).Error);
    }

    /// <summary>
    /// The lower-case row shows that the request type is compared with regard to case.
    /// </summary>
    [Theory]
    [InlineData(null, "MISSING_REQ_TYPE")]
    [InlineData("PASSWORD_RESET", "INVALID_REQ_TYPE")]
    [InlineData("verify_email", "INVALID_REQ_TYPE")]
    public async Task Only_the_verification_e_mail_can_be_asked_for(string? requestType, string message)
    {
        var token = await Accounts.NewAccountAsync("parent@example.com");

        var reply = await Accounts.CallAsync("getOobConfirmationCode", new { requestType, idToken = token });

        Assert.Equal(message, reply.Error);
        // A refused request must leave no mail behind, so the type has to be checked before
        // anything is written.
        Assert.Empty(Tintaloo.Services.Mail.Outbox.Read(Services.Running.OutboxFolder));
    }
}
