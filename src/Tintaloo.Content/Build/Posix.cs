/*
 * Wraps the C library's link and rename as methods that answer true or false. Link fails when the
 * new name exists, while Rename replaces an existing target.
 */
using System.Runtime.InteropServices;

namespace Tintaloo.Content.Build;

/// <summary>The two file-system calls .NET lacks: hard links, and renaming over a symbolic link in one step.</summary>
internal static class Posix
{
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int LinkNative([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int RenameNative([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    public static bool Link(string existing, string created) => Call(() => LinkNative(existing, created));

    public static bool Rename(string from, string to) => Call(() => RenameNative(from, to));

    /// <summary>
    /// Takes the native call as a delegate so that it runs inside the try, and a missing library or
    /// function becomes false like any other failure.
    /// </summary>
    private static bool Call(Func<int> call)
    {
        try { return call() == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
