/*
 * Turns short names, hero levels and talent types into project paths and loads the asset found
 * there. Prefab helpers add their subfolder and go through LoadPrefab, while sprite and skeleton
 * helpers build a full path themselves; both routes end in LoadResource. Helpers that take a hero
 * level first fetch its config row and give null without loading when there is none. No mutable
 * state is kept here, so calls may come in any order.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Typed path helpers: every operation builds a project path and loads it synchronously.</summary>
public static class ResourceLoader
{
    public const string PrefabRoot = ContentPaths.Prefabs;
    public const string PrefabExtension = ".prefab";

    /// <summary>Icon names by talent type value; "0" is appended for the not-yet-bought variant.</summary>
    [ProcessWide("a constant table")]
    static readonly string[] TalentIconNames =
    {
        "talent_icon_lv", "talent_icon_attack", "talent_icon_life", "talent_icon_defense", "talent_icon_crit", "talent_icon_probability",
    };

    public static T? LoadResource<T>(string path) where T : class => Loader.LoadAsset<T>(path);

    /// <summary>
    /// The path is relative to the prefab root and has no extension, as both are added here;
    /// "Items/x" becomes PrefabRoot + "Items/x.prefab".
    /// </summary>
    public static Template? LoadPrefab(string path) => LoadResource<Template>(PrefabRoot + path + PrefabExtension);
    public static Template? LoadPanel(string name) => LoadPrefab("Panels/" + name);
    public static Template? LoadItem(string name) => LoadPrefab("Items/" + name);
    public static Template? LoadGuider(string name) => LoadPrefab("Guide/" + name);
    public static Template? LoadMonster(string name) => LoadPrefab("Monster/" + name);
    /// <summary>
    /// The folder id is a suffix of the folder name: id "3" and name "x" give "Bullet/Bullet3/x".
    /// </summary>
    public static Template? LoadBulletEffect(string folderId, string name) => LoadPrefab("Bullet/Bullet" + folderId + "/" + name);
    public static Template? LoadEffect(string name) => LoadPrefab("Effect/" + name);

    // The fighter table row of a level names its template and skeleton folder (Prefab) and head icon (Icon).
    public static Template? LoadHero(int level)
        => GlobalExcelData.GetHeroConfig(level) is { } row ? LoadPrefab("Hero/" + row.Prefab) : null;

    /// <summary>
    /// Only the folder varies by level; the file name is the same for all heroes.
    /// </summary>
    public static SkeletonJsonAsset? LoadSkeletonDataAsset(int level)
        => GlobalExcelData.GetHeroConfig(level) is { } row ? LoadResource<SkeletonJsonAsset>(ContentPaths.Skeletons + row.Prefab + "/fighter_SkeletonData.asset") : null;

    public static Sprite? LoadHeroHeaderByLevel(int level)
        => GlobalExcelData.GetHeroConfig(level) is { } row ? LoadResource<Sprite>(ContentPaths.Textures + "HeroHeader/" + row.Icon + ".png") : null;

    /// <summary>
    /// Shares the Reward folder with LoadRewardSprite, so type 7 loads the same file as the name
    /// "props_7".
    /// </summary>
    public static Sprite? LoadPropSprite(int propType) => LoadResource<Sprite>(ContentPaths.Textures + "Reward/props_" + propType + ".png");

    public static Sprite? LoadRewardSprite(string name) => LoadResource<Sprite>(ContentPaths.Textures + "Reward/" + name + ".png");

    public static Sprite? LoadtalentIconSprite(int talentType, bool isPurchased)
    {
        // Checked before indexing: types 0 to 5 have a name, while -1 or 6 returns null instead of
        // throwing.
        if (talentType < 0 || talentType >= TalentIconNames.Length) return null;
        // Type 1 gives "talent_icon_attack.png" when purchased and "talent_icon_attack0.png" when
        // not.
        return LoadResource<Sprite>(ContentPaths.Textures + "TalentIcon/" + TalentIconNames[talentType] + (isPurchased ? "" : "0") + ".png");
    }

    public static Sprite? LoadMapSprite(string folder, string name) => LoadResource<Sprite>(ContentPaths.Textures + "Map/" + folder + "/" + name + ".png");
}
