using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The notice that two fighters of the highest level cannot merge. It pops in and closes with its button.
/// Until the panel manager opens it, <see cref="OpenStandalone"/> shows it on a canvas of its own.
/// </summary>
public sealed class MergeLimitPanel : Behaviour
{
    public const string TemplateName = "MergeLimitPanel";

    public RectTransform? bg;
    public Text? titleText, messageText, okText;
    public Button? okButton;

    static GameObject? standalone;

    internal static void Reset() => standalone = null;

    protected override void Awake()
    {
        if (titleText != null) titleText.text = Localization.Get("merge_limit_title");
        if (messageText != null) messageText.text = Localization.Get("merge_limit_message");
        if (okText != null) okText.text = Localization.Get("merge_limit_ok");
        okButton?.onClick.AddListener(Close);
    }

    protected override void OnEnable() => PopIn();

    /// <summary>The shared pop-in of the small notices, in unscaled time.</summary>
    void PopIn()
    {
        if (bg == null) return;
        bg.DOKill();
        bg.localScale = new Vector3(0, 0, 1);
        Tweens.Sequence()
            .AppendInterval(0.06f)
            .Append(bg.DOScale(1.1f, 0.233f).SetEase(Ease.OutQuad))
            .Append(bg.DOScale(1f, 0.15f).SetEase(Ease.OutBack))
            .SetTarget(bg)
            .SetUpdate(true);
    }

    public void Close()
    {
        if (standalone != null && !standalone.IsDestroyed && transform.root == standalone.transform)
        {
            GameObject.Destroy(standalone);
            standalone = null;
            return;
        }
        GameObject.Destroy(gameObject);
    }

    /// <summary>Shows the notice on top of everything, unless it is already showing.</summary>
    public static void OpenStandalone()
    {
        if (standalone != null && !standalone.IsDestroyed) return;
        var template = ResourceLoader.LoadPanel(TemplateName);
        if (template == null)
        {
            Log.Warning($"No panel template '{TemplateName}'; the merge-limit notice is not shown");
            return;
        }
        var canvas = UI.CreateCanvas(TemplateName + "Canvas", 500);
        template.Instantiate(canvas.transform);
        standalone = canvas.gameObject;
    }

    /// <summary>The notice shown by <see cref="OpenStandalone"/>, if one is open.</summary>
    public static MergeLimitPanel? Open => standalone is { IsDestroyed: false } s ? s.GetComponentInChildren<MergeLimitPanel>() : null;
}
