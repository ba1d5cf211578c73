using System.Collections.Concurrent;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Tintaloo.Services.Packs;

/// <summary>
/// Content types of pack files. A pack's name ends with the app version text ("zoo-1.0.2"), so its
/// "extension" is a version digit; such files are typed by their first bytes instead.
/// </summary>
internal sealed class PackContentTypes(IFileProvider files) : IContentTypeProvider
{
    public const string Binary = "application/octet-stream";

    private static readonly FileExtensionContentTypeProvider ByExtension = new();
    private readonly ConcurrentDictionary<(string, long, DateTimeOffset), string> _sniffed = new();

    public bool TryGetContentType(string subpath, out string contentType)
    {
        var extension = Path.GetExtension(subpath);
        if (extension.Length > 1 && !char.IsAsciiDigit(extension[1]) && ByExtension.TryGetContentType(subpath, out var known))
        {
            contentType = known;
            return true;
        }
        var file = files.GetFileInfo(subpath);
        contentType = file.Exists ? _sniffed.GetOrAdd((subpath, file.Length, file.LastModified), _ => Sniff(file)) : Binary;
        return true;
    }

    private static string Sniff(IFileInfo file)
    {
        Span<byte> head = stackalloc byte[8];
        int read;
        using (var stream = file.CreateReadStream()) read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        head = head[..read];
        if (head.StartsWith("PK\x03\x04"u8) || head.StartsWith("PK\x05\x06"u8)) return "application/zip";
        if (head.StartsWith("\x89PNG"u8)) return "image/png";
        return Binary;
    }
}
