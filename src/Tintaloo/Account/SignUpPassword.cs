using System.Security.Cryptography;
using Tintaloo.Engine.Core;

namespace Tintaloo.Account;

/// <summary>
/// The password every account this install creates is given. A setting when the settings name one;
/// otherwise made once per install and kept owner-only in the data folder, so nothing secret is committed.
/// </summary>
public static class SignUpPassword
{
    public const string SettingName = "account.signUpPassword";
    public const string FileName = "signup-password";
    public const int Length = 23;
    const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz23456789!#%+-.:=?@_";

    public static string Resolve(string fromSettings, string dataFolder, Logger log)
    {
        if (fromSettings.Length > 0) return fromSettings;
        var folder = Path.Combine(dataFolder, "account");
        var file = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(file))
            {
                var kept = File.ReadAllText(file).Trim();
                if (kept.Length >= 6) return kept;
                log.Warning("The kept sign-up password was damaged; a new one is made");
            }
            Directory.CreateDirectory(folder);
            var made = RandomNumberGenerator.GetString(Alphabet, Length);
            var temp = file + ".new";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream)) writer.Write(made);
            File.Move(temp, file, overwrite: true);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Registration still works for this run; the next run makes another.
            log.Warning($"The sign-up password could not be kept in {folder}: {e.Message}");
            return RandomNumberGenerator.GetString(Alphabet, Length);
        }
    }
}
