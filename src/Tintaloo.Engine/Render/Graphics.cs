/*
 * Forwards pixel reads to the graphics device among the current world's services; with no device
 * it fills the destination with a placeholder pattern and logs a warning, which a marker service
 * holds to one per world.
 */
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>Pixel read-back for game code, through the window host's graphics device when there is one.</summary>
public static class Graphics
{
    public const string NoDeviceLog = "No window to read pixels from: a placeholder picture is used";

    public static IGraphicsDevice? Device => World.Current?.Services.TryGet<IGraphicsDevice>();

    public static bool HasDevice => Device != null;

    public static void ReadPixels(RenderTexture? target, Rect source, Texture destination, int x, int y)
    {
        var device = Device;
        if (device != null)
        {
            device.ReadPixels(target, source, destination, x, y);
            return;
        }
        ReportNoDevice();
        var pattern = Texture.Placeholder("no device");
        // The remainders repeat the pattern's first 16 by 16 pixels, so column 17 takes column 1;
        // an empty source writes nothing.
        for (var py = 0; py < (int)source.Height; py++)
            for (var px = 0; px < (int)source.Width; px++)
                destination.SetPixel(x + px, y + py, pattern.GetPixel(px % 16, py % 16));
    }

    /// <summary>One log line per world, however often pixels are asked for.</summary>
    internal static void ReportNoDevice()
    {
        var world = World.Current;
        // Without a world there is nowhere to keep the marker, so this warning comes with each
        // call.
        if (world == null) { Logger.Global.Warning(NoDeviceLog); return; }
        var flag = world.Services.TryGet<NoDeviceReported>();
        if (flag != null) return;
        world.Services.Set(new NoDeviceReported());
        world.Logger.Warning(NoDeviceLog);
    }

    sealed class NoDeviceReported;
}
