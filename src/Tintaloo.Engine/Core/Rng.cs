namespace Tintaloo.Engine.Core;

/// <summary>The current world's seeded random numbers, for game code.</summary>
public static class Rng
{
    static Random Source => World.Current?.Random ?? Random.Shared;
    /// <summary>An integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Source.Next(min, maxExclusive);
    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);
    public static float Value => (float)Source.NextDouble();
}
