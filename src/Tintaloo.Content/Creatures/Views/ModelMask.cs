using System.Numerics;
using Tintaloo.Content.Creatures.Model;

namespace Tintaloo.Content.Creatures.Views;

/// <summary>Which triangle of which part is nearest in every pixel of a view, found with a depth buffer so nothing
/// depends on the order triangles are drawn in: the figures of the model are counted on it.</summary>
public sealed class ModelMask
{
    public const int Background = -1;
    public int Width { get; }
    public int Height { get; }
    /// <summary>Per pixel the part index, or <see cref="Background"/>.</summary>
    public int[] Part { get; }
    /// <summary>Per pixel the triangle index within its part.</summary>
    public int[] Triangle { get; }

    ModelMask(int width, int height)
    {
        Width = width; Height = height;
        Part = new int[width * height];
        Triangle = new int[width * height];
        Array.Fill(Part, Background);
    }

    /// <summary>A mask drawn by hand, a row of text a line of pixels: a digit is that part, anything else background.</summary>
    internal static ModelMask FromRows(params string[] rows)
    {
        var mask = new ModelMask(rows[0].Length, rows.Length);
        for (var y = 0; y < rows.Length; y++)
        for (var x = 0; x < rows[y].Length; x++)
            if (char.IsDigit(rows[y][x])) mask.Part[y * mask.Width + x] = rows[y][x] - '0';
        return mask;
    }

    public static ModelMask Render(CreatureModel model, ModelRenderer.View view, int width, int height, Clip? clip = null, float time = 0)
    {
        var mask = new ModelMask(width, height);
        var depth = new float[width * height];
        Array.Fill(depth, float.NegativeInfinity);
        var posed = Posing.Pose(model, clip, time);
        var rotation = Matrix4x4.CreateRotationY(view.Yaw * MathF.PI / 180) * Matrix4x4.CreateRotationX(view.Pitch * MathF.PI / 180);
        for (var p = 0; p < model.Parts.Count; p++)
        {
            var at = posed[p].Select(v =>
            {
                var r = Vector3.Transform(v, rotation);
                return new Vector3(width / 2f + (r.X - view.Centre.X) * view.PixelsPerMetre, height / 2f - (r.Y - view.Centre.Y) * view.PixelsPerMetre, r.Z);
            }).ToArray();
            var triangles = model.Parts[p].Triangles;
            for (var t = 0; t < triangles.Length; t += 3)
                Fill(mask, depth, p, t / 3, at[triangles[t]], at[triangles[t + 1]], at[triangles[t + 2]]);
        }
        return mask;
    }

    /// <summary>Pixel centres inside the triangle, both windings, so a thin sliver seen edge-on still covers what it covers.</summary>
    static void Fill(ModelMask mask, float[] depth, int part, int triangle, Vector3 a, Vector3 b, Vector3 c)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(area) < 1e-9f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(mask.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(mask.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            var w0 = ((b.X - px) * (c.Y - py) - (c.X - px) * (b.Y - py)) / area;
            var w1 = ((c.X - px) * (a.Y - py) - (a.X - px) * (c.Y - py)) / area;
            var w2 = 1 - w0 - w1;
            const float edge = -1e-4f;
            if (w0 < edge || w1 < edge || w2 < edge) continue;
            var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
            var i = y * mask.Width + x;
            if (z <= depth[i]) continue;
            depth[i] = z;
            mask.Part[i] = part;
            mask.Triangle[i] = triangle;
        }
    }

    public int Count(Func<int, int, bool> wanted)
    {
        var n = 0;
        for (var i = 0; i < Part.Length; i++)
            if (Part[i] != Background && wanted(Part[i], Triangle[i])) n++;
        return n;
    }

    /// <summary>Background pixels walled in between one part and the part it hangs from (nothing else around), in little
    /// pockets the body covers at rest (<paramref name="rest"/>, the same view unposed): light seen through a crack
    /// that the motion opened at a join. Pockets between two legs, or a leg, the belly and the other leg, are not cracks.</summary>
    /// <param name="hangsFrom">Whether the first part's joint is the parent of the second part's joint.</param>
    public int CrackPixels(int largestPocket, ModelMask rest, Func<int, int, bool> hangsFrom)
    {
        var seen = new bool[Part.Length];
        var total = 0;
        var stack = new Stack<int>();
        var pocket = new List<int>();
        var around = new HashSet<int>();
        for (var start = 0; start < Part.Length; start++)
        {
            if (seen[start] || Part[start] != Background) continue;
            pocket.Clear();
            around.Clear();
            var open = false;
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                pocket.Add(i);
                int x = i % Width, y = i / Width;
                if (x == 0 || y == 0 || x == Width - 1 || y == Height - 1) open = true;
                // Light passes between two pixels that touch only at a corner: background is joined diagonally too.
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                    var n = ny * Width + nx;
                    if (Part[n] != Background) { if (dx == 0 || dy == 0) around.Add(Part[n]); }
                    else if (!seen[n]) { seen[n] = true; stack.Push(n); }
                }
            }
            if (open || pocket.Count > largestPocket || !AtOneJoin(around, hangsFrom)) continue;
            total += pocket.Count(i => rest.Part[i] != Background);
        }
        return total;
    }

    /// <summary>One part alone, or a part and the part it hangs from.</summary>
    static bool AtOneJoin(HashSet<int> parts, Func<int, int, bool> hangsFrom)
    {
        if (parts.Count == 1) return true;
        if (parts.Count != 2) return false;
        var (a, b) = (parts.First(), parts.Last());
        return hangsFrom(a, b) || hangsFrom(b, a);
    }

    /// <summary>Left and right edge of what <paramref name="wanted"/> covers, in pixels, or null when nothing.</summary>
    public (int Left, int Right)? Span(Func<int, bool> wanted)
    {
        int left = int.MaxValue, right = int.MinValue;
        for (var i = 0; i < Part.Length; i++)
        {
            if (Part[i] == Background || !wanted(Part[i])) continue;
            var x = i % Width;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
        }
        return left > right ? null : (left, right);
    }
}
