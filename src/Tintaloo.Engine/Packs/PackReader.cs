/*
 * Turns a zip file or stream into an open Pack, or into a PackError saying why it was refused. The
 * file overload opens the stream and passes it to the stream overload, where Check goes from cheap
 * to costly: names and stated sizes, then the manifest, then the two lists against each other, and
 * last the hashes. Sizes in the zip headers are only claims until Verify has streamed the data, so
 * the early limits and the later byte count belong together. Pack.Read comes back through
 * ReadVerified, which hashes an entry again on each read.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Tintaloo.Engine.Packs;

/// <summary>Opens a pack only after every entry is checked: safe names, within limits, listed and matching its checksum.</summary>
public static class PackReader
{
    /// <summary>Opens a pack file; the pack keeps the file open until disposed.</summary>
    public static PackOpenResult Open(string file, PackLimits? limits = null)
    {
        var label = Path.GetFileName(file);
        if (!File.Exists(file)) return Refuse(label, PackProblem.Missing, "the file does not exist");
        FileStream stream;
        // Sharing for reading only keeps writers out while the pack is open, since Pack.Read goes
        // back to this file long after the check.
        try { stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(label, PackProblem.Missing, "the file cannot be read: " + e.Message);
        }
        var result = Open(stream, label, limits);
        // A failed ZipArchive constructor has not taken over the stream, so it is closed here;
        // after a failed Check it is already closed, and a second Dispose does nothing.
        if (!result.Ok) stream.Dispose();
        return result;
    }

    /// <summary>Opens a pack from a seekable stream, which the pack owns when this succeeds.</summary>
    /// <param name="checkedEntries">Entries already hashed from these very bytes (as a download arrived); they are not read again.</param>
    public static PackOpenResult Open(Stream stream, string label, PackLimits? limits = null, IReadOnlyDictionary<string, PackEntry>? checkedEntries = null)
    {
        limits ??= PackLimits.Default;
        ZipArchive zip;
        // With leaveOpen false the archive owns the stream, so disposing the zip, here or in
        // Pack.Dispose, closes the file too.
        try { zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false); }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            return Refuse(label, PackProblem.Damaged, "it is not a readable zip archive (" + e.Message + ")");
        }
        var error = Check(zip, label, limits, checkedEntries, out var manifest);
        if (error is not null)
        {
            zip.Dispose();
            return new PackOpenResult(null, error);
        }
        // Check returns null only after it has set the manifest, which is why the null-forgiving
        // mark holds.
        return new PackOpenResult(new Pack(label, zip, manifest!, limits), null);
    }

    /// <summary>
    /// Returns null when the pack may open, otherwise the first fault found. Nothing is
    /// decompressed until the whole table of contents has passed the name and size limits.
    /// </summary>
    private static PackError? Check(ZipArchive zip, string label, PackLimits limits, IReadOnlyDictionary<string, PackEntry>? checkedEntries, out PackManifest? manifest)
    {
        manifest = null;
        IReadOnlyList<ZipArchiveEntry> all;
        try { all = zip.Entries; }
        catch (InvalidDataException e) { return Error(label, PackProblem.Damaged, "its table of contents is damaged (" + e.Message + ")"); }

        // Ordinal keys match Pack.Read, which looks up the exact path: names that differ only in
        // case are two entries.
        var files = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        long total = 0;
        foreach (var entry in all)
        {
            // Tested before the add, so a pack may hold exactly MaxEntries files, the manifest
            // among them.
            if (files.Count >= limits.MaxEntries) return Error(label, PackProblem.TooManyEntries, $"it holds more than {limits.MaxEntries} entries");
            // Folder entries carry no data; their names still must not point out of the pack.
            var name = entry.FullName.EndsWith('/') && entry.Length == 0 ? entry.FullName.TrimEnd('/') : entry.FullName;
            // An empty folder "a/b/" is judged as "a/b". One that ends in a slash but carries data
            // keeps the slash and is refused here for its empty last part, so the skip below only
            // passes over folders without data.
            if (PackPaths.Problem(name) is { } problem) return Error(label, PackProblem.UnsafePath, $"entry '{Printable(entry.FullName)}' has {problem}");
            if (entry.FullName.EndsWith('/')) continue;
            // Two entries of one name would leave it open which of them a lookup by path returns.
            if (!files.TryAdd(name, entry)) return Error(label, PackProblem.Damaged, $"entry '{name}' appears twice");
            if (entry.Length > limits.MaxEntryBytes) return Error(label, PackProblem.TooLarge, $"entry '{name}' expands to {entry.Length} bytes, past the limit of {limits.MaxEntryBytes}");
            total += entry.Length;
            // Tested after each addition, so the sum stops growing at the first excess. With the
            // default limits four entries of 512 MiB make exactly 2 GiB and pass; one more byte is
            // refused.
            if (total > limits.MaxTotalBytes) return Error(label, PackProblem.TooLarge, $"it expands past the limit of {limits.MaxTotalBytes} bytes");
        }

        // Taken out of the set because the manifest does not list itself; left in, the loop over
        // unlisted entries would refuse it.
        if (!files.Remove(PackManifest.EntryName, out var manifestEntry)) return Error(label, PackProblem.NoManifest, $"it has no {PackManifest.EntryName}");
        if (manifestEntry.Length > limits.MaxManifestBytes) return Error(label, PackProblem.TooLarge, "its manifest is too large");
        var manifestBytes = ReadBounded(manifestEntry, limits.MaxManifestBytes, out var readError);
        if (manifestBytes is null) return Error(label, PackProblem.Damaged, $"its manifest {readError}");
        // A missing Name or Version, both required, throws JsonException, while the JSON text null
        // gives a null manifest and is caught on its own below.
        try { manifest = JsonSerializer.Deserialize<PackManifest>(manifestBytes, PackManifest.Json); }
        catch (JsonException e) { return Error(label, PackProblem.BadManifest, "its manifest is not valid (" + e.Message + ")"); }
        if (manifest is null) return Error(label, PackProblem.BadManifest, "its manifest is empty");
        // Must come before the loops below, which use the lists and their items without testing
        // for null.
        if (ManifestProblem(manifest) is { } bad) return Error(label, PackProblem.BadManifest, "its manifest " + bad);

        // This loop and the next compare both ways, so the archive's files and the manifest's
        // entries end up as the same set.
        foreach (var path in files.Keys)
            if (!manifest.Entries.ContainsKey(path)) return Error(label, PackProblem.UnlistedEntry, $"entry '{path}' is not listed in its manifest");
        foreach (var (path, expected) in manifest.Entries)
        {
            if (!files.TryGetValue(path, out var entry)) return Error(label, PackProblem.MissingEntry, $"entry '{path}' of its manifest is missing");
            // An earlier hash replaces the read only when its size fits both the manifest and the
            // archive and its checksum fits the manifest; any difference falls through to the full
            // Verify.
            if (checkedEntries != null && checkedEntries.TryGetValue(path, out var seen) && seen.Size == expected.Size && seen.Size == entry.Length
                && string.Equals(seen.Sha256, expected.Sha256, StringComparison.OrdinalIgnoreCase)) continue;
            if (Verify(entry, expected, limits) is { } fault) return Error(label, fault.Problem, fault.Message);
        }
        return null;
    }

    /// <summary>
    /// Gives the rest of a sentence that starts "its manifest", or null when the content holds
    /// together. The null tests come first because the later ones look inside the items.
    /// </summary>
    private static string? ManifestProblem(PackManifest m)
    {
        if (m.Format != PackManifest.CurrentFormat) return $"has format {m.Format}, this game reads format {PackManifest.CurrentFormat}";
        if (string.IsNullOrEmpty(m.Name) || string.IsNullOrEmpty(m.Version)) return "lacks a name or a version";
        // Written by hand, a manifest can hold null where a list or an item belongs.
        if (m.Scenes is null || m.Assets is null || m.Entries is null) return "lacks its list of scenes, assets or entries";
        if (m.Scenes.Any(s => s is null)) return "names a scene that is null";
        if (m.Assets.Any(a => a is null)) return "names an asset that is null";
        foreach (var (path, entry) in m.Entries)
        {
            if (PackPaths.Problem(path) is { } p) return $"lists '{Printable(path)}', which has {p}";
            if (entry?.Sha256 is null) return $"lists '{Printable(path)}' without its size and checksum";
        }
        if (FileUnderFile(m.Entries.Keys) is { } clash) return $"lists '{Printable(clash.Inner)}' inside '{Printable(clash.Outer)}', which is a file";
        foreach (var scene in m.Scenes)
            if (!m.Entries.ContainsKey(scene)) return $"names scene '{Printable(scene)}', which is not an entry";
        // A null path is looked up as "", which cannot be a key because PackPaths.Problem has
        // refused empty paths above.
        foreach (var asset in m.Assets)
            if (string.IsNullOrEmpty(asset.Name) || !m.Entries.ContainsKey(asset.Path ?? ""))
                return $"names asset '{Printable(asset.Name ?? "")}' at '{Printable(asset.Path ?? "")}', which is not an entry";
        // Pack.ReadAsset takes the first asset with a given name, so a second one could never be
        // reached.
        if (m.Assets.GroupBy(a => a.Name).FirstOrDefault(g => g.Count() > 1) is { } twice) return $"names asset '{twice.Key}' twice";
        return null;
    }

    /// <summary>A path that needs a folder where another entry is a file: the two cannot both be written out.</summary>
    private static (string Outer, string Inner)? FileUnderFile(IEnumerable<string> paths)
    {
        var files = paths.ToHashSet(StringComparer.Ordinal);
        // Tries each folder prefix of a path. With files "a/b" and "a/b/c.png", the second gives
        // "a", which is no file, then "a/b", which is, and the pair is returned. The loop ends
        // when IndexOf gives -1.
        foreach (var path in files)
            for (var slash = path.IndexOf('/'); slash > 0; slash = path.IndexOf('/', slash + 1))
                if (files.Contains(path[..slash])) return (path[..slash], path);
        return null;
    }

    /// <summary>The entry's bytes when they match the manifest; otherwise null and the fault.</summary>
    internal static byte[]? ReadVerified(ZipArchiveEntry entry, PackEntry expected, PackLimits limits, out (PackProblem Problem, string Message)? fault)
    {
        // Capped so that an entry stating a huge size cannot claim more than the limit; Verify
        // refuses such an entry before it copies anything into this buffer.
        var bytes = new byte[Math.Min(entry.Length, limits.MaxEntryBytes)];
        fault = Verify(entry, expected, limits, bytes);
        return fault is null ? bytes : null;
    }

    /// <summary>
    /// Hashes the entry as it streams, never reading past its stated size, so a lying header cannot fill
    /// memory; <paramref name="keep"/>, when given, receives the bytes.
    /// </summary>
    internal static (PackProblem Problem, string Message)? Verify(ZipArchiveEntry entry, PackEntry expected, PackLimits limits, byte[]? keep = null)
    {
        if (expected.Size != entry.Length)
            return (PackProblem.ChecksumMismatch, $"entry '{entry.FullName}' is {entry.Length} bytes, its manifest says {expected.Size}");
        if (entry.Length > limits.MaxEntryBytes)
            return (PackProblem.TooLarge, $"entry '{entry.FullName}' expands past the limit of {limits.MaxEntryBytes} bytes");
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // At least one byte, so an empty entry still gets a valid buffer; it skips the loop and is
        // hashed as no data.
        var chunk = new byte[Math.Min(81920, Math.Max(1, entry.Length))];
        long read = 0;
        try
        {
            using var stream = entry.Open();
            while (read < entry.Length)
            {
                // Read may return less than asked, hence the loop. For an entry of 100000 bytes,
                // once 81920 are in, at most 18080 more are requested.
                var n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, entry.Length - read));
                if (n == 0) return (PackProblem.Damaged, $"entry '{entry.FullName}' ends early");
                hash.AppendData(chunk, 0, n);
                if (keep is not null) Buffer.BlockCopy(chunk, 0, keep, (int)read, n);
                read += n;
            }
            // One more byte after the stated size means the header understated the data, so the
            // entry is refused even if the part already hashed would match.
            if (stream.ReadByte() != -1) return (PackProblem.Damaged, $"entry '{entry.FullName}' expands past its stated size");
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return (PackProblem.Damaged, $"entry '{entry.FullName}' is damaged ({e.Message})");
        }
        if (!string.Equals(Convert.ToHexStringLower(hash.GetHashAndReset()), expected.Sha256, StringComparison.OrdinalIgnoreCase))
            return (PackProblem.ChecksumMismatch, $"entry '{entry.FullName}' does not match its checksum");
        return null;
    }

    /// <summary>Reads a small entry (the manifest) whole, never more than its stated size.</summary>
    private static byte[]? ReadBounded(ZipArchiveEntry entry, long max, out string? error)
    {
        error = null;
        try
        {
            using var stream = entry.Open();
            // Check has already refused a manifest above max, so this is the full stated size and
            // the extra ReadByte below tests for data beyond it.
            var bytes = new byte[Math.Min(entry.Length, max)];
            var read = 0;
            while (read < bytes.Length)
            {
                var n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) { error = "ends early"; return null; }
                read += n;
            }
            if (stream.ReadByte() != -1) { error = "expands past its stated size"; return null; }
            return bytes;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            error = "is damaged (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// Keeps a refused name from breaking up the message: a line feed between "a" and "b" is shown
    /// as "a?b".
    /// </summary>
    private static string Printable(string path) => new(path.Select(c => char.IsControl(c) ? '?' : c).ToArray());

    /// <summary>
    /// Expects a clause without a full stop, as in "Pack x is refused: the file does not exist."
    /// </summary>
    private static PackError Error(string label, PackProblem problem, string why) => new(problem, $"Pack {label} is refused: {why}.");

    private static PackOpenResult Refuse(string label, PackProblem problem, string why) => new(null, Error(label, problem, why));
}

/// <summary>Either an open pack or the reason it was refused.</summary>
public sealed record PackOpenResult(Pack? Pack, PackError? Error)
{
    public bool Ok => Pack is not null;
}
