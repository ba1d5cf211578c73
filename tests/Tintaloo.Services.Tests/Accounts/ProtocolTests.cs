/*
 * Sends malformed, oversized and misdirected requests to the account API and checks the status and
 * error text of the refusals. Most tests build an address with the valid key from the ServicesTest
 * base and post a raw body, so that one thing alone is wrong with the request. The key test does
 * the reverse: it sends a harmless body and varies the key.
 */
using System.Net;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Accounts;

public sealed class ProtocolTests : ServicesTest
{
    /// <summary>
    /// Four entries are bare call names and the last is a full path, so Address has to accept both
    /// forms.
    /// </summary>
    public static TheoryData<string> EveryCall => ["signupNewUser", "getOobConfirmationCode", "verifyPassword", "getAccountInfo", "/v1/accounts:delete"];

    [Theory]
    [MemberData(nameof(EveryCall))]
    public async Task Every_call_refuses_a_missing_or_wrong_key(string call)
    {
        var missing = await Accounts.PostRawAsync(Accounts.Address(call, null), "{}");
        var empty = await Accounts.PostRawAsync(Accounts.Address(call, ""), "{}");
        // The key is random: its last letter may already be the one put in its place.
        var wrongKey = Accounts.Key[..^1] + (Accounts.Key[^1] == 'x' ? 'y' : 'x');
        var wrong = await Accounts.PostRawAsync(Accounts.Address(call, wrongKey), "{}");
        // The valid key comes first, followed by a second one. The request must be refused, not
        // served on the strength of the first.
        var twice = await Accounts.PostRawAsync(Accounts.Address(call, Accounts.Key) + "&key=other", "{}");

        Assert.Equal(HttpStatusCode.Forbidden, missing.Status);
        Assert.Equal("The request is missing a valid API key.", missing.Error);
        // An empty key gets the 403 of a missing one, while a key that is present but wrong gets
        // 400.
        Assert.Equal(HttpStatusCode.Forbidden, empty.Status);
        Assert.Equal(HttpStatusCode.BadRequest, wrong.Status);
        Assert.Equal("API key not valid. Please pass a valid API key.", wrong.Error);
        Assert.Equal(HttpStatusCode.BadRequest, twice.Status);
    }

    /// <summary>
    /// The rows cover broken syntax, a root that is not an object, fields of the wrong type,
    /// control characters, lone surrogates written as escapes, and a repeated "email". The
    /// surrogate and duplicate rows look like ordinary JSON, so a lenient parser could let them
    /// through or fail later with a 500.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\"just a string\"")]
    [InlineData("{\"email\":\"a@b.c\",}")]
    [InlineData("{\"email\":12,\"password\":\"secret123\"}")]
    [InlineData("{\"email\":{\"nested\":true},\"password\":\"secret123\"}")]
    [InlineData("{\"email\":\"a@b.c\",\"password\":\"secret123\",\"returnSecureToken\":\"yes\"}")]
    [InlineData("\u0000\u0001\u0002")]
    [InlineData("{\"email\":\"a\\ud800@b.c\",\"password\":\"secret123\"}")]
    [InlineData("{\"email\":\"a@b.c\",\"password\":\"secret\\udc00123\"}")]
    [InlineData("{\"email\":\"a@b.c\",\"email\":\"c@d.e\",\"password\":\"secret123\"}")]
    public async Task Garbage_bodies_get_a_clear_400_never_a_500(string body)
    {
        var reply = await Accounts.PostRawAsync(Accounts.Address("signupNewUser", Accounts.Key), body);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("INVALID_ARGUMENT", reply.Body.GetProperty("error").GetProperty("status").GetString());
        Assert.NotEmpty(reply.Error);
    }

    /// <summary>
    /// In the first row 0xff can never occur in UTF-8. In the second, 0xc3 opens a two-byte
    /// sequence, but a quote follows where a continuation byte is due. The bodies are sent as bytes
    /// because encoding a string would yield valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xff, 0xfe, (byte)'{', (byte)'}' })]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'e', (byte)'m', (byte)'a', (byte)'i', (byte)'l', (byte)'"', (byte)':', (byte)'"', 0xc3, (byte)'"', (byte)'}' })]
    public async Task Bodies_that_are_not_utf8_get_a_clear_400(byte[] body)
    {
        using var response = await Services.Http.PostAsync(Accounts.Address("signupNewUser", Accounts.Key), new ByteArrayContent(body));
        var reply = await Reply.ReadAsync(response);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("INVALID_ARGUMENT", reply.Body.GetProperty("error").GetProperty("status").GetString());
    }

    [Fact]
    public async Task Deeply_nested_json_is_refused_as_bad_input()
    {
        // The brackets balance, so the text is well-formed JSON and the refusal has to come from
        // its depth or from the type of the field.
        var body = "{\"email\":" + new string('[', 5000) + new string(']', 5000) + "}";

        var reply = await Accounts.PostRawAsync(Accounts.Address("signupNewUser", Accounts.Key), body);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
    }

    [Theory]
    [InlineData(100 * 1024)]
    [InlineData(3 * 1024 * 1024)]
    public async Task Oversized_bodies_are_refused_with_400(int size)
    {
        // The size counts just the letters of the address, so the whole body is a little larger.
        // The JSON stays valid, and the error text shows that the length was the reason.
        var body = "{\"email\":\"" + new string('a', size) + "@example.com\",\"password\":\"secret123\"}";

        var reply = await Accounts.PostRawAsync(Accounts.Address("signupNewUser", Accounts.Key), body);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("exceeds the limit", reply.Error);
        // An ordinary sign-up afterwards shows that refusing the large body did not leave the
        // server unable to answer.
        Assert.Equal(HttpStatusCode.OK, (await Accounts.SignUpAsync("after@example.com")).Status);
    }

    [Fact]
    public async Task Oversized_chunked_bodies_without_a_length_are_refused_with_400()
    {
        var content = new StreamContent(new MemoryStream(new byte[200 * 1024]));
        content.Headers.ContentType = new("application/json");
        var request = new HttpRequestMessage(HttpMethod.Post, Accounts.Address("signupNewUser", Accounts.Key)) { Content = content };
        // Chunked transfer sends no Content-Length, so the server cannot refuse by a declared size
        // and learns the length only by reading.
        request.Headers.TransferEncodingChunked = true;

        using var response = await Services.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Theory]
    [InlineData("/identitytoolkit/v3/relyingparty/noSuchCall")]
    [InlineData("/identitytoolkit/v3/relyingparty/")]
    [InlineData("/v1/accounts:nothing")]
    [InlineData("/")]
    [InlineData("/web-api-key")]
    [InlineData("/accounts.db")]
    public async Task Unknown_paths_are_404_in_the_error_form(string path)
    {
        // The valid key is sent along, so the refusal is about the path. Each path starts with a
        // slash and therefore replaces whatever path the base address has.
        var reply = await Accounts.PostRawAsync(new Uri(Services.Running.Accounts.BaseAddress, path) + "?key=" + Accounts.Key, "{}");

        Assert.Equal(HttpStatusCode.NotFound, reply.Status);
        Assert.Equal("Not Found", reply.Error);
    }

    [Fact]
    public async Task A_call_read_with_get_is_not_allowed()
    {
        // Path and key are both right here; the method alone is wrong, hence 405 and not 404.
        using var response = await Services.Http.GetAsync(Accounts.Address("signupNewUser", Accounts.Key));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public async Task An_empty_body_counts_as_an_empty_object()
    {
        var reply = await Accounts.PostRawAsync(Accounts.Address("verifyPassword", Accounts.Key), "");

        // The error is about the e-mail field and not about the body, which shows that the empty
        // text was accepted as an object without fields.
        Assert.Equal("INVALID_EMAIL", reply.Error);
    }
}
