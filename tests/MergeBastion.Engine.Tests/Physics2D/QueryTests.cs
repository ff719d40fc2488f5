/*
 * Checks overlap and ray queries against a fixed scene of three colliders whose answers can be
 * worked out by hand. Each test opens a headless host, calls Build to fill the scene and then
 * queries the static physics class, so the host has to exist before Build runs. Two of the tests
 * never step the host at all, which means queries must see colliders as soon as they are added.
 */
using System.Numerics;

namespace MergeBastion.Engine.Tests.Physics2D;

using MergeBastion.Engine;

public class QueryTests
{
    // Three colliders: a circle at (0,0) r 1 on layer 0, a box 2x1 at (3,0) turned 90 degrees on layer 5,
    // and a trigger circle at (-3,0) r 0.5 on layer 0.
    static void Build()
    {
        var c = new GameObject("circle");
        c.AddComponent<CircleCollider2D>().radius = 1;
        var b = new GameObject("box") { layer = 5 };
        b.transform.position = new Vector3(3, 0, 0);
        // Turned by 90 degrees the 2x1 box spans x 2.5 to 3.5 and y -1 to 1. The probe at (3, 0.9)
        // therefore hits, and the one at (3.7, 0), reaching left to 3.6, misses.
        b.transform.localRotation = 90;
        b.AddComponent<BoxCollider2D>().size = new Vector2(2, 1);
        var t = new GameObject("trigger");
        t.transform.position = new Vector3(-3, 0, 0);
        t.AddComponent<CircleCollider2D>().isTrigger = true;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.1f, MergeBastion.Engine.Physics2D.AllLayers, "circle")]
    [InlineData(1.6f, 0, 0.3f, MergeBastion.Engine.Physics2D.AllLayers, "")]
    [InlineData(3, 0.9f, 0.05f, MergeBastion.Engine.Physics2D.AllLayers, "box")]
    [InlineData(3.7f, 0, 0.1f, MergeBastion.Engine.Physics2D.AllLayers, "")]
    [InlineData(1.5f, 0, 1.2f, MergeBastion.Engine.Physics2D.AllLayers, "circle,box")]
    [InlineData(1.5f, 0, 1.2f, 1 << 5, "box")]
    [InlineData(-3, 0, 0.1f, MergeBastion.Engine.Physics2D.AllLayers, "trigger")]
    public void Circle_overlaps_follow_shape_rotation_and_layer_masks(float x, float y, float r, int mask, string expected)
    {
        using var host = new HeadlessHost();
        Build();
        var found = new List<Collider2D>();

        MergeBastion.Engine.Physics2D.OverlapCircleAll(new Vector2(x, y), r, found, mask);

        // The query's order is not part of the contract here, so names are sorted with "box" last;
        // an empty list joins to "".
        Assert.Equal(expected, string.Join(",", found.Select(c => c.name).Order().Reverse().OrderBy(n => n == "box")));
        // The single-result query must agree with the first entry of the list, and both are null
        // when nothing overlaps.
        Assert.Equal(found.FirstOrDefault(), MergeBastion.Engine.Physics2D.OverlapCircle(new Vector2(x, y), r, mask));
    }

    [Fact]
    public void Queries_can_skip_triggers_and_see_objects_moved_since_the_last_step()
    {
        using var host = new HeadlessHost();
        Build();
        host.Step();
        MergeBastion.Engine.Physics2D.queriesHitTriggers = false;
        Assert.Null(MergeBastion.Engine.Physics2D.OverlapPoint(new Vector2(-3, 0)));

        // No step follows this move, so the next query has to pick up the new position by itself.
        GameObject.Find("circle")!.transform.position = new Vector3(10, 10, 0);

        // The probe box covers y 8.95 to 9.45, and the moved circle's lowest point is y = 9.
        Assert.Equal("circle", MergeBastion.Engine.Physics2D.OverlapBox(new Vector2(10, 9.2f), new Vector2(1, 0.5f))?.name);
        Assert.Null(MergeBastion.Engine.Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Theory]
    [InlineData(-10, 0, 1, 0, "trigger", 6.5f)]
    [InlineData(0, 5, 0, -1, "circle", 4f)]
    [InlineData(3, 5, 0, -1, "box", 4f)]
    [InlineData(0, 5, 0, 1, "", 0f)]
    [InlineData(3, 0.2f, 0, 0, "box", 0f)]
    public void Raycasts_report_the_nearest_hit(float ox, float oy, float dx, float dy, string expected, float distance)
    {
        using var host = new HeadlessHost();
        Build();

        var hit = MergeBastion.Engine.Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy));

        Assert.Equal(expected, hit ? hit.collider!.name : "");
        // The ray down from (3, 5) meets the turned box's top at y = 1, hence 4. A miss reports 0,
        // as does a zero direction starting inside a shape.
        Assert.Equal(distance, hit.distance, 3);
    }
}
