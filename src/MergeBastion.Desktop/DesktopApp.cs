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

    public static int Run(DesktopOptions options)
    {
        IKeyValueStore store;
        var savePath = options.SavePath ?? SaveStore.DefaultPath();
        try { store = SaveStore.Open(savePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"MergeBastion: cannot use the save file '{savePath}': {e.Message}");
            return 2;
        }
        using (store)
        {
            try { return options.Headless ? RunHeadless(options, store) : RunWindow(options, store); }
            catch (Exception e) when (e is MissingServiceException or UsageException)
            {
                // One line that names what is missing, instead of a game that breaks later.
                Console.Error.WriteLine($"MergeBastion: {e.Message}");
                return 2;
            }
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

    static int RunHeadless(DesktopOptions options, IKeyValueStore store)
    {
        var renderer = new NullRenderer();
        using var host = new HeadlessHost(new HostOptions
        {
            Platform = new HeadlessPlatform(options.Width, options.Height, options.Cutout),
            Renderer = renderer,
            Store = store,
            Seed = options.Seed,
            Services = PlatformServicesFor(options),
        });
        TestScenes.Open(options.Scene ?? TestScenes.Default, new SceneContext(host, renderer, options));

        bool interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            for (int frame = 0; options.Frames == 0 || frame < options.Frames; frame++)
            {
                if (interrupted || host.QuitRequested) break;
                host.Step();
            }
        }
        finally { Console.CancelKeyPress -= onCancel; }
        Log.Info($"Ran {renderer.Frames} frames headless");
        return 0;
    }

    static int RunWindow(DesktopOptions options, IKeyValueStore store)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow(options.Width, options.Height)) return 1;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back button, not a way out
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(200, 300);

        var platform = new DesktopPlatform(options.Cutout);
        platform.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var renderer = new RaylibRenderer { Area = platform.Area };
        var audio = options.NoAudio ? null : RaylibAudioDevice.TryOpen();
        var input = new DesktopInput();
        InputScript? script = null;
        if (options.InputScriptPath != null)
        {
            try { script = InputScript.Load(options.InputScriptPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or UsageException)
            {
                Log.Error($"Cannot use the input script: {e.Message}");
                Raylib.CloseWindow();
                return 2;
            }
        }
        int exit = 0;
        try
        {
            using var host = new GameHost(new HostOptions
            {
                Platform = platform, Renderer = renderer, AudioDevice = audio, Store = store, Seed = options.Seed,
                Services = PlatformServicesFor(options),
            });
            TestScenes.Open(options.Scene ?? TestScenes.Default, new SceneContext(host, renderer, options));

            bool focused = true, minimized = false;
            for (int frame = 1; ; frame++)
            {
                platform.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                renderer.Area = platform.Area;

                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused) { focused = nowFocused; if (!focused) input.Cancel(); host.SetFocus(focused); }
                bool nowMinimized = Raylib.IsWindowMinimized();
                if (nowMinimized != minimized) { minimized = nowMinimized; host.SetPause(minimized); }
                input.Poll(platform);
                script?.Tick();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black); // the letterbox bars
                if (!minimized) host.RunFrame(Raylib.GetFrameTime());

                bool last = (options.Frames > 0 && frame >= options.Frames) || host.QuitRequested || Raylib.WindowShouldClose();
                if (last && options.ScreenshotPath != null)
                {
                    if (renderer.SaveScreenshot(options.ScreenshotPath)) Log.Info($"Screenshot written to {options.ScreenshotPath}");
                    else { Log.Error($"Could not write the screenshot to {options.ScreenshotPath}"); exit = 1; }
                }
                Raylib.EndDrawing();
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

    /// <summary>Opens the window with multisampling, or without it where the display offers none.</summary>
    static bool OpenWindow(int width, int height)
    {
        foreach (var flags in new[] { ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint, ConfigFlags.ResizableWindow })
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, Title);
            if (Raylib.IsWindowReady()) return true;
        }
        Log.Error("Could not open a window (no display? set DISPLAY or use --headless)");
        return false;
    }
}
