/*
 * Reads the index file anew for each request, resolves its addresses against the request's scheme
 * and host, and answers with the text, a 304 or a 404. Edits to the file therefore show without a
 * restart.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Tintaloo.Services.Packs;

/// <summary>Answers the pack index with its relative addresses made absolute for the address the client used.</summary>
internal sealed class PackIndexEndpoint(string packsFolder, ILogger log)
{
    private int _missingLogged;

    public async Task ServeAsync(HttpContext context)
    {
        var file = new FileInfo(Path.Combine(packsFolder, PackServer.IndexFileName));
        if (!file.Exists)
        {
            // Exchange returns the old value, so even among simultaneous requests just one logs
            // the warning.
            if (Interlocked.Exchange(ref _missingLogged, 1) == 0)
                log.LogWarning("No pack index: {File} is missing", file.FullName);
            await PackServer.NotFoundAsync(context);
            return;
        }
        var request = context.Request;
        var text = PackIndex.ResolveAddresses(await File.ReadAllTextAsync(file.FullName), $"{request.Scheme}://{request.Host}/");
        var body = Encoding.UTF8.GetBytes(text);
        // Hashed after resolving, so clients using different host names get different tags for the
        // same file.
        var etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(body))[..20] + "\"";
        var headers = context.Response.Headers;
        headers.ETag = etag;
        headers.LastModified = HeaderUtilities.FormatDate(file.LastWriteTimeUtc);
        headers.CacheControl = "no-cache";
        // A weak tag with the same value matches too, and "*" matches whatever the content.
        if (EntityTagHeaderValue.TryParseList(request.Headers.IfNoneMatch, out var tags)
            && tags.Any(tag => tag.Equals(EntityTagHeaderValue.Any) || tag.Tag.Value == etag))
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength = body.Length;
        // HEAD keeps the length and other headers of a GET but sends no body.
        if (HttpMethods.IsHead(request.Method)) return;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }
}
