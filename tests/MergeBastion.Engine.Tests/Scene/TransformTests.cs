/*
 * Checks how a transform derives world position, rotation and scale from its parents, and what
 * reparenting does to the pose, the scene's root list and activation. The tests build short chains
 * of game objects, set local values and compare the world values with hand-worked numbers; some
 * write world values and read the local ones back. xUnit builds a new instance per test case, so a
 * case gets its own headless host, disposed when it ends.
 */
using System.Numerics;

namespace MergeBastion.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tolerance absorbs float rounding from rotating and inverting. A NaN in either vector
    /// fails as well, because a comparison with NaN is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Local points are scaled, then rotated, then moved. In the fourth row (1, 0, 0) doubles to
    /// (2, 0, 0), turns 90 degrees to (0, 2, 0) and lands at (1, 3, 0) after adding the parent's
    /// (1, 1, 0).
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3, Vector3> Chains => new()
    {
        // parent position, parent rotation, parent scale, child local position -> child world position
        { new Vector3(2, 0, 1), 0f, Vector3.One, new Vector3(1, 1, 1), new Vector3(3, 1, 2) },
        { new Vector3(2, 0, 0), 90f, Vector3.One, new Vector3(1, 0, 0), new Vector3(2, 1, 0) },
        { new Vector3(0, 0, 0), 0f, new Vector3(2, 3, 1), new Vector3(1, 1, 0), new Vector3(2, 3, 0) },
        { new Vector3(1, 1, 0), 90f, new Vector3(2, 2, 1), new Vector3(1, 0, 0), new Vector3(1, 3, 0) },
        { new Vector3(0, 0, 0), 0f, new Vector3(-1, 1, 1), new Vector3(1, 0, 0), new Vector3(-1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void World_position_goes_through_the_parent_chain_and_back(Vector3 parentPos, float parentRot, Vector3 parentScale, Vector3 local, Vector3 world)
    {
        var grand = new GameObject("Grand").transform;
        var parent = new GameObject("Parent", null, grand).transform;
        parent.localPosition = parentPos;
        parent.localRotation = parentRot;
        parent.localScale = parentScale;
        var child = new GameObject("Child", null, parent).transform;
        child.localPosition = local;
        Near(world, child.position);

        // Moving the grandparent moves the grandchild (cached world values are refreshed).
        grand.localPosition = new Vector3(10, 0, 0);
        Near(world + new Vector3(10, 0, 0), child.position);

        // The setter has to undo the whole chain. In the fourth row, (5, 5, 0) less the
        // grandparent is (-5, 5, 0), less the parent (-6, 4, 0), turned back (4, 6, 0), and halved
        // gives local (2, 3, 0).
        child.position = new Vector3(5, 5, 0);
        Near(new Vector3(5, 5, 0), child.position);
    }

    [Fact]
    public void Rotation_and_scale_accumulate_down_the_chain()
    {
        var a = new GameObject("A").transform;
        a.localRotation = 30;
        a.localScale = new Vector3(2, 2, 1);
        var b = new GameObject("B", null, a).transform;
        b.localRotation = 15;
        b.localScale = new Vector3(3, 0.5f, 1);
        Assert.Equal(45f, b.rotation, 4);
        Assert.Equal(new Vector3(6, 1, 1), b.lossyScale);
        b.rotation = 90;
        Assert.Equal(60f, b.localRotation, 4);
        var right = b.right;
        Assert.Equal(0f, right.X, 4);
        Assert.Equal(1f, right.Y, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_values(bool worldPositionStays)
    {
        var parent = new GameObject("Parent").transform;
        parent.localPosition = new Vector3(4, 2, 0);
        parent.localRotation = 90;
        parent.localScale = new Vector3(2, 2, 1);
        var t = new GameObject("T").transform;
        t.localPosition = new Vector3(1, 1, 0);
        t.localRotation = 10;
        t.localScale = new Vector3(4, 4, 1);

        t.SetParent(parent, worldPositionStays);
        Assert.Same(parent, t.parent);
        Assert.DoesNotContain(t, Scene.Active.Roots);
        if (worldPositionStays)
        {
            Near(new Vector3(1, 1, 0), t.position);
            Assert.Equal(10f, t.rotation, 4);
            Near(new Vector3(4, 4, 1), t.lossyScale);
        }
        else
        {
            Near(new Vector3(1, 1, 0), t.localPosition);
            // Kept local values are read in the parent's space: (1, 1) doubles to (2, 2), turns to
            // (-2, 2) and shifts by (4, 2) to (2, 4).
            Near(new Vector3(2, 4, 0), t.position);
            Assert.Equal(100f, t.rotation, 4);
        }

        t.SetParent(null, true);
        Assert.Contains(t, Scene.Active.Roots);
        Assert.Equal(worldPositionStays ? 10f : 100f, t.rotation, 4);
    }

    [Fact]
    public void Placing_a_child_of_a_parent_scaled_to_zero_keeps_its_position_finite()
    {
        var parent = new GameObject("Parent").transform;
        parent.localScale = Vector3.Zero;
        var child = new GameObject("Child", null, parent).transform;
        child.localPosition = new Vector3(1, 2, 0);
        // Zero scale can't be divided out of x and y, so those keep their local 1 and 2, while z
        // takes the requested 3 even though the z scale is zero too.
        child.position = new Vector3(5, 5, 3);
        Assert.Equal(new Vector3(1, 2, 3), child.localPosition);
        parent.localScale = Vector3.One;
        Near(new Vector3(1, 2, 3), child.position);
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_own_descendant()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B", null, a).transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.parent);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_moving_out_reactivates()
    {
        var off = new GameObject("Off");
        off.SetActive(false);
        var p = new GameObject("P").AddComponent<Probe>();
        // Clearing after the probe is added leaves just the calls caused by the two moves.
        Probe.journal.Clear();
        p.transform.SetParent(off.transform);
        Assert.False(p.gameObject.activeInHierarchy);
        p.transform.SetParent(null);
        Assert.True(p.gameObject.activeInHierarchy);
        Assert.Equal(["P:OnDisable", "P:OnEnable"], Probe.journal);
    }
}
