/*
 * Turns script text into a list of typed steps that ScriptRunner later executes. Parse walks the
 * lines, Split cuts each into words, TakeWithin removes a trailing time limit, and ParseLine picks
 * the step from the first word and checks its arguments through small helpers. Each helper either
 * returns a usable value or throws through Bad, so the first mistake stops the parse and no
 * partial list is returned. Whether nodes, scenes or preferences exist is left to the run.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tintaloo.Engine.Hosting.Automation;

/// <summary>Reads a whole automation script before anything runs, so a typo on line 40 fails at once with its line number.</summary>
public static class ScriptParser
{
    /// <summary>
    /// Carries the line number apart from the message, so the runner can print it as "script:line".
    /// </summary>
    public sealed class ScriptSyntaxException(int line, string message) : Exception(message)
    {
        public int Line { get; } = line;
    }

    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        // Line endings are unified first, so a CRLF file splits into the same lines as an LF one.
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var source = lines[i].Trim();
            // Skipped lines still advance i, so i + 1 stays the line number an editor shows. A #
            // counts as a comment only at the start of a line; later it is part of a word.
            if (source.Length == 0 || source.StartsWith('#')) continue;
            steps.Add(ParseLine(i + 1, source));
        }
        return steps;
    }

    private static ScriptStep ParseLine(int line, string source)
    {
        // The source is trimmed and not empty, so Split returns at least one word and words[0]
        // exists.
        var words = Split(line, source);
        // Must come before the arguments are counted: "expect active Menu within 2" would
        // otherwise hand "active" three arguments instead of one.
        var within = TakeWithin(line, words);
        var args = words.Skip(1).ToList();
        ScriptStep step = words[0].ToLowerInvariant() switch
        {
            "wait" => new WaitStep(line, source, Seconds(line, One(line, args, "wait SECONDS"))),
            "frames" => new FramesStep(line, source, Count(line, One(line, args, "frames N"))),
            "tap" => new TapStep(line, source, Target(line, One(line, args, "tap NODE/PATH or tap X,Y"))),
            "drag" => Drag(line, source, args),
            "key" => new KeyStep(line, source, KeyName(line, One(line, args, "key NAME"))),
            "type" => new TypeStep(line, source, One(line, args, "type \"TEXT\"")),
            "desk" => Desk(line, source, args),
            "shot" => new ShotStep(line, source, SafeFile(line, One(line, args, "shot FILE.png"))),
            "expect" => Expect(line, source, args),
            "open" => new OpenStep(line, source, One(line, args, "open SCENE")),
            "quit" => args.Count == 0 ? new QuitStep(line, source) : throw Bad(line, "quit takes no arguments"),
            _ => throw Bad(line, $"unknown step '{words[0]}'"),
        };
        // Only expectations are retried, so a positive limit on another step is an error rather
        // than being silently dropped.
        if (within > 0 && step is not (ExpectActiveStep or ExpectTextStep or ExpectPrefStep or ExpectLogStep))
            throw Bad(line, "'within' goes only with an expect step");
        return step with { Within = within };
    }

    private static ScriptStep Expect(int line, string source, List<string> args)
    {
        if (args.Count == 0) throw Bad(line, "expect needs what to expect: active, inactive, text, pref or log");
        var rest = args.Skip(1).ToList();
        return args[0].ToLowerInvariant() switch
        {
            "active" => new ExpectActiveStep(line, source, One(line, rest, "expect active NODE/PATH"), true),
            "inactive" => new ExpectActiveStep(line, source, One(line, rest, "expect inactive NODE/PATH"), false),
            "text" => rest.Count == 2 ? new ExpectTextStep(line, source, rest[0], rest[1]) : throw Bad(line, "usage: expect text NODE/PATH \"TEXT\""),
            "pref" => rest.Count == 2 ? new ExpectPrefStep(line, source, rest[0], rest[1]) : throw Bad(line, "usage: expect pref KEY VALUE"),
            "log" => new ExpectLogStep(line, source, One(line, rest, "expect log \"TEXT\"")),
            _ => throw Bad(line, $"unknown expectation '{args[0]}'"),
        };
    }

    private static ScriptStep Drag(int line, string source, List<string> args)
    {
        // The optional third argument is the duration; without it the drag takes 0.25 s, the same
        // default as Player.Drag.
        if (args.Count is < 2 or > 3) throw Bad(line, "usage: drag FROM TO [SECONDS]");
        var seconds = args.Count == 3 ? Seconds(line, args[2]) : 0.25;
        return new DragStep(line, source, Target(line, args[0]), Target(line, args[1]), seconds);
    }

    private static ScriptStep Desk(int line, string source, List<string> args)
    {
        if (args.Count == 0) throw Bad(line, "desk needs an action: move, tilt, turn, colour, sheet, lift or back");
        var rest = args.Skip(1).ToList();
        (DeskAction action, int numbers, string usage) = args[0].ToLowerInvariant() switch
        {
            "move" => (DeskAction.Move, 2, "desk move X Y"),
            "tilt" => (DeskAction.Tilt, 1, "desk tilt DEGREES"),
            "turn" => (DeskAction.Turn, 1, "desk turn DEGREES"),
            "colour" or "color" => (DeskAction.Colour, -1, "desk colour NAME|random|ready"),
            "sheet" => (DeskAction.Sheet, -1, "desk sheet NAME"),
            "lift" => (DeskAction.Lift, 0, "desk lift"),
            "back" => (DeskAction.Back, 0, "desk back"),
            _ => throw Bad(line, $"unknown desk action '{args[0]}'"),
        };
        // -1 marks an action that takes one word instead of numbers. For the others the count must
        // match exactly, because the runner indexes Numbers without checking its length.
        if (numbers == -1) return new DeskStep(line, source, action, [], One(line, rest, usage));
        if (rest.Count != numbers) throw Bad(line, "usage: " + usage);
        return new DeskStep(line, source, action, rest.Select(r => (float)Number(line, r)).ToList(), "");
    }

    private static double TakeWithin(int line, List<string> words)
    {
        // Three words is the least that leaves a step name in front of "within S". Returning 0
        // means no limit was given.
        if (words.Count < 3 || !words[^2].Equals("within", StringComparison.OrdinalIgnoreCase)) return 0;
        var seconds = Seconds(line, words[^1]);
        words.RemoveRange(words.Count - 2, 2);
        return seconds;
    }

    /// <summary>
    /// Text with spaces has to be quoted to count as one argument: type hello there fails with the
    /// usage line, type "hello there" passes.
    /// </summary>
    private static string One(int line, List<string> args, string usage) =>
        args.Count == 1 ? args[0] : throw Bad(line, "usage: " + usage);

    private static ScreenTarget Target(int line, string word)
    {
        // "120,45" becomes a point because both halves parse as numbers. "Menu/Play,2" fails on
        // its first half and falls through to be read as a node path.
        var comma = word.IndexOf(',');
        if (comma > 0 && double.TryParse(word[..comma], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && double.TryParse(word[(comma + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return ScreenTarget.At(new Vector2((float)x, (float)y));
        // An empty path segment is refused here, so "/Menu", "Menu/" and "Menu//Play" fail before
        // the run starts.
        if (word.StartsWith('/') || word.EndsWith('/') || word.Contains("//")) throw Bad(line, $"'{word}' is neither a node path nor a point X,Y");
        return ScreenTarget.OnNode(word);
    }

    /// <summary>
    /// Parses only to check the name; the step keeps the word as written and the player receives
    /// that.
    /// </summary>
    private static string KeyName(int line, string word) =>
        Input.KeyNames.TryParse(word, out _) ? word : throw Bad(line, $"'{word}' is not a key name");

    /// <summary>
    /// The invariant culture makes the decimal sign a dot on every machine, so "1,5" is refused.
    /// The finite check keeps out NaN and infinity, which would break the comparisons that end a
    /// wait.
    /// </summary>
    private static double Number(int line, string word) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v : throw Bad(line, $"'{word}' is not a number");

    private static double Seconds(int line, string word)
    {
        // One trailing "s" is optional, so "1.5s" and "1.5" both give 1.5; a lone "s" leaves an
        // empty word, which Number refuses.
        var v = Number(line, word.EndsWith('s') ? word[..^1] : word);
        return v >= 0 ? v : throw Bad(line, $"'{word}' is not a time of zero or more seconds");
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+5" and "2.5" fail, as does a number too
    /// large for an int. Zero is allowed and runs no frames.
    /// </summary>
    private static int Count(int line, string word) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw Bad(line, $"'{word}' is not a whole number of frames");

    // Screenshots land under the shots folder; a name must not climb out of it.
    private static string SafeFile(int line, string word) =>
        word.Contains("..") || Path.IsPathRooted(word) || word.Contains('\\') ? throw Bad(line, $"'{word}' must be a plain file name under the shots folder") : word;

    /// <summary>Words split at spaces; "double quotes" keep spaces and \" or \\ inside them.</summary>
    private static List<string> Split(int line, string source)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        var quoted = false;
        // Kept apart from the word's length so that "" yields an empty word, which lets a script
        // expect an empty text.
        var inWord = false;
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            if (quoted)
            {
                // A backslash escapes only a quote or another backslash; before anything else it
                // stays in the word, so "a\n" keeps both the backslash and the n.
                if (c == '\\' && i + 1 < source.Length && source[i + 1] is '"' or '\\') word.Append(source[++i]);
                else if (c == '"') quoted = false;
                else word.Append(c);
            }
            else if (c == '"') { quoted = true; inWord = true; }
            else if (char.IsWhiteSpace(c))
            {
                // A quote does not end a word, only a space outside quotes does: a"b c"d gives the
                // single word ab cd.
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
            }
            else { word.Append(c); inWord = true; }
        }
        if (quoted) throw Bad(line, "a quote is not closed");
        // The last word has no space after it to close it, so it is added here.
        if (inWord) words.Add(word.ToString());
        return words;
    }

    private static ScriptSyntaxException Bad(int line, string message) => new(line, message);
}
