/*
 * Turns a template into live objects in two stages: Prepare compiles the node tree into a
 * TemplatePlan, and Instantiate replays that plan for each copy. Build creates objects, transforms
 * and components from the top down and records each object in an InstanceContext under its plan
 * index. AssignDeferred then walks the plan again to set values that had to wait until the whole
 * tree existed, and only after that is the root activated. The plan is stored on the template and
 * rebuilt when a different resolver is passed.
 */
using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>A template made ready to copy: types found, members bound, values converted and assets resolved.</summary>
internal sealed class TemplatePlan
{
    /// <summary>
    /// Part of the plan's identity: it is compared by reference, so callers that alternate between
    /// two resolvers make the template prepare again at each switch.
    /// </summary>
    public ITemplateResolver? resolver;
    public PlanNode root = null!;
    public int nodeCount;
}

internal readonly record struct Setter(MemberBinding member, ValueSource value);

internal sealed class PlanComponent
{
    public Type type = null!;
    /// <summary>
    /// Immediate setters run before the component is added to its object; deferred ones wait until
    /// each node of the copy has been built.
    /// </summary>
    public Setter[] immediate = Array.Empty<Setter>();
    public Setter[] deferred = Array.Empty<Setter>();
}

internal sealed class PlanNode
{
    /// <summary>
    /// Position of the node in a depth-first walk, parent before children, with the root at 0. It
    /// selects the slot in InstanceContext.nodes and must agree with the number Index gave to the
    /// same node's path.
    /// </summary>
    public int index;
    public string name = "";
    public string path = "";
    public bool active;
    public string? tag;
    public int layer;
    public Vector3 position, rotation, scale;
    public Type? transformType;
    public Setter[] rectImmediate = Array.Empty<Setter>();
    public Setter[] rectDeferred = Array.Empty<Setter>();
    public PlanComponent[] components = Array.Empty<PlanComponent>();
    public PlanNode[] children = Array.Empty<PlanNode>();
}

/// <summary>
/// Builds live object trees from templates. The first copy of a template prepares a plan (types by name,
/// members by reflection, values converted, assets resolved, problems logged once); later copies only
/// create objects and assign prepared values. The tree is built inactive and switched on at the end, so
/// Awake and OnEnable see every child and every member already in place.
/// </summary>
public static class TemplateInstantiator
{
    public const string RectTransformTypeName = "RectTransform";

    public static GameObject Instantiate(Template template, Transform? parent, ITemplateResolver? resolver)
    {
        var plan = template.plan;
        if (plan == null || plan.resolver != resolver)
            template.plan = plan = Prepare(template, resolver);
        // One slot per node. The context is new for each copy, so deferred values find objects of
        // this copy and not of an earlier one.
        var ctx = new InstanceContext(plan.nodeCount);
        var root = Build(plan.root, parent, ctx, template, isRoot: true);
        AssignDeferred(plan.root, ctx, template);
        // A template whose root is authored inactive stays switched off, and the caller has to
        // activate it.
        if (plan.root.active) root.SetActive(true);
        return root;
    }

    /// <summary>Prepares the plan now (the loading screen warms templates this way).</summary>
    public static void Warm(Template template, ITemplateResolver? resolver)
    {
        // This saves work only if the later copy passes the same resolver. Template.Instantiate
        // falls back to DefaultResolver, so warming with null while a default is installed
        // prepares a plan that the next such copy replaces.
        if (template.plan == null || template.plan.resolver != resolver) template.plan = Prepare(template, resolver);
    }

    static GameObject Build(PlanNode n, Transform? parent, InstanceContext ctx, Template template, bool isRoot)
    {
        Transform? t = null;
        if (n.transformType != null)
        {
            try { t = (Transform)Activator.CreateInstance(n.transformType)!; }
            catch (Exception e) { Log.Exception(e, $"Template '{template.name}': node '{n.path}': creating {n.transformType.Name}"); }
        }
        var go = new GameObject(n.name, t, parent);
        // The root is switched off whatever its authored state, before any component or child is
        // added, which keeps the whole tree inactive during building. Other nodes are switched off
        // only when authored so, because nothing turns them on again later.
        if (isRoot || !n.active) go.SetActive(false);
        ctx.nodes[n.index] = go;
        if (n.tag != null) go.tag = n.tag;
        go.layer = n.layer;
        var tr = go.transform;
        tr.localPosition = n.position;
        tr.localEulerAngles = n.rotation;
        tr.localScale = n.scale;
        Assign(tr, n.rectImmediate, ctx, template, n.path);

        foreach (var pc in n.components)
        {
            Component c;
            // A component that cannot be created is logged and left out, and the rest of the node
            // is still built.
            try { c = (Component)Activator.CreateInstance(pc.type)!; }
            catch (Exception e) { Log.Exception(e, $"Template '{template.name}': node '{n.path}': creating {pc.type.Name}"); continue; }
            Assign(c, pc.immediate, ctx, template, n.path);
            try { go.AddComponent(c); }
            catch (Exception e) { Log.Exception(e, $"Template '{template.name}': node '{n.path}': adding {pc.type.Name}"); }
        }
        foreach (var child in n.children) Build(child, tr, ctx, template, isRoot: false);
        return go;
    }

    /// <summary>
    /// Runs after Build has returned for the root, so a value may point to a node that comes later
    /// in the tree, or to a parent from its child. It must finish before the root is activated, or
    /// Awake would see these members unset.
    /// </summary>
    static void AssignDeferred(PlanNode n, InstanceContext ctx, Template template)
    {
        var go = ctx.nodes[n.index];
        if (go != null)
        {
            if (n.rectDeferred.Length > 0) Assign(go.transform, n.rectDeferred, ctx, template, n.path);
            int k = 0;
            var comps = go.components;
            foreach (var pc in n.components)
            {
                if (pc.deferred.Length == 0) continue;
                // Components keep their plan order; find this one's instance by type from where the last stopped.
                for (; k < comps.Count; k++)
                    if (comps[k].GetType() == pc.type) { Assign(comps[k], pc.deferred, ctx, template, n.path); k++; break; }
            }
        }
        foreach (var c in n.children) AssignDeferred(c, ctx, template);
    }

    /// <summary>
    /// Each setter has its own try, so a failing conversion or property setter costs that one
    /// member and the remaining ones are still assigned. The value is built anew from the context
    /// for each copy.
    /// </summary>
    static void Assign(object target, Setter[] setters, InstanceContext ctx, Template template, string path)
    {
        for (int i = 0; i < setters.Length; i++)
        {
            var s = setters[i];
            try { s.member.Set(target, s.value.Build(ctx)); }
            catch (Exception e) { Log.Exception(e, $"Template '{template.name}': node '{path}': setting {target.GetType().Name}.{s.member.name}"); }
        }
    }

    // ---- plan ----

    static TemplatePlan Prepare(Template template, ITemplateResolver? resolver)
    {
        var plan = new TemplatePlan { resolver = resolver };
        var paths = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = 0;
        Index(template.root, "", paths, ref count);
        plan.nodeCount = count;
        // Paths are relative to the root, are case-sensitive and leave out the root's own name.
        // Outer slashes are trimmed, so "/Body/Gun/" finds "Body/Gun", while "", "/" and "." give
        // the root, index 0. An unknown path gives -1.
        int lookup(string p) => paths.TryGetValue(p.Trim('/') is var k && k == "." ? "" : k, out var i) ? i : -1;
        int next = 0;
        plan.root = PrepareNode(template, template.root, "", resolver, lookup, ref next);
        return plan;
    }

    /// <summary>
    /// Numbers nodes in the same order as PrepareNode, so a change to one walk must be made in
    /// both. A root with children A (holding B) and C gives "" = 0, "A" = 1, "A/B" = 2 and "C" = 3.
    /// When siblings share a name, the first keeps the path, but the second still uses up a number,
    /// which keeps the two walks in step.
    /// </summary>
    static void Index(TemplateNode n, string path, Dictionary<string, int> paths, ref int count)
    {
        paths.TryAdd(path, count++);
        foreach (var c in n.children) Index(c, path.Length == 0 ? c.name : path + "/" + c.name, paths, ref count);
    }

    static PlanNode PrepareNode(Template template, TemplateNode n, string path, ITemplateResolver? resolver, TemplateValues.NodeLookup lookup, ref int next)
    {
        // The lookup path of the root is empty, so messages use its name instead.
        string where = path.Length == 0 ? n.name : path;
        var pn = new PlanNode
        {
            index = next++, name = n.name, path = where, active = n.active, tag = n.tag, layer = n.layer,
            position = n.position, rotation = n.rotation, scale = n.scale,
        };
        if (n.rect != null)
        {
            // If the type is not found, transformType stays null and the rect's fields are dropped
            // along with it, since they are bound against that type.
            var rt = TemplateTypes.Find(RectTransformTypeName, typeof(Transform));
            if (rt == null) Log.Warning($"Template '{template.name}': node '{where}': {RectTransformTypeName} is not known; the node gets a plain Transform.");
            else
            {
                pn.transformType = rt;
                Bind(template, where, rt, n.rect, resolver, lookup, out pn.rectImmediate, out pn.rectDeferred);
            }
        }
        var comps = new List<PlanComponent>(n.components.Count);
        foreach (var c in n.components)
        {
            var type = TemplateTypes.FindComponentType(c.type);
            if (type == null)
            {
                Log.Warning($"Template '{template.name}': node '{where}': component type '{c.type}' is not known; the node is built without it.");
                continue;
            }
            // The transform is handed to the GameObject when it is constructed, so it cannot also
            // be added as a component.
            if (typeof(Transform).IsAssignableFrom(type))
            {
                Log.Warning($"Template '{template.name}': node '{where}': '{c.type}' is a transform; use the node's rect instead.");
                continue;
            }
            var pc = new PlanComponent { type = type };
            Bind(template, where, type, c.fields, resolver, lookup, out pc.immediate, out pc.deferred);
            comps.Add(pc);
        }
        pn.components = comps.ToArray();
        var children = new PlanNode[n.children.Count];
        for (int i = 0; i < children.Length; i++)
        {
            var c = n.children[i];
            children[i] = PrepareNode(template, c, path.Length == 0 ? c.name : path + "/" + c.name, resolver, lookup, ref next);
        }
        pn.children = children;
        return pn;
    }

    /// <summary>
    /// Pairs each field with a member of the type and a converted value, then sorts the pairs into
    /// the two groups. A field with no matching member or a failed conversion gets no setter, so
    /// that member keeps what the constructor gave it. File order holds within a group only: a
    /// deferred field listed first is still set after the immediate ones.
    /// </summary>
    static void Bind(Template template, string where, Type type, List<TemplateField> fields, ITemplateResolver? resolver, TemplateValues.NodeLookup lookup,
        out Setter[] immediate, out Setter[] deferred)
    {
        var now = new List<Setter>();
        var later = new List<Setter>();
        foreach (var f in fields)
        {
            var m = MemberBinding.Find(type, f.name);
            if (m == null)
            {
                Log.Warning($"Template '{template.name}': node '{where}': {type.Name} has no public field or property '{f.name}'.");
                continue;
            }
            var v = TemplateValues.Convert(f.value, m.type, resolver, lookup, out var error);
            if (v == null)
            {
                Log.Warning($"Template '{template.name}': node '{where}': {type.Name}.{f.name}: {error}.");
                continue;
            }
            (v.deferred ? later : now).Add(new Setter(m, v));
        }
        immediate = now.ToArray();
        deferred = later.ToArray();
    }
}
