using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// A small pop-up with a message and one button that closes it. Parameters: the message (text), then an
/// optional title (text; "Notice" when left out).
/// </summary>
public sealed class NoticePanel : PanelBase
{
    public Text? titleText;
    public Text? messageText;
    public ButtonBase? okButton;
    /// <summary>A tap on the dimmed backdrop closes the pop-up too.</summary>
    public ButtonBase? backdrop;

    public override void OnInit()
    {
        okButton?.onClick.AddListener(Close);
        backdrop?.onClick.AddListener(Close);
    }

    public override void OnShow(object[] para)
    {
        if (messageText != null) messageText.text = para.Length > 0 ? para[0]?.ToString() ?? "" : "";
        if (titleText != null) titleText.text = para.Length > 1 && para[1] is string title ? title : Localization.Get(ShellTerms.Notice);
    }
}
