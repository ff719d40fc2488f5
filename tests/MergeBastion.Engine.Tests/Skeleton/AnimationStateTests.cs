/*
 * Steps an animation state and a skeleton by hand to check posing, crossfades, overlay tracks,
 * queued clips, events and entry reuse. The constructor subscribes to the state's events and to
 * the log, so a test can compare what was heard, in order, and which errors were logged. A test
 * sets clips on tracks, calls Step to advance time and pose the bones, then reads the skeleton or
 * the lists. Expected numbers depend on the sample skeleton's keys, such as the attack clip's 0.5
 * second length.
 */
namespace MergeBastion.Engine.Tests;

/// <summary>The state and skeleton on their own, stepped by hand.</summary>
public sealed class AnimationStateTests : IDisposable
{
    readonly SkeletonData data = SkeletonSamples.Data();
    readonly Skeleton skeleton;
    readonly AnimationState state;
    readonly List<string> heard = new();
    readonly List<string> errors = new();
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate the constructor added; a second
    /// lambda with the same body wouldn't match it.
    /// </summary>
    readonly Action<LogLevel, string> sink;

    public AnimationStateTests()
    {
        GameHost.ResetEngine();
        skeleton = new Skeleton(data);
        state = new AnimationState(data);
        state.Start += e => heard.Add("start " + e.Animation.Name);
        state.End += e => heard.Add("end " + e.Animation.Name);
        state.Complete += e => heard.Add("complete " + e.Animation.Name);
        state.Event += (e, ev) => heard.Add(ev.Name + " " + e.Animation.Name);
        sink = (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        Log.AddSink(sink);
    }

    public void Dispose() => Log.RemoveSink(sink);

    Bone Bone(string name) => skeleton.FindBone(name)!;

    /// <summary>
    /// The order matters: time moves first, Apply then writes local bone values, and world
    /// transforms are computed from those. A step of 0 poses the skeleton without moving time.
    /// </summary>
    void Step(float seconds)
    {
        state.Update(seconds);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    [Fact]
    public void Keys_are_offsets_from_the_setup_pose_and_children_follow_their_parents()
    {
        Step(0);
        Assert.Equal(new System.Numerics.Vector2(1, 1), Bone("arm").worldPosition);
        Assert.Equal(90f, Bone("arm").worldRotation, 3);

        state.SetAnimation(0, "attack", false);
        Step(0.25f);
        var body = Bone("body");
        Assert.Equal((0.5f, 0.5f), (body.x, body.y)); // setup y 1 plus the key's -0.5
        Assert.Equal((2f, 3f), (body.scaleX, body.scaleY));
        Assert.Equal(0f, Bone("arm").rotation, 3);     // setup 90 plus -90
        // The arm hangs off the scaled body: local x 1 becomes 2 units.
        Assert.Equal(2.5f, Bone("arm").worldPosition.X, 4);
        Assert.Equal("flash", skeleton.FindSlot("gun")!.attachment!.name);
        // The gun's setup colour is red, so white shows that a colour key replaces the setup
        // value, where a rotation key adds to it.
        Assert.Equal(Color.white, skeleton.FindSlot("gun")!.color);
    }

    [Fact]
    public void Replacing_a_clip_crossfades_from_the_old_pose_over_the_mix_duration()
    {
        state.SetAnimation(0, "idle", true);
        Step(0);
        var attack = state.SetAnimation(0, "attack", false);
        Assert.Equal(0.1f, attack.MixDuration);
        Step(0.05f);
        // Halfway through the 0.1 second mix the arm is midway between idle's 90 and attack's 0.
        Assert.Equal(45f, Bone("arm").rotation, 3);
        Step(0.05f);
        Assert.Equal(0f, Bone("arm").rotation, 3);
        Assert.Null(attack.MixingFrom);
    }

    [Fact]
    public void An_overlay_track_owns_only_what_it_keys_and_an_empty_clip_fades_it_out()
    {
        state.SetAnimation(0, "idle", true);
        state.SetAnimation(1, "attack", false);
        Step(0.5f);
        Assert.Equal(5f, Bone("body").rotation, 3); // idle's rotation shows through
        Assert.Equal(0f, Bone("arm").rotation, 3);  // attack's arm wins
        state.SetEmptyAnimation(1, 0.2f);
        Step(0.1f);
        Assert.Equal(45f, Bone("arm").rotation, 3);
        // The clear drops the earlier lines. The next two steps bring the fade to 0.21 seconds,
        // past its 0.2, so the track empties and the empty clip's end is the one line left.
        heard.Clear();
        Step(0.1f);
        Step(0.01f);
        Assert.Equal(90f, Bone("arm").rotation, 3);
        Assert.Null(state.GetCurrent(1));
        Assert.Equal(["end <empty>"], heard);
    }

    [Fact]
    public void A_queued_clip_starts_when_the_previous_one_ends_carrying_the_overshoot()
    {
        state.SetAnimation(0, "attack", false);
        var idle = state.AddAnimation(0, "idle", true, 0);
        Step(0.4f);
        Assert.Equal(["start attack", "attack attack"], heard);
        // Time reaches 0.6 on a 0.5 second clip. A delay of 0 means waiting for that clip's end,
        // so idle starts with the 0.1 left over.
        Step(0.2f);
        Assert.Same(idle, state.GetCurrent(0));
        Assert.Equal(0.1f, idle.TrackTime, 4);
        Assert.Equal(["start attack", "attack attack", "complete attack", "end attack", "start idle"], heard);
    }

    [Fact]
    public void A_positive_delay_starts_the_queued_clip_that_long_after_the_previous_start()
    {
        state.SetAnimation(0, "walk", true);
        var die = state.AddAnimation(0, "die", false, 0.3f);
        Step(0.25f);
        Assert.NotSame(die, state.GetCurrent(0));
        // Walk has now run 0.35 seconds, 0.05 past the delay, and die starts with that much on its
        // clock.
        Step(0.1f);
        Assert.Same(die, state.GetCurrent(0));
        Assert.Equal(0.05f, die.TrackTime, 4);
    }

    [Fact]
    public void A_listener_may_restart_the_clip_from_its_completion()
    {
        state.Complete += e => { if (e.Animation.Name == "attack") state.SetAnimation(0, "attack", false); };
        state.SetAnimation(0, "attack", false);
        for (int i = 0; i < 20; i++) Step(0.1f);
        // Twenty steps of 0.1 make 2 seconds, room for four runs of 0.5. The state must accept
        // SetAnimation from inside its own callback, and replacing the finished entry gives the
        // matching end.
        Assert.Equal(4, heard.Count(h => h == "complete attack"));
        Assert.Equal(4, heard.Count(h => h == "attack attack"));
        Assert.Equal(4, heard.Count(h => h == "end attack"));
    }

    [ExpectErrors("has no clip 'beattack'")]
    [Fact]
    public void A_clip_the_skeleton_lacks_is_reported_once_and_completes_so_the_game_goes_on()
    {
        var first = state.SetAnimation(0, "beattack", false);
        Step(0.1f);
        state.SetAnimation(0, "beattack", false);
        Step(0.1f);
        // The entry keeps the requested name though no such clip exists, and it still completes,
        // so code waiting for the completion isn't stuck. Asking twice gives two completions but
        // one error.
        Assert.Equal("beattack", first.Animation.Name);
        Assert.Equal(2, heard.Count(h => h == "complete beattack"));
        Assert.Single(errors, e => e.Contains("'fighter'") && e.Contains("'beattack'"));
    }

    [ExpectErrors("listener for event 'attack'")]
    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var entry = state.SetAnimation(0, "attack", false);
        // The throwing listener comes before the counting one. A plain multicast call would stop
        // at the exception, so a count of 1 needs the listeners to be guarded one by one.
        entry.Event += (_, _) => throw new InvalidOperationException("boom");
        int entryHeard = 0;
        entry.Event += (_, _) => entryHeard++;
        Step(0.3f);
        Step(0.3f);
        Assert.Equal(1, entryHeard);
        Assert.Contains("attack attack", heard);
        Assert.Contains("complete attack", heard);
        Assert.Single(errors, e => e.Contains("boom"));
    }

    [Fact]
    public void ClearTrack_stops_at_once_without_a_fade()
    {
        state.SetAnimation(0, "attack", false);
        Step(0.1f);
        state.ClearTrack(0);
        Step(0);
        Assert.Equal(90f, Bone("arm").rotation, 3);
        Assert.Contains("end attack", heard);
    }

    [Fact]
    public void An_entry_that_has_ended_and_faded_is_reused_for_a_later_clip_without_its_old_listeners()
    {
        var names = data.animations.Select(a => a.Name).ToList();
        var first = state.SetAnimation(0, names[0], true);
        int heardOld = 0;
        first.Complete += _ => heardOld++;
        first.MixDuration = 0f;
        Step(0.01f);
        var second = state.SetAnimation(0, names[^1], true);
        second.MixDuration = 0f;
        Step(0.05f);
        // The first entry ended and its fade is over: the next clip gets the same object back, fresh.
        var third = state.SetAnimation(0, names[0], false);
        Assert.Same(first, third);
        Assert.False(third.Loop);
        Assert.Equal(0f, third.TrackTime);
        Assert.Same(second, third.MixingFrom);
        // The long step completes the reused entry. A listener left from its first use would count
        // here, so reuse has to drop listeners along with the old time and loop flag.
        Step(10f);
        Assert.Equal(0, heardOld);
        Assert.Empty(errors);
    }
}
