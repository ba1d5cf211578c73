using OpenCvSharp;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision;

[Collection("vision")]
public class TargetDatabaseTests(VisionFixture vision)
{
    static PixelImage Plain(Action<Mat> draw)
    {
        using var m = new Mat(400, 300, MatType.CV_8UC3, Scalar.White);
        draw(m);
        using var rgba = new Mat();
        Cv2.CvtColor(m, rgba, ColorConversionCodes.BGR2RGBA);
        var bytes = new byte[400 * 300 * 4];
        System.Runtime.InteropServices.Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
        return new PixelImage(300, 400, bytes);
    }

    public static TheoryData<string, Action<Mat>> Featureless => new()
    {
        { "blank", _ => { } },
        { "one-circle", m => Cv2.Circle(m, new Point(150, 200), 80, Scalar.Black, 6) },
    };

    [Theory]
    [MemberData(nameof(Featureless))]
    public void A_picture_with_too_few_features_is_refused_by_name(string name, Action<Mat> draw)
    {
        using var database = new TargetDatabase();
        var refusal = Assert.Throws<TargetRefusedException>(() => database.Add(name, Plain(draw)));
        Assert.Equal(name, refusal.TargetName);
        Assert.Contains($"\"{name}\"", refusal.Message);
        Assert.Contains("too few features", refusal.Message);
        Assert.Empty(database.Targets);
    }

    [Fact]
    public void A_second_target_of_the_same_name_is_refused()
    {
        using var database = new TargetDatabase();
        database.Add("lion", vision.Sheet.LineArt);
        var refusal = Assert.Throws<TargetRefusedException>(() => database.Add("lion", vision.Other.LineArt));
        Assert.Contains("already", refusal.Message);
        Assert.Single(database.Targets);
    }

    [Fact]
    public void A_folder_is_read_in_name_order_and_unreadable_or_plain_pictures_are_named_in_the_refusals()
    {
        var folder = Directory.CreateTempSubdirectory("tintaloo-targets-").FullName;
        try
        {
            vision.Other.LineArt.SavePng(Path.Combine(folder, "b-zebra.png"));
            vision.Sheet.LineArt.SavePng(Path.Combine(folder, "a-lion.png"));
            Plain(_ => { }).SavePng(Path.Combine(folder, "c-blank.png"));
            File.WriteAllText(Path.Combine(folder, "d-broken.png"), "not a picture");
            using var database = new TargetDatabase();
            var refusals = database.AddFiles([folder]);
            Assert.Equal(["a-lion", "b-zebra"], database.Targets.Select(t => t.Name));
            Assert.Collection(refusals, r => Assert.Contains("\"c-blank\"", r), r => Assert.Contains("\"d-broken\"", r));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Features_are_cached_once_and_read_back_the_same()
    {
        var cache = Directory.CreateTempSubdirectory("tintaloo-features-").FullName;
        try
        {
            using var first = new TargetDatabase(cache);
            var made = first.Add("lion", vision.Sheet.LineArt);
            var file = Assert.Single(Directory.GetFiles(cache));
            var written = File.GetLastWriteTimeUtc(file);
            using var second = new TargetDatabase(cache);
            var read = second.Add("lion", vision.Sheet.LineArt);
            Assert.Equal(written, File.GetLastWriteTimeUtc(Assert.Single(Directory.GetFiles(cache))));
            Assert.Equal(made.Features.Keypoints, read.Features.Keypoints);
            Assert.Equal(made.Features.TrackPoints, read.Features.TrackPoints);

            File.WriteAllBytes(file, [1, 2, 3]);
            using var third = new TargetDatabase(cache);
            Assert.Equal(made.FeatureCount, third.Add("lion", vision.Sheet.LineArt).FeatureCount);
        }
        finally { Directory.Delete(cache, true); }
    }

    [Fact]
    public void The_printed_size_follows_the_picture_shape()
    {
        using var database = new TargetDatabase();
        var target = database.Add("lion", vision.Sheet.LineArt, longerSideMetres: 0.3);
        Assert.Equal(0.3, target.HeightMetres, 6);
        Assert.Equal(0.3 * TestSheets.Width / TestSheets.Height, target.WidthMetres, 6);
    }
}
