/*
 * Saves the cost of extracting features by storing the result in a file named after a hash of the
 * working picture. GetOrCompute tries TryRead first, and on a miss computes the features and hands
 * them to TryWrite; a null folder turns the disk off. TryRead and TryWrite must keep the same
 * field order: magic, version, keypoints, descriptor rows and bytes, track points. A change to
 * that layout needs a new FeatureExtractor.Version, which alters both the file name and the
 * header.
 */
using System.Security.Cryptography;
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Keeps computed target features on disk, keyed by the picture's pixels, so each target is worked out once.</summary>
internal sealed class FeatureCache(string? folder)
{
    const int Magic = 0x43465454;

    public (Point2f[] Keypoints, Mat Descriptors, Point2f[] TrackPoints) GetOrCompute(Mat workingGray)
    {
        if (folder is null) return FeatureExtractor.Compute(workingGray);
        var path = Path.Combine(folder, Key(workingGray) + ".features");
        if (TryRead(path) is { } cached) return cached;
        var made = FeatureExtractor.Compute(workingGray);
        TryWrite(path, made);
        return made;
    }

    /// <summary>
    /// Copies the pixels as one block, so the Mat must hold one byte per pixel with no padding
    /// between rows. Hashing the columns and rows too keeps a 2x8 picture apart from a 4x4 one with
    /// the same bytes.
    /// </summary>
    static string Key(Mat gray)
    {
        var bytes = new byte[gray.Rows * gray.Cols];
        System.Runtime.InteropServices.Marshal.Copy(gray.Data, bytes, 0, bytes.Length);
        var head = BitConverter.GetBytes(FeatureExtractor.Version).Concat(BitConverter.GetBytes(gray.Cols)).Concat(BitConverter.GetBytes(gray.Rows));
        return Convert.ToHexString(SHA256.HashData(head.Concat(bytes).ToArray()))[..32].ToLowerInvariant();
    }

    static (Point2f[], Mat, Point2f[])? TryRead(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path));
            if (reader.ReadInt32() != Magic || reader.ReadInt32() != FeatureExtractor.Version) return null;
            var keypoints = ReadPoints(reader);
            var rows = reader.ReadInt32();
            var bytes = reader.ReadBytes(rows * 32);
            // ReadBytes returns fewer bytes at the end of the file instead of throwing, so a cut
            // file shows here. Row i describes keypoint i, so the counts must match: 1000
            // keypoints need 32000 bytes.
            if (bytes.Length != rows * 32 || rows != keypoints.Length) return null;
            var descriptors = new Mat(rows, 32, MatType.CV_8U);
            if (rows > 0) System.Runtime.InteropServices.Marshal.Copy(bytes, 0, descriptors.Data, bytes.Length);
            return (keypoints, descriptors, ReadPoints(reader));
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or UnauthorizedAccessException)
        {
            // A damaged cache entry is made again.
            return null;
        }
    }

    static void TryWrite(string path, (Point2f[] Keypoints, Mat Descriptors, Point2f[] TrackPoints) features)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written under a name TryRead does not look for, so a half-written file is not taken
            // for an entry. The process id keeps two running programs off the same temporary file.
            var temp = path + "." + Environment.ProcessId + ".tmp";
            using (var writer = new BinaryWriter(File.Create(temp)))
            {
                writer.Write(Magic);
                writer.Write(FeatureExtractor.Version);
                WritePoints(writer, features.Keypoints);
                var rows = features.Descriptors.Rows;
                writer.Write(rows);
                var bytes = new byte[rows * 32];
                if (rows > 0) System.Runtime.InteropServices.Marshal.Copy(features.Descriptors.Data, bytes, 0, bytes.Length);
                writer.Write(bytes);
                WritePoints(writer, features.TrackPoints);
            }
            // Comes after the using block because the writer must be flushed and closed before the
            // rename.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable cache the features are simply computed again next time.
        }
    }

    static Point2f[] ReadPoints(BinaryReader reader)
    {
        var n = reader.ReadInt32();
        // Bounds the array a damaged count could ask for; this exception type is one TryRead
        // catches and turns into a miss.
        if (n is < 0 or > 100_000) throw new EndOfStreamException();
        var points = new Point2f[n];
        for (var i = 0; i < n; i++) points[i] = new Point2f(reader.ReadSingle(), reader.ReadSingle());
        return points;
    }

    static void WritePoints(BinaryWriter writer, Point2f[] points)
    {
        writer.Write(points.Length);
        foreach (var p in points) { writer.Write(p.X); writer.Write(p.Y); }
    }
}
