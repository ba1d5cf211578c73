using System.Text.Json;
using Tintaloo.Engine.Net;

namespace Tintaloo.Account;

/// <summary>
/// The account service's five calls as JSON POSTs with the Web API key as the query "key". Every answer
/// reaches its callback on the main thread; the key and tokens stay out of every log line.
/// </summary>
public sealed class AccountClient(WebClient web, string v3Base, string v1Base, string apiKey)
{
    /// <summary>Long enough for a slow line; a poll that takes longer gives way to the next one.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan PollTimeout = TimeSpan.FromSeconds(6);

    public bool Configured => v3Base.Length > 0 && v1Base.Length > 0;

    public void SignUp(string email, string password, Action<AccountReply<SignResponse>> done) =>
        Post(V3("signupNewUser"), new { email, password, returnSecureToken = true }, done, RequestTimeout);

    public void SendVerificationEmail(string idToken, Action<AccountReply<Empty>>? done = null) =>
        Post(V3("getOobConfirmationCode"), new { requestType = "VERIFY_EMAIL", idToken }, done, RequestTimeout);

    public void SignIn(string email, string password, Action<AccountReply<SignResponse>> done) =>
        Post(V3("verifyPassword"), new { email, password, returnSecureToken = true }, done, PollTimeout);

    public void GetAccountInfo(string idToken, Action<AccountReply<EmailConfirmationInfo>> done) =>
        Post(V3("getAccountInfo"), new { idToken }, done, PollTimeout);

    public void DeleteAccount(string idToken, Action<AccountReply<Empty>> done) =>
        Post(V1("/v1/accounts:delete"), new { idToken }, done, RequestTimeout);

    string V3(string call) => Join(v3Base, call);
    string V1(string call) => Join(v1Base, call);

    string Join(string baseAddress, string call)
    {
        var address = baseAddress.EndsWith('/') && call.StartsWith('/') ? baseAddress + call[1..] : baseAddress + call;
        return address + (address.Contains('?') ? "&" : "?") + "key=" + Uri.EscapeDataString(apiKey);
    }

    void Post<TBody, TReply>(string url, TBody body, Action<AccountReply<TReply>>? done, TimeSpan timeout) where TReply : class =>
        web.PostJson(url, JsonSerializer.Serialize(body), response => done?.Invoke(AccountReply<TReply>.From(response)), timeout, WebClient.DefaultMaxBytes);

    /// <summary>A reply whose content is not read: only success or failure counts.</summary>
    public sealed class Empty;
}
