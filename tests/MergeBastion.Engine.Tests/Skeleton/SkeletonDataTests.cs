/*
 * Checks that skeleton JSON is parsed into bones, slots and clips, that faults are reported
 * precisely, and that curves interpolate as intended. Most fault tests take the valid sample text,
 * replace one fragment and parse the result, so they depend on the sample's exact wording and
 * spacing. Faults arrive together in a SkeletonDataException, while unknown fields end up in the
 * data's warnings and loading goes on.
 */
namespace MergeBastion.Engine.Tests;

public sealed class SkeletonDataTests
{
    [Fact]
    public void The_sample_loads_with_its_bones_slots_and_clip_lengths()
    {
        var data = SkeletonSamples.Data();
        Assert.Equal("fighter", data.name);
        Assert.Equal(["root", "body", "arm"], data.bones.Select(b => b.name));
        Assert.Same(data.bones[1], data.bones[2].parent);
        Assert.Equal(["shadow", "body", "gun"], data.slots.Select(s => s.name));
        Assert.Equal(0.5f, data.GetDuration("attack"));
        // Unknown names don't throw: the duration lookup gives 0 and the clip lookup gives null.
        Assert.Equal(0f, data.GetDuration("nope"));
        Assert.Null(data.FindAnimation("nope"));
        Assert.Equal(new Color(1, 1, 1, 128 / 255f), data.slots[0].color);
        Assert.Equal(["attack"], data.FindAnimation("attack")!.events.Select(e => e.Name));
        Assert.Empty(data.warnings);
    }

    /// <summary>
    /// Key numbers in the messages count from 0, so "#1" is the second key. The second row swaps
    /// two parents so that body names arm, which exists but comes later in the list; a parent has
    /// to be listed before its children.
    /// </summary>
    [Theory]
    [InlineData("\"parent\": \"body\", \"x\": 1", "\"parent\": \"torso\", \"x\": 1", "bone 'arm'", "'parent'", "unknown parent 'torso'")]
    [InlineData("{ \"name\": \"body\", \"parent\": \"root\", \"y\": 1 },\n    { \"name\": \"arm\", \"parent\": \"body\"", "{ \"name\": \"body\", \"parent\": \"arm\", \"y\": 1 },\n    { \"name\": \"arm\", \"parent\": \"root\"", "bone 'body'", "'parent'", "listed before")]
    [InlineData("\"bone\": \"arm\"", "\"bone\": \"hand\"", "slot 'gun'", "'bone'", "missing bone 'hand'")]
    [InlineData("\"color\": \"ff0000ff\"", "\"color\": \"red\"", "slot 'gun'", "'color'", "bad colour text 'red'")]
    [InlineData("\"duration\": 0.6", "\"duration\": -0.6", "clip 'die'", "'duration'", "negative")]
    [InlineData("\"value\": 0, \"curve\": \"stepped\"", "\"value\": 0, \"curve\": \"bouncy\"", "clip 'walk', bone 'body', rotate key #0", "'curve'", "'bouncy'")]
    [InlineData("{ \"time\": 0.5, \"name\": \"step\" }", "{ \"time\": 1.5, \"name\": \"step\" }", "clip 'walk', event 'step'", "'time'", "after the clip's end")]
    [InlineData("\"arm\": { \"rotate\"", "\"hand\": { \"rotate\"", "clip 'attack', bone 'hand'", "'bones'", "missing bone 'hand'")]
    [InlineData("{ \"time\": 0.25, \"name\": \"flash\" }", "{ \"time\": 0.25, \"name\": \"spark\" }", "clip 'attack', slot 'gun', attachment key #1", "'name'", "unknown attachment 'spark'")]
    [InlineData("{ \"time\": 1, \"value\": 10 }", "{ \"time\": -1, \"value\": 10 }", "clip 'idle', bone 'body', rotate key #1", "'time'", "before the previous key")]
    public void A_fault_is_reported_with_the_skeleton_the_element_and_the_field(string find, string replace, string element, string field, string problem)
    {
        // Replace returns the text unchanged when nothing matches. Without this check an edit to
        // the sample would show up as a missing exception instead of a stale fragment.
        Assert.Contains(find, SkeletonSamples.Fighter);
        var json = SkeletonSamples.Fighter.Replace(find, replace);
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonData.Parse(json, "Hero/fighter/fighter.json"));
        // One line must carry the problem; other lines are allowed, since a fault can cause
        // follow-on errors.
        var line = Assert.Single(e.Errors, l => l.Contains(problem));
        Assert.StartsWith("Skeleton 'fighter' (Hero/fighter/fighter.json): " + element + ": " + field, line);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_in_one_go()
    {
        var json = SkeletonSamples.Fighter.Replace("\"bone\": \"arm\"", "\"bone\": \"hand\"").Replace("\"duration\": 0.6", "\"duration\": -1");
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonData.Parse(json));
        // Parsing has to go on past the first fault, and the missing bone must not add further
        // errors of its own.
        Assert.Equal(2, e.Errors.Count);
    }

    [Theory]
    [InlineData("{ \"name\": \"x\", \"bones\": [ { \"name\": \"root\" } ", "invalid JSON")]
    [InlineData("[]", "must hold a JSON object")]
    [InlineData("{ \"name\": \"x\", \"bones\": [] }", "'bones' must be a non-empty array")]
    [InlineData("{ \"name\": \"x\", \"bones\": [ { \"name\": \"root\", \"x\": \"1\" } ] }", "bone 'root': 'x' must be a finite number")]
    public void Malformed_files_are_refused_with_a_reason(string json, string fragment)
    {
        // The last row holds a number as text, "1", which is refused rather than converted.
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonData.Parse(json, "bad.json"));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Unknown_fields_are_kept_as_warnings_rather_than_refused()
    {
        var data = SkeletonData.Parse(SkeletonSamples.Fighter.Replace("\"width\": 2,", "\"widht\": 2,"));
        Assert.Contains(data.warnings, w => w.Contains("attachment 'shadow'") && w.Contains("'widht'"));
    }

    [Theory]
    [InlineData(CurveType.Linear, 0.25f, 0.25f)]
    [InlineData(CurveType.Stepped, 0.9f, 0f)]
    [InlineData(CurveType.EaseIn, 0.5f, 0.25f)]
    [InlineData(CurveType.EaseOut, 0.5f, 0.75f)]
    [InlineData(CurveType.EaseInOut, 0.25f, 0.125f)]
    [InlineData(CurveType.EaseInOut, 0.75f, 0.875f)]
    public void Curves_shape_the_way_between_two_keys(CurveType curve, float at, float expected)
    {
        // The first key's curve shapes the span up to the second key. For EaseIn at 0.5 the sample
        // time is 1 second, the eased share 0.5 * 0.5 = 0.25 and the value 12.5. EaseInOut at 0.75
        // gives 1 - 2 * 0.25 * 0.25 = 0.875, so 18.75.
        var tl = new Timeline([0f, 2f], [curve, CurveType.Linear], [10f, 20f], 1);
        Assert.Equal(10f + 10f * expected, tl.Sample(at * 2f, 0), 4);
        // Outside the keys the nearest key's value is held, with no extrapolation.
        Assert.Equal(10f, tl.Sample(-1f, 0));
        Assert.Equal(20f, tl.Sample(5f, 0));
    }
}
