using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Ar;

/// <summary>Keeps the capture camera's view on the whole region, whatever the region's scale.</summary>
public sealed class SetOrthographicSize : Behaviour
{
    protected override void Update()
    {
        if (Node.GetComponent<Camera>() is { } camera && Node.Parent is { } parent) camera.OrthographicSize = 5 * parent.LocalScale.Z;
    }
}
