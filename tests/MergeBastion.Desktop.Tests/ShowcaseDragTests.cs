/*
 * Drives the showcase scene without a window by sending pointer events at screen positions and
 * stepping the host by hand. Open builds the host and the scene and lets the entry animation
 * finish; a test then finds its targets with ScreenCentre, presses or drags, and reads the state
 * of the gem, slot or director. Nothing moves between steps, so an input is followed by a step
 * before its effect is checked, except where the effect is expected at once.
 */
using System.Numerics;
using MergeBastion.Desktop.Showcase;
using MergeBastion.Engine;
using EngineUI = MergeBastion.Engine.UI;

namespace MergeBastion.Desktop.Tests;

/// <summary>The showcase scene run headless, driven with pointer events like a player's finger.</summary>
public sealed class ShowcaseDragTests
{
    static Vector2 ScreenCentre(RectTransform rt) => EngineUI.WorldToScreen(rt.TransformPoint(rt.rect.center));

    /// <summary>
    /// The host comes first because its constructor takes part in resetting the engine's statics,
    /// on which the scene is then built. The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost host, ShowcaseScene scene) Open()
    {
        var renderer = new NullRenderer();
        var host = new HeadlessHost(new HostOptions { Platform = new HeadlessPlatform(1080, 1920), Renderer = renderer, Seed = 3 });
        var scene = ShowcaseScene.Create(renderer);
        host.StepSeconds(1.5f); // the cards have risen into place
        return (host, scene);
    }

    public enum DropAt { Twin, EmptyCard }

    [Theory]
    [InlineData(DropAt.Twin)]
    [InlineData(DropAt.EmptyCard)]
    public void Dragging_the_gem_merges_on_its_twin_and_glides_home_elsewhere(DropAt dropAt)
    {
        var (host, scene) = Open();
        using var _ = host;
        var gem = scene.dragGem;
        var slot = scene.mergeSlot;
        var from = ScreenCentre(gem.view.rectTransform);
        // The miss is aimed at the midpoint shifted by 40 in y: from (300, 800) and (780, 800) it
        // would be (540, 840).
        var twin = ScreenCentre(slot.gem.rectTransform);
        // Halfway between the two slots lies only the (pointer-transparent) arrow on the card.
        var to = dropAt == DropAt.Twin ? twin : (from + twin) / 2 + new Vector2(0, 40);

        host.PointerDown(from); host.Step();
        // Twelve moves with a step after each make a gradual drag; at i = 12 the factor is 1, so
        // the last move lands exactly on the target.
        for (int i = 1; i <= 12; i++) { host.PointerMove(Vector2.Lerp(from, to, i / 12f)); host.Step(); }
        Assert.True(gem.isDragging, "the gem did not start a drag");
        // Checked before the release, since letting go clears the highlight in both cases.
        Assert.Equal(dropAt == DropAt.Twin, slot.highlighted);
        Assert.Equal(to, ScreenCentre(gem.view.rectTransform), new Vector2Comparer(1.5f));
        host.PointerUp(to); host.Step();

        Assert.False(gem.isDragging);
        Assert.False(slot.highlighted);
        // A merge lifts the slot from level 1 to 2 and records the gem; a miss leaves the slot
        // alone and counts one return.
        if (dropAt == DropAt.Twin)
        {
            Assert.Equal(1, slot.merges);
            Assert.Same(gem, slot.lastReceived);
            Assert.Equal(2, slot.level);
        }
        else
        {
            Assert.Equal(0, slot.merges);
            Assert.Equal(1, slot.level);
            Assert.Equal(1, gem.returnsHome);
        }

        host.StepSeconds(1f);
        // Either way a gem of the slot's level waits at home, full size, ready to drag again.
        Assert.Equal(slot.level, gem.level);
        // The gem's glide or reappearance needs the second stepped above; straight after the
        // release this could still fail.
        Assert.Equal(gem.home, gem.view.rectTransform.anchoredPosition, new Vector2Comparer(0.01f));
        Assert.Equal(1f, gem.view.rectTransform.localScale.X, 3);
        Assert.True(gem.view.image.raycastTarget);
    }

    [Fact]
    public void The_button_swings_and_the_attack_event_lands_sparks_and_a_camera_shake()
    {
        var (host, scene) = Open();
        using var _ = host;
        var director = scene.director;
        // Let the opening swing play out, so the press below is the one that swings.
        Assert.True(host.StepUntil(() => director.hits >= 1 && scene.knight.state.GetCurrent(0)?.Animation.Name == "idle", 240));
        // Baselines are taken after the opening swing, so the checks below compare against them
        // and not against fixed counts.
        int swings = director.swings, hits = director.hits;
        var button = ScreenCentre(scene.attackButton.rectTransform);

        host.Click(button);
        Assert.Equal(swings + 1, director.swings);
        Assert.True(host.StepUntil(() => director.hits > hits, 60), "the swing never reached its attack event");
        // StepUntil stops as soon as the hit is counted; one more step lets the sparks and the
        // shake show.
        host.Step();
        Assert.True(director.burst.particleCount > 0, "no sparks at the hit");
        Assert.NotEqual(Vector2.Zero, Camera.main!.shakeOffset);
    }

    /// <summary>
    /// Treats points as equal within a straight-line distance: at 1.5, (0, 0) and (1, 1) match at
    /// about 1.41, while (0, 0) and (0, 2) do not.
    /// </summary>
    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
