namespace Tintaloo.Services.Hosting;

/// <summary>Files and folders only their owner may read: keys, the account database, the outbox of parents' e-mails.</summary>
internal static class OwnerOnly
{
    public const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode Folder = File | UnixFileMode.UserExecute;

    /// <summary>Options that create a new file readable by its owner alone.</summary>
    public static FileStreamOptions NewFile()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = File;
        return options;
    }

    /// <summary>Makes the folder if it is not there and closes it to everyone but its owner, with what it holds already.</summary>
    public static void MakeFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, Folder);
        System.IO.File.SetUnixFileMode(path, Folder);
    }

    /// <summary>Narrows the files that are there to their owner (ones made before this rule held).</summary>
    public static void Restrict(params string[] paths)
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var path in paths)
            if (System.IO.File.Exists(path)) System.IO.File.SetUnixFileMode(path, File);
    }
}
