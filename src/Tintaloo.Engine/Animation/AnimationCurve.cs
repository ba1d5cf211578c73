using System.Numerics;
using System.Text.Json.Serialization;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Animation;

/// <summary>One key of a curve: a time in seconds, a value of one to four numbers, and the ease that leads into it.</summary>
public sealed record Keyframe
{
    [JsonConstructor]
    public Keyframe(float time, float[] value, Ease ease = Ease.Linear)
    {
        Time = time;
        Value = value;
        Ease = ease;
    }

    public Keyframe(float time, float value, Ease ease = Ease.Linear) : this(time, new[] { value }, ease) { }

    [JsonPropertyName("t")] public float Time { get; init; }
    [JsonPropertyName("v")] public float[] Value { get; init; }
    [JsonPropertyName("ease")] public Ease Ease { get; init; }
}

/// <summary>
/// Keys over one property of a node below the animated one: <see cref="Path"/> is the node path ("" for the
/// animated node itself, "Body/Head" for a joint) and <see cref="Property"/> names what is driven, such as
/// "LocalPosition", "LocalScale.y", "LocalRotation", "Active" or "Image.Color.a".
/// </summary>
public sealed class AnimationCurve
{
    public string Path { get; set; } = "";
    public string Property { get; set; } = "";
    public List<Keyframe> Keys { get; set; } = new();

    [JsonIgnore] public int Width => Keys.Count == 0 ? 0 : Keys[0].Value.Length;
    [JsonIgnore] public float EndTime => Keys.Count == 0 ? 0 : Keys[^1].Time;

    public AnimationCurve() { }

    public AnimationCurve(string path, string property, params Keyframe[] keys)
    {
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToList();
    }

    /// <summary>Samples at <paramref name="time"/> into <paramref name="output"/>; rotations (four numbers a quaternion, three Euler degrees) turn along the shortest arc.</summary>
    public void Sample(float time, Span<float> output, bool rotation = false, bool step = false)
    {
        if (Keys.Count == 0) return;
        var width = Math.Min(output.Length, Width);
        Keyframe a, b;
        float u;
        if (time <= Keys[0].Time || Keys.Count == 1) { a = b = Keys[0]; u = 0; }
        else if (time >= Keys[^1].Time) { a = b = Keys[^1]; u = 0; }
        else
        {
            var i = FindSegment(time);
            a = Keys[i];
            b = Keys[i + 1];
            var span = b.Time - a.Time;
            u = span <= 0 ? 1f : Easing.Evaluate(step ? Ease.Step : b.Ease, (time - a.Time) / span);
        }
        if (rotation)
        {
            var q = ReferenceEquals(a, b) ? ToQuaternion(a.Value) : Quaternion.Slerp(ToQuaternion(a.Value), ToQuaternion(b.Value), u);
            output[0] = q.X; output[1] = q.Y; output[2] = q.Z; output[3] = q.W;
            return;
        }
        for (var c = 0; c < width; c++) output[c] = a.Value[c] + (b.Value[c] - a.Value[c]) * u;
    }

    int FindSegment(float time)
    {
        int lo = 0, hi = Keys.Count - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Keys[mid].Time <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    internal static Quaternion ToQuaternion(float[] v) => v.Length >= 4
        ? Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]))
        : MathUtil.FromEulerDegrees(new Vector3(v[0], v.Length > 1 ? v[1] : 0, v.Length > 2 ? v[2] : 0));
}
