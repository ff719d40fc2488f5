using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// "+amount" with its currency icon, rising out of a counter and fading. A pooled item (template
/// "FlyTextItem"); <see cref="Spawn"/> takes one from the pool and it goes back by itself.
/// </summary>
public sealed class FlyTextItem : Behaviour
{
    public const string ItemName = "FlyTextItem";
    const float Rise = 100f;

    public Image? icon;
    public Text? text;
    public CanvasGroup? canvasGroup;

    Action? recycle;
    Sequence life;

    /// <summary>True from <see cref="Init"/> until the text is back in the pool.</summary>
    public bool isFlying { get; private set; }

    /// <summary>The text shown, for tests and tools.</summary>
    public string message => text?.text ?? "";

    /// <summary>
    /// A flying "+amount" under <paramref name="parent"/> for <paramref name="time"/> seconds; none (logged) when the
    /// item template is missing.
    /// </summary>
    public static FlyTextItem? Spawn(Template? template, RewardType rewardType, BigInteger count, Transform parent, float time)
    {
        if (template == null)
        {
            Log.Error("FlyTextItem.Spawn() the item template '" + ItemName + "' is missing.");
            return null;
        }
        var go = PoolManager.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);
        if (go == null) return null;
        go.name = ItemName;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        var item = go.GetComponent<FlyTextItem>();
        if (item == null)
        {
            Log.Error("FlyTextItem.Spawn() the '" + ItemName + "' template has no FlyTextItem component.");
            PoolManager.Instance.Despawn(go);
            return null;
        }
        item.Init(rewardType, count, time);
        return item;
    }

    /// <summary>Shows the amount of a coin or diamond gain; other kinds keep the template's icon and text.</summary>
    public void Init(RewardType rewardType, BigInteger count, float time)
    {
        recycle ??= Recycle;
        switch (rewardType)
        {
            case RewardType.钻石:
                SetIcon("icon_diamond");
                if (text != null) text.text = "+" + count.ToString(CultureInfo.InvariantCulture);
                break;
            case RewardType.金币:
                SetIcon("icon_coin");
                if (text != null) text.text = "+" + NumberUtils.BigIntegerToShowString(count);
                break;
        }

        life.Kill();
        var t = transform;
        t.DOKill();
        float startY = t.localPosition.Y;
        var s = Tweens.Sequence().Append(t.DOLocalMoveY(startY + Rise, time).SetEase(Ease.InQuad));
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 1f;
            s.Insert(time / 3f, canvasGroup.DOFade(0f, time * 2f / 3f).SetEase(Ease.InExpo));
        }
        // Interface feedback: it runs while the game is paused too.
        life = s.SetUpdate(true).SetTarget(this).OnComplete(recycle);
        isFlying = true;
    }

    void SetIcon(string sprite)
    {
        if (icon == null) return;
        var s = ResourceLoader.LoadRewardSprite(sprite);
        if (s != null) icon.sprite = s;
    }

    /// <summary>Returns the text to the pool.</summary>
    public void Recycle()
    {
        if (!isFlying) return;
        isFlying = false;
        life.Kill();
        transform.DOKill();
        PoolManager.Instance.Despawn(gameObject);
    }

    protected override void OnDestroy() => life.Kill();
}
