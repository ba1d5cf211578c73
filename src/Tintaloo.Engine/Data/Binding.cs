using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>Binds events to operations from code (authoring builders, templates) under the same rules a file obeys.</summary>
public static class Binding
{
    /// <summary>Binds <paramref name="ev"/> to the public operation <paramref name="method"/> of <paramref name="target"/>; saved with the scene.</summary>
    public static void Bind(BindableEventBase ev, Component target, string method) =>
        ev.AddBound(new BoundCall(target, Operations.Pick(target.GetType(), method, null, ev.ValueType) ?? throw NoOperation(target, method), false, null));

    /// <summary>Binds with one constant argument (int, float, string or bool).</summary>
    public static void Bind(BindableEventBase ev, Component target, string method, object argument)
    {
        if (!Operations.ConstantTypes.Contains(argument.GetType())) throw new ArgumentException($"a bound argument must be int, float, string or bool, not {argument.GetType().Name}");
        var m = Operations.Pick(target.GetType(), method, argument.GetType(), null) ?? throw NoOperation(target, method);
        ev.AddBound(new BoundCall(target, m, true, argument));
    }

    private static ArgumentException NoOperation(Component target, string method) =>
        new($"'{method}' is not a public operation of {target.GetType().Name} that this event can call");
}
