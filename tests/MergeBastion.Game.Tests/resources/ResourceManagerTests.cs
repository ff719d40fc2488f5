/*
 * Checks how ResourceManager counts references, loads dependencies and opens or closes bundles,
 * using a small set of bundles that the constructor builds and installs for each test. Loads raise
 * a resource's count and unloads lower it, while the actual release waits for the end of the
 * frame, so the tests call host.Step before they look for a closed bundle. Loads run
 * synchronously, through a callback or through an awaiter, and the tests mix these on one
 * resource. Failure cases damage the installed files before the first load.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class ResourceManagerTests : IDisposable
{
    const string A = "Assets/MainResources/Prefabs/Items/A.prefab";
    const string Icon = "Assets/MainResources/Textures/UI/icon.png";
    const string Shared = "Assets/MainResources/Textures/UI/shared.png";
    const string Table = "Assets/MainResources/Tables/T.json";

    readonly HeadlessHost host = new();
    readonly TestContent content;

    public ResourceManagerTests()
    {
        // Each asset sits in a bundle of its own, so an open bundle shows exactly which asset is
        // loaded. Template A lists Icon and Shared as dependencies; the table has none.
        content = new TestContent()
            .Template("items.ab", A, """{"name":"A","components":[{"type":"SpriteRenderer"}]}""", Icon, Shared)
            .Picture("ui.ab", Icon)
            .Picture("shared.ab", Shared)
            .Text("data.ab", Table, "[1,2]")
            .Install();
    }

    public void Dispose()
    {
        // The flag lives on a shared singleton, so a value left true would make later tests load
        // in editor mode and get no assets.
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = false;
        content.Dispose();
        host.Dispose();
    }

    /// <summary>The manager, with the manifests read (as the first game load would).</summary>
    static ResourceManager RM
    {
        get { Loader.EnsureInitialized(); return ResourceManager.instance; }
    }
    /// <summary>
    /// Asks the engine rather than the manager, so a bundle left open shows even after the manager
    /// has dropped its resource.
    /// </summary>
    static bool Open(string bundle) => AssetBundle.GetAllLoadedAssetBundles().Any(b => b.name == bundle);

    [Fact]
    public void Two_loads_share_one_object_and_two_unloads_release_it_at_the_end_of_the_frame()
    {
        // Loading through Loader takes a reference as well, so with the two loads below the count
        // is 1 + 2 = 3.
        Assert.NotNull(Loader.LoadAsset<TextAsset>(Table));
        var first = RM.Load(Table, false);
        var second = RM.Load(Table, false);
        Assert.Same(first, second);
        Assert.Equal(3, first.reference);

        // Unloading by object and by path lower the same count, 3 to 0, yet the resource stays
        // listed and its bundle open until the frame ends.
        RM.Unload(first); RM.Unload(first); RM.Unload(Table);
        Assert.True(RM.m_ResourceDic.ContainsKey(Table));
        Assert.True(Open("data.ab"));
        host.Step();
        Assert.False(RM.m_ResourceDic.ContainsKey(Table));
        Assert.False(Open("data.ab"));
    }

    [Fact]
    public void Releasing_and_asking_again_in_one_frame_keeps_the_resource_loaded()
    {
        var r = RM.Load(Table, false);
        var asset = r.GetAsset();
        RM.Unload(r);
        // The count goes 1, 0, 1 before the frame ends, so the release finds the resource in use
        // again and keeps the same object and asset.
        var again = RM.Load(Table, false);
        host.Step();
        Assert.Same(r, again);
        Assert.Equal(1, again.reference);
        Assert.Same(asset, again.GetAsset());
        Assert.True(Open("data.ab"));
    }

    [Fact]
    public void Dependencies_load_first_and_are_released_after_the_resource_unless_still_used()
    {
        Loader.LoadAsset<Template>(A);
        var a = RM.m_ResourceDic[A];
        Assert.Equal([Icon, Shared], a.dependencies.Select(d => d.url));
        Assert.All(a.dependencies, d => Assert.True(d.done));
        Assert.True(Open("ui.ab") && Open("shared.ab") && Open("items.ab"));

        // Shared now has two users, A and this load. Releasing A leaves it at 1 and loaded, while
        // Icon, used by A alone, goes in the same step.
        var extra = RM.Load(Shared, false);
        RM.Unload(a);
        host.Step();
        Assert.False(RM.m_ResourceDic.ContainsKey(A));
        Assert.False(RM.m_ResourceDic.ContainsKey(Icon));
        Assert.Equal(1, extra.reference);
        Assert.True(Open("shared.ab"));
        Assert.False(Open("ui.ab") || Open("items.ab"));
    }

    [Fact]
    public async Task Asynchronous_loads_complete_on_a_later_frame_and_resume_awaiters_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var awaiter = RM.LoadWithAwaiter(A);
        Assert.False(awaiter.IsCompleted);
        IResource? called = null;
        RM.LoadWithCallback(A, true, r => called = r);
        int resumedOn = -1, resumedFrame = -1;
        // Runs at once up to its await, so this third request joins the two above before any frame
        // has passed; hence the reference count of 3 below.
        async Task Flow()
        {
            var r = await RM.LoadWithAwaiter(A);
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Time.frameCount;
            Assert.IsType<Template>(r!.GetAsset());
        }
        var flow = Flow();
        Assert.True(host.StepUntil(() => awaiter.IsCompleted, 10));
        // The continuation must have run on this thread and in the very frame in which StepUntil
        // saw the first awaiter complete.
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(Time.frameCount, resumedFrame);
        Assert.Same(awaiter.result, called);
        Assert.Equal(3, ((AResource)called!).reference);
        // Rethrows a failed assertion from inside Flow, which would otherwise stay hidden in the
        // task.
        await flow;

        // A finished resource completes a new awaiter at once.
        Assert.True(RM.LoadWithAwaiter(A).IsCompleted);
    }

    [Fact]
    public void A_synchronous_load_finishes_an_asynchronous_one_still_running()
    {
        var awaiter = RM.LoadWithAwaiter(Icon);
        // Asks for the same picture before any frame has run, so the pending request has to be
        // finished on the spot; the step after it lets the manager clear its list of asynchronous
        // loads.
        var sprite = Loader.LoadAsset<Sprite>(Icon);
        Assert.NotNull(sprite);
        Assert.Equal("icon", sprite!.name);
        host.Step();
        Assert.True(awaiter.IsCompleted);
        Assert.Empty(RM.m_AsyncList);
    }

    [Fact]
    public void An_auto_unload_copy_releases_its_resource_when_destroyed()
    {
        var r = RM.Load(A, false);
        // Passing true hands the reference taken by Load to the copy: destroying the copy brings
        // the count to 0 with no Unload call.
        var go = r.Instantiate(true)!;
        Assert.Equal("A", go.name);
        GameObject.Destroy(go);
        host.Step();
        Assert.False(RM.m_ResourceDic.ContainsKey(A));
    }

    /// <summary>
    /// The words null and twice pick special cases in the test's switch; the other two values are
    /// passed to Unload as paths.
    /// </summary>
    public static TheoryData<string, string> BadUnloads => new()
    {
        { "null", "ResourceManager.Unload() resource is null." },
        { "", "ResourceManager.Unload() assetUrl is null." },
        { "Assets/none.png", "ResourceManager.Unload(),Unload [Assets/none.png] failed." },
        { "twice", "ResourceManager.Unload() less than 0,resource.url:" + Table + "." },
    };

    [ExpectErrors("ResourceManager.Unload()")]
    [Theory]
    [MemberData(nameof(BadUnloads))]
    public void Unbalanced_or_wrong_releases_report_the_error_and_change_nothing(string what, string error)
    {
        var r = RM.Load(Table, false);
        using var log = new LogCapture();
        switch (what)
        {
            case "null": RM.Unload((IResource?)null); break;
            case "twice": RM.Unload(r); RM.Unload(r); break;
            default: RM.Unload(what); break;
        }
        Assert.Contains(error, log.Errors);
        host.Step();
        // The second of two unloads is refused, so the count stays at 0 and does not become -1; in
        // the other cases the reference held by r is untouched.
        Assert.Equal(what == "twice" ? 0 : 1, r.reference);
    }

    [Fact]
    public void Paths_the_manifest_does_not_list_yield_none_without_an_error()
    {
        using var log = new LogCapture();
        Assert.Null(Loader.LoadAsset<Sprite>("Assets/MainResources/Textures/UI/none.png"));
        Assert.Null(ResourceLoader.LoadPanel("NoSuchPanel"));
        // This path is listed, but its asset is text: asking for the wrong type also gives null
        // without an error.
        Assert.Null(Loader.LoadAsset<Font>(Table));
        Assert.Empty(log.Errors);
    }

    [ExpectErrors("Unable to open bundle", "Bundle.Load() bundle cannot be opened", "Bundle.LoadAsset() Bundle is null")]
    [Fact]
    public void A_missing_or_damaged_bundle_file_is_reported_and_yields_none()
    {
        // Covers both kinds of failure, a file that is gone and one whose three bytes are no
        // bundle. It works because nothing has opened these bundles yet.
        File.Delete(Path.Combine(content.BundleFolder, "ui.ab"));
        File.WriteAllBytes(Path.Combine(content.BundleFolder, "data.ab"), new byte[] { 1, 2, 3 });
        using var log = new LogCapture();
        Assert.Null(Loader.LoadAsset<Sprite>(Icon));
        Assert.Null(Loader.LoadAsset<TextAsset>(Table));
        Assert.Contains(log.Errors, e => e.Contains("Bundle.Load() bundle cannot be opened, Url:ui.ab", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("Bundle.Load() bundle cannot be opened, Url:data.ab", StringComparison.Ordinal));
        // The template still loads; its missing picture is only missing.
        Assert.NotNull(Loader.LoadAsset<Template>(A));
        // A load that fails must still complete its awaiter, or code awaiting it would hang.
        var awaiter = RM.LoadWithAwaiter(Icon);
        Assert.True(host.StepUntil(() => awaiter.IsCompleted, 5));
    }

    [ExpectErrors("the file does not exist", "AssetBundleManifest load fail")]
    [Fact]
    public void Without_the_dependency_manifest_the_error_is_raised_and_loads_go_on()
    {
        File.Delete(Path.Combine(content.BundleFolder, "Android"));
        using var log = new LogCapture();
        Assert.NotNull(Loader.LoadAsset<TextAsset>(Table));
        Assert.Contains("BundleManager.Initialize() AssetBundleManifest load fail.", log.Errors);
    }

    [Fact]
    public void Editor_mode_completes_at_once_with_no_asset()
    {
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = true;
        Assert.Null(Loader.LoadAsset<TextAsset>(Table));
        // Even with an asynchronous load requested, the resource is done on return and no bundle
        // has been opened.
        var r = RM.Load(Table, true);
        Assert.IsType<EditorResource>(r);
        Assert.True(r.done);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }
}
