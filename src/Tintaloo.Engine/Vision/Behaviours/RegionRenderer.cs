using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Draws a region grabber's mesh with the camera picture under it, so a camera filming the region sees the sheet
/// flattened. Needs a mesh renderer and the grabber on its node and an <see cref="ArBackground"/> on the AR camera.
/// </summary>
public sealed class RegionRenderer : Behaviour
{
    Mesh? _mesh;
    ArBackground? _background;

    /// <summary>The mesh's side in local units: the region spans -Size/2..Size/2 in x and z.</summary>
    [Saved] public float Size { get; set; } = 1;

    protected override void Start() => _background = World.FindComponent<ArBackground>(includeInactive: true);

    protected override void LateUpdate()
    {
        if (Node.GetComponent<RegionGrabberBehaviour>() is not { Mesh: { } region, Grabber.Mapped: true } || Node.GetComponent<MeshRenderer>() is not { } renderer) return;
        if (_mesh is null)
        {
            _mesh = new Mesh("region") { Dynamic = true };
            var n = region.VertexCount;
            _mesh.Positions = new Vector3[n];
            _mesh.Normals = Enumerable.Repeat(Vector3.UnitY, n).ToArray();
            _mesh.Uvs = new Vector2[n];
            for (var i = 0; i < n; i++) _mesh.Positions[i] = new Vector3(region.Positions[i * 3], 0, -region.Positions[i * 3 + 2]) * Size;
            _mesh.Indices = region.Indices.ToArray();
            _mesh.Apply();
            renderer.Mesh = _mesh;
        }
        for (var i = 0; i < _mesh.Uvs.Length; i++) _mesh.Uvs[i] = new Vector2(region.Uvs[i * 2], region.Uvs[i * 2 + 1]);
        _mesh.MarkChanged();
        if (renderer.Material is { } material && _background?.Refresh() is { } picture) material.MainTexture = picture;
    }
}
