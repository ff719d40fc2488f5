using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Vq;

/// <summary>
/// What the desktop native SDK draws over the game: the rewarded-video card, the interstitial, the banner strip and
/// the house adverts inside the rectangles the game passes. Each sits on a canvas of its own above the game's.
/// </summary>
public sealed class AdScreens
{
    public const int VideoOrder = 31000, InterstitialOrder = 30900, HouseAdOrder = 30500, BannerOrder = 30400;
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

    internal void Tick() { }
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
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var card = canvas.gameObject.AddComponent<T>();
        card.root = (RectTransform)canvas.transform;
        return card;
    }

    protected static Font? MainFont => Text.defaultFont ?? Loader.LoadAsset<Font>(GameBoot.MainFontPath);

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
        Label("X", close.transform, "X", 60, Cream, Vector2.Zero, new Vector2(110, 110));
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
    public static string TitleOf(string placement) => placement switch
    {
        "double_mfzs" => "Double income",
        "gift_mfzs" => "Open the gift box",
        "level_fail_mfzs" => "Revive and fight on",
        "box_mfzs" => "Claim the bonus prop",
        "item_mfzs" => "Claim the diamonds",
        "coin_mfzs" => "Claim the coins",
        "skin_mfzs" => "Open the air drop",
        "skin" => "Open the big air drop",
        "fast_mfzs" => "Multiply the reward",
        "out_mfzs" => "Multiply offline earnings",
        "add_energy_mfzs" => "Claim the pass reward",
        "home_mfzs" => "Newbie gift pack",
        "buff_mfzs" => "Props gift pack",
        "upgrade_dj_mfzs" => "Surprise gift pack",
        "shop_mfzs" or "dj_mfzs" => "Claim the diamonds",
        "extra_mfzs" => "Spin the wheel",
        "level_mfzs" => "Auto merge",
        "level_up_mfzs" => "Unlock a slot",
        _ => "Watch to earn a reward",
    };

    internal void Build(string placement, float seconds, Action<bool> onClosed)
    {
        this.placement = placement;
        remaining = seconds;
        this.onClosed = onClosed;
        var shade = Box("Shade", root, new Color(0.03f, 0.03f, 0.07f, 0.96f), hit: true);
        shade.rectTransform.Stretch();
        var screen = Box("Screen", root, new Color(0.16f, 0.24f, 0.42f, 1f));
        screen.rectTransform.sizeDelta = new Vector2(960, 700);
        Label("Title", screen.transform, TitleOf(placement), 64, Gold, new Vector2(0, 200), new Vector2(900, 120));
        Label("Sub", screen.transform, "Watch the video to the end", 40, Cream, new Vector2(0, 90), new Vector2(900, 80));
        countdown = Label("Countdown", screen.transform, "", 56, Cream, new Vector2(0, -150), new Vector2(900, 100));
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
        countdown.text = second > 0 ? "Reward in " + second + " s" : "Reward earned! Close the video";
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
        var shade = Box("Shade", root, new Color(0.05f, 0.04f, 0.03f, 0.97f), hit: true);
        shade.rectTransform.Stretch();
        var card = Box("Card", root, new Color(0.32f, 0.2f, 0.12f, 1f));
        card.rectTransform.sizeDelta = new Vector2(900, 1300);
        Label("Title", card.transform, "Merge Bastion", 80, Gold, new Vector2(0, 450), new Vector2(860, 140));
        Label("Text", card.transform, "Merge fighters,\nhold the bastion!", 56, Cream, new Vector2(0, 100), new Vector2(860, 300));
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
        var strip = Box("Strip", root, new Color(0.2f, 0.13f, 0.08f, 1f), hit: true);
        var rt = strip.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, AdScreens.BannerHeight);
        Label("Text", strip.transform, "Merge Bastion - new fighters every week", 40, Gold, Vector2.Zero, new Vector2(1000, 120));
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
        var card = Box("Card", root, new Color(0.26f, 0.17f, 0.1f, 0.98f), hit: true);
        var rt = card.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(w / scale, h / scale);
        rt.anchoredPosition = new Vector2(x / scale, -y / scale);
        string title = placement == AdsController.MiniVideoName ? "Season pass" : "Spin the lucky wheel";
        Label("Title", card.transform, title, 44, Gold, Vector2.Zero, new Vector2(w / scale - 20, h / scale - 20));
    }
}
