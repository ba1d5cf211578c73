/*
 * Checks that account data survives a server process being killed. A first process creates five
 * accounts and a verification link and is killed; a second one starts with the same arguments and
 * must accept the same key, passwords and link. The shared state is the temporary data folder,
 * which outlives both processes.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Tintaloo.Services.Mail;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Accounts;

public sealed class RestartTests
{
    /// <summary>
    /// Shared by both servers, so it has no base address; callers pass full ones.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    [Fact]
    public async Task A_killed_server_restarted_on_the_same_data_keeps_every_account_its_key_and_its_links()
    {
        using var folder = new TempFolder();
        // Port 0 lets the system choose a free port, so the second process may listen on a
        // different one.
        var args = new[] { "--port", "0", "--data", folder.Sub("data"), "--packs", folder.Sub("packs") };
        string key, link;
        using (var first = await ServeProcess.StartAsync(args))
        {
            key = File.ReadAllText(first.KeyFile).Trim();
            for (var i = 0; i < 5; i++)
                Assert.Equal(HttpStatusCode.OK, (await PostAsync(first.AccountV3Base + "signupNewUser", key, new { email = $"p{i}@example.com", password = "secret123", returnSecureToken = true })).Status);
            var token = (await PostAsync(first.AccountV3Base + "verifyPassword", key, new { email = "p0@example.com", password = "secret123", returnSecureToken = true })).String("idToken");
            await PostAsync(first.AccountV3Base + "getOobConfirmationCode", key, new { requestType = "VERIFY_EMAIL", idToken = token });
            // Keeps the path and query alone, because host and port belong to the first process.
            // They are joined to the second one's address below.
            link = Outbox.Latest(Path.Combine(folder.Path, "data", "outbox"), "p0@example.com")!.VerificationLink!.PathAndQuery;
            // The process gets no orderly shutdown, so whatever the second one finds must have
            // been stored by then.
            first.Kill();
        }

        using var second = await ServeProcess.StartAsync(args);

        Assert.Equal(key, File.ReadAllText(second.KeyFile).Trim());
        for (var i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.OK, (await PostAsync(second.AccountV3Base + "verifyPassword", key, new { email = $"p{i}@example.com", password = "secret123" })).Status);
        using var page = await Http.GetAsync(new Uri(new Uri(second.AccountV1Base), link));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
    }

    private static async Task<Reply> PostAsync(string address, string key, object body)
    {
        using var response = await Http.PostAsync(address + "?key=" + key, new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"));
        return await Reply.ReadAsync(response);
    }
}
