/*
 * Converts field values between JSON and live objects, one codec per type. ValueCodec.For picks
 * and caches a codec; its Read checks the JSON at once and returns a ValuePlan, which makes the
 * value later, when the nodes exist, so bad values and references surface before the plans run.
 * Write goes the other way and returns JSON directly. Codecs nest: lists use the codec of their
 * elements, and plain data goes through MemberPlans, which uses the codec of each saved member and
 * leaves out members equal to those of a fresh instance.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Data;

/// <summary>Makes a value on the main thread once every node of the file exists.</summary>
internal delegate object? ValuePlan(BuildScope scope);

/// <summary>Reads one kind of field value from JSON (checked in the background) and writes it back.</summary>
internal abstract class ValueCodec
{
    /// <summary>
    /// Null is stored too, so the answer for an unsupported type is remembered as well. Two threads
    /// may both make a codec for one type; the first stored is kept, which does no harm as codecs
    /// hold no changing state.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueCodec?> Cache = new();

    /// <summary>Checks a value of the file; a missing value is never passed, JSON null is.</summary>
    public abstract ValuePlan Read(JsonElement json, ReadScope scope);
    public abstract JsonNode? Write(object? value, WriteScope scope);

    /// <summary>The codec for a type, or null when files cannot hold it (delegates, dictionaries, interfaces).</summary>
    public static ValueCodec? For(Type type) => Cache.TryGetValue(type, out var hit) ? hit : Cache.GetOrAdd(type, Make(type));

    /// <summary>
    /// The first matching test wins, so order matters: string, arrays and lists must come before
    /// the IEnumerable refusal, ITexture before the interface refusal, and Vector3 and the like
    /// before the framework refusal. A type that gets past all the tests is taken as an asset.
    /// </summary>
    private static ValueCodec? Make(Type type)
    {
        if (type == typeof(bool)) return new Primitive<bool>(JsonValueKind.True, v => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null);
        if (type == typeof(string)) return new Primitive<string>(JsonValueKind.String, v => v.ValueKind == JsonValueKind.String ? v.GetString() : null);
        if (type == typeof(int)) return new Primitive<int>(JsonValueKind.Number, v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null);
        if (type == typeof(long)) return new Primitive<long>(JsonValueKind.Number, v => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : null);
        // The cast can overflow: 1e39 is a valid double but becomes infinity as a float, so it is
        // refused.
        if (type == typeof(float)) return new Primitive<float>(JsonValueKind.Number, v => Number(v) is { } d && float.IsFinite((float)d) ? (float)d : null);
        if (type == typeof(double)) return new Primitive<double>(JsonValueKind.Number, v => Number(v));
        if (type.IsEnum) return new EnumCodec(type);
        if (type == typeof(Vector2)) return new Floats<Vector2>(2, f => new(f[0], f[1]), v => [v.X, v.Y]);
        if (type == typeof(Vector3)) return new Floats<Vector3>(3, f => new(f[0], f[1], f[2]), v => [v.X, v.Y, v.Z]);
        if (type == typeof(Vector4)) return new Floats<Vector4>(4, f => new(f[0], f[1], f[2], f[3]), v => [v.X, v.Y, v.Z, v.W]);
        if (type == typeof(Quaternion)) return new Floats<Quaternion>(4, f => new(f[0], f[1], f[2], f[3]), v => [v.X, v.Y, v.Z, v.W]);
        if (type == typeof(Rect)) return new Floats<Rect>(4, f => new(f[0], f[1], f[2], f[3]), v => [v.X, v.Y, v.Width, v.Height]);
        if (type == typeof(Color)) return new ColorCodec();
        if (type == typeof(Particles.MinMax)) return new Floats<Particles.MinMax>(2, f => new(f[0], f[1]), v => [v.Min, v.Max]);
        if (type == typeof(Node)) return new NodeRef();
        if (typeof(Component).IsAssignableFrom(type)) return new ComponentRef(type);
        // An array whose element type has no codec, or one of higher rank, falls through to the
        // IEnumerable test and is refused.
        if (type.IsArray && type.GetArrayRank() == 1 && For(type.GetElementType()!) is { } element) return new ListCodec(type, type.GetElementType()!, element);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && For(type.GetGenericArguments()[0]) is { } item)
            return new ListCodec(type, type.GetGenericArguments()[0], item);
        // A picture slot may hold a render target at run time, but a file can only name a picture asset.
        if (type == typeof(Render.ITexture)) return new AssetRef(typeof(Render.Texture));
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsInterface || type == typeof(object) || type.IsPointer || typeof(UI.Events.UIEventBase).IsAssignableFrom(type)) return null;
        if (typeof(IEnumerable).IsAssignableFrom(type)) return null;
        // Only the engine's and the game's own records are plain data; the framework marks its collections [Serializable] too.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !IsFramework(type) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
            return new PlainData(type);
        // Structs that are not [Serializable] and framework types end here; what remains is a
        // concrete class, including a [Serializable] one without a public parameterless
        // constructor, and its values are saved by asset name.
        if (type.IsValueType || type.IsAbstract || IsFramework(type)) return null;
        return new AssetRef(type);
    }

    private static bool IsFramework(Type type) =>
        type.Assembly == typeof(object).Assembly || (type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal);

    private static ValuePlan Constant(object? value) => _ => value;

    internal static double? Number(JsonElement v) => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) ? d : null;

    private sealed class Primitive<T>(JsonValueKind kind, Func<JsonElement, object?> read) : ValueCodec
    {
        public override ValuePlan Read(JsonElement json, ReadScope scope)
        {
            // Only text may be null; null for a number or a bool falls through to the fault.
            if (json.ValueKind == JsonValueKind.Null && typeof(T) == typeof(string)) return Constant(null);
            if (read(json) is { } value) return Constant(value);
            throw scope.Fault($"expects {Describe()}, not {Show(json)}");
        }

        public override JsonNode? Write(object? value, WriteScope scope) => value is null ? null : JsonValue.Create((T)value);

        private string Describe() => typeof(T) == typeof(int) || typeof(T) == typeof(long) ? "a whole number" : kind switch
        {
            JsonValueKind.True => "true or false",
            JsonValueKind.String => "a text",
            _ => "a number",
        };
    }

    private sealed class EnumCodec(Type type) : ValueCodec
    {
        public override ValuePlan Read(JsonElement json, ReadScope scope)
        {
            // Enum.TryParse also takes numbers, so text starting with a digit or '-' is refused
            // first. A [Flags] combination such as "A, B" with values 1 and 2 parses to 3, which
            // IsDefined denies, so flags types skip that test.
            if (json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } name && !char.IsDigit(name[0]) && name[0] != '-'
                && Enum.TryParse(type, name, ignoreCase: false, out var value)
                && (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false)))
                return Constant(value);
            throw scope.Fault($"expects one of {string.Join(", ", Enum.GetNames(type))}, not {Show(json)}");
        }

        public override JsonNode? Write(object? value, WriteScope scope) => JsonValue.Create(value!.ToString());
    }

    /// <summary>
    /// make and parts must use the same order and count, or a value changes when saved and read
    /// back.
    /// </summary>
    private class Floats<T>(int count, Func<float[], T> make, Func<T, float[]> parts) : ValueCodec
    {
        public override ValuePlan Read(JsonElement json, ReadScope scope)
        {
            if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == count)
            {
                var f = new float[count];
                var i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    // A bad element jumps straight to the fault, past ReadOther; for a Vector3,
                    // [1, 2, 1e39] ends here because the third number overflows a float.
                    if (Number(item) is not { } d || !float.IsFinite((float)d)) goto bad;
                    f[i++] = (float)d;
                }
                return Constant(make(f));
            }
            if (ReadOther(json) is { } other) return Constant(other);
            bad:
            throw scope.Fault($"expects a list of {count} numbers, not {Show(json)}");
        }

        protected virtual object? ReadOther(JsonElement json) => null;

        public override JsonNode? Write(object? value, WriteScope scope) =>
            new JsonArray(parts((T)value!).Select(f => (JsonNode?)JsonValue.Create(f)).ToArray());
    }

    // Colours are written as four numbers so nothing is lost; "#RRGGBB" hex is read too, being what people write by hand.
    private sealed class ColorCodec() : Floats<Color>(4, f => new Color(f[0], f[1], f[2], f[3]), c => [c.R, c.G, c.B, c.A])
    {
        protected override object? ReadOther(JsonElement json)
        {
            if (json.ValueKind != JsonValueKind.String) return null;
            var hex = json.GetString()!;
            var digits = hex.TrimStart('#');
            // "#FF8800" passes with 6 digits; "FF8800" has no '#' and "#FFF" only 3 digits, so
            // both give null and the base class reports the fault.
            if (!hex.StartsWith('#') || digits.Length is not (6 or 8) || !digits.All(Uri.IsHexDigit)) return null;
            return Color.FromHex(hex);
        }
    }

    private sealed class NodeRef : ValueCodec
    {
        public override ValuePlan Read(JsonElement json, ReadScope scope)
        {
            if (json.ValueKind == JsonValueKind.Null) return Constant(null);
            if (scope.ExternalRef(json) is { } external) return _ => external;
            var path = scope.RefPath(json, "node");
            // The path was checked above, but the node is looked up only when the plan runs, since
            // it does not exist during reading.
            return s => s.NodeAt(path);
        }

        public override JsonNode? Write(object? value, WriteScope scope) =>
            value is Node n ? scope.Reference(n, n, null) : null;
    }

    private sealed class ComponentRef(Type type) : ValueCodec
    {
        public override ValuePlan Read(JsonElement json, ReadScope scope)
        {
            if (json.ValueKind == JsonValueKind.Null) return Constant(null);
            if (scope.ExternalRef(json) is { } external) return _ => external;
            var path = scope.RefPath(json, "node");
            // Checked against the component types listed for the file, so a wrong reference faults
            // here instead of giving null from GetComponent later.
            if (!scope.NodeHas(path, type)) throw scope.Fault($"refers to node '{path}', which has no {type.Name}");
            return s => s.NodeAt(path).GetComponent(type);
        }

        public override JsonNode? Write(object? value, WriteScope scope)
        {
            // A destroyed component is written as null, so a leftover reference to one does not
            // stop the save.
            if (value is not Component c || c.IsDestroyed) return null;
            return scope.Reference(c, c.Node, type);
        }
    }

    private sealed class ListCodec(Type listType, Type elementType, ValueCodec element) : ValueCodec
    {
        public override ValuePlan Read(JsonElement json, ReadScope scope)
        {
            if (json.ValueKind == JsonValueKind.Null) return Constant(null);
            if (json.ValueKind != JsonValueKind.Array) throw scope.Fault($"expects a list, not {Show(json)}");
            // ToArray reads the elements now, while the member path is on the scope's stack; left
            // lazy, faults would come at build time without it.
            var items = json.EnumerateArray().Select((item, i) => scope.Inside($"[{i}]", () => element.Read(item, scope))).ToArray();
            return s =>
            {
                // Elements are gathered in a typed array first; a list field then gets a new list
                // filled from it. Both are made anew on each run.
                var array = Array.CreateInstance(elementType, items.Length);
                for (var i = 0; i < items.Length; i++) array.SetValue(items[i](s), i);
                if (listType.IsArray) return array;
                var list = (IList)Activator.CreateInstance(listType, items.Length)!;
                foreach (var item in array) list.Add(item);
                return list;
            };
        }

        public override JsonNode? Write(object? value, WriteScope scope) =>
            value is IList list ? new JsonArray(list.Cast<object?>().Select(v => element.Write(v, scope)).ToArray()) : null;
    }

    private sealed class PlainData(Type type) : ValueCodec
    {
        public override ValuePlan Read(JsonElement json, ReadScope scope)
        {
            if (json.ValueKind == JsonValueKind.Null && !type.IsValueType) return Constant(null);
            if (json.ValueKind != JsonValueKind.Object) throw scope.Fault($"expects an object of {type.Name} values, not {Show(json)}");
            var sets = MemberPlans.Read(type, json, scope);
            return s =>
            {
                // For a struct this is one boxed copy, passed as an object to the setters so that
                // their changes can reach the returned value. Members the file does not name keep
                // the values the new instance started with.
                var instance = Activator.CreateInstance(type)!;
                foreach (var (member, plan) in sets) member.Set(instance, plan(s));
                return instance;
            };
        }

        /// <summary>
        /// An object equal to a fresh one is written as {}, which reads back as a fresh instance.
        /// </summary>
        public override JsonNode? Write(object? value, WriteScope scope) => value is null ? null : MemberPlans.Write(value, scope);
    }

    private sealed class AssetRef(Type type) : ValueCodec
    {
        public override ValuePlan Read(JsonElement json, ReadScope scope)
        {
            if (json.ValueKind == JsonValueKind.Null) return Constant(null);
            if (scope.ExternalRef(json) is { } external) return _ => external;
            var name = scope.RefPath(json, "asset");
            return s => s.Asset(type, name);
        }

        public override JsonNode? Write(object? value, WriteScope scope) => value is null ? null : scope.AssetReference(value);
    }

    internal static string Show(JsonElement json)
    {
        // GetRawText throws on an undefined element, so that case gets its own word.
        var text = json.ValueKind == JsonValueKind.Undefined ? "nothing" : json.GetRawText();
        return text.Length > 40 ? text[..40] + "..." : text;
    }
}

/// <summary>Reads and writes the saved members of a component or plain data object as one JSON object.</summary>
internal static class MemberPlans
{
    public static List<(Member Member, ValuePlan Plan)> Read(Type type, JsonElement values, ReadScope scope)
    {
        var plans = new List<(Member, ValuePlan)>();
        foreach (var property in values.EnumerateObject())
        {
            var (name, json) = (property.Name, property.Value);
            var member = Members.Find(type, name) ?? throw scope.Fault($"{type.Name} has no saved field '{name}'");
            // Plans keep the file's order; when plain data names a field twice, the later value is
            // set last and wins.
            plans.Add((member, scope.Inside(name, () => member.Codec.Read(json, scope))));
        }
        return plans;
    }

    /// <summary>The members that differ from a fresh instance's; values equal to their defaults are left out.</summary>
    public static JsonObject Write(object instance, WriteScope scope)
    {
        var result = new JsonObject();
        var defaults = Defaults.For(instance.GetType());
        foreach (var member in Members.ValuesOf(instance.GetType()))
        {
            var json = member.Codec.Write(member.Get(instance), scope);
            // Comparing JSON rather than objects makes two lists with equal contents count as the
            // same. With a default speed of 2, a value of 2 is left out and 3 is written; null
            // against a non-null default is written as null, so reading restores it.
            if (defaults.TryGetValue(member.Name, out var def) && JsonNode.DeepEquals(json, def)) continue;
            result[member.Name] = json;
        }
        return result;
    }

    private static class Defaults
    {
        /// <summary>
        /// Defaults are taken from one fresh instance per type and kept. The cached nodes are only
        /// compared, never put in a result, since a JsonNode can have only one parent.
        /// </summary>
        private static readonly ConcurrentDictionary<Type, Dictionary<string, JsonNode?>> Cache = new();

        public static Dictionary<string, JsonNode?> For(Type type) => Cache.GetOrAdd(type, t =>
        {
            var fresh = Activator.CreateInstance(t)!;
            var scope = WriteScope.ForDefaults;
            return Members.ValuesOf(t).ToDictionary(m => m.Name, m => m.Codec.Write(m.Get(fresh), scope));
        });
    }
}
