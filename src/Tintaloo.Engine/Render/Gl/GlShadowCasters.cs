using System.Numerics;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>
/// Splits the sun's shadow casters into those standing still and those that moved since the last frame,
/// both as seen from the sun: a sun that moves with its scene (an AR sheet in the hand) keeps it still.
/// The still ones are drawn into a kept depth map only when that group changes, so a meadow of trees
/// costs nothing per frame while a walking animal is drawn over a copy of it.
/// </summary>
sealed class GlShadowCasters
{
    // Poses seen from a moving sun wobble in the last bits from frame to frame.
    const float Tolerance = 1e-4f;
    Dictionary<Renderer, Pose> last = new();
    Dictionary<Renderer, Pose> now = new();
    readonly Dictionary<Renderer, Pose> drawn = new();

    public List<Renderer> Still { get; } = new();
    public List<Renderer> Moving { get; } = new();

    /// <summary>
    /// Sorts this frame's casters, placed by <paramref name="toSun"/> (world to the sun's own space); true when
    /// the kept map no longer shows the still group as it stands.
    /// </summary>
    public bool Sort(IEnumerable<Renderer> casters, Matrix4x4 toSun)
    {
        Still.Clear();
        Moving.Clear();
        now.Clear();
        var changed = false;
        foreach (var r in casters)
        {
            var pose = Pose.Of(r, toSun);
            now[r] = pose;
            // A posed skin changes every frame whatever its node does.
            var still = !pose.Skinned && last.TryGetValue(r, out var before) && pose.Near(before);
            (still ? Still : Moving).Add(r);
            // Compared with the pose it was drawn in, so a slow creep cannot pile up unseen.
            if (still && !(drawn.TryGetValue(r, out var kept) && pose.Near(kept))) changed = true;
        }
        if (drawn.Count != Still.Count) changed = true;
        (last, now) = (now, last);
        return changed;
    }

    /// <summary>Remembers the still group as it was just drawn into the kept map.</summary>
    public void MarkDrawn()
    {
        drawn.Clear();
        foreach (var r in Still) drawn[r] = last[r];
    }

    readonly record struct Pose(Matrix4x4 Model, Mesh? Mesh, int MeshVersion, bool Skinned)
    {
        public static Pose Of(Renderer r, Matrix4x4 toSun)
        {
            var model = r.Node.LocalToWorld * toSun;
            return r switch
            {
                SkinnedMeshRenderer s => new(model, s.Mesh, s.Mesh?.Version ?? 0, s.Mesh is { HasSkin: true } && s.Joints.Length > 0),
                MeshRenderer m => new(model, m.Mesh, m.Mesh?.Version ?? 0, false),
                _ => new(model, null, 0, false),
            };
        }

        public bool Near(Pose other)
        {
            if (!ReferenceEquals(Mesh, other.Mesh) || MeshVersion != other.MeshVersion || Skinned != other.Skinned) return false;
            for (var row = 0; row < 4; row++)
            for (var column = 0; column < 4; column++)
            {
                float a = Model[row, column], b = other.Model[row, column];
                if (MathF.Abs(a - b) > Tolerance * (1 + MathF.Abs(a))) return false;
            }
            return true;
        }
    }
}
