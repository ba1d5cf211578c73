using System.Runtime.InteropServices;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Tintaloo.Services.Packs;

/// <summary>
/// The files of one folder and nothing else: nothing hidden (no name or folder starting with "."), no directories,
/// no link that leads outside.
/// A folder that does not exist yet serves nothing until it appears.
/// </summary>
internal sealed class ContainedFileProvider(string root) : IFileProvider, IDisposable
{
    private readonly Lock _opening = new();
    private volatile PhysicalFileProvider? _inner;
    private string _realRoot = "";

    public IFileInfo GetFileInfo(string subpath)
    {
        if (subpath.Contains('\\') || subpath.Contains('\0') || subpath.Contains("/.", StringComparison.Ordinal) || subpath.StartsWith('.')
            || Inner() is not { } inner)
            return new NotFoundFileInfo(subpath);
        var file = inner.GetFileInfo(subpath);
        if (!file.Exists || file.IsDirectory || file.PhysicalPath is null) return new NotFoundFileInfo(subpath);
        var real = RealPath(file.PhysicalPath);
        if (real is null || !real.StartsWith(_realRoot, StringComparison.Ordinal)) return new NotFoundFileInfo(subpath);
        // A link reports its own length and date; the file it leads to is what gets sent.
        return real == file.PhysicalPath ? file : new PhysicalFileInfo(new FileInfo(real));
    }

    // Directory contents are never listed.
    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    public void Dispose() => _inner?.Dispose();

    private PhysicalFileProvider? Inner()
    {
        if (_inner is not null) return _inner;
        lock (_opening)
        {
            if (_inner is not null || !Directory.Exists(root)) return _inner;
            var real = RealPath(root) ?? root;
            _realRoot = real.EndsWith('/') ? real : real + "/";
            _inner = new PhysicalFileProvider(root, ExclusionFilters.Sensitive);
            return _inner;
        }
    }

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
