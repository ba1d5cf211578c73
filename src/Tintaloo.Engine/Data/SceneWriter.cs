/*
 * Turns a tree of nodes into the text of a scene file. Write wraps ToJson, which first builds a
 * WriteScope holding the paths of the nodes, then walks the tree with WriteNode. That walk leaves
 * out node settings at their defaults, hands component fields to MemberPlans, and appends event
 * calls to one shared bindings array that ends up beside the nodes. Bindings name both ends by
 * path, so they can point to nodes in other branches. A name or event target that a file cannot
 * express stops the save with InvalidOperationException.
 */
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>Writes nodes as a scene file: stable order, defaults left out, references by path and name, bindings after the nodes.</summary>
public static class SceneWriter
{
    private static readonly JsonSerializerOptions Pretty = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
    };

    public static string Write(IEnumerable<Node> roots, ComponentRegistry? registry = null, IAssetResolver? assets = null) =>
        ToJson(roots.ToList(), registry ?? ComponentRegistry.Default, assets, null).ToJsonString(Pretty) + "\n";

    /// <summary>
    /// With externals null, a field that refers outside the saved nodes throws; with a list, the
    /// outside object is appended to it and the JSON holds its index.
    /// </summary>
    internal static JsonObject ToJson(IReadOnlyList<Node> roots, ComponentRegistry registry, IAssetResolver? assets, List<object>? externals)
    {
        var scope = new WriteScope(roots, registry, assets, externals);
        var bindings = new JsonArray();
        // ToArray runs the lazy Select here, so bindings is already filled when its count is
        // tested below.
        var nodes = new JsonArray(roots.Select(r => (JsonNode?)WriteNode(r, scope, bindings)).ToArray());
        var file = new JsonObject { ["format"] = SceneReader.Format, ["nodes"] = nodes };
        if (bindings.Count > 0) file["bindings"] = bindings;
        return file;
    }

    private static JsonObject WriteNode(Node node, WriteScope scope, JsonArray bindings)
    {
        // Paths are names joined with '/', so a node called "a/b" would read the same as child b
        // of a.
        if (node.Name.Length == 0 || node.Name.Contains('/')) throw new InvalidOperationException($"node name '{node.Name}' cannot be saved (empty or holding '/')");
        var o = new JsonObject { ["name"] = node.Name };
        if (node.Tag != "Untagged") o["tag"] = node.Tag;
        if (node.Layer != 0) o["layer"] = node.Layer;
        if (!node.ActiveSelf) o["active"] = false;
        // Only a root carries this flag into the file; on a child it is dropped.
        if (node.Parent is null && node.Kept) o["kept"] = true;
        if (node.LocalPosition != Vector3.Zero) o["position"] = Numbers(node.LocalPosition.X, node.LocalPosition.Y, node.LocalPosition.Z);
        // The comparison is exact, component by component: (0, 0, 0, -1) turns nothing but is
        // still written.
        if (node.LocalRotation != Quaternion.Identity) o["rotation"] = Numbers(node.LocalRotation.X, node.LocalRotation.Y, node.LocalRotation.Z, node.LocalRotation.W);
        if (node.LocalScale != Vector3.One) o["scale"] = Numbers(node.LocalScale.X, node.LocalScale.Y, node.LocalScale.Z);

        var components = new JsonArray();
        foreach (var component in node.Components)
        {
            if (component.IsDestroyed) continue;
            var c = new JsonObject { ["type"] = scope.Registry.NameOf(component.GetType()) };
            if (component is Behaviour { Enabled: false }) c["enabled"] = false;
            var fields = MemberPlans.Write(component, scope);
            if (fields.Count > 0) c["fields"] = fields;
            components.Add(c);
            WriteBindings(component, scope, bindings);
        }
        if (components.Count > 0) o["components"] = components;
        if (node.ChildCount > 0)
            o["children"] = new JsonArray(node.Children.Select(child => (JsonNode?)WriteNode(child, scope, bindings)).ToArray());
        return o;
    }

    private static void WriteBindings(Component source, WriteScope scope, JsonArray bindings)
    {
        foreach (var slot in Members.EventsOf(source.GetType()))
        {
            if (slot.Get(source) is not { } ev) continue;
            foreach (var call in ev.PersistentCalls)
            {
                // Unlike a field reference, a call to an outside node has no external form, so it
                // throws even when an externals list was given.
                if (!scope.Contains(call.Target.Node))
                    throw new InvalidOperationException($"{source.Node.Path}: {slot.Name} calls {call.Target.Node.Path}, which is not among the nodes saved");
                var b = new JsonObject
                {
                    ["from"] = scope.PathOf(source.Node),
                    ["event"] = $"{scope.Registry.NameOf(source.GetType())}.{slot.Name}",
                    ["to"] = scope.PathOf(call.Target.Node),
                    ["call"] = $"{scope.Registry.NameOf(call.Target.GetType())}.{call.MethodName}",
                };
                if (!call.PassesEventValue && call.Argument is not null) b["argument"] = Constant(call.Argument);
                bindings.Add(b);
            }
        }
    }

    private static JsonNode? Constant(object? value) => value switch
    {
        int i => JsonValue.Create(i),
        float f => JsonValue.Create(f),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        _ => null,
    };

    private static JsonArray Numbers(params float[] values) => new(values.Select(v => (JsonNode?)JsonValue.Create(v)).ToArray());
}
