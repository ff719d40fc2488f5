using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Pictures and templates the board uses over and over, loaded once per resource manager: a merge or a drag
/// must neither build paths nor search the manifest. A missing head icon is reported once.
/// </summary>
internal static class BoardAssets
{
    static ResourceManager? loadedFor;
    static Sprite?[] heads = [];
    static bool[] headTried = [];
    static Sprite? adIcon;
    static bool adIconTried;
    static readonly Dictionary<string, Template?> effects = new(StringComparer.Ordinal);

    static void Check()
    {
        if (ReferenceEquals(loadedFor, ResourceManager.instance)) return;
        Reset();
        loadedFor = ResourceManager.instance;
    }

    internal static void Reset()
    {
        loadedFor = null;
        heads = [];
        headTried = [];
        adIcon = null;
        adIconTried = false;
        effects.Clear();
    }

    /// <summary>The head icon of a fighter level; none for 0 or an unknown level.</summary>
    public static Sprite? Head(int level)
    {
        if (level <= 0) return null;
        Check();
        if (level >= heads.Length)
        {
            int size = Math.Max(level + 1, heads.Length * 2);
            Array.Resize(ref heads, size);
            Array.Resize(ref headTried, size);
        }
        if (!headTried[level])
        {
            headTried[level] = true;
            heads[level] = ResourceLoader.LoadHeroHeaderByLevel(level);
            if (heads[level] == null) Log.Warning($"No head icon for fighter level {level}; the board shows the fighter without its picture");
        }
        return heads[level];
    }

    /// <summary>The reward picture "icon_ad" of the buy button's ad variant.</summary>
    public static Sprite? AdIcon()
    {
        Check();
        if (!adIconTried)
        {
            adIconTried = true;
            adIcon = ResourceLoader.LoadRewardSprite("icon_ad");
            if (adIcon == null) Log.Warning("No reward picture 'icon_ad' for the buy button");
        }
        return adIcon;
    }

    /// <summary>An effect template ("MergeEffect", "BuyEffect", "SaleEffect").</summary>
    public static Template? Effect(string name)
    {
        Check();
        if (effects.TryGetValue(name, out var t)) return t;
        t = ResourceLoader.LoadEffect(name);
        if (t == null) Log.Warning($"No effect template '{name}'; the board plays without it");
        effects[name] = t;
        return t;
    }
}
