/*
 * Puts a handler between the cache and the real pack server, so a test can fake single answers and
 * see which ranges were asked for. A test usually leaves half a pack on disk through Interrupt,
 * sets the handler's Answer, fetches again, then checks the error, the bytes moved, the requests
 * noted and the files left in the cache folder. The pack is a little over 2 MB and the cache's
 * limit is 3 MB, so the honest file fits and only a faked body can pass the limit.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Packs;
using Tintaloo.Services.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

/// <summary>Odd servers and odd moments: endless bodies, a part left whole by a quit, ranges answered wrongly, errors nobody expects.</summary>
public sealed class DownloadFaultTests : IDisposable
{
    /// <summary>
    /// This constant hides the framework's File class inside the test class, which is why file
    /// calls below are written out as System.IO.File.
    /// </summary>
    const string File = "big-1.0.0";

    readonly PackShop shop = new();
    readonly HeadlessHost host = new();
    readonly OddServer server = new();
    readonly DownloadCache cache;
    readonly long size;

    public DownloadFaultTests()
    {
        // The handler is passed in as the cache's way to the network, so its requests go through
        // OddServer before they reach the shop.
        cache = new DownloadCache(Path.Combine(Temp.Folder(), "packs"), host.World.Post, Launch.GameBoot.Registry,
            new PackLimits { MaxPackBytes = 3 << 20 }, server) { World = host.World };
        new PackWriter("Big", "1.0.0").AddScene("scenes/big.json", PackShop.Scene("BigRoot")).AddFile("noise.bin", PackShop.Noise(2 << 20))
            .Save(Path.Combine(shop.Folder, File));
        size = new FileInfo(Path.Combine(shop.Folder, File)).Length;
    }

    public void Dispose()
    {
        cache.Dispose();
        host.Dispose();
        shop.Dispose();
    }

    /// <summary>Between the cache and the real pack server: answers what it is told to itself, and notes every range asked for.</summary>
    sealed class OddServer() : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// Volatile because the test sets it while requests may run on other threads. Null, or a
        /// function that returns null, lets the request through to the real server.
        /// </summary>
        public volatile Func<HttpRequestMessage, HttpResponseMessage?>? Answer;
        public readonly ConcurrentQueue<string> Asked = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // Noted before the answer is chosen, so faked and failing requests count too. A
            // request without a range is noted as "whole".
            Asked.Enqueue(request.Headers.Range?.ToString() ?? "whole");
            return Answer?.Invoke(request) is { } own ? Task.FromResult(own) : base.SendAsync(request, cancel);
        }
    }

    /// <summary>A body that never ends.</summary>
    sealed class Endless : Stream
    {
        /// <summary>
        /// Claims a full buffer without writing to it. It does not return 0 for a non-empty buffer,
        /// so the reader meets no end and has to stop by its own count.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => count;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    DownloadCacheRequest Fetch()
    {
        return host.Finish(cache.Request(shop.Address(File), 1));
    }

    /// <summary>
    /// Leaves a part of about half the pack, then takes the fault away and empties the notes, so
    /// that later checks on Asked see only the requests made after the cut.
    /// </summary>
    void Interrupt()
    {
        shop.Faults = new PackFaults { CutAfterBytes = size / 2 };
        Assert.True(Fetch().Failed);
        shop.Faults = PackFaults.None;
        server.Asked.Clear();
    }

    /// <summary>
    /// Fails unless exactly one part exists, so it can only be called between an interruption and
    /// the fetch that uses the part up.
    /// </summary>
    string PartFile() => Assert.Single(Directory.GetFiles(cache.Folder, "*.part"));

    /// <summary>
    /// The three cases stop at different points. With no announced size, bytes are counted up to
    /// the limit, 3 &lt;&lt; 20 = 3145728. An announced 10 &lt;&lt; 20 = 10485760 is refused for
    /// the number itself. An announced 1 &lt;&lt; 20 = 1048576 is under the limit, so the body is
    /// stopped for passing its own announcement.
    /// </summary>
    [Theory]
    [InlineData(null, "the server sent more than the pack limit of 3145728 bytes")]
    [InlineData(10L << 20, "the server announced 10485760 bytes, past the pack limit of 3145728")]
    [InlineData(1L << 20, "the server sent more than the 1048576 bytes it announced")]
    public void A_body_past_the_pack_limit_or_its_announced_size_is_stopped_and_leaves_no_part(long? announced, string reason)
    {
        server.Answer = _ =>
        {
            var body = new StreamContent(new Endless());
            // Null sends no length at all: the stream cannot seek, so its size cannot be worked
            // out either.
            body.Headers.ContentLength = announced;
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = body };
        };

        var request = Fetch();

        Assert.True(request.Failed);
        Assert.Contains(reason, request.Error);
        Assert.Empty(Directory.GetFiles(cache.Folder));
        Assert.False(cache.IsCached(shop.Address(File), 1));
    }

    [Fact]
    public void A_named_entry_continues_its_part_from_a_server_that_moved_to_another_port()
    {
        // With an entry name given, the cache files the pack under that name instead of the
        // address, so a part begun at one address can be continued from another.
        const string entry = "local-server:/" + File;
        shop.Faults = new PackFaults { CutAfterBytes = size / 2 };
        Assert.True(host.Finish(cache.Request(shop.Address(File), 1, entry)).Failed);
        var have = new FileInfo(PartFile()).Length;
        using var moved = new PackShop();
        System.IO.File.Copy(Path.Combine(shop.Folder, File), Path.Combine(moved.Folder, File));
        // Bytes and write time both match the first shop's file, so only the address differs
        // between the two servers.
        System.IO.File.SetLastWriteTimeUtc(Path.Combine(moved.Folder, File), System.IO.File.GetLastWriteTimeUtc(Path.Combine(shop.Folder, File)));
        server.Asked.Clear();

        var request = host.Finish(cache.Request(moved.Address(File), 1, entry));

        Assert.Null(request.Error);
        Assert.Equal(size - have, request.BytesTransferred);
        Assert.Equal([$"bytes={have}-"], server.Asked);
        Assert.True(cache.IsCached(entry, 1));
    }

    [Fact]
    public void A_part_left_whole_by_a_quit_during_the_check_is_checked_and_installed()
    {
        Interrupt();
        // Puts the complete pack where the half part was, as if the program had ended after the
        // last byte but before the check. Nothing is left to fetch, hence 0 bytes transferred.
        System.IO.File.Copy(Path.Combine(shop.Folder, File), PartFile(), overwrite: true);

        var request = Fetch();

        Assert.Null(request.Error);
        Assert.Equal(0, request.BytesTransferred);
        Assert.Equal(["scenes/big.json"], request.Pack!.ScenePaths);
        Assert.True(cache.IsCached(shop.Address(File), 1));
    }

    [Fact]
    public void A_range_answered_with_the_wrong_part_drops_the_part_and_the_whole_file_comes_once()
    {
        Interrupt();
        var have = new FileInfo(PartFile()).Length;
        // Only requests with a range get the false reply, which offers bytes 0 to 99 although the
        // part needs those from its own length on. The retry without a range reaches the real
        // server, and the 100 wrong bytes are not counted in BytesTransferred.
        server.Answer = r => r.Headers.Range == null ? null : new HttpResponseMessage(HttpStatusCode.PartialContent)
        {
            Content = new ByteArrayContent(new byte[100]) { Headers = { ContentRange = new ContentRangeHeaderValue(0, 99, size) } },
        };

        var request = Fetch();

        Assert.Null(request.Error);
        Assert.Equal(size, request.BytesTransferred);
        Assert.Equal([$"bytes={have}-", "whole"], server.Asked.ToArray());
    }

    [Fact]
    public void A_server_that_never_sends_the_right_part_nor_the_whole_file_fails_after_one_new_start()
    {
        Interrupt();
        // Here the retry fails as well. Exactly two requests show that the cache starts over once
        // and does not loop, and the distrusted part is gone afterwards.
        server.Answer = r => r.Headers.Range == null ? new HttpResponseMessage(HttpStatusCode.ServiceUnavailable) : new HttpResponseMessage(HttpStatusCode.PartialContent)
        {
            Content = new ByteArrayContent(new byte[100]) { Headers = { ContentRange = new ContentRangeHeaderValue(0, 99, size) } },
        };

        var request = Fetch();

        Assert.True(request.Failed);
        Assert.Contains("HTTP 503", request.Error);
        Assert.Equal(2, server.Asked.Count);
        Assert.Empty(Directory.GetFiles(cache.Folder, "*.part"));
    }

    [Fact]
    public void An_unexpected_error_ends_the_download_with_its_reason_and_frees_the_address()
    {
        // Thrown inside the handler, so it reaches the cache as an exception that is not a network
        // error. The second fetch shows that the same address can be requested again.
        server.Answer = _ => throw new InvalidOperationException("a fault nobody planned for");

        var failed = Fetch();
        Assert.True(failed.Failed);
        Assert.Contains("a fault nobody planned for", failed.Error);

        server.Answer = null;
        var again = Fetch();
        Assert.Null(again.Error);
        Assert.Equal(["scenes/big.json"], again.Pack!.ScenePaths);
    }
}
