using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>Changes a graphic's triangles after the graphic made them; the graphic remakes them when <see cref="Version"/> or <see cref="Applies"/> changes.</summary>
public interface IMeshModifier
{
    bool Applies { get; }
    int Version { get; }
    void ModifyMesh(UIMesh mesh, Graphic graphic);
}

/// <summary>
/// A coloured outline round the graphic of its node, following the picture's shape (its transparent parts stay
/// clear): copies of the picture's silhouette in <see cref="EffectColor"/>, <see cref="EffectDistance"/> canvas
/// units out in every direction, drawn under it. Switched on and off by enabling the component.
/// </summary>
public sealed class Outline : UIBehaviour, IMeshModifier
{
    /// <summary>Copies round the picture; enough for a smooth edge at the widths a card uses.</summary>
    public const int Copies = 16;

    Color effectColor = new(0.2f, 0.85f, 0.35f, 1);
    float effectDistance = 6;
    int version;
    Graphic? graphic;

    [Saved]
    public Color EffectColor { get => effectColor; set { if (effectColor != value) { effectColor = value; version++; } } }
    /// <summary>How far the outline reaches past the picture's edge, in canvas units.</summary>
    [Saved]
    public float EffectDistance { get => effectDistance; set { var v = Math.Max(0, value); if (effectDistance != v) { effectDistance = v; version++; } } }

    public bool Applies => Enabled && !IsDestroyed && effectDistance > 0 && effectColor.A > 0;
    public int Version => version;

    protected override void Awake()
    {
        base.Awake();
        Attach();
    }

    /// <summary>Outlines the node's own picture: its first graphic that is not a shadow laid under it.</summary>
    internal void Attach()
    {
        var target = Node.GetComponents<Graphic>().FirstOrDefault(g => g is not DropShadow);
        if (target == graphic) return;
        graphic?.RemoveModifier(this);
        graphic = target;
        graphic?.AddModifier(this);
    }

    protected override void OnDestroy() => graphic?.RemoveModifier(this);

    public void ModifyMesh(UIMesh mesh, Graphic target)
    {
        if (mesh.Indices.Count == 0) return;
        var vertices = mesh.Vertices.ToArray();
        var indices = mesh.Indices.ToArray();
        var ranges = Ranges(mesh, target.MainTexture);
        mesh.Clear();
        var alpha = effectColor.A * target.FadeAlpha;
        for (var k = 0; k < Copies; k++)
        {
            var angle = k * MathF.Tau / Copies;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * effectDistance;
            foreach (var (start, end, texture) in ranges)
            {
                mesh.UseSilhouette(texture);
                Append(mesh, vertices, indices, start, end, v => v with { Position = v.Position + offset, Color = effectColor.WithAlpha(alpha * v.Color.A) });
            }
        }
        foreach (var (start, end, texture) in ranges)
        {
            mesh.UseTexture(texture);
            Append(mesh, vertices, indices, start, end, v => v);
        }
    }

    /// <summary>The index ranges of a mesh with the texture each samples.</summary>
    static List<(int Start, int End, ITexture? Texture)> Ranges(UIMesh mesh, ITexture? main)
    {
        var ranges = new List<(int, int, ITexture?)>();
        var texture = main;
        var start = 0;
        foreach (var part in mesh.Parts)
        {
            if (part.Start > start) ranges.Add((start, part.Start, texture));
            start = Math.Max(start, part.Start);
            texture = part.Texture;
        }
        if (mesh.Indices.Count > start) ranges.Add((start, mesh.Indices.Count, texture));
        return ranges;
    }

    /// <summary>Adds the triangles of one index range again, each vertex changed by <paramref name="change"/>.</summary>
    static void Append(UIMesh mesh, UIVertex[] vertices, int[] indices, int start, int end, Func<UIVertex, UIVertex> change)
    {
        var map = new Dictionary<int, int>();
        for (var i = start; i < end; i++)
        {
            var source = indices[i];
            if (!map.TryGetValue(source, out var added)) map[source] = added = mesh.AddVertex(change(vertices[source]));
            mesh.Indices.Add(added);
        }
    }
}
