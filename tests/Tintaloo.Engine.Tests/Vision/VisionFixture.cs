using System.Numerics;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision;

/// <summary>One generated sheet, its colouring and a database holding it, made once for all vision tests.</summary>
public sealed class VisionFixture : IDisposable
{
    public VisionFixture()
    {
        Sheet = TestSheets.Make(1);
        Coloured = SheetColouring.Random(Sheet.LineArt, Sheet.DrawingArea, 3);
        Other = TestSheets.Make(2);
        Database = new TargetDatabase();
        Database.Add(Sheet.Name, Sheet.LineArt);
    }

    public TestSheet Sheet { get; }
    public PixelImage Coloured { get; }
    public TestSheet Other { get; }
    public TargetDatabase Database { get; }

    public VirtualDesk Desk(DeskPose? pose = null)
    {
        var desk = new VirtualDesk();
        desk.ShowSheet(Coloured, Sheet.Name);
        if (pose is not null) desk.Pose = pose;
        return desk;
    }

    /// <summary>The mean distance of the tracked corners from where the desk really drew them.</summary>
    public static double CornerError(TargetTrack track, DeskTruth truth) =>
        track.Corners.Length == 4 && truth.Corners.Length == 4
            ? Enumerable.Range(0, 4).Average(i => Vector2.Distance(track.Corners[i], truth.Corners[i]))
            : double.PositiveInfinity;

    public void Dispose() => Database.Dispose();
}

[CollectionDefinition("vision")]
public sealed class VisionCollection : ICollectionFixture<VisionFixture>;
