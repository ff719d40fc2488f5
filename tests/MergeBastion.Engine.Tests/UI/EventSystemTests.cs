/*
 * Checks how pointer input finds an interface element and which events it receives there. Each
 * test builds a small canvas with UiKit on a host; the first asks EventSystem for raycast hits
 * directly, and the others send presses, moves and releases through the host. Positions are
 * offsets from the screen centre, which UiKit.Screen turns into screen points. EventRecorder
 * components write "name:event" entries, and sharing one list between several of them shows the
 * order of events across objects. Input is handled as the host steps, so a manual press or release
 * is followed by a Step before the result is read.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Each value other than Plain changes one thing that should stop Top from being hit, so the
    /// ray falls through to Bottom.
    /// </summary>
    public enum Variation { Plain, TopNotRaycastTarget, TopGroupLetsThrough, TopCanvasBelow, TopOutsideItsMask }

    [Theory]
    [InlineData(Variation.Plain, "Top")]
    [InlineData(Variation.TopNotRaycastTarget, "Bottom")]
    [InlineData(Variation.TopGroupLetsThrough, "Bottom")]
    [InlineData(Variation.TopCanvasBelow, "Bottom")]
    [InlineData(Variation.TopOutsideItsMask, "Bottom")]
    public void Raycast_picks_the_topmost_target_that_can_be_hit(Variation v, string expected)
    {
        using var host = UiKit.Host();
        // The full name is needed: inside this namespace, plain UI means the namespace
        // MergeBastion.Engine.Tests.UI.
        var canvas = MergeBastion.Engine.UI.CreateCanvas(sortingOrder: 5);
        UiKit.Image("Bottom", canvas.transform, Vector2.Zero, new Vector2(200, 200));
        Transform holder = canvas.transform;
        // This canvas is created later but has sorting order 1 against 5, so the order decides and
        // not the age.
        if (v == Variation.TopCanvasBelow)
            holder = MergeBastion.Engine.UI.CreateCanvas("Under", sortingOrder: 1).transform;
        if (v == Variation.TopOutsideItsMask)
        {
            var viewport = UiKit.Node("Viewport", canvas.transform, new Vector2(-150, 0), new Vector2(100, 100));
            viewport.gameObject.AddComponent<RectMask2D>();
            holder = viewport;
        }
        // The masked viewport is centred at -150 and reaches from -200 to -100. Shifting the group
        // by +150 puts Top back at the screen centre, under the tested point but outside the mask.
        // In the other cases Top is at the centre without a shift.
        var groupNode = UiKit.Node("Group", holder, v == Variation.TopOutsideItsMask ? new Vector2(150, 0) : Vector2.Zero, new Vector2(10, 10));
        var group = groupNode.gameObject.AddComponent<CanvasGroup>();
        var top = UiKit.Image("Top", groupNode, Vector2.Zero, new Vector2(100, 100));
        if (v == Variation.TopNotRaycastTarget) top.raycastTarget = false;
        if (v == Variation.TopGroupLetsThrough) group.blocksRaycasts = false;

        var hits = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(UiKit.Screen(Vector2.Zero), hits);
        Assert.Equal(expected, hits[0].gameObject!.name);

        // The point lies 300 from the centre and Bottom reaches only 100. The same list is passed
        // again, so it is empty only if RaycastAll drops the earlier hits.
        EventSystem.current.RaycastAll(UiKit.Screen(new Vector2(300, 0)), hits);
        Assert.Empty(hits);
    }

    /// <summary>
    /// At full size 8 pixels are still a click and 12 are a drag. On the half-size screen 4 is a
    /// click and 7 already a drag, though 7 would be a click at full size, so the threshold shrinks
    /// with the screen.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, true)]
    [InlineData(1080, 1920, 8, true)]
    [InlineData(1080, 1920, 12, false)]
    [InlineData(540, 960, 4, true)]
    [InlineData(540, 960, 7, false)]
    public void A_press_is_a_click_until_it_moves_past_the_scaled_drag_threshold(float w, float h, float move, bool clicks)
    {
        using var host = UiKit.Host(w, h);
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var cell = UiKit.Image("Cell", canvas.transform, Vector2.Zero, new Vector2(300, 300));
        var rec = cell.gameObject.AddComponent<EventRecorder>();
        var centre = new Vector2(w / 2, h / 2);

        host.PointerDown(centre); host.Step();
        host.PointerMove(centre + new Vector2(move, 0)); host.Step();
        host.PointerUp(centre + new Vector2(move, 0)); host.Step();

        // Past the threshold the click is replaced by a drag. The pointer is still over the
        // 300-wide cell at release, so the cell is also its own drop target, and the drop comes
        // between up and end.
        var expected = clicks
            ? new[] { "Cell:down", "Cell:up", "Cell:click" }
            : new[] { "Cell:down", "Cell:begin", "Cell:drag", "Cell:up", "Cell:drop", "Cell:end" };
        Assert.Equal(expected, rec.log);
    }

    [Fact]
    public void A_drag_that_a_parent_handles_releases_the_pressed_button_without_a_click()
    {
        using var host = UiKit.Host();
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var list = UiKit.Image("List", canvas.transform, Vector2.Zero, new Vector2(400, 400));
        var log = new List<string>();
        // The recorder gets the shared list before it is attached, so its events land in the list
        // read below.
        list.gameObject.AddComponent(new EventRecorder { log = log });
        var button = UiKit.Image("Button", list.transform, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The pointer ends 30 from the centre, still on the 100 by 100 button. The missing click
        // therefore comes from the drag having started, not from a release outside the button.
        host.Drag(UiKit.Screen(Vector2.Zero), UiKit.Screen(new Vector2(0, 30)), 3);

        Assert.Equal(0, clicks);
        string[] expected = ["List:begin", "List:drag", "List:drag", "List:drag", "List:end"];
        // The release happens over List, so it may receive a drop as well; that entry is filtered
        // out as it isn't the subject here. No List:down appears, since the press goes to the
        // button.
        Assert.Equal(expected, log.Where(e => e != "List:drop"));

        // A normal click afterwards shows that the interrupted press has left the button usable.
        host.Click(UiKit.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(60, 0, "Upper")]   // where both targets overlap: the one drawn last
    [InlineData(-40, 0, "Lower")]  // only the lower target
    [InlineData(-40, 45, "Lower")] // on a plain child of the lower target: bubbles up to it
    [InlineData(400, 0, null)]     // on nothing
    public void A_drop_goes_to_the_topmost_drop_handler_under_the_release_point(float x, float y, string? target)
    {
        using var host = UiKit.Host();
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var log = new List<string>();
        var item = UiKit.Image("Item", canvas.transform, new Vector2(-300, -400), new Vector2(100, 100));
        item.gameObject.AddComponent(new EventRecorder { log = log });
        var lower = UiKit.Image("Lower", canvas.transform, Vector2.Zero, new Vector2(200, 200));
        lower.gameObject.AddComponent(new EventRecorder { log = log });
        // Label covers x -60 to -20 and y 25 to 65 and has no recorder. A drop on it must climb to
        // its parent, Lower.
        UiKit.Image("Label", lower.transform, new Vector2(-40, 45), new Vector2(40, 40));
        // Upper covers x 0 to 200 and Lower x -100 to 100, so a release at x 60 is over both, and
        // Upper, created later, wins.
        var upper = UiKit.Image("Upper", canvas.transform, new Vector2(100, 0), new Vector2(200, 200));
        upper.gameObject.AddComponent(new EventRecorder { log = log });

        host.Drag(UiKit.Screen(new Vector2(-300, -400)), UiKit.Screen(new Vector2(x, y)), 5);

        var drops = log.Where(e => e.EndsWith(":drop")).ToArray();
        Assert.Equal(target == null ? Array.Empty<string>() : new[] { target + ":drop" }, drops);
        // The drop arrives before the dragged item hears that its drag ended.
        Assert.Equal("Item:end", log[^1]);
        // The press is logged first, so the start of the drag is the second entry.
        Assert.Equal("Item:begin", log[1]);
    }

    [Fact]
    public void Pointer_over_UI_is_known_to_the_world_and_world_input_still_sees_every_event()
    {
        using var host = UiKit.Host();
        var world = new WorldInput();
        Input.Router = world;
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        UiKit.Image("Panel", canvas.transform, Vector2.Zero, new Vector2(200, 200));

        host.PointerDown(UiKit.Screen(Vector2.Zero)); host.Step();
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.Equal([true], world.overUI);
        // The release is outside the 200-wide panel, so the state must turn false for this event
        // and not keep the value from the press.
        host.PointerUp(UiKit.Screen(new Vector2(300, 300))); host.Step();
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.Equal([true, false], world.overUI);
    }

    sealed class WorldInput : IPointerRouter
    {
        public readonly List<bool> overUI = new();
        /// <summary>
        /// Stores the state as it is when the event arrives. The value has to be up to date before
        /// the router is called, or world code would act on the previous event's answer.
        /// </summary>
        public void Route(in PointerEvent e) => overUI.Add(EventSystem.IsPointerOverUI);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Button_clicks_only_while_it_and_its_groups_are_interactable(bool interactable, bool groupInteractable, int expected)
    {
        using var host = UiKit.Host();
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        // The group sits on the canvas, above the button, so its setting has to be inherited for
        // the third case to block the click.
        canvas.gameObject.AddComponent<CanvasGroup>().interactable = groupInteractable;
        var image = UiKit.Image("Button", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        var button = image.gameObject.AddComponent<Button>();
        button.interactable = interactable;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The 0.2 s give the button's colour change time to finish, because the tint is compared
        // with the exact target colour.
        host.PointerDown(UiKit.Screen(Vector2.Zero)); host.StepSeconds(0.2f);
        if (expected > 0) Assert.Equal(button.colors.pressedColor, image.tintColor);
        host.PointerUp(UiKit.Screen(Vector2.Zero)); host.StepSeconds(0.2f);

        Assert.Equal(expected, clicks);
        // The mouse still rests on it after the release.
        Assert.Equal(expected > 0 ? button.colors.highlightedColor : button.colors.disabledColor, image.tintColor);
    }

    [ExpectErrors("Interface event listener")]
    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_next_press_still_works()
    {
        using var host = UiKit.Host();
        var errors = new List<string>();
        Action<LogLevel, string> sink = (l, m) => { if (l == LogLevel.Error) errors.Add(m); };
        // The sink is registered globally and would go on collecting after this test, so the
        // finally block removes it even when an assertion fails.
        Log.AddSink(sink);
        try
        {
            var canvas = MergeBastion.Engine.UI.CreateCanvas();
            var button = UiKit.Image("Button", canvas.transform, Vector2.Zero, new Vector2(200, 100)).gameObject.AddComponent<Button>();
            int after = 0;
            button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            button.onClick.AddListener(() => after++);
            host.Click(UiKit.Screen(Vector2.Zero));
            host.Click(UiKit.Screen(Vector2.Zero));
            // The throwing listener is registered first. Two clicks must still reach the second
            // listener twice and log two errors, so one failure ends neither the click nor later
            // presses.
            Assert.Equal(2, after);
            Assert.Equal(2, errors.Count(e => e.Contains("boom")));
        }
        finally { Log.RemoveSink(sink); }
    }
}
