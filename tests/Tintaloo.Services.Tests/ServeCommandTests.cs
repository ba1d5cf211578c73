/*
 * Runs the serve command in a real child process and checks what shows from outside: printed
 * addresses, served packs, exit codes and output. Two tests start it with ServeProcess.StartAsync,
 * which returns once the addresses are known, and then talk to it over HTTP. The refusal test uses
 * RunRefusedAsync instead, which waits for the process to end by itself. The folder is declared
 * before the server, so the process is ended first and its folder removed afterwards.
 */
using System.Net;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests;

public sealed class ServeCommandTests
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    [Fact]
    public async Task Serve_prints_its_addresses_and_stops_cleanly_on_sigterm()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Sub("packs"), "index.txt"), "Zoo<url>zoo-1.0\n");
        using var serve = await ServeProcess.StartAsync("--port", "0", "--data", folder.Sub("data"), "--packs", Path.Combine(folder.Path, "packs"));

        Assert.EndsWith("/identitytoolkit/v3/relyingparty/", serve.AccountV3Base);
        Assert.Equal(Path.Combine(folder.Path, "data", "web-api-key"), serve.KeyFile);
        // The index on disk holds the relative "zoo-1.0"; the served copy must have the pack
        // server's own address put in after the <url> mark.
        Assert.Equal($"Zoo<url>{serve.PackBase}zoo-1.0\n", await Http.GetStringAsync(new Uri(serve.PackBase, "index.txt")));
        Assert.DoesNotContain(File.ReadAllText(serve.KeyFile).Trim(), serve.Output);

        serve.Terminate();
        Assert.Equal(0, await serve.WaitForExitAsync());
        Assert.Contains("Stopped.", serve.Output);
    }

    /// <summary>
    /// Bad options must end with code 2 and a taken port with code 1; 70000 is a number, but above
    /// the highest port, 65535.
    /// </summary>
    [Theory]
    [InlineData(2, "needs a number", "--port", "x")]
    [InlineData(2, "needs a number", "--port", "70000")]
    [InlineData(2, "Unknown option --bogus", "--bogus")]
    [InlineData(2, "needs --mail-host before it", "--mail-port", "25")]
    [InlineData(1, "already in use", "--pack-port", "TAKEN", "--account-port", "0")]
    public async Task Serve_refuses_what_it_cannot_do_with_a_reason_and_an_exit_code(int exitCode, string reason, params string[] args)
    {
        using var folder = new TempFolder();
        // Holds a real port for the TAKEN row, since attribute arguments are constants and cannot
        // carry a port chosen at run time.
        using var taken = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString();

        var (code, output) = await ServeProcess.RunRefusedAsync([.. args.Select(a => a == "TAKEN" ? port : a), "--data", folder.Sub("data")]);

        Assert.Equal(exitCode, code);
        Assert.Contains(reason, output);
    }

    [Fact]
    public async Task Serve_plays_the_pack_faults_it_is_given_on_the_paths_it_is_given()
    {
        using var folder = new TempFolder();
        var packs = folder.Sub("packs");
        File.WriteAllBytes(Path.Combine(packs, "zoo-1.0"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(packs, "farm-1.0"), [4, 5, 6]);
        using var serve = await ServeProcess.StartAsync("--port", "0", "--data", folder.Sub("data"), "--packs", packs, "--fault-status", "503", "--fault-path", "zoo");

        using var zoo = await Http.GetAsync(new Uri(serve.PackBase, "zoo-1.0"));
        using var farm = await Http.GetAsync(new Uri(serve.PackBase, "farm-1.0"));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, zoo.StatusCode);
        Assert.Equal(HttpStatusCode.OK, farm.StatusCode);
        Assert.Contains("Pack faults:     status 503, on paths with \"zoo\"", serve.Output);
    }
}
