using System.Net;
using System.Net.Http.Headers;

namespace Tintaloo.Engine.Packs;

/// <summary>What a transfer ended with: null error when the whole file lies in the partial file.</summary>
sealed record TransferResult(string? Error, long BytesTransferred, int Status)
{
    /// <summary>The whole file came in this one reply, from its first byte.</summary>
    public bool WholeFile { get; init; }

    /// <summary>The partial file can never become the pack (too big, or the server would not continue it): it goes.</summary>
    public bool DropPart { get; init; }

    /// <summary>The partial file could not be continued; it goes, and the whole file may come from its first byte.</summary>
    public bool StartAgain { get; init; }
}

/// <summary>
/// Streams one address into a partial file, continuing it with a byte range when the server still has the
/// same file, so a dropped line costs only what had not arrived yet. Runs off the main thread.
/// </summary>
sealed class DownloadCacheTransfer(HttpClient http, TimeSpan idleTimeout, long maxBytes)
{
    const int Chunk = 1 << 20;

    /// <param name="report">Bytes of the whole file now in the partial file, and the whole size when known.</param>
    public async Task<TransferResult> Run(string url, string partFile, PartialState? resume, Action<PartialState> remember,
        Action<long, long?> report, CancellationToken abort, DownloadCacheHasher? hasher = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new TransferResult("not a web address", 0, 0);
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(abort);
        idle.CancelAfter(idleTimeout);
        long transferred = 0;
        var status = 0;
        try
        {
            var have = resume != null && File.Exists(partFile) ? new FileInfo(partFile).Length : 0;
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            if (have > 0 && resume!.Validator is { Length: > 0 } validator)
            {
                message.Headers.Range = new RangeHeaderValue(have, null);
                // A changed file on the server must come whole, never glued onto the old half.
                message.Headers.TryAddWithoutValidation("If-Range", validator);
            }
            else have = 0;
            using var reply = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            status = (int)reply.StatusCode;
            if (reply.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
            {
                // The game ended after the last byte came but before the pack was installed: the part is the whole file.
                if (have > 0 && reply.Content.Headers.ContentRange is { HasRange: false, Length: { } length } && length == have)
                {
                    report(have, have);
                    return new TransferResult(null, 0, status);
                }
                return new TransferResult($"HTTP {status}: the partial download no longer fits the file", 0, status) { StartAgain = true };
            }
            if (!reply.IsSuccessStatusCode) return new TransferResult($"HTTP {status} {reply.ReasonPhrase}".TrimEnd(), 0, status);

            var partial = reply.StatusCode == HttpStatusCode.PartialContent;
            var range = reply.Content.Headers.ContentRange;
            if (partial && (range?.From != have)) return new TransferResult("the server sent a different part of the file than asked for", 0, status) { StartAgain = have > 0 };
            var offset = partial ? have : 0;
            long? total = partial ? range?.Length : reply.Content.Headers.ContentLength;
            if (total > maxBytes) return new TransferResult($"the server announced {total} bytes, past the pack limit of {maxBytes}", 0, status) { DropPart = true };
            remember(new PartialState(url, Validator(reply)));
            report(offset, total);

            await using var output = new FileStream(partFile, partial ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, Chunk);
            await using var body = await reply.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            var buffer = new byte[Chunk];
            var lastReport = Environment.TickCount64;
            int n;
            while ((n = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false)) > 0)
            {
                idle.CancelAfter(idleTimeout);
                // Checked before writing: a server that never stops must not fill the disk.
                if (total is { } t && offset + transferred + n > t)
                    return new TransferResult($"the server sent more than the {t} bytes it announced", transferred, status) { DropPart = true };
                if (offset + transferred + n > maxBytes)
                    return new TransferResult($"the server sent more than the pack limit of {maxBytes} bytes", transferred, status) { DropPart = true };
                output.Write(buffer, 0, n);
                if (offset == 0) hasher?.Feed(buffer.AsSpan(0, n));
                transferred += n;
                if (Environment.TickCount64 - lastReport >= 50)
                {
                    lastReport = Environment.TickCount64;
                    report(offset + transferred, total);
                }
            }
            // On the disk before the rename makes it the cache entry.
            output.Flush(flushToDisk: true);
            if (total is { } expected && offset + transferred != expected)
                return new TransferResult($"connection broken: {offset + transferred} of {expected} bytes arrived", transferred, status);
            report(offset + transferred, total ?? offset + transferred);
            return new TransferResult(null, transferred, status) { WholeFile = offset == 0 };
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested) { return new TransferResult("aborted", transferred, status); }
        catch (OperationCanceledException) { return new TransferResult($"no data for {idleTimeout.TotalSeconds:0.###} s", transferred, status); }
        catch (HttpRequestException e) { return new TransferResult("could not connect: " + (e.InnerException?.Message ?? e.Message), transferred, status); }
        catch (IOException e) { return new TransferResult("connection broken: " + e.Message, transferred, status); }
        catch (UnauthorizedAccessException e) { return new TransferResult("cannot write the download: " + e.Message, transferred, status); }
    }

    // A strong ETag names one version of the file; a date is the fallback the server also honours.
    static string? Validator(HttpResponseMessage reply)
    {
        if (reply.Headers.ETag is { IsWeak: false } tag) return tag.Tag;
        if (reply.Content.Headers.LastModified is { } modified) return modified.ToString("R");
        return null;
    }
}

/// <summary>What is known of a partial download: its address and the server's name for that version of the file.</summary>
sealed record PartialState(string Url, string? Validator);
