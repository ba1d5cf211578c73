namespace Tintaloo.Engine.Vision;

/// <summary>How a target is seen right now.</summary>
public enum TargetStatus
{
    /// <summary>Not seen; no pose.</summary>
    NoPose,
    /// <summary>Followed on too few points to trust; a pose is given but the target counts as lost.</summary>
    Limited,
    /// <summary>Found in this frame by a fresh search.</summary>
    Detected,
    /// <summary>Followed from the last frame.</summary>
    Tracked,
    /// <summary>Its features were lost but the view is steady, so its last pose is held for a moment.</summary>
    ExtendedTracked,
}

public static class TargetStatusExtensions
{
    /// <summary>Detected, tracked and extended-tracked count as found; the rest as lost.</summary>
    public static bool IsFound(this TargetStatus status) =>
        status is TargetStatus.Detected or TargetStatus.Tracked or TargetStatus.ExtendedTracked;

    /// <summary>The word used in reports and logs: "detected", "tracked", "extended-tracked", "limited", "no-pose".</summary>
    public static string Word(this TargetStatus status) => status switch
    {
        TargetStatus.Detected => "detected",
        TargetStatus.Tracked => "tracked",
        TargetStatus.ExtendedTracked => "extended-tracked",
        TargetStatus.Limited => "limited",
        _ => "no-pose",
    };
}

/// <summary>A target's change of status, as handed to watchers.</summary>
public readonly record struct TargetStatusChange(string TargetName, TargetStatus Previous, TargetStatus Current);
