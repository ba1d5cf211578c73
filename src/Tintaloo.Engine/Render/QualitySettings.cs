using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>What one quality level turns on.</summary>
public sealed record QualityLevel(string Name, LightShadows Shadows, int ShadowResolution, int AntiAliasing, float RenderScale, int MaxParticles);

/// <summary>
/// The graphics quality levels: 0 high, 1 mid, 2 low. A change takes effect on the next frame drawn;
/// anti-aliasing only when the window is next opened unless the expensive changes are applied.
/// </summary>
public sealed class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels = new[]
    {
        new QualityLevel("High", LightShadows.Soft, 1024, 4, 1f, 2000),
        new QualityLevel("Mid", LightShadows.Hard, 512, 0, 1f, 1000),
        new QualityLevel("Low", LightShadows.None, 512, 0, 0.75f, 400),
    };

    int level;

    public int Level => level;
    public QualityLevel Current => Levels[level];
    public static IEnumerable<string> Names => Levels.Select(l => l.Name);

    /// <summary>Raised with the new level and whether expensive changes (anti-aliasing) should apply now.</summary>
    public event Action<int, bool>? Changed;

    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        index = Math.Clamp(index, 0, Levels.Count - 1);
        if (index == level) return;
        level = index;
        Changed?.Invoke(index, applyExpensiveChanges);
    }

    public static QualitySettings Of(World world) => world.Service<QualitySettings>();

    public static QualitySettings CurrentSettings => Of(World.Current ?? throw new InvalidOperationException("no world"));
}
