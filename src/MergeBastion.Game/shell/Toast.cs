using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// One message bubble: pops in, stays for <see cref="showSeconds"/>, fades out and goes back to the pool.
/// Its times run in unscaled time, so a message shown while the game is paused still goes away.
/// </summary>
public sealed class Toast : Behaviour
{
    public Text? text;
    /// <summary>Fades the whole bubble.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>The part that pops in (the bubble, not the slot the manager moves).</summary>
    public Transform? bubble;
    public float showSeconds = 1.6f;
    public float fadeSeconds = 0.35f;

    Sequence life;
    Action? recycle;
    float targetY;

    /// <summary>The text shown, for tests and tools.</summary>
    public string message => text?.text ?? "";

    /// <summary>True from <see cref="Show"/> until the bubble is back in the pool.</summary>
    public bool isShowing { get; private set; }

    public void Show(string msg)
    {
        recycle ??= Recycle;
        if (text != null) text.text = msg ?? "";
        life.Kill();
        this.DOKill();
        var rt = transform as RectTransform;
        targetY = rt?.anchoredPosition.Y ?? transform.localPosition.Y;
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        var pop = bubble ?? transform;
        pop.DOKill();
        pop.localScale = new Vector3(0.6f, 0.6f, 1f);
        var s = Tweens.Sequence()
            .Append(pop.DOScale(Vector3.One, 0.2f).SetEase(Ease.OutBack))
            .AppendInterval(showSeconds);
        if (canvasGroup != null) s.Append(canvasGroup.DOFade(0f, fadeSeconds).SetEase(Ease.Linear));
        life = s.SetUpdate(true).SetTarget(this).OnComplete(recycle);
        isShowing = true;
    }

    /// <summary>Moves the bubble up by <paramref name="step"/> to make room for a newer one below it.</summary>
    internal void Bump(float step)
    {
        if (transform is not RectTransform rt) return;
        targetY += step;
        rt.DOKill();
        rt.DOAnchorPosY(targetY, 0.15f).SetUpdate(true).SetTarget(rt);
    }

    /// <summary>Returns the bubble to the pool.</summary>
    public void Recycle()
    {
        if (!isShowing) return;
        isShowing = false;
        life.Kill();
        transform.DOKill();
        if (ToastManager.HasInstance) ToastManager.Instance.Forget(this);
        PoolManager.Instance.Despawn(gameObject);
    }
}
