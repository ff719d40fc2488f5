using System.Globalization;

namespace MergeBastion.Game;

// Fighters a reward gave while every board slot was taken: they wait here, in the order given, for a free slot.
public static partial class LocalData
{
    const string WaitingFightersKey = "WaitingFighterLevels";

    /// <summary>The levels waiting for a slot, oldest first; an unreadable entry is dropped.</summary>
    public static List<int> GetWaitingFighterLevels()
    {
        var list = new List<int>();
        foreach (var item in SaveValues.GetString(WaitingFightersKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level > 0) list.Add(level);
        return list;
    }

    public static void SetWaitingFighterLevels(IReadOnlyList<int> levels) =>
        Store.SetString(WaitingFightersKey, string.Join(",", levels.Select(l => l.ToString(CultureInfo.InvariantCulture))));
}
