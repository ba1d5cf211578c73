using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Ar;

/// <summary>
/// Soft round shadows laid on the sheet under the creature and the diorama's things: the child's printed drawing stays
/// in view and takes no cast shadow, so each thing gets its own patch of shade where it stands.
/// </summary>
internal sealed class ContactShadows
{
    const int Size = 64;
    readonly Material _material;

    public ContactShadows(float strength = 0.6f)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            float dx = (x + 0.5f) / Size * 2 - 1, dy = (y + 0.5f) / Size * 2 - 1;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            // Dark in the middle, fading out smoothly to nothing at the rim.
            var shade = Math.Clamp(1 - r, 0, 1);
            var i = (y * Size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)(255 * shade * shade * (3 - 2 * shade));
        }
        var texture = new Texture(Size, Size, pixels, "contact shadow");
        _material = ArStage.Unlit("contact shadow", new Color(0.08f, 0.1f, 0.06f, strength), blended: true);
        _material.MainTexture = texture;
    }

    /// <summary>A shadow of the given width and depth (local units of the parent) lying flat at a point of it.</summary>
    public Node Add(Node parent, Vector3 at, Vector2 size)
    {
        var node = new Node("Shadow", parent) { LocalPosition = at, LocalScale = new Vector3(size.X / 10, 1, size.Y / 10) };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(1);
        renderer.Material = _material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        return node;
    }
}
