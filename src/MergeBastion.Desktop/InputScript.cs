using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>
/// Plays pointer input from a small script into the real window's frame loop, so window tests can click
/// through the game as a player would. One command a line; '#' starts a comment:
/// <code>
/// wait 30                       frames to let pass
/// click PATH                    press and release on the centre of an interface node (Scene.Find path)
/// clickxy X Y                   the same at game-screen pixels (origin top-left)
/// drag PATH PATH [FRAMES]       press on one node, move to the other over FRAMES frames (default 20), release
/// hold PATH FRAMES              press on a node, keep it pressed for FRAMES frames, release (the fire button)
/// waitfor PATH [FRAMES]         wait until the node is on screen, at most FRAMES frames (default 900)
/// locate PATH                   print "located PATH at X Y" (window pixels) for a driver outside the game
/// resize W H                    resize the window to W x H pixels, as a player dragging its border would
/// say TEXT                      print "script: TEXT" (a test waiting on the game sees how far it got)
/// minimize                      minimise the window (ignored headless)
/// keydown KEY / keyup KEY       press or let go of a key (Space, Escape, Enter, 1-4, Left, Right)
/// key KEY                       press and release a key
/// screenshot PATH               save this frame as PNG (window only; ignored headless)
/// quit                          end the run after this frame
/// </code>
/// A node that cannot be found stops the script with one error line; the game goes on. The script is read
/// from a regular file of at most <see cref="MaxBytes"/>; anything else fails with one line.
/// </summary>
public sealed class InputScript
{
    readonly Queue<Func<bool>> steps = new();
    readonly string source;
    int waitFrames;

    InputScript(string source) { this.source = source; }

    public const int MaxBytes = 1 << 20;
    static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    public bool Done => steps.Count == 0 && waitFrames == 0;
    public bool Failed { get; private set; }
    /// <summary>What <c>minimize</c> does; null headless.</summary>
    public Action? Minimize { get; set; }

    /// <summary>Reads and parses a script; IOException or UsageException with a one-line reason.</summary>
    public static InputScript Load(string path)
    {
        var bytes = BoundedFile.ReadAllBytes(path, MaxBytes, ReadTimeout);
        string text;
        try { text = new System.Text.UTF8Encoding(false, true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException) { throw new UsageException($"{path}: not a text file"); }
        return Parse(text.TrimStart('\uFEFF').Split('\n'), path);
    }

    public static InputScript Parse(IEnumerable<string> lines, string source)
    {
        var s = new InputScript(source);
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (w[0])
            {
                case "wait" when w.Length == 2: s.AddWait(ParseInt(w[1], source, n)); break;
                case "click" when w.Length == 2: s.AddPress(w[1], null, 0); break;
                case "clickxy" when w.Length == 3:
                    s.AddPress(null, new Vector2(ParseInt(w[1], source, n), ParseInt(w[2], source, n)), 0);
                    break;
                case "locate" when w.Length == 2: s.AddLocate(w[1]); break;
                case "resize" when w.Length == 3:
                    s.AddResize(ParseInt(w[1], source, n), ParseInt(w[2], source, n));
                    break;
                case "drag" when w.Length is 3 or 4:
                    s.AddDrag(w[1], w[2], w.Length == 4 ? Math.Max(1, ParseInt(w[3], source, n)) : 20);
                    break;
                case "hold" when w.Length == 3: s.AddPress(w[1], null, ParseInt(w[2], source, n)); break;
                case "waitfor" when w.Length is 2 or 3:
                    s.AddWaitFor(w[1], w.Length == 3 ? ParseInt(w[2], source, n) : 900);
                    break;
                case "say" when w.Length >= 2:
                    var said = "script: " + line[3..].Trim();
                    s.steps.Enqueue(() => { Console.WriteLine(said); Console.Out.Flush(); return true; });
                    break;
                case "keydown" when w.Length == 2: { var k = ParseKey(w[1], source, n); s.steps.Enqueue(() => { Input.EnqueueKey(k); s.waitFrames = 1; return true; }); break; }
                case "keyup" when w.Length == 2: { var k = ParseKey(w[1], source, n); s.steps.Enqueue(() => { Input.EnqueueKeyUp(k); s.waitFrames = 1; return true; }); break; }
                case "key" when w.Length == 2:
                {
                    var k = ParseKey(w[1], source, n);
                    s.steps.Enqueue(() => { Input.EnqueueKey(k); s.waitFrames = 1; return true; });
                    s.steps.Enqueue(() => { Input.EnqueueKeyUp(k); s.waitFrames = 1; return true; });
                    break;
                }
                case "quit" when w.Length == 1:
                    s.steps.Enqueue(() => { s.QuitRequested = true; return true; });
                    break;
                case "screenshot" when w.Length == 2:
                    var shot = w[1];
                    s.steps.Enqueue(() => { s.PendingScreenshot = shot; s.waitFrames = 1; return true; });
                    break;
                case "minimize" when w.Length == 1:
                    s.steps.Enqueue(() => { s.Minimize?.Invoke(); s.waitFrames = 1; return true; });
                    break;
                default: throw new UsageException($"{source}:{n}: cannot read '{line}'");
            }
        }
        return s;
    }

    /// <summary>The script asked to end the run.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>A screenshot the script asked for this frame; the window takes it after drawing and clears it.</summary>
    public string? PendingScreenshot { get; set; }

    static KeyCode ParseKey(string text, string source, int line) => text.ToLowerInvariant() switch
    {
        "space" => KeyCode.Space,
        "escape" or "esc" => KeyCode.Escape,
        "enter" => KeyCode.Enter,
        "1" => KeyCode.Alpha1,
        "2" => KeyCode.Alpha2,
        "3" => KeyCode.Alpha3,
        "4" => KeyCode.Alpha4,
        "left" => KeyCode.LeftArrow,
        "right" => KeyCode.RightArrow,
        _ => throw new UsageException($"{source}:{line}: '{text}' is not a key the script knows"),
    };

    static int ParseInt(string text, string source, int line)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0
            ? v : throw new UsageException($"{source}:{line}: '{text}' is not a whole number");

    void AddWait(int frames) => steps.Enqueue(() => { waitFrames = frames; return true; });

    /// <summary>Set by a step that is not done yet: it runs again next frame.</summary>
    bool retry;

    void AddWaitFor(string path, int maxFrames)
    {
        int left = maxFrames;
        steps.Enqueue(() =>
        {
            if (GameObject.Find(path)?.transform is RectTransform) return true;
            if (left-- > 0) { retry = true; return true; }
            // Past its time: reported like a node that is not there.
            return Resolve(path, null, out _);
        });
    }

    /// <summary>Game-screen pixels to window pixels (the letterbox offset); the window sets it.</summary>
    public Func<Vector2, Vector2> ToWindow { get; set; } = p => p;

    /// <summary>Resizes the window; the window sets it.</summary>
    public Action<int, int> Resize { get; set; } = (_, _) => { };

    void AddLocate(string path) => steps.Enqueue(() =>
    {
        if (!Resolve(path, null, out var p)) return false;
        var w = ToWindow(p);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"located {path} at {MathF.Round(w.X)} {MathF.Round(w.Y)}"));
        Console.Out.Flush();
        return true;
    });

    void AddResize(int width, int height) => steps.Enqueue(() =>
    {
        if (width < 200 || height < 200) { Log.Error($"{source}: cannot resize the window to {width}x{height}"); return true; }
        Resize(width, height);
        waitFrames = 1;
        return true;
    });

    void AddPress(string? path, Vector2? at, int holdFrames)
    {
        Vector2 p = default;
        steps.Enqueue(() =>
        {
            if (!Resolve(path, at, out p)) return false;
            Input.Enqueue(new PointerEvent(PointerPhase.Down, p));
            waitFrames = holdFrames + 1;
            return true;
        });
        steps.Enqueue(() => { Input.Enqueue(new PointerEvent(PointerPhase.Up, p)); waitFrames = 1; return true; });
    }

    void AddDrag(string from, string to, int frames)
    {
        Vector2 a = default, b = default;
        int i = 0;
        steps.Enqueue(() =>
        {
            if (!Resolve(from, null, out a) || !Resolve(to, null, out b)) return false;
            Input.Enqueue(new PointerEvent(PointerPhase.Down, a));
            waitFrames = 1;
            i = 0;
            return true;
        });
        for (int k = 1; k <= frames; k++)
            steps.Enqueue(() =>
            {
                i++;
                Input.Enqueue(new PointerEvent(PointerPhase.Move, Vector2.Lerp(a, b, i / (float)frames)));
                waitFrames = 1;
                return true;
            });
        steps.Enqueue(() => { Input.Enqueue(new PointerEvent(PointerPhase.Up, b)); waitFrames = 1; return true; });
    }

    bool Resolve(string? path, Vector2? at, out Vector2 screen)
    {
        screen = at ?? default;
        if (path == null) return true;
        var go = GameObject.Find(path);
        if (go?.transform is not RectTransform rt)
        {
            Log.Error($"{source}: no interface node '{path}' is on screen; the rest of the script is dropped");
            Failed = true;
            steps.Clear();
            waitFrames = 0;
            return false;
        }
        screen = Pointing.ScreenCenter(rt);
        return true;
    }

    /// <summary>Called once before each frame: feeds the input due now.</summary>
    public void Tick()
    {
        if (waitFrames > 0) { waitFrames--; if (waitFrames > 0) return; }
        while (waitFrames == 0 && steps.Count > 0)
        {
            var step = steps.Peek();
            retry = false;
            bool ok = step();
            if (retry) { waitFrames = 1; return; }
            // A step that failed may have dropped the rest of the script already.
            if (steps.Count > 0 && ReferenceEquals(steps.Peek(), step)) steps.Dequeue();
            if (!ok) return;
        }
    }
}
