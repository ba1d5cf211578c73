/*
 * Folds texts, files and folders into one running SHA-256 and returns a short key. Calls chain,
 * and their order counts: the same inputs added in another order give another key.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tintaloo.Content.Build;

/// <summary>SHA-256 over names and bytes of files and folders, in a stable order.</summary>
public sealed class InputHasher
{
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    public InputHasher Text(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The length goes in first so that neighbouring texts cannot run together: "ab" then "c"
        // differs from "a" then "bc".
        hash.AppendData(BitConverter.GetBytes(bytes.Length));
        hash.AppendData(bytes);
        return this;
    }

    /// <summary>A file, or every file under a folder; a missing path counts as its own absence.</summary>
    public InputHasher Path(string path, string? shownAs = null)
    {
        shownAs ??= path;
        if (File.Exists(path))
        {
            Text("file:" + shownAs);
            using var stream = File.OpenRead(path);
            hash.AppendData(SHA256.HashData(stream));
        }
        else if (Directory.Exists(path))
        {
            // Relative paths with forward slashes, sorted ordinally, make the key independent of
            // where the folder lies and of the order the file system lists it in.
            var files = Directory.GetFiles(path, "*", SearchOption.AllDirectories)
                .Select(f => System.IO.Path.GetRelativePath(path, f).Replace('\\', '/'))
                .Where(f => !f.Split('/').Any(part => part is "bin" or "obj" || part.StartsWith('.')))
                .OrderBy(f => f, StringComparer.Ordinal);
            Text("dir:" + shownAs);
            foreach (var file in files)
                Path(System.IO.Path.Combine(path, file), shownAs + "/" + file);
        }
        else
        {
            Text("missing:" + shownAs);
        }
        return this;
    }

    /// <summary>
    /// Keeps 24 hex digits, the first 96 bits, and resets the hash for new input.
    /// </summary>
    public string Finish() => Convert.ToHexStringLower(hash.GetHashAndReset())[..24];
}
