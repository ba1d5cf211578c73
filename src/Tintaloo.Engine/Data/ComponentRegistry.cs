using System.Collections.Concurrent;
using System.Reflection;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>The component types that scene files may create, by name; nothing else can be named in a file.</summary>
public sealed class ComponentRegistry
{
    private readonly ConcurrentDictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _ambiguous = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Type, string> _names = new();

    /// <summary>The registry that the engine's and the game's start-up fill.</summary>
    public static ComponentRegistry Default { get; } = CreateWithEngineTypes();

    public static ComponentRegistry CreateWithEngineTypes() => new ComponentRegistry().RegisterAssembly(typeof(Component).Assembly);

    public ComponentRegistry Register<T>() where T : Component => Register(typeof(T));

    public ComponentRegistry Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} needs a parameterless constructor to be made from a file", nameof(type));
        if (_names.ContainsKey(type)) return this;
        var full = type.FullName!;
        _byName[full] = type;
        if (_byName.TryGetValue(type.Name, out var other) && other != type)
        {
            // Two types share a short name: files must use the full names of both.
            _ambiguous[type.Name] = 0;
            _byName.TryRemove(type.Name, out _);
            _names[other] = other.FullName!;
            _names[type] = full;
        }
        else if (_ambiguous.ContainsKey(type.Name)) _names[type] = full;
        else
        {
            _byName[type.Name] = type;
            _names[type] = type.Name;
        }
        return this;
    }

    /// <summary>Registers every public concrete component type of an assembly (the engine's, the game's).</summary>
    public ComponentRegistry RegisterAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetExportedTypes())
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.IsGenericTypeDefinition && type.GetConstructor(Type.EmptyTypes) is not null)
                Register(type);
        return this;
    }

    public bool IsRegistered(Type type) => _names.ContainsKey(type);

    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (_byName.TryGetValue(name, out var type)) return type;
        problem = _ambiguous.ContainsKey(name)
            ? $"component type '{name}' is ambiguous; name it in full"
            : $"'{name}' is not a registered component type";
        return null;
    }

    /// <summary>The name a file uses for a type: the short name unless another type shares it.</summary>
    public string NameOf(Type type) => _names.TryGetValue(type, out var name) ? name
        : throw new InvalidOperationException($"{type.FullName} is not a registered component type");
}
