/*
 * Checks the order in which a draw list arranges the renderers of a scene. The first test compares
 * it with a plain reference, a walk of the scene sorted by layer and order, over sizes that
 * exercise different paths of the sort. The second looks at how a mask brackets its children and
 * where interface elements fall relative to world sprites.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests;

public sealed class DrawListTests
{
    /// <summary>
    /// Collects renderers depth first, a parent's before its children's, which is the order that
    /// ties must keep.
    /// </summary>
    static List<Renderer> WalkOrder()
    {
        var list = new List<Renderer>();
        void Walk(Transform t)
        {
            list.AddRange(t.gameObject.components.OfType<Renderer>());
            foreach (var c in t.Children) Walk(c);
        }
        foreach (var r in Scene.Active.Roots) Walk(r);
        return list;
    }

    [Theory]
    [InlineData(5, 1)]     // shorter than one insertion-sorted run
    [InlineData(40, 2)]    // a few runs, one merge pass
    [InlineData(700, 3)]   // many merge passes
    [InlineData(700, 0)]   // one shared order: already sorted
    public void World_renderers_draw_by_layer_then_order_and_ties_keep_scene_order(int count, int seed)
    {
        using var host = new HeadlessHost();
        var rand = new Random(seed);
        Transform? last = null;
        for (int i = 0; i < count; i++)
        {
            // Every third object is a child of the one before, so the walk is not just creation order.
            var parent = i % 3 == 2 ? last : null;
            var sr = new GameObject("s" + i, null, parent).AddComponent<SpriteRenderer>();
            // Three layers times seven orders give 21 combinations, so 40 or 700 objects are
            // certain to contain ties. Seed 0 leaves the defaults, making everything a tie.
            if (seed != 0) { sr.sortingLayer = rand.Next(0, 3); sr.sortingOrder = rand.Next(-3, 4); }
            last = sr.transform;
        }
        // LINQ's OrderBy and ThenBy are stable, so equal keys stay in walk order and this serves
        // as the reference.
        var expected = WalkOrder().OrderBy(r => r.sortingLayer).ThenBy(r => r.sortingOrder).ToList();

        var list = new DrawList();
        list.Build(Scene.Active);

        Assert.Equal(expected.Count, list.Count);
        Assert.Equal(expected, Enumerable.Range(0, list.Count).Select(i => list[i]));
    }

    [Fact]
    public void A_mask_closes_after_its_children_and_the_interface_draws_after_the_world()
    {
        using var host = new HeadlessHost();
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var viewport = MergeBastion.Engine.UI.CreateNode("Viewport", canvas.transform);
        var mask = viewport.gameObject.AddComponent<RectMask2D>();
        var rows = new List<Image>();
        for (int i = 0; i < 40; i++) rows.Add(MergeBastion.Engine.UI.Create<Image>("Row" + i, viewport));
        var after = MergeBastion.Engine.UI.Create<Image>("After", canvas.transform);
        var world = new GameObject("World").AddComponent<SpriteRenderer>();
        // Even a high sorting order, on the object created last, must not lift a world sprite
        // above the interface.
        world.sortingOrder = 100;

        var list = new DrawList();
        list.Build(Scene.Active);
        // The mask appears twice, once to open and once to close, so the flag is paired with the
        // renderer to tell these entries apart.
        var order = Enumerable.Range(0, list.Count).Select(i => (list[i], list.IsAfterChildren(i))).ToList();

        Assert.Equal((world, false), order[0]);
        int open = order.IndexOf((mask, false)), close = order.IndexOf((mask, true));
        Assert.True(open >= 0 && close > open, "the mask has no closing entry after its opening one");
        // Exactly the forty rows, in creation order, must lie between the two mask entries;
        // anything else there would be clipped by mistake.
        Assert.Equal(rows.Cast<Renderer>(), order.Skip(open + 1).Take(close - open - 1).Select(e => e.Item1));
        Assert.Equal((after, false), order[close + 1]);
    }
}
