/*
 * Builds a stretchable sprite as a three-by-three grid, pairing four cut positions per axis in the
 * rect with four in the texture.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>Nine quads: corners keep their size, edges stretch one way, the middle both ways.</summary>
static class NineSlice
{
    public static void Add(UIMesh mesh, Rect r, Sprite sprite, float borderScale, Color c)
    {
        var (uvMin, uvMax) = sprite.Uv;
        var b = sprite.Border;
        // At 100 pixels per unit and scale 1 a border pixel is one unit; at 50 it is two.
        var unit = 100f / sprite.PixelsPerUnit * borderScale;
        // Borders shrink together when the rect is smaller than both of them.
        float left = b.X * unit, top = b.Y * unit, right = b.Z * unit, bottom = b.W * unit;
        // Borders of 40 and 40 in a rect 60 wide give 0.75, so each becomes 30 and the middle
        // vanishes.
        var kx = left + right > r.Width && left + right > 0 ? r.Width / (left + right) : 1;
        var ky = top + bottom > r.Height && top + bottom > 0 ? r.Height / (top + bottom) : 1;
        left *= kx; right *= kx; top *= ky; bottom *= ky;

        var tw = sprite.Texture.Width;
        var th = sprite.Texture.Height;
        float[] xs = { r.X, r.X + left, r.XMax - right, r.XMax };
        float[] ys = { r.Y, r.Y + top, r.YMax - bottom, r.YMax };
        // Texture cuts use the unscaled border, so a shrunken corner still shows its whole
        // picture. AddQuad drops cells without area.
        float[] us = { uvMin.X, uvMin.X + b.X / tw, uvMax.X - b.Z / tw, uvMax.X };
        float[] vs = { uvMin.Y, uvMin.Y + b.Y / th, uvMax.Y - b.W / th, uvMax.Y };
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
                mesh.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), c);
    }
}
