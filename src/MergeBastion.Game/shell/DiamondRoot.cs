using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The diamond bar of the top menu: the balance in plain digits, a "+amount" rising out of it when diamonds
/// arrive, and the top-up button. What it shows comes from <see cref="DiamondCounter"/>; this is the view.
/// </summary>
public sealed class DiamondRoot : Behaviour
{
    public Text? diamondCountText;
    public Transform? diamondIcon;
    public Transform? flyTextRoot;
    public ButtonBase? buyButton;

    /// <summary>The count and text behind the bar.</summary>
    public DiamondCounter? counter { get; private set; }

    Template? flyTextTemplate;

    protected override void Awake()
    {
        counter = new DiamondCounter { onChanged = Refresh };
        buyButton?.onClick.AddListener(OnClickBuyButton);
    }

    protected override void Start()
    {
        HudBars.ClearNotch(transform);
        counter?.Start();
    }

    protected override void OnDestroy()
    {
        diamondIcon?.DOKill();
        counter?.Dispose();
    }

    public void UpdateDiamondCount() => counter?.UpdateDiamondCount();

    /// <summary>Diamonds arrived: the icon pulses and "+amount" rises out of the bar.</summary>
    public void SpawnDiamondFlyText(int amount)
    {
        HudBars.Pulse(diamondIcon);
        if (flyTextRoot == null) return;
        flyTextTemplate ??= ResourceLoader.LoadItem(FlyTextItem.ItemName);
        FlyTextItem.Spawn(flyTextTemplate, RewardType.钻石, new BigInteger(amount), flyTextRoot, CoinRoot.FlyTextSeconds);
    }

    /// <summary>The top-up button: diamonds for watching an ad.</summary>
    public void OnClickBuyButton() => counter?.OnClickBuyButton();

    void Refresh()
    {
        if (diamondCountText != null) diamondCountText.text = counter!.diamondCountText;
    }
}
