/*
 * Starts the game as its own process on an X display and judges it from outside, by exit code, log
 * text and the screenshot it saves. The screenshot tests clear the old PNG, run 120 frames with a
 * fixed seed, then decode the file with ReadPng and check its size and colours. The multisampling
 * test needs no picture and reads the "Graphics: " log line instead. The tests share one display
 * through the class fixture, which creates it when a test first asks.
 */
using Raylib_cs;

namespace MergeBastion.Desktop.Tests;

/// <summary>The real window under a (virtual) display: the frame it draws, saved and inspected.</summary>
public sealed class WindowTests : IClassFixture<WindowTests.DisplayFixture>
{
    public sealed class DisplayFixture : IDisposable
    {
        /// <summary>
        /// VirtualDisplay's constructor throws where Xvfb is missing, so it waits until a test
        /// reads Display; tests that are skipped never reach it.
        /// </summary>
        readonly Lazy<VirtualDisplay> display = new(() => new VirtualDisplay());
        public string Display => display.Value.Display;
        /// <summary>
        /// Reading Value here unconditionally would start a server just to stop it.
        /// </summary>
        public void Dispose() { if (display.IsValueCreated) display.Value.Dispose(); }
    }

    readonly DisplayFixture fixture;
    public WindowTests(DisplayFixture fixture) { this.fixture = fixture; }

    public enum Bars { None, Sides }

    [WindowTheory]
    [InlineData(540, 960, Bars.None, "")]                      // the default phone shape, with the sound device tried
    [InlineData(1200, 1600, Bars.None, "--no-audio")]          // 3:4 tablet: the widest shape, still no bars
    [InlineData(1400, 1000, Bars.Sides, "--no-audio")]         // wider than 3:4: bars left and right
    public void The_window_draws_the_showcase_at_its_size(int width, int height, Bars bars, string extra)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, $"showcase-{width}x{height}.png");
        // Without this, a picture left by an earlier run would satisfy the File.Exists check
        // below. Deleting a file that is not there does not throw.
        File.Delete(png);

        var run = GameProcess.Run($"--scene showcase --frames 120 --seed 3 --size {width}x{height} --screenshot \"{png}\" {extra}", fixture.Display);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.True(File.Exists(png), "no screenshot\n" + run.Errors);
        var (w, h, pixels) = ReadPng(png);
        Assert.Equal((width, height), (w, h));
        Assert.True(pixels.Distinct().Count() > 1000, "the frame is nearly blank");

        // Pixels run row by row from the top left, hence y * w + x.
        Color At(int x, int y) => pixels[y * w + x];
        bool IsBlack(Color c) => c.R == 0 && c.G == 0 && c.B == 0;
        var background = At(w / 2, 3); // top centre is camera background in every shape
        Assert.False(IsBlack(background));
        if (bars == Bars.Sides)
        {
            // The game area is 3:4 of the height: at 1400x1000 it is 750 wide, leaving bars of
            // 325. The samples then fall at x = 323 (black) and x = 327 (background), two pixels
            // clear of the edge on either side.
            int gameWidth = (int)MathF.Round(h * 0.75f), bar = (w - gameWidth) / 2;
            for (int y = 0; y < h; y += 37)
            {
                Assert.True(IsBlack(At(2, y)) && IsBlack(At(bar - 2, y)) && IsBlack(At(w - 3, y)), $"bar pixel at row {y} is not black");
                Assert.Equal(background, At(bar + 2, 3));
            }
        }
        else Assert.Equal(background, At(2, 3));
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1200, 1600)]
    public void The_game_starts_on_the_home_page_by_default(int width, int height)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, $"home-{width}x{height}.png");
        File.Delete(png);

        var run = GameProcess.Run($"--frames 120 --seed 3 --size {width}x{height} --screenshot \"{png}\" --no-audio", fixture.Display);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        // A logged error need not change the exit code, so both streams are searched as well.
        Assert.DoesNotContain("[Error]", run.Output + run.Errors);
        var (w, h, pixels) = ReadPng(png);
        Assert.Equal((width, height), (w, h));
        Assert.True(pixels.Distinct().Count() > 1000, "the frame is nearly blank");
    }

    [WindowTheory]
    [InlineData("", false)]
    [InlineData("--msaa on", true)]
    [InlineData("--msaa off", false)]
    public void Multisampling_is_off_on_a_software_renderer_unless_asked_for(string option, bool multisampled)
    {
        var run = GameProcess.Run($"--scene showcase --frames 5 --no-audio {option}", fixture.Display);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        // Assert.Single returns the matching line and fails on none or on several.
        var line = Assert.Single((run.Output + run.Errors).Split('\n'), l => l.StartsWith("Graphics: ", StringComparison.Ordinal));
        // A hardware renderer multisamples unless told not to; the virtual display's is a software one.
        bool expected = option == "" ? !line.Contains("(software)", StringComparison.Ordinal) : multisampled;
        Assert.True(line.Contains("multisampling 4x", StringComparison.Ordinal) == expected, line);
    }

    static (int w, int h, Color[] pixels) ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, "the screenshot is not a readable PNG");
        unsafe
        {
            var colors = Raylib.LoadImageColors(image);
            // ToArray copies the pixels into managed memory before the finally block frees the
            // native colours and image, so the result stays valid after the return.
            try { return (image.Width, image.Height, new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray()); }
            finally { Raylib.UnloadImageColors(colors); Raylib.UnloadImage(image); }
        }
    }
}
