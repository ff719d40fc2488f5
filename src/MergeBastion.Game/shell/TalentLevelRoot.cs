using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// One talent level of the tree, three rows high: the level badge and its five talents. The basic talents climb
/// across the group from one side to the other and the next level climbs back, so the chain winds up the page;
/// critical talents sit in the outer column. A pooled item (template "Items/TalentLevelRoot").
/// </summary>
public sealed class TalentLevelRoot : Behaviour
{
    public int level;
    public TalentConfigExcelItem? talentLevelConfig;
    public Text? levelText;
    public Image? levelBg;
    public TalentItem? talentAttackItem, talentHealthItem, talentDefenseItem, talentCritDamageItem, talentCritProbabilityItem;

    /// <summary>Where the talents sit, from the group's centre, for a level that climbs left to right (odd levels); even levels mirror it.</summary>
    public static readonly Vector2 AttackAt = new(-220, -426), HealthAt = new(0, 0), DefenseAt = new(220, 426),
        CritDamageAt = new(-420, -213), CritProbabilityAt = new(-420, 213), BadgeAt = new(250, -426);

    /// <summary>The place of a talent (or the badge, <see cref="TalentType.空"/>) in the group of <paramref name="level"/>.</summary>
    public static Vector2 Place(int level, TalentType type)
    {
        var p = type switch
        {
            TalentType.攻击 => AttackAt,
            TalentType.生命 => HealthAt,
            TalentType.减伤 => DefenseAt,
            TalentType.暴击伤害 => CritDamageAt,
            TalentType.暴击概率 => CritProbabilityAt,
            _ => BadgeAt,
        };
        return level % 2 == 1 ? p : new Vector2(-p.X, p.Y);
    }

    public void Init(TalentConfigExcelItem config)
    {
        talentLevelConfig = config;
        level = config.Id;
        if (levelBg != null)
        {
            levelBg.sprite = ResourceLoader.LoadtalentIconSprite((int)TalentType.空, LocalData.MergeLevel >= level) ?? levelBg.sprite;
            Move(levelBg.transform, TalentType.空);
        }
        if (levelText != null) levelText.text = level.ToString(NumberUtils.Culture);
        InitItem(talentAttackItem, TalentType.攻击, true);
        InitItem(talentHealthItem, TalentType.生命, true);
        InitItem(talentDefenseItem, TalentType.减伤, true);
        InitItem(talentCritDamageItem, TalentType.暴击伤害, config.CritDamage > 0);
        InitItem(talentCritProbabilityItem, TalentType.暴击概率, config.CritProbability > 0);
    }

    void InitItem(TalentItem? item, TalentType type, bool shown)
    {
        if (item == null) return;
        item.gameObject.SetActive(shown);
        Move(item.transform, type);
        if (!shown) return;
        var r = talentLevelConfig;
        item.Init(level, TalentTree.Value(r, type), (int)TalentTree.CostType(r, type), TalentTree.CostText(r, type));
    }

    void Move(Transform t, TalentType type)
    {
        if (t is RectTransform rt) rt.anchoredPosition = Place(level, type);
    }

    public TalentItem? GetTalentItemByType(TalentType talentType) => talentType switch
    {
        TalentType.攻击 => talentAttackItem,
        TalentType.生命 => talentHealthItem,
        TalentType.减伤 => talentDefenseItem,
        TalentType.暴击伤害 => talentCritDamageItem,
        TalentType.暴击概率 => talentCritProbabilityItem,
        _ => null,
    };

    /// <summary>Back to the pool.</summary>
    public void Recycle()
    {
        talentAttackItem?.Recycle();
        talentHealthItem?.Recycle();
        talentDefenseItem?.Recycle();
        talentCritDamageItem?.Recycle();
        talentCritProbabilityItem?.Recycle();
    }
}
