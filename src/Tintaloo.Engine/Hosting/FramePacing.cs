using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;

namespace Tintaloo.Engine.Hosting;

/// <summary>
/// How often a window host draws: the world's target rate, or a low one while the screen is calm and nobody
/// touches anything, so a menu left open keeps a laptop cool. The game says, frame by frame, where calm is
/// allowed (a menu page, not a live camera); the first input brings the full rate back.
/// </summary>
public sealed class FramePacing
{
    readonly World world;
    long calmFrame = -1;

    FramePacing(World world) => this.world = world;

    public static FramePacing Of(World world)
    {
        var existing = world.Services.TryGet<FramePacing>();
        if (existing != null) return existing;
        var pacing = new FramePacing(world);
        world.Services.Set(pacing);
        return pacing;
    }

    /// <summary>Frames a second while idle: a menu frame costs a software rasteriser about a twentieth of a core-second.</summary>
    public int IdleFrameRate { get; set; } = 6;

    /// <summary>Real seconds without input before the screen counts as idle.</summary>
    public double IdleAfterSeconds { get; set; } = 2;

    /// <summary>Called every frame by what shows a screen that need not move smoothly on its own.</summary>
    public void AllowIdle() => calmFrame = world.Time.FrameCount;

    /// <summary>The screen was declared calm this frame and nobody has touched anything for a while.</summary>
    public bool Idle => calmFrame == world.Time.FrameCount && IdleFrameRate > 0
        && InputService.Of(world).SecondsSinceActivity >= IdleAfterSeconds;

    /// <summary>The frame rate to keep after this frame.</summary>
    public int RateFor(int targetRate) => Idle && targetRate > 0 ? Math.Min(targetRate, IdleFrameRate) : targetRate;
}
