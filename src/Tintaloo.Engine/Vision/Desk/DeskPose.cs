namespace Tintaloo.Engine.Vision;

/// <summary>Where the desk's virtual camera is: how far, where it looks on the table, how it leans and turns, and how far the sheet is lifted away.</summary>
public sealed record DeskPose
{
    /// <summary>Metres from the camera to the point it looks at.</summary>
    public double Distance { get; init; } = 0.45;

    /// <summary>The point looked at, in metres from the sheet's centre (x to the sheet's right, y towards its bottom edge).</summary>
    public double LookX { get; init; }
    public double LookY { get; init; }

    /// <summary>0 looks straight down; 60 leans far over.</summary>
    public double TiltDegrees { get; init; }

    /// <summary>The side the camera leans from: 0 from the sheet's bottom edge, 90 from its right.</summary>
    public double TiltDirectionDegrees { get; init; }

    /// <summary>Roll of the camera about its own view line.</summary>
    public double TurnDegrees { get; init; }

    /// <summary>0 lies on the table; 1 is lifted up and away, out of view.</summary>
    public double Lift { get; init; }

    /// <summary>
    /// A tablet held over the sheet by a child sitting at its bottom edge: leant back so what stands on the sheet is seen
    /// from the front and above, near enough that the sheet fills most of the view.
    /// </summary>
    public static DeskPose HeldOver(double tiltDegrees = 35, double distanceMetres = 0.5) => new() { Distance = distanceMetres, TiltDegrees = tiltDegrees };

    /// <summary>Held over a print of the given longer side as over an A4 page: a flash card is looked at from nearer than a page.</summary>
    public static DeskPose HeldOverPrint(double longerSideMetres, double tiltDegrees = 35) =>
        HeldOver(tiltDegrees, Math.Max(0.12, longerSideMetres * 1.2));

    /// <summary>A straight-down pose at which the sheet fills the given share of the frame height.</summary>
    public static DeskPose Framing(double sheetHeightShare, double sheetHeightMetres = PrintedTarget.A4LongerSideMetres, double verticalFovDegrees = VirtualDesk.FieldOfViewDegrees) =>
        new() { Distance = sheetHeightMetres / (sheetHeightShare * 2 * Math.Tan(verticalFovDegrees * Math.PI / 360)) };
}

/// <summary>How the desk's picture is spoiled: light level, focus blur, sensor noise and compression loss.</summary>
public sealed record DeskLook
{
    /// <summary>Brightness: 1 is a well-lit room, 0.5 a dim one.</summary>
    public double Light { get; init; } = 1;
    /// <summary>Gaussian blur in pixels (0 sharp).</summary>
    public double Blur { get; init; }
    /// <summary>Noise standard deviation in grey levels (0 clean).</summary>
    public double Noise { get; init; }
    /// <summary>JPEG quality 1..100, or 0 for no compression.</summary>
    public int JpegQuality { get; init; }
}

/// <summary>A child's hand over the picture: centre and size as shares of the frame height, and its angle.</summary>
public sealed record DeskHand(double X, double Y, double Size = 0.3, double AngleDegrees = 0);
