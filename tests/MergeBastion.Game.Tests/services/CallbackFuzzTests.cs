/*
 * Sends 4000 generated texts to randomly chosen callback operations while a rewarded request for
 * coin_mfzs is kept open, and compares the payments with a separate model after each one.
 * RandomText and Mutate make the texts, IsSuccessFor judges from the text alone whether it should
 * pay, and the loop counts the two sides in paid and expectedPaid. One seeded Random feeds all
 * choices, so a run repeats exactly, and adding or removing a draw shifts the texts that follow.
 */
using System.Text;
using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// Thousands of random and mutated answer texts into every callback operation of the bridge: nothing throws or logs
/// an error, nothing is paid but a well-formed success answer of an open request, and the sound is never left off.
/// </summary>
public sealed class CallbackFuzzTests : GameTest
{
    static readonly (string manager, string operation)[] Operations =
    [
        ("ADManager", "VideoCallBack"), ("ADManager", "AdStart"), ("ADManager", "MsgCallBack"), ("ADManager", "CoolSplashCallBack"),
        ("PayManager", "PayCheckCallBack"), ("PayManager", "OrderCheckCallBack"), ("CoreManager", "GetGameConfigCallBack"),
        ("ADManager", "NoSuchCallBack"),
    ];

    /// <summary>
    /// The upper-case name, the one with a trailing space and the empty one are near misses: names
    /// are compared exactly, so none of them may pay a request for coin_mfzs.
    /// </summary>
    static readonly string[] Placements = ["coin_mfzs", "double_mfzs", "game_win", "banner", "", "COIN_MFZS", "coin_mfzs ", "level_up_mfzs"];
    /// <summary>
    /// Inserted as raw JSON, so strings bring their own quotes. Only 0 and "0" mean success; 0.5,
    /// 1e99 and the twenty-digit number do not fit an int.
    /// </summary>
    static readonly string[] Values = ["0", "1", "2", "-1", "\"0\"", "\"1\"", "null", "true", "1e99", "\"abc\"", "0.5", "[]", "{}", "99999999999999999999"];

    readonly Random random = new(20240305);

    string Valid(string placement, string adResult) => "{\"adName\":\"" + placement + "\",\"adResult\":" + adResult + ",\"msg\":\"m\",\"sid\":\"s" + random.Next(100) + "\"}";

    string Mutate(string s)
    {
        var b = new StringBuilder(s);
        // One to three edits, as the upper bound is exclusive.
        int n = random.Next(1, 4);
        for (int i = 0; i < n; i++)
        {
            int at = b.Length == 0 ? 0 : random.Next(b.Length);
            // When a guard fails on an empty text, the switch falls to default and inserts instead
            // of removing or overwriting.
            switch (random.Next(6))
            {
                case 0 when b.Length > 0: b.Remove(at, 1); break;
                case 1: b.Insert(at, (char)random.Next(0, 0x3000)); break;
                case 2: b.Insert(at, '#'); break;
                // The bound 9 is the length of this set of JSON and separator characters and must
                // change with it.
                case 3 when b.Length > 0: b[at] = "{}[]\":,#\\"[random.Next(9)]; break;
                case 4: b.Length = at; break;
                // Just after the opening brace this still parses, with adResult present twice.
                // TryGetProperty takes the last one, so an inserted 0 before an original 1 is not
                // a success.
                default: b.Insert(at, "\"adResult\":0,"); break;
            }
        }
        return b.ToString();
    }

    /// <summary>
    /// The first six arms get one draw in ten each and the mutated answers the other four. Order
    /// numbers come from ord0 to ord4 only, so repeated purchase reports are frequent.
    /// </summary>
    string RandomText() => random.Next(10) switch
    {
        0 => "",
        1 => new string((char)random.Next(32, 127), random.Next(0, 3000)),
        2 => string.Join('#', Enumerable.Range(0, random.Next(1, 9)).Select(_ => random.Next(-3, 5).ToString(System.Globalization.CultureInfo.InvariantCulture))),
        3 => random.Next(-2, 4) + "#" + new[] { "Paysuccess", "Payfail", "Paycancel", "PayNetError", "paysuccess", "" }[random.Next(6)] + "#u#" + (random.Next(3) == 0 ? "" : "ord" + random.Next(5)),
        4 => "[" + Valid(Placements[random.Next(Placements.Length)], "0") + "]",
        5 => random.Next(2) + "#" + Placements[random.Next(Placements.Length)],
        _ => Mutate(Valid(Placements[random.Next(Placements.Length)], Values[random.Next(Values.Length)])),
    };

    /// <summary>What a well-formed success answer of the waiting placement looks like; anything else must not pay.</summary>
    static bool IsSuccessFor(string text, string placement)
    {
        // Five or more '#' marks rule a text out even when it is valid JSON, as the bridge counts
        // separators before anything else can make it a success.
        if (text.Split('#').Length > 5) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("adName", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() != placement) return false;
            if (!root.TryGetProperty("adResult", out var r)) return false;
            return (r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out int n) && n == 0)
                || (r.ValueKind == JsonValueKind.String && r.GetString() == "0");
        }
        catch (JsonException) { return false; }
    }

    [Fact]
    public void Random_and_mutated_answers_never_throw_never_pay_what_was_not_watched_and_never_leave_the_sound_off()
    {
        var sdk = TestServices.Sdk;
        int paid = 0, expectedPaid = 0, grants = 0;
        PayManager.Instance.SetInventoryCallBack((_, _, _, _) => grants++);
        for (int i = 0; i < 4000; i++)
        {
            if (!AdsController.HasPendingRequest)
            {
                sdk.Abandon("coin_mfzs"); // the card the fuzz answered in its place
                host.StepSeconds(AdsController.RequestInterval);
                AdsController.PlayRewardAd(AdType.coin_mfzs, ok => { if (ok) paid++; }, "fuzz");
            }
            var (manager, op) = Operations[random.Next(Operations.Length)];
            // VideoCallBack is drawn in 1/4 + 3/4 * 1/8 = 11/32 of the rounds, so the one
            // operation that can pay is reached often.
            if (random.Next(4) == 0) (manager, op) = ("ADManager", "VideoCallBack");
            string text = random.Next(8) == 0 ? Valid("coin_mfzs", "0") : RandomText();
            // Has to be read before Deliver, which may clear the waiting request.
            bool waiting = AdsController.HasPendingRequest && ADManager.Instance.IsWaiting("coin_mfzs");
            if (op == "VideoCallBack" && waiting && IsSuccessFor(text, "coin_mfzs")) expectedPaid++;
            NativeCallbacks.Deliver(manager, op, text);
            // Compared after each delivery, so a wrong payment cannot be hidden by a missing one
            // later.
            Assert.Equal(expectedPaid, paid);
            if (ADManager.Instance.WaitingCount == 0) Assert.False(Audio.muted, "the sound stayed off after: " + text);
        }
        Assert.Equal(expectedPaid, SDKLocalData.RewardAdShowedCount);
        // About 4000 * 11/32 = 1375 texts reach VideoCallBack and one in eight of those, some 172,
        // is a plain success, which leaves room above 100.
        Assert.InRange(expectedPaid, 100, 4000); // the run did reach the paying path
        Assert.InRange(grants, 1, 4000);
        Assert.Empty(Errors);
    }
}
