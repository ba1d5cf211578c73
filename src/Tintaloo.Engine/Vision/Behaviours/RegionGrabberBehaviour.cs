using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// The region grabber on a region node under an image target: keeps the region mesh's texture coordinates on the camera
/// image under it, and raises <see cref="OutOfBounds"/> / <see cref="ReturnedInBounds"/> once per change while the check is on.
/// </summary>
public sealed class RegionGrabberBehaviour : Behaviour
{
    RegionGrabber? _grabber;
    ImageTargetBehaviour? _target;
    ArCamera? _camera;
    bool _checkBounds = true;

    /// <summary>The region's corners in fractions of the target, clockwise from the top left; the whole target by default.</summary>
    [Saved] public Vector2[] Corners { get; set; } = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
    [Saved] public int Subdivisions { get; set; } = 8;

    /// <summary>Watch for the region leaving and re-entering the image; switching it on makes the next look report either way.</summary>
    [Saved] public bool CheckBounds
    {
        get => _checkBounds;
        set
        {
            _checkBounds = value;
            if (_grabber is not null) _grabber.CheckBounds = value;
        }
    }

    /// <summary>Keep the AR camera from drawing this region; read when the grabber starts.</summary>
    [Saved] public bool HideFromArCamera { get; set; }

    public event Action? OutOfBounds;
    public event Action? ReturnedInBounds;

    /// <summary>The same notifications for scene bindings.</summary>
    public UI.Events.UIEvent onOutOfBounds = new();
    public UI.Events.UIEvent onReturnedInBounds = new();

    public RegionMesh? Mesh => _grabber?.Mesh;
    public RegionGrabber? Grabber => _grabber;

    /// <summary>The region as the camera sees it now, flattened, with the room's light taken out; null while the target is not seen.</summary>
    public PixelImage? Rectified(int longerSide = 512) =>
        _grabber is not null && _camera?.Frame is { } frame && _target?.Track is { } track ? _grabber.Rectify(frame, track, longerSide) : null;

    protected override void Start()
    {
        _grabber = new RegionGrabber(Corners, Subdivisions) { CheckBounds = _checkBounds, HideFromArCamera = HideFromArCamera };
        _grabber.LeftImage += () =>
        {
            OutOfBounds?.Invoke();
            onOutOfBounds.Invoke();
        };
        _grabber.EnteredImage += () =>
        {
            ReturnedInBounds?.Invoke();
            onReturnedInBounds.Invoke();
        };
        _target = Node.GetComponentInParent<ImageTargetBehaviour>();
        _camera = World.FindComponent<ArCamera>(includeInactive: true);
        if (HideFromArCamera) _camera?.HideLayer(Node.Layer);
    }

    protected override void LateUpdate()
    {
        if (_grabber is null || _camera?.Frame is not { } frame || _target?.Track is not { } track || track.Status == TargetStatus.NoPose) return;
        _grabber.Update(track, frame.Width, frame.Height);
    }
}
