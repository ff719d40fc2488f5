using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The coin bar of the top menu: the balance, the income per second (doubled while the speed-up runs), a
/// "+amount" rising out of it when coins arrive, and the top-up button. What it shows comes from
/// <see cref="CoinCounter"/>; this is the view.
/// </summary>
public sealed class CoinRoot : Behaviour
{
    public const float FlyTextSeconds = 0.3f;

    public Text? coinCountText;
    public Text? coinProfitText;
    public Transform? coinIcon;
    public Transform? flyTextRoot;
    public ButtonBase? buyButton;

    /// <summary>The counts and texts behind the bar.</summary>
    public CoinCounter? counter { get; private set; }

    /// <summary>The shown income is the doubled one.</summary>
    public bool isSpeedUp => counter?.isSpeedUp ?? false;

    Template? flyTextTemplate;

    protected override void Awake()
    {
        counter = new CoinCounter { onChanged = Refresh };
        buyButton?.onClick.AddListener(OnClickBuyButton);
    }

    protected override void Start()
    {
        HudBars.ClearNotch(transform);
        counter?.Start();
    }

    protected override void Update() => counter?.Update();

    protected override void OnDestroy()
    {
        coinIcon?.DOKill();
        // A bar that is gone must not be written to by the next coin change.
        counter?.Dispose();
    }

    public void UpdateCoinCount() => counter?.UpdateCoinCount();
    public void UpdateCoinProfit() => counter?.UpdateCoinProfit();
    public void ShowProfit() => counter?.ShowProfit();
    public void HideProfit() => counter?.HideProfit();

    /// <summary>Coins arrived: the icon pulses and "+amount" rises out of the bar.</summary>
    public void SpawnCoinFlyText(BigInteger amount)
    {
        HudBars.Pulse(coinIcon);
        if (flyTextRoot == null) return;
        flyTextTemplate ??= ResourceLoader.LoadItem(FlyTextItem.ItemName);
        FlyTextItem.Spawn(flyTextTemplate, RewardType.金币, amount, flyTextRoot, FlyTextSeconds);
    }

    /// <summary>The top-up button: a large coin reward for watching an ad.</summary>
    public void OnClickBuyButton() => counter?.OnClickBuyButton();

    void Refresh()
    {
        var c = counter!;
        coinCountText?.SetText(c.CoinCountChars);
        if (coinProfitText == null) return;
        coinProfitText.text = c.coinProfitText;
        if (coinProfitText.gameObject.activeSelf != c.isProfitShown) coinProfitText.gameObject.SetActive(c.isProfitShown);
    }
}
