/*
 * Builds the mascot's clips as keyframe data; nothing is drawn or timed here. Each method chains
 * Key calls whose numbers are time and value pairs, and MascotClip.Sample later reads them back
 * for one part, property and moment. Key appends without sorting, so the keys of a track must be
 * written in rising time order. Part names must match those in GlimmoParts.All for GlimmoPoser to
 * pick the tracks up.
 */
namespace Tintaloo.Content.Mascot;

/// <summary>Glimmo's moves for the menu: idle breathing and blinking, laugh, wave, head tilt and the wand sparkle.</summary>
public static class GlimmoClips
{
    public static SortedDictionary<string, MascotClip> All() => new(StringComparer.Ordinal)
    {
        ["idle"] = Idle(),
        ["laugh"] = Laugh(),
        ["wave"] = Wave(),
        ["tilt"] = Tilt(),
        ["sparkle"] = Sparkle(),
    };

    /// <summary>
    /// The tracks end on their starting values so the loop wraps without a jump, except the star's:
    /// it ends at 72 degrees, a fifth of a turn, which matches 0 only for five equal points. Easing
    /// puts body y at -5 at 0.6.
    /// </summary>
    private static MascotClip Idle() => new MascotClip { Length = 2.4, Loop = true }
        .Key("body", "y", 0, 0, 1.2, -10, 2.4, 0)
        .Key("body", "scaleY", 0, 1, 1.2, 1.025, 2.4, 1)
        .Key("body", "scaleX", 0, 1, 1.2, 0.985, 2.4, 1)
        .Key("wings", "rotation", 0, 0, 0.3, -6, 0.6, 0, 0.9, -6, 1.2, 0, 2.4, 0)
        .Key("head", "rotation", 0, 0, 1.2, 2, 2.4, 0)
        .Key("arm_left", "rotation", 0, 0, 1.2, 6, 2.4, 0)
        .Key("arm_right", "rotation", 0, 0, 1.2, -4, 2.4, 0)
        .Key("wand_star", "rotation", 0, 0, 2.4, 72)
        .Key("eyes_open", "visible", 0, 1, 2.05, 0, 2.2, 1, 2.4, 1)
        .Key("eyes_closed", "visible", 0, 0, 2.05, 1, 2.2, 0, 2.4, 0);

    /// <summary>
    /// Eyes and mouths swap in pairs until 1.2, because each layer's visibility is keyed on its
    /// own.
    /// </summary>
    private static MascotClip Laugh()
    {
        var clip = new MascotClip { Length = 1.3 }
            .Key("eyes_open", "visible", 0, 0, 1.2, 1)
            .Key("eyes_closed", "visible", 0, 1, 1.2, 0)
            .Key("mouth_smile", "visible", 0, 0, 1.2, 1)
            .Key("mouth_laugh", "visible", 0, 1, 1.2, 0)
            .Key("body", "y", 0, 0, 0.15, -18, 0.3, 0, 0.45, -14, 0.6, 0, 0.75, -10, 0.9, 0, 1.3, 0)
            .Key("body", "scaleY", 0, 1, 0.3, 0.96, 0.6, 0.97, 0.9, 0.98, 1.3, 1)
            .Key("arm_left", "rotation", 0, 0, 0.2, 40, 1.0, 40, 1.3, 0)
            .Key("arm_right", "rotation", 0, 0, 0.2, 15, 1.0, 15, 1.3, 0);
        // Six keys from 0 to 0.9 alternate -6 and 6, ending on 6; the key at 1.3 then settles the
        // head.
        for (var k = 0; k < 6; k++) clip.Key("head", "rotation", k * 0.18, k % 2 == 0 ? -6 : 6);
        return clip.Key("head", "rotation", 1.3, 0);
    }

    private static MascotClip Wave() => new MascotClip { Length = 1.8 }
        .Key("arm_left", "rotation", 0, 0, 0.3, 120, 0.55, 95, 0.8, 125, 1.05, 95, 1.3, 120, 1.8, 0)
        .Key("head", "rotation", 0, 0, 0.3, -6, 1.3, -6, 1.8, 0)
        .Key("body", "rotation", 0, 0, 0.3, 3, 1.3, 3, 1.8, 0);

    private static MascotClip Tilt() => new MascotClip { Length = 1.1 }
        .Key("head", "rotation", 0, 0, 0.3, 14, 0.8, 14, 1.1, 0)
        .Key("head", "x", 0, 0, 0.3, 6, 0.8, 6, 1.1, 0)
        .Key("eyes_open", "visible", 0, 1, 0.45, 0, 0.55, 1, 1.1, 1)
        .Key("eyes_closed", "visible", 0, 0, 0.45, 1, 0.55, 0, 1.1, 0);

    /// <summary>
    /// The arm winds back to 22, then flicks to -18 at 0.32, exactly when the star is largest and
    /// the event fires; keep those times together.
    /// </summary>
    private static MascotClip Sparkle() => new MascotClip { Length = 1.0 }
        .Key("arm_right", "rotation", 0, 0, 0.18, 22, 0.32, -18, 0.6, -4, 1.0, 0)
        .Key("wand_star", "scaleX", 0, 1, 0.32, 1.6, 0.7, 1, 1.0, 1)
        .Key("wand_star", "scaleY", 0, 1, 0.32, 1.6, 0.7, 1, 1.0, 1)
        .Key("wand_star", "rotation", 0, 0, 0.7, 144, 1.0, 144)
        .Key("head", "rotation", 0, 0, 0.32, -5, 1.0, 0)
        .Event(0.32, "sparkle");
}
