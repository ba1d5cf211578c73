using System.Numerics;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>
/// Splits the sun's shadow casters into those standing still and those that moved since the last frame.
/// The still ones are drawn into a kept depth map only when that group changes, so a meadow of trees
/// costs nothing per frame while a walking animal is drawn over a copy of it.
/// </summary>
sealed class GlShadowCasters
{
    Dictionary<Renderer, Pose> last = new();
    Dictionary<Renderer, Pose> now = new();
    readonly List<Renderer> stillBefore = new();

    public List<Renderer> Still { get; } = new();
    public List<Renderer> Moving { get; } = new();

    /// <summary>Sorts this frame's casters; true when the still group is not the one drawn last time.</summary>
    public bool Sort(IEnumerable<Renderer> casters)
    {
        stillBefore.Clear();
        stillBefore.AddRange(Still);
        Still.Clear();
        Moving.Clear();
        now.Clear();
        foreach (var r in casters)
        {
            var pose = Pose.Of(r);
            now[r] = pose;
            // A posed skin changes every frame whatever its node does.
            var still = pose.Skinned == false && last.TryGetValue(r, out var before) && before == pose;
            (still ? Still : Moving).Add(r);
        }
        (last, now) = (now, last);
        return !Still.SequenceEqual(stillBefore);
    }

    /// <summary>Forgets every caster, so the next frame draws all of them afresh.</summary>
    public void Reset()
    {
        last.Clear();
        Still.Clear();
    }

    readonly record struct Pose(Matrix4x4 Model, Mesh? Mesh, int MeshVersion, bool Skinned)
    {
        public static Pose Of(Renderer r) => r switch
        {
            SkinnedMeshRenderer s => new(r.Node.LocalToWorld, s.Mesh, s.Mesh?.Version ?? 0, s.Mesh is { HasSkin: true } && s.Joints.Length > 0),
            MeshRenderer m => new(r.Node.LocalToWorld, m.Mesh, m.Mesh?.Version ?? 0, false),
            _ => new(r.Node.LocalToWorld, null, 0, false),
        };
    }
}
