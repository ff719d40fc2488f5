using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The in-battle question whether to leave the level for the home page. The battle stands still while it is open;
/// leaving reports the exit and goes home, staying (or any other close) lets the battle run on.
/// </summary>
public sealed class BackHomePanel : PanelBase
{
    public RectTransform? bg;
    public ButtonBase? returnHomeButton, stayButton;

    public override void OnInit()
    {
        Time.timeScale = 0f;
        returnHomeButton?.onClick.AddListener(OnClickReturnHome);
        stayButton?.onClick.AddListener(Close);
    }

    public override void OnShow(object[] para)
    {
        PanelMotion.NoticePopIn(bg);
        HalveskSDKControl.Instance.ShowYsAd(MsgShowType.T1);
        HalveskSDKControl.Instance.OpenInsterAd(AdType.game_out);
    }

    public void OnClickReturnHome()
    {
        var gm = GameManager.Instance;
        AnalyticsController.UploadLevelConfirmExitEvent(gm.level, gm.currentWave, gm.mergeLevel);
        gm.GoToHome();
        Close();
    }

    public override void OnClose()
    {
        base.OnClose();
        bg?.DOKill();
        Time.timeScale = 1f;
        HalveskSDKControl.Instance.CloseYsAd();
    }
}
