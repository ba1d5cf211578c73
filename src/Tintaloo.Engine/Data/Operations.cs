using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>The rules of which methods files and animation events may call: public operations declared by game or engine components.</summary>
public static class Operations
{
    public static readonly Type[] ConstantTypes = [typeof(int), typeof(float), typeof(string), typeof(bool)];

    /// <summary>
    /// True for a public instance method of a component type (not of Component, Behaviour or object) with at most
    /// one argument that returns nothing; animation events may also start a routine.
    /// </summary>
    public static bool IsOperation(MethodInfo m, bool routineAllowed = false) =>
        m is { IsPublic: true, IsStatic: false, IsSpecialName: false, ContainsGenericParameters: false }
        && m.DeclaringType is { } d && typeof(Component).IsAssignableFrom(d) && d != typeof(Component) && d != typeof(Behaviour)
        && (m.ReturnType == typeof(void) || (routineAllowed && m.ReturnType == typeof(IEnumerator)))
        && m.GetParameters().Length <= 1;

    private static readonly ConcurrentDictionary<(Type, string, Type?, Type?, bool), MethodInfo?> Picked = new();

    /// <summary>Picks the overload a binding means: one taking the constant's type, one taking the event's value, or one taking nothing.</summary>
    public static MethodInfo? Pick(Type type, string name, Type? constantType, Type? eventValueType, bool routineAllowed = false) =>
        Picked.GetOrAdd((type, name, constantType, eventValueType, routineAllowed), key => Find(key.Item1, key.Item2, key.Item3, key.Item4, key.Item5));

    private static MethodInfo? Find(Type type, string name, Type? constantType, Type? eventValueType, bool routineAllowed)
    {
        var candidates = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && IsOperation(m, routineAllowed)).ToList();
        if (constantType is not null)
            return candidates.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType == constantType);
        if (eventValueType is not null && candidates.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType == eventValueType) is { } dynamic)
            return dynamic;
        return candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
    }

    /// <summary>Calls a named operation on every enabled component of a node that has it (animation events); false when none has.</summary>
    public static bool CallOnNode(Node node, string name, object? argument = null)
    {
        var called = false;
        foreach (var component in node.Components.ToArray())
        {
            if (component is Behaviour { IsActiveAndEnabled: false }) continue;
            var type = component.GetType();
            var method = (argument is null ? null : Pick(type, name, argument.GetType(), null, routineAllowed: true))
                ?? Pick(type, name, null, null, routineAllowed: true);
            if (method is null) continue;
            Call(component, method, method.GetParameters().Length == 0 ? [] : [argument]);
            called = true;
        }
        return called;
    }

    private static void Call(Component target, MethodInfo method, object?[] args)
    {
        try
        {
            // An operation written as a routine runs as one, as its author meant.
            if (method.Invoke(target, args) is IEnumerator routine && target is Behaviour behaviour) behaviour.StartRoutine(routine);
        }
        catch (TargetInvocationException e)
        {
            var inner = e.InnerException ?? e;
            target.World.Logger.Error($"{target.Node.Path}: {target.GetType().Name}.{method.Name} failed: {inner.GetType().Name}: {inner.Message}");
        }
    }
}
