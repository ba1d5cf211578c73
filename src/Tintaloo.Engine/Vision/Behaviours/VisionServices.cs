using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Vision;

/// <summary>Puts the camera source (and the desk, when it is the desk) and an empty target database into a world's services.</summary>
public static class VisionServices
{
    /// <param name="camera">"webcam[:N]", "file:PATH", "desk" or null for a webcam when there is one, else the desk.</param>
    public static ICameraSource Install(World world, string? camera, string? featureCache = null)
    {
        var source = CameraSources.Open(camera, world.Logger.Info);
        world.Services.Set<ICameraSource>(source);
        if (source is VirtualDesk desk) world.Services.Set(desk);
        if (world.Services.TryGet<TargetDatabase>() is null) world.Services.Set(new TargetDatabase(featureCache));
        world.Logger.Info($"Camera: {source.Name}");
        return source;
    }
}
