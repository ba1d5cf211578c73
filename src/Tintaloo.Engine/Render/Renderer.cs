using System.Numerics;
using Tintaloo.Engine.Core;

using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Render;

/// <summary>
/// Something a camera draws. Its materials are shared until <see cref="Materials"/> or <see cref="Material"/>
/// is read, which gives this renderer its own copies, so changing one object's colour leaves the others alone.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material[] shared = Array.Empty<Material>();
    bool ownsMaterials;

    public Material[] SharedMaterials
    {
        get => shared;
        set
        {
            shared = value ?? Array.Empty<Material>();
            ownsMaterials = false;
        }
    }

    public Material? SharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set => SharedMaterials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>This renderer's own materials (copied from the shared ones on first use).</summary>
    public Material[] Materials
    {
        get
        {
            if (!ownsMaterials)
            {
                shared = shared.Select(m => new Material(m)).ToArray();
                ownsMaterials = true;
            }
            return shared;
        }
        set
        {
            shared = value ?? Array.Empty<Material>();
            ownsMaterials = true;
        }
    }

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    [Saved] public bool CastShadows { get; set; } = true;
    [Saved] public bool ReceiveShadows { get; set; } = true;
    /// <summary>Breaks ties between transparent renderers at the same distance; higher draws later.</summary>
    [Saved] public int SortingOrder { get; set; }

    /// <summary>Drawn at all: enabled, on an active node.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds WorldBounds { get; }

    public Matrix4x4 LocalToWorld => Node.LocalToWorld;
}
