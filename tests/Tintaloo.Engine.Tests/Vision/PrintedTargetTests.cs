/*
 * Follows a printed target's size from the json beside its picture to the database and the virtual
 * desk. The database tests write a picture and json into a temporary folder, load them with
 * AddFiles and look at either the registered target or the refusal text. The last test skips files
 * and checks that the desk draws a print at the pixel size its metres imply.
 */
using OpenCvSharp;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision;

[Collection("vision")]
public class PrintedTargetTests(VisionFixture vision)
{
    PixelImage Landscape()
    {
        using var portrait = MatImages.ToBgrMat(vision.Sheet.LineArt);
        using var turned = new Mat();
        // The quarter turn makes the sheet wider than tall and turns its border markers with it,
        // so the code has to be read from a rotated border.
        Cv2.Rotate(portrait, turned, RotateFlags.Rotate90Clockwise);
        return MatImages.ToPixelImage(turned);
    }

    static string Folder()
    {
        // The random name keeps tests that run at the same time apart; the caller deletes the
        // folder in its finally block.
        var dir = Path.Combine(Path.GetTempPath(), "printed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// With no json the longer side comes out as 0.297 m and the other follows the picture's shape:
    /// 0.297 * 1000 / 1414 is about 0.21. Otherwise the millimetres are divided by 1000.
    /// </summary>
    public static TheoryData<string?, double, double, int?> Sizes => new()
    {
        // The json beside the picture, and the size and code the database takes from it.
        // The sheet's border carries code 6; without a json code it is read from there.
        { null, 0.297, 0.297 * 1000 / 1414, 6 },
        { """{"page":{"widthMm":297,"heightMm":210}}""", 0.297, 0.21, 6 },
        { """{"page":{"widthMm":148,"heightMm":104.67},"code":6}""", 0.148, 0.10467, 6 },
        { """{"drawingArea":{},"page":{"widthMm":420,"heightMm":297},"code":6}""", 0.42, 0.297, 6 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_target_file_is_registered_at_the_size_and_code_its_json_gives(string? json, double width, double height, int? code)
    {
        var dir = Folder();
        try
        {
            var png = Path.Combine(dir, "card.png");
            Landscape().SavePng(png);
            if (json is not null) File.WriteAllText(Path.ChangeExtension(png, ".json"), json);
            using var database = new TargetDatabase();
            // AddFiles returns its refusals as text, so an empty result means the picture was
            // accepted.
            Assert.Empty(database.AddFiles([dir]));
            var target = Assert.Single(database.Targets);
            Assert.Equal(("card", code), (target.Name, target.Code));
            Assert.Equal(width, target.WidthMetres, 4);
            Assert.Equal(height, target.HeightMetres, 4);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each json fails differently: a square page for a picture of about 1.41 to 1, a negative
    /// width, a missing height, a negative code, and text that does not parse, which must end as a
    /// refusal and not as an exception.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { """{"page":{"widthMm":210,"heightMm":210}}""", "another shape" },
        { """{"page":{"widthMm":-297,"heightMm":210}}""", "size" },
        { """{"page":{"widthMm":297}}""", "printed size" },
        { """{"page":{"widthMm":297,"heightMm":210},"code":-3}""", "code" },
        { "not json at all", "printed size" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_target_whose_json_gives_no_usable_size_is_refused_by_name(string json, string reason)
    {
        var dir = Folder();
        try
        {
            var png = Path.Combine(dir, "card.png");
            Landscape().SavePng(png);
            File.WriteAllText(Path.ChangeExtension(png, ".json"), json);
            using var database = new TargetDatabase();
            var refusal = Assert.Single(database.AddFiles([png]));
            Assert.Contains("\"card\"", refusal);
            Assert.Contains(reason, refusal);
            Assert.Empty(database.Targets);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Written_sizes_read_back_and_keep_what_the_json_held()
    {
        var dir = Folder();
        try
        {
            var png = Path.Combine(dir, "sheet.png");
            // The json starts with an unrelated property, so WriteSize has to merge its values in;
            // overwriting the file would lose cornersPage. The picture itself is not created, as
            // only its path is used.
            File.WriteAllText(Path.ChangeExtension(png, ".json"), """{"drawingArea":{"cornersPage":[]}}""");
            PrintedTargetFile.WriteSize(png, 0.297, 0.21, code: 5);
            Assert.Equal((0.297, 0.21, (int?)5), PrintedTargetFile.ReadSize(Path.ChangeExtension(png, ".json")));
            Assert.Contains("cornersPage", File.ReadAllText(Path.ChangeExtension(png, ".json")));
        }
        finally { Directory.Delete(dir, true); }
    }

    public static TheoryData<string, double, double> Prints => new()
    {
        { "portrait page", 0.21, 0.297 },
        { "landscape page", 0.297, 0.21 },
        { "card", 0.09, 0.0636 },
    };

    [Theory]
    [MemberData(nameof(Prints))]
    public void The_desk_lays_a_print_at_its_true_size_and_the_way_up_it_is(string print, double width, double height)
    {
        var picture = width > height ? Landscape() : vision.Sheet.LineArt;
        using var desk = new VirtualDesk();
        desk.ShowSheet(new PrintedTarget(print, picture, width, height));
        // At four widths away each print spans a quarter of the focal length across, whatever its
        // size: Fx * width / (4 * width) = Fx / 4.
        desk.Pose = new DeskPose { Distance = 4 * width };
        // The frame is thrown away; reading it is what brings LastTruth up to date with the new
        // sheet and pose.
        using (desk.ReadFrame()) { }
        var c = desk.LastTruth.Corners;
        var lens = desk.Intrinsics!.Value;
        Assert.Equal(SheetInView.Wholly, desk.LastTruth.InView);
        // Corner 0 to corner 1 is the top edge and corner 0 to corner 3 the left one, both held to
        // the pinhole size, focal length times metres over distance, within half a pixel.
        Assert.Equal(lens.Fx * width / desk.Pose.Distance, c[1].X - c[0].X, 0.5);
        Assert.Equal(lens.Fy * height / desk.Pose.Distance, c[3].Y - c[0].Y, 0.5);
        Assert.Equal(print, desk.LastTruth.SheetName);
    }
}
