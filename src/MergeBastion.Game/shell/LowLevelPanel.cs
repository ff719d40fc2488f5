using System.Globalization;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The warning of the first levels when the best fighter is below the level number: the fighter that level asks
/// for, in front of turning light, and a button that fights anyway. Opened by the home page's start button.
/// </summary>
public sealed class LowLevelPanel : PanelBase
{
    public RectTransform? bg;
    public Transform? lighting;
    public SkeletonGraphic? fighter;
    public Text? recommendedLevelText;
    public ButtonBase? fightButton, closeButton;

    public override void OnInit()
    {
        fightButton?.onClick.AddListener(OnClickFightButton);
        closeButton?.onClick.AddListener(Close);
    }

    public override void OnShow(object[] para)
    {
        int level = HomePanel.CurrentLevel;
        PanelMotion.VerticalPopIn(bg);
        PanelMotion.TurnLight(lighting, unscaled: false);
        PanelMotion.ShowFighter(fighter, level);
        if (recommendedLevelText != null)
            recommendedLevelText.text = string.Format(CultureInfo.InvariantCulture, Localization.Get(ShellTerms.RecommendedLevel), level);
    }

    public override void OnClose()
    {
        base.OnClose();
        bg?.DOKill();
        lighting?.DOKill();
    }

    /// <summary>Starts the level through the open home page, then closes.</summary>
    public void OnClickFightButton()
    {
        UIManager.Instance.GetShowingPanel<HomePanel>()?.StartGame();
        Close();
    }
}
