/*
 * Paints the background of a difference picture: a gradient sky over the full area, then ground
 * shapes from far to near, each covering part of the last. Draw picks the colours and heights by
 * scene name and leaves the shapes to Sky and Hill. It fills the whole canvas, so it must run
 * before the things in the scene are drawn.
 */
using SkiaSharp;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Scenes.Learning.FindDifference;

/// <summary>The landscapes the difference pictures are set in: a sky and a ground of their own for each scene.</summary>
public static class DifferenceBackdrops
{
    /// <summary>
    /// Draw reads this only for its error text; a new scene needs a case there as well.
    /// </summary>
    public static readonly string[] Scenes = ["meadow", "sea", "jungle", "night"];

    public static void Draw(SKCanvas canvas, string scene, int w, int h)
    {
        switch (scene)
        {
            case "meadow":
                Sky(canvas, w, h, "#8FD8FF", "#E3F7FF");
                Hill(canvas, w, h, 0.52f, 0.10f, "#9BE27C");
                Hill(canvas, w, h, 0.62f, 0.06f, "#6CCB55");
                break;
            case "jungle":
                Sky(canvas, w, h, "#BDF2C4", "#F2FFE6");
                Hill(canvas, w, h, 0.50f, 0.08f, "#67C25A");
                Hill(canvas, w, h, 0.64f, 0.05f, "#3E9E45");
                break;
            case "night":
                Sky(canvas, w, h, "#1D2260", "#4A4FA6");
                Hill(canvas, w, h, 0.55f, 0.07f, "#2F6B4A");
                Hill(canvas, w, h, 0.66f, 0.05f, "#214F37");
                break;
            case "sea":
                Sky(canvas, w, h, "#5CCBF5", "#1667B8");
                Hill(canvas, w, h, 0.86f, 0.04f, "#F2D48A");
                using (var bubble = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 90) })
                {
                    // The fixed seed gives the same bubbles on every call, so the left and right
                    // pictures of a pair do not differ in their background.
                    var random = new Random(5);
                    // Centres stay in the top eight tenths of the height, with radii from 6 to 19.
                    for (var i = 0; i < 24; i++) canvas.DrawCircle(random.Next(w), random.Next(h * 8 / 10), 6 + random.Next(14), bubble);
                }
                break;
            default:
                throw new ContentBuildException("finddifference", $"no scene \"{scene}\"; there are {string.Join(", ", Scenes)}");
        }
    }

    static void Sky(SKCanvas canvas, int w, int h, string top, string bottom)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [SKColor.Parse(top), SKColor.Parse(bottom)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>A rolling ground from <paramref name="level"/> of the height down, its crests <paramref name="swell"/> of the height tall.</summary>
    static void Hill(SKCanvas canvas, int w, int h, float level, float swell, string colour)
    {
        using var path = new SKPath();
        // Y grows downwards, so subtracting swell raises the ground. With h 600, level 0.52 and
        // swell 0.10, the edge starts at 312, passes 282 at 0.7 of the width and ends at 294.
        var y = level * h;
        path.MoveTo(0, y);
        path.CubicTo(w * 0.25f, y - swell * h, w * 0.45f, y + swell * h, w * 0.7f, y - swell * h * 0.5f);
        path.CubicTo(w * 0.85f, y - swell * h, w * 0.95f, y, w, y - swell * h * 0.3f);
        // Running down to both bottom corners makes a solid shape, leaving no sky below the edge.
        path.LineTo(w, h);
        path.LineTo(0, h);
        path.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = SKColor.Parse(colour) };
        canvas.DrawPath(path, paint);
    }
}
