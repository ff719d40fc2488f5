/*
 * Runs the skeleton component inside a headless host and checks its clip events over time, its
 * drawn vertices and the bone positions it hands out. SkeletonSamples.Scene supplies the host, a
 * recording renderer and the component in most tests; a test then changes clips or settings, steps
 * the host, and reads the heard lines, the batches or the bones. Where timing is checked a frame
 * lasts 0.125 seconds, which floats hold exactly, so sums such as 4 frames = 0.5 can be compared
 * without a tolerance.
 */
using System.Numerics;

namespace MergeBastion.Engine.Tests;

/// <summary>The component in a running host: time, events, drawing and bone followers.</summary>
public sealed class SkeletonAnimationTests
{
    /// <summary>
    /// The time is the key's place in the clip, not the track's running time, so a second loop
    /// gives step@0 again. Invariant culture keeps the decimal point whatever the machine's locale.
    /// </summary>
    static List<string> Listen(AnimationState state)
    {
        var heard = new List<string>();
        state.Complete += e => heard.Add("complete");
        state.Event += (e, ev) => heard.Add(ev.Name + "@" + ev.Time.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        return heard;
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 20)]
    [InlineData(2f, 1f, 1f, 10)]
    [InlineData(1f, 2f, 1f, 10)]
    [InlineData(1f, 1f, 2f, 10)]
    [InlineData(0.5f, 2f, 4f, 5)]
    public void Loop_events_and_completions_follow_every_time_scale(float entryScale, float stateScale, float skeletonScale, int frames)
    {
        var (host, _, anim) = SkeletonSamples.Scene(0.125f);
        using var _h = host;
        var heard = Listen(anim.state);
        anim.state.SetAnimation(0, "walk", true).TimeScale = entryScale;
        anim.state.timeScale = stateScale;
        anim.timeScale = skeletonScale;
        // The three scales multiply: in the last row 0.5 * 2 * 4 = 4, so 5 frames of 0.125 seconds
        // become 2.5. Walk is 1 second long, hence two completions and a third loop stopped on its
        // 0.5 event.
        host.Step(frames); // 2.5 s of clip time
        Assert.Equal(["step@0", "step@0.5", "complete", "step@0", "step@0.5", "complete", "step@0", "step@0.5"], heard);
    }

    [Fact]
    public void A_clip_played_once_fires_its_event_and_completion_once_and_holds_its_last_pose()
    {
        var (host, _, anim) = SkeletonSamples.Scene(0.125f);
        using var _h = host;
        var heard = Listen(anim.state);
        var entry = anim.state.SetAnimation(0, "attack", false);
        // Sixteen frames are 2 seconds for a 0.5 second clip. Its time stops at the duration, and
        // the remaining frames fire nothing more.
        host.Step(16);
        Assert.Equal(["attack@0.2", "complete"], heard);
        Assert.True(entry.IsComplete);
        Assert.Equal(0.5f, entry.AnimationTime);
        Assert.Equal(0.5f, entry.Animation.Duration);
    }

    [Fact]
    public void Game_time_scale_pauses_the_skeleton_unless_it_runs_on_unscaled_time()
    {
        var (host, _, anim) = SkeletonSamples.Scene(0.125f);
        using var _h = host;
        var scaled = anim.state.SetAnimation(0, "walk", true);
        var other = new GameObject("Ui").AddComponent<SkeletonAnimation>();
        other.skeletonData = anim.skeletonData;
        other.useUnscaledTime = true;
        var unscaled = other.state.SetAnimation(0, "walk", true);
        Time.timeScale = 0;
        host.Step(4);
        Assert.Equal(0f, scaled.TrackTime);
        Assert.Equal(0.5f, unscaled.TrackTime);
    }

    [Fact]
    public void Slots_draw_in_order_batched_by_texture_with_their_colours_and_positions()
    {
        var (host, renderer, _) = SkeletonSamples.Scene();
        using var _h = host;
        host.Step();
        // The shadow has its own texture; body and gun are neighbours sharing one, so they merge.
        // A picture takes 6 vertices, two triangles, which puts the gun's first vertex at index 6.
        Assert.Equal(2, renderer.batches.Count);
        var (shadowTex, shadow, _) = renderer.batches[0];
        var (bodyTex, bodyAndGun, _) = renderer.batches[1];
        Assert.Equal(101, shadowTex.Id);
        Assert.Equal(102, bodyTex.Id);
        Assert.Equal(6, shadow.Length);
        Assert.Equal(12, bodyAndGun.Length);
        Assert.Equal(128, shadow[0].color.a);
        Assert.Equal(new Color32(255, 0, 0, 255), bodyAndGun[6].color);
        // 100 pixels a unit, origin at the screen centre, y down. The gun sits 0.5 up the raised arm at (1, 1).
        Assert.Equal(new Vector2(600, 350), RecordingRenderer.Centre(bodyAndGun, 1));
        var size = RecordingRenderer.Size(bodyAndGun, 1);
        Assert.Equal(20f, size.X, 3);
        Assert.Equal(100f, size.Y, 3);
    }

    [Fact]
    public void A_skeleton_in_the_interface_draws_in_its_canvas_order_at_its_unit_size()
    {
        var (host, renderer, world) = SkeletonSamples.Scene();
        using var _h = host;
        // The world skeleton is switched off so its pictures stay out of the batches.
        world.enabled = false;
        var canvas = MergeBastion.Engine.UI.CreateCanvas("Popup");
        var node = MergeBastion.Engine.UI.CreateNode("Fighter", canvas.transform);
        var ui = node.gameObject.AddComponent<SkeletonGraphic>();
        ui.skeletonData = world.skeletonData;
        ui.spriteResolver = world.spriteResolver;
        ui.unitSize = 50f;
        Assert.True(ui.IsScreenSpace);
        host.Step();
        var (_, bodyAndGun, _) = renderer.batches[^1];
        // 50 canvas units a skeleton unit, the canvas scaled from its 1080 reference width to the 1000-pixel screen;
        // from the canvas centre (the screen's), y down: the gun's middle at (1, 1.5) skeleton units.
        float px = 50f * 1000f / 1080f;
        // With px about 46.3, the gun measures 9.3 by 46.3 pixels and its centre is near (546.3,
        // 430.6).
        var size = RecordingRenderer.Size(bodyAndGun, 1);
        Assert.Equal(0.2f * px, size.X, 2);
        Assert.Equal(1f * px, size.Y, 2);
        var centre = RecordingRenderer.Centre(bodyAndGun, 1);
        Assert.Equal(500f + 1f * px, centre.X, 1);
        Assert.Equal(500f - 1.5f * px, centre.Y, 1);
    }

    /// <summary>
    /// Twice the signed area of the first triangle; the sign tells which way round its corners run.
    /// Corners (0, 0), (1, 0), (0, 1) give 1, and swapping the last two gives -1.
    /// </summary>
    static float Winding(Vertex[] v) => (v[1].position.X - v[0].position.X) * (v[2].position.Y - v[0].position.Y) - (v[1].position.Y - v[0].position.Y) * (v[2].position.X - v[0].position.X);

    [Fact]
    public void FlipX_mirrors_the_picture_about_the_object_and_keeps_the_winding()
    {
        var (host, renderer, anim) = SkeletonSamples.Scene();
        using var _h = host;
        host.Step();
        float winding = Winding(renderer.batches[1].vertices);
        anim.flipX = true;
        host.Step();
        // The gun was 100 pixels right of the object at 500 and is now 100 left. Mirroring alone
        // would reverse the winding, so the vertex order has to be turned back.
        Assert.Equal(new Vector2(400, 350), RecordingRenderer.Centre(renderer.batches[1].vertices, 1));
        Assert.Equal(MathF.Sign(winding), MathF.Sign(Winding(renderer.batches[1].vertices)));
    }

    [Fact]
    public void Tint_and_fill_phase_colour_every_slot_for_a_hit_flash()
    {
        var (host, renderer, anim) = SkeletonSamples.Scene();
        using var _h = host;
        anim.skeleton!.SetColor(new Color(1, 0, 0, 1));
        anim.fillColor = Color.red;
        anim.fillPhase = 0.3f;
        host.Step();
        // A fill adds a flash picture after each slot's normal one. The material alternates, so
        // body and gun no longer merge and three slots make six batches.
        Assert.Equal([Material.Default, Material.Flash, Material.Default, Material.Flash, Material.Default, Material.Flash], renderer.batches.Select(b => b.material));
        Assert.Equal(new Color32(255, 0, 0, 255), renderer.batches[2].vertices[0].color);
        // The fill phase travels as vertex alpha: 0.3 * 255 = 76.5, rounded to 77.
        Assert.Equal(77, renderer.batches[3].vertices[0].color.a);
        anim.fillPhase = 0;
        host.Step();
        Assert.Equal(2, renderer.batches.Count);
    }

    [Fact]
    public void A_hidden_slot_or_a_missing_picture_draws_nothing_and_the_picture_is_reported_once()
    {
        var (host, renderer, anim) = SkeletonSamples.Scene();
        using var _h = host;
        using var log = new LogCapture();
        anim.spriteResolver = name => name == "body" ? null : new Sprite(name, new TextureHandle(7, 8, 8), new Rect(0, 0, 8, 8));
        anim.state.SetAnimation(0, "die", false);
        host.Step(3);
        Assert.Equal(6, renderer.batches.Sum(b => b.vertices.Length)); // only the gun: no shadow in "die", no body picture
        // Three frames were drawn without the picture, yet one warning is expected, so the failed
        // lookup has to be remembered.
        Assert.Single(log.Warnings, w => w.Contains("'body'"));
    }

    [Fact]
    public void A_bone_follower_sits_on_its_bone_in_world_space_and_the_pose_is_current_without_an_update()
    {
        var (host, _, anim) = SkeletonSamples.Scene();
        using var _h = host;
        anim.transform.position = new Vector3(3, 0, 0);
        var muzzle = new GameObject("Muzzle", null, anim.transform).AddComponent<BoneFollower>();
        muzzle.boneName = "arm";
        muzzle.followRotation = true;
        host.Step();
        Assert.Equal(new Vector3(4, 1, 0), muzzle.transform.position);
        Assert.Equal(90f, muzzle.transform.rotation, 3);
        // In attack's first pose the arm is 2 units along x from the object, so the flip puts it
        // at 3 - 2 = 1.
        anim.flipX = true;
        anim.state.SetAnimation(0, "attack", false);
        // Asked before the skeleton's next update: the pose already shows the new clip at its start.
        Assert.Equal(new Vector2(1, 1), anim.GetBoneWorldPosition("arm"));
        Assert.Equal(0f, anim.skeleton!.FindBone("arm")!.rotation, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bone_reader_gets_exactly_the_whole_pose_across_clips_mixes_flips_and_time(int seed)
    {
        var (host, _, anim) = SkeletonSamples.Scene();
        using var _h = host;
        // The script is random but repeats for a given seed, so a failing case can be replayed.
        // The three bones cover the whole parent chain, from arm to root.
        BonePoseCheck.Run(anim, ["arm", "body", "root"], seed);
    }

    [Fact]
    public void Settings_made_before_the_data_or_the_object_exist_take_effect_and_new_data_keeps_the_listeners()
    {
        using var host = new HeadlessHost(frameDelta: 0.125f);
        var anim = new SkeletonAnimation { startingAnimation = "walk", flipX = true };
        anim.skeletonData = SkeletonSamples.Data();
        Assert.True(anim.skeleton!.flipX);
        var heard = Listen(anim.state);
        new GameObject("F").AddComponent(anim);
        Assert.Equal("walk", anim.state.GetCurrent(0)!.Animation.Name);
        anim.skeletonData = SkeletonSamples.Data();
        // Four frames reach 0.5 seconds. The listener was attached before the data was swapped, so
        // it has to carry over, and the starting clip has to play from its beginning on the new
        // data.
        host.Step(4);
        Assert.Equal(["step@0", "step@0.5"], heard);
    }
}
