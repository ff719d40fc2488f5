/*
 * Turns the argument list into one DesktopOptions, which DesktopApp.Run then reads to choose
 * between a save transfer, an autoplayed game, a headless run and a window. Parse walks the
 * arguments once, converting each value through the small helpers that check its form and range.
 * Rules that span several options run only after the loop, so the order of the arguments does not
 * matter to them. Bad input ends in a UsageException whose message names the problem, and no
 * partly filled options come back.
 */
using System.Globalization;

namespace MergeBastion.Desktop;

/// <summary>A command line the game cannot run with; the message says what to fix.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Options from the command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// 0 means no limit: the frame loops then run until something else asks them to stop.
    /// </summary>
    public int Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>
    /// Null picks the default save file, except under autoplay, where DesktopApp plays on a store
    /// held in memory so the player's own save stays untouched.
    /// </summary>
    public string? SavePath { get; set; }
    /// <summary>
    /// Starts from the system tick count, so runs differ unless --seed fixes it; SeedGiven tells
    /// the two cases apart.
    /// </summary>
    public int Seed { get; set; } = Environment.TickCount;
    public bool SeedGiven { get; set; }
    public bool Headless { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string? Scene { get; set; }
    /// <summary>
    /// Pixels as requested, 0 to 1000. CutoutLimit later holds it to an eighth of the screen
    /// height, so 300 on a 960 pixel high screen becomes 120.
    /// </summary>
    public float Cutout { get; set; }
    public bool NoAudio { get; set; }
    /// <summary>Multisampling: on, off, or (null) on unless the GL renderer is a software one.</summary>
    public bool? Msaa { get; set; }
    public string? InputScriptPath { get; set; }
    /// <summary>A level to start straight from the home page; 0 for none.</summary>
    public int Level { get; set; }
    /// <summary>
    /// Setting this or ImportPath makes DesktopApp do the transfer and return without opening a
    /// window or starting a game.
    /// </summary>
    public string? ExportPath { get; set; }
    public string? ImportPath { get; set; }
    public bool Help { get; set; }
    public MergeBastion.Game.Vq.AdsMode Ads { get; set; } = MergeBastion.Game.Vq.AdsMode.fill;
    public string? BridgeLogPath { get; set; }
    public bool StartupReport { get; set; }
    /// <summary>The game plays itself (see Autoplay/); the other autoplay options below go with it.</summary>
    public bool Autoplay { get; set; }
    /// <summary>
    /// Exists even without --autoplay, so its options can be stored before that switch has been
    /// seen; the check after the loop rejects them if it never comes.
    /// </summary>
    public AutoplayOptions AutoplayRun { get; } = new();

    /// <summary>
    /// A plain raw string, not an interpolated one, so {scenes} stays in it as literal text.
    /// </summary>
    public const string Usage = """
        Usage: MergeBastion [options]

          --frames N         quit after N frames
          --screenshot PATH  write the last frame to PATH as PNG (needs a window)
          --save PATH        the save file (default: the user's data folder, MergeBastion/save.db)
          --seed N           seed of the random source, for repeatable runs
          --headless         run without a window or sound, at a fixed 1/60 s per frame
          --size WxH         window size in pixels, e.g. 1200x1600 for a tablet shape (default 540x960)
          --scene NAME       open a named test scene ({scenes})
          --cutout PX        simulate a top screen cut-out (notch) of PX pixels
          --no-audio         do not open the sound device
          --msaa on|off      4x multisampling (default: on, but off where the GL renderer is a software one)
          --input PATH       play pointer input from a script (see InputScript.cs), in the window or headless
          --level N          start level N straight from the home page (it becomes the saved level)
          --export-save PATH write the whole save to PATH as JSON, then quit
          --import-save PATH replace the save with an export from PATH if it passes the checks of a launch
                             (the old save is kept beside it), then quit
          --ads MODE         how the desktop ad SDK answers: fill (default), empty (nothing loaded),
                             fail (every video fails) or late (answers come seconds late)
          --bridge-log PATH  write every call to the native SDK and every answer to PATH, one JSON line each
          --startup-report   time the launch to the home page, print one "startup ..." line and quit
                             (F9 in the window shows the last 20)
          --autoplay         the game plays itself, headless, through its own screens (with --headless), and
                             ends with one line: balance-run levels=N won=W attempts=A sim_minutes=M wall_seconds=S
            --levels A-B     the levels to play (default 1-10); a fresh save starts at level 1 and plays up to A
            --ads POLICY     with --autoplay: never (default), always or sometimes watch the adverts offered
            --minutes M      stop after M minutes of game time
            --report DIR     write one JSON line per level attempt (attempts.jsonl) and the balance plots (PNG)
          --help             show this text
        """;

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> on anything it does not understand.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> sceneNames)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i], name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so --save=a=b gives the name --save and the
            // value a=b. Requiring eq > 2 leaves --=x whole, and it ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            // Takes the inline value, or else the next argument, moving the loop's own index so
            // that argument is not read again as an option. Call it once per option, since a
            // second call without an inline value would consume one argument more.
            string Value()
            {
                if (inline != null) return inline;
                // Another option is not taken as a value: --save --headless fails here instead of
                // naming a file --headless. A single dash passes, so --seed -5 works, and the
                // inline form accepts any text.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new UsageException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline != null) throw new UsageException($"{name} takes no value");
            }

            switch (name)
            {
                case "--frames": o.Frames = Int(name, Value(), 1, int.MaxValue); break;
                case "--screenshot": o.ScreenshotPath = NonEmpty(name, Value()); break;
                case "--save": o.SavePath = NonEmpty(name, Value()); break;
                case "--seed": o.Seed = Int(name, Value(), int.MinValue, int.MaxValue); o.SeedGiven = true; break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--size": (o.Width, o.Height) = Size(Value()); break;
                case "--scene":
                    var scene = Value();
                    if (!sceneNames.Contains(scene))
                        throw new UsageException($"unknown scene '{scene}' (known: {string.Join(", ", sceneNames)})");
                    o.Scene = scene;
                    break;
                case "--cutout": o.Cutout = Int(name, Value(), 0, 1000); break;
                case "--no-audio": NoValue(); o.NoAudio = true; break;
                case "--msaa":
                    o.Msaa = Value() switch
                    {
                        "on" => true,
                        "off" => false,
                        var v => throw new UsageException($"--msaa expects on or off, not '{v}'"),
                    };
                    break;
                case "--input": o.InputScriptPath = NonEmpty(name, Value()); break;
                case "--level": o.Level = Int(name, Value(), 1, 100000); break;
                case "--export-save": o.ExportPath = NonEmpty(name, Value()); break;
                case "--import-save": o.ImportPath = NonEmpty(name, Value()); break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--levels": (o.AutoplayRun.FirstLevel, o.AutoplayRun.LastLevel) = Levels(Value()); o.AutoplayRun.LevelsGiven = true; break;
                case "--minutes": o.AutoplayRun.Minutes = Int(name, Value(), 1, 10_000_000); break;
                case "--report": o.AutoplayRun.ReportDir = NonEmpty(name, Value()); break;
                // Looks through the whole list, so --ads gets its autoplay meaning even when
                // --autoplay comes later. This guarded case has to stand before the plain --ads
                // case, which would otherwise take both.
                case "--ads" when Array.IndexOf(args.ToArray(), "--autoplay") >= 0:
                    var policy = Value();
                    // Enum.TryParse also accepts numbers, and IsDefined lets through one that
                    // matches a member; comparing the text with the member's name leaves only the
                    // exact spelling.
                    if (!Enum.TryParse<AdsPolicy>(policy, false, out var p) || !Enum.IsDefined(p) || policy != p.ToString())
                        throw new UsageException($"with --autoplay, --ads expects never, always or sometimes, not '{policy}'");
                    o.AutoplayRun.Ads = p;
                    break;
                case "--ads":
                    var ads = Value();
                    if (!Enum.TryParse<MergeBastion.Game.Vq.AdsMode>(ads, false, out var mode) || !Enum.IsDefined(mode) || ads != mode.ToString())
                        throw new UsageException($"--ads expects fill, empty, fail or late, not '{ads}'");
                    o.Ads = mode;
                    break;
                case "--bridge-log": o.BridgeLogPath = NonEmpty(name, Value()); break;
                case "--startup-report": NoValue(); o.StartupReport = true; break;
                case "--help" or "-h" or "-?": o.Help = true; break;
                default: throw new UsageException(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        // A headless run draws through NullRenderer and has no picture to write, so the pair is
        // refused up front.
        if (o.Headless && o.ScreenshotPath != null)
            throw new UsageException("--screenshot needs a window and cannot be used with --headless");
        if (o.Autoplay && !o.Headless)
            throw new UsageException("--autoplay runs with --headless (it plays at many times real speed, without a window)");
        // Int lets no --minutes below 1 through, so Minutes above 0 means the option was given.
        // Level and Frames are tested the same way below.
        if (!o.Autoplay && (o.AutoplayRun.LevelsGiven || o.AutoplayRun.Minutes > 0 || o.AutoplayRun.ReportDir != null))
            throw new UsageException("--levels, --minutes and --report go with --autoplay");
        if (o.Autoplay && (o.InputScriptPath != null || o.Level > 0 || o.Scene != null || o.Frames > 0))
            throw new UsageException("--autoplay plays by itself: leave out --input, --level, --scene and --frames");
        // DesktopApp tests for the export first and returns, so with both set the import would be
        // silently skipped.
        if (o.ExportPath != null && o.ImportPath != null)
            throw new UsageException("--export-save and --import-save cannot be used together");
        return o;
    }

    static string NonEmpty(string name, string v) => v.Length == 0 ? throw new UsageException($"{name} needs a value") : v;

    /// <summary>
    /// Accepts digits with an optional leading sign, without spaces, decimals or separators,
    /// whatever the system's culture. A number too big for an int fails the parse and is reported
    /// as not whole; -1 for --frames parses and then fails the range. Both limits are allowed
    /// values.
    /// </summary>
    static int Int(string name, string v, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new UsageException($"{name} expects a whole number, not '{v}'");
        if (n < min || n > max) throw new UsageException($"{name} must be between {min} and {max}, not {n}");
        return n;
    }

    /// <summary>
    /// A single number stands for both ends, because the first and last part are then the same: 5
    /// gives (5, 5), and 1-80 gives (1, 80). Signs are not allowed, so -5 splits into an empty part
    /// and 5 and is refused.
    /// </summary>
    static (int, int) Levels(string v)
    {
        var parts = v.Split('-');
        if (parts.Length is < 1 or > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int b))
            throw new UsageException($"--levels expects A-B (or one level), e.g. 1-80, not '{v}'");
        if (a < 1 || b < a || b > 100000)
            throw new UsageException($"--levels needs 1 <= A <= B, not {a}-{b}");
        return (a, b);
    }

    /// <summary>
    /// Lowercasing first lets 1200X1600 read like 1200x1600, giving (1200, 1600). Exactly two
    /// unsigned numbers are needed, and 200 and 8192 are themselves allowed.
    /// </summary>
    static (int, int) Size(string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new UsageException($"--size expects WIDTHxHEIGHT, e.g. 540x960, not '{v}'");
        if (w < 200 || h < 200 || w > 8192 || h > 8192)
            throw new UsageException($"--size must be between 200 and 8192 pixels on each side, not {w}x{h}");
        return (w, h);
    }
}
