/*
 * Checks the waves of a level row and repairs the row in place. CheckRow reads each phase into a
 * Wave, lets the Wave report and drop its bad entries, gathers the waves that still spawn
 * something and writes them back from phase 1 on. Camera flags and the boss flag come last because
 * they are compared with the waves that remain. Monster names are looked up through
 * GlobalExcelData, so the monster table must be filled before levels are checked.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

public sealed partial class LevelConfigExcelData
{
    /// <summary>
    /// A wave that cannot spawn anything would never end, so every wave entry is checked and the bad ones dropped;
    /// waves are moved up to close gaps, and a level left with no wave gets one spawn of the first plain monster.
    /// </summary>
    protected internal override void CheckRow(LevelConfigExcelItem row, RowCheck check)
    {
        // Holds the waves that survive, in order; a wave's place in this list, and not its old
        // phase number, decides where it is written.
        var waves = new List<Wave>(3);
        bool changed = false;
        for (int w = 1; w <= 3; w++)
        {
            var wave = Wave.Read(row, w);
            // Check must run before IsEmpty is read, since dropping the last bad entry is what
            // makes a wave empty.
            changed |= wave.Check(check);
            if (wave.IsEmpty)
            {
                // The next wave has not been checked yet, so only its raw monster text is tested.
                // With phase 1 blank and phase 2 filled, the gap is reported here and phase 2 ends
                // up in phase 1.
                if (w < 3 && !Wave.Read(row, w + 1).IsEmptyText)
                {
                    check.Error($"Phase{w}Monster", $"wave {w} has nothing to spawn but wave {w + 1} does; later waves move up");
                    changed = true;
                }
                continue;
            }
            waves.Add(wave);
        }

        if (waves.Count == 0)
        {
            // Null when the monster table has no plain monster; the level then stays without waves
            // and only the error tells of it.
            var fallback = FirstPlainMonster();
            check.Error("Phase1Monster", fallback == null
                ? "the level has no wave to fight"
                : $"the level has no wave to fight; one \"{fallback}\" is spawned instead");
            if (fallback != null) waves.Add(Wave.Single(fallback));
            changed = true;
        }

        // All three phases are rewritten, so the old place of a moved wave is blanked. If only
        // wave 2 survived, phase 1 gets its lists and phases 2 and 3 get Wave.Empty.
        if (changed)
            for (int w = 1; w <= 3; w++)
                (w <= waves.Count ? waves[w - 1] : Wave.Empty).Write(row, w);

        // Flags are counted against the surviving waves: \"1\" with three waves becomes \"1;0;0\".
        // Flags beyond the wave count are left as they are.
        var camera = CellText.SplitList(row.CameraMove).ToList();
        if (camera.Count < waves.Count)
        {
            check.Error("CameraMove", $"has {camera.Count} flags for {waves.Count} waves; the missing ones are \"0\"");
            while (camera.Count < waves.Count) camera.Add("0");
            row.CameraMove = string.Join(";", camera);
        }

        // Only reports and leaves the row alone. The count test comes first because waves[^1]
        // would throw on an empty list.
        if (row.HaveBoss == 1 && waves.Count > 0 && !waves[^1].HasBoss)
            check.Error("HaveBoss", $"is 1 but the last wave (wave {waves.Count}) has no boss");
    }

    static string? FirstPlainMonster()
    {
        // Takes the first match in table order, so reordering the monster rows can change the
        // fallback. Bosses and the gold monster are passed over.
        foreach (var m in GlobalExcelData.MonsterConfig.items)
            if (m.IsBoss == 0 && m.PrefabName != MonsterKinds.GoldPrefab) return m.Name;
        return null;
    }

    /// <summary>The five parallel lists of one wave.</summary>
    sealed class Wave
    {
        /// <summary>
        /// Shared by every level, so nothing may edit its lists; Write only joins them, which gives
        /// five blank cells.
        /// </summary>
        [ProcessWide("the one empty wave, never changed")]
        public static readonly Wave Empty = new(1, new(), new(), new(), new(), new(), false);

        /// <summary>
        /// The phase the wave was read from. Messages use it to name the right column even when the
        /// wave is later written to another phase.
        /// </summary>
        readonly int index;
        /// <summary>
        /// Item i of each list belongs to the same spawn. The names decide how many spawns there
        /// are; the other four may be shorter or longer until Check has run.
        /// </summary>
        readonly List<string> names, points, counts, starts, cds;
        /// <summary>
        /// Remembers whether the monster cell was blank when read, and so does not change when
        /// Check drops entries, unlike IsEmpty.
        /// </summary>
        readonly bool emptyText;

        Wave(int index, List<string> names, List<string> points, List<string> counts, List<string> starts, List<string> cds, bool emptyText)
        {
            this.index = index;
            this.names = names;
            this.points = points;
            this.counts = counts;
            this.starts = starts;
            this.cds = cds;
            this.emptyText = emptyText;
        }

        public bool IsEmpty => names.Count == 0;
        public bool IsEmptyText => emptyText;
        /// <summary>
        /// A name that is not in the monster table counts as no boss.
        /// </summary>
        public bool HasBoss => names.Any(n => GlobalExcelData.GetMonsterConfig(n)?.IsBoss == 1);

        /// <summary>
        /// Built after the checks have run, so its values must already be valid: x 1, y left as ?,
        /// z 0, one monster at time 0 with interval 1. A z of 0 is allowed because the fallback is
        /// not the gold monster.
        /// </summary>
        public static Wave Single(string monster) => new(1, new() { monster }, new() { "1,?,0" }, new() { "1" }, new() { "0" }, new() { "1" }, false);

        public static Wave Read(LevelConfigExcelItem row, int w)
        {
            // Any number other than 1 or 2 means phase 3 here and in Write, so callers must keep
            // to 1..3.
            var cells = w switch
            {
                1 => (row.Phase1Monster, row.Phase1XYZPoint, row.Phase1MonsterCount, row.Phase1StartTime, row.Phase1CDTime),
                2 => (row.Phase2Monster, row.Phase2XYZPoint, row.Phase2MonsterCount, row.Phase2StartTime, row.Phase2CDTime),
                _ => (row.Phase3Monster, row.Phase3XYZPoint, row.Phase3MonsterCount, row.Phase3StartTime, row.Phase3CDTime),
            };
            return new Wave(w, List(cells.Item1), List(cells.Item2), List(cells.Item3), List(cells.Item4), List(cells.Item5),
                string.IsNullOrEmpty(cells.Item1));
        }

        public void Write(LevelConfigExcelItem row, int w)
        {
            // The target phase is given by w and may differ from index, which is how a wave moves
            // up.
            var (m, p, c, s, d) = (string.Join(";", names), string.Join(";", points), string.Join(";", counts), string.Join(";", starts), string.Join(";", cds));
            switch (w)
            {
                case 1: (row.Phase1Monster, row.Phase1XYZPoint, row.Phase1MonsterCount, row.Phase1StartTime, row.Phase1CDTime) = (m, p, c, s, d); break;
                case 2: (row.Phase2Monster, row.Phase2XYZPoint, row.Phase2MonsterCount, row.Phase2StartTime, row.Phase2CDTime) = (m, p, c, s, d); break;
                default: (row.Phase3Monster, row.Phase3XYZPoint, row.Phase3MonsterCount, row.Phase3StartTime, row.Phase3CDTime) = (m, p, c, s, d); break;
            }
        }

        /// <summary>Reports and drops bad entries; true when the wave's cells changed.</summary>
        public bool Check(RowCheck check)
        {
            string P(string list) => $"Phase{index}{list}";
            bool changed = false;
            // Without names there is nothing to pair the other lists with. Leftover items are
            // reported, but false is returned because no list was edited.
            if (names.Count == 0)
            {
                if (points.Count + counts.Count + starts.Count + cds.Count > 0)
                    check.Error(P("Monster"), "is empty but the other lists of the wave are not");
                return false;
            }
            // Surplus is reported before any entry is dropped, so the counts in the message match
            // the sheet. Lists that are too short are caught per entry in CheckEntry.
            foreach (var (list, column) in new[] { (points, "XYZPoint"), (counts, "MonsterCount"), (starts, "StartTime"), (cds, "CDTime") })
                if (list.Count > names.Count)
                    check.Error(P(column), $"has {list.Count} items for {names.Count} monsters; the extra ones are ignored");

            int spawns = 0;
            // Runs from the last entry to the first, so a removal does not shift the entries still
            // to be visited and i + 1 stays the item number in the sheet. Errors therefore come
            // out last item first.
            for (int i = names.Count - 1; i >= 0; i--)
            {
                var fault = CheckEntry(i, out var column, out var repairedPoint);
                if (fault != null)
                {
                    check.Error(P(column), $"item {i + 1}: {fault}");
                    // No repaired point means the entry cannot be kept, so it leaves all five
                    // lists together.
                    if (repairedPoint == null)
                    {
                        RemoveAt(i);
                        changed = true;
                        continue;
                    }
                    points[i] = repairedPoint;
                    changed = true;
                }
                spawns++;
            }
            // Trimming waits until the drops are done, because RemoveAt keeps the surplus at the
            // end. With 2 names and 3 points, dropping item 1 leaves 1 name and 2 points; the
            // second point is cut here and the lists match again.
            foreach (var list in new[] { points, counts, starts, cds })
                if (list.Count > names.Count)
                {
                    list.RemoveRange(names.Count, list.Count - names.Count);
                    changed = true;
                }
            if (spawns == 0) check.Error(P("Monster"), $"wave {index} has nothing to spawn");
            return changed;
        }

        /// <summary>
        /// Returns the first fault found, or null for a good entry. column is set before each group
        /// of tests, so at any return it names the list at fault; a repairedPoint that is not null
        /// tells Check to keep the entry.
        /// </summary>
        string? CheckEntry(int i, out string column, out string? repairedPoint)
        {
            repairedPoint = null;
            column = "Monster";
            var monster = GlobalExcelData.GetMonsterConfig(names[i]);
            if (monster == null) return $"no monster named \"{names[i]}\"";

            column = "XYZPoint";
            // A list shorter than the names fails at its first missing item: with \"A;B\" and the
            // counts \"3\", item 2 has no count and is dropped.
            if (i >= points.Count) return "no spawn point";
            var xyz = points[i].Split(',');
            if (xyz.Length != 3) return $"\"{points[i]}\" is not a point x,y,z";
            if (!CellText.TryFloat(xyz[0], out var x) || x < -1f || x > 2f) return $"x of \"{points[i]}\" must be a number in -1..2";
            if (xyz[1] != "?" && (!CellText.TryFloat(xyz[1], out var y) || y < -1f || y > 1f)) return $"y of \"{points[i]}\" must be ? or a number in -1..1";
            if (!CellText.TryFloat(xyz[2], out var z) || z < 0f || z > 2f) return $"z of \"{points[i]}\" must be a number in 0..2";

            column = "MonsterCount";
            if (i >= counts.Count) return "no count";
            if (!CellText.TryInt(counts[i], out var count) || count < 1) return $"\"{counts[i]}\" is not a count of at least 1";

            column = "StartTime";
            if (i >= starts.Count) return "no start time";
            if (!CellText.TryFloat(starts[i], out var start) || start < 0f) return $"\"{starts[i]}\" is not a time of at least 0";

            column = "CDTime";
            if (i >= cds.Count) return "no interval";
            if (!CellText.TryFloat(cds[i], out var cd) || cd < 0f) return $"\"{cds[i]}\" is not an interval of at least 0";

            // This test comes last because its fault keeps the entry, so the count and times must
            // already have passed. A point \"0.5,?,0\" becomes \"0.5,?,1\", with x and y kept as
            // written.
            if (monster.PrefabName == MonsterKinds.GoldPrefab && z < 1f)
            {
                // The gold monster only starts running when its drop ends; on the ground it would stand still.
                column = "XYZPoint";
                repairedPoint = $"{xyz[0]},{xyz[1]},1";
                return $"the gold monster \"{names[i]}\" must drop in (z 1); it now does";
            }
            return null;
        }

        void RemoveAt(int i)
        {
            names.RemoveAt(i);
            // An entry may be dropped just because one list has no item i, so each list's length
            // is tested first.
            foreach (var list in new[] { points, counts, starts, cds })
                if (i < list.Count) list.RemoveAt(i);
        }

        /// <summary>
        /// ToList gives the wave lists of its own to edit; the row changes only when Write is
        /// called.
        /// </summary>
        static List<string> List(string cell) => CellText.SplitList(cell).ToList();
    }
}
