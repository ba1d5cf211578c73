using System.Globalization;

namespace Tintaloo.Launch;

/// <summary>How the game was asked to start: window or headless, script, size, data folder, camera.</summary>
public sealed class LaunchOptions
{
    public string? ScriptFile { get; private set; }
    public bool Headless { get; private set; }
    public double FixedDt { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? DataDir { get; private set; }
    public string? Camera { get; private set; }
    public string? Browse { get; private set; }
    public bool BrowseAsked { get; private set; }
    /// <summary>A scene of the build table to open after the start scene (for checking one screen).</summary>
    public string? Scene { get; private set; }
    /// <summary>The world's random seed when asked for with --seed; a game a person plays seeds from the clock.</summary>
    public int? Seed { get; private set; }

    /// <summary>Parses the command line; an unknown option or a bad value is an error naming it.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--script": o.ScriptFile = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--fixed-dt":
                    var v = Value();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || dt <= 0 || dt > 1)
                        throw new ArgumentException($"--fixed-dt {v} is not a time step in seconds");
                    o.FixedDt = dt;
                    break;
                case "--size":
                    var s = Value();
                    var parts = s.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 1 || h < 1 || w > 16384 || h > 16384)
                        throw new ArgumentException($"--size {s} is not WIDTHxHEIGHT");
                    o.Width = w; o.Height = h;
                    break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--camera": o.Camera = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--seed":
                    var n = Value();
                    o.Seed = int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : throw new ArgumentException($"--seed {n} is not a whole number");
                    break;
                case "--browse":
                    o.BrowseAsked = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.Browse = args[++i];
                    break;
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        return o;
    }
}
