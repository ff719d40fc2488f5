/*
 * Rewrites the marked section of the tables README from the same in-memory definitions that fill
 * the JSON tables, so the two agree after a run. Update finds the two markers, puts the result of
 * Lists between them and keeps the text outside. Program calls it once the table checks have
 * passed and the folder exists, which the file write here relies on.
 */
using System.Text;

namespace MergeBastion.TableGen;

/// <summary>Keeps the generated lists of content/tables/README.md (art, sounds, texts) in step with the tables.</summary>
static class Readme
{
    /// <summary>
    /// Both markers are matched exactly; after a change of wording, a README with the old markers
    /// is no longer recognised and gets a second section at its end.
    /// </summary>
    const string Begin = "<!-- generated lists: run the table generator to refresh -->";
    const string End = "<!-- end of generated lists -->";

    public static void Update(string path)
    {
        var old = File.Exists(path) ? File.ReadAllText(path) : "# Tables\n\n" + Begin + "\n" + End + "\n";
        int a = old.IndexOf(Begin, StringComparison.Ordinal), b = old.IndexOf(End, StringComparison.Ordinal);
        // A README with neither marker keeps its text and gets an empty section at the end.
        if (a < 0 || b < a) old = old.TrimEnd() + "\n\n" + Begin + "\n" + End + "\n";
        // Searched again because the append above makes the first positions stale, for instance
        // -1.
        a = old.IndexOf(Begin, StringComparison.Ordinal);
        b = old.IndexOf(End, StringComparison.Ordinal);
        // Both markers are copied back so that the next run finds them; hand edits between them
        // are lost.
        var text = old[..(a + Begin.Length)] + "\n" + Lists() + old[b..];
        File.WriteAllText(path, text);
    }

    static string Lists()
    {
        var s = new StringBuilder();
        s.AppendLine();
        s.AppendLine("### Fighters (one template, skeleton and head icon per level)");
        s.AppendLine();
        s.AppendLine("| level | name (term) | template `Prefab` = skeleton folder | head icon | kind | bullet art |");
        s.AppendLine("|---|---|---|---|---|---|");
        for (int l = 1; l <= Curves.FighterLevels; l++)
        {
            var f = Fighters.FamilyOf(l);
            int fam = Fighters.FamilyIndex(l);
            // A family that spawns no bullet has only its hit effect to list.
            var art = f.SpawnsBullet ? $"Bullet{fam}, Shoot{fam}, Hit{fam}" : $"Hit{fam}";
            s.AppendLine($"| {l} | {Fighters.DisplayName(l)} (\"{Fighters.NameTerm(l)}\") | Hero/{Fighters.Prefab(l)}{(f.Kind == "PlaneHero" ? $", plane Hero/{Fighters.Prefab(l)}P" : "")} | {Fighters.Icon(l)} | {f.Kind} ({f.Name}) | {art} |");
        }
        s.AppendLine();
        s.AppendLine("Bullet art lives in `Bullet/Bullet<folder>/<name>`: the folder is the name without its `Bullet`, `Shoot` or `Hit` prefix.");
        // Fixed text, not derived from the families: renumbering them means editing it by hand.
        s.AppendLine("The impact effects `Hit4` and `Hit9` (grenade and rocket families) carry an area bomb; `Hit5` is the beam's hit; the planes of family 7 carry their own area bomb.");
        s.AppendLine();
        s.AppendLine("### Monsters");
        s.AppendLine();
        s.AppendLine("| name | template | role | tint | bullet art |");
        s.AppendLine("|---|---|---|---|---|");
        foreach (var k in Monsters.Kinds)
        {
            // BulletId 0 means no shot and leaves the cell empty; 101 gives Bullet101, Shoot101,
            // Hit101.
            var b = k.Row.BulletId > 0 ? $"Bullet{k.Row.BulletId}, Shoot{k.Row.BulletId}, Hit{k.Row.BulletId}" : "";
            s.AppendLine($"| {k.Row.Name} ({k.Row.FormerName}) | Monster/{k.Row.PrefabName} | {k.Role}{(k.Row.IsBoss == 1 ? "" : $", from level {k.FromLevel}")} | {k.Row.Color} | {b} |");
        }
        s.AppendLine();
        s.AppendLine("### Maps (folder with the sprites `map` and `guardBar`)");
        s.AppendLine();
        // Ten levels per map: i = 2 gives levels 21-30.
        for (int i = 0; i < Levels.Maps.Length; i++)
            s.AppendLine($"- {Levels.Maps[i]}: levels {i * 10 + 1}-{i * 10 + 10}, {MapThemes[i]}");
        s.AppendLine();
        s.AppendLine("### Sound names used in the tables");
        s.AppendLine();
        s.AppendLine("- `ShootSound`: " + string.Join(", ", Fighters.Families.Select(f => f.ShootSound).Where(x => x.Length > 0).Distinct()));
        // Monster shots all use hit3, which no family need name, so it is added before duplicates
        // go.
        s.AppendLine("- `HitSound`: " + string.Join(", ", Fighters.Families.Select(f => f.HitSound).Append("hit3").Distinct()));
        s.AppendLine("- `HurtSound`: " + string.Join(", ", Fighters.Families.Select(f => f.HurtSound).Distinct()));
        s.AppendLine();
        s.AppendLine("### Localisation terms the tables name");
        s.AppendLine();
        s.AppendLine("The generator writes their texts to `content/lang/<language>.tables.json` (" + string.Join(", ", Texts.Languages.Select(l => "\"" + l + "\"")) + ").");
        s.AppendLine();
        s.AppendLine("| term | en-US text |");
        s.AppendLine("|---|---|");
        for (int l = 1; l <= Curves.FighterLevels; l++) s.AppendLine($"| {Fighters.NameTerm(l)} | {Fighters.DisplayName(l)} |");
        // Task ids start at 1, so index 0 gives term 1101.
        for (int i = 0; i < Live.TaskList.Length; i++) s.AppendLine($"| {Live.TaskTerm(i + 1)} | {Live.TaskList[i].text} |");
        foreach (var row in Live.Store()) s.AppendLine($"| {row.LanguageId} | {row.ProductDesc} (not shown by the game) |");
        s.AppendLine();
        return s.ToString();
    }

    /// <summary>
    /// Indexed in step with Levels.Maps: a new map needs a theme at the same position, or Lists
    /// throws.
    /// </summary>
    static readonly string[] MapThemes =
    {
        "green meadow", "pine forest", "desert canyon", "snowfield", "poison swamp", "volcano", "sunken ruins", "dark castle",
    };
}
