namespace Tintaloo.Engine.Device;

/// <summary>
/// The graphics quality list: 0 high, 1 mid, 2 low. The renderer reads the current level's settings
/// (shadows, anti-aliasing, render-target scale) every frame.
/// </summary>
public sealed class QualityLevels
{
    public sealed record Level(string Name, bool Shadows, int AntiAliasing, float RenderTargetScale);

    public static readonly IReadOnlyList<Level> All =
    [
        new("High", Shadows: true, AntiAliasing: 4, RenderTargetScale: 1f),
        new("Mid", Shadows: true, AntiAliasing: 0, RenderTargetScale: 0.75f),
        new("Low", Shadows: false, AntiAliasing: 0, RenderTargetScale: 0.5f),
    ];

    int current;

    public int Current => current;
    public Level Settings => All[current];
    public event Action<int>? Changed;

    /// <summary>Switches level; expensive changes (render targets, anti-aliasing) apply at once when asked.</summary>
    public void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(level, 0, All.Count - 1);
        if (level == current) return;
        current = level;
        Changed?.Invoke(level);
    }
}
