using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Vision;

/// <summary>Told of every status change of an image target, on the main thread; the first call comes at once, on registering.</summary>
public interface ITargetStatusHandler
{
    void OnTargetStatusChanged(TargetStatus previous, TargetStatus current);
}

/// <summary>
/// An image target in the scene: follows its target's pose (placing this node where the camera sees the picture)
/// and reports status changes. Handlers on the same node are registered when it starts; each gets one report at once.
/// </summary>
public sealed class ImageTargetBehaviour : Behaviour
{
    readonly List<Action<TargetStatusChange>> _handlers = [];
    TargetTrack? _track;
    IDisposable? _watch;
    ArCamera? _camera;

    /// <summary>The name of the target in the database.</summary>
    [Saved] public string TargetName { get; set; } = "";

    public TargetStatus Status => _track?.Status ?? TargetStatus.NoPose;
    public bool IsFound => Status.IsFound();
    public TargetTrack? Track => _track;

    /// <summary>Raised for every status change after registration.</summary>
    public event Action<TargetStatusChange>? StatusChanged;

    /// <summary>Adds a handler and tells it the current status at once.</summary>
    public void Register(Action<TargetStatusChange> handler)
    {
        _handlers.Add(handler);
        handler(new TargetStatusChange(TargetName, Status, Status));
    }

    public void Register(ITargetStatusHandler handler) => Register(c => handler.OnTargetStatusChanged(c.Previous, c.Current));

    protected override void Start()
    {
        _camera = World.FindComponent<ArCamera>(includeInactive: true);
        // Asking for the track first makes the camera's tracker, so the replacement event below is not raised mid-attach.
        _camera?.FindTrack(TargetName);
        if (_camera is not null) _camera.TrackerReplaced += Attach;
        Attach();
        foreach (var handler in Node.GetComponents<ITargetStatusHandler>()) Register(handler);
    }

    void Attach()
    {
        _watch?.Dispose();
        _watch = null;
        _track = _camera?.FindTrack(TargetName);
        if (_track is null)
        {
            if (_camera?.Tracker is not null) Log.Warning($"Image target \"{TargetName}\" is not in the target database.");
            return;
        }
        _watch = _track.Watch(change =>
        {
            if (change.Previous == change.Current) return;
            StatusChanged?.Invoke(change);
            foreach (var h in _handlers.ToArray()) h(change);
        });
    }

    protected override void LateUpdate()
    {
        if (_camera is null || _track?.Pose is not { } pose || !_track.Status.IsFound()) return;
        var (position, rotation) = _camera.ToWorld(pose);
        Node.Position = position;
        Node.Rotation = rotation;
    }

    protected override void OnDestroy()
    {
        _watch?.Dispose();
        if (_camera is not null) _camera.TrackerReplaced -= Attach;
    }
}
