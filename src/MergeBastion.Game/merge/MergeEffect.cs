using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The pooled merge animation: two pictures of the merged level fly together, flash, reveal the new fighter
/// underneath (<see cref="ShowNewImage"/>) and the effect returns to the pool (<see cref="Recycle"/>).
/// </summary>
public sealed class MergeEffect : Behaviour
{
    const float FlyTogether = 0.22f;
    const float Flash = 0.3f;
    const float Linger = 0.35f;

    /// <summary>Runs when the animation reveals the new fighter; cleared by each <see cref="Init"/>.</summary>
    public Action? showNewImageAction;

    Image? leftImage, rightImage, burst;
    ParticleSystem? sparkles;
    Vector2 leftStart, rightStart;
    Action? flash, recycle;

    protected override void Awake()
    {
        leftImage = Part<Image>("LeftImage");
        rightImage = Part<Image>("RightImage");
        burst = Part<Image>("Burst");
        sparkles = Part<ParticleSystem>("Sparkles");
        if (leftImage != null) leftStart = leftImage.rectTransform.anchoredPosition;
        if (rightImage != null) rightStart = rightImage.rectTransform.anchoredPosition;
        flash = OnFlash;
        recycle = Recycle;
    }

    T? Part<T>(string child) where T : class => transform.Find(child)?.gameObject.GetComponent<T>();

    /// <summary>Shows two fighters of <paramref name="originLevel"/> at the board's picture scale and plays.</summary>
    public void Init(int originLevel, float itemScale)
    {
        showNewImageAction = null;
        var sprite = BoardAssets.Head(originLevel);
        var scale = new Vector3(itemScale, itemScale, 1);
        Prepare(leftImage, leftStart, sprite, scale);
        Prepare(rightImage, rightStart, sprite, scale);
        if (burst != null)
        {
            burst.DOKill();
            burst.transform.DOKill();
            burst.alpha = 0f;
            burst.transform.localScale = new Vector3(0.4f, 0.4f, 1);
        }
        // One tween carries the timing; the other picture only moves.
        rightImage?.rectTransform.DOAnchorPos(Vector2.Zero, FlyTogether).SetEase(Ease.InBack);
        if (leftImage != null) leftImage.rectTransform.DOAnchorPos(Vector2.Zero, FlyTogether).SetEase(Ease.InBack).OnComplete(flash!);
        else Tweens.Delay(FlyTogether).OnComplete(flash!);
    }

    static void Prepare(Image? image, Vector2 start, Sprite? sprite, Vector3 scale)
    {
        if (image == null) return;
        image.rectTransform.DOKill();
        image.rectTransform.anchoredPosition = start;
        image.transform.localScale = scale;
        image.sprite = sprite;
        image.alpha = 1f;
    }

    void OnFlash()
    {
        if (IsDestroyed) return;
        if (leftImage != null) leftImage.alpha = 0f;
        if (rightImage != null) rightImage.alpha = 0f;
        if (burst != null)
        {
            burst.alpha = 1f;
            burst.transform.DOScale(1.3f, Flash).SetEase(Ease.OutQuad);
            burst.DOFade(0f, Flash);
        }
        sparkles?.Play();
        ShowNewImage();
        Tweens.Delay(Linger).OnComplete(recycle!);
    }

    /// <summary>Reveals the new fighter (runs the reveal callback once).</summary>
    public void ShowNewImage()
    {
        var reveal = showNewImageAction;
        showNewImageAction = null;
        reveal?.Invoke();
    }

    /// <summary>Back to the pool.</summary>
    public void Recycle()
    {
        if (IsDestroyed || !gameObject.activeSelf) return;
        PoolManager.Instance.Despawn(gameObject);
    }
}
