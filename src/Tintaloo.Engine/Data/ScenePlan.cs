/*
 * Keeps a checked scene as plain records and turns it into live nodes, as often as it is asked.
 * Build goes in three passes that share one BuildScope: Make creates the nodes and components and
 * files the nodes under their paths, then the member values are set, then BindingPlan.Attach links
 * events to methods. The passes must keep this order, because a value or a binding may point to a
 * node that stands later in the file.
 */
using System.Numerics;
using System.Reflection;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI.Events;

namespace Tintaloo.Engine.Data;

/// <summary>A scene or template file that has been read and checked whole; building it cannot meet a fault of the file.</summary>
public sealed class ScenePlan
{
    internal ScenePlan(string file, List<NodePlan> roots, List<BindingPlan> bindings)
    {
        File = file;
        Roots = roots;
        Bindings = bindings;
    }

    public string File { get; }
    internal List<NodePlan> Roots { get; }
    internal List<BindingPlan> Bindings { get; }

    public IEnumerable<string> RootNames => Roots.Select(r => r.Name);

    /// <summary>Makes the root nodes; call it inside World.BuildDetached, so nothing wakes before every value is set.</summary>
    public List<Node> Build(IAssetResolver assets)
    {
        // A new scope for each call, so paths lead to the nodes of this copy and not to those of
        // an earlier one.
        var scope = new BuildScope(assets);
        var made = new List<(NodePlan Plan, Node Node, Component[] Components)>();
        var roots = Roots.Select(r => Make(r, null, scope, made)).ToList();
        // components[i] was made from plan.Components[i], so the index pairs them; a value is
        // worked out only now, against the full table of nodes.
        foreach (var (plan, node, components) in made)
            for (var i = 0; i < components.Length; i++)
                foreach (var (member, value) in plan.Components[i].Values)
                    member.Set(components[i], value(scope));
        foreach (var binding in Bindings) binding.Attach(scope);
        return roots;
    }

    private static Node Make(NodePlan plan, Node? parent, BuildScope scope, List<(NodePlan, Node, Component[])> made)
    {
        var node = new Node(plan.Name, parent)
        {
            Tag = plan.Tag,
            Layer = plan.Layer,
            LocalPosition = plan.Position,
            LocalRotation = plan.Rotation,
            LocalScale = plan.Scale,
        };
        if (!plan.Active) node.SetActive(false);
        if (plan.Kept) node.Kept = true;
        // When two nodes share a path the first one keeps it; SceneReader refuses bindings that
        // name such a path.
        scope.Nodes.TryAdd(plan.Path, node);
        var components = new Component[plan.Components.Count];
        for (var i = 0; i < components.Length; i++)
        {
            components[i] = node.AddComponent(plan.Components[i].Type);
            if (!plan.Components[i].Enabled && components[i] is Behaviour b) b.Enabled = false;
        }
        made.Add((plan, node, components));
        foreach (var child in plan.Children) Make(child, node, scope, made);
        return node;
    }
}

internal sealed record NodePlan(string Name, string Path, string Tag, int Layer, bool Active, bool Kept,
    Vector3 Position, Quaternion Rotation, Vector3 Scale, List<ComponentPlan> Components, List<NodePlan> Children);

internal sealed record ComponentPlan(Type Type, bool Enabled, List<(Member Member, ValuePlan Value)> Values);

internal sealed record BindingPlan(string FromPath, Type FromType, EventMember Event, string ToPath, Type ToType, MethodInfo Method, bool HasConstant, object? Constant)
{
    public void Attach(BuildScope scope)
    {
        var source = scope.NodeAt(FromPath).GetComponent(FromType)!;
        var target = scope.NodeAt(ToPath).GetComponent(ToType)!;
        var slot = Event.Get(source) ?? throw new InvalidOperationException($"{FromPath}: {FromType.Name}.{Event.Name} is not set up");
        // The event's value is passed on only when the file gives no constant: a one-argument
        // method gets 3 from "argument": 3, and without that key whatever the event carries.
        var takesValue = !HasConstant && Method.GetParameters().Length == 1;
        var call = PersistentCall.Bind(target, Method.Name, Constant, takesValue, Event.ValueType)
            ?? throw new InvalidOperationException($"{ToPath}: {ToType.Name}.{Method.Name} cannot be bound");
        slot.AddPersistentCall(call);
    }
}
