/*
 * Checks Template from JSON to live objects: Parse reads and validates a prefab, Instantiate
 * builds a copy with its components, members and references, and Serialize writes the compiled
 * form. TemplateProbe is the component the templates create; it records in Awake what was already
 * in place. CountingResolver stands in for asset loading and counts its calls. The awake counter
 * is static, so tests that use it reset it before instantiating.
 */
using System.Numerics;
using System.Text;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests;

/// <summary>
/// Templates give the member by name, as in "mode":"Busy".
/// </summary>
public enum ProbeMode { Idle, Busy }

/// <summary>Records what it saw when it woke, so tests can tell that members and children came first.</summary>
public sealed class TemplateProbe : Behaviour
{
    public int count;
    /// <summary>
    /// A property among fields, so that both kinds of member are set from a template.
    /// </summary>
    public float speed { get; set; }
    public string label = "";
    public string path = "";
    public Vector2 size;
    public Color tint = Color.white;
    public ProbeMode mode;
    public List<int> list = new();
    public Sprite? sprite;
    public GameObject? target;
    public TemplateProbe? other;
    /// <summary>
    /// Stays -1 until Awake runs, which tells "never woken" apart from "woken with no children".
    /// </summary>
    public int childrenAtAwake = -1;
    public int countAtAwake = -1;
    /// <summary>
    /// Shared by every probe in every copy; set it to 0 before counting.
    /// </summary>
    public static int awakes { get; set; }

    protected internal override void Awake()
    {
        awakes++;
        childrenAtAwake = transform.childCount;
        countAtAwake = count;
    }
}

public sealed class TemplateInstantiatorTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    sealed class CountingResolver : ITemplateResolver
    {
        public int calls;
        public readonly Sprite sprite = new("s", new TextureHandle(1, 8, 8), new Rect(0, 0, 8, 8));
        /// <summary>
        /// Answers only for this one path asked for as a Sprite, and counts every request,
        /// including those it answers with null.
        /// </summary>
        public object? Resolve(string path, Type type) { calls++; return path == "Assets/s.png" && type == typeof(Sprite) ? sprite : null; }
    }

    /// <summary>
    /// Parse returns null for a template it refuses, so use this helper only with valid JSON.
    /// </summary>
    static Template Parse(string json) => Template.Parse(Encoding.UTF8.GetBytes(json), "Assets/T.prefab")!;

    /// <summary>
    /// Four nodes: Root, its children A and Ghost, and the inactive B under A. Root, A and Ghost
    /// each carry one probe. Ghost also holds deliberate mistakes: an unknown component type, an
    /// unknown member and text where a number belongs.
    /// </summary>
    const string Tree = """
    {"format":1,"root":{"name":"Root","tag":"Hero","position":[1,2,0],"components":[
        {"type":"TemplateProbe","fields":{"count":3,"speed":1.5,"label":"hi","path":"@Assets/S/skel.asset","size":[4,5],"tint":"#ff000080","mode":"Busy","list":[1,2],
          "sprite":"@Assets/s.png","target":{"$node":"A/B"},"other":{"$node":"A"}}}],
      "children":[
        {"name":"A","components":[{"type":"TemplateProbe","fields":{"count":7}}],"children":[{"name":"B","active":false}]},
        {"name":"Ghost","components":[{"type":"NoSuchBehaviour","fields":{"x":1}},{"type":"TemplateProbe","fields":{"nope":1,"count":"many"}}]}]}}
    """;

    [Fact]
    public void Members_and_children_are_in_place_before_awake_and_references_stay_inside_each_copy()
    {
        var t = Parse(Tree);
        var resolver = new CountingResolver();
        TemplateProbe.awakes = 0;
        var a = t.Instantiate(null, resolver);
        var b = t.Instantiate(null, resolver);

        var p = a.GetComponent<TemplateProbe>()!;
        Assert.Equal((3, 1.5f, "hi", new Vector2(4, 5), ProbeMode.Busy), (p.count, p.speed, p.label, p.size, p.mode));
        // The colour is #RRGGBBAA: the last pair, 80 in hex, is 128, so alpha is 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        // Read inside Awake: both children, A and Ghost, were attached and count was already 3.
        Assert.Equal((2, 3), (p.childrenAtAwake, p.countAtAwake));
        Assert.Same(resolver.sprite, p.sprite);
        // For a string member the "@" is dropped and the path kept as text. The resolver is not
        // asked, as the single call counted below shows.
        Assert.Equal("Assets/S/skel.asset", p.path);
        Assert.Equal(("Hero", new Vector3(1, 2, 0)), (a.tag, a.transform.localPosition));

        // "$node" is a path that leads to the object inside this same copy, and it finds B
        // although B is inactive.
        Assert.Same(a.transform.Find("A/B")!.gameObject, p.target);
        Assert.False(p.target!.activeSelf);
        Assert.Equal(7, p.other!.count);
        var q = b.GetComponent<TemplateProbe>()!;
        // If references or lists were shared between copies, a change to one would show up in the
        // other.
        Assert.NotSame(p.target, q.target);
        Assert.NotSame(p.list, q.list);
        Assert.Equal([1, 2], q.list);

        // Assets are resolved once per template, not per copy.
        Assert.Equal(1, resolver.calls);
        // Three probes in each of two copies.
        Assert.Equal(6, TemplateProbe.awakes);
    }

    [Fact]
    public void Unknown_types_and_members_are_reported_once_and_the_node_still_builds()
    {
        var t = Parse(Tree);
        using var log = new LogCapture();
        t.Instantiate(null, new CountingResolver());
        var second = new CountingResolver();
        t.Instantiate(null, second);
        // The second copy made with this resolver, so three copies in all come from two resolvers.
        // The counts of 2 below therefore follow resolvers, not copies.
        var ghost = t.Instantiate(null, second).transform.Find("Ghost")!.gameObject;

        Assert.NotNull(ghost.GetComponent<TemplateProbe>());
        // "many" is refused, so count keeps the value the class gave it.
        Assert.Equal(0, ghost.GetComponent<TemplateProbe>()!.count);
        // A new resolver means a new plan: one report per plan, not per copy.
        Assert.Equal(2, log.Count("component type 'NoSuchBehaviour' is not known"));
        Assert.Equal(2, log.Count("has no public field or property 'nope'"));
        Assert.Equal(2, log.Count("TemplateProbe.count: expects a number"));
    }

    [Fact]
    public void Interface_nodes_get_a_rect_transform_with_their_layout()
    {
        // The "rect" entry is what asks for a RectTransform here. "format" is left out, which
        // Parse accepts.
        var t = Parse("""{"root":{"name":"Panel","rect":{"anchorMin":[0,0],"anchorMax":[1,1]},"children":[{"name":"C"}]}}""");
        using var log = new LogCapture();
        var go = t.Instantiate(null, null);
        var rt = Assert.IsType<RectTransform>(go.transform);
        Assert.Equal(new Vector2(1, 1), rt.anchorMax);
        Assert.Equal(1, go.transform.childCount);
        Assert.Equal(0, log.Count("RectTransform is not known"));
    }

    [Fact]
    public void Parent_placement_and_authored_inactive_roots_are_kept()
    {
        var parent = new GameObject("Parent");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        var t = Parse("""{"root":{"name":"R","active":false,"position":[1,0,0],"components":[{"type":"TemplateProbe"}]}}""");
        TemplateProbe.awakes = 0;
        var go = t.Instantiate(parent.transform, null);
        Assert.Same(parent.transform, go.transform.parent);
        // World position: the parent's 10 plus the root's own 1, so the authored position is kept
        // as local to the parent.
        Assert.Equal(11, go.transform.position.X);
        Assert.False(go.activeSelf);
        // The root was authored inactive, so its probe must not wake, not even for a moment during
        // building.
        Assert.Equal(0, TemplateProbe.awakes);
    }

    [ExpectErrors("Template 'Assets/Bad.prefab'")]
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"format":2,"root":{}}""")]
    [InlineData("""{"root":{"children":[1]}}""")]
    public void Malformed_templates_are_refused_with_an_error(string json)
    {
        using var log = new LogCapture();
        // The rows are text that is not JSON, a root that is not an object, a format other than 1,
        // and a child that is not an object. Each gives null and a logged error, not an exception.
        Assert.Null(Template.Parse(Encoding.UTF8.GetBytes(json), "Assets/Bad.prefab"));
        Assert.Contains(log.Errors, e => e.Contains("Assets/Bad.prefab", StringComparison.Ordinal));
    }

    [ExpectErrors("Template 'Assets/Deep.prefab'")]
    [Fact]
    public void Nesting_beyond_the_limit_is_refused_without_recursing_into_it()
    {
        // Builds 200 nodes, each the only child of the one before, around an empty innermost node.
        // The JSON itself is well formed, so only its depth can be the reason for refusal.
        var sb = new StringBuilder("{\"root\":");
        for (int i = 0; i < 200; i++) sb.Append("{\"name\":\"n\",\"children\":[");
        sb.Append("{}");
        for (int i = 0; i < 200; i++) sb.Append("]}");
        sb.Append('}');
        using var log = new LogCapture();
        Assert.Null(Template.Parse(Encoding.UTF8.GetBytes(sb.ToString()), "Assets/Deep.prefab"));
    }

    [Fact]
    public void The_compiled_form_round_trips()
    {
        var t = Parse(Tree);
        var back = Template.Parse(t.Serialize(), t.name)!;
        // Writing the re-read template must give the same output, so nothing Serialize writes is
        // lost or changed by Parse.
        Assert.Equal(t.Serialize(), back.Serialize());
        Assert.Equal(4, back.root.CountNodes());
    }
}
