using System.Globalization;
using System.Numerics;
using System.Text;

namespace MergeBastion.Desktop;

/// <summary>One attempt at a level, as the report's JSON line gives it.</summary>
public sealed class AttemptRecord
{
    public int level;
    /// <summary>The how-many-th attempt at this level.</summary>
    public int attempt;
    /// <summary>"won", "lost", or "stopped" when the run ended during it.</summary>
    public string result = "stopped";
    /// <summary>Game seconds of the fight (from the start button to the result screen).</summary>
    public double seconds;
    /// <summary>Game seconds played on the home page since the previous attempt ended (buying, merging, waiting).</summary>
    public double homeSeconds;
    /// <summary>Seconds the player was away (the game closed) since the previous attempt ended.</summary>
    public double awaySeconds;
    /// <summary>Game minutes played when the attempt ended, absences not counted.</summary>
    public double playMinutes;
    public int deaths, revives, propsUsed;
    /// <summary>Coins that came in and went out since the previous attempt ended (the fight included).</summary>
    public BigInteger coinsEarned, coinsSpent;
    /// <summary>Coins picked up in the fight.</summary>
    public BigInteger battleCoins;
    public int fighterLevel, talentsBought, slots;
    /// <summary>The fighter levels on the unlocked slots when the fight started (0 = empty).</summary>
    public int[] board = [];
    /// <summary>Rewarded videos watched since the previous attempt ended, and interstitials closed.</summary>
    public int adverts, interstitials;
    /// <summary>The hero's damage a second while monsters were on the field, and the level's monster health.</summary>
    public BigInteger heroDps, monsterHealth;
    /// <summary>The hero's health at the start and left at the end, 0..1.</summary>
    public double healthStart, healthLeft;

    public string ToJson()
    {
        var b = new StringBuilder(256);
        b.Append('{');
        Field(b, "level", level); Field(b, "attempt", attempt); Text(b, "result", result);
        Field(b, "seconds", seconds); Field(b, "home_seconds", homeSeconds); Field(b, "away_seconds", awaySeconds);
        Field(b, "play_minutes", playMinutes);
        Field(b, "deaths", deaths); Field(b, "revives", revives); Field(b, "props_used", propsUsed);
        Big(b, "coins_earned", coinsEarned); Big(b, "coins_spent", coinsSpent); Big(b, "battle_coins", battleCoins);
        Field(b, "fighter_level", fighterLevel); Field(b, "talents_bought", talentsBought); Field(b, "slots", slots);
        b.Append("\"board\":[").AppendJoin(',', board).Append("],");
        Field(b, "adverts", adverts); Field(b, "interstitials", interstitials);
        Big(b, "hero_dps", heroDps); Big(b, "monster_health", monsterHealth);
        Field(b, "health_start", healthStart); Field(b, "health_left", healthLeft);
        b.Length--; // the last comma
        b.Append('}');
        return b.ToString();
    }

    static void Field(StringBuilder b, string key, int v) => b.Append('"').Append(key).Append("\":").Append(v.ToString(CultureInfo.InvariantCulture)).Append(',');
    static void Field(StringBuilder b, string key, double v) => b.Append('"').Append(key).Append("\":").Append(v.ToString("0.###", CultureInfo.InvariantCulture)).Append(',');
    static void Text(StringBuilder b, string key, string v) => b.Append('"').Append(key).Append("\":\"").Append(v).Append("\",");
    // Big numbers as decimal text, as the tables keep them.
    static void Big(StringBuilder b, string key, BigInteger v) => b.Append('"').Append(key).Append("\":\"").Append(v.ToString(CultureInfo.InvariantCulture)).Append("\",");
}

/// <summary>The economy at one moment of play, sampled every few seconds for the plots.</summary>
public readonly record struct EconomySample(double playMinutes, BigInteger coins, BigInteger income, BigInteger nextPrice, int fighterLevel, int gameLevel)
{
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"play_minutes\":{playMinutes:0.###},\"coins\":\"{coins}\",\"income\":\"{income}\",\"next_price\":\"{nextPrice}\",\"fighter_level\":{fighterLevel},\"level\":{gameLevel}}}");
}

/// <summary>A stretch of time in which the player only waited for coins: on the home page, or away with the game closed.</summary>
public readonly record struct WaitRecord(double playMinutes, double seconds, bool away, int gameLevel, int fighterLevel, string forWhat)
{
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"play_minutes\":{playMinutes:0.###},\"seconds\":{seconds:0.###},\"away\":{(away ? "true" : "false")},\"level\":{gameLevel},\"fighter_level\":{fighterLevel},\"for\":\"{forWhat}\"}}");
}
