/*
 * Times a finger colouring a grid of tiles, then the saving of screen pictures. Build makes the
 * camera, the tiles and the canvas controller; Run steps the host once, projects the tile centres
 * to the screen and joins them into a path. Each path point is injected as a finger move and
 * followed by one timed host step and one separately timed FillAt call. The verdict needs all
 * tiles coloured, all pictures on disk and the three medians under their goals.
 */
using System.Diagnostics;
using System.Numerics;
using Tintaloo.Coloring;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Color = Tintaloo.Engine.Render.Color;

namespace Tintaloo.Bench;

/// <summary>
/// The colouring canvas's hot path in a hidden 1280x720 window: a drawing of 80 parts filled by a finger
/// dragged across all of it. Reports the fill work alone (point query, recolour, sound, sparkle), the
/// whole frame, and saving a picture of the screen to the gallery.
/// </summary>
public sealed class CanvasBenchmark : IBenchmark
{
    /// <summary>
    /// The 600 drag frames at a fixed step of 1/60 s make ten seconds of game time.
    /// </summary>
    const int Columns = 10, Rows = 8, DragFrames = 600, Saves = 10;
    /// <summary>
    /// The goals are held against medians; the p95 and p99 figures are reported but do not decide
    /// the result.
    /// </summary>
    const double FillGoalMs = 2, FrameGoalMs = 16.7, SaveGoalMs = 300;

    public string Name => "canvas";

    public BenchResult Run(BenchContext context)
    {
        if (!GlWindow.DisplayAvailable) return new BenchResult("no display to open a window on", false);
        using var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Hidden = true, FixedDt = 1.0 / 60, Title = "canvas benchmark" });
        var world = host.World;
        EngineModules.InstallAll(world);
        // Pictures and preferences both go under the scratch folder, which keeps the run out of a
        // player's own data.
        var gallery = Path.Combine(context.ScratchDir, "gallery");
        world.Services.Set<IGallerySaver>(new FolderGallerySaver(gallery, world.Logger));
        world.Services.Set(new Tintaloo.Engine.Storage.Preferences(Path.Combine(context.ScratchDir, "prefs.json"), world.Logger.Warning));
        var canvas = Build(world);
        host.Step();
        canvas.Stop = false;

        // The finger sweeps every row in turn through the tiles' centres as the camera shows them, so every part is crossed.
        var camera = Camera.Main!;
        // Chunk relies on the children coming in the order Build adds them, row by row. Odd rows
        // are reversed so the finger goes back and forth: row 0 ends at column 9 and row 1 starts
        // there, which avoids a long diagonal across tiles between rows.
        var stops = canvas.Character!.Children
            .Select(p => camera.WorldToScreenPoint(p.Position))
            .Select(v => new Vector2(v.X, v.Y))
            .Chunk(Columns)
            .SelectMany((row, r) => r % 2 == 0 ? row : row.Reverse())
            .ToArray();
        var path = Enumerable.Range(0, DragFrames).Select(i =>
        {
            // Spreads the frames evenly over the 79 gaps between 80 stops, about 7.6 frames to a
            // gap. Frame 300 gives t = 39.57, so the finger is 57 % of the way from stop 39 to
            // stop 40.
            var t = i / (float)(DragFrames - 1) * (stops.Length - 1);
            // On the last frame t is 79; holding k at 78 makes the blend exactly 1 and lands on
            // the final stop, where k = 79 would read past the end of the array.
            var k = Math.Min(stops.Length - 2, (int)t);
            return Vector2.Lerp(stops[k], stops[k + 1], t - k);
        }).ToArray();

        var fill = new double[DragFrames];
        var frames = new double[DragFrames];
        var input = host.Input();
        var clock = Stopwatch.StartNew();
        // The press gets a step of its own before timing starts, so the timed frames are all drag
        // frames.
        input.Inject.Press(path[0]);
        host.Step();
        for (var i = 0; i < DragFrames; i++)
        {
            input.Inject.MoveTo(path[i]);
            var start = clock.Elapsed.TotalMilliseconds;
            host.Step();
            frames[i] = clock.Elapsed.TotalMilliseconds - start;
            // The same fill work again, alone, at the same point.
            start = clock.Elapsed.TotalMilliseconds;
            // Called after the frame's time has been stored, so this second fill does not inflate
            // the frame figure.
            canvas.FillAt(path[i]);
            fill[i] = clock.Elapsed.TotalMilliseconds - start;
        }
        input.Inject.Release();
        host.Step();
        var filled = canvas.Character!.Children.Count(p => p.GetComponent<Colored>()!.isColored);

        var saves = new double[Saves];
        for (var i = 0; i < Saves; i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            var picture = ScreenCapture.CaptureAsTexture();
            world.Services.Get<IGallerySaver>().Save(picture.EncodePng(), "GalleryTest", "My img {0}.png");
            // The time covers capture, PNG encoding and the save call; disposing of the picture
            // and stepping the host come after it.
            saves[i] = clock.Elapsed.TotalMilliseconds - start;
            picture.Dispose();
            host.Step();
        }
        // A missing folder counts as 0 files instead of throwing. The verdict wants exactly 10,
        // and pictures already lying in this folder would be counted too.
        var written = Directory.Exists(Path.Combine(gallery, "GalleryTest")) ? Directory.GetFiles(Path.Combine(gallery, "GalleryTest")).Length : 0;

        double fillMedian = Stats.Median(fill), frameMedian = Stats.Median(frames), saveMedian = Stats.Median(saves);
        context.Say($"parts filled by the drag: {filled} of {Columns * Rows}");
        context.Say($"fill work: median {fillMedian:F3} ms, p99 {Stats.Percentile(fill, 0.99):F3} ms (goal < {FillGoalMs} ms)");
        context.Say($"frame: median {frameMedian:F2} ms, p95 {Stats.Percentile(frames, 0.95):F2} ms (goal < {FrameGoalMs} ms)");
        context.Say($"save a 1280x720 picture: median {saveMedian:F1} ms over {Saves}, {written} files written (goal < {SaveGoalMs} ms)");
        var ok = filled == Columns * Rows && written == Saves && fillMedian < FillGoalMs && frameMedian < FrameGoalMs && saveMedian < SaveGoalMs;
        return new BenchResult($"fill {fillMedian:F3} ms, frame {frameMedian:F2} ms, save {saveMedian:F1} ms, {filled}/{Columns * Rows} parts", ok);
    }

    /// <summary>An 80-part drawing (a grid of tiles, each with a detail) under the canvas controller.</summary>
    static MenuAndColorManager Build(World world)
    {
        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#FFF6E5");
        // One texture serves all 160 sprites, 80 tiles and 80 spots.
        var mask = new Texture(64, 64);
        mask.Fill(Color.White);
        var characters = new Node("characters");
        var drawing = new Node("Tiles", characters);
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                // Tiles are spaced 1.37 by 0.92 but measure 1.3 by 0.86, which leaves gaps of 0.07
                // and 0.06, so neighbours never overlap and a point belongs to one tile at most.
                var part = new Node($"Tile{r}_{c}", drawing) { Tag = "Character", LocalPosition = new Vector3(-6.1f + c * 1.37f, 3.45f - r * 0.92f, 0.02f) };
                var sprite = part.AddComponent<SpriteRenderer>();
                sprite.Sprite = mask;
                sprite.Size = new Vector2(1.3f, 0.86f);
                var collider = part.AddComponent<PolygonCollider2D>();
                // The fourth point dents the top edge down to y = 0.2, giving a concave outline.
                // The tile's centre stays inside it, which the drag depends on because its path
                // runs through the centres.
                collider.Points = [new(-0.65f, -0.43f), new(0.65f, -0.43f), new(0.65f, 0.43f), new(0, 0.2f), new(-0.65f, 0.43f)];
                part.AddComponent<Colored>();
                // The spot hangs under its tile and not under the drawing, so the drawing's direct
                // children remain the 80 tiles that the path and the filled count are taken from.
                // Its offset of -0.01 brings it nearer the camera at z = -10, in front of the
                // tile.
                var detail = new Node("Spot", part) { LocalPosition = new Vector3(0, 0, -0.01f) }.AddComponent<SpriteRenderer>();
                detail.Sprite = mask;
                detail.Size = new Vector2(0.4f, 0.3f);
            }
        var stars = new Node("Stars").AddComponent<ParticleSystem>();
        stars.Looping = false;
        stars.PlayOnAwake = false;
        stars.Duration = 0.4f;
        stars.RateOverTime = 40;
        var manager = new Node("ColorCanvas").AddComponent<MenuAndColorManager>();
        // Only the parent node is handed over here; Run reads the drawing back through
        // canvas.Character after the first step.
        manager.characters = characters;
        manager.Stars = stars;
        manager.aSource = manager.Node.AddComponent<Tintaloo.Engine.Audio.AudioSource>();
        manager.Colors = [Color.FromHex("#F2353B"), Color.FromHex("#3FA0FF")];
        return manager;
    }
}
