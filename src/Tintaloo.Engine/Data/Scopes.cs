/*
 * Holds the state that the value codecs share in three stages. ReadScope checks references against
 * the paths and component types known from the file and words the faults; BuildScope then turns
 * checked paths and names into live nodes and assets; WriteScope does the reverse, turning live
 * objects into paths, asset names or external indexes. An external index is a position in the
 * writer's externals list, so the reader must be given a list in the same order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>What a file's checker knows: every node path in the file with its component types, and where it is reading.</summary>
internal sealed class ReadScope(IReadOnlyDictionary<string, List<Type>?> nodes, IReadOnlyList<object>? externals)
{
    private readonly Stack<string> _members = new();

    public string? NodePath { get; set; }

    public SceneFileException Fault(string reason)
    {
        // The stack lists the innermost member first, so it is reversed: pushing waves, [2] and
        // speed gives waves.[2].speed, and the replace makes it waves[2].speed.
        var where = _members.Count == 0 ? "" : $"field '{string.Join(".", _members.Reverse()).Replace(".[", "[")}' ";
        return new SceneFileException(NodePath, where + reason);
    }

    public T Inside<T>(string member, Func<T> read)
    {
        // The member must stay pushed while read runs, because Fault takes the field path from the
        // stack at the moment it is called.
        _members.Push(member);
        try { return read(); }
        finally { _members.Pop(); }
    }

    /// <summary>The text of {"node": ...} or {"asset": ...}, checked: the node is in this file, the asset name stays in its pack.</summary>
    public string RefPath(JsonElement json, string key)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || json.EnumerateObject().Count() != 1)
            throw Fault($"expects {{\"{key}\": \"...\"}}, not {ValueCodec.Show(json)}");
        var text = v.GetString()!;
        if (key == "asset")
            return AssetLibrary.IsSafeName(text) ? text : throw Fault($"names asset '{text}', a path outside its pack");
        CheckNode(text);
        return text;
    }

    public void CheckNode(string path)
    {
        if (!nodes.TryGetValue(path, out var types)) throw Fault($"refers to node '{path}', which is not in this file");
        if (types is null) throw Fault($"refers to node '{path}', but two nodes have that path");
    }

    /// <summary>
    /// Call only after RefPath or CheckNode accepted the path: an unknown path or a null type list
    /// throws here. A derived component satisfies a field of its base type.
    /// </summary>
    public bool NodeHas(string path, Type type) => nodes[path]!.Any(type.IsAssignableFrom);

    /// <summary>A reference to something outside the copied nodes; only copies made in memory have them.</summary>
    public object? ExternalRef(JsonElement json)
    {
        // Null means the JSON is no external reference and the caller goes on to the node or asset
        // form; a bad index faults instead.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("external", out var v)) return null;
        if (externals is null || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i) || i < 0 || i >= externals.Count)
            throw Fault("names something outside the file");
        return externals[i];
    }
}

/// <summary>What building needs: the nodes made so far by path, and the asset resolver.</summary>
internal sealed class BuildScope(IAssetResolver assets)
{
    public Dictionary<string, Node> Nodes { get; } = new(StringComparer.Ordinal);

    public Node NodeAt(string path) => Nodes[path];

    public object? Asset(Type type, string name) => assets.Load(type, name);
}

/// <summary>What the writer needs: the path of every node being saved, and how to name assets.</summary>
internal sealed class WriteScope
{
    private readonly Dictionary<Node, string> _paths;
    private readonly HashSet<string> _twice;
    private readonly IAssetResolver? _assets;

    public WriteScope(IEnumerable<Node> roots, ComponentRegistry registry, IAssetResolver? assets, List<object>? externals)
    {
        Registry = registry;
        _assets = assets;
        Externals = externals;
        _paths = new Dictionary<Node, string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        _twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in roots) Collect(root, root.Name, seen);
    }

    /// <summary>
    /// Has no nodes, asset names or externals, so a default that is a node or asset reference
    /// throws when written.
    /// </summary>
    public static WriteScope ForDefaults { get; } = new([], new ComponentRegistry(), null, null);

    public ComponentRegistry Registry { get; }
    public List<object>? Externals { get; }

    public string PathOf(Node node) => _paths[node];

    public bool Contains(Node node) => _paths.ContainsKey(node);

    public JsonNode Reference(object target, Node node, Type? componentType)
    {
        if (!_paths.TryGetValue(node, out var path)) return External(target, $"refers to {node.Path}, which is not among the nodes saved");
        if (_twice.Contains(path)) throw new InvalidOperationException($"{path} is referred to, but two nodes have that path");
        // Reading finds the component with GetComponent on the field's type, so only the one that
        // call returns can be written and found again.
        if (componentType is not null && node.GetComponent(componentType) != target)
            throw new InvalidOperationException($"{path} has two {componentType.Name} components; a file can refer only to the first");
        return new JsonObject { ["node"] = path };
    }

    public JsonNode AssetReference(object asset)
    {
        var name = _assets?.NameOf(asset);
        return name is null ? External(asset, $"holds a {asset.GetType().Name} that has no asset name") : new JsonObject { ["asset"] = name };
    }

    private JsonNode External(object target, string problem)
    {
        if (Externals is null) throw new InvalidOperationException(problem);
        // Appending before taking Count - 1 gives the first object index 0; an object referred to
        // twice gets two entries.
        Externals.Add(target);
        return new JsonObject { ["external"] = Externals.Count - 1 };
    }

    private void Collect(Node node, string path, HashSet<string> seen)
    {
        // A repeated path is noted but the node still gets its entry, so Contains holds for both
        // twins.
        if (!seen.Add(path)) _twice.Add(path);
        _paths[node] = path;
        foreach (var child in node.Children) Collect(child, path + "/" + child.Name, seen);
    }
}
