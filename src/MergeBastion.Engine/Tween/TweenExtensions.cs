using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Shortcut tweens on transforms and on the tween target interfaces. Start values are read when a tween
/// starts (after its delay). Angles are degrees about Z and are not wrapped: 0 to -720 turns twice.
/// </summary>
public static class TweenExtensions
{
    public static Tween DOMove(this Transform t, Vector3 end, float duration) => Tweens.Make(TweenKind.Position, t, Tweener.V(end), duration);
    public static Tween DOMove(this Transform t, Vector2 end, float duration) => DOMove(t, new Vector3(end, t.position.Z), duration);
    public static Tween DOMoveX(this Transform t, float end, float duration) => Tweens.Make(TweenKind.PositionX, t, new Vector4(end, 0, 0, 0), duration);
    public static Tween DOMoveY(this Transform t, float end, float duration) => Tweens.Make(TweenKind.PositionY, t, new Vector4(end, 0, 0, 0), duration);
    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) => Tweens.Make(TweenKind.LocalPosition, t, Tweener.V(end), duration);
    public static Tween DOLocalMoveX(this Transform t, float end, float duration) => Tweens.Make(TweenKind.LocalPositionX, t, new Vector4(end, 0, 0, 0), duration);
    public static Tween DOLocalMoveY(this Transform t, float end, float duration) => Tweens.Make(TweenKind.LocalPositionY, t, new Vector4(end, 0, 0, 0), duration);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) => Tweens.Make(TweenKind.Scale, t, Tweener.V(end), duration);
    public static Tween DOScale(this Transform t, float end, float duration) => DOScale(t, new Vector3(end, end, end), duration);
    public static Tween DOScaleX(this Transform t, float end, float duration) => Tweens.Make(TweenKind.ScaleX, t, new Vector4(end, 0, 0, 0), duration);
    public static Tween DOScaleY(this Transform t, float end, float duration) => Tweens.Make(TweenKind.ScaleY, t, new Vector4(end, 0, 0, 0), duration);

    /// <summary>Turns the world rotation about Z to <paramref name="endDegrees"/>.</summary>
    public static Tween DORotate(this Transform t, float endDegrees, float duration) => Tweens.Make(TweenKind.Rotation, t, new Vector4(endDegrees, 0, 0, 0), duration);
    /// <summary>Turns the local rotation about Z to <paramref name="endDegrees"/>.</summary>
    public static Tween DOLocalRotate(this Transform t, float endDegrees, float duration) => Tweens.Make(TweenKind.LocalRotation, t, new Vector4(endDegrees, 0, 0, 0), duration);

    public static Tween DOFade(this IFadeable target, float endAlpha, float duration) => Tweens.Make(TweenKind.Alpha, target, new Vector4(endAlpha, 0, 0, 0), duration);
    public static Tween DOFillAmount(this IFillable target, float end, float duration) => Tweens.Make(TweenKind.Fill, target, new Vector4(end, 0, 0, 0), duration);
    public static Tween DOColor(this IColorable target, Color end, float duration) => Tweens.Make(TweenKind.Color, target, Tweener.V(end), duration);
    public static Tween DOAnchorPos(this IAnchoredPosition target, Vector2 end, float duration) => Tweens.Make(TweenKind.AnchorPos, target, Tweener.V(end), duration);
    public static Tween DOAnchorPosX(this IAnchoredPosition target, float end, float duration) => Tweens.Make(TweenKind.AnchorPosX, target, new Vector4(end, 0, 0, 0), duration);
    public static Tween DOAnchorPosY(this IAnchoredPosition target, float end, float duration) => Tweens.Make(TweenKind.AnchorPosY, target, new Vector4(end, 0, 0, 0), duration);

    /// <summary>Kills the tweens made on this component (a transform's moves, an image's fades).</summary>
    public static int DOKill(this Component target, bool complete = false) => Tweens.Kill(target, complete);
    /// <summary>Sends the tweens made on this component to their end.</summary>
    public static int DOComplete(this Component target) => Tweens.Complete(target);
    public static void DOPause(this Component target) => Tweens.Pause(target);
    public static void DOPlay(this Component target) => Tweens.Play(target);
}
