/*
 * Checks how the pack server hands out files over HTTP: lengths and validators, byte ranges,
 * resuming, content types, paths and methods. InitializeAsync writes one known pack of 10,000
 * bytes, and the tests compare replies with that array or with files they add themselves. Most go
 * through Services.Http, while the path test writes its request straight to a socket. The last
 * test starts a second instance whose packs folder does not exist yet.
 */
using System.Net;
using System.Net.Http.Headers;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Packs;

public sealed class PackServingTests : ServicesTest
{
    /// <summary>
    /// Steps of 7 wrap at 256, so byte 37 holds 259 - 256 = 3. Neighbours differ, and a range that
    /// is off by one is noticed.
    /// </summary>
    private static readonly byte[] Pack = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7)).ToArray();

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Services.WritePack("zoo-1.0.2", Pack);
    }

    [Fact]
    public async Task Head_and_get_agree_on_the_exact_length_and_validators()
    {
        using var head = await Services.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, Services.Pack("zoo-1.0.2")));
        using var get = await Services.Http.GetAsync(Services.Pack("zoo-1.0.2"));

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(Pack.Length, head.Content.Headers.ContentLength);
        // HEAD has to state the full length and still send no body, so a client can learn the size
        // before downloading.
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        Assert.Equal(Pack, await get.Content.ReadAsByteArrayAsync());
        Assert.Equal(head.Headers.ETag, get.Headers.ETag);
        Assert.NotNull(head.Headers.ETag);
        // HTTP dates hold whole seconds while file times are finer, hence the tolerance of one
        // second.
        Assert.Equal(File.GetLastWriteTimeUtc(Path.Combine(Services.PacksFolder, "zoo-1.0.2")),
            head.Content.Headers.LastModified!.Value.UtcDateTime, TimeSpan.FromSeconds(1));
        Assert.Equal("bytes", string.Join(",", head.Headers.AcceptRanges));
    }

    /// <summary>
    /// Both ends of a range count, so 0-9 is 10 bytes. "-25" means the last 25, starting at 10,000
    /// - 25 = 9975, and 9000-20000 is clipped at the last byte, 9999, which leaves 1000.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-9", 0, 10)]
    [InlineData("bytes=9990-", 9990, 10)]
    [InlineData("bytes=5000-5000", 5000, 1)]
    [InlineData("bytes=-25", 9975, 25)]
    [InlineData("bytes=9000-20000", 9000, 1000)]
    public async Task A_byte_range_answers_206_with_just_those_bytes(string range, int from, int length)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, Services.Pack("zoo-1.0.2"));
        // Sends the header text just as the row spells it, without the client parsing it first.
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await Services.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(Pack.AsSpan(from, length).ToArray(), await response.Content.ReadAsByteArrayAsync());
        // The last position is inclusive, hence the minus one: the "-25" row gives
        // 9975-9999/10000.
        Assert.Equal(new ContentRangeHeaderValue(from, from + length - 1, Pack.Length), response.Content.Headers.ContentRange);
    }

    [Fact]
    public async Task A_range_past_the_end_is_refused_with_416()
    {
        var request = new HttpRequestMessage(HttpMethod.Get, Services.Pack("zoo-1.0.2"));
        request.Headers.Range = new RangeHeaderValue(20_000, null);
        using var response = await Services.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        // The refusal still names the true size, from which a client can tell that its own idea of
        // the file is wrong.
        Assert.Equal("bytes */10000", response.Content.Headers.ContentRange?.ToString());
    }

    [Fact]
    public async Task A_resume_with_an_out_of_date_etag_gets_the_whole_new_file()
    {
        using var first = await Services.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, Services.Pack("zoo-1.0.2")));
        var tag = first.Headers.ETag!;

        var resume = new HttpRequestMessage(HttpMethod.Get, Services.Pack("zoo-1.0.2"));
        resume.Headers.Range = new RangeHeaderValue(5000, null);
        // If-Range asks for the part only while the tag still matches; otherwise the server should
        // send the whole file. The first request proves the matching case.
        resume.Headers.IfRange = new RangeConditionHeaderValue(tag);
        using (var same = await Services.Http.SendAsync(resume))
            Assert.Equal(HttpStatusCode.PartialContent, same.StatusCode);

        // Reversed content has the same length, so the size alone can't give the change away.
        var rebuilt = Pack.Reverse().ToArray();
        Services.WritePack("zoo-1.0.2", rebuilt);
        // Both writes may fall within the same second, so the time is pushed a minute ahead to
        // make the new file clearly differ from the old one.
        File.SetLastWriteTimeUtc(Path.Combine(Services.PacksFolder, "zoo-1.0.2"), DateTime.UtcNow.AddMinutes(1));
        // A request message can be sent only once, so the same headers go into a new one.
        var stale = new HttpRequestMessage(HttpMethod.Get, Services.Pack("zoo-1.0.2"));
        stale.Headers.Range = new RangeHeaderValue(5000, null);
        stale.Headers.IfRange = new RangeConditionHeaderValue(tag);
        using var whole = await Services.Http.SendAsync(stale);

        // A 206 here would let the client join the first half of the old file to the second half
        // of the new one.
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(rebuilt, await whole.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_known_etag_answers_304_without_a_body()
    {
        using var first = await Services.Http.GetAsync(Services.Pack("zoo-1.0.2"));
        var again = new HttpRequestMessage(HttpMethod.Get, Services.Pack("zoo-1.0.2"));
        // If-None-Match with the current tag tells the server that the client already has this
        // content.
        again.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var response = await Services.Http.SendAsync(again);

        Assert.Equal(HttpStatusCode.NotModified, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The ending of "zoo-1.0.2" is part of a version and says nothing about the type, so its two
    /// rows differ only in content: the zip signature "PK" 3 4 gives application/zip, anything else
    /// the general binary type.
    /// </summary>
    [Theory]
    [InlineData("zoo-1.0.2", "PK\u0003\u0004rest of a zip", "application/zip")]
    [InlineData("zoo-1.0.2", "not a zip at all", "application/octet-stream")]
    [InlineData("sheets/lion.png", "\u0089PNG\r\n", "image/png")]
    [InlineData("notes.txt", "hello", "text/plain")]
    [InlineData("book.pdf", "%PDF-1.7", "application/pdf")]
    public async Task Files_are_typed_by_extension_and_version_named_packs_by_their_first_bytes(string name, string content, string type)
    {
        Services.WritePack(name, content.Select(c => (byte)c).ToArray());
        using var response = await Services.Http.GetAsync(Services.Pack(name));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// The rows try parent steps in plain and percent-encoded form, encoded slashes and
    /// backslashes, absolute paths, dot names, a link that leads out, folders and a missing file.
    /// </summary>
    [Theory]
    [InlineData("/../outside.txt")]
    [InlineData("/%2e%2e/outside.txt")]
    [InlineData("/sub/%2e%2e/%2e%2e/outside.txt")]
    [InlineData("/..%2foutside.txt")]
    [InlineData("/..%5coutside.txt")]
    [InlineData("/%2fetc/passwd")]
    [InlineData("//etc/passwd")]
    [InlineData("/.hidden")]
    [InlineData("/.git/config")]
    [InlineData("/link-out")]
    [InlineData("/")]
    [InlineData("/sub")]
    [InlineData("/sub/")]
    [InlineData("/missing-1.0")]
    public async Task Nothing_outside_the_files_of_the_folder_is_reachable(string path)
    {
        // Lies right beside the packs folder, where a single step up leads. The file really
        // exists, so a 404 can't come from a missing target.
        var outside = Path.Combine(Path.GetDirectoryName(Services.PacksFolder)!, "outside.txt");
        File.WriteAllText(outside, "secret");
        // Gives the rows a real subfolder, real dot files and a real link to ask for, so their
        // refusal is a decision of the server too.
        Services.WritePack("sub/inner-1.0", [1, 2, 3]);
        Services.WritePack(".hidden", [1]);
        Services.WritePack(".git/config", [1]);
        File.CreateSymbolicLink(Path.Combine(Services.PacksFolder, "link-out"), outside);

        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(Services.Running.PackBaseAddress.Host, Services.Running.PackBaseAddress.Port);
        // Raw bytes on the wire, so no client library tidies the path first.
        var stream = client.GetStream();
        // "Connection: close" makes the server end the connection after its reply; without it
        // ReadToEndAsync would go on waiting.
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"));
        var reply = await new StreamReader(stream).ReadToEndAsync();

        // The answer is the same as for a file that does not exist, so it does not reveal that
        // something is there.
        Assert.StartsWith("HTTP/1.1 404", reply);
        Assert.DoesNotContain("secret", reply);
    }

    [Fact]
    public async Task A_link_inside_the_folder_is_served()
    {
        Services.WritePack("real-1.0", [9, 8, 7]);
        // Here the target stays within the packs folder, unlike link-out above, so where a link
        // leads decides, not that it is a link.
        File.CreateSymbolicLink(Path.Combine(Services.PacksFolder, "alias-1.0"), Path.Combine(Services.PacksFolder, "real-1.0"));

        Assert.Equal([9, 8, 7], await Services.Http.GetByteArrayAsync(Services.Pack("alias-1.0")));
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    public async Task Only_get_and_head_are_answered(string method)
    {
        using var response = await Services.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), Services.Pack("zoo-1.0.2")));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // The file must also be unchanged, which a status code alone would not show for PUT and
        // DELETE.
        Assert.Equal(Pack, File.ReadAllBytes(Path.Combine(Services.PacksFolder, "zoo-1.0.2")));
    }

    [Fact]
    public async Task A_packs_folder_that_appears_after_the_start_is_served_from_then_on()
    {
        using var folder = new TempFolder();
        var later = Path.Combine(folder.Path, "later");
        // The folder is only named in the options. The start must succeed without it and leave a
        // log line instead of throwing.
        await using var services = await TestServices.StartAsync(o => o with { PacksFolder = later });
        using (var before = await services.Http.GetAsync(services.Pack("zoo-1.0")))
            Assert.Equal(HttpStatusCode.NotFound, before.StatusCode);
        Assert.Contains(services.Logs, l => l.Text.Contains("does not exist yet"));
        // The server must not create the folder itself, neither at the start nor on the request
        // above.
        Assert.False(Directory.Exists(later));

        Directory.CreateDirectory(later);
        File.WriteAllBytes(Path.Combine(later, "zoo-1.0"), [1, 2, 3]);

        // The same running instance now finds the file, so the folder has to be looked up again
        // after the start, and the earlier 404 must not stick.
        Assert.Equal([1, 2, 3], await services.Http.GetByteArrayAsync(services.Pack("zoo-1.0")));
    }
}
