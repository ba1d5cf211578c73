using System.Numerics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.UI;

/// <summary>A picture told to cover its rect is not stretched: the part it shows has the rect's shape, on the side it is aligned to.</summary>
public class ImageCoverTests
{
    [Theory]
    // A 16:9 picture on a 4:3 screen: three quarters of its width, the right end when aligned right.
    [InlineData(1024, 768, 1f, 0.5f, 0.25f, 0f, 1f, 1f)]
    [InlineData(1024, 768, 0.5f, 0.5f, 0.125f, 0f, 0.875f, 1f)]
    // On a wider screen its height is cut instead, around the middle.
    [InlineData(2100, 1000, 1f, 0.5f, 0f, 0.0768f, 1f, 0.9232f)]
    // The same shape: all of it.
    [InlineData(1280, 720, 1f, 0.5f, 0f, 0f, 1f, 1f)]
    public void A_covering_picture_fills_the_rect_and_shows_the_aligned_part_of_itself(int width, int height, float alignX, float alignY,
        float u0, float v0, float u1, float v1)
    {
        using var ui = new UiScene(width, height);
        var rect = UiScene.Rect(new Tintaloo.Engine.Core.Node("Sky", ui.Canvas.Node), 0, 0, width, height);
        var image = UIFactory.Image(rect, Color.White, new Sprite(new Texture(160, 90)), ImageType.Simple);
        image.Cover = true;
        image.CoverAlign = new Vector2(alignX, alignY);
        ui.Step();

        var v = image.Mesh.Vertices;
        Assert.Equal(4, v.Count);
        Assert.Equal((width, height), ((int)MathF.Round(v[2].Position.X - v[0].Position.X), (int)MathF.Round(v[2].Position.Y - v[0].Position.Y)));
        var shown = (v[2].Uv - v[0].Uv) * new Vector2(160, 90);
        Assert.Equal((float)width / height, shown.X / shown.Y, 3);
        Assert.Equal(u0, v[0].Uv.X, 3);
        Assert.Equal(v0, v[0].Uv.Y, 3);
        Assert.Equal(u1, v[2].Uv.X, 3);
        Assert.Equal(v1, v[2].Uv.Y, 3);
    }
}
