namespace Tintaloo.Engine.Vision;

/// <summary>A printable line-art sheet: its picture and where the child colours (fractions of the sheet, origin top left).</summary>
public sealed record TestSheet(string Name, PixelImage LineArt, RegionRect DrawingArea);

/// <summary>An upright rectangle in fractions of a target (0..1 across, 0..1 down).</summary>
public readonly record struct RegionRect(float X, float Y, float Width, float Height)
{
    /// <summary>The four corners clockwise from the top left, as a region grabber takes them.</summary>
    public System.Numerics.Vector2[] Corners() =>
    [
        new(X, Y), new(X + Width, Y), new(X + Width, Y + Height), new(X, Y + Height),
    ];
}
