using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.App;

/// <summary>Binds the materials of a model from a content pack to the running app's shaders of the same names.</summary>
public sealed class ShaderFix : Behaviour
{
    protected override void Start()
    {
        var renderer = Node.GetComponent<Renderer>();
        if (renderer == null) return;
        foreach (var material in renderer.SharedMaterials)
        {
            var shader = Shader.Find(material.Shader.Name);
            if (shader != null) material.Shader = shader;
            else Log.Warning($"{Node.Path}: no shader \"{material.Shader.Name}\" in this app");
        }
    }
}
