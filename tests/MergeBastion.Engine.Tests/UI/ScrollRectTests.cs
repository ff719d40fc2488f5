/*
 * Checks dragging, gliding, edge behaviour, normalised position and wheel input of a scroll view.
 * Build makes a fresh canvas with a viewport and a taller column; the tests then send pointer
 * input through the host, step frames and read how far the column has moved. The column can travel
 * from 0 at the top to 2000 - 400 = 1600 at the end, and the expected values follow from that
 * range. Build needs a live host, so the tests create one first.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 400 x 400 viewport at the canvas centre holding a 2000-high column anchored to its top.
    static ScrollRect Build(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic, bool inertia = true)
    {
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var viewport = UiKit.Image("Viewport", canvas.transform, Vector2.Zero, new Vector2(400, 400));
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = MergeBastion.Engine.UI.CreateNode("Content", viewport.transform);
        // Anchors and pivot on the top edge make the anchored y zero at the top of the list and
        // larger as the content moves up; the expected values below depend on this.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = Vector2.One; content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 2000);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        scroll.inertia = inertia;
        return scroll;
    }

    /// <summary>
    /// Distance scrolled from the top, in canvas units; negative when the content is pulled below
    /// the top edge.
    /// </summary>
    static float Y(ScrollRect s) => s.content!.anchoredPosition.Y;

    [Fact]
    public void After_a_drag_the_content_glides_on_and_slows_to_a_stop()
    {
        using var host = UiKit.Host();
        var scroll = Build();
        // Finger moves up 200 pixels: the content follows from where the drag began (the first 20-pixel step).
        host.Drag(UiKit.Screen(new Vector2(0, -100)), UiKit.Screen(new Vector2(0, 100)), 10);
        float atRelease = Y(scroll);
        // Ten steps of 20, less the first that starts the drag, give 180; the upper bound leaves
        // room for some movement at release.
        Assert.InRange(atRelease, 180f, 240f);
        Assert.True(scroll.velocity.Y > 500f, $"velocity {scroll.velocity.Y}");

        var speeds = new List<float>();
        for (int i = 0; i < 30; i++) { host.Step(); speeds.Add(scroll.velocity.Y); }
        Assert.True(Y(scroll) > atRelease + 100f);
        // Speed must fall on each frame, so a glide that holds or regains speed fails here.
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] < speeds[i - 1]);

        host.StepSeconds(6f);
        float rest = Y(scroll);
        // Compared exactly, so the decay has to end in a true zero and not merely approach it.
        Assert.Equal(0f, scroll.velocity.Y);
        host.StepSeconds(0.5f);
        Assert.Equal(rest, Y(scroll));
        // The upper bound is the end of the range: the glide must stop inside the content.
        Assert.InRange(rest, atRelease + 200f, 1600f);
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic)]
    [InlineData(ScrollRect.MovementType.Clamped)]
    [InlineData(ScrollRect.MovementType.Unrestricted)]
    public void Pulling_past_the_top_edge_follows_the_movement_type(ScrollRect.MovementType movement)
    {
        using var host = UiKit.Host();
        // Inertia is off, so movement after release can only come from the movement type.
        var scroll = Build(movement, inertia: false);
        var from = UiKit.Screen(new Vector2(0, 100));
        host.PointerDown(from); host.Step();
        // Screen y grows downwards, so this pulls the content down, past its top, 150 pixels in
        // ten steps.
        for (int i = 1; i <= 10; i++) { host.PointerMove(from + new Vector2(0, 15 * i)); host.Step(); }
        float during = Y(scroll);
        // Released where the last move ended, so letting go adds no distance; the second that
        // follows gives the elastic case time to spring back.
        host.PointerUp(from + new Vector2(0, 150)); host.StepSeconds(1f);
        float after = Y(scroll);

        switch (movement)
        {
            case ScrollRect.MovementType.Elastic:
                Assert.InRange(during, -149f, -20f); // rubber band: less than the finger moved
                Assert.Equal(0f, after, 1);
                break;
            case ScrollRect.MovementType.Clamped:
                Assert.Equal(0f, during);
                Assert.Equal(0f, after);
                break;
            default:
                // The drag starts at the first 15-pixel step, so the content moves the other 135.
                Assert.Equal(-135f, during, 2);
                Assert.Equal(-135f, after, 2);
                break;
        }
    }

    /// <summary>
    /// The position is 1 - y / 1600, so 0 is the end of the list at 1600 and 0.25 is 0.75 x 1600 =
    /// 1200.
    /// </summary>
    [Fact]
    public void Normalised_position_maps_top_to_one_and_reports_changes()
    {
        using var host = UiKit.Host();
        var scroll = Build(ScrollRect.MovementType.Clamped);
        var seen = new List<float>();
        scroll.onValueChanged.AddListener(p => seen.Add(p.Y));
        host.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);

        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(1600f, Y(scroll), 2);
        scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(1200f, Y(scroll), 2);
        host.Step();
        // Listeners are told during the step, so the last report is the value the frame ended
        // with, not the 0 set in between.
        Assert.Equal(0.25f, seen[^1], 4);
        host.Step();
        Assert.Equal(0.25f, seen[^1], 4);
        int count = seen.Count;
        host.Step(5);
        Assert.Equal(count, seen.Count); // nothing moved, nothing reported
    }

    /// <summary>
    /// Build leaves the sensitivity at its default, so one notch giving 60 also pins that default.
    /// </summary>
    [Theory]
    [InlineData(-1f, 60f)]   // wheel towards the user: further down the list
    [InlineData(1f, 0f)]     // wheel away at the top: clamped
    public void The_wheel_scrolls_by_the_sensitivity(float notches, float expectedY)
    {
        using var host = UiKit.Host();
        var scroll = Build(ScrollRect.MovementType.Clamped);
        // The canvas centre lies over the viewport, and the event waits in the queue until the
        // next step delivers it.
        Input.Enqueue(new PointerEvent(PointerPhase.Scroll, UiKit.Screen(Vector2.Zero), Scroll: notches));
        host.Step();
        Assert.Equal(expectedY, Y(scroll), 2);
    }
}
