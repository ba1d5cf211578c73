/*
 * Blends colours channel by channel through Mix; Darker and Lighter give their target the source's
 * alpha, so only red, green and blue move.
 */
using SkiaSharp;

namespace Tintaloo.Content.Art;

/// <summary>Lighter and darker tints of a colour, keeping its alpha.</summary>
public static class Shade
{
    public static SKColor Darker(this SKColor c, float amount) => Mix(c, new SKColor(40, 20, 70, c.Alpha), amount);
    public static SKColor Lighter(this SKColor c, float amount) => Mix(c, new SKColor(255, 255, 255, c.Alpha), amount);
    public static SKColor WithAlphaF(this SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255, 0, 255));

    /// <summary>
    /// A t of 0 gives a and 1 gives b; the casts drop fractions, so red 238 darkened by 0.07 is
    /// 224.14, stored as 224.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
