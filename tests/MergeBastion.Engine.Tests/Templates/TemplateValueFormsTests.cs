/*
 * Checks the JSON forms that Template accepts for structured member values, using ParticleSystem
 * and FeedbackPlayer as real targets. A list can supply constructor arguments, and "$type" picks
 * the class of a list element. Each test instantiates a one-node template and reads the component
 * back. LogCapture matters as much as the values, because a value that fits no form is skipped
 * with a message and does not throw.
 */
using System.Text;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests;

/// <summary>The value forms engine components need from templates: constructor lists, chosen kinds, owned lists.</summary>
public sealed class TemplateValueFormsTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Wraps the component JSON in a one-node template and builds it with no parent and no asset
    /// resolver, so the JSON must not depend on assets.
    /// </summary>
    static GameObject Build(string componentsJson)
        => Template.Parse(Encoding.UTF8.GetBytes("{\"format\":1,\"root\":{\"name\":\"R\",\"components\":[" + componentsJson + "]}}"), "Assets/T.prefab")!.Instantiate(null, null);

    [Fact]
    public void A_particle_system_takes_ranges_curves_and_bursts_as_lists()
    {
        using var log = new LogCapture();
        var ps = Build("""{"type":"ParticleSystem","fields":{"startSize":[0.5,1.5],"startSpeed":2,"colorOverLifetime":["#ff0000","#0000ff00"],"sizeOverLifetime":[1,3],"bursts":[[0,12],[0.2,4,2]]}}""").GetComponent<ParticleSystem>()!;
        // Checked first, since a skipped value leaves only a warning behind; the message then
        // names the cause before the value checks fail.
        Assert.True(!log.Warnings.Any(), string.Join("\n", log.Warnings));
        // A two-item list fills the two-argument constructor, while the plain number 2 below uses
        // the one-argument form.
        Assert.Equal(new FloatRange(0.5f, 1.5f), ps.startSize);
        Assert.Equal(new FloatRange(2f), ps.startSpeed);
        // Position 1 is the end of the gradient, "#0000ff00": blue with zero alpha.
        Assert.Equal(new Color(0, 0, 1, 0), ps.colorOverLifetime!.Evaluate(1));
        // Halfway between 1 and 3 is 2, compared to three decimal places.
        Assert.Equal(2f, ps.sizeOverLifetime!.Evaluate(0.5f), 3);
        Assert.Equal(2, ps.bursts.Count);
        Assert.Equal((12, 1), (ps.bursts[0].count, ps.bursts[0].cycles)); // left-out parameters take their defaults
        // List items go to parameters by position: in [0.2,4,2], 4 is the count and 2 the cycles.
        Assert.Equal((4, 2), (ps.bursts[1].count, ps.bursts[1].cycles));
    }

    [Fact]
    public void A_feedback_player_gets_the_kinds_of_feedback_named_and_each_copy_its_own()
    {
        using var log = new LogCapture();
        const string json = """{"type":"FeedbackPlayer","fields":{"feedbacks":[{"$type":"CameraShakeFeedback","shake":{"amplitude":0.1,"duration":0.2}},{"$type":"ScalePunchFeedback","strength":0.3}]}}""";
        var t = Template.Parse(Encoding.UTF8.GetBytes("{\"format\":1,\"root\":{\"name\":\"R\",\"components\":[" + json + "]}}"), "Assets/T.prefab")!;
        var a = t.Instantiate(null, null).GetComponent<FeedbackPlayer>()!;
        var b = t.Instantiate(null, null).GetComponent<FeedbackPlayer>()!;
        Assert.Empty(log.Warnings);
        // IsType wants the exact class, so this shows that "$type" chose it and that the order of
        // the list was kept.
        var shake = Assert.IsType<CameraShakeFeedback>(a.feedbacks[0]);
        Assert.Equal((0.1f, 0.2f), (shake.shake.amplitude, shake.shake.duration));
        Assert.Equal(0.3f, Assert.IsType<ScalePunchFeedback>(a.feedbacks[1]).strength);
        // Both copies come from one template, so a feedback object shared between them would also
        // share its state.
        Assert.NotSame(a.feedbacks[1], b.feedbacks[1]);
    }

    [Theory]
    [InlineData("""{"type":"FeedbackPlayer","fields":{"feedbacks":[{"$type":"Transform"}]}}""", "is not a kind of Feedback")]
    [InlineData("""{"type":"FeedbackPlayer","fields":{"feedbacks":[{"shake":{}}]}}""", "cannot make a Feedback")]
    [InlineData("""{"type":"ParticleSystem","fields":{"startSize":[1,2,3]}}""", "no constructor of FloatRange takes 3")]
    public void Values_that_fit_no_form_are_reported_and_skipped(string component, string message)
    {
        using var log = new LogCapture();
        // The rows name a type that is no Feedback, leave out "$type", and pass three arguments to
        // FloatRange. Each time the object is still built, and the problem is logged exactly once.
        Assert.NotNull(Build(component));
        Assert.Equal(1, log.Count(message));
    }
}
