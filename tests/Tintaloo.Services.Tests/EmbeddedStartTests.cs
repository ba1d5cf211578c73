/*
 * Checks what starting the embedded services does to ports, keys, files and logs. Each test starts
 * its own instance through TestServices.StartAsync, some with a TempFolder passed in so that the
 * data can be prepared beforehand or outlive one instance. The results are read from the Running
 * object, from the files in the data folder and from the collected log lines. Where two instances
 * share a folder, the first is disposed before the second starts.
 */
using System.Net;
using Tintaloo.Services.Accounts;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests;

public sealed class EmbeddedStartTests
{
    [Fact]
    public async Task Port_zero_gives_each_service_its_own_free_port_and_a_key_only_its_owner_can_read()
    {
        await using var services = await TestServices.StartAsync();
        var running = services.Running;

        // Port 0 asks the system for any free port, so the addresses must report the port that was
        // given, not the 0 that was asked for.
        Assert.NotEqual(0, running.PackBaseAddress.Port);
        Assert.NotEqual(running.PackBaseAddress.Port, running.Accounts.BaseAddress.Port);
        Assert.Equal("127.0.0.1", running.PackBaseAddress.Host);
        Assert.Equal(running.AccountV1Base + "/identitytoolkit/v3/relyingparty/", running.AccountV3Base);
        Assert.Equal(39, running.ReadApiKey().Length);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(running.ApiKeyPath));
        // The key that tokens depend on gets the same check as the API key: read and write for the
        // owner, nothing for others.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
            File.GetUnixFileMode(Path.Combine(services.DataFolder, AccountService.TokenKeyFileName)));
    }

    /// <summary>
    /// False starts on an empty folder; true starts on files whose modes were loosened first, so
    /// the start has to tighten what it finds as well as what it makes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_account_database_and_the_outbox_are_for_their_owner_alone(bool madeOpenBefore)
    {
        using var folder = new TempFolder();
        var data = folder.Sub("data");
        string[] earlierMails = [];
        if (madeOpenBefore)
        {
            // Files left world-readable by an earlier version of the service.
            await using (var earlier = await TestServices.StartAsync(folder: folder))
                await earlier.Accounts.SendVerificationAsync(await earlier.Accounts.NewAccountAsync("first@example.com"));
            // GetFiles lists files only, so the outbox folder is appended by hand. Group and other
            // get the read bit on top of the modes already set.
            foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories).Append(Path.Combine(data, AccountService.OutboxFolderName)))
                File.SetUnixFileMode(file, File.GetUnixFileMode(file) | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            // Remembered so that the mail of the second run can be told from this one below.
            earlierMails = Directory.GetFiles(Path.Combine(data, AccountService.OutboxFolderName));
        }

        await using var services = await TestServices.StartAsync(folder: folder);
        await services.Accounts.SendVerificationAsync(await services.Accounts.NewAccountAsync("parent@example.com"));

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var database = Path.Combine(data, AccountService.DatabaseFileName);
        Assert.Equal(ownerOnly, File.GetUnixFileMode(database));
        // SQLite keeps recent writes in the -wal file and its index in -shm. They are checked
        // while the service runs, since closing the last connection normally removes them.
        Assert.Equal(ownerOnly, File.GetUnixFileMode(database + "-wal"));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(database + "-shm"));
        // A folder also needs the execute bit, or even its owner could not open the files in it.
        Assert.Equal(ownerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(services.Running.OutboxFolder));
        var mail = Assert.Single(Directory.GetFiles(services.Running.OutboxFolder, "*.eml").Except(earlierMails));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(mail));
    }

    [Fact]
    public async Task A_second_start_on_the_same_data_reuses_the_key_and_its_tokens_stay_valid()
    {
        // Declared outside both instances, so the data stays when the first one is disposed.
        using var folder = new TempFolder();
        string key, token;
        await using (var first = await TestServices.StartAsync(folder: folder))
        {
            key = first.Running.ReadApiKey();
            token = await first.Accounts.NewAccountAsync("parent@example.com");
        }

        await using var second = await TestServices.StartAsync(folder: folder);

        Assert.Equal(key, second.Running.ReadApiKey());
        // This needs both the token key and the account itself to have survived the restart.
        Assert.Equal(HttpStatusCode.OK, (await second.Accounts.AccountInfoAsync(token)).Status);
    }

    [Fact]
    public async Task Two_services_on_separate_data_have_different_keys_that_do_not_open_each_other()
    {
        await using var one = await TestServices.StartAsync();
        await using var two = await TestServices.StartAsync();

        Assert.NotEqual(one.Running.ReadApiKey(), two.Running.ReadApiKey());
        // The body is a valid sign-up and only the key belongs to the other instance, so the key
        // must be the cause of the refusal.
        var crossed = await one.Accounts.CallAsync("signupNewUser", new { email = "a@example.com", password = "secret123" }, key: two.Running.ReadApiKey());
        Assert.Equal(HttpStatusCode.BadRequest, crossed.Status);
    }

    [Fact]
    public async Task A_damaged_key_file_is_set_aside_and_a_new_key_made()
    {
        using var folder = new TempFolder();
        // Has to be written before the start, because the key file is read or made then.
        File.WriteAllText(Path.Combine(folder.Sub("data"), AccountService.ApiKeyFileName), "short\n");

        await using var services = await TestServices.StartAsync(folder: folder);

        Assert.Equal(39, services.Running.ReadApiKey().Length);
        // The unreadable file is kept under a new name with the .damaged- suffix, not overwritten,
        // and exactly one such copy is expected.
        Assert.Single(Directory.GetFiles(services.DataFolder, AccountService.ApiKeyFileName + ".damaged-*"));
        Assert.Contains(services.Logs, l => l.Text.Contains("was damaged"));
    }

    [Fact]
    public async Task A_port_in_use_is_reported_with_what_to_do()
    {
        // The listener takes a free port and holds it until the test ends, so the start below is
        // certain to collide with it.
        using var taken = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var error = await Assert.ThrowsAsync<ServicesStartException>(() => TestServices.StartAsync(o => o with { AccountPort = port }));

        Assert.Contains("already in use", error.Message);
    }

    /// <summary>
    /// Walks through sign-up, mail, link, sign-in, wrong passwords, a wrong key, broken JSON and
    /// deletion first, and searches the whole log only afterwards, so that each of these paths has
    /// had its chance to log.
    /// </summary>
    [Fact]
    public async Task Keys_passwords_tokens_and_link_codes_never_reach_the_log()
    {
        await using var services = await TestServices.StartAsync();
        var accounts = services.Accounts;
        var token = await accounts.NewAccountAsync("parent@example.com");
        await accounts.SendVerificationAsync(token);
        var link = Tintaloo.Services.Mail.Outbox.Latest(services.Running.OutboxFolder, "parent@example.com")!.VerificationLink!;
        (await services.Http.GetAsync(link)).Dispose();
        var signIn = await accounts.SignInAsync("parent@example.com");
        for (var i = 0; i < 12; i++) await accounts.SignInAsync("parent@example.com", "wrong-" + i);
        await accounts.CallAsync("getAccountInfo", new { idToken = token }, key: "wrong-key-value");
        // The JSON stops after a comma, so parsing fails. An error message that quoted the body
        // would bring the password into the log.
        await accounts.PostRawAsync(accounts.Address("signupNewUser", accounts.Key), "{\"email\":\"x@example.com\",\"password\":\"nested-secret\",");
        await accounts.DeleteAsync(signIn.String("idToken"));

        var code = System.Web.HttpUtility.ParseQueryString(link.Query)["oobCode"]!;
        var logs = services.AllLogs;
        Assert.Contains("Account made for p***@example.com", logs);
        foreach (var secret in new[] { accounts.Key, AccountClient.Password, "wrong-3", "wrong-key-value", "nested-secret", token, signIn.String("idToken"), code })
            Assert.DoesNotContain(secret, logs);
        Assert.DoesNotContain("parent@example.com", logs);
    }
}
