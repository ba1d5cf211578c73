using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>A stored node hierarchy, copied into the scene on demand; every copy wakes only once all its values are set.</summary>
public sealed class NodeTemplate
{
    private readonly ScenePlan _plan;

    private NodeTemplate(string name, ScenePlan plan)
    {
        Name = name;
        _plan = plan;
    }

    public string Name { get; }

    /// <summary>Reads a template file; a fault of the file is a SceneFileException naming the node and the reason.</summary>
    public static NodeTemplate Read(string json, string name, ComponentRegistry? registry = null) =>
        new(name, SceneReader.Read(json, name, registry));

    /// <summary>A template of a live node and its children; references to things outside it stay as they are.</summary>
    public static NodeTemplate Of(Node node, ComponentRegistry? registry = null)
    {
        registry ??= ComponentRegistry.Default;
        var world = node.World ?? World.Current ?? throw new InvalidOperationException("no world");
        var externals = new List<object>();
        var json = SceneWriter.ToJson([node], registry, LibraryAssetResolver.For(world), externals).ToJsonString();
        return new NodeTemplate(node.Name, SceneReader.Read(json, node.Path, registry, externals));
    }

    /// <summary>The template that stands in for a missing or refused one: it makes nothing.</summary>
    public static NodeTemplate Empty(string name) =>
        new(name, SceneReader.Read("""{"format":1,"nodes":[]}""", name, new ComponentRegistry()));

    /// <summary>Copies the first root of the template under <paramref name="parent"/> (or as a root of the current world).</summary>
    public Node? Instantiate(Node? parent = null) => InstantiateAll(parent).FirstOrDefault();

    public IReadOnlyList<Node> InstantiateAll(Node? parent = null)
    {
        var world = parent?.World ?? World.Current ?? throw new InvalidOperationException("no world to copy the template into");
        var roots = world.BuildDetached(() => _plan.Build(LibraryAssetResolver.For(world)));
        if (parent is null) world.Attach(roots);
        else foreach (var root in roots) root.SetParent(parent);
        return roots;
    }
}
