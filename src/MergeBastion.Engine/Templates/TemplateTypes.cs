using System.Reflection;

namespace MergeBastion.Engine;

/// <summary>
/// Finds component types by the names templates use ("Image", "SpriteRenderer", "Hero"), among the
/// assemblies loaded at the time. The game's own assemblies win over others with the same type name.
/// </summary>
public static class TemplateTypes
{
    static readonly object gate = new();
    [ProcessWide("a cache of facts that never change in a process")]
    static readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    [ProcessWide("a cache of facts that never change in a process")]
    static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    [ProcessWide("a cache of facts that never change in a process")]
    static readonly HashSet<Assembly> indexed = new();
    [ProcessWide("a cache of facts that never change in a process")]
    static readonly Dictionary<(string, Type), Type?> answers = new();

    static TemplateTypes()
    {
        // A type that was missing may arrive with a later assembly: forget the answers then.
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => { lock (gate) answers.Clear(); };
    }

    public static Type? FindComponentType(string typeName) => Find(typeName, typeof(Component));

    /// <summary>The type of the member a template field of that name sets, or none when the type has no such member.</summary>
    public static Type? MemberType(Type type, string member) => MemberBinding.Find(type, member)?.type;

    /// <summary>A concrete type named <paramref name="typeName"/> (simple or full name) assignable to <paramref name="baseType"/>.</summary>
    public static Type? Find(string typeName, Type baseType)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        lock (gate)
        {
            if (answers.TryGetValue((typeName, baseType), out var known)) return known;
            IndexLoadedAssemblies();
            Type? found = null;
            if (byFullName.TryGetValue(typeName, out var full) && Fits(full, baseType)) found = full;
            else if (bySimpleName.TryGetValue(typeName, out var list))
            {
                int bestRank = int.MaxValue;
                foreach (var t in list)
                {
                    if (!Fits(t, baseType)) continue;
                    int rank = Rank(t.Assembly);
                    if (rank < bestRank) { bestRank = rank; found = t; }
                }
            }
            answers[(typeName, baseType)] = found;
            return found;
        }
    }

    static bool Fits(Type t, Type baseType) => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && !t.IsInterface;

    static int Rank(Assembly a)
    {
        var n = a.GetName().Name ?? "";
        if (n == "MergeBastion.Game") return 0;
        if (n == "MergeBastion.Engine") return 1;
        if (n.StartsWith("MergeBastion", StringComparison.Ordinal)) return 2;
        return 3;
    }

    static void IndexLoadedAssemblies()
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || !indexed.Add(a)) continue;
            var n = a.GetName().Name ?? "";
            if (n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) || n == "mscorlib" || n == "netstandard") continue;
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t == null || t.IsNested && !t.IsNestedPublic) continue;
                if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new List<Type>(1);
                list.Add(t);
                if (t.FullName != null) byFullName.TryAdd(t.FullName, t);
            }
        }
    }
}
