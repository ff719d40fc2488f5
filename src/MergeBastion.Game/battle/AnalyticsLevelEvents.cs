/*
 * Turns battle moments into analytics events by passing Event a name followed by alternating keys
 * and values. Callers supply the level, wave, times and counts, so the numbers are only as current
 * as the arguments. The start event also reads and updates the level's opened mark in LocalData.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

// The level events of the battle, with the parameters the analytics catalogue gives them.
public static partial class AnalyticsController
{
    public static void UploadLevelStartEvent(int level, int roleLevel, int homeTime)
    {
        // Read the mark before setting it, or no start would count as first: level 7 sends "首次"
        // once, then "其他" while the mark stays set.
        bool first = !LocalData.GetLevelOpened(level);
        LocalData.SetLevelOpened(level);
        Event("game_start", "mode_level", level, "activity_param1", first ? "首次" : "其他", "comat_effectiveness", roleLevel, "_duration", homeTime);
    }

    /// <summary>
    /// The wave travels under "mode_level_star", as in the pause, revive and fail events.
    /// </summary>
    public static void UploadLevelProgressEvent(int level, int wave, int waveTime) =>
        Event("game_progress", "mode_level", level, "mode_level_star", wave, "_duration", waveTime);

    public static void UploadLevelClickExitEvent(int level, int wave, int roleLevel) =>
        Event("game_pause", "mode_level", level, "mode_level_star", wave, "comat_effectiveness", roleLevel);

    public static void UploadLevelReviveEvent(int level, int wave) =>
        Event("game_revive", "mode_level", level, "mode_level_star", wave);

    /// <summary>
    /// Pairs match by key, not parameter order: speedUpTime goes out as "collision_cnt" and
    /// reviveCount as "mode_maxnum".
    /// </summary>
    public static void UploadLevelFailEvent(int level, int roleLevel, int reviveCount, int prop1Count, int prop2Count, int prop3Count,
        int prop4Count, int levelTime, int speedUpTime, int wave) =>
        Event("game_fail", "mode_level", level, "_duration", levelTime, "mode_level_star", wave, "comat_effectiveness", roleLevel,
            "model_level_param1", prop1Count, "model_level_param2", prop2Count, "model_level_param3", prop3Count, "model_level_param4", prop4Count,
            "collision_cnt", speedUpTime, "mode_maxnum", reviveCount);

    /// <summary>
    /// Sends passType instead of a wave; "_active_duration" is time since startup, not level time,
    /// with the fraction dropped (75.9 becomes 75).
    /// </summary>
    public static void UploadLevelCompletedEvent(int level, int roleLevel, int reviveCount, int prop1Count, int prop2Count, int prop3Count,
        int prop4Count, int levelTime, int speedUpTime, string passType) =>
        Event("game_complete", "mode_level", level, "_duration", levelTime, "_active_duration", (int)Time.realtimeSinceStartup,
            "comat_effectiveness", roleLevel, "model_level_param1", prop1Count, "model_level_param2", prop2Count,
            "model_level_param3", prop3Count, "model_level_param4", prop4Count, "collision_cnt", speedUpTime,
            "activity_param1", passType, "mode_maxnum", reviveCount);
}
