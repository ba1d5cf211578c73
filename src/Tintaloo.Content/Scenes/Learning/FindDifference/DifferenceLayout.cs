using System.Numerics;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Scenes.Learning.FindDifference;

public enum Change { Removed, Recoloured, Mirrored, Moved }

/// <summary>One picture placed in the scene: where (its centre, in picture pixels), how big, and how the copy shows it.</summary>
public sealed record Placed(string Picture, Vector2 At, float Size)
{
    /// <summary>How far from its middle the picture is drawn, in halves of its side.</summary>
    public float Reach { get; init; } = 1;
    public Change? Change { get; init; }
    /// <summary>Where the copy draws a moved thing.</summary>
    public Vector2 MovedTo { get; init; }
}

/// <summary>
/// What a picture allows: mirroring it must show (it is not the same both ways), recolouring it must show (it has
/// colour); and how far from its middle it is drawn, in halves of its side (a corner is 1.41), so a spot covers it all.
/// </summary>
public sealed record PictureLooks(bool Asymmetric, bool Colourful, float Reach = 1);

/// <summary>
/// Lays a level's pictures out in its scene without overlaps (sky things high, the rest on the ground), then
/// chooses the things the copy changes: removed, recoloured, mirrored or moved, each where it shows, and no
/// two spots overlapping. The same seed always gives the same scene.
/// </summary>
public static class DifferenceLayout
{
    /// <summary>Things that belong in the sky of a scene with ground.</summary>
    static readonly HashSet<string> Sky = ["nature/sun", "nature/cloud", "nature/moon", "nature/star", "nature/glowing_star", "nature/rainbow", "animals/Bat", "animals/Parrot", "animals/Butterfly"];

    public const float MinSize = 150, MaxSize = 215;
    const int Tries = 60;

    public static List<Placed> Lay(string level, string scene, IReadOnlyList<string> things, int changes, int seed, int width, int height,
        Func<string, PictureLooks> looks)
    {
        if (changes > things.Count) throw new ContentBuildException(level, $"{changes} changes but only {things.Count} things");
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            var random = new Random(seed * 1000 + attempt);
            var placed = Place(scene, things, random, width, height);
            if (placed == null) continue;
            var changed = Choose(placed, changes, random, width, height, looks);
            if (changed != null && Apart(changed.Where(p => p.Change != null).Select(Spot).ToList())) return changed;
        }
        throw new ContentBuildException(level, $"no layout of {things.Count} things with {changes} changes that keeps them apart; give it fewer");
    }

    static List<Placed>? Place(string scene, IReadOnlyList<string> things, Random random, int width, int height)
    {
        var placed = new List<Placed>();
        foreach (var thing in things)
        {
            var size = MinSize + (float)random.NextDouble() * (MaxSize - MinSize);
            var high = scene != "sea" && Sky.Contains(thing);
            var (top, bottom) = scene == "sea" ? (0.08f, 0.95f) : high ? (0.05f, 0.40f) : (0.42f, 0.96f);
            Placed? found = null;
            for (var k = 0; k < 400 && found == null; k++)
            {
                var at = new Vector2(size / 2 + (float)random.NextDouble() * (width - size),
                    Math.Clamp(top * height + (float)random.NextDouble() * (bottom - top) * height, size / 2, height - size / 2));
                if (placed.All(p => Vector2.Distance(p.At, at) >= (p.Size + size) / 2 + 8)) found = new Placed(thing, at, size);
            }
            if (found == null) return null;
            placed.Add(found);
        }
        return placed;
    }

    static List<Placed>? Choose(List<Placed> placed, int changes, Random random, int width, int height, Func<string, PictureLooks> looks)
    {
        var kinds = Enum.GetValues<Change>();
        var order = Enumerable.Range(0, placed.Count).OrderBy(_ => random.Next()).ToList();
        var result = placed.ToList();
        var made = 0;
        foreach (var i in order)
        {
            if (made == changes) break;
            var first = made % kinds.Length;
            for (var k = 0; k < kinds.Length; k++)
            {
                var kind = kinds[(first + k) % kinds.Length];
                var changed = Apply(result, i, kind, random, width, height, looks(result[i].Picture));
                if (changed == null) continue;
                result[i] = changed;
                made++;
                break;
            }
        }
        return made == changes ? result : null;
    }

    static Placed? Apply(List<Placed> all, int i, Change kind, Random random, int width, int height, PictureLooks look)
    {
        var p = all[i];
        switch (kind)
        {
            case Change.Mirrored when !look.Asymmetric:
            case Change.Recoloured when !look.Colourful:
                return null;
        }
        p = p with { Reach = look.Reach };
        switch (kind)
        {
            case Change.Moved:
                for (var k = 0; k < 16; k++)
                {
                    var angle = (float)(random.NextDouble() * Math.Tau);
                    var to = p.At + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * p.Size * 0.6f;
                    var inside = to.X >= p.Size / 2 && to.X <= width - p.Size / 2 && to.Y >= p.Size / 2 && to.Y <= height - p.Size / 2;
                    if (inside && all.Where((o, j) => j != i).All(o => Vector2.Distance(o.At, to) >= (o.Size + p.Size) / 2 + 8))
                        return p with { Change = Change.Moved, MovedTo = to };
                }
                return null;
            default:
                return p with { Change = kind };
        }
    }

    /// <summary>The circle that marks a changed thing on both pictures: round the thing, or round both places of a moved one.</summary>
    public static DifferenceSpot Spot(Placed p)
    {
        var change = p.Change ?? throw new InvalidOperationException($"{p.Picture} did not change");
        if (change == Change.Moved)
        {
            var middle = (p.At + p.MovedTo) / 2;
            return new DifferenceSpot(middle.X, middle.Y, Vector2.Distance(p.At, p.MovedTo) / 2 + Radius(p), change.ToString().ToLowerInvariant());
        }
        return new DifferenceSpot(p.At.X, p.At.Y, Radius(p), change.ToString().ToLowerInvariant());
    }

    /// <summary>A spot reaches round all the thing draws, and is never smaller than a finger's worth of it.</summary>
    static float Radius(Placed p) => p.Size / 2 * Math.Max(0.8f, p.Reach) + 4;

    /// <summary>No spot overlaps another, so a tap never lands on two.</summary>
    public static bool Apart(IReadOnlyList<DifferenceSpot> spots)
    {
        for (var a = 0; a < spots.Count; a++)
            for (var b = a + 1; b < spots.Count; b++)
                if (Vector2.Distance(new(spots[a].X, spots[a].Y), new(spots[b].X, spots[b].Y)) < spots[a].R + spots[b].R) return false;
        return true;
    }
}
