/*
 * Checks when contact callbacks fire, in which order and on which objects, by flying bodies
 * through boxes in a headless host. ContactRecorder components log entries such as "enter:box@21",
 * made of the kind, the other object's name and the frame number, and the tests compare those logs
 * with frames worked out from the speed. Scene builds the ball and box that several tests share,
 * while Make builds one object from a short kind code. A host must be created before either helper
 * is called.
 */
using System.Numerics;

namespace MergeBastion.Engine.Tests.Physics2D;

using MergeBastion.Engine;

public class TriggerTests
{
    // A trigger ball (radius 0.5) flying right at 6 units/s through a unit box at the origin: the shapes
    // overlap while the ball's x is within (-1, 1), which is frames 21 to 40 from x = -3.05.
    static (ContactRecorder ball, ContactRecorder box, GameObject ballObject, GameObject boxObject) Scene()
    {
        var ballGo = new GameObject("ball");
        // The ball gains 0.1 per frame, so it stands at -1.05 on frame 20 and -0.95 on frame 21.
        // The extra 0.05 keeps it from ever landing exactly on the touching distance of 1, where
        // rounding would decide the frame.
        ballGo.transform.position = new Vector3(-3.05f, 0, 0);
        var rb = ballGo.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.velocity = new Vector2(6, 0);
        ballGo.AddComponent<CircleCollider2D>().isTrigger = true;
        var ball = ballGo.AddComponent<ContactRecorder>();

        var boxGo = new GameObject("box");
        boxGo.AddComponent<BoxCollider2D>();
        var box = boxGo.AddComponent<ContactRecorder>();
        return (ball, box, ballGo, boxGo);
    }

    [Fact]
    public void Passing_through_gives_one_enter_a_stay_each_overlapping_frame_and_one_exit_on_both_sides()
    {
        using var host = new HeadlessHost();
        var (ball, box, _, _) = Scene();

        host.Step(60);

        var expected = new List<string> { "enter:box@21" };
        for (int f = 22; f <= 40; f++) expected.Add($"stay:box@{f}");
        expected.Add("exit:box@41");
        Assert.Equal(expected, ball.events);
        // Both sides must log the same kinds on the same frames, so the box's log is the ball's
        // with the names swapped.
        Assert.Equal(expected.Select(e => e.Replace(":box", ":ball")), box.events);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void Leaving_the_world_mid_overlap_fires_the_exit_at_once(string how)
    {
        using var host = new HeadlessHost();
        var (ball, box, ballGo, _) = Scene();
        // Frame 25 puts the ball at x = -0.55, well inside the overlap, so a contact is open when
        // it leaves.
        host.Step(25);

        switch (how)
        {
            case "disable collider": ballGo.GetComponent<Collider2D>()!.enabled = false; break;
            case "deactivate object": ballGo.SetActive(false); break;
            default: GameObject.DestroyImmediate(ballGo); break;
        }

        // No step has run since the change, so the exit must come from the disabling, deactivating
        // or destroying call itself and still carry frame 25.
        Assert.Equal("exit:ball@25", box.events[^1]);
        // Only this case leaves the ball's object active, so only here is its own recorder
        // expected to hear the exit.
        if (how == "disable collider") Assert.Equal("exit:box@25", ball.events[^1]);
        host.Step(5);
        // The last entry is unchanged after five more frames: the contact was really removed and
        // is not ended again by the next step.
        Assert.Equal("exit:ball@25", box.events[^1]);
        Assert.Equal(0, MergeBastion.Engine.Physics2D.ContactCount);
    }

    [Fact]
    public void A_callback_that_disables_the_other_collider_ends_that_contact_cleanly()
    {
        using var host = new HeadlessHost();
        var (ball, box, _, boxGo) = Scene();
        // The box's collider goes off inside the ball's enter callback, while the pair is still
        // being reported. Both sides must still get their enter before their exit, on the same
        // frame and with no stay between them.
        ball.onEnter = other => other.enabled = false;

        host.Step(60);

        Assert.Equal("enter:box@21,exit:box@21", string.Join(",", ball.events));
        Assert.Equal("enter:ball@21,exit:ball@21", string.Join(",", box.events));
    }

    [Fact]
    public void A_trigger_that_switches_itself_off_on_its_first_enter_never_meets_the_rest_of_that_step()
    {
        // A bullet reaching a pile: three boxes met in one step, it stops on the first (in x order).
        using var host = new HeadlessHost();
        var (ball, first, ballGo, _) = Scene();
        var rest = new ContactRecorder[2];
        for (int i = 0; i < rest.Length; i++)
        {
            // Just right of the first box: all three overlap the ball from the same frame on.
            var go = new GameObject($"box{i + 2}");
            // The extra boxes sit at 0.02 and 0.04, so they overlap once the ball passes -0.98 and
            // -0.96. It jumps from -1.05 to -0.95, so all three pairs begin on frame 21.
            go.transform.position = new Vector3(0.02f * (i + 1), 0, 0);
            go.AddComponent<BoxCollider2D>();
            rest[i] = go.AddComponent<ContactRecorder>();
        }
        // Switching off the ball during the first enter must cancel the pairs still waiting in
        // that step, which is why the other two recorders stay empty.
        ball.onEnter = _ => ballGo.GetComponent<Collider2D>()!.enabled = false;

        host.Step(60);

        Assert.Equal("enter:box@21,exit:box@21", string.Join(",", ball.events));
        Assert.Equal("enter:ball@21,exit:ball@21", string.Join(",", first.events));
        Assert.All(rest, r => Assert.Empty(r.events));
        Assert.Equal(0, MergeBastion.Engine.Physics2D.ContactCount);
    }

    // body kinds: "-" no body, "K" kinematic, "D" dynamic, "S" static body; "t" marks a trigger.
    [Theory]
    [InlineData("-t", "-", "")]
    [InlineData("Kt", "-", "enter,stay")]
    [InlineData("-t", "K", "enter,stay")]
    [InlineData("St", "-", "")]
    [InlineData("K", "-", "")]
    [InlineData("K", "K", "")]
    [InlineData("D", "-", "hit")]
    [InlineData("D", "K", "hit")]
    public void Which_pairs_report_contacts(string first, string second, string expectedKinds)
    {
        using var host = new HeadlessHost();
        // Without gravity a dynamic body does not fall during the steps, so the result depends on
        // the body kinds alone.
        MergeBastion.Engine.Physics2D.gravity = Vector2.Zero;
        var a = Make("a", first, new Vector3(0, 0, 0));
        Make("b", second, new Vector3(0.5f, 0, 0));

        host.Step(3);

        // The boxes overlap by half a unit from the start. A trigger pair reports when either side
        // has a kinematic body, but not with a static body or none; a solid pair reports a hit
        // when one side is dynamic.
        Assert.Equal(expectedKinds, string.Join(",", a.Kinds));
    }

    /// <summary>
    /// The first character of kind picks the body and a final 't' makes the collider a trigger, so
    /// "Kt" is a kinematic trigger and "-t" a trigger with no body.
    /// </summary>
    static ContactRecorder Make(string name, string kind, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        if (kind[0] != '-')
        {
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = kind[0] switch { 'K' => RigidbodyType2D.Kinematic, 'S' => RigidbodyType2D.Static, _ => RigidbodyType2D.Dynamic };
        }
        go.AddComponent<BoxCollider2D>().isTrigger = kind.EndsWith('t');
        return go.AddComponent<ContactRecorder>();
    }

    [Fact]
    public void Ignored_layer_pairs_do_not_touch_until_allowed_again()
    {
        using var host = new HeadlessHost();
        var (ball, _, ballGo, boxGo) = Scene();
        ballGo.layer = 8;
        boxGo.layer = 9;
        // The pair is ignored as (9, 8) and allowed again as (8, 9), so the test also requires
        // that the order of the layers does not matter.
        MergeBastion.Engine.Physics2D.IgnoreLayerCollision(9, 8);

        host.Step(30);
        Assert.Empty(ball.events);
        MergeBastion.Engine.Physics2D.IgnoreLayerCollision(8, 9, false);
        host.Step(1);

        // The shapes have overlapped since frame 21, yet the enter comes on frame 31, the first
        // step in which the pair is allowed.
        Assert.Equal("enter:box@31", ball.events.Single());
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_object_and_to_the_body_object()
    {
        using var host = new HeadlessHost();
        var (_, box, _, _) = Scene();
        var monster = new GameObject("monster");
        // This mirrors the ball: starting at 3.05 and moving left, the hitbox reaches 0.95 and
        // overlaps the box on frame 21.
        monster.transform.position = new Vector3(3.05f, 0, 0);
        var rb = monster.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var bodyRecorder = monster.AddComponent<ContactRecorder>();
        // The collider is on the child and the body on the parent, so one contact has to reach the
        // recorders of both objects.
        var part = new GameObject("hitbox", null, monster.transform);
        part.AddComponent<BoxCollider2D>().isTrigger = true;
        var partRecorder = part.AddComponent<ContactRecorder>();
        rb.velocity = new Vector2(-6, 0);

        host.Step(21);

        Assert.Equal("enter:box@21", partRecorder.events.Single());
        Assert.Equal("enter:box@21", bodyRecorder.events.Single());
        // The box is told the name of the collider's object, not the body's. Contains is used
        // because the ball from Scene enters the box on this same frame.
        Assert.Contains("enter:hitbox@21", box.events);
    }
}
