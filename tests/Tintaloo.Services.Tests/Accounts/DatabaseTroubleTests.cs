/*
 * Checks how the account service behaves when its SQLite file is damaged, locked or replaced. Each
 * test brings the file into a bad state from outside the service, expects 503 replies and, where
 * it checks the log, an entry naming the trouble. The damage test then compares the file byte for
 * byte, while the other two clear the trouble and expect the same running service to work again.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Tintaloo.Services.Accounts;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Accounts;

public sealed class DatabaseTroubleTests
{
    /// <summary>
    /// These words select the cases in Damage. "zeroed pages" has no case of its own and lands in
    /// the default branch, as would a new word added here alone.
    /// </summary>
    public static TheoryData<string> Damages => ["garbage", "truncated", "zeroed pages"];

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_database_makes_the_service_unavailable_and_is_never_overwritten(string damage)
    {
        using var folder = new TempFolder();
        // Forty accounts give the file content to damage beyond its first 4096 bytes, and the low
        // hash rounds keep making them quick. The service is disposed at the end of this
        // statement, before the file is touched.
        await using (var first = await TestServices.StartAsync(o => o with { Accounts = o.Accounts with { PasswordHashIterations = 1000 } }, folder))
            for (var i = 0; i < 40; i++) await first.Accounts.NewAccountAsync($"parent{i}@example.com");
        var database = Path.Combine(folder.Path, "data", AccountService.DatabaseFileName);
        // Pooled connections keep the file open after they are closed, which can block rewriting
        // it on Windows.
        SqliteConnection.ClearAllPools();
        Damage(database, damage);
        // Taken after the damage, so the last assertion proves that the service left even the
        // broken bytes as they were.
        var damaged = File.ReadAllBytes(database);

        await using var services = await TestServices.StartAsync(folder: folder);
        var signUp = await services.Accounts.SignUpAsync("new@example.com");
        var signIn = await services.Accounts.SignInAsync("parent1@example.com");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, signUp.Status);
        Assert.Equal("UNAVAILABLE", signUp.Body.GetProperty("error").GetProperty("status").GetString());
        Assert.Equal(HttpStatusCode.ServiceUnavailable, signIn.Status);
        Assert.Contains(services.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("is damaged") && l.Text.Contains(database));
        SqliteConnection.ClearAllPools();
        Assert.Equal(damaged, File.ReadAllBytes(database));
    }

    [Fact]
    public async Task A_locked_database_answers_unavailable_and_the_service_recovers_when_the_lock_goes()
    {
        // With a busy timeout of 300 ms the blocked sign-up gives up soon instead of holding the
        // test.
        await using var services = await TestServices.StartAsync(o => o with
        {
            Accounts = o.Accounts with { DatabaseBusyTimeout = TimeSpan.FromMilliseconds(300) },
        });
        await services.Accounts.NewAccountAsync("before@example.com");

        // Unpooled, like another program: closing it ends its transaction and lock.
        using (var other = new SqliteConnection($"Data Source={services.Running.Accounts.DatabasePath};Pooling=False"))
        {
            other.Open();
            using (var command = other.CreateCommand())
            {
                // The transaction is left open on purpose: it holds the write lock until the
                // connection is disposed, which rolls it back.
                command.CommandText = "BEGIN EXCLUSIVE;";
                command.ExecuteNonQuery();
            }
            var locked = await services.Accounts.SignUpAsync("during@example.com");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, locked.Status);
            Assert.Contains(services.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("locked by another program"));
        }

        var after = await services.Accounts.SignUpAsync("during@example.com");
        Assert.True(after.Status == HttpStatusCode.OK, services.AllLogs + after.Text);
        Assert.Equal(HttpStatusCode.OK, (await services.Accounts.SignInAsync("before@example.com")).Status);
    }

    [Fact]
    public async Task A_database_repaired_while_running_is_used_again()
    {
        using var folder = new TempFolder();
        var database = Path.Combine(folder.Sub("data"), AccountService.DatabaseFileName);
        File.WriteAllText(database, "this is not a database");
        var clock = new ManualClock();
        await using var services = await TestServices.StartAsync(o => o with { Accounts = o.Accounts with { Clock = clock } }, folder);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await services.Accounts.SignUpAsync("parent@example.com")).Status);

        // The bad file is moved away and nothing is put in its place, so the next sign-up can
        // succeed only if the service makes a new database.
        File.Move(database, database + ".broken");
        // Moves the service's own clock on, so the test need not wait five real seconds before
        // trying again.
        clock.Advance(TimeSpan.FromSeconds(5));

        Assert.Equal(HttpStatusCode.OK, (await services.Accounts.SignUpAsync("parent@example.com")).Status);
        Assert.Contains(services.Logs, l => l.Text.Contains("usable again"));
    }

    private static void Damage(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "garbage":
                // The fixed seed gives the same bytes in every run. The file header is overwritten
                // too.
                new Random(7).NextBytes(bytes);
                break;
            case "truncated":
                // The extra 100 bytes make the cut fall inside a page: 40960 bytes become 20580,
                // which is no multiple of 4096.
                bytes = bytes[..(bytes.Length / 2 + 100)];
                break;
            default:
                // Keeps the header; wipes the pages behind it.
                Array.Clear(bytes, 4096, bytes.Length - 4096);
                break;
        }
        File.WriteAllBytes(path, bytes);
        // A write-ahead log left beside the file could bring intact pages back over the damaged
        // ones. File.Delete does nothing when the file is missing.
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(path + side);
    }
}
