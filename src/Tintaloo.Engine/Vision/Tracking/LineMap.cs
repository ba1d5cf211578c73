using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Keeps only thin dark strokes (a black-hat filter): the printed lines of a sheet look the same here whether the
/// paper around them is white, crayoned in or dimly lit, which is what lets the line art be matched to a coloured sheet.
/// </summary>
internal static class LineMap
{
    static readonly Mat Kernel = Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(5, 5));

    public static Mat Of(Mat gray)
    {
        var lines = new Mat();
        Cv2.MorphologyEx(gray, lines, MorphTypes.BlackHat, Kernel);
        Cv2.Normalize(lines, lines, 0, 255, NormTypes.MinMax);
        return lines;
    }
}
