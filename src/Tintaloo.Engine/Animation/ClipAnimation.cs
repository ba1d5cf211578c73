using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Animation;

/// <summary>One clip's playback in a <see cref="ClipAnimation"/>: its speed and where it is.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip) => Clip = clip;
    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Speed { get; set; } = 1f;
    /// <summary>Seconds into the clip, at its speed.</summary>
    public float Time { get; set; }
}

/// <summary>
/// Plays named clips on its node without a state machine: butterflies flapping, a star spinning. The
/// first clip plays by itself when the node wakes unless PlayAutomatically is off.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    readonly Dictionary<string, ClipState> states = new();
    readonly HashSet<string> reported = new();
    ClipPose? pose;
    ClipState? playing;
    bool fresh;

    [Saved] public bool PlayAutomatically { get; set; } = true;
    public IEnumerable<ClipState> Clips => states.Values;
    public bool IsPlaying => playing != null;
    public string? CurrentClip => playing?.Name;

    ClipPose Pose => pose ??= new ClipPose(Node, (key, text) => { if (reported.Add(key)) World.Logger.Warning(text); });

    public ClipAnimation AddClip(AnimationClip clip)
    {
        states[clip.Name] = new ClipState(clip);
        return this;
    }

    /// <summary>The named clip's playback, or null (with one log line) when there is no such clip.</summary>
    public ClipState? this[string name]
    {
        get
        {
            if (states.TryGetValue(name, out var s)) return s;
            if (reported.Add("clip:" + name)) World.Logger.Warning($"{Node.Path}: no animation clip \"{name}\"");
            return null;
        }
    }

    /// <summary>Plays the named clip from its start; false when there is none.</summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null) return false;
        playing = s;
        s.Time = 0;
        fresh = true;
        return true;
    }

    public void Stop() => playing = null;

    protected override void Start()
    {
        if (PlayAutomatically && playing == null && states.Count > 0) Play(states.Keys.First());
    }

    protected override void LateUpdate()
    {
        if (playing == null) return;
        var clip = playing.Clip;
        var from = playing.Time;
        if (fresh) { from = -1e-6f; fresh = false; }
        else playing.Time += World.Time.DeltaTime * playing.Speed;
        var current = playing;
        Pose.FireEvents(clip, from, playing.Time, clip.Loop, () => playing == current);
        if (playing != current) return;
        Pose.Apply(clip, playing.Time, clip.Loop);
        if (!clip.Loop && playing.Time >= clip.Duration) playing = null;
    }
}
