using System.Collections.Concurrent;
using System.Reflection;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI.Events;

namespace Tintaloo.Engine.Data;

/// <summary>A value a file can set on a component or a plain data object.</summary>
internal sealed record Member(string Name, Type Type, ValueCodec Codec, Func<object, object?> Get, Action<object, object?> Set);

/// <summary>An event field of a component that bindings attach to.</summary>
internal sealed record EventMember(string Name, Type Type, Func<object, UIEventBase?> Get)
{
    /// <summary>The value the event carries (a toggle's bool), or null for a plain event.</summary>
    public Type? ValueType => Type.IsGenericType ? Type.GetGenericArguments()[0] : null;
}

/// <summary>Which members of a type are saved: public fields, and fields or properties marked [Saved], base class first.</summary>
internal static class Members
{
    private static readonly ConcurrentDictionary<Type, Member[]> ValueCache = new();
    private static readonly ConcurrentDictionary<Type, EventMember[]> EventCache = new();
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Member[] ValuesOf(Type type) => ValueCache.GetOrAdd(type, Discover);

    public static EventMember[] EventsOf(Type type) => EventCache.GetOrAdd(type, t =>
        Chain(t).SelectMany(c => c.GetFields(Declared))
            .Where(f => f.IsPublic && !f.IsStatic && typeof(UIEventBase).IsAssignableFrom(f.FieldType))
            .Select(f => new EventMember(f.Name, f.FieldType, o => (UIEventBase?)f.GetValue(o)))
            .ToArray());

    public static Member? Find(Type type, string name) => ValuesOf(type).FirstOrDefault(m => m.Name == name);

    private static Member[] Discover(Type type)
    {
        var list = new List<Member>();
        foreach (var level in Chain(type))
        {
            foreach (var f in level.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                if (f.IsStatic || f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false) || f.Name.Contains('<')) continue;
                var marked = f.GetCustomAttribute<SavedAttribute>() is not null;
                if (!f.IsPublic && !marked) continue;
                if (typeof(UIEventBase).IsAssignableFrom(f.FieldType)) continue;
                // Public fields a file cannot hold (callbacks, tables) are the running game's own; a marked one is a mistake.
                if (ValueCodec.For(f.FieldType) is { } codec)
                    list.Add(new Member(f.Name, f.FieldType, codec, f.GetValue, f.SetValue));
                else if (marked) throw Unsaveable(type, f.Name, f.FieldType);
            }
            foreach (var p in level.GetProperties(Declared).OrderBy(p => p.MetadataToken))
            {
                if (p.GetCustomAttribute<SavedAttribute>() is null || !p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0) continue;
                var codec = ValueCodec.For(p.PropertyType) ?? throw Unsaveable(type, p.Name, p.PropertyType);
                list.Add(new Member(p.Name, p.PropertyType, codec, p.GetValue, p.SetValue));
            }
        }
        return list.ToArray();
    }

    private static InvalidOperationException Unsaveable(Type type, string member, Type memberType) =>
        new($"{type.Name}.{member} is marked [Saved], but a scene file cannot hold a {memberType.Name}");

    // Base class first, so a file lists inherited values before the type's own; the engine's own bases hold nothing a file sets.
    private static IEnumerable<Type> Chain(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(ValueType); t = t.BaseType)
            chain.Push(t);
        return chain;
    }
}
