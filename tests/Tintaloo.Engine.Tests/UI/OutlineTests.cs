using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.UI;

/// <summary>An outline lays copies of its picture's silhouette round it, under it, and follows its switch and colour.</summary>
public class OutlineTests
{
    static readonly Color Green = new(0.2f, 0.8f, 0.3f, 1), Red = new(0.9f, 0.2f, 0.2f, 1);

    static (UiScene Ui, Image Image, Outline Outline) Picture(bool outlineFirst)
    {
        var ui = new UiScene();
        var node = new Node("Card", ui.Canvas.Node);
        UiScene.Rect(node, 100, 100, 200, 200);
        // A shadow under the picture is not what is outlined.
        var shadow = node.AddComponent<DropShadow>();
        Outline outline;
        Image image;
        if (outlineFirst)
        {
            outline = node.AddComponent<Outline>();
            image = node.AddComponent<Image>();
        }
        else
        {
            image = node.AddComponent<Image>();
            outline = node.AddComponent<Outline>();
        }
        image.Sprite = new Sprite(new Texture(64, 64));
        image.Color = new Color(1, 1, 1, 0.5f);
        outline.EffectColor = Green;
        outline.EffectDistance = 8;
        ui.Step();
        Assert.DoesNotContain(shadow.Mesh.Parts, p => p.Silhouette);
        return (ui, image, outline);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_silhouettes_lie_round_the_picture_under_it_in_the_outline_colour(bool outlineFirst)
    {
        var (ui, image, _) = Picture(outlineFirst);
        using var _ui = ui;
        var mesh = image.Mesh;
        Assert.Equal((Outline.Copies + 1) * 4, mesh.Vertices.Count);
        Assert.Equal((Outline.Copies + 1) * 6, mesh.Indices.Count);
        var silhouettes = mesh.Parts.Where(p => p.Silhouette).ToList();
        Assert.Equal(Outline.Copies, silhouettes.Count);
        Assert.All(mesh.Parts, p => Assert.Same(image.MainTexture, p.Texture));
        // The picture is drawn last, as it was, over every copy.
        var last = mesh.Parts[^1];
        Assert.False(last.Silhouette);
        Assert.Equal(Outline.Copies * 6, last.Start);
        var picture = mesh.Vertices.Skip(Outline.Copies * 4).ToList();
        Assert.All(picture, v => Assert.Equal(image.Color, v.Color));
        var own = picture[0].Position;
        var offsets = new List<Vector2>();
        for (var k = 0; k < Outline.Copies; k++)
        {
            var corner = mesh.Vertices[k * 4];
            // The outline fades with the picture: its colour, at the picture's alpha.
            Assert.Equal(Green.WithAlpha(0.5f), corner.Color);
            Assert.Equal(picture[0].Uv, corner.Uv);
            offsets.Add(corner.Position - own);
        }
        Assert.All(offsets, o => Assert.Equal(8, o.Length(), 3));
        // Every way round: the copies' offsets cancel out.
        Assert.True(offsets.Aggregate(Vector2.Zero, (a, b) => a + b).Length() < 1e-3f);
    }

    [Fact]
    public void Switching_or_recolouring_the_outline_remakes_the_picture_without_being_told()
    {
        var (ui, image, outline) = Picture(outlineFirst: false);
        using var _ui = ui;
        outline.Enabled = false;
        Assert.Equal(4, image.Mesh.Vertices.Count);
        Assert.DoesNotContain(image.Mesh.Parts, p => p.Silhouette);

        // Switched while its node is hidden, it shows switched when the node comes back.
        image.Node.SetActive(false);
        outline.Enabled = true;
        outline.EffectColor = Red;
        image.Node.SetActive(true);
        ui.Step();
        Assert.Equal((Outline.Copies + 1) * 4, image.Mesh.Vertices.Count);
        Assert.Equal(Red.WithAlpha(0.5f), image.Mesh.Vertices[0].Color);

        outline.EffectDistance = 0;
        Assert.Equal(4, image.Mesh.Vertices.Count);
        outline.EffectDistance = 5;
        outline.Destroy();
        ui.Step();
        Assert.Equal(4, image.Mesh.Vertices.Count);
    }
}
