/*
 * Paints a posed model onto a Skia canvas without a depth buffer. Draw poses the parts, turns them
 * into view space (x right, y up, z towards the viewer), drops triangles facing away, and paints
 * the rest from far to near in one textured call. Render wraps this in a surface of its own and
 * returns the picture. The projection is parallel, so distance changes the painting order but not
 * the size.
 */
using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>Draws the model on the CPU with SkiaSharp (sorted triangles, soft light), for previews and checks.</summary>
public static class ModelRenderer
{
    /// <summary>A view: turned <paramref name="yaw"/> degrees about the vertical, tilted <paramref name="pitch"/> degrees down.</summary>
    public sealed record View(float Yaw, float Pitch, float PixelsPerMetre, Vector2 Centre);

    /// <summary>The straight side view framed like the drawing area, <paramref name="height"/> pixels high.</summary>
    public static View SheetView(Rig rig, int height)
    {
        // Fits the full height of the drawing area into the image: an area 2 metres high on 500
        // pixels gives 250 pixels per metre. The centre is the area's mid-height measured up from
        // the ground line.
        var perMetre = height / (CreatureDrawing.Height * Rig.Scale);
        return new View(0, 0, perMetre, new Vector2(0, ((float)rig.Design.Ground - CreatureDrawing.Height / 2) * Rig.Scale));
    }

    public static void Draw(SKCanvas canvas, SKSize size, CreatureModel model, SKImage texture, View view, Clip? clip = null, float time = 0, bool lit = true)
    {
        var posed = Posing.Pose(model, clip, time);
        // System.Numerics applies the left matrix first, so the model turns about its own vertical
        // before it is tilted.
        var rotation = Matrix4x4.CreateRotationY(view.Yaw * MathF.PI / 180) * Matrix4x4.CreateRotationX(view.Pitch * MathF.PI / 180);
        // Compared with normals already turned into the view, so the light stays at the viewer's
        // upper left however the model is turned.
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.7f, 0.6f));
        var triangles = new List<(float Depth, SKPoint[] At, SKPoint[] Uv, SKColor[] Shade)>();
        for (var p = 0; p < model.Parts.Count; p++)
        {
            var part = model.Parts[p];
            var normals = part.Normals.Select(n => Vector3.TransformNormal(n, rotation)).ToArray();
            var at = posed[p].Select(v => Vector3.Transform(v, rotation)).ToArray();
            for (var t = 0; t < part.Triangles.Length; t += 3)
            {
                int a = part.Triangles[t], b = part.Triangles[t + 1], c = part.Triangles[t + 2];
                var face = Vector3.Cross(at[b] - at[a], at[c] - at[a]);
                // Relies on triangles running counter-clockwise when seen from outside; edge-on
                // ones are dropped too.
                if (face.Z <= 0) continue;
                // Canvas y grows downwards, hence the minus on the vertical.
                SKPoint Screen(Vector3 v) => new(size.Width / 2 + (v.X - view.Centre.X) * view.PixelsPerMetre, size.Height / 2 - (v.Y - view.Centre.Y) * view.PixelsPerMetre);
                // The image shader is addressed in pixels, not in 0 to 1.
                SKPoint Uv(int i) => new(part.Uvs[i].X * texture.Width, part.Uvs[i].Y * texture.Height);
                SKColor Shade(int i)
                {
                    // White leaves the texture's colours unchanged when multiplied. Lit greys run
                    // from 145 in shade to 251 facing the light.
                    if (!lit) return SKColors.White;
                    var k = 0.62f + 0.45f * MathF.Max(0, Vector3.Dot(normals[i], light));
                    var g = (byte)Math.Clamp(k * 235, 0, 255);
                    return new SKColor(g, g, g);
                }
                triangles.Add(((at[a].Z + at[b].Z + at[c].Z) / 3, [Screen(at[a]), Screen(at[b]), Screen(at[c])], [Uv(a), Uv(b), Uv(c)], [Shade(a), Shade(b), Shade(c)]));
            }
        }
        // Smaller z is farther away and must be painted first. The three arrays below are read in
        // parallel, so they are all taken from this list after sorting.
        triangles.Sort((x, y) => x.Depth.CompareTo(y.Depth));
        using var shader = texture.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear));
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        var positions = triangles.SelectMany(t => t.At).ToArray();
        var uvs = triangles.SelectMany(t => t.Uv).ToArray();
        var shades = triangles.SelectMany(t => t.Shade).ToArray();
        using var vertices = SKVertices.CreateCopy(SKVertexMode.Triangles, positions, uvs, shades);
        canvas.DrawVertices(vertices, SKBlendMode.Modulate, paint);
    }

    public static SKImage Render(int width, int height, CreatureModel model, SKImage texture, View view, Clip? clip = null, float time = 0, SKColor? background = null, bool lit = true)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        surface.Canvas.Clear(background ?? SKColors.Transparent);
        Draw(surface.Canvas, new SKSize(width, height), model, texture, view, clip, time, lit);
        // The snapshot outlives the surface disposed here; the caller owns it and should dispose
        // it.
        return surface.Snapshot();
    }
}
