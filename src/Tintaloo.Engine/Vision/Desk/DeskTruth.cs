using System.Numerics;

namespace Tintaloo.Engine.Vision;

/// <summary>What the desk really showed in a frame, for checking the tracker: the sheet's corners in the image and how much of it was in view.</summary>
public sealed record DeskTruth(string? SheetName, Vector2[] Corners, SheetInView InView, bool HandShown)
{
    public static readonly DeskTruth NoSheet = new(null, [], SheetInView.None, false);
}

/// <summary>How much of the sheet lies inside the frame.</summary>
public enum SheetInView { None, Partly, Wholly }
