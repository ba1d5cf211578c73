using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Tintaloo.Services.Accounts;

/// <summary>The JSON object of one account call, read with a size limit and checked field by field.</summary>
internal sealed class AccountRequest
{
    // A field named twice would mean one thing here and maybe another to a proxy in front; it is refused.
    private static readonly JsonDocumentOptions Parsing = new() { MaxDepth = 16, AllowDuplicateProperties = false };
    private readonly JsonElement _root;

    private AccountRequest(JsonElement root) => _root = root;

    public static async Task<AccountRequest> ReadAsync(HttpRequest request, int maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            if (buffer.Length + read > maxBytes) await RefuseAsync(request, chunk, maxBytes);
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0) return new AccountRequest(JsonDocument.Parse("{}").RootElement);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), Parsing);
        }
        catch (JsonException)
        {
            throw AccountError.InvalidArgument("Invalid JSON payload received. The body is not valid JSON.");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw AccountError.InvalidArgument("Invalid JSON payload received. Expected an object.");
            return new AccountRequest(document.RootElement.Clone());
        }
    }

    /// <summary>The field as text; null when absent or null; refused when it is not a string.</summary>
    public string? String(string name)
    {
        if (!_root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String)
            throw AccountError.InvalidArgument($"Invalid value at '{name}' (TYPE_STRING)");
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            // Broken UTF-8 or half a surrogate pair: not text at all.
            throw AccountError.InvalidArgument($"Invalid value at '{name}' (TYPE_STRING): not valid text");
        }
    }

    public bool Bool(string name)
    {
        if (!_root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return false;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw AccountError.InvalidArgument($"Invalid value at '{name}' (TYPE_BOOL)"),
        };
    }

    // The rest is read and dropped first, so a client still sending gets to read the refusal;
    // past the server's own body limit the connection is simply closed.
    private static async Task RefuseAsync(HttpRequest request, byte[] chunk, int maxBytes)
    {
        try
        {
            while (await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted) > 0) { }
        }
        catch (BadHttpRequestException) { }
        throw AccountError.InvalidArgument($"Request payload size exceeds the limit: {maxBytes} bytes.");
    }
}
