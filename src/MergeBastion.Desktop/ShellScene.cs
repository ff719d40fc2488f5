using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>
/// The interface shell on its own: the special-level page under the top menu and the bottom bar, a toast,
/// and with "shell-notice" the notice pop-up over it all.
/// </summary>
public static class ShellScene
{
    public static void Build(SceneContext context) => Build(withNotice: false);
    public static void BuildWithNotice(SceneContext context) => Build(withNotice: true);

    static void Build(bool withNotice)
    {
        GameBoot.InitShell();
        var bar = BottomNavigationBar.Instance;
        bar.InitUI();
        bar.ShowSpecialLevelPage();
        ToastManager.Instance.ShowToast(Localization.Get(ShellTerms.ComingSoon));
        if (withNotice) UIManager.Instance.OpenPanel<NoticePanel>(Localization.Get(ShellTerms.SpecialLevelComing));
    }
}
