using System.Diagnostics;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using MergeBastion.Engine;
using MergeBastion.Game.Vq;

namespace MergeBastion.Desktop;

/// <summary>Opens the window (or runs headless), builds the scene and runs frames until asked to stop.</summary>
public static class DesktopApp
{
    public const string Title = "Merge Bastion";
    /// <summary>Milliseconds a frame may spend uploading pictures decoded in the background.</summary>
    const double UploadBudgetMs = 2;

    public static int Run(DesktopOptions options)
    {
        bool transfer = options.ExportPath != null || options.ImportPath != null;
        // Checked before raylib tries: without a display it crashes instead of failing.
        if (!options.Headless && !transfer && !X11Display.Available())
        {
            Console.Error.WriteLine(X11Display.NoDisplayMessage);
            return 2;
        }
        IKeyValueStore store;
        var savePath = options.SavePath ?? SaveStore.DefaultPath();
        // The save opens on a worker while the window opens on the main thread: each is a good part of the launch.
        // The autoplayer starts from a fresh game unless it is given a save: it never plays on the player's own.
        var opening = Task.Run(() => options.Autoplay && options.SavePath == null ? new MemoryKeyValueStore() : SaveStore.Open(savePath));
        bool windowOpen = !options.Headless && !transfer && PrepareWindow(options);
        try { store = opening.GetAwaiter().GetResult(); }
        catch (SaveRefusedException e)
        {
            if (windowOpen) Raylib.CloseWindow();
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (windowOpen) Raylib.CloseWindow();
            Console.Error.WriteLine($"MergeBastion: cannot use the save file '{savePath}': {e.Message}");
            return 2;
        }
        if (!options.Headless && !transfer && !windowOpen)
        {
            store.Dispose();
            return 2;
        }
        using (store)
        {
            if (options.ExportPath != null) return SaveTransfer.Export(store, options.ExportPath);
            if (options.ImportPath != null) return SaveTransfer.Import(store, options.ImportPath);
            if (options.Autoplay)
            {
                using var quit = new QuitSignals();
                try { return AutoplayRun.Run(options, store, quit); }
                catch (MissingServiceException e)
                {
                    Console.Error.WriteLine($"MergeBastion: {e.Message}");
                    return 2;
                }
            }
            InputScript? script = null;
            if (options.InputScriptPath != null)
            {
                try { script = InputScript.Load(options.InputScriptPath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or UsageException)
                {
                    Log.Error($"Cannot use the input script: {e.Message}");
                    if (windowOpen) Raylib.CloseWindow();
                    return 2;
                }
            }
            using var signals = new QuitSignals();
            int exit;
            try { exit = options.Headless ? RunHeadless(options, store, script, signals) : RunWindow(options, store, script, signals); }
            catch (Exception e) when (e is MissingServiceException or UsageException)
            {
                // One line that names what is missing, instead of a game that breaks later.
                Console.Error.WriteLine($"MergeBastion: {e.Message}");
                return 2;
            }
            if (signals.Received != null) Log.Info($"Stopped by {signals.Received}; the save is committed");
            return exit;
        }
    }

    /// <summary>Every platform service the game calls, as the desktop serves them.</summary>
    static ServiceSet PlatformServicesFor(DesktopOptions options)
    {
        try { return DesktopServices.Create(new DesktopServiceOptions { Ads = options.Ads, BridgeLogPath = options.BridgeLogPath }); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot write the bridge log '{options.BridgeLogPath}': {e.Message}");
        }
    }

    static int RunHeadless(DesktopOptions options, IKeyValueStore store, InputScript? script, QuitSignals signals)
    {
        var renderer = new NullRenderer();
        float cutout = new CutoutLimit(options.Cutout).For(options.Height);
        using var host = new HeadlessHost(new HostOptions
        {
            Platform = new HeadlessPlatform(options.Width, options.Height, cutout),
            Renderer = renderer,
            Store = store,
            Seed = options.Seed,
            Services = PlatformServicesFor(options),
        });
        TestScenes.Open(options.Scene ?? TestScenes.Default, new SceneContext(host, renderer, options));

        var report = options.StartupReport ? new StartupReport() : null;
        for (int frame = 0; options.Frames == 0 || frame < options.Frames; frame++)
        {
            if (signals.Received != null || host.QuitRequested || script?.QuitRequested == true || report?.Done == true) break;
            long started = Stopwatch.GetTimestamp();
            script?.Tick();
            host.Step();
            report?.FrameDrawn(frame + 1, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        Log.Info($"Ran {renderer.Frames} frames headless");
        return 0;
    }

    static int RunWindow(DesktopOptions options, IKeyValueStore store, InputScript? script, QuitSignals signals)
    {
        if (!Raylib.IsWindowReady() && !PrepareWindow(options)) return 2;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back button, not a way out
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(200, 300);
        if (!PointerHook.Install()) Log.Warning("Mouse: the window's event callbacks were not found; clicks shorter than a frame may be missed");

        var platform = new DesktopPlatform(options.Cutout);
        platform.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var renderer = new RaylibRenderer { Area = platform.Area };
        var audio = options.NoAudio ? null : RaylibAudioDevice.TryOpen();
        var input = new DesktopInput();
        if (script != null)
        {
            script.Minimize = Raylib.MinimizeWindow;
            script.ToWindow = p => new System.Numerics.Vector2(p.X + platform.Area.X, p.Y + platform.Area.Y);
            script.Resize = Raylib.SetWindowSize;
        }
        int exit = 0;
        try
        {
            using var host = new GameHost(new HostOptions
            {
                Platform = platform, Renderer = renderer, AudioDevice = audio, Store = store, Seed = options.Seed,
                Services = PlatformServicesFor(options),
            });
            // A display that goes away ends the game, after the host and the save have closed as on a quit.
            X11Display.WatchForLoss(() =>
            {
                host.Dispose();
                store.Dispose();
                Console.Error.WriteLine("Lost the display; the save is committed and the game ends");
            });
            TestScenes.Open(options.Scene ?? TestScenes.Default, new SceneContext(host, renderer, options));

            var report = options.StartupReport ? new StartupReport() : null;
            bool focused = true, minimized = false;
            for (int frame = 1; ; frame++)
            {
                long frameStarted = Stopwatch.GetTimestamp();
                platform.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                renderer.Area = platform.Area;

                // Leaving the window is when a player may kill the game or the machine: what is pending goes to disk now.
                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    if (!focused) input.Cancel();
                    host.SetFocus(focused);
                    if (!focused) store.Save();
                }
                bool nowMinimized = Raylib.IsWindowMinimized();
                if (nowMinimized != minimized)
                {
                    minimized = nowMinimized;
                    host.SetPause(minimized);
                    if (minimized) store.Save();
                }
                input.Poll(platform);
                script?.Tick();

                Raylib.BeginDrawing();
                renderer.DrawBars(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()); // the letterbox bars; the game area clears itself
                // Minimised the game stands still, but the loop goes on (the window is set to always run), so a
                // close or a signal is seen at once and the store keeps its batch clock.
                if (!minimized) host.RunFrame(Raylib.GetFrameTime());
                else store.Tick();
                // Pictures decoded in the background since: a few milliseconds of uploads a frame.
                renderer.UploadDecoded(UploadBudgetMs, frameStarted);

                bool last = (options.Frames > 0 && frame >= options.Frames) || host.QuitRequested || Raylib.WindowShouldClose()
                            || signals.Received != null || script?.QuitRequested == true || report?.Done == true;
                if (script?.PendingScreenshot is { } shot)
                {
                    script.PendingScreenshot = null;
                    if (renderer.SaveScreenshot(shot)) Log.Info($"Screenshot written to {shot}");
                    else Log.Error($"Could not write the screenshot to {shot}");
                }
                if (last && options.ScreenshotPath != null)
                {
                    if (renderer.SaveScreenshot(options.ScreenshotPath)) Log.Info($"Screenshot written to {options.ScreenshotPath}");
                    else { Log.Error($"Could not write the screenshot to {options.ScreenshotPath}"); exit = 1; }
                }
                // Timed, the drawing is finished here, so the frame's work does not hide in the wait for the display.
                double workMs = report != null ? RaylibRenderer.FinishDrawing(frameStarted) : 0;
                Raylib.EndDrawing();
                report?.FrameDrawn(frame, workMs);
                if (last) break;
            }
        }
        finally
        {
            audio?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    static bool PrepareWindow(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return OpenWindow(options.Width, options.Height, options.Msaa);
    }

    /// <summary>
    /// Opens the window with 4x multisampling, or without it where the display offers none or where
    /// <paramref name="msaa"/> says so. Unless asked for, multisampling is also left off on a software GL renderer:
    /// there it costs four times the fill of every pixel on the CPU, most of the frame, for edges barely smoother.
    /// </summary>
    static bool OpenWindow(int width, int height, bool? msaa)
    {
        // Always run: a minimised window would otherwise block the loop inside raylib until it is restored.
        const ConfigFlags Base = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        // NOTE: raylib adds configuration flags to those set before and never takes one back, and multisampling is
        // chosen when the window is made: the window opens without it, and again with it where it is wanted.
        Raylib.SetConfigFlags(Base);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (no display? set DISPLAY or use --headless)");
            return false;
        }
        var gl = RaylibRenderer.GlRendererName();
        bool software = RaylibRenderer.IsSoftwareRenderer(gl);
        if (msaa ?? !software)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(Base | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, Title);
            if (!Raylib.IsWindowReady())
            {
                Log.Warning("The display offers no multisampled window; opening one without");
                // The hint stays set in raylib, and a display without it gives a plain window for it anyway.
                Raylib.InitWindow(width, height, Title);
                if (!Raylib.IsWindowReady()) { Log.Error("Could not open a window (no display? set DISPLAY or use --headless)"); return false; }
            }
        }
        int samples = RaylibRenderer.FramebufferSamples();
        Log.Info($"Graphics: {gl ?? "unknown renderer"}{(software ? " (software)" : "")}, multisampling {(samples > 1 ? samples + "x" : "off")}");
        return true;
    }
}
