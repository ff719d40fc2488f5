using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// Every shipped template against the real engine and game types, and the shipped skeletons drawn through the
/// engine with their pictures from the bundles, so the templates, the art and the runtime agree on names and format.
/// </summary>
public sealed class ShippedTemplateTests : IDisposable
{
    /// <summary>
    /// Game behaviours the templates name whose classes are not written yet; until then the engine builds those
    /// nodes without them. A type leaves this list when its class lands (a test below insists), and from then on
    /// its template fields are checked like every other.
    /// </summary>
    static readonly string[] NotWrittenYet = Array.Empty<string>();

    readonly RecordingRenderer renderer = new();
    readonly HeadlessHost host;

    public ShippedTemplateTests()
    {
        host = new HeadlessHost(new HostOptions { Platform = new HeadlessPlatform(1080, 1920), Renderer = renderer, Services = TestServices.Create() });
        ShippedBundles.Open();
        LocalizationSource.LoadAll(); // interface templates look their words up as they build
        RewardHooks.totalCoinProfit = () => 0; // the coin bar reads the board's income, which no board serves here
        new GameObject("Camera").AddComponent<Camera>().orthographicSize = 5f;
    }

    public void Dispose()
    {
        ShippedBundles.Close();
        host.Dispose();
    }

    [Fact]
    public void Every_shipped_template_builds_and_draws_without_a_warning_but_for_behaviours_not_written_yet()
    {
        using var log = new LogCapture();
        var paths = ResourceManager.instance.ResourceBunldeDic.Keys.Where(p => p.EndsWith(ResourceLoader.PrefabExtension, StringComparison.Ordinal)).ToList();
        Assert.True(paths.Count > 100, $"only {paths.Count} templates shipped");
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        foreach (var path in paths)
        {
            var t = Loader.LoadAsset<Template>(path)!;
            t.Instantiate(t.root.rect != null ? canvas.transform : null);
        }
        host.Step(); // draws every copy: skeletons resolve their pictures now

        var unexpected = Unexpected(log);
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected.Take(20)));
    }

    static List<string> Unexpected(LogCapture log)
    {
        var allowed = NotWrittenYet.Select(t => $"component type '{t}' is not known").ToArray();
        return log.lines.Where(l => l.level >= LogLevel.Warning && !allowed.Any(a => l.text.Contains(a, StringComparison.Ordinal))).Select(l => l.text).ToList();
    }

    [Fact]
    public void The_behaviours_still_missing_are_exactly_the_listed_ones()
    {
        var written = NotWrittenYet.Where(t => TemplateTypes.FindComponentType(t) != null).ToList();
        Assert.True(written.Count == 0, "now written, take off the list: " + string.Join(", ", written));
    }

    public static TheoryData<string> Skeletons() => new() { "Hero/Fighter_5", "Hero/Fighter_40", "Monster/Monster_1", "Monster/Monster_Boss4" };

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void A_shipped_skeleton_draws_every_slot_with_its_own_picture_at_its_own_proportions(string template)
    {
        using var log = new LogCapture();
        var go = ResourceLoader.LoadPrefab(template)!.Instantiate(null);
        // Only the skeleton draws here: the floating bars and effects of the template stay out of the count.
        var renderers = new List<Renderer>();
        go.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) if (r is not SkeletonAnimation) r.enabled = false;
        host.Step();
        var sa = go.transform.Find("Skeleton")!.GetComponent<SkeletonAnimation>()!;
        var visible = sa.skeleton!.slots.Where(s => s.attachment != null && s.color.a > 0f).ToList();
        Assert.True(visible.Count >= 3, $"{template}: {visible.Count} slots show");

        var quads = renderer.batches.SelectMany(b => Enumerable.Range(0, b.vertices.Length / 6).Select(q => (b.texture, v: b.vertices.AsSpan(q * 6, 6).ToArray()))).ToList();
        // Two triangles a slot, nothing else in the scene draws.
        Assert.Equal(visible.Count, quads.Count);
        for (int i = 0; i < visible.Count; i++)
        {
            var att = visible[i].attachment!;
            var sprite = sa.spriteResolver!(att.sprite);
            Assert.True(sprite != null, $"{template}: slot '{visible[i].name}' has no picture '{att.sprite}'");
            var (texture, v) = quads[i];
            // Slots draw in order, each from its own region of its atlas page...
            Assert.Equal(sprite!.texture, texture);
            Assert.Equal(sprite.uvMin, Vector2.Min(Vector2.Min(v[0].uv, v[1].uv), v[2].uv));
            Assert.Equal(sprite.uvMax, Vector2.Max(Vector2.Max(v[0].uv, v[1].uv), Vector2.Max(v[2].uv, v[5].uv)));
            // ...stretched to the attachment's size, which must keep the picture's proportions.
            float drawnW = Vector2.Distance(v[1].position, v[2].position), drawnH = Vector2.Distance(v[0].position, v[1].position);
            Assert.True(drawnW > 1 && drawnH > 1, $"{template}: slot '{visible[i].name}' is drawn {drawnW} x {drawnH} pixels");
            float pictureAspect = sprite.rect.width / sprite.rect.height, attachmentAspect = att.width / att.height;
            Assert.True(MathF.Abs(attachmentAspect / pictureAspect - 1f) < 0.05f,
                $"{template}: slot '{visible[i].name}' is {att.width} x {att.height} units for a {sprite.rect.width} x {sprite.rect.height} picture");
        }
        Assert.Empty(Unexpected(log));
    }
}
