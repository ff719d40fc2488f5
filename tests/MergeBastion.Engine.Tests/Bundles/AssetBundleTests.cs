/*
 * Builds small bundles with BundleWriter, opens them through AssetBundle from memory or from a
 * file, and checks typed loading, caching, unloading, damaged input and the dependency manifest.
 * Open bundles are static state, so the constructor and Dispose both unload them all; xUnit makes
 * a new instance for each test, which gives each its own host, renderer and temporary folder. Most
 * tests start from SampleBundle and open it at offset 8, past its prefix.
 */
using System.Numerics;
using System.Text;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests;

public sealed class AssetBundleTests : IDisposable
{
    readonly HeadlessHost host;
    readonly CountingRenderer renderer = new();
    /// <summary>
    /// The Guid keeps tests or runs that overlap from sharing files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "mb-bundles-" + Guid.NewGuid().ToString("N"));

    public AssetBundleTests()
    {
        host = new HeadlessHost(new HostOptions { Renderer = renderer });
        AssetBundle.UnloadAllAssetBundles(true);
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        // Bundles are unloaded while the host they were loaded under still exists.
        AssetBundle.UnloadAllAssetBundles(true);
        host.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The corruption test requests each asset as each of these types, so mismatched kinds and
    /// types are tried as well.
    /// </summary>
    static readonly Type[] AllTypes = { typeof(object), typeof(Sprite), typeof(TextAsset), typeof(Font), typeof(Template), typeof(SkeletonJsonAsset) };
    /// <summary>
    /// "c" before "a" is deliberately unsorted, so the manifest test also shows that direct
    /// dependencies keep their order.
    /// </summary>
    static readonly string[] AB = { "b" }, CA = { "c", "a" };

    const string TemplateJson = """{"format":1,"name":"T","root":{"name":"Root","children":[{"name":"Child"}]}}""";

    /// <summary>
    /// With the prefix, the bundle's own header starts at byte 8, which is why callers pass that
    /// offset.
    /// </summary>
    static byte[] SampleBundle(bool prefix = true)
    {
        var w = new BundleWriter();
        w.Add("Assets/a.json", BundleAssetKind.Bytes, Encoding.UTF8.GetBytes("{\"k\":1}"));
        w.Add("~atlas/0.png", BundleAssetKind.Picture, TestPictures.PngHeader(256, 128));
        w.AddSprite("Assets/Textures/x.png", "~atlas/0.png", new Rect(10, 20, 30, 40), new Vector2(0.5f, 0f), 50, new Vector4(1, 2, 3, 4));
        w.Add("Assets/Textures/whole.png", BundleAssetKind.Picture, TestPictures.PngHeader(64, 32));
        var font = new FontData { name = "F", baseSize = 32, lineHeight = 40, ascent = 30 };
        // The font uses the same atlas page as x.png, so loading both makes one page texture; with
        // whole.png the renderer ends up holding two.
        font.pages.Add("~atlas/0.png");
        font.glyphs.Add(('A', new Glyph { page = 0, rect = new Rect(1, 2, 3, 4), offsetX = -1, offsetY = -20, advance = 18 }));
        w.Add("Assets/Fonts/F.font", BundleAssetKind.Font, font.Serialize());
        w.Add("Assets/P/T.prefab", BundleAssetKind.Template, Encoding.UTF8.GetBytes(TemplateJson));
        w.Add("Assets/S/Hero/skel.asset", BundleAssetKind.Skeleton, Encoding.UTF8.GetBytes("{\"bones\":[]}"));
        w.Add("Assets/Audio/x.wav", BundleAssetKind.Audio, new byte[] { 1, 2, 3 });
        return w.ToArray(prefix);
    }

    [Fact]
    public void Each_kind_loads_as_its_type_and_is_cached()
    {
        var b = AssetBundle.LoadFromMemory(SampleBundle(), 8)!;
        Assert.NotNull(b);
        Assert.Equal("{\"k\":1}", b.LoadAsset<TextAsset>("Assets/a.json")!.text);

        // One entry answers to two types: asked for as object it gives a Texture2D, as Sprite a
        // Sprite, and both refer to the same page texture.
        var tex = Assert.IsType<Texture2D>(b.LoadAsset<object>("Assets/Textures/x.png"));
        Assert.Equal(new Rect(10, 20, 30, 40), tex.rect);
        var sprite = b.LoadAsset<Sprite>("Assets/Textures/x.png")!;
        Assert.Equal(("x", 256, new Vector2(0.5f, 0f), 50f, new Vector4(1, 2, 3, 4)), (sprite.name, sprite.texture.Width, sprite.pivot, sprite.pixelsPerUnit, sprite.border));
        Assert.Equal(tex.handle, sprite.texture);
        // This picture was added without sprite data, so its sprite covers the full 64x32.
        var whole = b.LoadAsset<Sprite>("Assets/Textures/whole.png")!;
        Assert.Equal(new Rect(0, 0, 64, 32), whole.rect);

        var font = b.LoadAsset<Font>("Assets/Fonts/F.font")!;
        Assert.True(font.TryGetGlyph('A', out var g));
        Assert.Equal((18f, -20f, 40f), (g.advance, g.offsetY, font.lineHeight));
        Assert.Equal("Child", b.LoadAsset<Template>("Assets/P/T.prefab")!.root.children[0].name);
        Assert.Equal("Assets/S/Hero/", b.LoadAsset<SkeletonJsonAsset>("Assets/S/Hero/skel.asset")!.folder);
        Assert.Equal([1, 2, 3], b.LoadAsset<TextAsset>("Assets/Audio/x.wav")!.bytes);

        // The same instance comes back from the cache. A type that does not fit the entry, or an
        // unknown name, gives null and does not throw.
        Assert.Same(sprite, b.LoadAsset<Sprite>("Assets/Textures/x.png"));
        Assert.Null(b.LoadAsset<Font>("Assets/a.json"));
        Assert.Null(b.LoadAsset<TextAsset>("Assets/missing.json"));
        Assert.DoesNotContain("~atlas/0.png", b.GetAllAssetNames());
        // One page texture however many pictures use it, freed with the bundle.
        Assert.Equal(2, renderer.alive.Count);
        b.Unload(true);
        Assert.Empty(renderer.alive);
    }

    /// <summary>
    /// The header sits at 8, so 0 and 3 fall short of it and 9 is one byte past it. 1 &lt;&lt; 40
    /// lies far beyond the data and any int, and with ulong.MaxValue even a small addition would
    /// wrap round.
    /// </summary>
    [ExpectErrors("Unable to open bundle 'memory'")]
    [Theory]
    [InlineData(0UL)]
    [InlineData(3UL)]
    [InlineData(9UL)]
    [InlineData(1UL << 40)]
    [InlineData(ulong.MaxValue)]
    public void A_wrong_offset_is_refused_with_an_error(ulong offset)
    {
        using var log = new LogCapture();
        Assert.Null(AssetBundle.LoadFromMemory(SampleBundle(), offset));
        Assert.Contains(log.Errors, e => e.Contains("Unable to open bundle", StringComparison.Ordinal));
    }

    [ExpectErrors()]
    [Fact]
    public void Every_truncation_and_corruption_fails_cleanly()
    {
        var full = SampleBundle();
        using var log = new LogCapture();
        // Cuts the bundle at each length from empty to one byte short. A cut may be refused with
        // null or may still open, but then loading its assets must not throw either.
        for (int n = 0; n < full.Length; n++)
        {
            var b = AssetBundle.LoadFromMemory(full[..n], 8);
            if (b == null) continue;
            foreach (var name in b.GetAllAssetNames()) b.LoadAsset<object>(name);
            b.Unload(true);
        }
        // The fixed seed makes a failing round repeatable.
        var rnd = new Random(7);
        for (int round = 0; round < 300; round++)
        {
            var bytes = (byte[])full.Clone();
            // Overwrites up to four bytes, since a position or value may repeat, and leaves the
            // 8-byte prefix alone so that the damage lands in the bundle itself.
            for (int k = 0; k < 4; k++) bytes[8 + rnd.Next(bytes.Length - 8)] = (byte)rnd.Next(256);
            var b = AssetBundle.LoadFromMemory(bytes, 8);
            if (b == null) continue;
            foreach (var name in b.GetAllAssetNames())
                foreach (var t in AllTypes) b.LoadAsset(name, t);
            b.Unload(true);
        }
        Assert.NotEmpty(log.Errors);
    }

    [ExpectErrors("the table of contents is damaged")]
    [Fact]
    public void Huge_counts_are_refused_before_anything_is_allocated()
    {
        var bytes = new byte[64];
        "MBAB"u8.CopyTo(bytes);
        bytes[4] = 1;
        // This value and the next each claim 4,294,967,295, far more than a 64-byte file can hold,
        // so the reader has to check them against the data size before relying on them.
        BitConverter.TryWriteBytes(bytes.AsSpan(8), uint.MaxValue);
        BitConverter.TryWriteBytes(bytes.AsSpan(12), uint.MaxValue);
        using var log = new LogCapture();
        Assert.Null(AssetBundle.LoadFromMemory(bytes, 0));
        Assert.Contains(log.Errors, e => e.Contains("damaged", StringComparison.Ordinal));
    }

    [ExpectErrors("the file does not exist", "because it is already loaded")]
    [Fact]
    public void Files_open_once_and_asynchronous_opens_finish_on_a_later_frame()
    {
        var file = Path.Combine(dir, "a.ab");
        File.WriteAllBytes(file, SampleBundle());
        using var log = new LogCapture();
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(dir, "missing.ab"), 8));
        Assert.Contains(log.Errors, e => e.Contains("does not exist", StringComparison.Ordinal));

        var request = AssetBundle.LoadFromFileAsync(file, 8);
        bool called = false;
        // Subscribed before the frame is stepped, as the open completes during host.Step.
        request.completed += _ => called = true;
        Assert.False(request.isDone);
        host.Step();
        Assert.True(request.isDone);
        Assert.True(called);
        var bundle = request.assetBundle!;
        // While the bundle is open, a second open of the same path gives null and logs an error.
        Assert.Null(AssetBundle.LoadFromFile(file, 8));
        Assert.Contains(log.Errors, e => e.Contains("already loaded", StringComparison.Ordinal));

        var assetRequest = bundle.LoadAssetAsync<TextAsset>("Assets/a.json");
        Assert.False(assetRequest.isDone);
        // Reading the result finishes the load at once.
        Assert.IsType<TextAsset>(assetRequest.asset);
        // Unloading releases the path, so the open below succeeds; Dispose unloads that last
        // bundle.
        bundle.Unload(true);
        Assert.NotNull(AssetBundle.LoadFromFile(file, 8));
    }

    [Fact]
    public void The_dependency_manifest_round_trips_and_cuts_cycles()
    {
        // a needs b, and b needs c and a, which closes a cycle. The full list for a must still
        // end, and holds b and c but not a itself.
        var m = new AssetBundleManifest(new Dictionary<string, string[]> { ["a"] = AB, ["b"] = CA, ["c"] = Array.Empty<string>() });
        var bytes = m.Serialize();
        var back = AssetBundleManifest.Deserialize(bytes, 0, bytes.Length)!;
        Assert.Equal(CA, back.GetDirectDependencies("b"));
        Assert.Equal(["b", "c"], back.GetAllDependencies("a"));
        // An unknown bundle name gives an empty list, not null or an exception.
        Assert.Empty(back.GetDirectDependencies("unknown"));
        // Data that is one byte short is refused as a whole with null, not read in part.
        Assert.Null(AssetBundleManifest.Deserialize(bytes, 0, bytes.Length - 1));
    }
}
