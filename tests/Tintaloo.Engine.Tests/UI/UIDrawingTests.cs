/*
 * Renders small scenes through OpenGL and checks single pixels of the finished frame. The work
 * runs inside GlThread.Run with a 320 x 180 host. A test builds its nodes, adds a grabber that
 * hands over a texture through its Done callback, and runs frames until that has happened. Only
 * then may the captured texture be read, since it is null before.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Tests.Browse;
using Tintaloo.Engine.Tests.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.UI;

/// <summary>
/// Test classes that share a collection are not run in parallel with one another, which matters for
/// tests that share a GL thread.
/// </summary>
[Collection("GL")]
public class UIDrawingTests
{
    /// <summary>
    /// Constant pixel size makes one canvas unit one pixel, so positions given to Box can be looked
    /// up directly in the captured frame.
    /// </summary>
    static Canvas PixelCanvas(string name, int sortOrder)
    {
        var canvas = new Node(name).AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    static Image Box(Node parent, float x, float y, float w, float h, Color color, Sprite? sprite = null)
    {
        var node = new Node("Box", parent);
        UiScene.Rect(node, x, y, w, h);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        // A sprite with a border is drawn sliced, so its corners keep their shape when stretched.
        // No sprite at all falls to the simple type.
        image.Type = sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    [GlFact]
    public void Canvases_draw_their_sprites_clipped_by_masks_and_in_sort_order() => GlThread.Run(() =>
    {
        using var host = GlThread.Host(320, 180);
        var back = PixelCanvas("Back", 0);
        Box(back.Node, 10, 10, 120, 80, Color.Red, UIShapes.RoundedRect(28));
        // The viewport has a clear colour, so it adds nothing to the picture itself and only
        // carries the mask.
        var viewport = Box(back.Node, 150, 10, 100, 100, Color.Clear);
        viewport.Node.AddComponent<RectMask>();
        Box(viewport.Node, 0, 0, 200, 50, Color.Green);
        var label = new Node("Label", back.Node).AddComponent<Text>();
        UiScene.Rect(label.Node, 10, 120, 200, 50);
        label.Content = "HELLO";
        label.FontSize = 40;
        var front = PixelCanvas("Front", 1);
        Box(front.Node, 100, 60, 40, 40, Color.Blue);

        host.RunFrames(2);
        Texture? shot = null;
        new Node("Grab").AddComponent<EndOfFrameGrab>().Done = t => shot = t;
        host.RunFrames(2);

        var s = shot!;
        Assert.Equal(Color.Red, s.GetPixel(60, 50));
        Assert.Equal(Color.Black, s.GetPixel(11, 11));           // a rounded corner stays clear
        Assert.Equal(Color.Green, s.GetPixel(200, 30));
        // The bar runs from 150 to 350, but the mask ends at 250, so x = 290 has to show the
        // background.
        Assert.Equal(Color.Black, s.GetPixel(290, 30));          // the green bar goes on past the mask unseen
        Assert.Equal(Color.Blue, s.GetPixel(110, 70));           // the front canvas covers the red card
        // Counts the bright pixels in the label's 200 x 50 rect. The wide range accepts
        // differences in glyph shapes but rejects both an empty label and a solid block.
        var inked = 0;
        for (var y = 120; y < 170; y++)
            for (var x = 10; x < 210; x++)
                if (s.GetPixel(x, y).R > 0.8f) inked++;
        Assert.InRange(inked, 400, 6000);
    });

    [GlFact]
    public void A_line_outside_any_canvas_is_drawn_through_the_main_camera() => GlThread.Run(() =>
    {
        using var host = GlThread.Host(320, 180);
        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -5) }.AddComponent<Camera>();
        var line = new Node("Path").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) });
        line.Width = 0.2f;
        line.StartColor = line.EndColor = Color.Yellow;
        line.RoundCaps = false;

        Texture? shot = null;
        new Node("Grab").AddComponent<EndOfFrameGrab>().Done = t => shot = t;
        host.RunFrames(3);

        var s = shot!;
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // The line ends at x = 1 and reaches 0.1 to either side of its middle, so this point and
        // the next lie clear of it.
        var beyond = camera.WorldToScreenPoint(new Vector3(1.5f, 0, 0));
        var above = camera.WorldToScreenPoint(new Vector3(0, 0.4f, 0));
        Assert.True(s.GetPixel((int)centre.X, (int)centre.Y).R > 0.9f && s.GetPixel((int)centre.X, (int)centre.Y).B < 0.2f);
        Assert.NotEqual(Color.Yellow, s.GetPixel((int)beyond.X, (int)beyond.Y));
        Assert.NotEqual(Color.Yellow, s.GetPixel((int)above.X, (int)above.Y));
    });
}
