namespace Tintaloo.Engine.Vision;

/// <summary>One printed marker of a target: its number and the square it fills, in fractions of the target.</summary>
/// <param name="Square">The marker itself, black frame included (corners top left, top right, bottom right, bottom left).</param>
/// <param name="Tile">The light square around it that must stay clear of other ink, so the marker's frame stands out.</param>
public readonly record struct MarkerPlace(int Marker, RegionRect Square, RegionRect Tile);

/// <summary>
/// Where a target's markers are printed, worked out from its size alone, so the printer and the tracker agree: one
/// in each corner, one at the middle of each shorter side, and more along the longer sides of a long target. Each is
/// a fixed share of the shorter side, so a sheet seen across a third of a webcam frame still shows its marker cells
/// a few pixels wide; the middle of the longer sides stays free for a title and a picture.
/// </summary>
public static class MarkerLayout
{
    /// <summary>A marker's side as a share of the target's shorter side.</summary>
    public const double MarkerShare = 0.15;
    /// <summary>The light tile around a marker is this many marker cells wider on every side.</summary>
    public const double QuietCells = 1;
    /// <summary>How far the tile stands in from the target's edge, in marker sides.</summary>
    public const double EdgeInset = 0.2;
    /// <summary>Markers along a longer side stand at least this many marker sides apart.</summary>
    public const double Spacing = 4;
    public const int MinMarkers = 6;

    public static double MarkerSide(double width, double height) => MarkerShare * Math.Min(width, height);

    /// <summary>How many markers a target of this size carries (any unit, only the shape counts).</summary>
    public static int Count(double width, double height) => 6 + 2 * AlongLongerSide(width, height);

    /// <summary>The markers of a target of this size (metres, millimetres: any one unit) carrying the given code.</summary>
    public static IReadOnlyList<MarkerPlace> For(double width, double height, TargetCode code)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A target needs a positive size, not {width}x{height}.");
        code.Check();
        var count = Count(width, height);
        if (code.Markers != count)
            throw new ArgumentException($"A target of {width:0.###}x{height:0.###} carries {count} markers; its code has {code.Markers}.", nameof(code));
        var s = MarkerSide(width, height);
        var tile = s * (1 + 2 * QuietCells / MarkerDictionary.Cells);
        var first = EdgeInset * s + tile / 2;
        double left = first, right = width - first, top = first, bottom = height - first;
        // Tile centres: the four corners clockwise from the top left, the middles of the shorter sides, then the longer sides' own.
        var centres = new List<(double X, double Y)> { (left, top), (right, top), (right, bottom), (left, bottom) };
        var wide = width >= height;
        if (wide) centres.AddRange([(right, height / 2), (left, height / 2)]);
        else centres.AddRange([(width / 2, top), (width / 2, bottom)]);
        var along = AlongLongerSide(width, height);
        for (var i = 1; i <= along; i++)
        {
            var t = (double)i / (along + 1);
            if (wide) centres.AddRange([(left + (right - left) * t, top), (right - (right - left) * t, bottom)]);
            else centres.AddRange([(right, top + (bottom - top) * t), (left, bottom - (bottom - top) * t)]);
        }
        RegionRect Square((double X, double Y) c, double side) =>
            new((float)((c.X - side / 2) / width), (float)((c.Y - side / 2) / height), (float)(side / width), (float)(side / height));
        return centres.Select((c, i) => new MarkerPlace(code.FirstMarker + i, Square(c, s), Square(c, tile))).ToList();
    }

    // Markers along each longer side between its two corner markers: none on a sheet or card, more on a long strip.
    static int AlongLongerSide(double width, double height)
    {
        var s = MarkerSide(width, height);
        var tile = s * (1 + 2 * QuietCells / MarkerDictionary.Cells);
        var span = Math.Max(width, height) - 2 * EdgeInset * s - tile;
        return Math.Max(0, (int)Math.Floor(span / (Spacing * s)) - 1);
    }
}
