namespace Tintaloo.Engine.Core;

/// <summary>The clock of one world: scaled and real time, frame count and the fixed step.</summary>
public sealed class GameTime
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>0 pauses scaled waits, invokes and physics.</summary>
    public float TimeScale { get; set; } = 1f;
    public double Elapsed { get; private set; }
    public double RealElapsed { get; private set; }
    public long FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The frame rate the host aims for; game code may set it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(double realDelta)
    {
        realDelta = Math.Max(0, realDelta);
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)(realDelta * TimeScale);
        Elapsed += realDelta * TimeScale;
        RealElapsed += realDelta;
    }
}

/// <summary>The current world's clock, for game code.</summary>
public static class Time
{
    static GameTime Clock => World.Current?.Time ?? throw new InvalidOperationException("no world");
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static double Elapsed => Clock.Elapsed;
    public static double RealElapsed => Clock.RealElapsed;
    public static long FrameCount => Clock.FrameCount;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
}
