/*
 * Checks when and to whom a change of screen size or bottom inset is announced, and what layout
 * size results. The Fitter behaviour records what it sees at each notification, while Probe raises
 * a static flag when a press reaches it, so the records show which came first. A test changes the
 * platform or the inset between frames and steps the host, because such changes are taken up at
 * the start of a frame.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests.UI;

public sealed class ScreenSizeTests
{
    sealed class Fitter : Behaviour
    {
        public readonly List<(Vector2 screen, Vector2 canvas, bool pointerSeen)> calls = new();
        /// <summary>
        /// Static so that Probe can set it without holding a Fitter; it outlives a test, so a test
        /// that relies on it must clear it first.
        /// </summary>
        public static bool pointerArrived;
        /// <summary>
        /// Stores the root's size during the call itself, which shows whether the canvas was
        /// already resized by then. The cast requires the topmost transform to be a RectTransform.
        /// </summary>
        protected internal override void OnScreenSizeChanged() =>
            calls.Add((MergeBastion.Engine.UI.screenSize, ((RectTransform)transform.root).rect.size, pointerArrived));
    }

    sealed class Probe : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => Fitter.pointerArrived = true;
    }

    [Fact]
    public void A_new_screen_size_reaches_every_awoken_layout_once_before_the_frames_input()
    {
        var platform = new HeadlessPlatform(1080, 1920);
        using var host = new HeadlessHost(new HostOptions { Platform = platform });
        Fitter.pointerArrived = false;
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        EventSystem.Ensure();
        var shown = MergeBastion.Engine.UI.Create<Fitter>("Shown", canvas.transform);
        var hidden = MergeBastion.Engine.UI.Create<Fitter>("Hidden", canvas.transform);
        hidden.gameObject.SetActive(false); // awoken, then hidden: it is laid out again while hidden
        var disabled = MergeBastion.Engine.UI.Create<Fitter>("Disabled", canvas.transform);
        disabled.enabled = false;
        var never = new GameObject("Never");
        // Deactivated before the component is added, so that adding it does not run Awake.
        never.SetActive(false);
        var unawoken = never.AddComponent<Fitter>(); // never active: no Awake, no call
        var button = MergeBastion.Engine.UI.Create<Image>("Button", canvas.transform);
        // Larger than the screen, so the press at (10, 10) is sure to land on it.
        button.rectTransform.sizeDelta = new Vector2(4000, 4000);
        button.gameObject.AddComponent<Probe>();
        host.Step(2);
        Assert.Empty(shown.calls); // the first size is no change

        // The resize and the press are both waiting for the same step; only the engine's order
        // within the frame decides which is seen first.
        platform.ScreenSize = new Vector2(1536, 2048);
        host.PointerDown(new Vector2(10, 10));
        host.Step();
        host.Step(3);

        // Matching by width, 1536 / 1080 = 1.4222 and 2048 / 1.4222 = 1440. The false says the
        // press had not been delivered yet.
        var expected = (new Vector2(1536, 2048), new Vector2(1080, 1440), false);
        Assert.Equal([expected], shown.calls);
        Assert.Equal([expected], hidden.calls);
        Assert.Equal([expected], disabled.calls);
        Assert.Empty(unawoken.calls);
        // Without this, the false above would also hold if the press had never arrived.
        Assert.True(Fitter.pointerArrived);
    }

    [Fact]
    public void A_bottom_inset_lays_root_canvases_out_above_it_from_the_next_frame_except_one_that_covers_it()
    {
        var platform = new HeadlessPlatform(1080, 1920);
        using var host = new HeadlessHost(new HostOptions { Platform = platform });
        var game = MergeBastion.Engine.UI.CreateCanvas("Game");
        var overlay = MergeBastion.Engine.UI.CreateCanvas("Overlay", 10);
        overlay.coversInsets = true;
        var fitter = MergeBastion.Engine.UI.Create<Fitter>("Fitter", game.transform);
        host.Step(2);

        MergeBastion.Engine.UI.bottomInset = 160;
        Assert.Equal(0, MergeBastion.Engine.UI.bottomInset); // taken at the start of the next frame, as a new size is
        host.Step();
        Assert.Equal(160, MergeBastion.Engine.UI.bottomInset);
        Assert.Equal(new Vector2(1080, 1760), MergeBastion.Engine.UI.layoutSize);
        // The screen itself keeps its size, yet the notification is raised, since the layout size
        // went from 1920 to 1760 high.
        Assert.Single(fitter.calls);
        var rect = Pointing.ScreenRect((RectTransform)game.transform);
        // Screen y runs downwards, so ending at 1760 leaves the 160 pixels free at the bottom.
        Assert.Equal((0f, 0f, 1080f, 1760f), (rect.xMin, rect.yMin, rect.xMax, rect.yMax));
        rect = Pointing.ScreenRect((RectTransform)overlay.transform);
        Assert.Equal((0f, 0f, 1080f, 1920f), (rect.xMin, rect.yMin, rect.xMax, rect.yMax));

        // A nonsense inset takes nothing; one taller than the screen leaves half of it to the game.
        MergeBastion.Engine.UI.bottomInset = float.NaN;
        host.Step();
        Assert.Equal(new Vector2(1080, 1920), MergeBastion.Engine.UI.layoutSize);
        MergeBastion.Engine.UI.bottomInset = 5000;
        host.Step();
        Assert.Equal(new Vector2(1080, 960), MergeBastion.Engine.UI.layoutSize);
        // One call for each change of layout height: 1760, back to 1920, then 960.
        Assert.Equal(3, fitter.calls.Count);
    }
}
