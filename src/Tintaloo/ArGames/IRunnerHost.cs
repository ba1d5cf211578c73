using Tintaloo.Ar;
using Tintaloo.Characters;
using Tintaloo.Engine.Core;

namespace Tintaloo.ArGames;

/// <summary>The AR scene around a runner as the runner sees it: whether the target was ever seen, is seen now, and its ambience.</summary>
public interface IRunnerHost
{
    bool TrackedOnce { get; }
    bool Tracking { get; }
    bool GamePlaying { get; set; }
    /// <summary>The node the host switches off for quiet and back on; null when it has none of its own.</summary>
    Node? AmbienceNode { get; }
    void StopAmbiance();
    void ResumeAmbiance();
}

/// <summary>A colouring sheet's AR scene: its tracking controller.</summary>
public sealed class SheetRunnerHost(OffTracking tracking) : IRunnerHost
{
    public bool TrackedOnce => tracking.TrackedOnce;
    public bool Tracking => tracking.Tracking;
    public bool GamePlaying { get => tracking.GamePlaying; set => tracking.GamePlaying = value; }
    public Node? AmbienceNode => tracking.Ambiance;
    public void StopAmbiance() => tracking.StopAmbiance();
    public void ResumeAmbiance() => tracking.ResumeAmbiance();

    public static IRunnerHost? Find(World world) =>
        world.FindComponent<OffTracking>(includeInactive: true) is { } t ? new SheetRunnerHost(t) : null;
}

/// <summary>Stands in when a runner is placed where no tracking controller is: the target counts as always seen.</summary>
public sealed class NoRunnerHost : IRunnerHost
{
    public bool TrackedOnce => true;
    public bool Tracking => true;
    public bool GamePlaying { get; set; }
    public Node? AmbienceNode => null;
    public void StopAmbiance() { }
    public void ResumeAmbiance() { }
}
