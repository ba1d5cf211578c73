using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>
/// Reads a scene or template file and checks all of it before anything is built: registered types only,
/// known fields with fitting values, references to nodes of the same file, asset names inside the pack,
/// and bindings to public operations of components in the same file.
/// </summary>
public static class SceneReader
{
    public const int Format = 1;
    private static readonly string[] NodeKeys = ["name", "tag", "layer", "active", "kept", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    private static readonly string[] BindingKeys = ["from", "event", "to", "call", "argument"];
    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 256 };

    /// <summary>Reads and checks; a fault of the file comes out as a SceneFileException naming the node and the reason.</summary>
    public static ScenePlan Read(string json, string file, ComponentRegistry? registry = null) =>
        Read(json, file, registry ?? ComponentRegistry.Default, null);

    internal static ScenePlan Read(string json, string file, ComponentRegistry registry, IReadOnlyList<object>? externals)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json, NodeOptions, DocumentOptions) as JsonObject ?? throw new SceneFileException(null, "the file is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new SceneFileException(null, $"syntax error at line {e.LineNumber + 1}: {FirstSentence(e.Message)}");
        }
        Only(root, ["format", "nodes", "bindings"], null, "the file");
        var format = root["format"] is JsonValue f && f.TryGetValue<int>(out var n) ? n : -1;
        if (format != Format) throw new SceneFileException(null, $"format {root["format"]?.ToJsonString() ?? "missing"} is not {Format}");
        var nodes = root["nodes"] as JsonArray ?? throw new SceneFileException(null, "it has no list of nodes");

        // First pass: every node path and the types on it, so references may point forward.
        var shapes = new Dictionary<string, List<Type>?>(StringComparer.Ordinal);
        foreach (var item in nodes) Survey(item, null, registry, shapes);

        var scope = new ReadScope(shapes, externals);
        var plans = nodes.Select(item => ReadNode((JsonObject)item!, null, registry, scope)).ToList();
        scope.NodePath = null;
        var bindings = root["bindings"] switch
        {
            null => [],
            JsonArray list => list.Select((b, i) => Numbered(i, () => ReadBinding(b, i, registry, scope, shapes))).ToList(),
            _ => throw new SceneFileException(null, "bindings must be a list"),
        };
        return new ScenePlan(file, plans, bindings);
    }

    private static void Survey(JsonNode? item, string? parent, ComponentRegistry registry, Dictionary<string, List<Type>?> shapes)
    {
        if (item is not JsonObject node) throw new SceneFileException(parent, $"a child is {ValueCodec.Show(item)}, not a node object");
        var name = NameOf(node, parent);
        var path = parent is null ? name : parent + "/" + name;
        var types = new List<Type>();
        if (node["components"] is JsonArray components)
            foreach (var c in components)
            {
                if (c is not JsonObject co || co["type"] is not JsonValue tv || tv.GetValueKind() != JsonValueKind.String)
                    throw new SceneFileException(path, $"a component is {ValueCodec.Show(c)}, not an object with a type");
                types.Add(registry.Find(tv.GetValue<string>(), out var problem) ?? throw new SceneFileException(path, problem!));
            }
        else if (node["components"] is not null) throw new SceneFileException(path, "components must be a list");
        shapes[path] = shapes.ContainsKey(path) ? null : types;
        if (node["children"] is JsonArray children)
            foreach (var child in children) Survey(child, path, registry, shapes);
        else if (node["children"] is not null) throw new SceneFileException(path, "children must be a list");
    }

    private static NodePlan ReadNode(JsonObject node, string? parent, ComponentRegistry registry, ReadScope scope)
    {
        var name = NameOf(node, parent);
        var path = parent is null ? name : parent + "/" + name;
        scope.NodePath = path;
        Only(node, NodeKeys, path, "a node");
        var components = new List<ComponentPlan>();
        foreach (var item in node["components"] as JsonArray ?? [])
        {
            var c = (JsonObject)item!;
            Only(c, ComponentKeys, path, "a component");
            var type = registry.Find(c["type"]!.GetValue<string>(), out _)!;
            var enabled = Value(c, "enabled", true, path);
            var fields = c["fields"] switch
            {
                null => [],
                JsonObject o => MemberPlans.Read(type, o, scope),
                _ => throw new SceneFileException(path, $"fields of {type.Name} must be an object"),
            };
            components.Add(new ComponentPlan(type, enabled, fields));
        }
        var plan = new NodePlan(
            name, path,
            Value(node, "tag", "Untagged", path),
            Value(node, "layer", 0, path),
            Value(node, "active", true, path),
            Value(node, "kept", false, path),
            Value(node, "position", Vector3.Zero, path),
            Value(node, "rotation", Quaternion.Identity, path),
            Value(node, "scale", Vector3.One, path),
            components,
            []);
        foreach (var child in node["children"] as JsonArray ?? [])
            plan.Children.Add(ReadNode((JsonObject)child!, path, registry, scope));
        return plan;
    }

    private static BindingPlan Numbered(int index, Func<BindingPlan> read)
    {
        try { return read(); }
        catch (SceneFileException e) when (!e.Reason.StartsWith("binding ", StringComparison.Ordinal))
        {
            throw new SceneFileException(e.NodePath, $"binding {index + 1}: {e.Reason}");
        }
    }

    private static BindingPlan ReadBinding(JsonNode? item, int index, ComponentRegistry registry, ReadScope scope, Dictionary<string, List<Type>?> shapes)
    {
        var where = $"binding {index + 1}";
        if (item is not JsonObject b) throw new SceneFileException(null, $"{where} is not an object");
        Only(b, BindingKeys, null, where);
        var from = Text(b, "from", where);
        var to = Text(b, "to", where);
        var (fromTypeName, eventName) = Split(Text(b, "event", where), where, "event", "Button.onClick");
        var (toTypeName, methodName) = Split(Text(b, "call", where), where, "call", "Menu.GamesBtn");

        scope.NodePath = from;
        scope.CheckNode(from);
        var fromType = FindOn(registry, shapes, from, fromTypeName);
        var slot = Members.EventsOf(fromType).FirstOrDefault(e => e.Name == eventName)
            ?? throw new SceneFileException(from, $"{fromType.Name} has no event '{eventName}'");

        if (!shapes.TryGetValue(to, out var targetTypes) || targetTypes is null)
            throw new SceneFileException(from, targetTypes is null && shapes.ContainsKey(to)
                ? $"calls node '{to}', but two nodes have that path"
                : $"calls node '{to}', which is not in this file");
        var toType = FindOn(registry, shapes, to, toTypeName);
        var valueType = slot.ValueType;
        var hasConstant = b.ContainsKey("argument");
        object? constant = null;
        System.Reflection.MethodInfo? method = null;
        if (hasConstant)
        {
            foreach (var (type, value) in Constants(b["argument"]))
                if (Operations.Pick(toType, methodName, type, null) is { } m) { method = m; constant = value; break; }
        }
        else method = Operations.Pick(toType, methodName, null, valueType);
        if (method is null)
        {
            var taking = hasConstant ? $" taking {ValueCodec.Show(b["argument"])}" : valueType is null ? " taking nothing" : $" taking nothing or a {valueType.Name}";
            throw new SceneFileException(to, $"'{methodName}' is not a public operation of {toType.Name}{taking}");
        }
        return new BindingPlan(from, fromType, slot, to, toType, method, hasConstant, constant);
    }

    private static IEnumerable<(Type, object)> Constants(JsonNode? json)
    {
        if (json is not JsonValue v) yield break;
        switch (v.GetValueKind())
        {
            case JsonValueKind.String: yield return (typeof(string), v.GetValue<string>()); break;
            case JsonValueKind.True or JsonValueKind.False: yield return (typeof(bool), v.GetValue<bool>()); break;
            case JsonValueKind.Number:
                if (v.TryGetValue<int>(out var i)) yield return (typeof(int), i);
                if (v.TryGetValue<double>(out var d) && float.IsFinite((float)d)) yield return (typeof(float), (float)d);
                break;
        }
    }

    private static Type FindOn(ComponentRegistry registry, Dictionary<string, List<Type>?> shapes, string path, string typeName)
    {
        var type = registry.Find(typeName, out var problem) ?? throw new SceneFileException(path, problem!);
        if (!shapes[path]!.Contains(type)) throw new SceneFileException(path, $"has no {typeName} component");
        return type;
    }

    private static (string, string) Split(string text, string where, string key, string example)
    {
        var dot = text.LastIndexOf('.');
        if (dot <= 0 || dot == text.Length - 1) throw new SceneFileException(null, $"{where}: {key} must look like \"{example}\", not \"{text}\"");
        return (text[..dot], text[(dot + 1)..]);
    }

    private static string NameOf(JsonObject node, string? parent)
    {
        if (node["name"] is not JsonValue v || v.GetValueKind() != JsonValueKind.String || v.GetValue<string>().Length == 0)
            throw new SceneFileException(parent, "a node has no name");
        var name = v.GetValue<string>();
        if (name.Contains('/')) throw new SceneFileException(parent, $"node name '{name}' holds a '/'");
        return name;
    }

    private static string Text(JsonObject o, string key, string where) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>()
        : throw new SceneFileException(null, $"{where} has no \"{key}\" text");

    private static T Value<T>(JsonObject o, string key, T fallback, string path)
    {
        if (!o.TryGetPropertyValue(key, out var json)) return fallback;
        var scope = new ReadScope(new Dictionary<string, List<Type>?>(), null) { NodePath = path };
        return (T)scope.Inside(key, () => ValueCodec.For(typeof(T))!.Read(json, scope))(null!)!;
    }

    private static void Only(JsonObject o, string[] keys, string? path, string what)
    {
        foreach (var (key, _) in o)
            if (!keys.Contains(key)) throw new SceneFileException(path, $"{what} has an unknown key '{key}'");
    }

    private static string FirstSentence(string message)
    {
        foreach (var tail in new[] { " Path:", " LineNumber:" })
        {
            var cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd();
    }
}
