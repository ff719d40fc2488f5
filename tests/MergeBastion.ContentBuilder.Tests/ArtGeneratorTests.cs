/*
 * Checks the art generator by what it leaves on disk (pictures, skeleton files, sidecars,
 * manifest) and the name lists that drive it. GeneratedArt runs the generator once into a
 * temporary folder, and xUnit hands that one result to the tests of ArtGeneratorTests, which must
 * only read it because they share the files. Those tests set the names asked for, the manifest in
 * memory and the written files against one another. ArtNamesTests does without the shared folder:
 * it checks how monster names lead to designs and how tables become names, and makes and deletes
 * its own folders where it needs them.
 */
using System.Text.Json;
using MergeBastion.ContentBuilder.Art;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Tests;

/// <summary>Generates the whole art set once into a scratch folder; the tests read what was written.</summary>
public sealed class GeneratedArt : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "mb-art-test-" + Guid.NewGuid().ToString("N"));
    public readonly ArtNames Names = ArtNames.Default;
    public readonly ArtManifest Manifest;

    /// <summary>
    /// Field initializers run before this body, so Root and Names are set by the time the generator
    /// uses them.
    /// </summary>
    public GeneratedArt() => Manifest = ArtGenerator.Generate(Root, Names);

    public string Full(string rel) => Path.Combine(Root, rel);

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, true);
    }
}

public class ArtGeneratorTests : IClassFixture<GeneratedArt>
{
    private readonly GeneratedArt art;

    /// <summary>
    /// xUnit builds a new instance of this class for each test but passes in the same fixture, so
    /// the art is not generated again.
    /// </summary>
    public ArtGeneratorTests(GeneratedArt art) => this.art = art;

    /// <summary>
    /// The expected paths are built from the names and fixed lists, not from the manifest, so a
    /// picture that is neither written nor listed still shows up as missing.
    /// </summary>
    [Fact]
    public void Every_picture_the_game_loads_by_path_exists()
    {
        const string T = "Assets/MainResources/Textures/";
        var expected = new List<string>();
        foreach (var f in art.Names.Fighters)
        {
            expected.Add($"Assets/MainResources/Skeletons/{f.Prefab}/fighter_SkeletonData.asset");
            expected.Add($"{T}HeroHeader/{f.Icon}.png");
            // A plane fighter needs a second skeleton, in a folder with P added: a prefab
            // "Fighter_9" would need "Fighter_9P/plane_SkeletonData.asset" beside its own.
            if (f.Kind == FighterKind.Plane) expected.Add($"Assets/MainResources/Skeletons/{f.Prefab}P/plane_SkeletonData.asset");
        }
        foreach (var m in art.Names.Monsters) expected.Add($"Assets/MainResources/Skeletons/{m}/monster_SkeletonData.asset");
        foreach (var map in art.Names.Maps)
        {
            expected.Add($"{T}Map/{map}/map.png");
            expected.Add($"{T}Map/{map}/guardBar.png");
        }
        foreach (var r in new[] { "img_reward1", "img_reward5", "img_reward9", "icon_ad", "icon_removeAd", "icon_coin", "icon_diamond", "props_1", "props_2", "props_3", "props_4" })
            expected.Add($"{T}Reward/{r}.png");
        // Each talent has two pictures, the second with a 0 at the end: "lv" asks for
        // talent_icon_lv.png and talent_icon_lv0.png.
        foreach (var t in new[] { "lv", "attack", "life", "defense", "crit", "probability" })
        {
            expected.Add($"{T}TalentIcon/talent_icon_{t}.png");
            expected.Add($"{T}TalentIcon/talent_icon_{t}0.png");
        }
        // Gathered into a list first, so that a failure names the missing paths instead of
        // stopping at the first.
        var missing = expected.Where(p => !File.Exists(art.Full(p))).ToList();
        Assert.Empty(missing);
        // Without a plane among the names, the plane branch above would add nothing and the test
        // would pass without checking one.
        Assert.Contains(art.Names.Fighters, f => f.Kind == FighterKind.Plane);
    }

    [Fact]
    public void Manifest_lists_every_written_picture_and_each_decodes_at_its_size()
    {
        // Paths are made relative, with forward slashes and in ordinal order, to match the
        // manifest on any platform. The comparison covers order too, so the manifest itself must
        // be sorted this way and list no picture twice.
        var onDisk = Directory.GetFiles(art.Root, "*.png", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(art.Root, p).Replace('\\', '/')).OrderBy(p => p, StringComparer.Ordinal).ToList();
        Assert.Equal(onDisk, art.Manifest.Sprites.Select(s => s.Path).ToList());
        foreach (var s in art.Manifest.Sprites)
        {
            using var bmp = SKBitmap.Decode(art.Full(s.Path));
            // Decode gives null for data it can't read, so this must come before the size is
            // taken.
            Assert.True(bmp != null, s.Path);
            Assert.Equal(s.Size, new[] { bmp!.Width, bmp.Height });
            Assert.InRange(s.Pivot[0], 0f, 1f);
            Assert.True(s.Ppu > 0, s.Path);
            if (s.Border != null)
            {
                // Elements 0 and 2 of the border are the horizontal insets, 1 and 3 the vertical
                // ones. The strict comparison leaves at least one pixel to stretch: insets of 8
                // and 12 need a picture at least 21 wide.
                Assert.True(s.Border[0] + s.Border[2] < bmp.Width && s.Border[1] + s.Border[3] < bmp.Height, "nine-slice border too wide: " + s.Path);
            }
            string sidecar = art.Full(s.Path + ArtOutput.MetaSuffix);
            // A sidecar exists exactly when there is a border or the scale differs from 100.
            // Otherwise the file must be absent, whatever the pivot.
            if (s.Border != null || s.Ppu != 100f)
            {
                var meta = JsonSerializer.Deserialize<SpriteMeta>(File.ReadAllText(sidecar))!;
                Assert.Equal(s.Ppu, meta.Ppu);
                Assert.Equal(s.Border, meta.Border);
            }
            else Assert.False(File.Exists(sidecar), sidecar);
        }
        // Reads the manifest back from disk, to show that the saved file holds as many entries as
        // the returned object.
        var written = ArtManifest.Read(art.Full(ArtManifest.FileName));
        Assert.Equal(art.Manifest.Sprites.Count, written.Sprites.Count);
        Assert.Equal(art.Manifest.Skeletons.Count, written.Skeletons.Count);
    }

    public static TheoryData<string, string[]> ClipSets => new()
    {
        { "fighter", new[] { "idle", "walk", "attack", "die" } },
        { "monster", new[] { "walk", "attack", "beattack", "die" } },
        { "plane", new[] { "attack2" } },
    };

    [Theory]
    [MemberData(nameof(ClipSets))]
    public void Skeletons_follow_the_file_format_with_their_clips_and_attack_event(string kind, string[] clips)
    {
        var skeletons = art.Manifest.Skeletons.Where(s => s.Kind == kind).ToList();
        Assert.NotEmpty(skeletons);
        foreach (var sk in skeletons)
        {
            string path = art.Full(sk.Path);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var seen = new HashSet<string>();
            foreach (var b in root.GetProperty("bones").EnumerateArray())
            {
                var parent = b.GetProperty("parent");
                // Bones must be listed parent first, so one pass can resolve them: "root" with a
                // null parent, then "body" under "root" passes, and the reverse order fails. After
                // the loop, seen holds all bone names for the checks below.
                Assert.True(parent.ValueKind == JsonValueKind.Null || seen.Contains(parent.GetString()!), $"{sk.Name}: parent after child");
                seen.Add(b.GetProperty("name").GetString()!);
            }
            var atts = root.GetProperty("attachments");
            var slots = new HashSet<string>();
            foreach (var slot in root.GetProperty("slots").EnumerateArray())
            {
                slots.Add(slot.GetProperty("name").GetString()!);
                Assert.Contains(slot.GetProperty("bone").GetString()!, seen);
                string name = slot.GetProperty("name").GetString()!;
                // An attachment is looked up by its slot's name; GetProperty throws if there is
                // none, which fails the test. Its sprite is named without extension and lies in
                // the skeleton's own folder.
                var a = atts.GetProperty(name);
                Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(path)!, a.GetProperty("sprite").GetString() + ".png")), $"{sk.Name}: sprite of {name}");
                Assert.True(a.GetProperty("width").GetSingle() > 0 && a.GetProperty("height").GetSingle() > 0);
            }
            foreach (string m in sk.Muzzles) Assert.Contains(m, seen);
            var anims = root.GetProperty("animations");
            // The listed clips are the least a skeleton of this kind must have; further clips are
            // allowed and not examined.
            foreach (string clip in clips)
            {
                Assert.True(anims.TryGetProperty(clip, out var c), $"{sk.Name} lacks {clip}");
                float duration = c.GetProperty("duration").GetSingle();
                Assert.True(duration > 0);
                foreach (var bone in c.GetProperty("bones").EnumerateObject())
                {
                    // A clip may move only bones the skeleton declares, and each key's time must
                    // lie between 0 and the clip's duration, both included.
                    Assert.Contains(bone.Name, seen);
                    foreach (var track in bone.Value.EnumerateObject())
                        foreach (var key in track.Value.EnumerateArray())
                            Assert.InRange(key.GetProperty("time").GetSingle(), 0f, duration);
                }
                foreach (var slot in c.GetProperty("slots").EnumerateObject()) Assert.Contains(slot.Name, slots);
            }
            string attackClip = kind == "plane" ? "attack2" : "attack";
            var events = anims.GetProperty(attackClip).GetProperty("events").EnumerateArray().ToList();
            // Exactly one event is allowed in the attack clip; Single fails on none or several,
            // and returns the one found.
            var hit = Assert.Single(events);
            Assert.Equal("attack", hit.GetProperty("name").GetString());
            // The lower bound rejects an event at the very start of the clip.
            Assert.InRange(hit.GetProperty("time").GetSingle(), 0.01f, anims.GetProperty(attackClip).GetProperty("duration").GetSingle());
        }
    }

    [Fact]
    public void Fighters_grow_with_level_and_bosses_outsize_ordinary_monsters()
    {
        // Single demands exactly one skeleton per fighter. The list keeps the order of the names,
        // so the comparison of first and last relies on the names running from lowest to highest
        // level.
        var fighters = art.Names.Fighters.Select(f => art.Manifest.Skeletons.Single(s => s.Kind == "fighter" && s.Name == f.Prefab)).ToList();
        float first = fighters[0].Bounds[3], last = fighters[^1].Bounds[3];
        Assert.InRange(first, 1.2f, 1.7f);
        // With a first height of 1.4, the last must exceed 1.54.
        Assert.True(last > first * 1.1f, $"level {fighters.Count} ({last}) should stand taller than level 1 ({first})");

        var monsters = art.Manifest.Skeletons.Where(s => s.Kind == "monster").ToDictionary(s => s.Name);
        float slime = monsters["Monster_1"].Bounds[3];
        foreach (var boss in new[] { "Monster_Boss1", "Monster_Boss2", "Monster_Boss3", "Monster_Boss4" })
            Assert.True(monsters[boss].Bounds[3] > slime * 1.6f, boss);
    }

    [Fact]
    public void Map_strips_repeat_every_2048_pixels_without_a_seam()
    {
        foreach (var map in art.Names.Maps)
        {
            using var bmp = SKBitmap.Decode(art.Full($"Assets/MainResources/Textures/Map/{map}/map.png"));
            Assert.Equal(2048, bmp.Width);
            // Across the wrap the picture must change no more than it does between neighbouring columns inside it.
            double seam = ColumnDiff(bmp, bmp.Width - 1, 0), inside = (ColumnDiff(bmp, 1023, 1024) + ColumnDiff(bmp, 0, 1)) / 2;
            // The limit follows the picture's own detail: an inside difference of 1.5 allows a
            // seam of 5, and a flat picture with 0 still allows 2.
            Assert.True(seam <= inside * 2 + 2, $"{map}: seam {seam:F1} vs inside {inside:F1}");
        }
    }

    /// <summary>
    /// Averages over the rows the summed red, green and blue differences of two columns, ignoring
    /// alpha. The result runs from 0 to 765; red differing by 6 in half of the rows gives 3.
    /// </summary>
    private static double ColumnDiff(SKBitmap bmp, int a, int b)
    {
        double sum = 0;
        for (int y = 0; y < bmp.Height; y++)
        {
            var p = bmp.GetPixel(a, y); var q = bmp.GetPixel(b, y);
            sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
        }
        return sum / bmp.Height;
    }
}

public class ArtNamesTests
{
    [Theory]
    [InlineData("Monster_Gold", "gold")]
    [InlineData("Monster_Bomb", "bomber")]
    [InlineData("Monster_OgreKing", "ogre_king")]
    [InlineData("Monster_Dragon", "dragon")]
    [InlineData("Monster_Slime", "slime")]
    [InlineData("Monster_5", "brute")]
    [InlineData("Monster_Boss2", "lich")]
    public void Template_names_pick_their_creature(string name, string key)
    {
        Assert.Equal(key, MonsterRoster.For(name).Key);
    }

    /// <summary>
    /// In the last row the design is unknown, so the choice falls back to the prefab name, and
    /// "Monster_2" gives "runner".
    /// </summary>
    [Theory]
    [InlineData("Monster_1", "knight", "knight")]
    [InlineData("Monster_Boss1", "golem_king", "golem_king")]
    [InlineData("Monster_2", "no_such_creature", "runner")]
    public void The_table_name_of_a_monster_picks_its_design_before_the_template_name(string prefab, string design, string key)
    {
        Assert.Equal(key, MonsterRoster.For(prefab, design).Key);
    }

    [Fact]
    public void Unknown_monster_names_still_get_a_stable_design()
    {
        // Asking twice must give the same design, which a random pick per call would not ensure.
        Assert.Equal(MonsterRoster.For("Monster_Mystery").Key, MonsterRoster.For("Monster_Mystery").Key);
        Assert.False(MonsterRoster.For("Monster_Mystery").Boss);
    }

    [Fact]
    public void Names_come_from_the_authored_tables()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mb-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The two tables differ in shape on purpose of coverage: this one wraps its rows in
            // "items", the monster table is a bare array. The Ids stand in reverse, so the check
            // below tells sorting by Id from keeping row order.
            File.WriteAllText(Path.Combine(dir, "HeroConfig.json"),
                "{\"items\":[{\"Id\":2,\"Prefab\":\"Fighter_B\",\"Icon\":\"Head_B\"},{\"Id\":1,\"Prefab\":\"Fighter_A\",\"Icon\":\"Head_A\"}]}");
            File.WriteAllText(Path.Combine(dir, "MonsterConfig.json"),
                "[{\"PrefabName\":\"Monster_Slime\"},{\"PrefabName\":\"Monster_Slime\"},{\"PrefabName\":\"Monster_Gold\"}]");
            var names = ArtNames.FromTables(dir);
            Assert.Equal(new[] { "Fighter_A", "Fighter_B" }, names.Fighters.Select(f => f.Prefab));
            Assert.Equal("Head_A", names.Fighters[0].Icon);
            // Repeated monsters collapse to one and keep the order of first appearance; sorting by
            // name would put "Monster_Gold" first.
            Assert.Equal(new[] { "Monster_Slime", "Monster_Gold" }, names.Monsters);
            Assert.Equal(ArtNames.Default.Maps, names.Maps); // no LevelConfig: the default maps stay
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Output_is_the_same_on_every_run()
    {
        var names = new ArtNames
        {
            Fighters = new() { new FighterName(1, "Fighter_1", "Head_1", FighterKind.Gun) },
            Monsters = new() { "Monster_Gold" },
            Maps = new() { "Map3" },
        };
        string a = Path.Combine(Path.GetTempPath(), "mb-art-a-" + Guid.NewGuid().ToString("N"));
        string b = Path.Combine(Path.GetTempPath(), "mb-art-b-" + Guid.NewGuid().ToString("N"));
        try
        {
            ArtGenerator.Generate(a, names);
            ArtGenerator.Generate(b, names);
            // Compares bytes, so a time stamp, a random value or the output folder's own path
            // written into a file would fail here. A file absent from the second folder makes the
            // read throw.
            foreach (var file in Directory.GetFiles(a, "*", SearchOption.AllDirectories))
                Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(b, Path.GetRelativePath(a, file))));
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }
}
