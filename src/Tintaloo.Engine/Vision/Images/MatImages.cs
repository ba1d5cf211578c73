/*
 * Bridges RGBA byte pictures and OpenCV's blue-first matrices, so channel order is swapped on each
 * crossing. Methods that return matrices hand them to the caller to dispose, while temporaries are
 * freed here. The methods share no state and can be called in any order.
 */
using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Copies between our plain pictures and OpenCV matrices.</summary>
internal static class MatImages
{
    /// <summary>
    /// Expects 8-bit channels, since the buffer holds one byte per channel; grey and BGR input
    /// comes out with alpha 255.
    /// </summary>
    public static PixelImage ToPixelImage(Mat image)
    {
        using var rgba = new Mat();
        var code = image.Channels() switch
        {
            1 => ColorConversionCodes.GRAY2RGBA,
            3 => ColorConversionCodes.BGR2RGBA,
            4 => ColorConversionCodes.BGRA2RGBA,
            var n => throw new ArgumentException($"Pictures with {n} channels are not supported.")
        };
        Cv2.CvtColor(image, rgba, code);
        int rows = rgba.Rows, cols = rgba.Cols;
        var bytes = new byte[rows * cols * 4];
        // Matrix rows may have padding between them, but PixelImage wants them tightly packed, so
        // such rows are copied singly.
        if (rgba.IsContinuous()) Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
        else
            for (var y = 0; y < rows; y++)
                Marshal.Copy(rgba.Ptr(y), bytes, y * cols * 4, cols * 4);
        return new PixelImage(cols, rows, bytes);
    }

    /// <summary>The picture and its halvings, until there are enough levels or the last is no taller than the given rows.</summary>
    public static Mat[] Pyramid(Mat first, int maxLevels, int whileTallerThan)
    {
        // Level 0 is the passed matrix itself, not a copy, so disposing the levels disposes it
        // too.
        var levels = new List<Mat> { first };
        var rows = first.Rows;
        // With 480 rows, a limit of 64 and six levels allowed, this yields 480, 240, 120, 60 and
        // stops.
        while (levels.Count < maxLevels && rows > whileTallerThan)
        {
            var next = new Mat();
            Cv2.PyrDown(levels[^1], next);
            levels.Add(next);
            rows = next.Rows;
        }
        return levels.ToArray();
    }

    public static Mat ToBgraMat(PixelImage image)
    {
        using var rgba = Mat.FromPixelData(image.Height, image.Width, MatType.CV_8UC4, image.Rgba);
        var bgra = new Mat();
        Cv2.CvtColor(rgba, bgra, ColorConversionCodes.RGBA2BGRA);
        return bgra;
    }

    /// <summary>
    /// Alpha is dropped, not blended: a transparent pixel keeps its stored colour.
    /// </summary>
    public static Mat ToBgrMat(PixelImage image)
    {
        using var rgba = Mat.FromPixelData(image.Height, image.Width, MatType.CV_8UC4, image.Rgba);
        var bgr = new Mat();
        Cv2.CvtColor(rgba, bgr, ColorConversionCodes.RGBA2BGR);
        return bgr;
    }

    public static Mat ToGray(Mat image)
    {
        var gray = new Mat();
        switch (image.Channels())
        {
            // Copying lets the caller dispose the result without touching the input.
            case 1: image.CopyTo(gray); break;
            case 3: Cv2.CvtColor(image, gray, ColorConversionCodes.BGR2GRAY); break;
            case 4: Cv2.CvtColor(image, gray, ColorConversionCodes.BGRA2GRAY); break;
            default: throw new ArgumentException($"Pictures with {image.Channels()} channels are not supported.");
        }
        return gray;
    }
}
