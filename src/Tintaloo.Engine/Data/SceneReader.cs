/*
 * Turns JSON text into a ScenePlan in two passes over the nodes, followed by the bindings. Survey
 * walks the tree first and fills shapes, which maps a node path to the component types on it, or
 * to null when the path occurs more than once. ReadNode then makes the node plans and leans on
 * what Survey has proved, so it reads lists and type names without checking them again.
 * ReadBinding comes last, looks up both ends in shapes and picks the method through Operations. A
 * fault stops the reading with an exception, so no partial plan comes out.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tintaloo.Engine.Data;

/// <summary>
/// Reads a scene or template file and checks all of it before anything is built: registered types only,
/// known fields with fitting values, references to nodes of the same file, asset names inside the pack,
/// and bindings to public operations of components in the same file.
/// </summary>
public static class SceneReader
{
    /// <summary>
    /// The only version accepted; NodeTemplate.Empty spells it out in its own JSON, so the two must
    /// change together.
    /// </summary>
    public const int Format = 1;
    private static readonly string[] FileKeys = ["format", "nodes", "bindings"];
    private static readonly string[] NodeKeys = ["name", "tag", "layer", "active", "kept", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    private static readonly string[] BindingKeys = ["from", "event", "to", "call", "argument"];
    /// <summary>
    /// A level of child nodes costs two levels of JSON depth, the list and the object: a root node
    /// sits at depth 3, its child at 5. A file nested deeper than the limit is reported as a syntax
    /// error.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 256 };

    /// <summary>Reads and checks; a fault of the file comes out as a SceneFileException naming the node and the reason.</summary>
    public static ScenePlan Read(string json, string file, ComponentRegistry? registry = null) =>
        Read(json, file, registry ?? ComponentRegistry.Default, null);

    /// <summary>
    /// NodeTemplate.Of passes as externals the list SceneWriter was given for things outside the
    /// copied node; for a file it is null.
    /// </summary>
    internal static ScenePlan Read(string json, string file, ComponentRegistry registry, IReadOnlyList<object>? externals)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, DocumentOptions); }
        catch (JsonException e)
        {
            throw new SceneFileException(null, $"syntax error at line {e.LineNumber + 1}: {FirstSentence(e.Message)}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SceneFileException(null, "the file is not a JSON object");
            Only(root, FileKeys, null, "the file");
            // A missing, non-numeric or fractional format becomes -1, which cannot equal Format;
            // the message then shows the raw text, so a quoted "1" is refused with its quotes
            // visible.
            var format = root.TryGetProperty("format", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetInt32(out var n) ? n : -1;
            if (format != Format) throw new SceneFileException(null, $"format {(f.ValueKind == JsonValueKind.Undefined ? "missing" : f.GetRawText())} is not {Format}");
            if (!root.TryGetProperty("nodes", out var nodes) || nodes.ValueKind != JsonValueKind.Array) throw new SceneFileException(null, "it has no list of nodes");

            // First pass: every node path and the types on it, so references may point forward.
            var shapes = new Dictionary<string, List<Type>?>(StringComparer.Ordinal);
            foreach (var item in nodes.EnumerateArray()) Survey(item, null, registry, shapes);

            var scope = new ReadScope(shapes, externals);
            // ToList makes the checks run here; a lazy sequence would put them off until after the
            // bindings.
            var plans = nodes.EnumerateArray().Select(item => ReadNode(item, null, registry, scope)).ToList();
            scope.NodePath = null;
            var bindings = new List<BindingPlan>();
            if (root.TryGetProperty("bindings", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw new SceneFileException(null, "bindings must be a list");
                var i = 0;
                foreach (var b in list.EnumerateArray()) bindings.Add(Numbered(i++, index => ReadBinding(b, index, registry, shapes)));
            }
            return new ScenePlan(file, plans, bindings);
        }
    }

    private static void Survey(JsonElement node, string? parent, ComponentRegistry registry, Dictionary<string, List<Type>?> shapes)
    {
        if (node.ValueKind != JsonValueKind.Object) throw new SceneFileException(parent, $"a child is {ValueCodec.Show(node)}, not a node object");
        var path = Join(parent, NameOf(node, parent));
        var types = new List<Type>();
        if (node.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw new SceneFileException(path, "components must be a list");
            foreach (var c in components.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var tv) || tv.ValueKind != JsonValueKind.String)
                    throw new SceneFileException(path, $"a component is {ValueCodec.Show(c)}, not an object with a type");
                types.Add(registry.Find(tv.GetString()!, out var problem) ?? throw new SceneFileException(path, problem!));
            }
        }
        // A repeated path is not a fault by itself, it only becomes unusable for bindings. Two
        // roots named "Row", each with a child "Label", leave both "Row" and "Row/Label" at null,
        // and a third "Row" keeps them so.
        shapes[path] = shapes.ContainsKey(path) ? null : types;
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new SceneFileException(path, "children must be a list");
            foreach (var child in children.EnumerateArray()) Survey(child, path, registry, shapes);
        }
    }

    private static NodePlan ReadNode(JsonElement node, string? parent, ComponentRegistry registry, ReadScope scope)
    {
        var name = NameOf(node, parent);
        var path = Join(parent, name);
        scope.NodePath = path;
        Only(node, NodeKeys, path, "a node");
        var components = new List<ComponentPlan>();
        if (node.TryGetProperty("components", out var list))
            foreach (var c in list.EnumerateArray())
            {
                Only(c, ComponentKeys, path, "a component");
                // Survey has already found this type, so neither the missing key nor the lookup
                // can fail here.
                var type = registry.Find(c.GetProperty("type").GetString()!, out _)!;
                var enabled = Value(c, "enabled", true, scope);
                List<(Member, ValuePlan)> fields = [];
                if (c.TryGetProperty("fields", out var values))
                    fields = values.ValueKind == JsonValueKind.Object ? MemberPlans.Read(type, values, scope)
                        : throw new SceneFileException(path, $"fields of {type.Name} must be an object");
                components.Add(new ComponentPlan(type, enabled, fields));
            }
        var plan = new NodePlan(
            name, path,
            Value(node, "tag", "Untagged", scope),
            Value(node, "layer", 0, scope),
            Value(node, "active", true, scope),
            Value(node, "kept", false, scope),
            Value(node, "position", Vector3.Zero, scope),
            Value(node, "rotation", Quaternion.Identity, scope),
            Value(node, "scale", Vector3.One, scope),
            components,
            []);
        // Children are read last because each call overwrites scope.NodePath; a value of this node
        // read after them would run under a child's path.
        if (node.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray())
                plan.Children.Add(ReadNode(child, path, registry, scope));
        return plan;
    }

    private static BindingPlan Numbered(int index, Func<int, BindingPlan> read)
    {
        // Wraps e.Reason and not e.Message, since the new exception puts the node in front again.
        // Index 2 reads as "binding 3".
        try { return read(index); }
        catch (SceneFileException e) { throw new SceneFileException(e.NodePath, $"binding {index + 1}: {e.Reason}"); }
    }

    private static BindingPlan ReadBinding(JsonElement b, int index, ComponentRegistry registry, Dictionary<string, List<Type>?> shapes)
    {
        if (b.ValueKind != JsonValueKind.Object) throw new SceneFileException(null, "it is not an object");
        Only(b, BindingKeys, null, "it");
        var from = Text(b, "from");
        var to = Text(b, "to");
        var (fromTypeName, eventName) = Split(Text(b, "event"), "event", "Button.onClick");
        var (toTypeName, methodName) = Split(Text(b, "call"), "call", "Menu.GamesBtn");

        var fromType = FindOn(registry, shapes, from, fromTypeName, null);
        var slot = Members.EventsOf(fromType).FirstOrDefault(e => e.Name == eventName)
            ?? throw new SceneFileException(from, $"{fromType.Name} has no event '{eventName}'");
        var toType = FindOn(registry, shapes, to, toTypeName, from);

        var valueType = slot.ValueType;
        // The key's presence decides, not its value: "argument": null counts as a constant, but
        // Constants offers nothing for it, so the binding is refused.
        var hasConstant = b.TryGetProperty("argument", out var argument);
        object? constant = null;
        MethodInfo? method = null;
        // With a constant, the first type that has a matching overload wins and there is no
        // fallback to a method without arguments. Without one, Pick prefers an overload taking the
        // event's value, then one taking nothing.
        if (hasConstant)
        {
            foreach (var (type, value) in Constants(argument))
                if (Operations.Pick(toType, methodName, type, null) is { } m) { method = m; constant = value; break; }
        }
        else method = Operations.Pick(toType, methodName, null, valueType);
        if (method is null)
        {
            var taking = hasConstant ? $" taking {ValueCodec.Show(argument)}" : valueType is null ? " taking nothing" : $" taking nothing or a {valueType.Name}";
            throw new SceneFileException(to, $"'{methodName}' is not a public operation of {toType.Name}{taking}");
        }
        return new BindingPlan(from, fromType, slot, to, toType, method, hasConstant, constant);
    }

    /// <summary>
    /// Yields the readings of a constant in order of preference. 3 is tried as int, then as float,
    /// so it reaches a float-only method as 3f; 2.5 is tried as float only; 1e39 overflows float
    /// and yields nothing, as do lists, objects and null.
    /// </summary>
    private static IEnumerable<(Type, object)> Constants(JsonElement v)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.String: yield return (typeof(string), v.GetString()!); break;
            case JsonValueKind.True or JsonValueKind.False: yield return (typeof(bool), v.GetBoolean()); break;
            case JsonValueKind.Number:
                if (v.TryGetInt32(out var i)) yield return (typeof(int), i);
                if (v.TryGetDouble(out var d) && float.IsFinite((float)d)) yield return (typeof(float), (float)d);
                break;
        }
    }

    // The node must be in this file, once; "caller" is the binding's source node, when looking up its target.
    private static Type FindOn(ComponentRegistry registry, Dictionary<string, List<Type>?> shapes, string path, string typeName, string? caller)
    {
        // A missing or doubled target is blamed on the node that calls it, since the target's path
        // leads to no single node. The faults further down concern a node that was found, so they
        // name that node.
        var blame = caller ?? path;
        if (!shapes.TryGetValue(path, out var types))
            throw new SceneFileException(blame, caller is null ? $"there is no node '{path}' in this file" : $"calls node '{path}', which is not in this file");
        if (types is null) throw new SceneFileException(blame, $"node '{path}' is named twice, so the binding is unclear");
        var type = registry.Find(typeName, out var problem) ?? throw new SceneFileException(path, problem!);
        // The type must match exactly: a component of a derived type does not answer to its base
        // type's name.
        if (!types.Contains(type)) throw new SceneFileException(path, $"has no {typeName} component");
        return type;
    }

    private static (string, string) Split(string text, string key, string example)
    {
        // Cuts at the last dot, so the type part may itself hold dots: "A.B.onClick" gives "A.B"
        // and "onClick". Text with no dot, or with nothing before or after it, is refused.
        var dot = text.LastIndexOf('.');
        if (dot <= 0 || dot == text.Length - 1) throw new SceneFileException(null, $"{key} must look like \"{example}\", not \"{text}\"");
        return (text[..dot], text[(dot + 1)..]);
    }

    private static string NameOf(JsonElement node, string? parent)
    {
        if (!node.TryGetProperty("name", out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } name)
            throw new SceneFileException(parent, "a node has no name");
        // Join separates names with '/', so a node named "A/B" would share its path with a child
        // "B" of "A".
        if (name.Contains('/')) throw new SceneFileException(parent, $"node name '{name}' holds a '/'");
        return name;
    }

    private static string Join(string? parent, string name) => parent is null ? name : parent + "/" + name;

    private static string Text(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!
        : throw new SceneFileException(null, $"it has no \"{key}\" text");

    /// <summary>
    /// The plan that the codec returns is run at once with a null build scope, so T must be a type
    /// that has a codec and whose value needs no nodes or assets. The fallback serves only a
    /// missing key; a present one must fit.
    /// </summary>
    private static T Value<T>(JsonElement o, string key, T fallback, ReadScope scope) =>
        o.TryGetProperty(key, out var json) ? (T)scope.Inside(key, () => ValueCodec.For(typeof(T))!.Read(json, scope))(null!)! : fallback;

    /// <summary>
    /// Compares case-sensitively, so a misspelt key or "Name" for "name" stops the file instead of
    /// being ignored. A new key must be added to its list above as well as read.
    /// </summary>
    private static void Only(JsonElement o, string[] keys, string? path, string what)
    {
        foreach (var property in o.EnumerateObject())
            if (Array.IndexOf(keys, property.Name) < 0) throw new SceneFileException(path, $"{what} has an unknown key '{property.Name}'");
    }

    /// <summary>
    /// Cuts the position that JsonException appends to its text, not at the first full stop. That
    /// tail holds the zero-based line number, which would contradict the one reported by Read.
    /// </summary>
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
