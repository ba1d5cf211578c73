/*
 * Holds the ranges and keyed ramps that decide how a particle starts and how it changes with age.
 * Ranges are rolled once, at spawn, while the ramps are read again at every draw with the
 * particle's age as a fraction of its lifetime. Both ramps sort their keys on construction, and
 * their lookups depend on that order.
 */
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Particles;

/// <summary>A value picked at random between two bounds (equal bounds give a constant).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);
    public float Pick(Random random) => Min + (Max - Min) * (float)random.NextDouble();
}

/// <summary>A piecewise-linear curve over 0..1 (a particle's life).</summary>
public sealed class Curve
{
    readonly (float T, float Value)[] keys;

    public Curve(params (float T, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key");
        // The stable sort keeps two keys with the same T in the order given, which makes a step:
        // the first value holds at T itself, the second just after it.
        this.keys = keys.OrderBy(k => k.T).ToArray();
    }

    public static Curve Constant(float v) => new((0, v));
    public static Curve Linear(float from, float to) => new((0, from), (1, to));

    public float Evaluate(float t)
    {
        if (t <= keys[0].T) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].T) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            // Here t lies between the two keys. With keys (0, 0.3) and (0.15, 1), t = 0.075 gives
            // 0.3 + 0.7 * 0.5 = 0.65. Nearly coincident keys skip the division.
            return t1 - t0 < 1e-6f ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
        }
        return keys[^1].Value;
    }
}

/// <summary>Colours (with alpha) blended along 0..1.</summary>
public sealed class Gradient
{
    readonly (float T, Color Color)[] keys;

    public Gradient(params (float T, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key");
        this.keys = keys.OrderBy(k => k.T).ToArray();
    }

    /// <summary>Fades in quickly, holds, and fades out at the end of life.</summary>
    public static Gradient FadeInOut(float fadeIn = 0.1f, float fadeOut = 0.3f) =>
        new((0, Color.White.WithAlpha(0)), (fadeIn, Color.White), (1 - fadeOut, Color.White), (1, Color.White.WithAlpha(0)));

    public Color Evaluate(float t)
    {
        if (t <= keys[0].T) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].T) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            return t1 - t0 < 1e-6f ? c1 : Color.Lerp(c0, c1, (t - t0) / (t1 - t0));
        }
        return keys[^1].Color;
    }
}
