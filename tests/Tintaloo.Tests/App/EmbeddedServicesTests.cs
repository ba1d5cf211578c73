/*
 * Starts the game with different hosted addresses in its settings and checks which of the two
 * embedded services came up. Each constant is one JSON member without outer braces, so a case can
 * join several with a comma before the test wraps them in one object. An empty case leaves both
 * services to the game.
 */
using Tintaloo.Services;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.App;

/// <summary>The game starts its own pack server and account service only where the settings name no hosted one.</summary>
public class EmbeddedServicesTests
{
    const string HostedAccounts = """ "account": { "v3Base": "http://127.0.0.1:9/identitytoolkit/v3/relyingparty/", "v1Base": "http://127.0.0.1:9", "webApiKey": "k" } """;
    const string HostedIndex = """ "packs": { "indexAddress": "http://127.0.0.1:9/packs/index.txt" } """;
    const string HostedBase = """ "packs": { "baseAddress": "http://127.0.0.1:9/packs/" } """;

    [Theory]
    [InlineData("", true, true)]
    [InlineData(HostedAccounts, true, false)]
    [InlineData(HostedIndex, false, true)]
    [InlineData(HostedBase, false, true)]
    [InlineData(HostedIndex + "," + HostedAccounts, false, false)]
    public void Only_what_the_settings_leave_embedded_is_started(string settings, bool packs, bool accounts)
    {
        using var game = TestGame.StartAt("start", dataDir: Temp.Folder(), services: true, settingsJson: "{" + settings + "}");
        var running = game.World.Services.TryGet<RunningServices>();
        // The pattern also fails on null, so a case with both services hosted passes whether or
        // not RunningServices was registered.
        Assert.Equal(packs, running is { ServesPacks: true });
        Assert.Equal(accounts, running is { ServesAccounts: true });
        // An embedded service listens on the loopback address too, so only a port other than the 9
        // used in the constants tells it from the hosted one.
        Assert.Equal(accounts, game.Endpoints.AccountV3Base.StartsWith("http://127.0.0.1:") && !game.Endpoints.AccountV3Base.StartsWith("http://127.0.0.1:9/"));
        Assert.Equal(packs, game.Logged("Pack server on"));
        Assert.Equal(accounts, game.Logged("Account service on"));
    }
}
