using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>For every part, the nearest point of the sheet where that part shows clear of lines,
/// so hidden sides and covered pieces take the part's own colour and never a line or a neighbour's.</summary>
public sealed class VisibleLookup
{
    const float Cell = 4;
    const float Inset = CreatureDrawing.OutlineWidth * 0.5f + 6;
    readonly int _width = (int)(CreatureDrawing.Width / Cell), _height = (int)(CreatureDrawing.Height / Cell);
    readonly Dictionary<int, (bool[] Clear, int[] Nearest)> _parts = [];

    /// <param name="hidden">Per part, marks of the drawing the skin must not show (eyes that stand out as domes of their own).</param>
    public VisibleLookup(CreatureDrawing drawing, IReadOnlyDictionary<int, SKPath>? hidden = null)
    {
        var plain = new Dictionary<int, bool[]>();
        for (var i = 0; i < drawing.Parts.Count; i++)
        {
            var part = drawing.Parts[i];
            using var shows = hidden != null && hidden.TryGetValue(i, out var marks) ? part.Visible.Op(marks, SKPathOp.Difference) ?? new SKPath(part.Visible) : new SKPath(part.Visible);
            // A thin sliver of a part still counts: try a narrower margin before giving up on it.
            var clear = Clear(shows, Inset);
            if (!clear.Any(c => c)) clear = Clear(shows, CreatureDrawing.OutlineWidth * 0.5f + 1);
            // Hidden places take their colour from clear ground without ink, so a far leg whose toes alone show is not dipped in the toes' lines.
            using var unlined = shows.Op(part.Ink, SKPathOp.Difference) ?? new SKPath(shows);
            var source = Clear(unlined, Inset);
            if (!source.Any(c => c)) source = clear;
            if (clear.Any(c => c)) _parts[i] = (clear, Nearest(source));
            var bare = new SKPath(part.Visible);
            foreach (var cover in part.Details.Select(d => d.Shown).Append(part.Ink))
            {
                var cut = bare.Op(cover, SKPathOp.Difference);
                if (cut == null) continue;
                bare.Dispose();
                bare = cut;
            }
            plain[i] = Clear(bare, Inset);
            bare.Dispose();
        }
        // A part that never shows borrows from the plain ground of a part of the same colour region, else of any.
        for (var i = 0; i < drawing.Parts.Count; i++)
        {
            if (_parts.ContainsKey(i)) continue;
            var region = drawing.Parts[i].Design.Region;
            var donors = plain.Keys.Where(k => plain[k].Any(c => c)).ToList();
            var donor = donors.Where(k => drawing.Parts[k].Design.Region == region).DefaultIfEmpty(donors.DefaultIfEmpty(-1).First()).First();
            if (donor >= 0) _parts[i] = (plain[donor], Nearest(plain[donor]));
        }
    }

    /// <summary>Where on the drawing area part <paramref name="part"/> at <paramref name="at"/> takes its colour from.</summary>
    public Vector2 Lookup(int part, Vector2 at)
    {
        if (!_parts.TryGetValue(part, out var map)) return at;
        var cx = Math.Clamp((int)(at.X / Cell), 0, _width - 1);
        var cy = Math.Clamp((int)(at.Y / Cell), 0, _height - 1);
        var cell = cy * _width + cx;
        if (map.Clear[cell]) return at;
        var near = map.Nearest[cell];
        return new Vector2((near % _width + 0.5f) * Cell, (near / _width + 0.5f) * Cell);
    }

    bool[] Clear(SKPath visible, float inset)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(_width, _height, SKColorType.Alpha8));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(1 / Cell);
            using var fill = new SKPaint { Color = SKColors.Black, IsAntialias = false };
            canvas.DrawPath(visible, fill);
            using var cut = new SKPaint { BlendMode = SKBlendMode.Clear, Style = SKPaintStyle.Stroke, StrokeWidth = 2 * inset, IsAntialias = false };
            canvas.DrawPath(visible, cut);
        }
        var bytes = bitmap.GetPixelSpan();
        var clear = new bool[_width * _height];
        for (var i = 0; i < clear.Length; i++) clear[i] = bytes[i] > 127;
        return clear;
    }

    /// <summary>Nearest clear cell for every cell, spread outwards from the clear cells.</summary>
    int[] Nearest(bool[] clear)
    {
        var nearest = new int[clear.Length];
        var distance = new float[clear.Length];
        Array.Fill(distance, float.MaxValue);
        var queue = new PriorityQueue<int, float>();
        for (var i = 0; i < clear.Length; i++)
            if (clear[i]) { nearest[i] = i; distance[i] = 0; queue.Enqueue(i, 0); }
        while (queue.TryDequeue(out var cell, out var d))
        {
            if (d > distance[cell]) continue;
            int x = cell % _width, y = cell / _width;
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= _width || ny >= _height) continue;
                var next = ny * _width + nx;
                var source = nearest[cell];
                float sx = source % _width - nx, sy = source / _width - ny;
                var nd = sx * sx + sy * sy;
                if (nd < distance[next]) { distance[next] = nd; nearest[next] = source; queue.Enqueue(next, nd); }
            }
        }
        return nearest;
    }
}
