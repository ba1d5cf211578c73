using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>
/// Screenshots. <see cref="CaptureAsTexture"/> reads the screen as drawn so far (call it after waiting for
/// the end of the frame); <see cref="CaptureToFile"/> writes a PNG at the end of the current frame.
/// Without a window both give the placeholder picture and one log line.
/// </summary>
public static class ScreenCapture
{
    public static Texture CaptureAsTexture()
    {
        var device = Graphics.Device;
        if (device != null) return device.CaptureScreen();
        Graphics.ReportNoDevice();
        var s = World.Current == null ? new ScreenInfo() : ScreenInfo.Of(World.Current);
        var t = new Texture(Math.Max(1, s.Width), Math.Max(1, s.Height), null, "screenshot") { IsPlaceholder = true };
        Graphics.ReadPixels(null, new Rect(0, 0, t.Width, t.Height), t, 0, 0);
        t.Apply();
        return t;
    }

    /// <summary>PNG bytes of the screen, at the end of the frame.</summary>
    public static byte[] CaptureAsPng() => CaptureAsTexture().EncodePng();

    /// <summary>Writes the screen to a PNG file once the current frame has been drawn.</summary>
    public static void CaptureToFile(string path)
    {
        var world = World.Current ?? throw new InvalidOperationException("no world");
        CaptureQueue.Of(world).Pending.Add(path);
    }

    /// <summary>Screenshots asked for during the frame, written at its end.</summary>
    internal sealed class CaptureQueue : IEngineSystem
    {
        public readonly List<string> Pending = new();
        readonly World world;

        CaptureQueue(World world) => this.world = world;

        public int Order => 1000;

        public static CaptureQueue Of(World world)
        {
            var q = world.GetSystem<CaptureQueue>();
            if (q == null)
            {
                q = new CaptureQueue(world);
                world.AddSystem(q);
            }
            return q;
        }

        public void EndOfFrame()
        {
            if (Pending.Count == 0) return;
            var paths = Pending.ToArray();
            Pending.Clear();
            var png = CaptureAsPng();
            foreach (var p in paths)
            {
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(p));
                    if (dir != null) Directory.CreateDirectory(dir);
                    File.WriteAllBytes(p, png);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    world.Logger.Error($"Screenshot {p} could not be written: {e.Message}");
                }
            }
        }
    }
}
