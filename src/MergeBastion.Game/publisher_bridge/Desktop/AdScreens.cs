using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Vq;

/// <summary>
/// What the desktop native SDK draws over the game: the rewarded-video card, the interstitial, the banner strip and
/// the house adverts inside the rectangles the game passes. Each sits on a canvas of its own above the game's.
/// </summary>
public sealed class AdScreens
{
    public const int InspectorOrder = 32000, VideoOrder = 31000, InterstitialOrder = 30900, HouseAdOrder = 30500, BannerOrder = 30400;
    /// <summary>The banner's height in reference pixels (1080 wide).</summary>
    public const float BannerHeight = 150f;

    readonly DesktopNativeSdk sdk;
    readonly Dictionary<string, AdCard> open = new(StringComparer.Ordinal);

    internal AdScreens(DesktopNativeSdk sdk) => this.sdk = sdk;

    public VideoCard? video => Find<VideoCard>("video");
    public InterstitialCard? interstitial => Find<InterstitialCard>("interstitial");
    public AdCard? banner => Find<AdCard>("banner");

    /// <summary>The house advert open under a placement name ("load_msg", "mini_video"), if any.</summary>
    public AdCard? HouseAd(string placement) => Find<AdCard>(placement);

    T? Find<T>(string key) where T : AdCard
    {
        if (!open.TryGetValue(key, out var c)) return null;
        if (c.IsDestroyed) { open.Remove(key); return null; }
        return c as T;
    }

    /// <summary>The banner's real height in screen pixels; 0 while none is shown.</summary>
    public int BannerHeightPixels => banner == null ? 0 : (int)MathF.Round(BannerHeight * UI.screenSize.X / 1080f);

    internal void ShowVideo(string placement, float seconds, Action<bool> onClosed)
    {
        Close("video");
        var card = AdCard.Create<VideoCard>("AdVideo", VideoOrder);
        card.Build(placement, seconds, onClosed);
        open["video"] = card;
    }

    internal void ShowInterstitial(string placement, float closeAfter, Action onClosed)
    {
        Close("interstitial");
        var card = AdCard.Create<InterstitialCard>("AdInterstitial", InterstitialOrder);
        card.Build(placement, closeAfter, onClosed);
        open["interstitial"] = card;
    }

    internal void ShowBanner()
    {
        if (banner != null) return;
        var card = AdCard.Create<BannerCard>("AdBanner", BannerOrder);
        card.Build();
        open["banner"] = card;
    }

    internal void ShowHouseAd(string placement, float x, float y, float w, float h, float screenW, float screenH)
    {
        Close(placement);
        var card = AdCard.Create<HouseAdCard>("Ad_" + placement, HouseAdOrder);
        card.Build(placement, x, y, w, h, screenW, screenH);
        open[placement] = card;
    }

    /// <summary>Takes an advert off the screen without an answer (banner, house adverts).</summary>
    internal void Close(string key)
    {
        if (key == AdsController.BannerName) key = "banner";
        if (!open.Remove(key, out var c) || c.IsDestroyed) return;
        GameObject.Destroy(c.gameObject);
    }

    /// <summary>A video or an interstitial covers the whole game.</summary>
    public bool FullScreenShowing => video != null || interstitial != null;

    internal void Tick()
    {
        // On a phone the game stops behind a full-screen advert (the app is paused); here it is held the same way, so
        // nothing (a battle, a countdown) runs on unseen.
        Time.paused = FullScreenShowing;
        if (Input.GetKeyDown(KeyCode.F9)) ToggleInspector();
        inspectorCard?.Refresh();
    }

    BridgeOverlay? inspectorCard => Find<BridgeOverlay>("inspector");

    /// <summary>Shows or hides the overlay with the bridge's last calls and answers (F9).</summary>
    public void ToggleInspector()
    {
        if (inspectorCard != null) { Close("inspector"); return; }
        var card = AdCard.Create<BridgeOverlay>("BridgeInspector", InspectorOrder);
        card.Build(sdk.inspector);
        open["inspector"] = card;
    }

    public bool InspectorShown => inspectorCard != null;
}

/// <summary>One advert on screen: a canvas of its own.</summary>
public class AdCard : Behaviour
{
    protected static readonly Color Ink = new(0.12f, 0.08f, 0.05f, 1f);
    protected static readonly Color Gold = new(1f, 0.8f, 0.25f, 1f);
    protected static readonly Color Cream = new(1f, 0.96f, 0.86f, 1f);

    protected RectTransform root = null!;

    internal static T Create<T>(string name, int order) where T : AdCard, new()
    {
        var canvas = UI.CreateCanvas(name, order);
        // The native side draws over the whole screen: the banner's own strip included.
        canvas.coversInsets = true;
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var card = canvas.gameObject.AddComponent<T>();
        card.root = (RectTransform)canvas.transform;
        return card;
    }

    protected static Font? MainFont => Text.defaultFont ?? Loader.LoadAsset<Font>(GameBoot.MainFontPath);

    /// <summary>A picture of the game's own interface, when the bundles are open; none in a bare test.</summary>
    protected static Sprite? Art(string path)
    {
        var full = ContentPaths.Textures + path + ".png";
        return Loader.Contains(full) ? Loader.LoadAsset<Sprite>(full) : null;
    }

    /// <summary>A panel in the game's dark nine-sliced frame (a plain colour without the bundles).</summary>
    protected static Image Panel(string name, Transform parent, Vector2 size, Color fallback, bool hit = false)
    {
        var img = Box(name, parent, fallback, hit);
        var sprite = Art("UI/panel_dark");
        if (sprite != null) { img.sprite = sprite; img.type = Image.Type.Sliced; img.color = Color.white; }
        img.rectTransform.sizeDelta = size;
        return img;
    }

    /// <summary>The game's red title ribbon with a text on it.</summary>
    protected static Text Ribbon(Transform parent, string text, float y, float width)
    {
        var ribbon = Box("Ribbon", parent, new Color(0.91f, 0.29f, 0.29f, 1f));
        var sprite = Art("UI/panel_title");
        if (sprite != null) { ribbon.sprite = sprite; ribbon.type = Image.Type.Sliced; ribbon.color = Color.white; }
        ribbon.rectTransform.sizeDelta = new Vector2(width, 140);
        ribbon.rectTransform.anchoredPosition = new Vector2(0, y);
        return Label("Title", ribbon.transform, text, 56, Color.white, new Vector2(0, 8), new Vector2(width - 80, 110));
    }

    /// <summary>A picture (or nothing without the bundles).</summary>
    protected static Image? Picture(string name, Transform parent, string path, Vector2 size, Vector2 pos, Color? tint = null)
    {
        var sprite = Art(path);
        if (sprite == null) return null;
        var img = Box(name, parent, tint ?? Color.white);
        img.sprite = sprite;
        img.preserveAspect = true;
        img.rectTransform.sizeDelta = size;
        img.rectTransform.anchoredPosition = pos;
        return img;
    }

    /// <summary>A fighter's head picture of a level, for the house adverts.</summary>
    protected static Image? Fighter(Transform parent, int level, Vector2 size, Vector2 pos)
    {
        var sprite = GlobalExcelData.GetHeroConfig(level) is { } row ? Art("HeroHeader/" + row.Icon) : null;
        if (sprite == null) return null;
        var img = Box("Fighter" + level, parent, Color.white);
        img.sprite = sprite;
        img.preserveAspect = true;
        img.rectTransform.sizeDelta = size;
        img.rectTransform.anchoredPosition = pos;
        return img;
    }

    protected static Image Box(string name, Transform parent, Color color, bool hit = false)
    {
        var img = UI.Create<Image>(name, parent);
        img.color = color;
        img.raycastTarget = hit;
        return img;
    }

    protected static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 pos, Vector2 box)
    {
        var t = UI.Create<Text>(name, parent);
        t.rectTransform.sizeDelta = box;
        t.rectTransform.anchoredPosition = pos;
        t.font = MainFont;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        t.raycastTarget = false;
        // Words differ in length by language and placement: shrink a long one into its box rather than cut it.
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = size;
        t.resizeTextMinSize = Math.Max(10, size / 2);
        t.text = text;
        return t;
    }

    /// <summary>A round close button in the top-right corner of <paramref name="parent"/>.</summary>
    protected static Button CloseButton(Transform parent, Action onClick, Vector2 offset)
    {
        var close = Box("Close", parent, new Color(0.2f, 0.14f, 0.1f, 0.9f), hit: true);
        var rt = close.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(110, 110);
        rt.anchoredPosition = offset;
        var icon = Art("Icon/close");
        if (icon != null) { close.sprite = icon; close.color = Color.white; close.preserveAspect = true; }
        else Label("X", close.transform, "X", 60, Cream, Vector2.Zero, new Vector2(110, 110));
        var b = close.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }
}

/// <summary>The rewarded video: full screen, a countdown, and a close button that fails the video before the end.</summary>
public sealed class VideoCard : AdCard
{
    public string placement = "";
    public float remaining;
    public Button? closeButton;
    Text? countdown;
    Action<bool>? onClosed;
    int shownSecond = -1;

    /// <summary>What the player earns by watching, in words (never the placement's internal name).</summary>
    public static string TitleOf(string placement) => AdWords.VideoTitle(placement);

    internal void Build(string placement, float seconds, Action<bool> onClosed)
    {
        this.placement = placement;
        remaining = seconds;
        this.onClosed = onClosed;
        var shade = Box("Shade", root, new Color(0.03f, 0.03f, 0.07f, 0.96f), hit: true);
        shade.rectTransform.Stretch();
        Picture("Rays", root, "UI/light_rays", new Vector2(1400, 1400), new Vector2(0, 120), new Color(1f, 0.85f, 0.4f, 0.35f));
        var screen = Panel("Screen", root, new Vector2(960, 760), new Color(0.27f, 0.23f, 0.47f, 1f));
        Ribbon(screen.transform, TitleOf(placement), 380, 820);
        Picture("Play", screen.transform, "Reward/icon_ad", new Vector2(220, 220), new Vector2(0, 110));
        Label("Sub", screen.transform, AdWords.WatchToTheEnd, 42, Cream, new Vector2(0, -80), new Vector2(900, 80));
        countdown = Label("Countdown", screen.transform, "", 60, Gold, new Vector2(0, -220), new Vector2(900, 100));
        closeButton = CloseButton(root, Close, new Vector2(-90, -160));
        ShowCountdown();
    }

    protected override void Update()
    {
        if (remaining <= 0) return;
        remaining -= Time.unscaledDeltaTime;
        ShowCountdown();
    }

    void ShowCountdown()
    {
        int second = Math.Max(0, (int)MathF.Ceiling(remaining));
        if (second == shownSecond || countdown == null) return;
        shownSecond = second;
        countdown.text = second > 0 ? AdWords.RewardIn(second) : AdWords.RewardEarned;
    }

    public bool finished => remaining <= 0;

    void Close()
    {
        var done = onClosed;
        onClosed = null;
        bool watched = remaining <= 0;
        GameObject.Destroy(gameObject);
        done?.Invoke(watched);
    }
}

/// <summary>An interstitial: full screen; its close button appears after a few seconds.</summary>
public sealed class InterstitialCard : AdCard
{
    public string placement = "";
    public float untilClosable;
    public Button? closeButton;
    Action? onClosed;

    internal void Build(string placement, float closeAfter, Action onClosed)
    {
        this.placement = placement;
        untilClosable = closeAfter;
        this.onClosed = onClosed;
        var shade = Box("Shade", root, new Color(0.04f, 0.03f, 0.08f, 0.97f), hit: true);
        shade.rectTransform.Stretch();
        Picture("Rays", root, "UI/light_rays", new Vector2(1500, 1500), new Vector2(0, 150), new Color(1f, 0.8f, 0.3f, 0.4f));
        var card = Panel("Card", root, new Vector2(900, 1240), new Color(0.27f, 0.23f, 0.47f, 1f));
        Ribbon(card.transform, AdWords.GameName, 600, 760);
        Label("Text", card.transform, AdWords.MergeLine, 52, Cream, new Vector2(0, 390), new Vector2(860, 160));
        Fighter(card.transform, 1, new Vector2(220, 220), new Vector2(-280, 120));
        Fighter(card.transform, 1, new Vector2(220, 220), new Vector2(0, 120));
        Fighter(card.transform, 2, new Vector2(300, 300), new Vector2(280, 120));
        Label("Plus", card.transform, "+", 90, Gold, new Vector2(-140, 120), new Vector2(80, 120));
        Label("Equals", card.transform, "=", 90, Gold, new Vector2(130, 120), new Vector2(80, 120));
        Label("Text2", card.transform, AdWords.HoldLine, 46, Cream, new Vector2(0, -170), new Vector2(860, 160));
        var play = Box("Play", card.transform, new Color(0.35f, 0.75f, 0.3f, 1f));
        var btn = Art("UI/btn_green");
        if (btn != null) { play.sprite = btn; play.type = Image.Type.Sliced; play.color = Color.white; }
        play.rectTransform.sizeDelta = new Vector2(520, 150);
        play.rectTransform.anchoredPosition = new Vector2(0, -420);
        Label("PlayText", play.transform, AdWords.PlayNow, 58, Color.white, new Vector2(0, 6), new Vector2(500, 120));
        Label("AdMark", card.transform, AdWords.AdMark, 32, new Color(1, 1, 1, 0.6f), new Vector2(380, -570), new Vector2(100, 50));
        closeButton = CloseButton(root, Close, new Vector2(-90, -160));
        closeButton.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (untilClosable <= 0) return;
        untilClosable -= Time.unscaledDeltaTime;
        if (untilClosable <= 0) closeButton?.gameObject.SetActive(true);
    }

    void Close()
    {
        var done = onClosed;
        onClosed = null;
        GameObject.Destroy(gameObject);
        done?.Invoke();
    }
}

/// <summary>The banner: a strip along the bottom edge.</summary>
public sealed class BannerCard : AdCard
{
    internal void Build()
    {
        // A banner takes the taps on it, as a phone's does: the game lays itself out above it.
        var strip = Box("Strip", root, new Color(0.18f, 0.15f, 0.32f, 0.96f), hit: true);
        var rt = strip.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, AdScreens.BannerHeight);
        var edge = Box("Edge", strip.transform, Gold);
        edge.rectTransform.anchorMin = new Vector2(0, 1);
        edge.rectTransform.anchorMax = Vector2.One;
        edge.rectTransform.pivot = new Vector2(0.5f, 1);
        edge.rectTransform.sizeDelta = new Vector2(0, 6);
        Fighter(strip.transform, 5, new Vector2(120, 120), new Vector2(-440, 0));
        Label("Text", strip.transform, AdWords.BannerLine, 40, Gold, new Vector2(40, 0), new Vector2(820, 120));
        Label("AdMark", strip.transform, AdWords.AdMark, 26, new Color(1, 1, 1, 0.6f), new Vector2(500, 40), new Vector2(60, 40));
    }
}

/// <summary>A house advert drawn inside the rectangle the game passed (screen pixels, origin top-left).</summary>
public sealed class HouseAdCard : AdCard
{
    public string placement = "";
    /// <summary>The rectangle in screen pixels it was asked to fill.</summary>
    public Rect screenRect;

    internal void Build(string placement, float x, float y, float w, float h, float screenW, float screenH)
    {
        this.placement = placement;
        screenRect = new Rect(x, y, w, h);
        // The canvas is scaled from the reference width; place the card in the canvas's own units.
        float scale = UI.screenSize.X / 1080f;
        if (scale <= 0) scale = 1;
        var size = new Vector2(w / scale, h / scale);
        var card = Panel("Card", root, size, new Color(0.27f, 0.23f, 0.47f, 0.98f), hit: true);
        var rt = card.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x / scale, -y / scale);
        bool mini = placement == AdsController.MiniVideoName;
        // House adverts for the game's own features.
        string title = mini ? AdWords.AutoMergeTitle : AdWords.SlotsTitle, text = mini ? AdWords.AutoMergeLine : AdWords.SlotsLine;
        int fighter = mini ? 3 : 6;
        if (size.X < size.Y * 1.6f)
        {
            // A tile (the home page's mini video): the picture above, the title below, the mark in a corner.
            float pad = size.X * 0.06f, icon = MathF.Min(size.X - 2 * pad, size.Y * 0.58f), titleH = size.Y * 0.3f;
            Fighter(card.transform, fighter, new Vector2(icon, icon), new Vector2(0, size.Y / 2 - pad - icon / 2));
            Label("Title", card.transform, title, (int)MathF.Max(10, size.Y * 0.15f), Gold, new Vector2(0, -size.Y / 2 + pad + titleH / 2), new Vector2(size.X - 2 * pad, titleH));
            Label("AdMark", card.transform, AdWords.AdMark, (int)MathF.Max(10, size.Y * 0.11f), new Color(1, 1, 1, 0.6f), new Vector2(size.X / 2 - size.X * 0.16f, size.Y / 2 - size.Y * 0.1f), new Vector2(size.X * 0.28f, size.Y * 0.18f));
            return;
        }
        float iconSize = MathF.Min(size.Y - 60, size.X * 0.3f);
        Fighter(card.transform, fighter, new Vector2(iconSize, iconSize), new Vector2(-size.X / 2 + iconSize / 2 + 40, 0));
        float textX = iconSize / 2 + 20, textW = size.X - iconSize - 100;
        Label("Title", card.transform, title, (int)MathF.Min(52, size.Y * 0.22f), Gold, new Vector2(textX, size.Y * 0.14f), new Vector2(textW, size.Y * 0.4f));
        Label("Text", card.transform, text, (int)MathF.Min(38, size.Y * 0.16f), Cream, new Vector2(textX, -size.Y * 0.18f), new Vector2(textW, size.Y * 0.4f));
        Label("AdMark", card.transform, AdWords.AdMark, 26, new Color(1, 1, 1, 0.6f), new Vector2(size.X / 2 - 50, size.Y / 2 - 30), new Vector2(80, 40));
    }
}

/// <summary>The last calls to the native SDK and its answers, over everything (F9).</summary>
public sealed class BridgeOverlay : AdCard
{
    BridgeInspector? inspector;
    Text? lines;
    int shownCount = -1;
    BridgeEntry shownLast;

    internal void Build(BridgeInspector inspector)
    {
        this.inspector = inspector;
        var panel = Box("Panel", root, new Color(0f, 0f, 0f, 0.82f));
        var rt = panel.rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-20, 1000);
        rt.anchoredPosition = new Vector2(0, -10);
        Label("Head", panel.transform, "Native SDK - last " + BridgeInspector.Kept + " calls and answers (F9)", 30, Gold, new Vector2(0, 470), new Vector2(1040, 50));
        lines = Label("Lines", panel.transform, "", 22, Color.white, new Vector2(0, -20), new Vector2(1040, 920));
        lines.alignment = TextAnchor.UpperLeft;
        Refresh();
    }

    internal void Refresh()
    {
        if (inspector == null || lines == null) return;
        var last = inspector.Count > 0 ? inspector[inspector.Count - 1] : default;
        if (inspector.Count == shownCount && last.Equals(shownLast)) return;
        shownCount = inspector.Count;
        shownLast = last;
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < inspector.Count; i++) b.AppendLine(BridgeInspector.Line(inspector[i]));
        lines.text = b.ToString();
    }
}
