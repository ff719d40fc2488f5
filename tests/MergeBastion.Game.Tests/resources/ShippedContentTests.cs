/*
 * Runs the game's own loading code over the shipped bundles and checks that the tables, templates,
 * fonts and sounds agree with each other. The constructor opens the bundles and starts the loader,
 * after which the tests walk the manifest or the table rows, load what each names, build a copy
 * and inspect its components. Many assertions carry the path, level or row as their message, since
 * one test covers many assets and stops at its first failure.
 */
using System.Text;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The bundles the build ships: every listed resource loads, every template builds, every sound item exists.</summary>
public sealed class ShippedContentTests : IDisposable
{
    readonly HeadlessHost host = new();

    public ShippedContentTests()
    {
        // The names come from the tables as the game reads them: from the same bundles.
        ShippedBundles.Open();
    }

    public void Dispose()
    {
        ShippedBundles.Close();
        host.Dispose();
    }

    /// <summary>
    /// Ordinal order keeps the walk the same on every run and machine, so the first failing path is
    /// stable.
    /// </summary>
    static IEnumerable<string> Listed => ResourceManager.instance.ResourceBunldeDic.Keys.OrderBy(k => k, StringComparer.Ordinal);

    [Fact]
    public void Every_listed_resource_loads_and_every_template_builds_without_errors()
    {
        using var log = new LogCapture();
        Assert.NotEmpty(Listed);
        foreach (var path in Listed)
        {
            // Pictures have to be asked for as Sprite; for the rest, object accepts whatever type
            // the asset has.
            var type = path.EndsWith(".png", StringComparison.Ordinal) ? typeof(Sprite) : typeof(object);
            Assert.True(Loader.LoadAsset(path, type) != null, path);
            // Asking again as Template returns null for other assets, so this condition picks out
            // the templates without looking at file extensions.
            if (Loader.LoadAsset<Template>(path) is { } t)
            {
                var go = t.Instantiate(null);
                Assert.Equal(t.root.name, go.name);
                GameObject.Destroy(go);
            }
        }
        // Lets the pending destroys run, so errors raised in that frame are in the log before it
        // is checked.
        host.Step();
        Assert.Empty(log.Errors);
    }

    public static TheoryData<string, string> NamedTemplates()
    {
        var data = new TheoryData<string, string>();
        foreach (var e in new[] { "BuyEffect", "SaleEffect", "MergeEffect", "HealEffect", "AttackSpeedUpEffect", "BatteryEffect", "Bomb", "RepelWave", "Explosion" }) data.Add("Effect", e);
        foreach (var i in new[] { "TipBubble", "DamageNumber", "GameFlyItem", "UIFlyItem", "GamePackageItem", "FlyTextItem", "BigAirDrop", "SmallAirDrop" }) data.Add("Items", i);
        foreach (var m in new[] { "Monster_1", "Monster_2", "Monster_3", "Monster_Gold" }) data.Add("Monster", m);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedTemplates))]
    public void The_templates_the_game_names_exist(string folder, string name)
    {
        // Monster has no arm of its own and falls to the default, so a new folder in the data
        // would be looked up as a monster unless an arm is added.
        var t = folder switch { "Effect" => ResourceLoader.LoadEffect(name), "Items" => ResourceLoader.LoadItem(name), _ => ResourceLoader.LoadMonster(name) };
        Assert.NotNull(t);
        // The copy takes its name from the template's root, so this also ties the root name to the
        // file name.
        Assert.Equal(name, t!.Instantiate(null).name);
    }

    [Fact]
    public void Every_fighter_level_has_its_template_of_the_right_kind_skeleton_and_head_icon()
    {
        var rows = GlobalExcelData.HeroConfig.items;
        // Fixes the number of levels: adding or removing a hero row means changing this count as
        // well.
        Assert.Equal(40, rows.Length);
        foreach (var row in rows)
        {
            int level = row.Id;
            var template = ResourceLoader.LoadHero(level);
            Assert.True(template != null, $"level {level}: no template Hero/{row.Prefab}");
            // The weapon family of the level decides the hero behaviour its template carries.
            var kind = TableGen.Fighters.FamilyOf(level).Kind;
            Assert.True(template!.root.components.Any(c => c.type == kind), $"level {level}: {row.Prefab} is not a {kind}");
            var go = template.Instantiate(null);
            Assert.Equal(row.Prefab, go.name);
            Assert.Equal("Hero", go.tag);
            var skeleton = go.transform.Find("Skeleton")?.GetComponent<SkeletonAnimation>();
            Assert.NotNull(skeleton?.skeletonData?.FindAnimation("attack"));
            // The hero plays "attack" at max(length / interval, 1): a shorter clip would fire faster than the table says.
            Assert.True(skeleton!.GetDuration("attack") >= row.AttackInterval - 1e-3f, $"level {level}: attack clip {skeleton.GetDuration("attack")} s < interval {row.AttackInterval} s");
            Assert.NotNull(go.transform.Find("ShootFeedback")?.GetComponent<FeedbackPlayer>());
            int muzzles = Count<BoneFollower>(go);
            // Each muzzle is a BoneFollower, and the Twin rifle family alone has two, so an extra
            // follower on a hero template for any other purpose would break this count.
            Assert.Equal(TableGen.Fighters.FamilyOf(level).Name == "Twin rifle" ? 2 : 1, muzzles);
            Assert.NotNull(ResourceLoader.LoadSkeletonDataAsset(level));
            Assert.NotNull(ResourceLoader.LoadHeroHeaderByLevel(level));
            // A PlaneHero row needs a second template, found under the row's prefab name with P
            // added.
            if (kind == "PlaneHero") Assert.NotNull(ResourceLoader.LoadPrefab("Hero/" + row.Prefab + "P"));
            GameObject.Destroy(go);
        }
        // The levels just outside the table, 0 and 41 for 40 rows, must give null rather than the
        // nearest hero.
        Assert.Null(ResourceLoader.LoadHero(0));
        Assert.Null(ResourceLoader.LoadHero(rows.Length + 1));
    }

    [Fact]
    public void Every_monster_bullet_and_map_the_tables_name_is_shipped()
    {
        foreach (var row in GlobalExcelData.MonsterConfig.items)
        {
            var template = ResourceLoader.LoadMonster(row.PrefabName);
            Assert.True(template != null, $"{row.Name}: no template Monster/{row.PrefabName}");
            var go = template!.Instantiate(null);
            Assert.Equal("Monster", go.tag);
            var skeleton = go.transform.Find("Skeleton")?.GetComponent<SkeletonAnimation>()?.skeletonData;
            foreach (var clip in new[] { "walk", "attack", "beattack", "die" }) Assert.True(skeleton?.FindAnimation(clip) != null, $"{row.PrefabName}: clip {clip}");
            // The gold and bomb prefabs carry their own behaviours; any other monster must have
            // the plain Monster component on its root.
            var kind = row.PrefabName == MonsterKinds.GoldPrefab ? "RewardMonster" : row.PrefabName == MonsterKinds.BombPrefab ? "BombMonster" : "Monster";
            Assert.Contains(template.root.components, c => c.type == kind);
            // Ranged monsters shoot from a muzzle; melee ones have none.
            Assert.Equal(row.BulletId > 0, Count<BoneFollower>(go) > 0);
            GameObject.Destroy(go);
        }
        // Each row can name a bullet, a shoot effect and a hit effect. The first argument is the
        // name with its word removed, so a name like Shoot7 would be looked up with 7; blank names
        // are skipped as not used by that row.
        foreach (var b in GlobalExcelData.BulletConfig.items)
            foreach (var (name, word) in new[] { (b.PrefabName, "Bullet"), (b.ShootEffect, "Shoot"), (b.HitEffect, "Hit") })
                if (name.Length > 0) Assert.True(ResourceLoader.LoadBulletEffect(name.Replace(word, ""), name) != null, $"bullet row {b.Id}: {name}");
        // Levels can share a map, so each map name is checked once, for both of its pictures.
        foreach (var map in GlobalExcelData.LevelConfig.items.Select(l => l.MapName).Distinct())
        {
            Assert.NotNull(ResourceLoader.LoadMapSprite(map, "map"));
            Assert.NotNull(ResourceLoader.LoadMapSprite(map, "guardBar"));
        }
    }

    /// <summary>
    /// Counts inactive children too, so a muzzle on a switched-off node is not missed.
    /// </summary>
    static int Count<T>(GameObject go) where T : class
    {
        var list = new List<T>();
        go.GetComponentsInChildren(list, includeInactive: true);
        return list.Count;
    }

    [Fact]
    public void The_fonts_carry_latin_and_chinese_glyphs()
    {
        var main = Loader.LoadAsset<Font>("Assets/MainResources/Fonts/Main.font")!;
        foreach (var c in "Aaé9+，。") Assert.True(main.HasGlyph(c), $"'{c}'");
        Assert.True(main.lineHeight > main.ascent && main.ascent > 0);
        Assert.True(main.TryGetGlyph('A', out var g) && g.rect.width > 0 && g.offsetY < 0 && g.advance > 0);
        var number = Loader.LoadAsset<Font>("Assets/MainResources/Fonts/Number.font")!;
        foreach (var c in "0123456789kmbtaz.+-") Assert.True(number.HasGlyph(c), $"'{c}'");
    }

    /// <summary>The sound item texts, in value order; the first two are the music tracks.</summary>
    static readonly string[] SoundItems =
    {
        "关卡内Bgm", "首页Bgm", "购买角色", "合成", "合成新角色", "按钮点击", "复活", "失败界面", "删除", "胜利界面", "倒计时", "领取奖励", "空投入场", "展示奖励",
        "加速收益", "小空投呼喊", "大空投呼喊", "战斗开始", "区域清除", "Boss来袭", "特殊事件", "炸弹", "医疗包", "击退波", "能量电池", "玩家死亡",
        "射击音效1", "射击音效2", "射击音效3", "射击音效4", "射击音效5", "射击音效6", "射击音效7", "射击音效8", "射击音效9", "射击音效10",
        "击中音效1_AOE爆炸", "受击音效1", "受击音效2", "受击音效3", "金怪物受击", "增加金币", "金怪物死亡", "击中音效2_光束", "击中音效3_怪物", "爆大量金币", "转盘抽奖",
    };

    [Fact]
    public void Every_sound_item_has_a_wave_file_and_the_loops_repeat_without_a_seam()
    {
        var items = Loader.LoadAsset<TextAsset>("Assets/MainResources/Audio/AudioItems.json")!;
        using var doc = System.Text.Json.JsonDocument.Parse(items.bytes);
        // ToDictionary throws on a repeated id, so duplicates in the sound list fail here. Clone
        // detaches each element from the parsed document.
        var byId = doc.RootElement.GetProperty("items").EnumerateArray().ToDictionary(i => i.GetProperty("id").GetString()!, i => i.Clone());
        // Both sides are sorted, so the two sets must match exactly: a sound missing from the file
        // fails, and so does an extra one.
        Assert.Equal(SoundItems.Order(), byId.Keys.Order());
        foreach (var id in SoundItems)
        {
            var item = byId[id];
            var wav = Loader.LoadAsset<TextAsset>(item.GetProperty("file").GetString()!)!.bytes;
            Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
            // In a plain WAV header the sample rate is the 32-bit number at byte 24.
            Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
            bool music = id.EndsWith("Bgm", StringComparison.Ordinal);
            Assert.Equal(music ? "Bgm" : "Effect", item.GetProperty("category").GetString());
            bool loop = item.GetProperty("loop").GetBoolean();
            // Music has to loop; an effect may or may not.
            Assert.True(loop || !music, id);
            if (!loop) continue;
            // Skips the 44-byte header and reads 16-bit samples, two bytes each: a file of 100,044
            // bytes gives 50,000 samples, about 2.27 s at 22,050 a second.
            var samples = new short[(wav.Length - 44) / 2];
            Buffer.BlockCopy(wav, 44, samples, 0, samples.Length * 2);
            // Allows 176,400 to 363,825 samples; dividing by the rate alone gives seconds for
            // single-channel sound.
            if (music) Assert.InRange(samples.Length / 22050f, 8f, 16.5f);
            // Across the seam the wave moves no more than it does from one sample to the next elsewhere.
            double typical = 0;
            // Despite its name, typical ends up as the largest step between neighbouring samples.
            // For 0, 5, 3, 1 it is 5, and the seam from 1 back to 0 is a step of 1, which passes.
            for (int i = 1; i < samples.Length; i++) typical = Math.Max(typical, Math.Abs(samples[i] - samples[i - 1]));
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= typical, id);
        }
    }
}
