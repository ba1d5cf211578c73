/*
 * Connects a curve to a live value: a node path and a property path are resolved once by
 * reflection, and from then on the value is read and written as a few floats. Resolving picks the
 * node, then a component or the node itself as owner, then a chain of members down to a leaf of a
 * supported type. Failures come back as null with a message instead of an exception. The result
 * keeps its owner object, so it must be resolved again when a component is replaced.
 */
using System.Numerics;
using System.Reflection;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Animation;

/// <summary>
/// A driven property found from a curve's node path and property path. A property path starts with a
/// component type name ("Image.Color.a") or names a node property ("LocalPosition.y"); "Active" is the
/// node's active flag. Members are public fields or properties, matched by exact name first.
/// </summary>
public abstract class PropertyBinding
{
    /// <summary>
    /// The number of floats Read fills and Write takes; callers size their spans by it.
    /// </summary>
    public abstract int Width { get; }
    /// <summary>A quaternion: blends along the shortest arc.</summary>
    public virtual bool IsRotation => false;
    /// <summary>Flags and whole numbers hold each key's value until the next key.</summary>
    public virtual bool IsStep => false;
    /// <summary>
    /// The node that was found, even when a component owns the value; ClipPose checks it to skip
    /// destroyed nodes.
    /// </summary>
    public Node Target { get; protected init; } = null!;
    public abstract void Read(Span<float> values);
    public abstract void Write(ReadOnlySpan<float> values);

    /// <summary>Null with a reason when the node or member is not there or cannot be animated.</summary>
    public static PropertyBinding? Resolve(Node root, string path, string property, out string? error)
    {
        error = null;
        // An empty path means the root itself.
        var target = path.Length == 0 ? root : root.Find(path);
        if (target == null) { error = $"no node \"{path}\" under {root.Path}"; return null; }
        // Tested before components and members, so "Active" always means the node's flag.
        if (property == "Active") return new ActiveBinding(target);

        var parts = property.Split('.');
        object owner = target;
        var start = 0;
        // "Image.Color.a" finds the component Image and leaves Color and a for the chain.
        // "LocalPosition.y" matches no component, so the node is the owner and both parts are
        // members. The first matching component wins.
        var component = target.Components.FirstOrDefault(c => NamedAs(c.GetType(), parts[0]));
        if (component != null) { owner = component; start = 1; }
        if (start == parts.Length) { error = $"\"{property}\" names a component, not one of its values"; return null; }

        var chain = new List<MemberInfo>();
        // The owner's runtime type is used, but further down each member's declared type, so
        // members that only a derived value has are not found.
        var type = owner.GetType();
        for (var i = start; i < parts.Length; i++)
        {
            var m = FindMember(type, parts[i]);
            if (m == null) { error = $"{type.Name} has no public \"{parts[i]}\" (in \"{property}\" on {target.Path})"; return null; }
            chain.Add(m);
            type = MemberType(m);
        }
        // Checked on the last member only; the types passed on the way may be anything.
        if (!ReflectedBinding.Supports(type)) { error = $"\"{property}\" is a {type.Name}, which cannot be animated"; return null; }
        if (!Writable(chain)) { error = $"\"{property}\" on {target.Path} cannot be written"; return null; }
        return new ReflectedBinding(target, owner, chain, type);
    }

    // "Graphic.Color" reaches an Image's colour too: a component answers to its base types' names.
    static bool NamedAs(Type? t, string name)
    {
        for (; t != null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    // The leaf is written, and so is every struct on the way down, since a struct is changed as a copy.
    static bool Writable(List<MemberInfo> chain)
    {
        for (var i = 0; i < chain.Count; i++)
        {
            // For "LocalPosition.y" both members must be writable, because the vector is a struct
            // that has to be stored back. A class on the way down needs only to be readable, as it
            // is changed in place.
            var mustWrite = i == chain.Count - 1 || MemberType(chain[i]).IsValueType;
            if (chain[i] is PropertyInfo p && (!p.CanRead || (mustWrite && !p.CanWrite))) return false;
            if (chain[i] is FieldInfo f && mustWrite && (f.IsInitOnly || f.IsLiteral)) return false;
        }
        return true;
    }

    static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? exact = (MemberInfo?)type.GetProperty(name, flags) ?? type.GetField(name, flags);
        if (exact != null) return exact;
        // Ignoring case lets "LocalPosition.y" reach the vector's field Y. Two members that differ
        // only by case are ambiguous and count as not found.
        var loose = type.GetMembers(flags)
            .Where(m => (m is PropertyInfo p && p.GetIndexParameters().Length == 0 || m is FieldInfo) && string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
            .ToList();
        return loose.Count == 1 ? loose[0] : null;
    }

    internal static Type MemberType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;
}

sealed class ActiveBinding : PropertyBinding
{
    public ActiveBinding(Node target) => Target = target;
    public override int Width => 1;
    public override bool IsStep => true;
    public override void Read(Span<float> values) => values[0] = Target.ActiveSelf ? 1 : 0;
    /// <summary>
    /// Blending can leave a value between 0 and 1, so half and above switches the node on.
    /// </summary>
    public override void Write(ReadOnlySpan<float> values) => Target.SetActive(values[0] >= 0.5f);
}

/// <summary>
/// Reaches a value through a chain of fields and properties that starts at the owner. The leaf type
/// decides the width, the way of blending and the conversion to and from floats.
/// </summary>
sealed class ReflectedBinding : PropertyBinding
{
    readonly object owner;
    readonly MemberInfo[] chain;
    readonly Type leaf;
    /// <summary>
    /// Reused by each Write: levels[i] is the object that holds chain[i], with the owner first.
    /// </summary>
    readonly object?[] levels;

    public ReflectedBinding(Node target, object owner, List<MemberInfo> chain, Type leaf)
    {
        Target = target;
        this.owner = owner;
        this.chain = chain.ToArray();
        this.leaf = leaf;
        levels = new object?[this.chain.Length + 1];
    }

    /// <summary>
    /// A type added here also needs its case in Width, Unpack and Pack, whose last branch builds a
    /// Color for whatever is left.
    /// </summary>
    public static bool Supports(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool) || t == typeof(Vector2) ||
        t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    public override int Width => leaf == typeof(Vector2) ? 2 : leaf == typeof(Vector3) ? 3 :
        leaf == typeof(Vector4) || leaf == typeof(Quaternion) || leaf == typeof(Color) ? 4 : 1;
    public override bool IsRotation => leaf == typeof(Quaternion);
    public override bool IsStep => leaf == typeof(bool) || leaf == typeof(int);

    public override void Read(Span<float> values)
    {
        object? v = owner;
        // Starts from the owner each time, so objects swapped further down the chain are picked
        // up.
        foreach (var m in chain) v = Get(m, v!);
        Unpack(v!, values);
    }

    public override void Write(ReadOnlySpan<float> values)
    {
        // For "LocalPosition.y", levels[0] is the node and levels[1] a boxed copy of the current
        // position. Y is set in the box, then the box is assigned to LocalPosition, which keeps x
        // and z as they were.
        levels[0] = owner;
        for (var i = 0; i < chain.Length - 1; i++) levels[i + 1] = Get(chain[i], levels[i]!);
        var value = Pack(values);
        // Walk back up so a changed struct (a colour's alpha, a position's y) is stored in its owner.
        for (var i = chain.Length - 1; i >= 0; i--)
        {
            Set(chain[i], levels[i]!, value);
            // A holder that is a class already has the change, so the walk ends there; a struct
            // holder is only a copy and has to be stored one level up.
            if (i == 0 || !MemberType(chain[i - 1]).IsValueType) break;
            value = levels[i];
        }
    }

    static object? Get(MemberInfo m, object o) => m is PropertyInfo p ? p.GetValue(o) : ((FieldInfo)m).GetValue(o);

    /// <summary>
    /// A struct arrives boxed, so the change lands in the box held in levels, not in another copy.
    /// </summary>
    static void Set(MemberInfo m, object o, object? v)
    {
        if (m is PropertyInfo p) p.SetValue(o, v);
        else ((FieldInfo)m).SetValue(o, v);
    }

    void Unpack(object v, Span<float> o)
    {
        switch (v)
        {
            case float f: o[0] = f; break;
            case double d: o[0] = (float)d; break;
            case int i: o[0] = i; break;
            case bool b: o[0] = b ? 1 : 0; break;
            case Vector2 a: o[0] = a.X; o[1] = a.Y; break;
            case Vector3 a: o[0] = a.X; o[1] = a.Y; o[2] = a.Z; break;
            case Vector4 a: o[0] = a.X; o[1] = a.Y; o[2] = a.Z; o[3] = a.W; break;
            case Quaternion q: o[0] = q.X; o[1] = q.Y; o[2] = q.Z; o[3] = q.W; break;
            case Color c: o[0] = c.R; o[1] = c.G; o[2] = c.B; o[3] = c.A; break;
        }
    }

    object Pack(ReadOnlySpan<float> v)
    {
        if (leaf == typeof(float)) return v[0];
        if (leaf == typeof(double)) return (double)v[0];
        // Rounds rather than cuts off, so a blend at 2.9 gives 3; exact halves go to the even
        // number, 2.5 to 2.
        if (leaf == typeof(int)) return (int)MathF.Round(v[0]);
        if (leaf == typeof(bool)) return v[0] >= 0.5f;
        if (leaf == typeof(Vector2)) return new Vector2(v[0], v[1]);
        if (leaf == typeof(Vector3)) return new Vector3(v[0], v[1], v[2]);
        if (leaf == typeof(Vector4)) return new Vector4(v[0], v[1], v[2], v[3]);
        // Sampled or mixed parts need not have length 1, which a rotation must have.
        if (leaf == typeof(Quaternion)) return Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        return new Color(v[0], v[1], v[2], v[3]);
    }
}
