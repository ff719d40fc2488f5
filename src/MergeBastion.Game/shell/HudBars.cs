using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>What the coin and the diamond bar do alike.</summary>
internal static class HudBars
{
    public const float PulseScale = 1.2f, PulseSeconds = 0.1f;

    /// <summary>Moves a bar down by the screen's top cut-out, so the notch does not cover it.</summary>
    public static void ClearNotch(Transform bar)
    {
        float h = GameHost.Current?.Platform.TopCutoutHeight ?? 0f;
        if (h <= 0f || bar is not RectTransform rt) return;
        // The cut-out is in screen pixels; the bar moves in canvas units.
        float scale = rt.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        rt.anchoredPosition -= new Vector2(0f, h / (scale > 0f ? scale : 1f));
    }

    /// <summary>The icon swells to 1.2 and back, 0.1 s each way; a pulse still running starts over from where it is.</summary>
    public static void Pulse(Transform? icon)
    {
        if (icon == null) return;
        icon.DOKill();
        Tweens.Sequence()
            .Append(icon.DOScale(PulseScale, PulseSeconds))
            .Append(icon.DOScale(1f, PulseSeconds))
            .SetUpdate(true)
            .SetTarget(icon);
    }
}
