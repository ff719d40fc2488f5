using System.Collections.Immutable;
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop.Tests;

/// <summary>
/// Every mutable static field of the engine, the game and the desktop is either reset by the host's reset
/// (the IL of <c>GameHost</c>'s constructor and <c>ResetEngine</c>, <c>HeadlessHost</c>'s constructor and
/// <c>GameServices.Reset</c>, followed through the calls they make, assigns it or clears it) or marked
/// <see cref="ProcessWideAttribute"/>. A new service that forgets its reset fails here by name.
/// </summary>
public sealed class StaticResetTests
{
    static readonly Assembly[] Ours = [typeof(GameHost).Assembly, typeof(GameServices).Assembly, typeof(DesktopApp).Assembly];

    [Fact]
    public void Every_mutable_static_is_reset_by_the_host_or_marked_process_wide()
    {
        var reset = ResetFields();
        var faults = new List<string>();
        foreach (var f in MutableStatics(Ours.SelectMany(a => a.GetTypes())))
        {
            if (IsProcessWide(f) || reset.Contains(Key(f))) continue;
            faults.Add($"{f.DeclaringType!.FullName}.{f.Name} ({(f.IsInitOnly ? "readonly " : "")}{f.FieldType.Name})");
        }
        Assert.True(faults.Count == 0,
            $"{faults.Count} static field(s) are neither reset by GameHost.ResetEngine / GameServices.Reset nor marked " +
            "[ProcessWide(\"why\")]:\n  " + string.Join("\n  ", faults.Order()));
    }

    [Fact]
    public void The_check_sees_resets_through_calls_and_flags_an_unreset_static()
    {
        // The scan itself: a field the engine's reset clears through a call is seen, one nothing resets is not.
        var reset = ResetFields();
        Assert.Contains(Key(typeof(Scene).GetField("active", BindingFlags.NonPublic | BindingFlags.Static)!), reset);
        var sample = MutableStatics([typeof(Sample)]).Select(f => f.Name).ToList();
        Assert.Equal([nameof(Sample.forgotten), nameof(Sample.list)], sample.Order());
        Assert.DoesNotContain(Key(typeof(Sample).GetField(nameof(Sample.forgotten))!), reset);
        // Reset through reflection over the type's fields counts for every field of it.
        Assert.Contains(Key(typeof(GameConstant).GetField(nameof(GameConstant.SlotCount))!), reset);
    }

    static class Sample
    {
        public static int forgotten = 1;
        public static readonly string table = "constant";
        public static readonly List<int> list = [];
    }

    // ---- which statics are mutable ----

    static IEnumerable<FieldInfo> MutableStatics(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            if (IsCompilerGenerated(t)) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)) continue;
                if (f.IsInitOnly && IsImmutable(f.FieldType, 0)) continue;
                yield return f;
            }
        }
    }

    static bool IsCompilerGenerated(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute)) || x.Name.StartsWith('<')) return true;
        return false;
    }

    static readonly Type[] ImmutableTypes =
    [
        typeof(string), typeof(object), typeof(Type), typeof(CultureInfo), typeof(Encoding), typeof(Regex), typeof(TimeZoneInfo),
        typeof(Version), typeof(Uri), typeof(StringComparer), typeof(NumberFormatInfo),
    ];

    static readonly Type[] ReadOnlyGenerics =
    [
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyDictionary<,>), typeof(IReadOnlySet<>),
        typeof(IEnumerable<>), typeof(ImmutableArray<>), typeof(ImmutableDictionary<,>), typeof(ImmutableHashSet<>),
        typeof(ImmutableList<>), typeof(System.Collections.Frozen.FrozenDictionary<,>), typeof(System.Collections.Frozen.FrozenSet<>),
    ];

    /// <summary>A readonly static of this type holds no state that can change: a value, a text, a delegate, a read-only view.</summary>
    static bool IsImmutable(Type t, int depth)
    {
        if (t.IsValueType || t.IsEnum || t.IsPointer) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (ImmutableTypes.Any(i => i.IsAssignableFrom(t) && (i != typeof(object) || t == typeof(object)))) return true;
        if (t.IsGenericType && ReadOnlyGenerics.Contains(t.GetGenericTypeDefinition())) return true;
        if (t.IsArray || t.IsInterface || t.IsAbstract || depth > 3) return false;
        if (!Ours.Contains(t.Assembly)) return false;
        // One of our classes: immutable when every instance field is readonly and itself immutable.
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !IsImmutable(f.FieldType, depth + 1)) return false;
        return true;
    }

    static bool IsProcessWide(FieldInfo f)
    {
        if (f.IsDefined(typeof(ProcessWideAttribute))) return true;
        for (var t = f.DeclaringType; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(ProcessWideAttribute))) return true;
        const string suffix = ">k__BackingField";
        if (f.Name.StartsWith('<') && f.Name.EndsWith(suffix, StringComparison.Ordinal))
        {
            var p = f.DeclaringType!.GetProperty(f.Name[1..^suffix.Length], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
            if (p != null && p.IsDefined(typeof(ProcessWideAttribute))) return true;
        }
        return false;
    }

    // ---- what the resets touch ----

    static (Type, string) Key(FieldInfo f)
    {
        var t = f.DeclaringType!;
        return (t.IsGenericType ? t.GetGenericTypeDefinition() : t, f.Name);
    }

    static MethodBase[] Roots() =>
    [
        .. typeof(GameHost).GetConstructors(), typeof(GameHost).GetMethod(nameof(GameHost.ResetEngine))!,
        .. typeof(HeadlessHost).GetConstructors(), typeof(GameServices).GetMethod(nameof(GameServices.Reset))!,
    ];

    /// <summary>
    /// The static fields the resets assign or clear, anywhere in what they call: a store to the field, its address
    /// taken, the field loaded for a call of Clear…, Reset… or Fill… on it, any use of it inside a method named
    /// Reset… or Clear…, and every field of a type whose reset sets its fields by reflection. Property getters are
    /// not followed: reading a lazily created instance is not a reset of it.
    /// </summary>
    static HashSet<(Type, string)> ResetFields()
    {
        var touched = new HashSet<(Type, string)>();
        var seen = new HashSet<MethodBase>();
        var queue = new Queue<MethodBase>(Roots());
        while (queue.Count > 0)
        {
            var m = queue.Dequeue();
            if (!seen.Add(m)) continue;
            var body = m.GetMethodBody();
            if (body == null) continue;
            var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
            var methodArgs = m is MethodInfo { IsGenericMethod: true } gm ? gm.GetGenericArguments() : null;
            bool resetMethod = m.Name.Contains("Reset", StringComparison.Ordinal) || m.Name.Contains("Clear", StringComparison.Ordinal);
            FieldInfo? loaded = null; // the field the previous instruction loaded
            foreach (var (op, token) in Tokens(body.GetILAsByteArray()!))
            {
                var lastLoaded = loaded;
                loaded = null;
                if (op == OpCodes.Stsfld || op == OpCodes.Ldsflda)
                {
                    var f = m.Module.ResolveField(token, typeArgs, methodArgs);
                    if (f != null) touched.Add(Key(f));
                }
                else if (op == OpCodes.Ldsfld)
                {
                    loaded = m.Module.ResolveField(token, typeArgs, methodArgs);
                    if (loaded != null && resetMethod) touched.Add(Key(loaded));
                }
                else if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj || op == OpCodes.Ldftn)
                {
                    MethodBase? callee;
                    try { callee = m.Module.ResolveMethod(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { continue; }
                    // A readonly collection or buffer is reset by clearing it: "list.Clear()".
                    if (lastLoaded != null && callee != null && op != OpCodes.Ldftn &&
                        (callee.Name.StartsWith("Clear", StringComparison.Ordinal) || callee.Name.StartsWith("Reset", StringComparison.Ordinal) ||
                         callee.Name.StartsWith("Fill", StringComparison.Ordinal)))
                        touched.Add(Key(lastLoaded));
                    if (callee is { Name: nameof(FieldInfo.SetValue) } && callee.DeclaringType == typeof(FieldInfo) && resetMethod)
                        foreach (var f in m.DeclaringType!.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                            touched.Add(Key(f));
                    if (callee == null || !Ours.Contains(callee.Module.Assembly)) continue;
                    if (callee.IsSpecialName && callee.Name.StartsWith("get_", StringComparison.Ordinal)) continue;
                    if (callee is MethodInfo { IsGenericMethod: true } g) callee = g.GetGenericMethodDefinition();
                    queue.Enqueue(callee);
                }
            }
        }
        return touched;
    }

    static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static StaticResetTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            var v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) TwoByte[v & 0xff] = op;
        }
    }

    /// <summary>A method body's instructions with their field or method token (0 for other operands).</summary>
    static IEnumerable<(OpCode op, int token)> Tokens(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            var op = il[i] == 0xfe ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                    yield return (op, BitConverter.ToInt32(il, i));
                    i += 4;
                    break;
                case OperandType.InlineNone: yield return (op, 0); break;
                case OperandType.ShortInlineBrTarget: case OperandType.ShortInlineI: case OperandType.ShortInlineVar:
                    yield return (op, 0); i += 1; break;
                case OperandType.InlineVar: yield return (op, 0); i += 2; break;
                case OperandType.InlineI8: case OperandType.InlineR: yield return (op, 0); i += 8; break;
                case OperandType.InlineSwitch: yield return (op, 0); i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                default: yield return (op, 0); i += 4; break;
            }
        }
    }
}
