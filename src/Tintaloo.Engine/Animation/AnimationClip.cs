/*
 * Holds an animation as plain data: curves that drive properties and events that call methods,
 * both placed in seconds from the start of the clip. Clips are built in code by chaining Curve and
 * Event, or read through FromJson. AnimationJson holds the serializer options that clips and
 * controllers share, so both follow the same naming and defaults.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tintaloo.Engine.Animation;

/// <summary>Keyframe curves and events over a length of time; plain data, read from and written to JSON.</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";
    /// <summary>Seconds; 0 means the time of the last key.</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }
    public List<AnimationCurve> Curves { get; set; } = new();
    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>
    /// Set only by Placeholder and kept out of the JSON, so a clip that was read from a file never
    /// carries it.
    /// </summary>
    [JsonIgnore] public bool IsPlaceholder { get; init; }

    public AnimationClip() { }

    public AnimationClip(string name, float length = 0, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    [JsonIgnore]
    public float Duration
    {
        // Worked out anew on each call. With Length 0, curves ending at 0.5 and 0.8 and an event
        // at 1.0, the result is 1.0; a clip with no curves or events gives 0. A positive Length
        // wins even when keys lie beyond it.
        get
        {
            if (Length > 0) return Length;
            var end = Curves.Count == 0 ? 0 : Curves.Max(c => c.EndTime);
            if (Events.Count > 0) end = Math.Max(end, Events.Max(e => e.Time));
            return end;
        }
    }

    /// <summary>
    /// Returns the clip itself so calls can be chained; the curve sorts the keys by time, so they
    /// may be given in any order.
    /// </summary>
    public AnimationClip Curve(string path, string property, params Keyframe[] keys)
    {
        Curves.Add(new AnimationCurve(path, property, keys));
        return this;
    }

    public AnimationClip Event(float time, string function, string? argument = null)
    {
        Events.Add(new AnimationEvent(time, function, argument));
        return this;
    }

    public string ToJson() => JsonSerializer.Serialize(this, AnimationJson.Options);
    /// <summary>
    /// The JSON text "null" parses to no object and is reported as an empty clip; malformed text
    /// throws a JsonException instead.
    /// </summary>
    public static AnimationClip FromJson(string json) =>
        JsonSerializer.Deserialize<AnimationClip>(json, AnimationJson.Options) ?? throw new InvalidDataException("empty clip");

    public static AnimationClip Placeholder(string name) => new(name) { IsPlaceholder = true };
}

/// <summary>The JSON shape of clips and controllers: camel-case names, enums by name, defaults left out.</summary>
public static class AnimationJson
{
    /// <summary>
    /// False, zero and null are not written, and a property missing from the text keeps the value
    /// its class starts with.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = true,
    };
}
