using Microsoft.Extensions.Logging;

namespace Tintaloo.Services.Hosting;

/// <summary>A secret kept in a file only its owner can read, made once and then reused.</summary>
internal static class SecretFile
{
    /// <summary>Reads the secret at <paramref name="path"/>, or makes one with <paramref name="make"/> and keeps it there.</summary>
    public static string ReadOrCreate(string path, Func<string> make, Func<string, bool> isValid, ILogger log)
    {
        if (File.Exists(path))
        {
            var existing = File.ReadAllText(path).Trim();
            if (isValid(existing)) return existing;
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            File.Move(path, aside);
            log.LogWarning("{File} was damaged and has been set aside as {Aside}; a new one is made", Path.GetFileName(path), Path.GetFileName(aside));
        }
        var secret = make();
        var temp = path + ".new-" + Guid.NewGuid().ToString("N");
        using (var stream = new FileStream(temp, OwnerOnly.NewFile()))
        using (var writer = new StreamWriter(stream))
            writer.Write(secret + "\n");
        try
        {
            File.Move(temp, path, overwrite: false);
            return secret;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first; theirs is the one in use.
            File.Delete(temp);
            return File.ReadAllText(path).Trim();
        }
    }
}
