using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The stats of the player's fighter (the one on the home page) with the talent bonuses beside them: attack,
/// health, damage reduction, critical damage and critical chance. No parameters.
/// </summary>
public sealed class HeroInfoPanel : PanelBase
{
    const float BobHeight = 12f, BobSeconds = 1f, RaySeconds = 12f;

    /// <summary>The fighter's picture, placed and scaled by its <c>HeroHeadConfig</c> row.</summary>
    public Image? heroImage;
    /// <summary>Light turning slowly behind the fighter.</summary>
    public Transform? rays;
    public ButtonBase? closeButton;
    public RectTransform? bg;

    public int level;
    public HeroHeadConfigExcelItem? heroHeadConfig;
    public TalentAdditionValueData talentAdditionValueData = new();

    Action? onClose;

    public override void OnInit()
    {
        level = GameManager.HasInstance ? GameManager.Instance.mergeLevel : Math.Max(LocalData.MergeLevel, 1);
        heroHeadConfig = GlobalExcelData.GetHeroHeadConfigByLevel(level);
        talentAdditionValueData = GameManager.Instance.GetTalentAdditionValueData();
        onClose = Close;
        closeButton?.onClick.AddListener(onClose);
    }

    public override void OnShow(object[] para)
    {
        AnalyticsController.OpenHeroInfoPanelEvent();
        ShowHero();
        FillTexts();
        // Every row is laid out at once, so the values and their bonuses line up from the first frame.
        if (bg != null) LayoutRebuilder.ForceRebuildLayoutImmediate(bg);
    }

    public override void OnClose()
    {
        base.OnClose();
        heroImage?.transform.DOKill();
        rays?.DOKill();
    }

    void ShowHero()
    {
        if (heroImage == null) return;
        heroImage.sprite = ResourceLoader.LoadHeroHeaderByLevel(level) ?? heroImage.sprite;
        var t = heroImage.transform;
        float scale = heroHeadConfig?.Scale ?? 1f;
        t.localScale = new Vector3(scale, scale, 1f);
        // The row places the fighter's feet; the picture stands on that point.
        var at = new Vector2(heroHeadConfig?.PosX ?? 0, heroHeadConfig?.PosY ?? 0);
        if (t is RectTransform rt) rt.anchoredPosition = at;
        t.DOKill();
        t.DOLocalMoveY(t.localPosition.Y + BobHeight, BobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(t);
        if (rays != null)
        {
            rays.DOKill();
            rays.DORotate(rays.localRotation - 360f, RaySeconds).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true).SetTarget(rays);
        }
    }

    void FillTexts()
    {
        var row = GlobalExcelData.GetHeroConfig(level);
        var sums = talentAdditionValueData;
        Set("LevelText", "Lv." + level.ToString(NumberUtils.Culture));
        Set("NameText", row != null ? Localization.Get(row.NameId) : "");
        Set("AttackRoot/Layout/OriginValue", Show(row?.DamageShow));
        Set("AttackRoot/Layout/AdditionValue", Plus(sums.attackValue));
        Set("HealthRoot/Layout/OriginValue", Show(row?.Health));
        Set("HealthRoot/Layout/AdditionValue", Plus(sums.healthValue));
        Set("DefenseRoot/Layout/AdditionValue", Plus(sums.defenseValue));
        Set("CritDamageRoot/Layout/OriginValue", Percent(GameConstant.CritDamageRatio));
        Set("CritDamageRoot/Layout/AdditionValue", Plus(sums.critDamageValue));
        Set("CritProbabilityRoot/Layout/OriginValue", Percent(row?.CritProbability ?? 0f));
        Set("CritProbabilityRoot/Layout/AdditionValue", Plus(sums.critProbabilityValue));
    }

    /// <summary>Rounded up, so 150 % reads 150 and a ratio of 0.051 reads 6 %.</summary>
    static string Percent(float ratio) => ((int)MathF.Ceiling(MathF.Round(ratio * 100f, 3))).ToString(NumberUtils.Culture) + "%";

    static string Plus(int value) => "+" + value.ToString(NumberUtils.Culture) + "%";

    static string Show(string? number) => NumberUtils.TryParseDecimal(number, out var v) ? NumberUtils.BigIntegerToShowString(v) : number ?? "";

    void Set(string path, string value)
    {
        if (bg?.Find(path)?.gameObject.GetComponent<Text>() is { } text) text.text = value;
        else Log.Warning("HeroInfoPanel: no text 'Bg/" + path + "' in its template.");
    }

    /// <summary>The text shown at a path under "Bg" (tests and tools read it).</summary>
    public string? TextAt(string path) => bg?.Find(path)?.gameObject.GetComponent<Text>()?.text;
}
