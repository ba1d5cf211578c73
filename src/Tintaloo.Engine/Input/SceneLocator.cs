using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Input;

/// <summary>
/// The last resort for tapping a scene object: the centre of what it draws (or its position), seen
/// through the first camera that films its layer. Collider-aware locators registered by other modules
/// are asked first.
/// </summary>
sealed class SceneLocator : IScreenLocator
{
    public bool TryLocate(Node node, out Vector2 screenPoint)
    {
        screenPoint = default;
        var world = node.World;
        if (world == null || node.GetComponent<UI.RectTransform>() != null) return false;
        var target = Centre(node);
        foreach (var camera in Camera.AllCameras(world))
        {
            if (camera.TargetTexture != null || !camera.Films(node.Layer)) continue;
            var p = camera.WorldToScreenPoint(target);
            var r = camera.PixelRect;
            if (p.Z <= camera.NearClip || !r.Contains(new Vector2(p.X, p.Y))) continue;
            screenPoint = new Vector2(p.X, p.Y);
            return true;
        }
        return false;
    }

    static Vector3 Centre(Node node)
    {
        Bounds? all = null;
        foreach (var r in node.GetComponentsInChildren<Renderer>())
            all = all is { } b ? b.Encapsulate(r.WorldBounds) : r.WorldBounds;
        return all?.Center ?? node.Position;
    }
}
