/*
 * Tests what the target database accepts, refuses and caches. Pictures are either drawn here, with
 * chosen markers on a white page, or taken from the shared test sheets. Add throws a
 * TargetRefusedException that names the target, while AddFiles gathers refusals as text and goes
 * on to the next file. Several tests also count the targets afterwards, since a refusal must leave
 * the database as it was.
 */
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
        // A newly made Mat has no gaps between its rows, so one copy of 400 * 300 * 4 = 480000
        // bytes takes the whole picture.
        System.Runtime.InteropServices.Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
        return new PixelImage(300, 400, bytes);
    }

    static void Marker(Mat m, int marker, Point at, int side = 60)
    {
        using var picture = new Mat();
        // This Mat is a window onto the page, not a copy. The conversion below writes into the
        // page because the output already has the right size and type.
        using var square = new Mat(m, new Rect(at.X, at.Y, side, side));
        OpenCvSharp.Aruco.CvAruco.GetPredefinedDictionary(OpenCvSharp.Aruco.PredefinedDictionaryType.Dict4X4_1000).GenerateImageMarker(marker, side, picture, 1);
        Cv2.CvtColor(picture, square, ColorConversionCodes.GRAY2BGR);
    }

    /// <summary>
    /// None of these has enough markers to carry a code: two have none at all, and the last has
    /// three consecutive ones.
    /// </summary>
    public static TheoryData<string, Action<Mat>> Uncoded => new()
    {
        { "blank", _ => { } },
        { "one-circle", m => Cv2.Circle(m, new Point(150, 200), 80, Scalar.Black, 6) },
        // Three markers are not a code: with a hand over one corner, one would be left.
        { "three-markers", m => { Marker(m, 10, new Point(20, 20)); Marker(m, 11, new Point(220, 20)); Marker(m, 12, new Point(220, 320)); } },
    };

    [Theory]
    [MemberData(nameof(Uncoded))]
    public void A_picture_without_a_printed_code_is_refused_by_name(string name, Action<Mat> draw)
    {
        using var database = new TargetDatabase();
        var refusal = Assert.Throws<TargetRefusedException>(() => database.Add(name, Plain(draw)));
        Assert.Equal(name, refusal.TargetName);
        Assert.Contains($"\"{name}\"", refusal.Message);
        Assert.Contains("readable markers", refusal.Message);
        Assert.Empty(database.Targets);
    }

    [Fact]
    public void The_code_is_read_from_the_border_and_a_stray_marker_in_the_picture_is_not_part_of_it()
    {
        using var database = new TargetDatabase();
        var picture = Plain(m =>
        {
            // Markers 40 to 43 sit one in each corner, clockwise from the top left. Marker 700
            // lies in the middle, where it must neither raise the count of four nor change the
            // first number.
            Marker(m, 40, new Point(10, 10)); Marker(m, 41, new Point(230, 10)); Marker(m, 42, new Point(230, 330)); Marker(m, 43, new Point(10, 330));
            Marker(m, 700, new Point(120, 170));
        });
        var target = database.Add("card", picture);
        Assert.Equal((40, 4), (target.Code, target.MarkerCount));
        Assert.Equal(new TargetCode(40, 4), target.Markers);
    }

    [Fact]
    public void A_second_target_carrying_the_same_code_is_refused_naming_the_first()
    {
        using var database = new TargetDatabase();
        database.Add("lion", vision.Sheet.LineArt);
        // The same line art under a new name: the names differ, so only the shared code can cause
        // the refusal, and the message must point to the target that already holds it.
        var refusal = Assert.Throws<TargetRefusedException>(() => database.Add("lion-again", vision.Sheet.LineArt));
        Assert.Contains("\"lion\"", refusal.Message);
        Assert.Single(database.Targets);
    }

    [Fact]
    public void A_code_given_for_a_picture_whose_border_carries_another_is_refused()
    {
        using var database = new TargetDatabase();
        // Asks for a code 60 above the one printed, so the markers looked for are not in the
        // border.
        var printed = PrintedTarget.WithLongerSide("lion", vision.Sheet.LineArt, code: TestSheets.CodeOf(1).FirstMarker + 60);
        var refusal = Assert.Throws<TargetRefusedException>(() => database.Add(printed));
        Assert.Contains("readable markers", refusal.Message);
        // The same name goes into the same database once the code is right, which shows that the
        // refused attempt did not reserve it.
        Assert.Equal(TestSheets.CodeOf(1).FirstMarker, database.Add(PrintedTarget.WithLongerSide("lion", vision.Sheet.LineArt, code: TestSheets.CodeOf(1).FirstMarker)).Code);
    }

    [Fact]
    public void A_second_target_of_the_same_name_is_refused()
    {
        using var database = new TargetDatabase();
        database.Add("lion", vision.Sheet.LineArt);
        // The other sheet carries a different code, so here only the name clashes.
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
            // Saved with b before a, so the order checked below has to come from sorting the names
            // and not from when the files were made.
            vision.Other.LineArt.SavePng(Path.Combine(folder, "b-zebra.png"));
            vision.Sheet.LineArt.SavePng(Path.Combine(folder, "a-lion.png"));
            Plain(_ => { }).SavePng(Path.Combine(folder, "c-blank.png"));
            File.WriteAllText(Path.Combine(folder, "d-broken.png"), "not a picture");
            using var database = new TargetDatabase();
            var refusals = database.AddFiles([folder]);
            Assert.Equal(["a-lion", "b-zebra"], database.Targets.Select(t => t.Name));
            // Refusals come in name order too, and two bad files do not stop the good ones from
            // loading.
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
            // One file with an unchanged write time shows that the second database read the cached
            // features and did not write them again.
            Assert.Equal(written, File.GetLastWriteTimeUtc(Assert.Single(Directory.GetFiles(cache))));
            Assert.Equal(made.Features.Keypoints, read.Features.Keypoints);
            Assert.Equal(made.Features.TrackPoints, read.Features.TrackPoints);

            // Three bytes cannot be a usable cache entry; the database must work the features out
            // afresh and reach the same count, not fail.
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
        // The sheet is taller than wide, so the longer side given is its height, and the width
        // follows from the picture's proportions.
        Assert.Equal(0.3, target.HeightMetres, 6);
        Assert.Equal(0.3 * TestSheets.Width / TestSheets.Height, target.WidthMetres, 6);
    }
}
