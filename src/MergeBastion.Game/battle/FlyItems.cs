/*
 * Turns rewards into icons that pop out, fly to a target and take effect when they arrive, along
 * with the air-drop crates that open a panel when tapped. A spawner places the pooled object first
 * and then calls Init, which reads that position as the start of its animation. For coins,
 * diamonds and packages, the pop-out sequence ends by calling Fly, whose tween calls Land on
 * completion; Land applies the reward and returns the object to the pool. Coin and diamond icons
 * share FlySpace for finding their counter and for paying. Crates instead bob in place until
 * OnClick.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>How a flying reward icon pops out: alone, or as one of a burst.</summary>
public enum FlyItemType
{
    单个 = 0,
    多个 = 1,
}

/// <summary>Conversions for flights between the interface and the battle world.</summary>
public static class FlySpace
{
    /// <summary>The battle-world point under an interface element (its pivot).</summary>
    public static Vector2 UIToWorld(Transform uiElement) => PositionConvert.ConvertUITo2D(UI.WorldToScreen(uiElement.position.ToVector2()));

    /// <summary>Where coins or diamonds fly to: the counter's icon in the top menu; none without the shell.</summary>
    public static Transform? CounterIcon(RewardType type)
    {
        if (!UIManager.HasInstance) return null;
        var ui = UIManager.Instance;
        // Any type other than 钻石 gets the coin icon, and the result is null while the matching
        // counter is missing.
        return type == RewardType.钻石 ? ui.DiamondRoot?.diamondIcon : ui.CoinRoot?.coinIcon;
    }

    /// <summary>Pays a landed coin or diamond icon: the balance, the battle's tally, the counter's rising text.</summary>
    public static void Land(RewardType type, BigInteger amount, bool isGaming)
    {
        // A zero amount skips the bookkeeping but still reaches the landing sound below, so burst
        // icons that carry nothing can land like the rest.
        if (amount != 0)
        {
            if (type == RewardType.钻石)
            {
                // The diamond count is added as an int, so a larger amount is capped:
                // 3,000,000,000 pays 2,147,483,647.
                int n = amount > int.MaxValue ? int.MaxValue : (int)amount;
                LocalData.DiamondCount += n;
                if (UIManager.HasInstance) UIManager.Instance.DiamondRoot?.SpawnDiamondFlyText(n);
            }
            else if (type == RewardType.金币)
            {
                LocalData.CoinCount += amount;
                // The flag comes from the caller, not from the state at landing: icons record it
                // in Init, so a coin keeps the battle status it was launched with.
                if (isGaming && GameManager.HasInstance) GameManager.Instance.AddGamingCoin(amount);
                if (UIManager.HasInstance) UIManager.Instance.CoinRoot?.SpawnCoinFlyText(amount);
            }
        }
        AudioManager.Instance.PlayEffect(AudioName.增加金币);
    }
}

/// <summary>A coin or diamond in the battle world: it pops out of a defeated monster and flies to its counter.</summary>
public sealed class GameFlyItem : Behaviour
{
    public SpriteRenderer? icon;
    public RewardType rewardType;
    public FlyItemType flyType;
    public BigInteger rewardCount;
    public bool isGaming;
    /// <summary>
    /// The sprite the template came with, kept because a reused icon may last have shown a diamond;
    /// Init puts it back for other rewards.
    /// </summary>
    Sprite? templateIcon;
    /// <summary>
    /// Delegates made on first use and kept, so later flights of the same pooled icon allocate no
    /// new ones.
    /// </summary>
    Action? fly, land;
    readonly OwnTweens own = new(3);

    protected override void Awake() => templateIcon = icon?.sprite;

    public void Init(RewardType type, FlyItemType kind, BigInteger count)
    {
        rewardType = type;
        flyType = kind;
        rewardCount = count;
        isGaming = GameManager.HasInstance && GameManager.Instance.IsGaming();
        if (icon != null) icon.sprite = type == RewardType.钻石 ? ResourceLoader.LoadRewardSprite("icon_diamond") ?? templateIcon : templateIcon;
        var t = transform;
        own.Kill();
        t.localScale = Vector3.Zero;
        fly ??= Fly;
        var p = t.localPosition;
        var seq = Tweens.Sequence().SetTarget(t);
        own.Add(seq);
        if (kind == FlyItemType.多个)
        {
            // One sound for the burst: the icon that carries the amount plays it.
            if (count != 0) AudioManager.Instance.PlayEffect(AudioName.爆大量金币);
            // Scale peaks at 0.72 and settles at 0.6. With Rand.value between 0 and 1, the icon
            // scatters up to 3 either way in X and from 1 below to 5 above in Y; 0.5 for both
            // gives an offset of (0, 2).
            seq.Append(t.DOScale(1.2f * 0.6f, 0.25f))
               .Join(t.DOLocalMove(new Vector3(p.X + 6f * Rand.value - 3f, p.Y + 6f * Rand.value - 1f, p.Z), 0.2f).SetEase(Ease.OutQuad))
               .Append(t.DOScale(0.6f, 0.25f));
        }
        else
        {
            // X drifts 2 to the right over 0.45 s while Y rises 3 by 0.25 s and is back at its
            // start by 0.45 s. The scale settles at 0.5 s, and the interval then holds the icon
            // until 0.75 s before it flies.
            seq.Append(t.DOLocalMoveX(p.X + 2f, 0.45f).SetEase(Ease.OutQuad))
               .Join(t.DOScale(1.2f * 0.6f, 0.25f))
               .Join(t.DOLocalMoveY(p.Y + 3f, 0.25f).SetEase(Ease.OutQuad))
               .Insert(0.25f, t.DOScale(0.6f, 0.25f))
               .Insert(0.25f, t.DOLocalMoveY(p.Y, 0.2f).SetEase(Ease.InQuad))
               .AppendInterval(0.25f);
        }
        seq.AppendCallback(fly);
    }

    void Fly()
    {
        var target = FlySpace.CounterIcon(rewardType);
        // Without a counter the icon flies to the world origin, and landing there still pays.
        var to = target != null ? FlySpace.UIToWorld(target) : Vector2.Zero;
        land ??= Land;
        own.Add(transform.DOMove(new Vector3(to.X, to.Y, transform.position.Z), 0.3f).SetEase(Ease.InQuad).SetTarget(transform).OnComplete(land));
    }

    void Land()
    {
        FlySpace.Land(rewardType, rewardCount, isGaming);
        // EffectFactory.RecycleAll pays any icon whose count is not zero, so clearing it here
        // keeps a landed reward from being paid again.
        rewardCount = 0;
        if (gameObject.activeSelf) PoolManager.Instance.Despawn(gameObject);
    }

    /// <summary>
    /// Stops the flight when the icon is disabled, so its tweens cannot run on into the next use of
    /// the pooled object.
    /// </summary>
    protected override void OnDisable() => own.Kill();
}

/// <summary>A coin or diamond in the interface layer flying to its counter (check-in, tasks, air drops).</summary>
public sealed class UIFlyItem : Behaviour
{
    public Image? icon;
    public RewardType rewardType;
    public FlyItemType flyType;
    public BigInteger rewardCount;
    public bool isGaming;
    Action? fly, land;
    readonly OwnTweens own = new(3);

    public void Init(RewardType type, FlyItemType kind, BigInteger count)
    {
        rewardType = type;
        flyType = kind;
        rewardCount = count;
        isGaming = GameManager.HasInstance && GameManager.Instance.IsGaming();
        var sprite = ResourceLoader.LoadRewardSprite(type == RewardType.钻石 ? "icon_diamond" : "icon_coin");
        if (icon != null && sprite != null) icon.sprite = sprite;
        var t = transform;
        own.Kill();
        t.localScale = Vector3.Zero;
        fly ??= Fly;
        var p = t.localPosition;
        var seq = Tweens.Sequence().SetTarget(t);
        own.Add(seq);
        if (kind == FlyItemType.多个)
        {
            // Unlike GameFlyItem, each burst icon plays this sound, whatever its count.
            AudioManager.Instance.PlayEffect(AudioName.爆大量金币);
            seq.Append(t.DOScale(1.2f, 0.25f))
               .Join(t.DOLocalMove(new Vector3(p.X + 400f * Rand.value - 200f, p.Y + 400f * Rand.value - 200f, p.Z), 0.2f).SetEase(Ease.OutQuad))
               .Append(t.DOScale(1f, 0.25f));
        }
        else seq.Append(t.DOScale(1.2f, 0.25f)).Append(t.DOScale(1f, 0.25f)).AppendInterval(0.25f);
        seq.AppendCallback(fly);
    }

    void Fly()
    {
        var target = FlySpace.CounterIcon(rewardType);
        // Both ends are in the interface layer, so no world conversion is needed. Without a
        // counter it heads for its parent's position, or the origin if it has none.
        var to = target != null ? target.position : transform.parent?.position ?? Vector3.Zero;
        land ??= Land;
        own.Add(transform.DOMove(new Vector3(to.X, to.Y, 0f), 0.3f).SetEase(Ease.InQuad).SetTarget(transform).OnComplete(land));
    }

    void Land()
    {
        FlySpace.Land(rewardType, rewardCount, isGaming);
        rewardCount = 0;
        if (gameObject.activeSelf) PoolManager.Instance.Despawn(gameObject);
    }

    protected override void OnDisable() => own.Kill();
}

/// <summary>A gift package from a defeated monster: it hops out and flies to the timed gift box.</summary>
public sealed class GameFlyPackage : Behaviour
{
    Action? fly, land;
    readonly OwnTweens own = new(3);

    public void Init()
    {
        var t = transform;
        own.Kill();
        t.localScale = Vector3.Zero;
        var p = t.localPosition;
        float dir = Rand.value > 0.5f ? 1f : -1f;
        // The hop is 2 to 4 units to either side: a second Rand.value of 0.25 gives 3.5.
        float hop = (4f - 2f * Rand.value) * dir;
        fly ??= Fly;
        // Runs beside the sequence below rather than inside it, so it needs its own entry in the
        // owned tweens to be killed with it.
        own.Add(t.DOLocalMoveX(p.X + hop, 0.45f).SetEase(Ease.OutQuad).SetTarget(t));
        // Shifts the resting height by up to 2 either way: 0.75 gives -1, so the package settles 2
        // above its start.
        float drop = 2f - 4f * Rand.value;
        own.Add(Tweens.Sequence().SetTarget(t)
            .Append(t.DOScale(1.2f * 0.7f, 0.25f))
            .Join(t.DOLocalMoveY(p.Y + 3f, 0.25f).SetEase(Ease.OutQuad))
            .Append(t.DOScale(0.7f, 0.25f))
            .Join(t.DOLocalMoveY(p.Y + 3f + drop, 0.2f).SetEase(Ease.InQuad))
            .AppendInterval(0.25f)
            .AppendCallback(fly));
    }

    void Fly()
    {
        var box = UIManager.HasInstance ? FindGiftBox(UIManager.Instance.transform) : null;
        land ??= Land;
        // With no box on screen the package lands at once, so the gift is still announced.
        if (box == null) { Land(); return; }
        var to = FlySpace.UIToWorld(box);
        own.Add(transform.DOMove(new Vector3(to.X, to.Y, transform.position.Z), 0.3f).SetEase(Ease.InQuad).SetTarget(transform).OnComplete(land));
    }

    /// <summary>The "ItemRoot" of the first active timed gift box on screen.</summary>
    static Transform? FindGiftBox(Transform t)
    {
        // Searches depth first and skips inactive objects with everything under them; a box
        // without an "ItemRoot" is itself the target.
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeInHierarchy) continue;
            if (c.gameObject.name == "TimePackage") return c.Find("ItemRoot") ?? c;
            var found = FindGiftBox(c);
            if (found != null) return found;
        }
        return null;
    }

    void Land()
    {
        EventCenter.Broadcast(GameEvent.增加倒计时宝箱);
        if (gameObject.activeSelf) PoolManager.Instance.Despawn(gameObject);
    }

    protected override void OnDisable() => own.Kill();
}

/// <summary>An air-drop crate floating on the home page: it flies in, bobs, and opens its panel when tapped.</summary>
public abstract class AirDropBase : Behaviour
{
    /// <summary>
    /// The resting place, read in Init before the crate is moved to its entry point; the entry
    /// flight and the bobbing are both measured from it.
    /// </summary>
    public Vector3 originPos;
    Tween bob;
    Action? startBob;

    protected abstract string PanelName { get; }

    /// <summary>
    /// Added in Awake rather than Init, so reusing a pooled crate does not stack up listeners.
    /// </summary>
    protected override void Awake() => gameObject.GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void Init()
    {
        var t = transform;
        t.localScale = Vector3.One;
        originPos = t.localPosition;
        AudioManager.Instance.PlayEffect(AudioName.空投入场);
        t.localPosition = originPos + new Vector3(700f, 400f, 0f);
        startBob ??= Bob;
        t.DOLocalMove(originPos, 1f).SetEase(Ease.Linear).SetTarget(t).OnComplete(startBob);
    }

    void Bob()
    {
        // A loop left from earlier use would compete with the new one for the same Y.
        if (bob.IsActive()) bob.Kill();
        var t = transform;
        // Swings between the resting height and 100 above it without end, until something kills
        // it.
        bob = t.DOLocalMoveY(originPos.Y + 100f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    public void OnClick()
    {
        // Ends the entry flight or the endless bob before the crate goes back to the pool; this
        // class has no OnDisable to do so. The crate is used up even if no panel type is found.
        transform.DOKill();
        PoolManager.Instance.Despawn(gameObject);
        var type = UIManager.FindPanelType(PanelName);
        if (type != null) UIManager.Instance.OpenPanel(type);
    }
}

public sealed class BigAirDrop : AirDropBase { protected override string PanelName => "BigAirDropPanel"; }
public sealed class SmallAirDrop : AirDropBase { protected override string PanelName => "SmallAirDropPanel"; }
