using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The notice that the highest fighter level is reached and two such fighters cannot merge: a card that pops in
/// and closes with its button. Opened by the board and after the new-fighter pop-up of the highest level.
/// </summary>
public sealed class MergeLimitPanel : PanelBase
{
    public RectTransform? bg;
    public Text? titleText, messageText, okText;
    public ButtonBase? okButton;

    public override void OnInit()
    {
        if (titleText != null) titleText.text = Localization.Get("merge_limit_title");
        if (messageText != null) messageText.text = Localization.Get("merge_limit_message");
        if (okText != null) okText.text = Localization.Get("merge_limit_ok");
        okButton?.onClick.AddListener(Close);
    }

    public override void OnShow(object[] para) => PanelMotion.NoticePopIn(bg);

    public override void OnClose()
    {
        base.OnClose();
        bg?.DOKill();
    }
}
