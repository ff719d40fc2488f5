using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>The notice shown once when the last level is won: a crowned card that pops in and closes with its button.</summary>
public sealed class LevelLimitPanel : PanelBase
{
    public RectTransform? bg;
    public Transform? lighting;
    public ButtonBase? okButton;

    public override void OnInit() => okButton?.onClick.AddListener(Close);

    public override void OnShow(object[] para)
    {
        PanelMotion.NoticePopIn(bg);
        PanelMotion.TurnLight(lighting, unscaled: true);
    }

    public override void OnClose()
    {
        base.OnClose();
        bg?.DOKill();
        lighting?.DOKill();
    }
}
