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
    string lastSignature = "";

    public void Reset(PlayTally tally)
    {
        lastChange = tally.Frames;
        lastSignature = "";
    }

    public bool Stuck(PlayTally tally, AutoPlayer player, out string what)
    {
        what = "";
        var sig = Signature(tally);
        // Coins on their way to a price the player waits for are progress too.
        if (sig != lastSignature || player.ExpectedWait > 0) { lastSignature = sig; lastChange = tally.Frames; return false; }
        double still = (tally.Frames - lastChange) * tally.FrameDelta;
        if (still < stuckSeconds) return false;
        what = $"stuck: nothing changed for {still:0} s of game time ({sig}{Monsters()}); the player waits for {Or(player.WaitingFor, "nothing")}, last miss: {Or(player.Fingers.LastMiss, "none")}";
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

    static string Signature(PlayTally tally)
    {
        if (!GameManager.HasInstance || !UIManager.HasInstance) return "no game";
        var gm = GameManager.Instance;
        var b = new System.Text.StringBuilder(128);
        b.Append("state ").Append(gm.state).Append(", level ").Append(gm.level).Append(", wave ").Append(gm.currentWave)
         .Append(", fighter ").Append(LocalData.MergeLevel).Append(", slots ").Append(LocalData.MaxMergeCount)
         .Append(", panels ").AppendJoin('+', UIManager.Instance.panels.Keys.Order(StringComparer.Ordinal));
        if (GameManager.HasInstance)
        {
            b.Append(", board ");
            foreach (var i in MergeManager.Instance.mergeItemInfos) b.Append(i.level).Append('.');
        }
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
