/*
 * Checks how rigid bodies move and how their contacts begin and end, by stepping a headless host
 * at 60 frames a second and reading positions and the events of a ContactRecorder.
 */
using System.Numerics;

namespace MergeBastion.Engine.Tests.Physics2D;

using MergeBastion.Engine;

public class BodyTests
{
    [Fact]
    public void A_falling_dynamic_body_lands_on_a_static_floor_and_stays_on_it()
    {
        using var host = new HeadlessHost();
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider2D>().size = new Vector2(10, 1);
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0, 3, 0);
        crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>();
        var recorder = crate.AddComponent<ContactRecorder>();

        host.Step(180);

        // The floor reaches up to 0.5 and the crate's half height adds another 0.5, so it rests at
        // 1.
        Assert.Equal(1f, crate.transform.position.Y, 1);
        Assert.Equal("hit", string.Join(",", recorder.Kinds));
        // A single event means the contact was never lost and made again, as it would be if the
        // crate bounced or jittered.
        Assert.Single(recorder.events);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_a_paused_game_holds_it()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("k");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.velocity = new Vector2(3, -6);

        host.Step(30);
        Time.timeScale = 0;
        host.Step(30);

        // Half a second at (3, -6) gives (1.5, -3); the 30 frames at time scale 0 add nothing.
        Assert.Equal(new Vector2(1.5f, -3f), rb.position, new Near());
    }

    [Fact]
    public void A_body_left_out_of_the_simulation_ends_its_contacts()
    {
        using var host = new HeadlessHost();
        var box = new GameObject("box");
        box.AddComponent<BoxCollider2D>().isTrigger = true;
        var recorder = box.AddComponent<ContactRecorder>();
        var k = new GameObject("k");
        var rb = k.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        k.AddComponent<CircleCollider2D>();
        host.Step(2);

        rb.simulated = false;
        host.Step(2);

        // The exit comes in frame 3, the first step after the switch, and frame 4 adds nothing
        // more.
        Assert.Equal("enter:k@1,stay:k@2,exit:k@3", string.Join(",", recorder.events));
    }

    sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Nearly equal vectors must not get different hashes, so all share one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
