using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests.UI;

public sealed class ScreenSizeTests
{
    sealed class Fitter : Behaviour
    {
        public readonly List<(Vector2 screen, Vector2 canvas, bool pointerSeen)> calls = new();
        public static bool pointerArrived;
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
        never.SetActive(false);
        var unawoken = never.AddComponent<Fitter>(); // never active: no Awake, no call
        var button = MergeBastion.Engine.UI.Create<Image>("Button", canvas.transform);
        button.rectTransform.sizeDelta = new Vector2(4000, 4000);
        button.gameObject.AddComponent<Probe>();
        host.Step(2);
        Assert.Empty(shown.calls); // the first size is no change

        platform.ScreenSize = new Vector2(1536, 2048);
        host.PointerDown(new Vector2(10, 10));
        host.Step();
        host.Step(3);

        var expected = (new Vector2(1536, 2048), new Vector2(1080, 1440), false);
        Assert.Equal([expected], shown.calls);
        Assert.Equal([expected], hidden.calls);
        Assert.Equal([expected], disabled.calls);
        Assert.Empty(unawoken.calls);
        Assert.True(Fitter.pointerArrived);
    }
}
