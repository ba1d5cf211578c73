namespace Tintaloo.Engine.Core;

/// <summary>Anything a routine can wait on: it resumes once KeepWaiting turns false.</summary>
public interface IWaitable
{
    bool KeepWaiting { get; }
}

/// <summary>The yields a routine may return besides null (next frame), a nested IEnumerator or a Routine.</summary>
public static class Wait
{
    /// <summary>Waits scaled seconds; a time scale of 0 holds it.</summary>
    public static WaitSeconds Seconds(double seconds) => new(seconds, realtime: false);

    /// <summary>Waits seconds of real time, whatever the time scale.</summary>
    public static WaitSeconds Realtime(double seconds) => new(seconds, realtime: true);

    /// <summary>Resumes after the frame has been drawn (screen and texture captures rely on this).</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitCondition Until(Func<bool> condition) => new(condition, whileTrue: false);
    public static WaitCondition While(Func<bool> condition) => new(condition, whileTrue: true);
    public static WaitTask For(Task task) => new(task);
}

public sealed class WaitSeconds(double seconds, bool realtime)
{
    public double Seconds { get; } = seconds;
    public bool Realtime { get; } = realtime;
}

public sealed class WaitEndOfFrame;

public sealed class WaitCondition(Func<bool> condition, bool whileTrue) : IWaitable
{
    public bool KeepWaiting => condition() == whileTrue;
}

public sealed class WaitTask(Task task) : IWaitable
{
    public bool KeepWaiting => !task.IsCompleted;
}
