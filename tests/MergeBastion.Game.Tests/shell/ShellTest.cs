using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// A headless game with the shipped bundles and the interface shell built as at start-up, on a screen of the
/// given size (and top cut-out); clicks land where a player would tap. <see cref="Relaunch"/> kills the process
/// and starts it again over the same save.
/// </summary>
public abstract class ShellTest : IDisposable
{
    protected readonly HeadlessPlatform platform;
    protected readonly ManualClock clock = new(GameTest.Start, GameTest.Utc8);
    protected readonly ClickSounds sounds = new();
    protected readonly MemoryKeyValueStore store = new();
    protected HeadlessHost host;
    protected readonly LogCapture log = new();
    protected UIManager ui;

    protected ShellTest(float width = 1080, float height = 1920, float topCutout = 0)
    {
        StreamingAssets.ResetPath();
        platform = new HeadlessPlatform(width, height, topCutout);
        host = NewHost();
        ui = Start();
    }

    HeadlessHost NewHost()
    {
        var h = new HeadlessHost(new HostOptions
        {
            Platform = platform, Renderer = new NullRenderer(), AudioDevice = sounds, Store = store, Clock = clock, Seed = 7,
            Services = TestServices.Create(),
        });
        GameServices.Reset();
        sounds.Register();
        return h;
    }

    /// <summary>What a launch builds; the shell alone here.</summary>
    protected virtual UIManager Launch() => GameBoot.InitShell();

    UIManager Start()
    {
        var manager = Launch();
        host.Step();
        return manager;
    }

    /// <summary>The process dies (statics, scene and bundles gone, the save kept) and the game starts again.</summary>
    protected void Relaunch()
    {
        host.Dispose();
        AssetBundle.UnloadAllAssetBundles(true);
        host = NewHost();
        ui = Start();
    }

    protected BottomNavigationBar bar => BottomNavigationBar.Instance;
    protected Transform pages => ui.panelOrders[PanelOrder.UIRoot];
    protected Transform windows => ui.panelOrders[PanelOrder.WindowRoot];

    /// <summary>The screen point (pixels, y down) at the middle of an interface element.</summary>
    protected static Vector2 ScreenCenter(Component c) => Pointing.ScreenCenter(c);

    protected void Tap(Component c) => host.Click(ScreenCenter(c));

    /// <summary>The topmost element the pointer would hit at a screen point.</summary>
    protected static GameObject? TopHit(Vector2 screen) => Pointing.TopHit(screen);

    protected static bool IsUnder(GameObject? go, Transform ancestor) => Pointing.IsWithin(go, ancestor);

    protected IEnumerable<string> Errors => log.Errors;

    /// <summary>How many analytics events of this name were sent whose properties contain every fragment.</summary>
    protected static int Reported(string name, params string[] fragments) =>
        TestServices.Analytics.events.Count(e => e.name == name && fragments.All(f => e.json.Contains(f, StringComparison.Ordinal)));

    /// <summary>What an awaiting flow got: none while it still waits.</summary>
    protected sealed class Awaited
    {
        public bool? result;
        public bool done => result.HasValue;
    }

    /// <summary>Awaits <paramref name="awaitable"/> as a game flow would and records its result.</summary>
    protected static Awaited Track(ValueTask<bool> awaitable)
    {
        var a = new Awaited();
        // Flows start inside the game loop, on its context (the test runner installs its own).
        SynchronizationContext.SetSynchronizationContext(Tasks.Context);
        _ = Run();
        return a;
        async Task Run() => a.result = await awaitable;
    }

    public virtual void Dispose()
    {
        log.Dispose();
        host.Dispose();
        AssetBundle.UnloadAllAssetBundles(true);
        GC.SuppressFinalize(this);
        TestLog.Check(); // what the host logged while it was shut down
    }
}

/// <summary>An audio device that counts the voices started; the click sound is registered with it.</summary>
public sealed class ClickSounds : IAudioDevice
{
    public static readonly string Click = AudioManager.ItemName(AudioName.按钮点击);
    public int played;

    public void Register() => Audio.RegisterSound(Click, Audio.EffectCategory, new byte[] { 1 });

    public int LoadSound(byte[] wav) => 1;
    public void UnloadSound(int sound) { }
    public int PlaySound(int sound, float volume, float pitch, float pan, bool loop) => ++played;
    public void SetVoiceVolume(int voice, float volume) { }
    public void StopVoice(int voice) { }
    public bool IsVoicePlaying(int voice) => false;
    public int LoadMusic(byte[] data) => 0;
    public void UnloadMusic(int music) { }
    public void PlayMusic(int music, bool loop) { }
    public void SetMusicVolume(int music, float volume) { }
    public void StopMusic(int music) { }
    public void Update() { }
}
