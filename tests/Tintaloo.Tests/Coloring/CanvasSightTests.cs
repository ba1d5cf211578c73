/*
 * Measures how much of each part's colour really reaches the screen, so that a part hidden behind
 * others is caught. The test fills the drawing with Auto, grabs one frame as a texture, and has
 * ShownColour scan that texture part by part. A pixel counts when the part's collider is the one
 * found there and the pixel has the part's colour. Parts that are too small are gathered in a
 * list, so one failure names them all.
 */
using System.Collections;
using System.Numerics;
using Tintaloo.Coloring;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Tests.Render;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Coloring;

/// <summary>What the child sees in a 1280 x 720 window: the drawing as drawn, read back from the screen.</summary>
[Collection("GL")]
public class CanvasSightTests
{
    [GlTheory]
    [InlineData("trex")]
    [InlineData("triceratops")]
    public void After_the_magic_fill_every_part_a_child_must_colour_shows_its_colour_over_at_least_24_by_24_pixels(string picture) => GlThread.Run(() =>
    {
        using var game = TestGame.StartInWindow("start");
        game.World.Scenes.Load("ColoringCanvas");
        game.WaitUntil(() => game.World.FindComponent<MenuAndColorManager>() != null);
        game.Frames(2);
        var canvas = game.World.FindComponent<MenuAndColorManager>()!;
        canvas.SelectCharacter(IndexOf(canvas, picture));
        canvas.Auto();
        var screen = Grab(game, canvas);

        var camera = Camera.Main!;
        var sizes = new List<string>();
        // Parts marked SmallPart are left out, as they are not among those a child must colour.
        foreach (var part in canvas.Character!.Children.Where(p => p.GetComponent<SmallPart>() == null))
        {
            var (w, h) = ShownColour(screen, camera, part);
            if (w < 24 || h < 24) sizes.Add($"{part.Name} {w} x {h}");
        }
        Assert.True(sizes.Count == 0, $"{picture}: parts a child must colour but cannot see: {string.Join(", ", sizes)}");
    });

    /// <summary>The drawing's index under the canvas: its entry's place in the picture list, page after page.</summary>
    static int IndexOf(MenuAndColorManager canvas, string picture)
    {
        // The pages must be joined in this order, since the position in the joined list is used as
        // the drawing's index. With 10 animals, for instance, the first bird would have index 10.
        var entries = new[] { canvas.ColoringAnimalsPanel, canvas.ColoringBirdsPanel, canvas.ColoringDinosPanel }
            .SelectMany(page => page!.Children).Select(e => e.Name).ToList();
        Assert.Contains(picture, entries);
        return entries.IndexOf(picture);
    }

    /// <summary>
    /// The screen can only be read once a frame has been drawn, so the capture runs in a coroutine
    /// that waits for the end of the frame. The canvas merely hosts it, and the test advances the
    /// game until the texture arrives.
    /// </summary>
    static Texture Grab(TestGame game, MenuAndColorManager canvas)
    {
        Texture? shot = null;
        IEnumerator Take()
        {
            yield return Wait.EndOfFrame;
            shot = ScreenCapture.CaptureAsTexture();
        }
        canvas.StartRoutine(Take());
        game.WaitUntil(() => shot != null, 2);
        return shot!;
    }

    /// <summary>Width and height of the screen pixels inside the part's own outline that show the part's colour.</summary>
    static (int Width, int Height) ShownColour(Texture screen, Camera camera, Node part)
    {
        var collider = part.GetComponent<PolygonCollider2D>()!;
        var colour = part.GetComponent<SpriteRenderer>()!.Color;
        // The outline is stored in the part's local space, so each corner goes through world space
        // to screen pixels; their extremes give the rectangle to scan.
        var corners = collider.Points.Select(p => camera.WorldToScreenPoint(part.TransformPoint(new Vector3(p, 0)))).ToList();
        int x0 = (int)corners.Min(c => c.X), x1 = (int)corners.Max(c => c.X), y0 = (int)corners.Min(c => c.Y), y1 = (int)corners.Max(c => c.Y);
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        // The rectangle is clamped to the texture, because an outline may reach past the edge of
        // the screen.
        for (var y = Math.Max(0, y0); y <= Math.Min(screen.Height - 1, y1); y++)
        for (var x = Math.Max(0, x0); x <= Math.Min(screen.Width - 1, x1); x++)
        {
            // Adding a half aims at the centre of the pixel and not at its corner.
            var world = camera.ScreenToWorldPoint(new Vector3(x + 0.5f, y + 0.5f, 0));
            // Pixels where a tap would find another collider, or none, do not count for this part.
            if (Physics2D.OverlapPoint(new Vector2(world.X, world.Y)) != collider) continue;
            var seen = screen.GetPixel(x, y);
            // The tolerance of 0.08 per channel is about 20 steps of 255, which absorbs small
            // differences between the sprite's colour and the one on screen.
            if (Math.Abs(seen.R - colour.R) > 0.08f || Math.Abs(seen.G - colour.G) > 0.08f || Math.Abs(seen.B - colour.B) > 0.08f) continue;
            left = Math.Min(left, x); right = Math.Max(right, x);
            top = Math.Min(top, y); bottom = Math.Max(bottom, y);
        }
        // right stays -1 when no pixel matched. Both ends are included, so matches from x 100 to x
        // 123 give a width of 24. This is the span between the outermost matches, so gaps inside
        // it do not reduce the size.
        return right < 0 ? (0, 0) : (right - left + 1, bottom - top + 1);
    }
}
