/*
 * Checks when behaviours receive their life-cycle calls and in what order, across activation,
 * destruction, scene loads and errors. Probe components write entries such as "A:Update" into one
 * static journal; a test builds objects, steps the host and compares the journal with the exact
 * expected sequence. Because the journal is static, the test class clears it on construction, and
 * tests often clear it again after setup so that only the calls of interest remain. Optional
 * callbacks on a probe let a test act from inside a running frame. Further tests cover lookup by
 * path and the bookkeeping of enabled behaviours.
 */
namespace MergeBastion.Engine.Tests;

/// <summary>Writes every life-cycle call it receives into a shared journal as "name:Call".</summary>
sealed class Probe : Behaviour
{
    /// <summary>
    /// Shared by all probes, so that calls on different objects land in one list and their relative
    /// order can be compared.
    /// </summary>
    public static readonly List<string> journal = new();
    /// <summary>
    /// These run after the probe has written its own entry, so whatever a callback causes appears
    /// later in the journal.
    /// </summary>
    public Action<Probe>? onEnable, onUpdate;
    string Tag => gameObject.name;

    protected internal override void Awake() { journal.Add(Tag + ":Awake"); }
    protected internal override void OnEnable() { journal.Add(Tag + ":OnEnable"); onEnable?.Invoke(this); }
    protected internal override void Start() => journal.Add(Tag + ":Start");
    protected internal override void Update() { journal.Add(Tag + ":Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => journal.Add(Tag + ":LateUpdate");
    protected internal override void OnDisable() => journal.Add(Tag + ":OnDisable");
    protected internal override void OnDestroy() => journal.Add(Tag + ":OnDestroy");
}

/// <summary>
/// xUnit creates a new instance for each test case, so each one gets a fresh host and an empty
/// journal, and Dispose shuts the host down afterwards.
/// </summary>
public sealed class LifeCycleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// journal is cleared.
    /// </summary>
    readonly HeadlessHost host = new();
    static List<string> Journal => Probe.journal;

    public LifeCycleTests() => Journal.Clear();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object is active when the probe is added, so under an active parent Awake and OnEnable
    /// are already in the journal when this returns.
    /// </summary>
    static Probe Add(string name, Transform? parent = null) => new GameObject(name, null, parent).AddComponent<Probe>();

    [Fact]
    public void A_component_added_to_an_active_object_wakes_at_once_and_starts_before_its_first_update()
    {
        Add("A");
        Assert.Equal(["A:Awake", "A:OnEnable"], Journal);
        host.Step(2);
        Assert.Equal(["A:Awake", "A:OnEnable", "A:Start", "A:Update", "A:LateUpdate", "A:Update", "A:LateUpdate"], Journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_sleeps_until_the_object_is_activated()
    {
        var go = new GameObject("A");
        // Deactivated before the probe is added; the other way round, Awake and OnEnable would
        // have run at once.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        host.Step();
        Assert.Empty(Journal);
        go.SetActive(true);
        host.Step();
        Assert.Equal(["A:Awake", "A:OnEnable", "A:Start", "A:Update", "A:LateUpdate"], Journal);
        Assert.True(p.isActiveAndEnabled);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_restores_only_what_was_active()
    {
        var root = Add("Root");
        var child = Add("Child", root.transform);
        var hidden = Add("Hidden", child.transform);
        // Hidden is switched off by its own flag, separately from its parents, and that flag has
        // to survive the parent being switched off and on.
        hidden.gameObject.SetActive(false);
        host.Step();
        Journal.Clear();

        root.gameObject.SetActive(false);
        // Parents are told before children, and Hidden gets no second OnDisable since it was
        // already inactive.
        Assert.Equal(["Root:OnDisable", "Child:OnDisable"], Journal);
        host.Step();
        Assert.Equal(2, Journal.Count); // nothing updates while inactive
        Journal.Clear();

        root.gameObject.SetActive(true);
        Assert.Equal(["Root:OnEnable", "Child:OnEnable"], Journal);
        Assert.False(hidden.gameObject.activeInHierarchy);
        Assert.DoesNotContain("Hidden:Start", Journal);
    }

    [Fact]
    public void When_a_parent_is_activated_its_OnEnable_already_sees_its_children_active()
    {
        var root = Add("Root");
        var child = Add("Child", root.transform);
        Probe? found = null;
        root.onEnable = p => found = p.transform.GetChild(0).gameObject.GetComponentInChildren<Probe>();
        // The probe was enabled when it was added, before the callback was set, so the object is
        // cycled to make OnEnable run again with it.
        root.gameObject.SetActive(false);
        root.gameObject.SetActive(true);
        // This fails if the root's OnEnable runs before its children are marked active, because
        // the search would then come back without the child.
        Assert.Same(child, found);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children_along()
    {
        var root = Add("Root");
        var child = Add("Child", root.transform);
        var other = Add("Other");
        host.Step();
        Journal.Clear();

        // The request comes from the last probe to update, after Root and Child have had their
        // turn. Both still get LateUpdate in this frame, and are then torn down child first, each
        // with OnDisable directly before OnDestroy.
        other.onUpdate = _ => GameObject.Destroy(root.gameObject);
        host.Step();
        Assert.Equal(["Root:Update", "Child:Update", "Other:Update", "Root:LateUpdate", "Child:LateUpdate", "Other:LateUpdate",
                      "Child:OnDisable", "Child:OnDestroy", "Root:OnDisable", "Root:OnDestroy"], Journal);
        Assert.True(root.gameObject.IsDestroyed && child.gameObject.IsDestroyed);
        Assert.Null(GameObject.Find("Root"));
        Assert.DoesNotContain(root.transform, Scene.Active.Roots);
        // Removed so that the next frame does not ask to destroy the same root again.
        other.onUpdate = null;
        Journal.Clear();
        host.Step();
        Assert.Equal(["Other:Update", "Other:LateUpdate"], Journal);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        var p = Add("A");
        var second = p.gameObject.AddComponent<Probe>();
        host.Step();
        Journal.Clear();
        GameObject.Destroy(p);
        Assert.Same(p, p.gameObject.GetComponent<Probe>()); // still there until the frame ends
        host.Step();
        // Both probes share the tag "A", so the doubled updates show that the doomed one still
        // runs its last frame, and the single OnDisable and OnDestroy show that only one was
        // removed.
        Assert.Equal(["A:Update", "A:Update", "A:LateUpdate", "A:LateUpdate", "A:OnDisable", "A:OnDestroy"], Journal);
        Assert.Same(second, second.gameObject.GetComponent<Probe>());
        Assert.True(p.IsDestroyed);
        Assert.False(second.gameObject.IsDestroyed);
    }

    [Fact]
    public void Start_runs_once_and_not_before_the_component_is_first_enabled()
    {
        // The instance is passed in already disabled, so it wakes with its active object but gets
        // neither OnEnable nor Start.
        var p = new GameObject("A").AddComponent(new Probe { enabled = false });
        host.Step();
        Assert.Equal(["A:Awake"], Journal);
        p.enabled = true;
        host.Step();
        p.enabled = false;
        p.enabled = true;
        host.Step();
        Assert.Single(Journal, j => j == "A:Start");
        // One OnEnable is from the first enabling and one from the off and on toggle; the toggle
        // must not bring a second Start.
        Assert.Equal(2, Journal.Count(j => j == "A:OnEnable"));
    }

    [Fact]
    public void Components_added_during_an_update_start_on_the_next_frame()
    {
        var a = Add("A");
        // The callback removes itself first, otherwise a new B would be added in each frame.
        a.onUpdate = p => { p.onUpdate = null; Add("B"); };
        host.Step();
        // B wakes inside A's update but is left out of the rest of this frame, LateUpdate
        // included.
        Assert.Equal(["A:Awake", "A:OnEnable", "A:Start", "A:Update", "B:Awake", "B:OnEnable", "A:LateUpdate"], Journal);
        Journal.Clear();
        host.Step();
        // B's Start comes ahead of A's update, so pending starts are run before any update of the
        // frame.
        Assert.Equal(["B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate"], Journal);
    }

    [ExpectErrors("Update of Probe on 'Broken'")]
    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        Add("A");
        var broken = Add("Broken");
        Add("C");
        // Broken sits between A and C, so C would lose its update if the exception escaped the
        // loop.
        broken.onUpdate = _ => throw new InvalidOperationException("bad frame");
        host.Step(2);
        Assert.Equal(2, Journal.Count(j => j == "C:Update"));
        Assert.Equal(2, Journal.Count(j => j == "C:LateUpdate"));
        var errors = log.Errors.ToList();
        // One error per frame: a behaviour that throws stays enabled and is called again in the
        // next frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains("'Broken'", errors[0]);
        Assert.Contains("bad frame", errors[0]);
    }

    [Fact]
    public void The_frame_runs_update_timers_late_update_destruction_then_end_of_frame_hooks()
    {
        var a = Add("A");
        // The hooks write to the same journal as the probe, which places them among its life-cycle
        // calls.
        FrameHooks.Timers.Add(() => Journal.Add("timers"));
        FrameHooks.EndOfFrame.Add(() => Journal.Add("end of frame"));
        // A first frame gets Start out of the way, so the sequence checked below is that of an
        // ordinary frame.
        host.Step();
        Journal.Clear();
        a.onUpdate = p => GameObject.Destroy(p.gameObject);
        host.Step();
        Assert.Equal(["A:Update", "timers", "A:LateUpdate", "A:OnDisable", "A:OnDestroy", "end of frame"], Journal);
    }

    [Fact]
    public void DontDestroyOnLoad_keeps_a_root_and_its_children_through_a_scene_load()
    {
        var kept = Add("Kept");
        var keptChild = Add("KeptChild", kept.transform);
        var gone = Add("Gone");
        // Called on the child on purpose: the whole tree up to its root must be kept, not just the
        // object passed in.
        GameObject.DontDestroyOnLoad(keptChild.gameObject);
        Journal.Clear();
        Scene.Load("Battle");
        // The load destroys Gone at once, without waiting for a step, and the kept objects receive
        // no calls.
        Assert.Equal(["Gone:OnDisable", "Gone:OnDestroy"], Journal);
        Assert.Equal("Battle", Scene.Active.name);
        Assert.Same(keptChild.gameObject, GameObject.Find("Kept/KeptChild"));
        Assert.True(gone.IsDestroyed);
        host.Step();
        Assert.Contains("KeptChild:Update", Journal);
    }

    [Theory]
    [InlineData("Root", "Root")]
    [InlineData("/Root/Mid/Leaf", "Leaf")]
    [InlineData("Root/Mid/Leaf", "Leaf")]
    [InlineData("Root/Mid/Off", null)]
    [InlineData("Root/Mid/Off/Under", null)]
    [InlineData("Root/Nope", null)]
    [InlineData("Mid", "Mid")]      // a bare name is looked for everywhere
    [InlineData("Mid/Leaf", "Leaf")] // so is a path that does not start at a root
    [InlineData("/Mid/Leaf", null)]  // a leading slash anchors it at the roots
    [InlineData("Root/Mid/Twin", "Twin")]
    public void Find_follows_a_path_of_names_and_sees_only_active_objects(string path, string? expected)
    {
        var root = new GameObject("Root");
        var mid = new GameObject("Mid", null, root.transform);
        _ = new GameObject("Leaf", null, mid.transform);
        var off = new GameObject("Off", null, mid.transform);
        _ = new GameObject("Under", null, off.transform);
        // Under is never switched off itself but is inactive through its parent, so the path to it
        // must find nothing either.
        off.SetActive(false);
        // Two siblings of one name, the first inactive: the active one is found.
        new GameObject("Twin", null, mid.transform).SetActive(false);
        var twin = new GameObject("Twin", null, mid.transform);
        var found = GameObject.Find(path);
        Assert.Equal(expected, found?.name);
        // Both twins have the same name, so only comparing references shows that the active one
        // was found.
        if (expected == "Twin") Assert.Same(twin, found);
    }

    sealed class Focused : Behaviour
    {
        public static readonly List<int> heard = new();
        public int number;
        /// <summary>
        /// Records who was called and in which order; the focus value itself plays no part.
        /// </summary>
        protected internal override void OnApplicationFocus(bool hasFocus) => heard.Add(number);
    }

    [Fact]
    public void Behaviours_enabled_and_disabled_by_the_hundred_keep_their_order_and_count()
    {
        Focused.heard.Clear();
        var all = Enumerable.Range(0, 600).Select(i => { var f = new GameObject("f" + i).AddComponent<Focused>(); f.number = i; return f; }).ToList();
        // Taken as a baseline, so the later check does not depend on how many other behaviours are
        // enabled.
        int before = Scene.Active.EnabledBehaviourCount;
        for (int round = 0; round < 5; round++)
        {
            // Each round switches off two thirds of the objects, 400 of 600, and spares a
            // different third each time.
            foreach (var f in all.Where(f => f.number % 3 != round % 3)) f.gameObject.SetActive(false);
            host.Step(); // the frame closes the holes the disables left
            // Objects that are already active must keep their place; the others rejoin behind them
            // in number order.
            foreach (var f in all) f.gameObject.SetActive(true);
        }
        foreach (var f in all.Where(f => f.number % 2 == 1)) f.enabled = false;
        // Half of the 600 numbers are odd, so exactly 300 behaviours have left the count.
        Assert.Equal(before - 300, Scene.Active.EnabledBehaviourCount);
        host.SetFocus(true);
        // Every enabled one hears it once, in the order they were last enabled (those never disabled first).
        var enabled = all.Where(f => f.number % 2 == 0).ToList();
        // Sorting both sides checks only that each enabled behaviour heard the call once, leaving
        // the order to the next check.
        Assert.Equal(enabled.Select(f => f.number).Order(), Focused.heard.Order());
        // The last round has index 4, and 4 % 3 is 1, so numbers with remainder 1 were spared and
        // come first. The even ones among them are 4, 10, 16 and so on, 100 in all, and must be
        // heard in that order.
        Assert.Equal(enabled.Where(f => f.number % 3 == 1).Select(f => f.number), Focused.heard.Take(enabled.Count(f => f.number % 3 == 1)));
    }
}
