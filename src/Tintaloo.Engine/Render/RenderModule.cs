using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>Sets a world up for drawing: texture, mesh and model loaders in its asset library and its screen, quality and ambient settings.</summary>
public static class RenderModule
{
    sealed class Installed;

    /// <summary>Safe to call more than once; every host calls it for its world.</summary>
    public static void Install(World world)
    {
        if (world.Services.TryGet<Installed>() != null) return;
        world.Services.Set(new Installed());
        world.Assets.RegisterLoader(new[] { ".png", ".jpg", ".jpeg" }, (path, name) =>
        {
            var t = Texture.Load(path);
            t.Name = name;
            // Pictures from files repeat, so scrolling a texture offset (water, sky) never runs off the edge.
            t.Wrap = WrapMode.Repeat;
            return t;
        }, Texture.Placeholder);
        world.Assets.RegisterLoader(new[] { ".glb", ".gltf" }, (path, name) => GltfLoader.Load(path, name), Model.Placeholder);
        world.Assets.RegisterLoader(new[] { ".glb", ".gltf" }, (path, name) => GltfLoader.Load(path, name).FirstMesh(), Mesh.Placeholder);
        ScreenInfo.Of(world);
        QualitySettings.Of(world);
        RenderSettings.Of(world);
    }
}
