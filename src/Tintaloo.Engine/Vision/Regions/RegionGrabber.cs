using System.Numerics;
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Follows a flat region of a target in the camera image: points its mesh's texture coordinates at the pixels under it,
/// says once when it leaves the image and once when it is wholly back, and can copy it out flattened so its colours can be read.
/// </summary>
public sealed class RegionGrabber
{
    readonly Vector2[] _corners;
    bool _checkBounds = true;

    /// <param name="corners">The region's corners in fractions of the target (0..1 across, 0..1 down), clockwise from the top left.</param>
    public RegionGrabber(IReadOnlyList<Vector2> corners, int subdivisions = 8)
    {
        if (corners.Count != 4) throw new ArgumentException("A region has four corners.", nameof(corners));
        _corners = corners.ToArray();
        Mesh = new RegionMesh(subdivisions);
        _regionToFraction = RegionToFraction();
    }

    readonly Homography _regionToFraction;

    public IReadOnlyList<Vector2> Corners => _corners;
    public RegionMesh Mesh { get; }

    /// <summary>Whether leaving and re-entering are watched; switching it on forgets the last answer, so the next look reports either way.</summary>
    public bool CheckBounds
    {
        get => _checkBounds;
        set
        {
            if (value && !_checkBounds) InImage = null;
            _checkBounds = value;
        }
    }

    /// <summary>Asks the AR camera not to draw this region, so only a camera filming it for a texture sees it.</summary>
    public bool HideFromArCamera { get; set; }

    /// <summary>Whether the region was wholly in the image at the last look; null before the first.</summary>
    public bool? InImage { get; private set; }

    /// <summary>The texture coordinates follow the camera image (false while the target has no pose).</summary>
    public bool Mapped { get; private set; }

    public event Action? LeftImage;
    public event Action? EnteredImage;

    /// <summary>The region's corners in frame pixels at the last update.</summary>
    public Vector2[] ImageCorners { get; private set; } = [];

    /// <summary>Points the mesh at the region in this frame and checks its bounds; the events fire from here.</summary>
    public void Update(TargetTrack track, int frameWidth, int frameHeight)
    {
        Mapped = false;
        if (track.FractionToImage is not { } toImage || frameWidth <= 0 || frameHeight <= 0) return;
        for (var v = 0; v < Mesh.VertexCount; v++)
        {
            var (s, t) = Mesh.GridPoint(v);
            var p = toImage.Map(_regionToFraction.Map(new Point2f(s, t)));
            // A texture's pixel i spans i..i+1 of its width, while the tracker puts that pixel's centre at i.
            Mesh.Uvs[v * 2] = (p.X + 0.5f) / frameWidth;
            Mesh.Uvs[v * 2 + 1] = (p.Y + 0.5f) / frameHeight;
        }
        Mapped = true;
        ImageCorners = _corners.Select(c => toImage.Map(new Point2f(c.X, c.Y))).Select(p => new Vector2(p.X, p.Y)).ToArray();
        if (!CheckBounds) return;
        var inside = ImageCorners.All(c => c.X >= 0 && c.X <= frameWidth && c.Y >= 0 && c.Y <= frameHeight);
        if (InImage == inside) return;
        InImage = inside;
        if (inside) EnteredImage?.Invoke();
        else LeftImage?.Invoke();
    }

    /// <summary>
    /// The region cut out of the frame and flattened, longer side <paramref name="longerSide"/> pixels; null with no pose.
    /// With <paramref name="balanceLight"/> the paper's own printed lines set the brightness, so dim or bright rooms give true colours.
    /// </summary>
    public PixelImage? Rectify(CameraFrame frame, TargetTrack track, int longerSide = 512, bool balanceLight = true)
    {
        if (track.FractionToImage is not { } toImage || frame.Width < 2 || frame.Height < 2) return null;
        var target = track.Target;
        var across = Vector2.Distance(_corners[0], _corners[1]) * target.WidthMetres;
        var down = Vector2.Distance(_corners[0], _corners[3]) * target.HeightMetres;
        if (across <= 0 || down <= 0) return null;
        longerSide = Math.Clamp(longerSide, 2, 4096);
        var size = across >= down
            ? new Size(longerSide, Math.Max(1, (int)Math.Round(longerSide * down / across)))
            : new Size(Math.Max(1, (int)Math.Round(longerSide * across / down)), longerSide);
        var pixelCentres = new Homography([1, 0, 0.5, 0, 1, 0.5, 0, 0, 1]);
        var outputToImage = pixelCentres.Then(Homography.Scale(1.0 / size.Width, 1.0 / size.Height)).Then(_regionToFraction).Then(toImage);
        using var flat = new Mat();
        using (var h = outputToImage.ToMat())
            Cv2.WarpPerspective(frame.Bgr, flat, h, size, InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap, BorderTypes.Replicate);
        if (balanceLight) LightBalance.Apply(flat, LightBalance.Estimate(frame.Bgr, target, toImage, _corners));
        return MatImages.ToPixelImage(flat);
    }

    Homography RegionToFraction()
    {
        Point2f[] unit = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        using var h = Cv2.GetPerspectiveTransform(unit, _corners.Select(c => new Point2f(c.X, c.Y)).ToArray());
        return Homography.FromMat(h) ?? Homography.Identity;
    }
}
