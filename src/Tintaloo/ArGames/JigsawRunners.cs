using Tintaloo.Ar;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Jigsaw;

namespace Tintaloo.ArGames;

/// <summary>A printed jigsaw's AR scene as a runner sees it: its tracking controller.</summary>
public sealed class JigsawRunnerHost(JigsawTracking tracking) : IRunnerHost
{
    public bool TrackedOnce => tracking.TrackedOnce;
    /// <summary>Seen now: the animal stands on the picture rather than waiting on the hook.</summary>
    public bool Tracking => tracking.Model != null && tracking.Model.Parent == tracking.ImageTarget;
    public bool GamePlaying { get => tracking.GamePlaying; set => tracking.GamePlaying = value; }
    public Node? AmbienceNode => tracking.Ambiance;
    public void StopAmbiance() => tracking.StopAmbiance();
    public void ResumeAmbiance() => tracking.ResumeAmbiance();
}

/// <summary>
/// Which AR scene a runner without letters plays in, decided once from the tracking controller the scene has: a
/// colouring sheet's or a printed jigsaw's. The character controller is not asked, since a scene may carry another.
/// </summary>
public static class RunnerHosts
{
    public static IRunnerHost? Find(World world) =>
        SheetRunnerHost.Find(world)
        ?? (world.FindComponent<JigsawTracking>(includeInactive: true) is { } jigsaw ? new JigsawRunnerHost(jigsaw) : null);
}

/// <summary>The elephant's lane runner, without letters; it plays on a colouring sheet and on a printed jigsaw.</summary>
public sealed class ARJigsawElephantGame : LaneRunnerGame
{
    public override string HighScoreKey => "JPEHighscore";
    protected override IRunnerHost? FindHost() => RunnerHosts.Find(World);
    /// <summary>One, two or three seconds to the next obstacle.</summary>
    protected override float NextObstacleInterval() => Rng.Range(1, 4);
    protected override bool UsesTexturedBody() => Host is SheetRunnerHost;

    protected override void OnEnterGame()
    {
        base.OnEnterGame();
        HoldOnHookUntilSeen();
    }

    // Fallen, it is the scene's animal again at once, while the replay panel is still up.
    protected override void OnDied()
    {
        base.OnDied();
        Node.Tag = AnimalTag;
    }
}

/// <summary>The jump runner without letters; it plays on a colouring sheet and on a printed jigsaw.</summary>
public sealed class ARJigsawGameScript : JumpRunnerGame
{
    /// <summary>The ambience plays half as loud until the first game of a visit is left.</summary>
    public const float FirstAmbienceVolume = 0.5f;

    public override string HighScoreKey => "JPHighscore";
    /// <summary>The replay panel comes at once after a fall.</summary>
    protected override float DeathWaitSeconds => 0;
    protected override IRunnerHost? FindHost() => RunnerHosts.Find(World);
    protected override bool UsesTexturedBody() => Host is SheetRunnerHost;

    bool leftOnce;

    protected override void AfterStart()
    {
        base.AfterStart();
        if (AmbianceGO?.GetComponent<AudioSource>() is { } ambience) ambience.Volume = FirstAmbienceVolume;
    }

    protected override void OnEnterGame()
    {
        base.OnEnterGame();
        if (!leftOnce && AmbianceGO?.GetComponent<AudioSource>() is { } music) music.Volume = FirstAmbienceVolume;
        HoldOnHookUntilSeen();
    }

    protected override void OnDied()
    {
        base.OnDied();
        Node.Tag = AnimalTag;
    }

    protected override void OnLeaveGame()
    {
        base.OnLeaveGame();
        leftOnce = true;
        if (AmbianceGO?.GetComponent<AudioSource>() is { } ambience) ambience.Volume = 1;
    }
}
