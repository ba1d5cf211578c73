namespace Tintaloo.Content.Mascot;

/// <summary>
/// A keyframe clip on the mascot's parts: per part and property (rotation in degrees about the part's pivot, x and y
/// offsets in canvas pixels, scaleX, scaleY, visible 0 or 1) a list of [time, value]; values between keys ease in and out.
/// Events name moments the game reacts to, such as "sparkle" when the wand flicks.
/// </summary>
public sealed class MascotClip
{
    public double Length { get; init; }
    public bool Loop { get; init; }
    public SortedDictionary<string, SortedDictionary<string, List<double[]>>> Tracks { get; } = new(StringComparer.Ordinal);
    public List<MascotEvent> Events { get; } = [];

    public MascotClip Key(string part, string property, params double[] timesAndValues)
    {
        if (!Tracks.TryGetValue(part, out var props)) Tracks[part] = props = new(StringComparer.Ordinal);
        if (!props.TryGetValue(property, out var keys)) props[property] = keys = [];
        for (var i = 0; i + 1 < timesAndValues.Length; i += 2) keys.Add([timesAndValues[i], timesAndValues[i + 1]]);
        return this;
    }

    public MascotClip Event(double time, string name)
    {
        Events.Add(new MascotEvent(time, name));
        return this;
    }

    /// <summary>The value of a property at a time; visible steps, the others ease between keys.</summary>
    public double? Sample(string part, string property, double time)
    {
        if (!Tracks.TryGetValue(part, out var props) || !props.TryGetValue(property, out var keys) || keys.Count == 0) return null;
        if (time <= keys[0][0]) return keys[0][1];
        for (var i = 1; i < keys.Count; i++)
        {
            if (time > keys[i][0]) continue;
            var (t0, v0, t1, v1) = (keys[i - 1][0], keys[i - 1][1], keys[i][0], keys[i][1]);
            if (property == "visible") return v0;
            var u = (time - t0) / Math.Max(1e-9, t1 - t0);
            return v0 + (v1 - v0) * (u * u * (3 - 2 * u));
        }
        return keys[^1][1];
    }
}

public sealed record MascotEvent(double Time, string Name);
