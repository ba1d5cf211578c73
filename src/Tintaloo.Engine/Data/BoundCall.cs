using System.Collections;
using System.Reflection;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>A call a scene file binds to an event: a public operation of a component, with no, the event's, or one constant argument.</summary>
public sealed class BoundCall
{
    internal BoundCall(Component target, MethodInfo method, bool hasConstant, object? constant)
    {
        Target = target;
        Method = method;
        HasConstant = hasConstant;
        Constant = constant;
    }

    public Component Target { get; }
    public MethodInfo Method { get; }
    public bool HasConstant { get; }
    public object? Constant { get; }

    /// <summary>True when the operation takes the event's own value (a toggle's bool, a slider's float).</summary>
    public bool TakesEventValue => !HasConstant && Method.GetParameters().Length == 1;

    internal void Run(object? eventValue)
    {
        if (Target.IsDestroyed) return;
        object?[] args = Method.GetParameters().Length == 0 ? [] : [HasConstant ? Constant : eventValue];
        Operations.Call(Target, Method, args);
    }
}

/// <summary>The rules of which methods files and animation events may call: public operations declared by game or engine components.</summary>
public static class Operations
{
    public static readonly Type[] ConstantTypes = [typeof(int), typeof(float), typeof(string), typeof(bool)];

    /// <summary>True for a public instance method of a component type (not of Component, Behaviour or object) with at most one argument.</summary>
    public static bool IsOperation(MethodInfo m) =>
        m is { IsPublic: true, IsStatic: false, IsSpecialName: false, ContainsGenericParameters: false }
        && m.DeclaringType is { } d && typeof(Component).IsAssignableFrom(d) && d != typeof(Component) && d != typeof(Behaviour)
        && (m.ReturnType == typeof(void) || m.ReturnType == typeof(IEnumerator))
        && m.GetParameters().Length <= 1;

    /// <summary>The operations of a type with this name, by how they take their argument.</summary>
    public static IEnumerable<MethodInfo> Named(Type type, string name) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == name && IsOperation(m));

    /// <summary>Picks the overload a binding means: one taking the constant's type, one taking the event's value, or one taking nothing.</summary>
    public static MethodInfo? Pick(Type type, string name, Type? constantType, Type? eventValueType)
    {
        var candidates = Named(type, name).ToList();
        if (constantType is not null)
            return candidates.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType == constantType);
        if (eventValueType is not null && candidates.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType == eventValueType) is { } dynamic)
            return dynamic;
        return candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
    }

    /// <summary>Calls a named operation on every component of a node that has it (animation events); false when none has.</summary>
    public static bool CallOnNode(Node node, string name, object? argument = null)
    {
        var called = false;
        foreach (var component in node.Components.ToArray())
        {
            if (component is Behaviour { IsActiveAndEnabled: false }) continue;
            var method = Pick(component.GetType(), name, argument?.GetType(), null) ?? (argument is null ? null : Pick(component.GetType(), name, null, null));
            if (method is null) continue;
            Call(component, method, method.GetParameters().Length == 0 ? [] : [argument]);
            called = true;
        }
        return called;
    }

    internal static void Call(Component target, MethodInfo method, object?[] args)
    {
        try
        {
            var result = method.Invoke(target, args);
            // An operation written as a routine runs as one, as its author meant.
            if (result is IEnumerator routine && target is Behaviour behaviour) behaviour.StartRoutine(routine);
        }
        catch (TargetInvocationException e)
        {
            var inner = e.InnerException ?? e;
            target.World.Logger.Error($"{target.Node.Path}: {target.GetType().Name}.{method.Name} failed: {inner.GetType().Name}: {inner.Message}");
        }
    }
}
