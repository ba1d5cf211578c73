/*
 * Answers the account protocol over HTTP, turning each request into one call on AccountCalls and
 * each failure into an AccountError reply. HandleAsync looks the path up in a fixed table, checks
 * method and key, reads the body, runs the call and writes its result as JSON. The verification
 * link takes a separate way through VerifyAsync, which needs no key and answers with a page.
 * Refusals travel as exceptions from any depth and are turned into responses only in HandleAsync.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tintaloo.Services.Accounts;

/// <summary>Routes the account protocol's paths to their calls, checks the Web API key, and answers in the protocol's form.</summary>
internal sealed class AccountApi(AccountCalls calls, string apiKey, int maxBodyBytes, ILogger log)
{
    public const string V3Path = "/identitytoolkit/v3/relyingparty/";
    public const string VerificationPath = "/auth/action";

    private static readonly JsonSerializerOptions Replies = new() { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull };

    private delegate object Call(AccountCalls calls, AccountRequest request, string client);

    /// <summary>
    /// Both path styles lead to the same methods, so a change to a call shows under each. Matching
    /// is exact and case-sensitive; only sign-in needs the client, for its limiter.
    /// </summary>
    private static readonly Dictionary<string, Call> Calls = new(StringComparer.Ordinal)
    {
        [V3Path + "signupNewUser"] = (c, r, _) => c.SignUp(r),
        [V3Path + "getOobConfirmationCode"] = (c, r, _) => c.SendVerification(r),
        [V3Path + "verifyPassword"] = (c, r, client) => c.SignIn(r, client),
        [V3Path + "getAccountInfo"] = (c, r, _) => c.AccountInfo(r),
        [V3Path + "deleteAccount"] = (c, r, _) => c.Delete(r),
        ["/v1/accounts:signUp"] = (c, r, _) => c.SignUp(r),
        ["/v1/accounts:sendOobCode"] = (c, r, _) => c.SendVerification(r),
        ["/v1/accounts:signInWithPassword"] = (c, r, client) => c.SignIn(r, client),
        ["/v1/accounts:lookup"] = (c, r, _) => c.AccountInfo(r),
        ["/v1/accounts:delete"] = (c, r, _) => c.Delete(r),
    };

    public async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        try
        {
            if (path == VerificationPath)
            {
                await VerifyAsync(context);
                return;
            }
            // The checks run from cheap to costly: an unknown path, a wrong method or a bad key is
            // refused before any of the body is read.
            if (!Calls.TryGetValue(path, out var call)) throw AccountError.NotFound();
            if (!HttpMethods.IsPost(context.Request.Method)) throw AccountError.MethodNotAllowed();
            CheckKey(context.Request.Query["key"]);
            var request = await AccountRequest.ReadAsync(context.Request, maxBodyBytes);
            // Connections without a remote address all share the one name "unknown" in the sign-in
            // limiter.
            var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
            var reply = call(calls, request, client);
            context.Response.ContentType = "application/json; charset=UTF-8";
            await context.Response.WriteAsync(JsonSerializer.Serialize(reply, Replies));
        }
        catch (AccountError error)
        {
            await error.WriteAsync(context.Response);
        }
        catch (BadHttpRequestException)
        {
            await AccountError.InvalidArgument("The request could not be read.").WriteAsync(context.Response);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (Exception e)
        {
            // Only the exception's type is logged, not its message. Once the response has started
            // its status can no longer change, so no error body is written then.
            log.LogError("Account call {Path} failed: {Kind}", path, e.GetType().Name);
            if (!context.Response.HasStarted) await AccountError.Internal().WriteAsync(context.Response);
        }
    }

    private void CheckKey(Microsoft.Extensions.Primitives.StringValues key)
    {
        // An absent or empty first key counts as missing (403); a key given twice, as in
        // key=a&key=a, counts as wrong (400) even if both match.
        if (key.Count == 0 || string.IsNullOrEmpty(key[0])) throw AccountError.MissingKey();
        if (key.Count != 1 || !Secrets.SameKey(key[0], apiKey)) throw AccountError.WrongKey();
    }

    private async Task VerifyAsync(HttpContext context)
    {
        // Thrown outside the try below, so a wrong method gets the JSON error and not the page.
        if (!HttpMethods.IsGet(context.Request.Method)) throw AccountError.MethodNotAllowed();
        var query = context.Request.Query;
        VerificationOutcome outcome;
        try
        {
            outcome = query["mode"] == "verifyEmail" && query["oobCode"].Count == 1
                ? calls.Verify(query["oobCode"][0])
                : VerificationOutcome.Unknown;
        }
        catch (AccountError error) when (error.Code == 503)
        {
            // A 503 becomes an outcome so that whoever opened the link sees a page; other errors
            // go on to HandleAsync.
            outcome = VerificationOutcome.Unavailable;
        }
        await VerificationPage.WriteAsync(context, outcome);
    }
}
