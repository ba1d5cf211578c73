/*
 * Checks the pack index, a text with one "name<url>address" line per pack. ResolveAddresses and
 * Format are tested as plain text functions. The other tests start a server and fetch the index
 * over HTTP, where relative addresses must come back with the server's real port.
 */
using System.Net;
using Tintaloo.Services.Packs;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Packs;

public sealed class PackIndexTests
{
    [Theory]
    [InlineData("Zoo<url>zoo-1.0\n", "Zoo<url>http://h:1/zoo-1.0\n")]
    [InlineData("Zoo<url>/books/zoo-1.0\n", "Zoo<url>http://h:1/books/zoo-1.0\n")]
    [InlineData("Zoo<url>https://cdn.example/zoo-1.0\n", "Zoo<url>https://cdn.example/zoo-1.0\n")]
    [InlineData("Zoo<url>zoo-1.0\r\nFarm<url>farm-1.0\r\n", "Zoo<url>http://h:1/zoo-1.0\r\nFarm<url>http://h:1/farm-1.0\r\n")]
    [InlineData("Zoo<url>zoo-1.0<url>B\n", "Zoo<url>http://h:1/zoo-1.0<url>B\n")]
    [InlineData("\n\nno separator here\n<url>\n", "\n\nno separator here\n<url>\n")]
    [InlineData("<url>nameless-1.0", "<url>http://h:1/nameless-1.0")]
    public void Relative_addresses_become_absolute_and_everything_else_stays(string index, string served)
    {
        Assert.Equal(served, PackIndex.ResolveAddresses(index, "http://h:1/"));
    }

    [Fact]
    public void Format_writes_one_line_per_pack_and_refuses_names_that_would_break_a_line()
    {
        Assert.Equal("Zoo<url>zoo-1.0\nFarm<url>farm-1.0\n", PackIndex.Format([("Zoo", "zoo-1.0"), ("Farm", "farm-1.0")]));
        // A separator or line break inside a name would make a reader split the line in the wrong
        // place, so Format throws instead of writing it.
        Assert.Throws<ArgumentException>(() => PackIndex.Format([("Zoo<url>", "zoo-1.0")]));
        Assert.Throws<ArgumentException>(() => PackIndex.Format([("Zoo\nFarm", "zoo-1.0")]));
    }

    [Fact]
    public async Task The_index_is_served_with_addresses_on_the_port_the_server_got()
    {
        await using var services = await TestServices.StartAsync();
        File.WriteAllText(Path.Combine(services.PacksFolder, PackServer.IndexFileName), "Zoo Book<url>zoo-1.0\nSheets<url>sheets\n");

        using var head = await services.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, services.Running.PackIndexAddress));
        using var get = await services.Http.GetAsync(services.Running.PackIndexAddress);
        var text = await get.Content.ReadAsStringAsync();

        var root = services.Running.PackBaseAddress.AbsoluteUri;
        Assert.Equal($"Zoo Book<url>{root}zoo-1.0\nSheets<url>{root}sheets\n", text);
        Assert.Equal("text/plain", get.Content.Headers.ContentType?.MediaType);
        // The length must count the rewritten text in bytes. The file on disk is shorter, because
        // it lacks the root added to both addresses.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(text), head.Content.Headers.ContentLength);
        Assert.Equal(get.Headers.ETag, head.Headers.ETag);
    }

    [Fact]
    public async Task A_missing_index_is_404_with_one_log_line()
    {
        await using var services = await TestServices.StartAsync();

        // Repeated requests show that the log line is written once, not per request.
        for (var i = 0; i < 3; i++)
        {
            using var response = await services.Http.GetAsync(services.Running.PackIndexAddress);
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
        Assert.Single(services.Logs, l => l.Text.Contains("No pack index"));
    }
}
