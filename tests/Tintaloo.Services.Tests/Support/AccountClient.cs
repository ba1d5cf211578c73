/*
 * Builds account service addresses, posts JSON to them and turns the answers into Reply values for
 * tests to check. The named calls go through CallAsync, which adds the API key and serializes the
 * body, and then through PostRawAsync, which sends it. A test that needs a missing key or a
 * malformed body can combine Address and PostRawAsync itself. Reply keeps status, parsed body and
 * raw text, and its accessors assert or throw when the body lacks the expected form.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Tintaloo.Services.Tests.Support;

/// <summary>Speaks the account protocol over HTTP the way the game's client does.</summary>
public sealed class AccountClient(HttpClient http, RunningServices running)
{
    public const string Password = "sign-up-Pass_2026!";

    public string Key => running.ReadApiKey();

    /// <summary>
    /// A null key means the running service's own key here, so this path cannot send a call without
    /// one.
    /// </summary>
    public Task<Reply> CallAsync(string call, object body, string? key = null) =>
        PostRawAsync(Address(call, key ?? Key), JsonSerializer.Serialize(body));

    /// <summary>
    /// "/v1/accounts:delete" is put after the version-1 base, while a bare name such as
    /// "signupNewUser" goes after the version-3 base. A null key leaves the query out altogether.
    /// </summary>
    public string Address(string call, string? key) =>
        (call.StartsWith("/v1/", StringComparison.Ordinal) ? running.AccountV1Base + call : running.AccountV3Base + call)
        + (key is null ? "" : "?key=" + Uri.EscapeDataString(key));

    public async Task<Reply> PostRawAsync(string address, string body)
    {
        using var response = await http.PostAsync(address, new StringContent(body, Encoding.UTF8, "application/json"));
        return await Reply.ReadAsync(response);
    }

    public Task<Reply> SignUpAsync(string email, string password = Password) =>
        CallAsync("signupNewUser", new { email, password, returnSecureToken = true });

    public Task<Reply> SignInAsync(string email, string password = Password) =>
        CallAsync("verifyPassword", new { email, password, returnSecureToken = true });

    public Task<Reply> SendVerificationAsync(string idToken) =>
        CallAsync("getOobConfirmationCode", new { requestType = "VERIFY_EMAIL", idToken });

    public Task<Reply> AccountInfoAsync(string idToken) => CallAsync("getAccountInfo", new { idToken });

    public Task<Reply> DeleteAsync(string idToken) => CallAsync("/v1/accounts:delete", new { idToken });

    /// <summary>Signs up and returns the new account's ID token.</summary>
    public async Task<string> NewAccountAsync(string email)
    {
        var reply = await SignUpAsync(email);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return reply.String("idToken");
    }
}

/// <summary>A reply of the account service: its status and JSON body.</summary>
public sealed record Reply(HttpStatusCode Status, JsonElement Body, string Text)
{
    public static async Task<Reply> ReadAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        JsonElement body;
        // Clone detaches the element from its document. Text that is not JSON gives a default
        // element, on which GetProperty throws, but Status and Text stay usable.
        try { body = JsonDocument.Parse(text).RootElement.Clone(); }
        catch (JsonException) { body = default; }
        return new Reply(response.StatusCode, body, text);
    }

    public string String(string name) => Body.GetProperty(name).GetString()!;

    /// <summary>The protocol's error message ("EMAIL_EXISTS"), after checking the error form around it.</summary>
    public string Error
    {
        get
        {
            var error = Body.GetProperty("error");
            // The code in the body must repeat the HTTP status, and the first entry of errors must
            // repeat the message.
            Assert.Equal((int)Status, error.GetProperty("code").GetInt32());
            var message = error.GetProperty("message").GetString()!;
            Assert.Equal(message, error.GetProperty("errors")[0].GetProperty("message").GetString());
            return message;
        }
    }

    public bool EmailVerified => Body.GetProperty("users")[0].GetProperty("emailVerified").GetBoolean();
}
