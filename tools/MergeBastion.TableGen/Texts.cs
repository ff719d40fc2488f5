using System.Text.Encodings.Web;
using System.Text.Json;

namespace MergeBastion.TableGen;

/// <summary>
/// The texts of the localisation terms the tables name (fighter names, task lines, store products) in every
/// language the game ships, written beside the other texts as content/lang/&lt;language&gt;.tables.json. The English
/// texts live with the rules that name them; their translations are here, and a text without one stops the
/// generator, so no term ships half translated.
/// </summary>
static class Texts
{
    public static readonly string[] Languages = { "en-US", "zh-CN" };

    public static string FileName(string language) => language + ".tables.json";

    static readonly Dictionary<string, string> Chinese = new(StringComparer.Ordinal)
    {
        ["Rookie"] = "新兵", ["Scout"] = "侦察兵", ["Ranger"] = "游骑兵", ["Sharpshooter"] = "神枪手",
        ["Twin Gunner"] = "双枪手", ["Double Tap"] = "连击手", ["Crossfire"] = "交叉火力", ["Gemini"] = "双子星",
        ["Trooper"] = "突击兵", ["Burst Sergeant"] = "点射军士", ["Storm Rifle"] = "风暴步枪", ["Thunder Squad"] = "雷霆小队",
        ["Grenadier"] = "掷弹兵", ["Blaster"] = "爆破手", ["Demolisher"] = "拆除专家", ["Siege Breaker"] = "破城者",
        ["Lightbringer"] = "光明使者", ["Prism"] = "棱镜", ["Solar Lance"] = "太阳长枪", ["Radiant"] = "光辉者",
        ["Buckshot"] = "霰弹手", ["Scatter King"] = "散射之王", ["Boomstick"] = "轰天枪", ["Hurricane"] = "飓风",
        ["Pilot"] = "飞行员", ["Wing Leader"] = "僚机队长", ["Sky Marshal"] = "空军元帅", ["Air Admiral"] = "空中上将",
        ["Minigunner"] = "机枪手", ["Bullet Storm"] = "弹雨", ["Iron Rain"] = "钢铁之雨", ["Steel Tempest"] = "钢铁风暴",
        ["Rocketeer"] = "火箭兵", ["Barrage"] = "弹幕", ["Firestorm"] = "火焰风暴", ["Doomsday"] = "末日",
        ["Plasma Knight"] = "等离子骑士", ["Ion Warden"] = "离子守卫", ["Star Forger"] = "铸星者", ["Bastion Prime"] = "堡垒至尊",

        ["Buy {0} fighters"] = "购买{0}个战士", ["Merge {0} times"] = "合成{0}次", ["Enter {0} levels"] = "进入{0}个关卡",
        ["Defeat {0} enemies"] = "击败{0}个敌人", ["Use {0} props"] = "使用{0}个道具", ["Watch {0} videos"] = "观看{0}个视频",
        ["Upgrade {0} talents"] = "升级{0}次天赋",

        ["Starter pack: diamonds, coins and props"] = "新手礼包：钻石、金币和道具",
        ["No more advertisements"] = "永久去除广告",
        ["Prop chest: five of every prop"] = "道具宝箱：每种道具各五个",
        ["Commander chest: diamonds, coins and props"] = "指挥官宝箱：钻石、金币和道具",
        ["Handful of diamonds"] = "一把钻石",
        ["Sack of diamonds"] = "一袋钻石",
        ["Season pass: the premium season rewards"] = "赛季通行证：高级赛季奖励",
        ["Growth fund: the premium fighter-level rewards"] = "成长基金：高级战士等级奖励",
        ["Chest of diamonds"] = "一箱钻石",
    };

    /// <summary>Term key -> English text, for every term a table names.</summary>
    public static SortedDictionary<string, string> English()
    {
        var terms = new SortedDictionary<string, string>(StringComparer.Ordinal);
        for (int l = 1; l <= Curves.FighterLevels; l++) terms[Fighters.NameTerm(l)] = Fighters.DisplayName(l);
        for (int i = 0; i < Live.TaskList.Length; i++) terms[Live.TaskTerm(i + 1).ToString()] = Live.TaskList[i].text;
        foreach (var row in Live.Store()) terms[row.LanguageId.ToString()] = row.ProductDesc;
        return terms;
    }

    public static SortedDictionary<string, string> Terms(string language)
    {
        var en = English();
        if (language == "en-US") return en;
        var translated = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in en)
            translated[key] = Chinese.TryGetValue(text, out var zh) ? zh : throw new InvalidOperationException($"term {key} (\"{text}\") has no {language} text");
        return translated;
    }

    /// <summary>File name -> JSON text of every language file.</summary>
    public static Dictionary<string, string> Build()
    {
        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        return Languages.ToDictionary(FileName, l => JsonSerializer.Serialize(Terms(l), options).Replace("\r\n", "\n") + "\n");
    }
}
