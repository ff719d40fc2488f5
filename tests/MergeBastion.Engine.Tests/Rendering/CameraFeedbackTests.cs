/*
 * Checks camera motion that builds up over frames: screen shake, feedback sequences, lens blends,
 * following and the switch between virtual cameras. Each test that needs a scene opens a headless
 * host, makes a camera, steps once so the camera setup is in place, then triggers an effect and
 * samples the camera after known amounts of time. Sixty steps make one second, so frame counts and
 * StepSeconds calls can be added up on one time line. Most effects are sampled part way, with
 * loose bounds, and again after their end, where the values must be exact.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests;

public class CameraFeedbackTests
{
    static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera");
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(2f, 0.5f, 0.25f)]
    [InlineData(0f, 0.9f, 1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 1.5f, 0f)]
    public void Envelope_follows_the_decay_exponent(float decay, float t, float expected)
    {
        var s = new ShakeSettings(1f, 10f, 1f, decay);
        // The expected values follow (1 - t) raised to decay: 0.5 squared is 0.25 for decay 2, and
        // decay 0 holds full strength. Past the end, as at t = 1.5, the result is 0 and not a
        // negative base.
        Assert.Equal(expected, s.Envelope(t), 4);
    }

    [Fact]
    public void Shake_moves_the_camera_within_its_fading_envelope_and_returns_it_exactly()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        host.Step();
        ScreenShake.Shake(amplitude: 0.5f, frequency: 25f, duration: 1f, decay: 1f);

        float early = 0, late = 0;
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            float m = cam.shakeOffset.Length();
            float env = new ShakeSettings(0.5f, 25f, 1f).Envelope(Time.unscaledDeltaTime * (f + 1));
            // Each axis may reach the full amplitude, so the offset's length may reach amplitude
            // times the square root of 2, about 0.707 at full strength. The small addend absorbs
            // rounding.
            Assert.True(m <= 0.5f * MathF.Sqrt(2f) * env + 1e-4f, $"frame {f}: {m} over {env}");
            // Only the first and last twenty frames are compared. Linear decay leaves less than a
            // third of the strength from frame 40 on, so the 0.6 factor below has room for uneven
            // peaks.
            if (f < 20) early = MathF.Max(early, m); else if (f >= 40) late = MathF.Max(late, m);
        }
        Assert.True(early > 0.1f);
        Assert.True(late < early * 0.6f);
        host.Step(2);
        // The offset must be exactly zero, with no tolerance, or repeated shakes could leave the
        // camera slightly displaced.
        Assert.Equal(Vector2.Zero, cam.shakeOffset);
        Assert.Equal(0, cam.GetComponent<CameraShaker>()!.activeCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_unscaled_shakes_run_while_time_is_stopped(bool unscaled, bool moves)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        host.Step();
        Time.timeScale = 0f;
        // Decay 0 keeps the strength constant, and the ten frames that follow are far shorter than
        // the one second duration, so the shake cannot simply have faded or ended.
        ScreenShake.Shake(0.5f, 25f, 1f, 0f, unscaled);
        host.Step(5);
        // Two samples five frames apart are compared rather than testing for zero, because what
        // matters is whether the shake advances.
        var before = cam.shakeOffset;
        host.Step(5);
        Assert.Equal(moves, cam.shakeOffset != before);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        // Each run gets its own host with the same seed and disposes it before the next begins, so
        // nothing random carries over. Twelve frames stop it in mid-shake, where an offset can be
        // compared.
        Vector2 Run()
        {
            using var host = new HeadlessHost(new HostOptions { Seed = 7 });
            var cam = MakeCamera();
            host.Step();
            ScreenShake.Shake(0.5f, 25f, 1f);
            host.Step(12);
            return cam.shakeOffset;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Feedback_player_starts_after_its_delay_and_restores_what_it_punched()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        var hero = new GameObject("Hero");
        var player = hero.AddComponent<FeedbackPlayer>();
        player.Add(new CameraShakeFeedback { shake = new ShakeSettings(0.3f, 20f, 0.2f), delay = 0.1f });
        player.Add(new ScalePunchFeedback { strength = 0.5f, punchDuration = 0.2f });
        host.Step();

        player.PlayFeedbacks();
        // Three frames are 0.05 seconds: the punch without a delay is already visible, while the
        // shake is still waiting for its 0.1.
        host.Step(3);
        Assert.Equal(Vector2.Zero, cam.shakeOffset);
        Assert.True(hero.transform.localScale.X > 1.1f);
        // At 0.2 seconds in total the shake, which runs from 0.1 to 0.3, is half done.
        host.StepSeconds(0.15f);
        Assert.NotEqual(Vector2.Zero, cam.shakeOffset);
        // This passes the end of both effects, so the player must have stopped and the scale must
        // be back at exactly one.
        host.StepSeconds(0.5f);

        Assert.False(player.isPlaying);
        Assert.Equal(Vector2.Zero, cam.shakeOffset);
        Assert.Equal(Vector3.One, hero.transform.localScale);
    }

    [Fact]
    public void Lens_blend_drives_the_camera_size_smoothly_to_the_target()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        var vcam = new GameObject("CM vcam").AddComponent<VirtualCamera>();
        vcam.SetLens(10f);
        host.Step();
        Assert.Equal(10f, cam.orthographicSize);

        vcam.BlendLens(16f, 1f);
        var sizes = new List<float>();
        for (int i = 0; i < 30; i++) { host.Step(); sizes.Add(cam.orthographicSize); }
        // Thirty frames are half of the one second blend, so the size is midway between 10 and 16.
        Assert.Equal(13f, sizes[^1], 1);
        host.StepSeconds(0.6f);

        Assert.Equal(16f, cam.orthographicSize);
        Assert.False(vcam.isBlendingLens);
        // A list equal to its own sorted copy never decreases, so the blend does not overshoot and
        // come back in this stretch.
        Assert.Equal(sizes.OrderBy(s => s), sizes);
    }

    [Fact]
    public void Camera_follows_its_target_with_damping_and_snaps_without()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        var target = new GameObject("Hero");
        var vcam = new GameObject("CM vcam").AddComponent<VirtualCamera>();
        vcam.follow = target.transform;
        vcam.followOffset = new Vector2(0, 2);
        // X is damped and Y is not, so one step shows both behaviours: X covers part of the 10
        // units while Y sits exactly at the offset of 2.
        vcam.damping = new Vector2(0.5f, 0f);
        host.Step();

        target.transform.position = new Vector3(10, 0, 0);
        host.Step();
        var p = cam.transform.position;
        Assert.InRange(p.X, 0.1f, 5f);
        Assert.Equal(2f, p.Y);
        host.StepSeconds(0.5f);
        Assert.InRange(cam.transform.position.X, 9f, 10f);
        host.StepSeconds(2f);
        Assert.Equal(10f, cam.transform.position.X, 2);
    }

    [Fact]
    public void A_higher_priority_camera_takes_over_with_a_blend_and_hands_back()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        var home = new GameObject("Home vcam").AddComponent<VirtualCamera>();
        home.SetLens(10f);
        host.Step();
        // The test never adds the brain itself; it is fetched after the first step and given a
        // known blend time before the second camera appears.
        cam.GetComponent<CameraBrain>()!.blendTime = 1f;

        var battle = new GameObject("Battle vcam").AddComponent<VirtualCamera>();
        battle.transform.position = new Vector3(8, 0, 0);
        battle.SetLens(16f);
        battle.priority = 1;
        host.StepSeconds(0.5f);
        // Half way through the blend the middle values are x = 4 and size 13; the ranges are wide
        // so that the easing curve may change.
        Assert.InRange(cam.transform.position.X, 2f, 6f);
        Assert.InRange(cam.orthographicSize, 11f, 15f);
        host.StepSeconds(0.6f);
        Assert.Equal(8f, cam.transform.position.X);
        Assert.Equal(16f, cam.orthographicSize);

        // Disabling the camera with the higher priority hands control back through a blend of the
        // same length, so 1.1 seconds is again enough to arrive.
        battle.enabled = false;
        host.StepSeconds(1.1f);
        Assert.Equal(0f, cam.transform.position.X);
        Assert.Equal(10f, cam.orthographicSize);
    }
}
