using System.Globalization;

namespace MergeBastion.Game;

/// <summary>
/// The partner control's publisher reports and more-games entry that the screens of the shell make.
/// NOTE: a stand-in until the partner control carries them; it forwards to the publisher bridge as the control would.
/// </summary>
internal static class PartnerSdk
{
    public static void TJCustomEvent(string eventId) => Vq.TjManager.Instance.TJCustomEvent(eventId);
    public static void TJCustomEvent(string eventId, IReadOnlyDictionary<string, string> attributes) => Vq.TjManager.Instance.TJCustomEvent(eventId, attributes);
    public static void StartLevel(string level) => Vq.TjManager.Instance.StartLevel(level);
    public static void FinishLevel(string level, string score) => Vq.TjManager.Instance.FinishLevel(level, score);
    public static void FailLevel(string level, string score) => Vq.TjManager.Instance.FailLevel(level, score);

    /// <summary>A level's end for the publisher: finished or failed, then "self_InGame" with the play time, which restarts.</summary>
    public static void ReportLevelEnd(int level, bool won)
    {
        var levelText = level.ToString(CultureInfo.InvariantCulture);
        if (won) FinishLevel(levelText, "1");
        else FailLevel(levelText, "0");
        TJCustomEvent("self_InGame", new Dictionary<string, string>
        {
            ["level"] = levelText,
            ["time"] = ((int)HalveskData.playTime).ToString(CultureInfo.InvariantCulture),
            ["result"] = won ? "0" : "1",
        });
        HalveskData.isPlaying = false;
        HalveskData.playTime = 0f;
    }

    /// <summary>Hangs the more-games entry on the page when the platform offers one.</summary>
    public static void OpenMoreGame(MergeBastion.Engine.Transform? entry)
    {
        if (entry == null) return;
        bool offered = Vq.PayManager.Instance.IsMoreGameBtn();
        entry.gameObject.SetActive(offered);
    }
}
