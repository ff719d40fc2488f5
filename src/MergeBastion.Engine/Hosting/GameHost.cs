using System.Numerics;

namespace MergeBastion.Engine;

public sealed class HostOptions
{
    public IPlatform Platform { get; init; } = new HeadlessPlatform();
    /// <summary>Null for runs that never draw.</summary>
    public IRenderer? Renderer { get; init; }
    public IAudioDevice? AudioDevice { get; init; }
    public IKeyValueStore? Store { get; init; }
    public IClock? Clock { get; init; }
    public int Seed { get; init; } = 12345;
    /// <summary>The platform services the game calls (advertising, analytics, payments and so on), registered once here.</summary>
    public ServiceSet? Services { get; init; }
}

/// <summary>
/// Runs one frame in a fixed order: a new screen size or bottom inset (OnScreenSizeChanged) -> input -> Start/Update -> awaitable continuations -> timers ->
/// tweens -> physics and its callbacks -> LateUpdate -> audio -> end-of-frame destruction and hooks ->
/// a due save-store batch -> draw.
/// One host lives at a time; creating one returns every engine service to its starting state.
/// </summary>
public class GameHost : IDisposable
{
    public static GameHost? Current { get; private set; }

    readonly DrawList drawList = new();
    readonly DrawContext drawContext = new();
    Vector2 laidOutFor;

    public IPlatform Platform { get; }
    public IRenderer? Renderer { get; }
    public IKeyValueStore Store { get; }
    public bool QuitRequested { get; private set; }
    public DrawList LastDrawList => drawList;

    public GameHost(HostOptions options)
    {
        Current?.Dispose();
        ResetEngine();
        Platform = options.Platform;
        Renderer = options.Renderer;
        Store = options.Store ?? new MemoryKeyValueStore();
        Storage.Current = Store;
        Engine.Clock.Current = options.Clock ?? new SystemClock();
        Rand.Seed(options.Seed);
        Audio.Reset();
        if (options.AudioDevice != null) Audio.SetDevice(options.AudioDevice);
        laidOutFor = Platform.ScreenSize;
        Engine.Services.Install(options.Services);
        Current = this;
    }

    /// <summary>How many times the engine was reset: state built over the engine (the game's resource manager)
    /// is made again when it changes.</summary>
    public static int ResetCount { get; private set; }

    /// <summary>Returns every static engine service to its state at process start.</summary>
    public static void ResetEngine()
    {
        ResetCount++;
        Scene.ResetAll();
        Camera.ResetAll();
        Time.Reset();
        Input.Reset();
        Tasks.Reset();
        Tweens.Reset();
        Physics2D.Reset();
        Audio.Reset();
        Localization.Reset();
        FrameHooks.Reset();
        Services.Reset();
        UIFrame.ResetAll();
        ParticleSystem.ResetSeeds();
        AssetBundle.ResetAll();
        FrameProfile.Reset();
        Storage.Current = new MemoryKeyValueStore();
    }

    public Vector2 ScreenSize => Platform.ScreenSize;

    /// <summary>Advances the game by one frame of <paramref name="realDelta"/> seconds.</summary>
    public void RunFrame(float realDelta)
    {
        Time.Advance(realDelta);
        var scene = Scene.Active;
        // A new inset below the layout area lays the screen out again, exactly as a new screen size does.
        if (UI.ApplyRequestedInset() | Platform.ScreenSize != laidOutFor) ScreenSizeChanged(scene);
        long t = FrameProfile.Start();
        Input.Dispatch();
        FrameProfile.Lap(FrameProfile.Phase.Input, ref t);
        scene.RunUpdate();
        FrameProfile.Lap(FrameProfile.Phase.Update, ref t);
        Tasks.RunFrame();
        FrameProfile.Lap(FrameProfile.Phase.Tasks, ref t);
        FrameHooks.Run(FrameHooks.Timers, "Timer");
        FrameProfile.Lap(FrameProfile.Phase.Timers, ref t);
        Tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);
        FrameProfile.Lap(FrameProfile.Phase.Tweens, ref t);
        Physics2D.Step(Time.deltaTime);
        t = FrameProfile.Start();
        scene.RunLateUpdate();
        FrameProfile.Lap(FrameProfile.Phase.LateUpdate, ref t);
        Audio.Update(Time.unscaledDeltaTime);
        FrameProfile.Lap(FrameProfile.Phase.Audio, ref t);
        scene.ProcessDestroyQueue();
        FrameHooks.Run(FrameHooks.EndOfFrame, "End-of-frame");
        scene.ProcessDestroyQueue();
        TickStore();
        FrameProfile.Lap(FrameProfile.Phase.EndOfFrame, ref t);
        if (Renderer != null) Draw(Renderer);
        FrameProfile.Lap(FrameProfile.Phase.Draw, ref t);
    }

    /// <summary>
    /// A new screen size (the window was resized): root canvases take it, every behaviour that depends on the
    /// screen's shape lays itself out again, and layout runs, all before this frame's input is hit-tested.
    /// </summary>
    void ScreenSizeChanged(Scene scene)
    {
        laidOutFor = Platform.ScreenSize;
        UIFrame.Run();
        scene.BroadcastScreenSize();
        UIFrame.Run();
    }

    void TickStore()
    {
        try { Store.Tick(); }
        catch (Exception e) { Log.Exception(e, "Saving the store"); }
    }

    /// <summary>Walks the scene into the draw list and draws it.</summary>
    public void Draw(IRenderer renderer)
    {
        var screen = Platform.ScreenSize;
        var cam = Camera.main;
        renderer.BeginFrame((int)screen.X, (int)screen.Y, cam?.backgroundColor ?? Color.black);
        drawContext.Begin(renderer, screen, cam?.WorldToScreenMatrix(screen) ?? Matrix3x2.Identity);
        drawList.Build(Scene.Active);
        for (int i = 0; i < drawList.Count; i++)
        {
            var r = drawList[i];
            try { drawList.DrawEntry(i, drawContext); }
            catch (Exception e) { Log.Exception(e, $"Draw of {r.GetType().Name} on '{r.gameObject.name}'"); }
        }
        renderer.EndFrame();
    }

    public void SetFocus(bool focus) => Scene.Active.BroadcastFocus(focus);
    public void SetPause(bool paused) => Scene.Active.BroadcastPause(paused);

    /// <summary>Asks the main loop to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    public virtual void Dispose()
    {
        if (Current != this) return;
        try { Scene.Active.BroadcastQuit(); } catch (Exception e) { Log.Exception(e, "Quit"); }
        try { Store.Save(); } catch (Exception e) { Log.Exception(e, "Saving the store at exit"); }
        Current = null;
        GC.SuppressFinalize(this);
    }
}
