using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// The square markers printed in target borders: 4x4 bits inside a one-cell black frame, a thousand of them, so
/// every target of the game has its own markers. Four bits a side keeps the cells big enough to read on a sheet
/// that fills a third of a webcam frame.
/// </summary>
public static class MarkerDictionary
{
    public const int Size = 1000;
    /// <summary>Cells across a marker, its black frame included.</summary>
    public const int Cells = 6;

    static readonly Lazy<Dictionary> Shared = new(() => CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict4X4_1000));

    internal static Dictionary Dictionary => Shared.Value;

    /// <summary>The marker's cells, row by row from the top left: true is ink. The outer ring is always ink.</summary>
    public static bool[,] Ink(int marker)
    {
        if (marker < 0 || marker >= Size) throw new ArgumentOutOfRangeException(nameof(marker), $"Markers are numbered 0-{Size - 1}, not {marker}.");
        using var picture = new Mat();
        Dictionary.GenerateImageMarker(marker, Cells, picture, 1);
        var ink = new bool[Cells, Cells];
        for (var row = 0; row < Cells; row++)
        for (var col = 0; col < Cells; col++)
            ink[row, col] = picture.At<byte>(row, col) < 128;
        return ink;
    }
}
