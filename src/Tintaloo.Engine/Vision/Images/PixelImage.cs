using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>A plain RGBA picture: rows top to bottom, four bytes a pixel, ready for any uploader.</summary>
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width}x{height}.");
        rgba ??= new byte[checked(width * height * 4)];
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Reads a PNG, JPEG or any picture OpenCV knows; null when the file is missing or not a picture.</summary>
    public static PixelImage? Load(string path)
    {
        if (!File.Exists(path)) return null;
        using var bgr = Cv2.ImRead(path, ImreadModes.Color);
        return bgr.Empty() ? null : MatImages.ToPixelImage(bgr);
    }

    public void SavePng(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var bgra = MatImages.ToBgraMat(this);
        Cv2.ImWrite(path, bgra);
    }
}
