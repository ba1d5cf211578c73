/*
 * Checks the faults that the pack server can be told to play: a fixed status, a delay, a cut
 * connection and a stall. A test sets Services.Running.PackFaults on the running server and then
 * downloads one of the packs written by InitializeAsync. The setting stays in force until it is
 * replaced, so tests that go on to a normal download set PackFaults.None first. The last test
 * stops the server while downloads are still open.
 */
using System.Diagnostics;
using System.Net;
using Tintaloo.Services.Packs;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Packs;

public sealed class PackFaultTests : ServicesTest
{
    /// <summary>
    /// The cast wraps at 256, so byte 300 holds 44. Neighbouring bytes differ, which lets a
    /// comparison catch lost or shifted data.
    /// </summary>
    private static readonly byte[] Pack = Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray();

    /// <summary>
    /// The base has to run first, since Services is used right after it.
    /// </summary>
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Services.WritePack("zoo-1.0", Pack);
        Services.WritePack("farm-1.0", Pack);
    }

    [Fact]
    public async Task Faults_are_off_until_asked_for()
    {
        Assert.True(Services.Running.PackFaults.IsNone);
        Assert.Equal(Pack, await Services.Http.GetByteArrayAsync(Services.Pack("zoo-1.0")));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public async Task A_status_fault_answers_head_and_get_with_that_status(int status)
    {
        Services.Running.PackFaults = new PackFaults { Status = status };

        using var head = await Services.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, Services.Pack("zoo-1.0")));
        using var get = await Services.Http.GetAsync(Services.Pack("zoo-1.0"));

        Assert.Equal((HttpStatusCode)status, head.StatusCode);
        Assert.Equal((HttpStatusCode)status, get.StatusCode);
    }

    [Fact]
    public async Task A_delay_holds_the_reply_back_and_then_serves_it_whole()
    {
        Services.Running.PackFaults = new PackFaults { Delay = TimeSpan.FromMilliseconds(400) };
        var clock = Stopwatch.StartNew();

        var body = await Services.Http.GetByteArrayAsync(Services.Pack("zoo-1.0"));

        // The limit is 20 ms below the delay, to allow for timers that fire slightly early.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(380), $"answered after {clock.ElapsedMilliseconds} ms");
        Assert.Equal(Pack, body);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50_000)]
    public async Task A_cut_sends_the_full_length_then_drops_after_that_many_bytes(int cut)
    {
        Services.Running.PackFaults = new PackFaults { CutAfterBytes = cut };

        // Returns as soon as the headers are in. With the default option the broken body would
        // already throw here, and the length could not be checked.
        using var response = await Services.Http.GetAsync(Services.Pack("zoo-1.0"), HttpCompletionOption.ResponseHeadersRead);
        // The header promises all 200,000 bytes although only the first few are sent. That gap is
        // how the client notices the cut and throws.
        Assert.Equal(Pack.Length, response.Content.Headers.ContentLength);
        var received = new MemoryStream();
        var stream = await response.Content.ReadAsStreamAsync();
        await Assert.ThrowsAnyAsync<IOException>(() => stream.CopyToAsync(received));

        // With a cut of 0 both sides are empty: headers arrive, but no body.
        Assert.Equal(Pack.AsSpan(0, cut).ToArray(), received.ToArray());
    }

    [Fact]
    public async Task A_cut_download_can_be_resumed_with_a_range_once_the_fault_is_gone()
    {
        Services.Running.PackFaults = new PackFaults { CutAfterBytes = 80_000 };
        var received = new MemoryStream();
        using (var first = await Services.Http.GetAsync(Services.Pack("zoo-1.0"), HttpCompletionOption.ResponseHeadersRead))
            await Assert.ThrowsAnyAsync<IOException>(async () => await (await first.Content.ReadAsStreamAsync()).CopyToAsync(received));

        // Without this the resumed download would run under the same cut setting.
        Services.Running.PackFaults = PackFaults.None;
        var rest = new HttpRequestMessage(HttpMethod.Get, Services.Pack("zoo-1.0"));
        // Resumes at the number of bytes that arrived: after 80,000 bytes the range is 80000 to
        // the end. The rest is appended to the same stream, so the two parts must join without gap
        // or overlap.
        rest.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(received.Length, null);
        using var second = await Services.Http.SendAsync(rest);
        await (await second.Content.ReadAsStreamAsync()).CopyToAsync(received);

        Assert.Equal(HttpStatusCode.PartialContent, second.StatusCode);
        Assert.Equal(Pack, received.ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10_000)]
    public async Task A_stall_leaves_the_client_waiting_until_it_gives_up(long afterBytes)
    {
        Services.Running.PackFaults = new PackFaults { StallAfterBytes = afterBytes };
        // GetByteArrayAsync reads the whole body under this timeout, so a stall in the middle of
        // the body ends in a cancellation too.
        using var patient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(600) };

        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => patient.GetByteArrayAsync(Services.Pack("zoo-1.0")));

        Services.Running.PackFaults = PackFaults.None;
        // The abandoned download must not keep the server from serving the next client.
        Assert.Equal(Pack, await Services.Http.GetByteArrayAsync(Services.Pack("zoo-1.0")));
    }

    [Fact]
    public async Task A_fault_with_a_path_text_spares_the_other_files()
    {
        Services.Running.PackFaults = new PackFaults { Status = 500, PathContains = "farm" };

        using var farm = await Services.Http.GetAsync(Services.Pack("farm-1.0"));
        using var zoo = await Services.Http.GetAsync(Services.Pack("zoo-1.0"));

        Assert.Equal(HttpStatusCode.InternalServerError, farm.StatusCode);
        Assert.Equal(HttpStatusCode.OK, zoo.StatusCode);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public async Task Stopping_the_server_ends_stalled_and_slow_downloads_at_once(long stallAfter)
    {
        // Sparse and far larger than what loopback sockets can buffer for a reader that never reads.
        using (var big = File.Create(Path.Combine(Services.PacksFolder, "big-1.0"))) big.SetLength(256L * 1024 * 1024);
        // The path text limits the stall to the zoo pack; the big one is sent normally and is held
        // up only by its reader.
        Services.Running.PackFaults = new PackFaults { StallAfterBytes = stallAfter, PathContains = "zoo" };
        // Not awaited, because it can't finish while the stall lasts. Its outcome is collected
        // after the stop.
        var waiting = Services.Http.GetAsync(Services.Pack("zoo-1.0"));
        var slow = await Services.Http.GetAsync(Services.Pack("big-1.0"), HttpCompletionOption.ResponseHeadersRead);
        // Gives the stalled request time to reach the server, so that the stop meets it under way.
        await Task.Delay(200);
        var clock = Stopwatch.StartNew();

        await Services.Running.DisposeAsync();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"stopping took {clock.ElapsedMilliseconds} ms");
        // The kind of exception depends on how far the reply had come when the connection ended,
        // so any is accepted.
        await Assert.ThrowsAnyAsync<Exception>(() => waiting);
        // Bytes already buffered on the client can still be read, but the stream must then break
        // off instead of ending as if complete.
        await Assert.ThrowsAnyAsync<IOException>(async () => await (await slow.Content.ReadAsStreamAsync()).CopyToAsync(Stream.Null));
        slow.Dispose();
    }
}
