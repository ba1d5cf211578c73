/*
 * Reads the device's memory on Android and sets a graphics level from it. The "FirstRun"
 * preference is written before the measurement, so later starts return at once.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;

namespace Tintaloo.App;

/// <summary>Once per installation, picks a lighter graphics level for a machine with little memory.</summary>
public sealed class QualtiyAdjustment : Behaviour
{
    protected override void Start()
    {
        if (AppPlatform.Of(World) != PlatformFlavor.Android || Prefs.GetInt("FirstRun", 0) != 0) return;
        Prefs.SetInt("FirstRun", 1);
        // Without a memory reading m is 0, which selects level 2 below.
        var m = World.Services.TryGet<ISystemInfo>()?.SystemMemoryMB ?? 0;
        var quality = QualitySettings.Of(World);
        // For example, 2048 MB gets level 1, 1024 MB level 2, and 4096 MB keeps the current level.
        if (m > 1100 && m < 3100)
        {
            quality.SetQualityLevel(1, applyExpensiveChanges: true);
            Prefs.SetInt("MidEnd", 1);
        }
        else if (m < 1100)
        {
            quality.SetQualityLevel(2, applyExpensiveChanges: true);
            Prefs.SetInt("lowEnd", 1);
        }
        Log.Info($"Graphics quality {quality.Current.Name} for {m} MB");
    }
}
