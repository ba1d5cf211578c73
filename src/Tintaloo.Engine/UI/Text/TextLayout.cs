using System.Text;

namespace Tintaloo.Engine.UI;

/// <summary>Lines of a text laid out in canvas units: each knows the characters it holds and where each begins.</summary>
public sealed class TextLayout
{
    public sealed record Line(int Start, int Length, float Width, float[] CharX);

    public IReadOnlyList<Line> Lines { get; }
    public float LineHeight { get; }
    public float Ascent { get; }
    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    public float Height => Lines.Count * LineHeight;

    TextLayout(List<Line> lines, float lineHeight, float ascent)
    {
        Lines = lines;
        LineHeight = lineHeight;
        Ascent = ascent;
    }

    /// <summary>
    /// Breaks at new lines and, when <paramref name="wrap"/>, at spaces (or inside a word too long for a line); a space
    /// advances <paramref name="wordSpacing"/> times its width in the font.
    /// </summary>
    public static TextLayout Build(string text, Font font, float size, float lineSpacing, float maxWidth, bool wrap, float wordSpacing = 1)
    {
        var lines = new List<Line>();
        var lineHeight = font.LineHeight * size * lineSpacing;
        var limit = wrap && maxWidth > 0 ? maxWidth : float.PositiveInfinity;
        var chars = new List<(int Index, int Length, float Advance)>();
        var i = 0;
        foreach (var r in text.EnumerateRunes())
        {
            var len = r.Utf16SequenceLength;
            chars.Add((i, len, r.Value == '\n' ? 0 : font.Advance(r) * size * (r.Value == ' ' ? wordSpacing : 1)));
            i += len;
        }

        var start = 0;
        while (start <= chars.Count)
        {
            float x = 0;
            var end = start;
            var lastBreak = -1;
            while (end < chars.Count && text[chars[end].Index] != '\n')
            {
                if (x + chars[end].Advance > limit && end > start)
                {
                    if (lastBreak > start) end = lastBreak;
                    break;
                }
                if (text[chars[end].Index] == ' ') lastBreak = end + 1;
                x += chars[end].Advance;
                end++;
            }
            lines.Add(MakeLine(text, chars, start, end));
            if (end >= chars.Count) break;
            start = text[chars[end].Index] == '\n' ? end + 1 : end;
            if (start == chars.Count && text[chars[end].Index] == '\n') { lines.Add(MakeLine(text, chars, start, start)); break; }
        }
        return new TextLayout(lines, lineHeight, font.Ascent * size + (lineHeight - font.LineHeight * size) / 2);
    }

    /// <summary>CharX holds the pen position before each UTF-16 unit of the line, and one more for its end.</summary>
    static Line MakeLine(string text, List<(int Index, int Length, float Advance)> chars, int from, int to)
    {
        var startIndex = from < chars.Count ? chars[from].Index : text.Length;
        var endIndex = to < chars.Count ? chars[to].Index : text.Length;
        var xs = new float[endIndex - startIndex + 1];
        float x = 0;
        for (var k = from; k < to; k++)
        {
            for (var u = 0; u < chars[k].Length; u++) xs[chars[k].Index - startIndex + u] = x;
            x += chars[k].Advance;
        }
        xs[^1] = x;
        // A wrapped line does not count the spaces it ends with.
        var width = x;
        for (var k = to - 1; k >= from && text[chars[k].Index] == ' '; k--) width = xs[chars[k].Index - startIndex];
        return new Line(startIndex, endIndex - startIndex, width, xs);
    }
}
