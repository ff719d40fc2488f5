/*
 * Checks the desktop command line at two depths: most cases call the parser directly and look at
 * the options or the error message, and the last theory starts the real executable to see its exit
 * code and output. The test for software renderers belongs here because its answer settles the
 * antialiasing default when --msaa is not given.
 */
using MergeBastion.Desktop;

namespace MergeBastion.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The parser is handed the known scene names, and this list is what the unknown-scene message
    /// must quote.
    /// </summary>
    static readonly string[] Scenes = ["showcase"];

    /// <summary>
    /// Each row pairs arguments with a fragment of the expected message. The accepted --ads words
    /// depend on the mode: "fill" is refused with --autoplay and "never" without it.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames must be between")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames ten", "whole number")]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--size 540", "WIDTHxHEIGHT")]
    [InlineData("--size 540x-960", "WIDTHxHEIGHT")]
    [InlineData("--size 50x50", "between 200 and 8192")]
    [InlineData("--scene nowhere", "unknown scene 'nowhere' (known: showcase)")]
    [InlineData("--headless --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--autoplay", "--autoplay runs with --headless")]
    [InlineData("--headless --levels 1-5", "go with --autoplay")]
    [InlineData("--autoplay --headless --levels 5-2", "--levels needs 1 <= A <= B, not 5-2")]
    [InlineData("--autoplay --headless --levels x", "--levels expects A-B")]
    [InlineData("--autoplay --headless --ads fill", "with --autoplay, --ads expects never, always or sometimes, not 'fill'")]
    [InlineData("--headless --ads never", "--ads expects fill, empty, fail or late")]
    [InlineData("--autoplay --headless --input s.txt", "--autoplay plays by itself")]
    [InlineData("--msaa 4", "--msaa expects on or off, not '4'")]
    [InlineData("--msaa", "--msaa needs a value")]
    public void Bad_arguments_are_named_in_the_message(string args, string message)
    {
        // The text is cut at each space, so a row cannot hold an argument that itself contains
        // one.
        var e = Assert.Throws<UsageException>(() => DesktopOptions.Parse(args.Split(' '), Scenes));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Good_arguments_in_both_spellings()
    {
        // The -7 must be taken as the value of --seed although it starts with a dash, whereas
        // "--frames --headless" counts as a missing value. The capital X in the size is accepted
        // too.
        var o = DesktopOptions.Parse(["--frames=120", "--screenshot", "out.png", "--save", "s.db", "--seed", "-7",
            "--size", "1200X1600", "--scene", "showcase", "--cutout=88"], Scenes);
        Assert.Equal((120, "out.png", "s.db", -7, true), (o.Frames, o.ScreenshotPath, o.SavePath, o.Seed, o.SeedGiven));
        Assert.Equal((1200, 1600, "showcase", 88f, false), (o.Width, o.Height, o.Scene, o.Cutout, o.Headless));
        Assert.Null(o.Msaa); // on, unless the GL renderer is a software one
        Assert.Equal((true, false), (DesktopOptions.Parse(["--msaa", "on"], Scenes).Msaa, DesktopOptions.Parse(["--msaa=off"], Scenes).Msaa));
    }

    /// <summary>
    /// The names stand for what the GL driver reports; a null name must count as hardware, which
    /// leaves antialiasing on.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void A_software_gl_renderer_is_told_apart_by_its_name(string? name, bool software)
    {
        Assert.Equal(software, RaylibRenderer.IsSoftwareRenderer(name));
    }

    [Fact]
    public void Autoplay_options_in_both_spellings()
    {
        // Here --ads comes before --autoplay, so its word can be judged only once the whole line
        // has been read; checking it on sight against the ordinary set would refuse "sometimes".
        var o = DesktopOptions.Parse(["--ads", "sometimes", "--autoplay", "--headless", "--levels=3-7", "--minutes", "30", "--report", "out"], Scenes);
        Assert.True(o.Autoplay);
        var a = o.AutoplayRun;
        Assert.Equal((3, 7, AdsPolicy.sometimes, 30, "out"), (a.FirstLevel, a.LastLevel, a.Ads, a.Minutes, a.ReportDir));
        // A single number means a range of one level: "12" gives first 12 and last 12.
        Assert.Equal((12, 12), (DesktopOptions.Parse(["--autoplay", "--headless", "--levels", "12"], Scenes).AutoplayRun.FirstLevel,
            DesktopOptions.Parse(["--autoplay", "--headless", "--levels", "12"], Scenes).AutoplayRun.LastLevel));
    }

    /// <summary>
    /// Exit code 0 covers a finished run and --help, and 2 a usage error.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 30", 0, "Ran 30 frames headless")]
    [InlineData("--help", 0, "--screenshot PATH")]
    [InlineData("--frames x", 2, "--frames expects a whole number")]
    [InlineData("--headless --screenshot shot.png", 2, "cannot be used with --headless")]
    public void The_executable_exits_with_the_documented_code(string args, int code, string printed)
    {
        // No display is passed, so these cases need no window. Both output streams are joined, so
        // the check does not depend on which one carries the text.
        var run = GameProcess.Run(args, display: null);
        Assert.Equal(code, run.ExitCode);
        Assert.Contains(printed, run.Output + run.Errors);
    }
}
