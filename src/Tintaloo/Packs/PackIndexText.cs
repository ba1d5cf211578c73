namespace Tintaloo.Packs;

/// <summary>The pack index: one line per pack, its name, the separator "&lt;url&gt;", its address.</summary>
public static class PackIndexText
{
    public const string Separator = "<url>";

    /// <summary>
    /// Names and addresses in file order; null with the reason when a line has no separator.
    /// A carriage return before the line feed is dropped, or an index saved on another system would name files that never match.
    /// </summary>
    public static (string[] Names, string[] Urls)? Parse(string text, out string? problem)
    {
        problem = null;
        var names = new List<string>();
        var urls = new List<string>();
        foreach (var raw in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length == 0) continue;
            var pieces = line.Split(Separator);
            if (pieces.Length < 2)
            {
                problem = $"line {names.Count + 1} has no {Separator}";
                return null;
            }
            names.Add(pieces[0]);
            urls.Add(pieces[1]);
        }
        return (names.ToArray(), urls.ToArray());
    }

    /// <summary>The pack's file name in the pack folder: the address's last "/"-segment, or null when it could name anything but a file there.</summary>
    public static string? FileNameOf(string url)
    {
        var name = url[(url.LastIndexOf('/') + 1)..];
        if (name is "" or "." or "..") return null;
        if (name.IndexOfAny(['\\', '\0']) >= 0 || name.Any(char.IsControl)) return null;
        return name;
    }
}
