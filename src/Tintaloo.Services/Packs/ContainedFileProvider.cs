using System.Runtime.InteropServices;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Tintaloo.Services.Packs;

/// <summary>The files of one folder and nothing else: no hidden files, no directories, no link that leads outside.</summary>
internal sealed class ContainedFileProvider : IFileProvider, IDisposable
{
    private readonly PhysicalFileProvider _inner;
    private readonly string _realRoot;

    public ContainedFileProvider(string root)
    {
        _inner = new PhysicalFileProvider(root, ExclusionFilters.Sensitive);
        _realRoot = RealPath(Path.GetFullPath(root)) ?? Path.GetFullPath(root);
        if (!_realRoot.EndsWith('/')) _realRoot += "/";
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        if (subpath.Contains('\\') || subpath.Contains('\0')) return new NotFoundFileInfo(subpath);
        var file = _inner.GetFileInfo(subpath);
        if (!file.Exists || file.IsDirectory || file.PhysicalPath is null) return new NotFoundFileInfo(subpath);
        var real = RealPath(file.PhysicalPath);
        if (real is null || !real.StartsWith(_realRoot, StringComparison.Ordinal)) return new NotFoundFileInfo(subpath);
        // A link reports its own length and date; the file it leads to is what gets sent.
        return real == file.PhysicalPath ? file : new PhysicalFileInfo(new FileInfo(real));
    }

    // Directory contents are never listed.
    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    public void Dispose() => _inner.Dispose();

    private static string? RealPath(string path)
    {
        if (OperatingSystem.IsWindows()) return Path.GetFullPath(path);
        var resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(resolved); }
        finally { free(resolved); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);
}
