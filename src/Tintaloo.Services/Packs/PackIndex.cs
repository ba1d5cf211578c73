using System.Text;

namespace Tintaloo.Services.Packs;

/// <summary>The pack index text: one line per pack, its name, the separator "&lt;url&gt;", its address.</summary>
public static class PackIndex
{
    public const string Separator = "<url>";

    /// <summary>Writes an index with line feeds; addresses may be relative to the pack server (see <see cref="ResolveAddresses"/>).</summary>
    public static string Format(IEnumerable<(string Name, string Address)> packs)
    {
        var text = new StringBuilder();
        foreach (var (name, address) in packs)
        {
            if (name.Contains(Separator, StringComparison.Ordinal) || name.Contains('\n') || address.Contains('\n'))
                throw new ArgumentException($"Pack \"{name}\" cannot be written into an index line.");
            text.Append(name).Append(Separator).Append(address).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Makes every relative address (one without "://") absolute under <paramref name="baseAddress"/>,
    /// so one index file serves whatever port the server got. Everything else of the text is kept as it is,
    /// line ends and text after a second separator included.
    /// </summary>
    public static string ResolveAddresses(string text, string baseAddress)
    {
        var root = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var at = line.IndexOf(Separator, StringComparison.Ordinal);
            if (at < 0) continue;
            var start = at + Separator.Length;
            var end = line.IndexOf(Separator, start, StringComparison.Ordinal);
            if (end < 0) end = line.Length;
            if (end > start && line[end - 1] == '\r') end--;
            var address = line[start..end];
            if (address.Length == 0 || address.Contains("://", StringComparison.Ordinal)) continue;
            lines[i] = line[..start] + root + address.TrimStart('/') + line[end..];
        }
        return string.Join('\n', lines);
    }
}
