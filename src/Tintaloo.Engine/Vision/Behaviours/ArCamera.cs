using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// The AR camera: each frame it takes a picture from the world's camera source and runs the tracker over it, so
/// image targets and region grabbers see fresh results on the main thread. It also owns the torch.
/// </summary>
public sealed class ArCamera : Behaviour
{
    Tracker? _tracker;
    int _trackedTargetCount = -1;
    bool _saidNoCamera;

    /// <summary>Where pictures come from; the world's <see cref="ICameraSource"/> service when not set.</summary>
    public ICameraSource? Source { get; set; }

    /// <summary>The targets looked for; the world's <see cref="TargetDatabase"/> service when not set.</summary>
    public TargetDatabase? Database { get; set; }

    public TrackerSettings Settings { get; set; } = new();

    /// <summary>World units per metre of the tracker's poses, so a scene can be laid out larger than the printed sheet.</summary>
    [Data.Saved] public float WorldScale { get; set; } = 1;

    public Tracker? Tracker => _tracker;

    /// <summary>The picture of this frame, or null when the camera gave none.</summary>
    public CameraFrame? Frame { get; private set; }

    /// <summary>Layers the AR camera leaves out when it draws (regions hidden from it).</summary>
    public int HiddenLayers { get; private set; }

    public bool HasTorch => Source?.HasTorch ?? false;
    public bool TorchOn => Source?.TorchOn ?? false;

    /// <summary>Switches the torch; false when the camera has none.</summary>
    public bool SetTorch(bool on) => Source?.SetTorch(on) ?? false;

    /// <summary>The track of a target by name, once the tracker runs.</summary>
    public TargetTrack? FindTrack(string name) => EnsureTracker()?.Find(name);

    /// <summary>Leaves a layer out of what this camera draws; the render camera on this node, if any, stops filming it.</summary>
    public void HideLayer(int layer)
    {
        HiddenLayers |= 1 << layer;
        if (Node.GetComponent<Render.Camera>() is { } camera) camera.CullingMask &= ~(1 << layer);
    }

    protected override void Awake()
    {
        Source ??= World.Services.TryGet<ICameraSource>();
        Database ??= World.Services.TryGet<TargetDatabase>();
    }

    protected override void Update()
    {
        Frame?.Dispose();
        Frame = null;
        var tracker = EnsureTracker();
        if (Source is null) return;
        var frame = Source.ReadFrame();
        if (frame is null)
        {
            if (Source.State != CameraSourceState.Running && !_saidNoCamera)
            {
                _saidNoCamera = true;
                Log.Warning($"No camera: {Source.Name} gives no pictures.");
                tracker?.LoseAll();
            }
            return;
        }
        _saidNoCamera = false;
        Frame = frame;
        tracker?.Process(frame);
    }

    /// <summary>Where a target's pose puts it in the world, seen from this camera.</summary>
    public (Vector3 Position, Quaternion Rotation) ToWorld(TargetPose pose) =>
        (Node.Position + Vector3.Transform(pose.Position * WorldScale, Node.Rotation), Quaternion.Concatenate(pose.Rotation, Node.Rotation));

    // Made on first use and again when targets are added, so a scene may fill the database after this camera wakes.
    Tracker? EnsureTracker()
    {
        if (Database is null) return null;
        if (_tracker is not null && _trackedTargetCount == Database.Targets.Count) return _tracker;
        _tracker?.Dispose();
        _tracker = new Tracker(Database, Settings) { Intrinsics = Source?.Intrinsics };
        _trackedTargetCount = Database.Targets.Count;
        TrackerReplaced?.Invoke();
        return _tracker;
    }

    /// <summary>Raised when the tracker is made anew, so targets re-attach to their tracks.</summary>
    public event Action? TrackerReplaced;

    protected override void OnDestroy()
    {
        Frame?.Dispose();
        Frame = null;
        _tracker?.Dispose();
        _tracker = null;
    }
}
