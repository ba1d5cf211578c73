/*
 * Checks signing in: the reply to a right password, the reasons given for failures, the pausing
 * after too many failures, and the upgrade of old password hashes. Most tests use the service set
 * up by Adjust, whose clock is moved by hand so that minutes pass at once. The hash test starts
 * two services of its own, one after the other on the same folder, and reads the stored hash
 * straight from the database.
 */
using System.Net;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Accounts;

public sealed class SignInTests : ServicesTest
{
    /// <summary>
    /// The limits are low enough to reach in a few calls: 5 failures for one address or 12 for one
    /// client within ten minutes.
    /// </summary>
    protected override ServicesOptions Adjust(ServicesOptions o) => o with
    {
        Accounts = o.Accounts with { Clock = Clock, PasswordHashIterations = 1000, FailuresPerAddress = 5, FailuresPerClient = 12, FailureWindow = TimeSpan.FromMinutes(10) },
    };

    [Fact]
    public async Task The_right_password_signs_in_with_a_fresh_token()
    {
        var signUp = await Accounts.SignUpAsync("parent@example.com");

        var reply = await Accounts.SignInAsync("Parent@Example.com");

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("identitytoolkit#VerifyPasswordResponse", reply.String("kind"));
        Assert.Equal(signUp.String("localId"), reply.String("localId"));
        Assert.Equal("parent@example.com", reply.String("email"));
        Assert.True(reply.Body.GetProperty("registered").GetBoolean());
        Assert.Equal(HttpStatusCode.OK, (await Accounts.AccountInfoAsync(reply.String("idToken"))).Status);
    }

    /// <summary>
    /// The account exists in each row, so the second row fails on its address although the password
    /// is the one used elsewhere.
    /// </summary>
    [Theory]
    [InlineData("parent@example.com", "wrong-password", "INVALID_PASSWORD")]
    [InlineData("nobody@example.com", AccountClient.Password, "EMAIL_NOT_FOUND")]
    [InlineData("not an address", AccountClient.Password, "INVALID_EMAIL")]
    [InlineData("", AccountClient.Password, "INVALID_EMAIL")]
    [InlineData("parent@example.com", "", "MISSING_PASSWORD")]
    public async Task Failed_sign_ins_name_their_reason(string email, string password, string message)
    {
        await Accounts.NewAccountAsync("parent@example.com");

        var reply = await Accounts.SignInAsync(email, password);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(message, reply.Error);
    }

    [Fact]
    public async Task Too_many_wrong_passwords_pause_the_address_even_for_the_right_one_until_the_window_passes()
    {
        await Accounts.NewAccountAsync("parent@example.com");
        // All five failures still get their true reason. The pause shows from the sixth attempt
        // on, even though that one has the right password.
        for (var i = 0; i < 5; i++) Assert.Equal("INVALID_PASSWORD", (await Accounts.SignInAsync("parent@example.com", "guess-" + i)).Error);

        Assert.StartsWith("TOO_MANY_ATTEMPTS_TRY_LATER", (await Accounts.SignInAsync("parent@example.com")).Error);
        Assert.Single(Services.Logs, l => l.Text.Contains("Sign-ins for p***@example.com paused"));

        // One minute more than the failure window, so the five failures no longer count.
        Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal(HttpStatusCode.OK, (await Accounts.SignInAsync("parent@example.com")).Status);
    }

    [Fact]
    public async Task A_client_guessing_across_many_addresses_is_paused_too()
    {
        await Accounts.NewAccountAsync("parent@example.com");
        // Each address fails just once, far below the limit of 5, but together they reach the
        // client's limit of 12. The real account is then refused although nobody has guessed at
        // it.
        for (var i = 0; i < 12; i++) await Accounts.SignInAsync($"guess{i}@example.com");

        Assert.StartsWith("TOO_MANY_ATTEMPTS_TRY_LATER", (await Accounts.SignInAsync("parent@example.com")).Error);
    }

    [Fact]
    public async Task A_game_polling_with_its_right_password_is_never_paused()
    {
        await Accounts.NewAccountAsync("parent@example.com");

        // Fifteen minutes of polling every 2 s, with a stray wrong guess now and then.
        for (var poll = 0; poll < 450; poll++)
        {
            // Wrong guesses fall on polls 0, 100, 200, 300 and 400, which is 200 s apart. Five are
            // made in all, but no ten-minute window holds that many. The 450 right sign-ins would
            // pass both limits at once if successes were counted.
            if (poll % 100 == 0) await Accounts.SignInAsync("parent@example.com", "typo-password");
            var reply = await Accounts.SignInAsync("parent@example.com");
            Assert.Equal(HttpStatusCode.OK, reply.Status);
            Clock.Advance(TimeSpan.FromSeconds(2));
        }
    }

    [Fact]
    public async Task A_hash_made_with_fewer_rounds_is_upgraded_at_the_next_sign_in()
    {
        using var folder = new TempFolder();
        // The first service must be gone before the second opens the folder; its hash is made with
        // 1000 rounds.
        await using (var old = await TestServices.StartAsync(o => o with { Accounts = o.Accounts with { PasswordHashIterations = 1000 } }, folder))
            await old.Accounts.NewAccountAsync("parent@example.com");
        var before = StoredHash(folder);

        await using var services = await TestServices.StartAsync(o => o with { Accounts = o.Accounts with { PasswordHashIterations = 3000 } }, folder);
        // The upgrade has to happen during a sign-in, because only then is the plain password at
        // hand to be hashed again with 3000 rounds.
        Assert.Equal(HttpStatusCode.OK, (await services.Accounts.SignInAsync("parent@example.com")).Status);
        var after = StoredHash(folder);

        Assert.NotEqual(before, after);
        Assert.Equal(HttpStatusCode.OK, (await services.Accounts.SignInAsync("parent@example.com")).Status);
        Assert.Equal("INVALID_PASSWORD", (await services.Accounts.SignInAsync("parent@example.com", "not-it-at-all")).Error);
        // A further sign-in leaves the hash alone once its rounds match the setting.
        Assert.Equal(after, StoredHash(folder));
    }

    /// <summary>
    /// Reads the first row only, which is enough because the test makes one account. Without
    /// pooling the file is released when the method returns.
    /// </summary>
    private static string StoredHash(TempFolder folder)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder.Path, "data", "accounts.db")};Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT password_hash FROM accounts";
        return (string)read.ExecuteScalar()!;
    }
}
