using System.Text.Json;
using Tintaloo.Engine.Net;

namespace Tintaloo.Account;

/// <summary>
/// One answer of the account service, read on the main thread: a record when it came back well, or the
/// reason it did not (the protocol's error message, the HTTP status, a broken line or an unreadable body).
/// </summary>
public readonly record struct AccountReply<T>(T? Value, string? Error, int Status) where T : class
{
    public bool Ok => Error is null && Value is not null;

    /// <summary>The service's own word for a refusal ("EMAIL_EXISTS", "USER_NOT_FOUND"), empty when it gave none.</summary>
    public string ErrorMessage { get; init; } = "";

    static readonly JsonSerializerOptions Fields = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    public static AccountReply<T> From(WebResponse response)
    {
        if (!response.Ok)
        {
            var message = ProtocolError(response.Text);
            var reason = message.Length > 0 ? $"{response.Error}: {message}" : response.Error!;
            return new AccountReply<T>(null, reason, response.Status) { ErrorMessage = message };
        }
        // Only the status of these calls counts, whatever their body holds.
        if (typeof(T) == typeof(AccountClient.Empty))
            return new AccountReply<T>((T)(object)new AccountClient.Empty(), null, response.Status);
        try
        {
            var value = JsonSerializer.Deserialize<T>(response.Text, Fields);
            if (value is null) return new AccountReply<T>(null, "the reply was empty", response.Status);
            if (value is IAccountRecord record && record.MissingField() is { } missing)
                return new AccountReply<T>(null, $"the reply has no {missing}", response.Status);
            return new AccountReply<T>(value, null, response.Status);
        }
        catch (JsonException)
        {
            return new AccountReply<T>(null, "the reply was not readable", response.Status);
        }
    }

    /// <summary>Reads {"error":{"message":"..."}}; anything else gives an empty text.</summary>
    static string ProtocolError(string body)
    {
        if (string.IsNullOrWhiteSpace(body)) return "";
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.Object
                && error.TryGetProperty("message", out var message) && message.ValueKind == JsonValueKind.String)
            {
                var text = message.GetString() ?? "";
                return text.Length > 200 ? text[..200] : text;
            }
        }
        catch (JsonException) { }
        return "";
    }
}
