/*
 * Tests the records behind the physics callbacks: the table of touching pairs, the contacts of
 * each collider, the order in which the sweep meets triggers, and the body a collider belongs to.
 * The first test drives the table alone against a Dictionary; the others build scenes in a
 * headless host and read the contact count and the events of a ContactRecorder. Random choices use
 * fixed seeds, so a failure repeats.
 */
using System.Numerics;

namespace MergeBastion.Engine.Tests.Physics2D;

using MergeBastion.Engine;

/// <summary>The contact lists, the pair table and the sweep's layer lists behind the callbacks.</summary>
public class ContactBookkeepingTests
{
    [Fact]
    public void The_pair_table_agrees_with_a_dictionary_through_inserts_look_ups_updates_and_removals()
    {
        // Built with 4, while up to 39 x 59 = 2301 different keys can come, so the table has to
        // cope with far more than it was made for.
        var table = new PairTable(4);
        var expected = new Dictionary<long, int>();
        var rand = new Random(7);
        for (int step = 0; step < 20000; step++)
        {
            // Few distinct ids, so runs of neighbouring slots form and removals have to move keys back.
            long key = ((long)rand.Next(1, 40) << 32) | (uint)rand.Next(1, 60);
            int op = rand.Next(4);
            if (op == 0)
                Assert.Equal(expected.Remove(key), table.Remove(key));
            else if (op == 1)
            {
                // Present: its value, untouched; absent: -1, and the key is in with the new value.
                int value = rand.Next();
                int got = table.GetOrAdd(key, value);
                if (expected.TryGetValue(key, out int had)) Assert.Equal(had, got);
                else { Assert.Equal(-1, got); expected[key] = value; }
            }
            else
            {
                int value = rand.Next();
                expected[key] = value;
                table.Set(key, value);
            }
            if (step % 97 == 0)
                foreach (var (k, v) in expected) { Assert.True(table.TryGetValue(k, out int got)); Assert.Equal(v, got); }
        }
        Assert.Equal(expected.Count, table.Count);
        // The first id is drawn from 1 to 39, so 41 was never put in.
        Assert.False(table.ContainsKey((41L << 32) | 1));
    }

    [Fact]
    public void A_wall_touched_by_many_triggers_keeps_the_right_contacts_as_they_leave_in_any_order()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("wall");
        // The wall spans y from -25 to 25 and the balls sit at -20 to 19. One unit apart with
        // radius 0.3, they touch the wall but not each other, which makes exactly 40 contacts.
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1, 50);
        var wallCollider = wall.GetComponent<Collider2D>()!;
        var wallRecorder = wall.AddComponent<ContactRecorder>();
        var balls = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("ball" + i);
            go.transform.position = new Vector3(0, i - 20f, 0);
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.3f;
            c.isTrigger = true;
            balls.Add(go);
        }
        host.Step(1);
        // The full name is needed because inside this namespace the short Physics2D means the
        // namespace, not the class.
        Assert.Equal(40, MergeBastion.Engine.Physics2D.ContactCount);

        var rand = new Random(3);
        // ToList fixes the shuffled order; a lazy query would draw new random keys each time it
        // was read.
        var left = balls.OrderBy(_ => rand.Next()).ToList();
        for (int n = 0; n < left.Count; n++)
        {
            left[n].SetActive(false);
            // Switching an object off ends its contact at once, without a step, so the exit is
            // already the newest event.
            Assert.Equal($"exit:{left[n].name}@{Time.frameCount}", wallRecorder.events[^1]);
            Assert.Equal(40 - n - 1, MergeBastion.Engine.Physics2D.ContactCount);
            foreach (var other in left.Skip(n + 1))
                Assert.True(wallCollider.IsTouching(other.GetComponent<Collider2D>()!), other.name);
            if (n % 10 == 0) host.Step(1); // contacts that stay are found again, none restarted
        }
        // Still 40 after the steps in between: a contact that had been dropped and found again
        // would have added an enter.
        Assert.Equal(40, wallRecorder.events.Count(e => e.StartsWith("enter:")));
        Assert.Equal(40, wallRecorder.events.Count(e => e.StartsWith("exit:")));
    }

    [Fact]
    public void Triggers_of_several_layers_are_met_in_x_order_as_if_in_one_list()
    {
        using var host = new HeadlessHost();
        // The three shot layers ignore one another but still meet the box, so the only events are
        // those of box and shot.
        MergeBastion.Engine.Physics2D.IgnoreLayerCollision(8, 9);
        MergeBastion.Engine.Physics2D.IgnoreLayerCollision(8, 10);
        MergeBastion.Engine.Physics2D.IgnoreLayerCollision(9, 10);
        var box = new GameObject("box");
        box.transform.position = new Vector3(2f, 0, 0);
        box.AddComponent<BoxCollider2D>().size = new Vector2(6, 1);
        var recorder = box.AddComponent<ContactRecorder>();
        for (int i = 0; i < 9; i++)
        {
            // The layers run 8, 9, 10, 8 and so on from left to right. Handling one layer after
            // the other would report shots 0, 3, 6 first; the expected order needs the layer lists
            // merged by x.
            var go = new GameObject("shot" + i) { layer = 8 + (i * 7) % 3 };
            go.transform.position = new Vector3(i * 0.5f, 0, 0);
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.2f;
            c.isTrigger = true;
        }

        host.Step(1);

        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"enter:shot{i}@1"), recorder.events);
    }

    [Fact]
    public void A_collider_moves_with_the_body_its_subtree_was_moved_under_or_that_was_added_above_it()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider2D>().isTrigger = true;
        var carrier = new GameObject("carrier");
        carrier.transform.position = new Vector3(5, 0, 0);
        var body = carrier.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var group = new GameObject("group");
        var part = new GameObject("part", null, group.transform);
        var collider = part.AddComponent<BoxCollider2D>();
        // The collider goes through one step with no body above it, so a body remembered from then
        // would be out of date below.
        host.Step(1);
        Assert.Null(collider.attachedRigidbody);

        group.transform.SetParent(carrier.transform, false);
        // No step follows the move, so the new parent's body has to be found right away.
        Assert.Same(body, collider.attachedRigidbody);

        var nearer = group.AddComponent<Rigidbody2D>();
        // Of two bodies above the collider, the nearest one owns it.
        Assert.Same(nearer, collider.attachedRigidbody);
    }
}
