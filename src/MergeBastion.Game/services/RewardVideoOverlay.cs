/*
 * Plays a pretend rewarded video and reports how it ended. Show builds the overlay and stores it
 * in the static current, Update runs the countdown, and the close button passes the request number
 * and whether the count finished to AdsController.OnRewardAdResult. Show does not remove an
 * earlier overlay, so CloseWithoutResult has to run first when one may be open.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The desktop stand-in of a rewarded video: a full-screen overlay counting down. Closing it before the count
/// reaches zero fails the video; closing it afterwards succeeds.
/// </summary>
public sealed class RewardVideoOverlay : Behaviour
{
    public const float VideoSeconds = 5f;
    const string FontPath = "Assets/MainResources/Fonts/Main.font";

    /// <summary>The overlay on screen, if any.</summary>
    public static RewardVideoOverlay? current { get; private set; }

    /// <summary>
    /// Number of the ad request this overlay answers, handed back with the result; set to 0 once it
    /// is answered or dropped.
    /// </summary>
    public int request;
    public float remaining = VideoSeconds;
    public Button? closeButton;
    Text? countdown;
    /// <summary>
    /// Starts at -1, a value the clamped countdown can't produce, so the first ShowCountdown writes
    /// its text.
    /// </summary>
    int shownSecond = -1;

    internal static void Show(int request, AdType adType)
    {
        var canvas = UI.CreateCanvas("RewardVideoOverlay", 30000);
        var overlay = canvas.gameObject.AddComponent<RewardVideoOverlay>();
        overlay.request = request;
        overlay.Build(adType);
        current = overlay;
    }

    /// <summary>Takes the overlay off screen without a result (a newer request replaces it).</summary>
    internal static void CloseWithoutResult()
    {
        var c = current;
        // Cleared before the check, so a reference to an already destroyed overlay is dropped too.
        current = null;
        if (c == null || c.IsDestroyed) return;
        c.request = 0;
        GameObject.Destroy(c.transform.root.gameObject);
    }

    /// <summary>Forgets the overlay of a previous run (the engine reset destroyed it).</summary>
    internal static void Forget() => current = null;

    void Build(AdType adType)
    {
        var font = Loader.LoadAsset<Font>(FontPath);
        var shade = UI.Create<Image>("Shade", transform);
        shade.rectTransform.Stretch();
        shade.color = new Color(0.03f, 0.03f, 0.07f, 0.95f);

        var screen = UI.Create<Image>("Screen", transform);
        screen.rectTransform.sizeDelta = new Vector2(960, 540);
        screen.color = new Color(0.12f, 0.16f, 0.3f, 1f);
        screen.raycastTarget = false;
        Label("Title", screen.transform, font, "Rewarded video\n" + adType, 56, new Vector2(0, 120));
        countdown = Label("Countdown", screen.transform, font, "", 64, new Vector2(0, -90));

        var close = UI.Create<Image>("Close", transform);
        var rt = close.rectTransform;
        // Both anchors sit on the parent's top right corner, so the negative position below moves
        // the button inwards.
        rt.anchorMin = rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(120, 120);
        rt.anchoredPosition = new Vector2(-100, -100);
        close.color = new Color(0.85f, 0.25f, 0.25f, 1f);
        Label("X", close.transform, font, "X", 64, Vector2.Zero);
        closeButton = close.gameObject.AddComponent<Button>();
        closeButton.onClick.AddListener(OnClickClose);
        // Needs the countdown label made above; without it the call returns and shows nothing.
        ShowCountdown();
    }

    static Text Label(string name, Transform parent, Font? font, string text, int size, Vector2 pos)
    {
        var t = UI.Create<Text>(name, parent);
        t.rectTransform.sizeDelta = new Vector2(900, 200);
        t.rectTransform.anchoredPosition = pos;
        t.font = font;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        t.raycastTarget = false;
        t.text = text;
        return t;
    }

    protected override void Update()
    {
        if (remaining <= 0) return;
        // Unscaled time keeps the count running while the game is paused with a time scale of 0.
        remaining -= Time.unscaledDeltaTime;
        ShowCountdown();
    }

    void ShowCountdown()
    {
        // Rounds up, so 4.2 shows 5 and 0.1 still shows 1; the text turns to "earned" only when
        // remaining is 0 or less, the same test OnClickClose uses. The last frame's overshoot
        // below zero is clamped to 0.
        int second = Math.Max(0, (int)MathF.Ceiling(remaining));
        if (second == shownSecond || countdown == null) return;
        shownSecond = second;
        countdown.text = second > 0 ? "Reward in " + second + " s" : "Reward earned - close the video";
    }

    void OnClickClose()
    {
        // The result is read and the overlay's state cleared before reporting, so code reacting to
        // the result no longer finds this overlay in current.
        int r = request;
        bool watched = remaining <= 0;
        request = 0;
        if (current == this) current = null;
        GameObject.Destroy(transform.root.gameObject);
        AdsController.OnRewardAdResult(r, watched);
    }
}
