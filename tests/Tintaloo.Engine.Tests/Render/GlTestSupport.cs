using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Tests.Render;

/// <summary>A test that needs a window; skipped with the reason when no display is set.</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (!GlWindow.DisplayAvailable) Skip = "needs a display for GL (./test starts Xvfb; set DISPLAY to run it here)";
    }
}

/// <summary>A table of window tests; skipped like <see cref="GlFactAttribute"/>.</summary>
public sealed class GlTheoryAttribute : TheoryAttribute
{
    public GlTheoryAttribute()
    {
        if (!GlWindow.DisplayAvailable) Skip = "needs a display for GL (./test starts Xvfb; set DISPLAY to run it here)";
    }
}

[CollectionDefinition("GL", DisableParallelization = true)]
public sealed class GlCollection;

/// <summary>
/// The window and its GL context belong to one thread for the whole test run; every window test runs its
/// body there, one at a time, in a hidden window that stays open between tests.
/// </summary>
public static class GlThread
{
    static readonly BlockingCollection<Action> work = new();
    static readonly Lazy<Thread> thread = new(() =>
    {
        var t = new Thread(() => { foreach (var a in work.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "GL" };
        t.Start();
        return t;
    });

    public static void Run(Action body)
    {
        _ = thread.Value;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                GlWindow.KeepOpen = true;
                body();
            }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) ExceptionDispatchInfoThrow(failure);
    }

    static void ExceptionDispatchInfoThrow(Exception e) => System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();

    /// <summary>Plays one more frame and captures the screen at its end, after drawing, as game code would.</summary>
    public static Texture Capture(this WindowHost host)
    {
        Texture? shot = null;
        var grabber = new Tintaloo.Engine.Core.Node("Grabber").AddComponent<EndOfFrameGrab>();
        grabber.Done = t => shot = t;
        host.RunFrames(1);
        grabber.Node.Destroy();
        host.RunFrames(1);
        return shot ?? throw new InvalidOperationException("no capture was made");
    }


    /// <summary>A hidden window host of the given size stepping 1/30 s frames.</summary>
    public static WindowHost Host(int width = 320, int height = 180) =>
        new(new WindowOptions { Width = width, Height = height, Hidden = true, FixedDt = 1.0 / 30, AntiAliasing = 0 });
}

/// <summary>Hands over a screenshot taken at the end of its first frame, after drawing.</summary>
public sealed class EndOfFrameGrab : Tintaloo.Engine.Core.Behaviour
{
    public Action<Texture>? Done;
    protected override void Start() => StartRoutine(Grab());

    System.Collections.IEnumerator Grab()
    {
        yield return Tintaloo.Engine.Core.Wait.EndOfFrame;
        Done?.Invoke(ScreenCapture.CaptureAsTexture());
    }
}

/// <summary>Compares pictures with reference PNGs under References/, with a tolerance for small driver differences.</summary>
public static class ImageAssert
{
    /// <summary>Set TINTALOO_UPDATE_REFERENCES=1 to rewrite the references from what is drawn now.</summary>
    static bool Update => Environment.GetEnvironmentVariable("TINTALOO_UPDATE_REFERENCES") == "1";

    public static string ReferenceFolder([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(here)!)!, "References");

    public static void MatchesReference(Texture actual, string name, double maxMeanDifference = 3.0, double maxOffPixels = 0.02)
    {
        var path = Path.Combine(ReferenceFolder(), name + ".png");
        if (Update || !File.Exists(path))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, actual.EncodePng());
            if (!Update) Assert.Fail($"No reference for {name}: wrote {path}; look at it and commit it");
            return;
        }
        var expected = Texture.Load(path);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var (mean, off) = Difference(expected, actual);
        if (mean > maxMeanDifference || off > maxOffPixels)
        {
            var dump = Path.Combine(Tintaloo.TestSupport.TestRunTemp.SystemFolder, $"tintaloo-{name}-actual.png");
            File.WriteAllBytes(dump, actual.EncodePng());
            Assert.Fail($"{name} differs from its reference: mean difference {mean:F2}, {off:P1} of pixels far off (drawn picture: {dump})");
        }
    }

    /// <summary>Mean channel difference (0..255) and the share of pixels off by more than 48 in some channel.</summary>
    public static (double Mean, double OffShare) Difference(Texture a, Texture b)
    {
        long sum = 0;
        var off = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(a.Pixels[i + c] - b.Pixels[i + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }
            if (worst > 48) off++;
        }
        var pixels = a.Pixels.Length / 4;
        return (sum / (pixels * 3.0), off / (double)pixels);
    }
}
