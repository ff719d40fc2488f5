/*
 * Looks up a public instance member by name through reflection and wraps it so that Set can write
 * to it without knowing whether it is a field or a property. Find keeps its results in one cache
 * shared by all callers and guarded by a lock.
 */
using System.Reflection;

namespace MergeBastion.Engine;

/// <summary>A settable public field or property, found once per type and member name.</summary>
internal sealed class MemberBinding
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;
    public readonly Type type;
    public readonly string name;

    /// <summary>
    /// True only for a read-only List&lt;&gt; field, whose contents Set replaces because the field
    /// itself cannot be assigned.
    /// </summary>
    readonly bool fill;

    MemberBinding(FieldInfo f, bool fill = false) { field = f; type = f.FieldType; name = f.Name; this.fill = fill; }
    MemberBinding(PropertyInfo p) { property = p; type = p.PropertyType; name = p.Name; }

    public void Set(object target, object? value)
    {
        if (fill)
        {
            // A read-only list is filled in place: its owner keeps the one list it made.
            var list = (System.Collections.IList)field!.GetValue(target)!;
            // The new items must come from a different list, since this one is emptied before they
            // are read.
            list.Clear();
            foreach (var x in (System.Collections.IEnumerable)value!) list.Add(x);
        }
        else if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    [ProcessWide("a cache of facts that never change in a process")]
    static readonly Dictionary<Type, Dictionary<string, MemberBinding?>> cache = new();

    public static MemberBinding? Find(Type type, string memberName)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(type, out var members)) cache[type] = members = new Dictionary<string, MemberBinding?>(StringComparer.Ordinal);
            if (members.TryGetValue(memberName, out var known)) return known;
            MemberBinding? found = null;
            // Goes from the type itself up to its bases, looking only at what each level declares,
            // so a member redeclared in a derived type wins over the one it hides.
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                var f = t.GetField(memberName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
                if (f != null && !f.IsInitOnly && !f.IsLiteral) { found = new MemberBinding(f); break; }
                if (f != null && f.IsInitOnly && IsList(f.FieldType)) { found = new MemberBinding(f, fill: true); break; }
                var p = t.GetProperty(memberName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
                if (p != null && p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true }) found = new MemberBinding(p);
            }
            // A miss is stored as null too, so an unknown name is searched for only once.
            members[memberName] = found;
            return found;
        }
    }
}
