using System.Numerics;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>
/// Fails a run whose game stands still: when for a minute of game time nothing the player could see changed (the
/// screen's state, the panels up, the board, the levels, the fight's monsters and health) while the player was not
/// simply waiting for coins it is on course to have. Its message says what was on screen and what the player tried.
/// </summary>
public sealed class Watchdog(double stuckSeconds)
{
    long lastChange;
    long lastSignature;

    public void Reset(PlayTally tally)
    {
        lastChange = tally.Frames;
        lastSignature = 0;
    }

    public bool Stuck(PlayTally tally, AutoPlayer player, out string what)
    {
        what = "";
        long sig = Signature(tally);
        // Coins on their way to a price the player waits for are progress too.
        if (sig != lastSignature || player.ExpectedWait > 0) { lastSignature = sig; lastChange = tally.Frames; return false; }
        double still = (tally.Frames - lastChange) * tally.FrameDelta;
        if (still < stuckSeconds) return false;
        what = $"stuck: nothing changed for {still:0} s of game time ({Describe(tally)}{Monsters()}); the player waits for {Or(player.WaitingFor, "nothing")}, last miss: {Or(player.Fingers.LastMiss, "none")}";
        return true;
    }

    static string Or(string a, string b) => a.Length > 0 ? a : b;

    /// <summary>Where the monsters stand and what they do, for a fight that stands still.</summary>
    static string Monsters()
    {
        if (!GameManager.HasInstance || GameManager.Instance.monsterRoot is not { } root) return "";
        var list = new List<Monster>();
        root.gameObject.GetComponentsInChildren(list);
        return list.Count == 0 ? "" : "; monsters " + string.Join(", ", list.Select(m =>
            FormattableString.Invariant($"{m.name} {m.state}{(m.Droping ? " dropping" : "")} at ({m.transform.localPosition.X:0.0}, {m.transform.localPosition.Y:0.0}) health {m.health} aiming at {m.attackTarget?.name ?? "nothing"}")));
    }

    /// <summary>A hash of what the player sees; read after every step, so it allocates nothing.</summary>
    static long Signature(PlayTally tally)
    {
        if (!GameManager.HasInstance || !UIManager.HasInstance) return 1;
        var gm = GameManager.Instance;
        var h = new HashCode();
        h.Add(gm.state); h.Add(gm.level); h.Add(gm.currentWave); h.Add(LocalData.MergeLevel); h.Add(LocalData.MaxMergeCount);
        // The panels up, as a set: a sum does not depend on the dictionary's order.
        int panels = UIManager.Instance.panels.Count;
        foreach (var name in UIManager.Instance.panels.Keys) panels += name.GetHashCode(StringComparison.Ordinal);
        h.Add(panels);
        foreach (var i in MergeManager.Instance.mergeItemInfos) h.Add(i.level);
        if (gm.player != null) h.Add(gm.player.health);
        if (gm.guardBarRoot is { } bars)
        {
            h.Add(bars.guardBarTop?.GetComponent<GuardBar>()?.health);
            h.Add(bars.guardBarMid?.GetComponent<GuardBar>()?.health);
            h.Add(bars.guardBarBottom?.GetComponent<GuardBar>()?.health);
        }
        h.Add(tally.LivingMonsters); h.Add(tally.MonsterHealthLeft);
        // What the player buys (talents on their own page change nothing above); income alone is no change.
        h.Add(tally.CoinsSpent); h.Add(LocalData.DiamondCount);
        return (uint)h.ToHashCode() | 1L << 40;
    }

    /// <summary>What the player sees, in words, for the message of a stuck run.</summary>
    static string Describe(PlayTally tally)
    {
        if (!GameManager.HasInstance || !UIManager.HasInstance) return "no game";
        var gm = GameManager.Instance;
        var b = new System.Text.StringBuilder(128);
        b.Append("state ").Append(gm.state).Append(", level ").Append(gm.level).Append(", wave ").Append(gm.currentWave)
         .Append(", fighter ").Append(LocalData.MergeLevel).Append(", slots ").Append(LocalData.MaxMergeCount)
         .Append(", panels ").AppendJoin('+', UIManager.Instance.panels.Keys.Order(StringComparer.Ordinal));
        b.Append(", board ");
        foreach (var i in MergeManager.Instance.mergeItemInfos) b.Append(i.level).Append('.');
        if (gm.player != null) b.Append(", hero ").Append(gm.player.health);
        if (gm.guardBarRoot != null)
        {
            b.Append(", guard bar");
            foreach (var part in new[] { gm.guardBarRoot.guardBarTop, gm.guardBarRoot.guardBarMid, gm.guardBarRoot.guardBarBottom })
                if (part?.GetComponent<GuardBar>() is { } bar) b.Append(' ').Append(bar.health);
        }
        b.Append(", monsters ").Append(tally.LivingMonsters).Append('/').Append(tally.MonsterHealthLeft);
        return b.ToString();
    }
}
