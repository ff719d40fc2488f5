using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>The shared motions of the pop-ups: their pop-ins, the turning light behind a reward and a fighter shown on a pop-up.</summary>
public static class PanelMotion
{
    /// <summary>Seconds of half a turn of the light behind a reward.</summary>
    public const float LightHalfTurnSeconds = 10f;

    /// <summary>The reward pop-up's pop-in: the frame grows from a line to a little over its height and settles (unscaled).</summary>
    public static void VerticalPopIn(Transform? bg)
    {
        if (bg == null) return;
        bg.DOKill();
        bg.localScale = new Vector3(1f, 0f, 1f);
        Tweens.Sequence()
            .AppendInterval(1f / 12f)
            .Append(bg.DOScaleY(1.2f, 1f / 12f).SetEase(Ease.OutQuad))
            .Append(bg.DOScaleY(1f, 1f / 15f).SetEase(Ease.InQuad))
            .Append(bg.DOScaleY(0.93f, 1f / 30f).SetEase(Ease.OutQuad))
            .Append(bg.DOScaleY(1f, 1f / 30f).SetEase(Ease.InQuad))
            .SetUpdate(true)
            .SetTarget(bg);
    }

    /// <summary>The small notices' pop-in: from nothing, a short hold, a little past full size and back (unscaled).</summary>
    public static void NoticePopIn(Transform? bg)
    {
        if (bg == null) return;
        bg.DOKill();
        bg.localScale = new Vector3(0f, 0f, 1f);
        Tweens.Sequence()
            .AppendInterval(0.06f)
            .Append(bg.DOScale(1.1f, 0.233f).SetEase(Ease.OutQuad))
            .Append(bg.DOScale(1f, 0.15f).SetEase(Ease.OutBack))
            .SetTarget(bg)
            .SetUpdate(true);
    }

    /// <summary>The light behind a reward turns a full turn every 20 s, for ever.</summary>
    public static void TurnLight(Transform? light, bool unscaled)
    {
        if (light == null) return;
        light.DOKill();
        light.localRotation = 0f;
        Tweens.Sequence()
            .Append(light.DOLocalRotate(-180f, LightHalfTurnSeconds).SetEase(Ease.Linear))
            .Append(light.DOLocalRotate(-360f, LightHalfTurnSeconds).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetUpdate(unscaled)
            .SetTarget(light);
    }

    /// <summary>Shows the fighter of a level on a pop-up, idling at its table speed; false when it has no skeleton.</summary>
    public static bool ShowFighter(SkeletonGraphic? view, int level)
    {
        if (view == null) return false;
        var asset = ResourceLoader.LoadSkeletonDataAsset(level);
        view.skeletonDataAsset = asset;
        if (asset == null || view.skeleton == null)
        {
            Log.Warning($"No skeleton for fighter level {level}; the pop-up shows none");
            view.enabled = false;
            return false;
        }
        view.enabled = true;
        view.useUnscaledTime = true;
        view.timeScale = GameUtils.GetHeroMoveSpeed(level) / 2f;
        view.state.SetAnimation(0, "idle", true);
        return true;
    }
}
