/*
 * Turns the JSON values of a template into values for the members of objects, in two steps.
 * Convert reads the JSON for a target type and returns a tree of ValueSource objects, or null with
 * an error text. Build on that tree then makes the actual value for one instance, so the JSON is
 * not read again for the next. References to nodes are held as indexes into the nodes array of an
 * InstanceContext, so a source that holds one reports itself as deferred and must be built after
 * those nodes are filled in.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace MergeBastion.Engine;

/// <summary>The objects built so far for one instantiation, by node index.</summary>
internal sealed class InstanceContext
{
    /// <summary>
    /// An entry is null until its node has been created, and NodeRefValue gives null for such an
    /// entry.
    /// </summary>
    public readonly GameObject?[] nodes;
    public InstanceContext(int count) { nodes = new GameObject?[count]; }
}

/// <summary>A member value prepared once per template: a constant, a copy of a list, or a reference to a node.</summary>
internal abstract class ValueSource
{
    /// <summary>True when the value names other nodes, so it is set after the whole tree exists.</summary>
    public virtual bool deferred => false;
    /// <summary>
    /// Called once for each instance; the sources below keep no state between calls, so one tree
    /// can serve many contexts.
    /// </summary>
    public abstract object? Build(InstanceContext ctx);
}

internal sealed class ConstantValue : ValueSource
{
    /// <summary>
    /// The same object goes to every instance, so this suits text, numbers, structs and shared
    /// assets, while lists and nested objects have sources that make a new one each time.
    /// </summary>
    readonly object? value;
    public ConstantValue(object? value) { this.value = value; }
    public override object? Build(InstanceContext ctx) => value;
}

/// <summary>Arrays and lists are copied per instance so instances never share mutable state.</summary>
internal sealed class CollectionValue : ValueSource
{
    /// <summary>
    /// The element type is used only to create arrays and the collection type only to create lists;
    /// isArray picks between them.
    /// </summary>
    readonly Type collectionType, elementType;
    readonly ValueSource[] items;
    readonly bool isArray;

    public CollectionValue(Type collectionType, Type elementType, ValueSource[] items, bool isArray)
    {
        this.collectionType = collectionType; this.elementType = elementType; this.items = items; this.isArray = isArray;
    }

    /// <summary>
    /// One node reference among the items delays the whole collection, since it is built in one go.
    /// </summary>
    public override bool deferred => items.Any(i => i.deferred);

    public override object? Build(InstanceContext ctx)
    {
        if (isArray)
        {
            var arr = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) arr.SetValue(items[i].Build(ctx), i);
            return arr;
        }
        // The type must be one that can be instantiated, which is why Convert swaps a list
        // interface for List<> before it gets here.
        var list = (IList)Activator.CreateInstance(collectionType)!;
        foreach (var i in items) list.Add(i.Build(ctx));
        return list;
    }
}

/// <summary>A value made by a constructor, per instance (reference types may be changed by their owner).</summary>
internal sealed class ConstructedValue : ValueSource
{
    readonly System.Reflection.ConstructorInfo ctor;
    readonly System.Reflection.ParameterInfo[] parameters;
    readonly ValueSource[] args;

    public ConstructedValue(System.Reflection.ConstructorInfo ctor, System.Reflection.ParameterInfo[] parameters, ValueSource[] args)
    {
        this.ctor = ctor; this.parameters = parameters; this.args = args;
    }

    public override object? Build(InstanceContext ctx)
    {
        var values = new object?[parameters.Length];
        // Parameters past the given items take their declared defaults: with one item for a
        // constructor (a, b = 1), b becomes 1. FromConstructor lets only optional parameters go
        // unfilled.
        for (int i = 0; i < values.Length; i++) values[i] = i < args.Length ? args[i].Build(ctx) : parameters[i].DefaultValue;
        return ctor.Invoke(values);
    }
}

/// <summary>A plain nested object or struct whose members are given one by one.</summary>
internal sealed class ObjectValue : ValueSource
{
    readonly Type type;
    readonly (MemberBinding member, ValueSource value)[] members;

    public ObjectValue(Type type, (MemberBinding, ValueSource)[] members) { this.type = type; this.members = members; }

    /// <summary>
    /// A node reference at any depth makes each enclosing object deferred too, because this asks
    /// the members' own sources.
    /// </summary>
    public override bool deferred => members.Any(m => m.value.deferred);

    public override object? Build(InstanceContext ctx)
    {
        // For a struct this is a boxed copy, and it must stay in the object variable: the setters
        // change the box itself, and unboxing it in between would lose their writes.
        var o = Activator.CreateInstance(type)!;
        foreach (var (m, v) in members) m.Set(o, v.Build(ctx));
        return o;
    }
}

/// <summary>A node of the same instance, as a game object, its transform or one of its components.</summary>
internal sealed class NodeRefValue : ValueSource
{
    readonly int nodeIndex;
    readonly Type target;

    public NodeRefValue(int nodeIndex, Type target) { this.nodeIndex = nodeIndex; this.target = target; }

    public override bool deferred => true;

    public override object? Build(InstanceContext ctx)
    {
        var go = ctx.nodes[nodeIndex];
        if (go == null) return null;
        // A member of type object receives the game object, not a component; this test must come
        // before the search, where any component would match object.
        if (target == typeof(GameObject) || target == typeof(object)) return go;
        var comps = go.components;
        // The first component that fits wins, and a base type matches derived components. With no
        // match the member is set to null.
        for (int i = 0; i < comps.Count; i++)
            if (target.IsInstanceOfType(comps[i])) return comps[i];
        return null;
    }
}

/// <summary>Turns compiled JSON values into member values of the member's type.</summary>
internal static class TemplateValues
{
    /// <summary>
    /// Gives the index of the node at a path, used later in InstanceContext.nodes; a negative
    /// result means there is no such node.
    /// </summary>
    public delegate int NodeLookup(string path);

    /// <summary>
    /// A null result means failure, with the reason in error; a JSON null is a success and gives a
    /// ConstantValue that holds null. The order of the tests matters, as the specific types must be
    /// handled before the general rules for constructors and plain objects. Lists, constructor
    /// arguments and object members come back here with their own types.
    /// </summary>
    public static ValueSource? Convert(JsonElement v, Type target, ITemplateResolver? resolver, NodeLookup nodes, out string? error)
    {
        error = null;
        var t = Nullable.GetUnderlyingType(target) ?? target;
        try
        {
            // A null for a plain value type becomes its default: int gives 0, while int? and
            // reference types give null.
            if (v.ValueKind == JsonValueKind.Null)
                return t.IsValueType && Nullable.GetUnderlyingType(target) == null ? new ConstantValue(Activator.CreateInstance(t)) : new ConstantValue(null);

            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("$node", out var nodePath))
            {
                // Checked while the template is converted, so a reference on, say, a number member
                // is reported here and not when an instance is built.
                if (!(t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(object))) { error = $"a node reference cannot be a {t.Name}"; return null; }
                int idx = nodes(nodePath.GetString() ?? "");
                if (idx < 0) { error = $"no node '{nodePath.GetString()}' in the template"; return null; }
                return new NodeRefValue(idx, t);
            }

            if (t == typeof(string))
            {
                if (v.ValueKind != JsonValueKind.String) return Fail(out error, "expects text");
                // A text member given an asset reference takes the path itself ("@@" stands for a literal '@').
                var text = v.GetString()!;
                return new ConstantValue(text.StartsWith('@') ? text[1..] : text);
            }
            // Must come before the primitive branch, because bool counts as primitive and would be
            // read as a number there.
            if (t == typeof(bool))
                return v.ValueKind switch
                {
                    JsonValueKind.True => new ConstantValue(true),
                    JsonValueKind.False => new ConstantValue(false),
                    JsonValueKind.Number => new ConstantValue(v.GetDouble() != 0),
                    _ => Fail(out error, "expects true or false"),
                };
            if (t.IsEnum) return ConvertEnum(v, t, out error);
            if (t.IsPrimitive || t == typeof(decimal))
            {
                double d;
                if (v.ValueKind == JsonValueKind.Number) d = v.GetDouble();
                else if (v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) { }
                else return Fail(out error, "expects a number");
                // ChangeType would round silently, turning 2.5 into 2, so fractions are refused
                // first.
                if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong))
                    if (d != Math.Floor(d)) return Fail(out error, "expects a whole number");
                // A value outside the type's range, such as 300 for a byte, throws here, and the
                // catch at the end turns that into an error text.
                return new ConstantValue(System.Convert.ChangeType(d, t, CultureInfo.InvariantCulture));
            }
            if (t == typeof(Vector2)) return Floats(v, 2, 2, out error) is { } a ? new ConstantValue(new Vector2(a[0], a[1])) : null;
            // Two numbers are enough: [1, 2] gives (1, 2, 0).
            if (t == typeof(Vector3)) return Floats(v, 2, 3, out error) is { } b ? new ConstantValue(new Vector3(b[0], b[1], b.Length > 2 ? b[2] : 0)) : null;
            if (t == typeof(Vector4)) return Floats(v, 4, 4, out error) is { } c ? new ConstantValue(new Vector4(c[0], c[1], c[2], c[3])) : null;
            if (t == typeof(Rect)) return Floats(v, 4, 4, out error) is { } r ? new ConstantValue(new Rect(r[0], r[1], r[2], r[3])) : null;
            // Only the last number is used, as degrees around Z, so 90 and [0, 0, 90] give the
            // same rotation.
            if (t == typeof(Quaternion))
                return Floats(v, 1, 3, out error) is { } q ? new ConstantValue(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, q[^1] * Mathf.Deg2Rad)) : null;
            if (t == typeof(Color)) return TryColor(v, out var col, out error) ? new ConstantValue(col) : null;
            if (t == typeof(Color32)) return TryColor(v, out var col32, out error) ? new ConstantValue(col32.ToColor32()) : null;

            if (t.IsArray || IsList(t, out _))
            {
                var elem = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
                if (v.ValueKind != JsonValueKind.Array) return Fail(out error, "expects a list");
                var items = new List<ValueSource>();
                foreach (var x in v.EnumerateArray())
                {
                    // One bad item fails the whole list, and its error is passed on as it is.
                    var s = Convert(x, elem, resolver, nodes, out error);
                    if (s == null) return null;
                    items.Add(s);
                }
                // An interface such as IReadOnlyList<int> cannot be created, so a List<int> is
                // made for it.
                var listType = t.IsArray ? t : (t.IsInterface ? typeof(List<>).MakeGenericType(elem) : t);
                return new CollectionValue(listType, elem, items.ToArray(), t.IsArray);
            }

            // A list for a plain type fills its constructor: [min, max] for a range, [time, count] for a burst.
            if (v.ValueKind == JsonValueKind.Array && t != typeof(object)) return FromConstructor([.. v.EnumerateArray()], t, resolver, nodes, out error);
            // A lone number for such a type is its one-value constructor (a constant range).
            if (v.ValueKind == JsonValueKind.Number && t != typeof(object)) return FromConstructor([v], t, resolver, nodes, out error);

            if (v.ValueKind == JsonValueKind.String)
            {
                var s = v.GetString()!;
                // Needs one '@' with something after it, so "@" alone and text starting with "@@"
                // fall through to the failure below.
                if (s.Length > 1 && s[0] == '@' && s[1] != '@')
                {
                    var path = s[1..];
                    // Having no resolver is treated like an asset that does not exist. The asset
                    // found is put in a constant, so instances share it.
                    var asset = resolver?.Resolve(path, t);
                    if (asset == null) return Fail(out error, $"asset '{path}' was not found");
                    if (!t.IsInstanceOfType(asset)) return Fail(out error, $"asset '{path}' is a {asset.GetType().Name}, not a {t.Name}");
                    return new ConstantValue(asset);
                }
                return Fail(out error, $"cannot make a {t.Name} from text");
            }

            // "$type" picks a concrete kind of an abstract member type (a camera shake among the feedbacks).
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("$type", out var typeName))
            {
                // Find returns only concrete types assignable to t, so the chosen kind always fits
                // the member.
                var concrete = typeName.ValueKind == JsonValueKind.String ? TemplateTypes.Find(typeName.GetString()!, t) : null;
                if (concrete == null) return Fail(out error, $"'{typeName}' is not a kind of {t.Name}");
                t = concrete;
            }

            // Structs pass without a declared constructor, while classes need a public one with no
            // parameters. A JSON object for a component or game object is refused here, which
            // leaves "$node" as its only accepted form.
            if (v.ValueKind == JsonValueKind.Object && !t.IsAbstract && !t.IsInterface && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null)
                && !typeof(Component).IsAssignableFrom(t) && t != typeof(GameObject))
            {
                var members = new List<(MemberBinding, ValueSource)>();
                foreach (var p in v.EnumerateObject())
                {
                    if (p.NameEquals("$type")) continue;
                    // Names are matched by exact case, and one unknown name fails the whole object
                    // instead of being skipped.
                    var m = MemberBinding.Find(t, p.Name);
                    if (m == null) return Fail(out error, $"{t.Name} has no member '{p.Name}'");
                    var s = Convert(p.Value, m.type, resolver, nodes, out error);
                    // Each level puts its member name in front, so a nested failure reads like a
                    // path, as in "outer: inner: expects a number".
                    if (s == null) { error = p.Name + ": " + error; return null; }
                    members.Add((m, s));
                }
                return new ObjectValue(t, members.ToArray());
            }
            return Fail(out error, $"cannot make a {t.Name} from {v.ValueKind}");
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or InvalidOperationException or ArgumentException)
        {
            // Bad input that makes a parser or converter throw becomes an ordinary error. Nested
            // calls catch their own, so the callers above can still add member names.
            error = e.Message;
            return null;
        }
    }

    static ValueSource? Fail(out string? error, string message) { error = message; return null; }

    /// <summary>The first public constructor whose parameters the list's items fill (optional ones may be left out).</summary>
    static ValueSource? FromConstructor(JsonElement[] items, Type t, ITemplateResolver? resolver, NodeLookup nodes, out string? error)
    {
        error = null;
        int n = items.Length;
        foreach (var ctor in t.GetConstructors())
        {
            var ps = ctor.GetParameters();
            // Keeps constructors that need no more than n values and accept at least n: (a, b = 1)
            // fits one or two items, not three.
            if (n > ps.Length || ps.Count(p => !p.IsOptional) > n || ps.Any(p => p.ParameterType.IsArray)) continue;
            var args = new ValueSource[n];
            int i = 0;
            bool ok = true;
            foreach (var x in items)
            {
                // The error is dropped because a later constructor may still accept the items.
                var a = Convert(x, ps[i].ParameterType, resolver, nodes, out _);
                // Deferred arguments are refused because ConstructedValue never reports itself as
                // deferred and would be built before the nodes exist.
                if (a == null || a.deferred) { ok = false; break; }
                args[i++] = a;
            }
            if (ok) return new ConstructedValue(ctor, ps, args);
        }
        return Fail(out error, $"no constructor of {t.Name} takes {n} such values");
    }

    /// <summary>
    /// Matches only these exact generic types; a class derived from List&lt;&gt; or a dictionary is
    /// not a list here.
    /// </summary>
    static bool IsList(Type t, out Type? elem)
    {
        elem = null;
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>) || def == typeof(IEnumerable<>))
        {
            elem = t.GetGenericArguments()[0];
            return true;
        }
        return false;
    }

    static ValueSource? ConvertEnum(JsonElement v, Type t, out string? error)
    {
        error = null;
        // A number is taken without checking that it is defined, so combined flags such as 3 work.
        // Text must match a defined name in exact case.
        if (v.ValueKind == JsonValueKind.Number) return new ConstantValue(Enum.ToObject(t, v.GetInt64()));
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), false, out var e) && Enum.IsDefined(t, e!)) return new ConstantValue(e);
        return Fail(out error, $"'{v}' is not a {t.Name}");
    }

    /// <summary>
    /// Both limits are inclusive, and a lone number is accepted only when min is 1.
    /// </summary>
    static float[]? Floats(JsonElement v, int min, int max, out string? error)
    {
        error = null;
        if (v.ValueKind == JsonValueKind.Number && min == 1) return new[] { v.GetSingle() };
        if (v.ValueKind != JsonValueKind.Array) { error = $"expects {min}..{max} numbers"; return null; }
        int n = v.GetArrayLength();
        if (n < min || n > max) { error = $"expects {min}..{max} numbers, not {n}"; return null; }
        var a = new float[n];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) { error = "expects numbers"; return null; }
            a[i++] = x.GetSingle();
        }
        return a;
    }

    /// <summary>"#rrggbb", "#rrggbbaa" (also without '#') or [r, g, b(, a)] in 0..1.</summary>
    public static bool TryColor(JsonElement v, out Color c, out string? error)
    {
        error = null;
        c = Color.white;
        // Bad runs only when parsing fails, and its false then becomes the result.
        if (v.ValueKind == JsonValueKind.String) return TryParseHex(v.GetString()!, out c) || Bad(out error, $"'{v.GetString()}' is not a colour");
        var f = Floats(v, 3, 4, out error);
        if (f == null) return false;
        // Three numbers give an opaque colour: [1, 0, 0] is red with alpha 1.
        c = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return true;
    }

    /// <summary>
    /// The counterpart of Fail for methods that return bool.
    /// </summary>
    static bool Bad(out string? error, string message) { error = message; return false; }

    public static bool TryParseHex(string s, out Color c)
    {
        c = Color.white;
        var h = s.StartsWith('#') ? s[1..] : s;
        // The length is checked without the '#', so the short form "#fff" is refused; eight digits
        // carry alpha as well.
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var u)) return false;
        c = h.Length == 6 ? Color.FromRgb(u) : Color.FromRgba(u);
        return true;
    }
}
