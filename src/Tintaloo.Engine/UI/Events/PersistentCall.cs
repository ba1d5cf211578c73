using System.Reflection;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI.Events;

/// <summary>
/// A listener that comes from scene data: a public method of a component, called with nothing, with one
/// constant argument, or with the event's own value.
/// </summary>
public sealed class PersistentCall
{
    readonly MethodInfo method;

    PersistentCall(Component target, MethodInfo method, object? argument, bool passesEventValue)
    {
        Target = target;
        this.method = method;
        Argument = argument;
        PassesEventValue = passesEventValue;
    }

    public Component Target { get; }
    public string MethodName => method.Name;
    /// <summary>The constant handed to the method, when it takes one and the event's value is not passed.</summary>
    public object? Argument { get; }
    /// <summary>The method receives the event's value (bool, float, string) instead of a constant.</summary>
    public bool PassesEventValue { get; }

    /// <summary>
    /// Binds to a public instance method of the target's own class (not one inherited from the engine's
    /// component bases) taking no parameter or one bool, int, float or string. Null when there is none.
    /// </summary>
    public static PersistentCall? Bind(Component target, string methodName, object? argument = null, bool passesEventValue = false, Type? eventValueType = null)
    {
        foreach (var m in target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != methodName || !IsBindable(m)) continue;
            var ps = m.GetParameters();
            if (passesEventValue)
            {
                if (ps.Length == 1 && eventValueType != null && ps[0].ParameterType == eventValueType)
                    return new PersistentCall(target, m, null, true);
                continue;
            }
            if (ps.Length == 0 && argument == null) return new PersistentCall(target, m, null, false);
            if (ps.Length == 1 && TryConvert(argument, ps[0].ParameterType, out var converted))
                return new PersistentCall(target, m, converted, false);
        }
        return null;
    }

    static bool IsBindable(MethodInfo m)
    {
        if (m.IsGenericMethodDefinition || m.IsSpecialName || m.ReturnType.IsByRef) return false;
        var declaring = m.DeclaringType;
        return declaring != null && declaring != typeof(object) && declaring != typeof(Component) && declaring != typeof(Behaviour)
            && declaring.Assembly != typeof(object).Assembly;
    }

    static readonly Type[] ArgumentTypes = { typeof(bool), typeof(int), typeof(float), typeof(string) };

    static bool TryConvert(object? value, Type type, out object? converted)
    {
        converted = null;
        if (Array.IndexOf(ArgumentTypes, type) < 0) return false;
        if (value == null) { converted = type == typeof(string) ? "" : Activator.CreateInstance(type); return true; }
        try
        {
            converted = Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    internal void Call(object? eventValue)
    {
        if (Target.IsDestroyed) return;
        var args = method.GetParameters().Length == 0 ? null : new[] { PassesEventValue ? eventValue : Argument };
        try { method.Invoke(Target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Error($"{Target.Node.Path}: {Target.GetType().Name}.{MethodName} failed: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    public override string ToString() => $"{Target.Node.Path}:{Target.GetType().Name}.{MethodName}";
}
