/*
 * Calls the C library's link and hands back its raw result: 0 when the hard link was made, -1 when
 * it failed or could not be called.
 */
using System.Runtime.InteropServices;

namespace Tintaloo.Content.Build;

internal static class HardLink
{
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int LinkNative([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

    public static int Make(string existing, string created)
    {
        try { return LinkNative(existing, created); }
        catch (DllNotFoundException) { return -1; }
        catch (EntryPointNotFoundException) { return -1; }
    }
}
