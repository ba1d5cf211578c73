/*
 * Represents a refused account call as an exception that knows how to write itself as a JSON
 * reply. The factory methods fix the code, reason and status of each kind of refusal; code throws
 * the result, and AccountApi catches it and calls WriteAsync.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Tintaloo.Services.Accounts;

/// <summary>A refusal in the account protocol's error form: {"error":{"code":400,"message":"EMAIL_EXISTS","errors":[...]}}.</summary>
internal sealed class AccountError(int code, string message, string reason = "invalid", string? status = null) : Exception(message)
{
    public int Code { get; } = code;
    public string Reason { get; } = reason;
    public string? Status { get; } = status;

    /// <summary>
    /// Carries no status, so the reply has no "status" field; the message itself is the protocol's
    /// error word.
    /// </summary>
    public static AccountError Bad(string message) => new(400, message);

    public static AccountError InvalidArgument(string message) => new(400, message, "invalid", "INVALID_ARGUMENT");

    public static AccountError MissingKey() =>
        new(403, "The request is missing a valid API key.", "forbidden", "PERMISSION_DENIED");

    public static AccountError WrongKey() =>
        new(400, "API key not valid. Please pass a valid API key.", "badRequest", "INVALID_ARGUMENT");

    public static AccountError NotFound() => new(404, "Not Found", "notFound", "NOT_FOUND");

    public static AccountError MethodNotAllowed() => new(405, "Method Not Allowed", "methodNotAllowed", "INVALID_ARGUMENT");

    /// <summary>
    /// AccountApi recognises this case by its code 503 when showing the verification page, so the
    /// two must change together.
    /// </summary>
    public static AccountError Unavailable() => new(503, "The service is currently unavailable.", "backendError", "UNAVAILABLE");

    public static AccountError Internal() => new(500, "Internal error encountered.", "backendError", "INTERNAL");

    /// <summary>
    /// Must run before the response has started, since it sets the status code and content type.
    /// The message reaches the client word for word, twice.
    /// </summary>
    public Task WriteAsync(HttpResponse response)
    {
        response.StatusCode = Code;
        response.ContentType = "application/json; charset=UTF-8";
        var body = new Dictionary<string, object>
        {
            ["code"] = Code,
            ["message"] = Message,
            ["errors"] = new[] { new { message = Message, domain = "global", reason = Reason } },
        };
        if (Status is not null) body["status"] = Status;
        return response.WriteAsync(JsonSerializer.Serialize(new { error = body }));
    }
}
