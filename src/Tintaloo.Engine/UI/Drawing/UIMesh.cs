using System.Numerics;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>One vertex of UI geometry: position in the graphic's own space, texture coordinate (0,0 top-left), colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>
/// Where a texture switch starts: the triangles from index Start on sample Texture; a silhouette part draws only
/// the texture's shape, filled with the vertex colour (an outline behind a picture).
/// </summary>
public readonly record struct UIMeshPart(int Start, ITexture? Texture, bool Silhouette = false);

/// <summary>Triangles a graphic draws with one texture; filled by the graphic, drawn by the UI renderer.</summary>
public sealed class UIMesh
{
    public readonly List<UIVertex> Vertices = new();
    public readonly List<int> Indices = new();
    /// <summary>Texture switches: the triangles from index Start on sample Texture (until the next switch).</summary>
    public readonly List<UIMeshPart> Parts = new();

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Parts.Clear();
    }

    /// <summary>The triangles added from now on sample this texture instead of the graphic's main one.</summary>
    public void UseTexture(ITexture? texture) => Parts.Add(new UIMeshPart(Indices.Count, texture));

    /// <summary>The triangles added from now on draw the texture's shape in their vertex colour.</summary>
    public void UseSilhouette(ITexture? texture) => Parts.Add(new UIMeshPart(Indices.Count, texture, Silhouette: true));

    /// <summary>A quad given by its top-left and bottom-right corners and the texture corners that go with them.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        var i = Vertices.Count;
        Vertices.Add(new UIVertex(min, uvMin, color));
        Vertices.Add(new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color));
        Vertices.Add(new UIVertex(max, uvMax, color));
        Vertices.Add(new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color));
        Indices.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
    }

    public int AddVertex(UIVertex v)
    {
        Vertices.Add(v);
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) => Indices.AddRange(new[] { a, b, c });
}
