/*
 * Draws simple gradient shapes with SkiaSharp and writes them as PNG files, with JSON skeletons
 * for the creatures, under a staging folder. Generate runs the whole set: Creature, Icon, Box and
 * Map each paint through Draw and Blob and store through Save. ContactSheet calls Generate on a
 * temporary folder and lays the resulting pictures out in one labelled grid. Colours and sizes are
 * fixed in the code, so repeated runs draw the same pictures.
 */
using System.Text.Json;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>
/// Stand-in for the art generator until the real one is merged (delete this file then): a few plain
/// fighters and monsters with their skeletons, one map, the named icons and a handful of interface pieces,
/// written under the staging folder at their project paths.
/// </summary>
public static class ArtGenerator
{
    const string Root = "Assets/MainResources/";
    static readonly string[] Fighters = { "Fighter_1", "Fighter_2", "Fighter_3" };
    static readonly string[] Monsters = { "Monster_1", "Monster_2", "Monster_3", "Monster_Gold" };

    public static void Generate(string stagingDir)
    {
        // The folder name becomes the skeleton name, and the "SkeletonData.asset" ending is what
        // StagedSet.SkeletonOf ranks first. Hue steps of 0.3 give 0, 108 and 216 degrees.
        for (int i = 0; i < Fighters.Length; i++)
            Creature(stagingDir, "Skeletons/" + Fighters[i] + "/", "fighter_SkeletonData.asset", Hue(i * 0.3f), fighter: true);
        for (int i = 0; i < Monsters.Length; i++)
            Creature(stagingDir, "Skeletons/" + Monsters[i] + "/", "monster_SkeletonData.asset", Monsters[i] == "Monster_Gold" ? new SKColor(255, 200, 40) : Hue(0.6f + i * 0.1f), fighter: false);
        // Head icons by the names the fighter table gives them, one per fighter level.
        for (int i = 1; i <= 40; i++) Icon(stagingDir, "Textures/HeroHeader/Head_" + i + ".png", Hue(i * 0.137f));
        // The colour follows the length of the name, so names of equal length, such as props_1 to
        // props_4, look the same.
        foreach (var n in new[] { "img_reward1", "img_reward5", "img_reward9", "icon_coin", "icon_diamond", "icon_ad", "icon_removeAd", "props_1", "props_2", "props_3", "props_4" })
            Icon(stagingDir, "Textures/Reward/" + n + ".png", Hue(n.Length * 0.07f));
        foreach (var n in new[] { "talent_icon_lv", "talent_icon_attack", "talent_icon_life", "talent_icon_defense", "talent_icon_crit", "talent_icon_probability" })
        {
            Icon(stagingDir, "Textures/TalentIcon/" + n + ".png", Hue(n.Length * 0.05f));
            // Each talent icon also gets a grey twin whose name ends in an extra 0, as in
            // talent_icon_lv0.png.
            Icon(stagingDir, "Textures/TalentIcon/" + n + "0.png", new SKColor(150, 150, 150));
        }
        foreach (var (n, c) in new[] { ("btn_green", new SKColor(80, 200, 90)), ("btn_blue", new SKColor(70, 140, 230)), ("btn_yellow", new SKColor(250, 200, 50)), ("btn_red", new SKColor(230, 80, 70)), ("panel_frame", new SKColor(250, 240, 220)), ("slot_cell", new SKColor(120, 110, 150)), ("red_dot", new SKColor(240, 50, 50)), ("bar_bg", new SKColor(60, 50, 70)), ("bar_fill", new SKColor(90, 220, 100)), ("padlock", new SKColor(200, 170, 80)), ("trash", new SKColor(160, 160, 170)), ("tab", new SKColor(200, 120, 60)), ("board_bg", new SKColor(88, 70, 130)), ("slot_cell_light", new SKColor(255, 220, 90)), ("level_badge", new SKColor(235, 90, 60)), ("guide_hand", new SKColor(255, 235, 200)), ("icon_auto", new SKColor(120, 230, 255)) })
            Box(stagingDir, "Textures/UI/" + n + ".png", c, 96, 96);
        Map(stagingDir, "Textures/Map/Map1/");
    }

    /// <summary>
    /// One unit of h is a full turn of the colour wheel and the remainder wraps larger values: 8 *
    /// 0.137 = 1.096 gives 394.56, which becomes 34.56 degrees.
    /// </summary>
    static SKColor Hue(float h) => SKColor.FromHsv(h * 360 % 360, 70, 95);

    /// <summary>
    /// Creates the target folder when needed and replaces an existing file. The bitmap still
    /// belongs to the caller, who disposes it.
    /// </summary>
    static void Save(string staging, string rel, SKBitmap bmp)
    {
        var file = Path.Combine(staging, Root + rel);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it; the canvas lives only as long as
    /// the draw callback needs it.
    /// </summary>
    static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        draw(c);
        return bmp;
    }

    /// <summary>
    /// The 4 pixel outline is centred on the edge of r and reaches 2 pixels outside it, so callers
    /// inset r from the bitmap border or the line would be cut.
    /// </summary>
    static void Blob(SKCanvas c, SKRect r, SKColor color)
    {
        using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), new[] { color, color.WithAlpha(255).Mix(SKColors.Black, 0.35f) }, SKShaderTileMode.Clamp) };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(40, 30, 50) };
        c.DrawRoundRect(r, r.Width * 0.3f, r.Height * 0.3f, fill);
        c.DrawRoundRect(r, r.Width * 0.3f, r.Height * 0.3f, line);
    }

    static void Icon(string staging, string rel, SKColor color)
    {
        using var bmp = Draw(128, 128, c => Blob(c, new SKRect(12, 12, 116, 116), color));
        Save(staging, rel, bmp);
    }

    static void Box(string staging, string rel, SKColor color, int w, int h)
    {
        using var bmp = Draw(w, h, c => Blob(c, new SKRect(4, 4, w - 4, h - 4), color));
        Save(staging, rel, bmp);
    }

    static void Map(string staging, string folder)
    {
        using var map = Draw(2048, 512, c =>
        {
            using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 512), new[] { new SKColor(120, 200, 255), new SKColor(140, 210, 120) }, SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, 2048, 512, sky);
        });
        Save(staging, folder + "map.png", map);
        using var bar = Draw(128, 256, c => Blob(c, new SKRect(8, 8, 120, 248), new SKColor(150, 110, 70)));
        Save(staging, folder + "guardBar.png", bar);
    }

    /// <summary>A body, a head and a weapon on three bones, with the clips the game plays.</summary>
    static void Creature(string staging, string folder, string dataName, SKColor color, bool fighter)
    {
        // Pixel sizes are 100 times the widths and heights in the attachments below: 96 x 128 here
        // is 0.96 x 1.28 there. Change them together, or the part is stretched.
        using (var body = Draw(96, 128, c => Blob(c, new SKRect(6, 6, 90, 122), color))) Save(staging, folder + "body.png", body);
        using (var head = Draw(96, 96, c => Blob(c, new SKRect(6, 6, 90, 90), color.Mix(SKColors.White, 0.3f)))) Save(staging, folder + "head.png", head);
        using (var arm = Draw(96, 32, c => Blob(c, new SKRect(4, 4, 92, 28), new SKColor(90, 90, 100)))) Save(staging, folder + "weapon.png", arm);
        var clips = fighter ? new[] { "idle", "walk", "attack", "die" } : new[] { "walk", "attack", "beattack", "die" };
        var animations = new Dictionary<string, object>();
        foreach (var clip in clips)
        {
            float d = clip == "attack" ? 0.5f : clip == "die" ? 0.6f : 0.8f;
            // Only the attack clip carries an event, halfway through: at 0.25 s of its 0.5 s.
            var events = clip == "attack" ? new object[] { new { time = d * 0.5f, name = "attack" } } : Array.Empty<object>();
            // The body turns to 4 degrees and back to 0, so a repeated clip joins without a jump.
            // In die it reaches 80 degrees at 0.3 s and stays there until the end.
            animations[clip] = new
            {
                duration = d,
                bones = new Dictionary<string, object>
                {
                    ["body"] = new { rotate = new object[] { new { time = 0, value = 0 }, new { time = d * 0.5f, value = clip == "die" ? 80 : 4 }, new { time = d, value = clip == "die" ? 80 : 0 } } },
                },
                events,
            };
        }
        // Bone positions are relative to the parent, so the head sits at 0.64 + 0.9 = 1.54 above
        // the root. The weapon has no bone of its own: its slot hangs on body and turns with it,
        // as do head and muzzle.
        var skeleton = new
        {
            name = folder.TrimEnd('/').Split('/')[^1],
            bones = new object[]
            {
                new { name = "root", parent = (string?)null, x = 0, y = 0, rotation = 0, scaleX = 1, scaleY = 1 },
                new { name = "body", parent = (string?)"root", x = 0, y = 0.64f, rotation = 0, scaleX = 1, scaleY = 1 },
                new { name = "head", parent = (string?)"body", x = 0, y = 0.9f, rotation = 0, scaleX = 1, scaleY = 1 },
                new { name = "muzzle", parent = (string?)"body", x = 0.9f, y = 0.1f, rotation = 0, scaleX = 1, scaleY = 1 },
            },
            slots = new object[]
            {
                new { name = "body", bone = "body", attachment = "body", color = "ffffffff" },
                new { name = "head", bone = "head", attachment = "head", color = "ffffffff" },
                new { name = "weapon", bone = "body", attachment = "weapon", color = "ffffffff" },
            },
            attachments = new Dictionary<string, object>
            {
                ["body"] = new { sprite = "body", x = 0, y = 0, rotation = 0, scaleX = 1, scaleY = 1, width = 0.96f, height = 1.28f },
                ["head"] = new { sprite = "head", x = 0, y = 0, rotation = 0, scaleX = 1, scaleY = 1, width = 0.96f, height = 0.96f },
                ["weapon"] = new { sprite = "weapon", x = 0.5f, y = 0.1f, rotation = 0, scaleX = 1, scaleY = 1, width = 0.96f, height = 0.32f },
            },
            animations,
        };
        // WriteAllText does not create folders; it relies on the Save calls above having made this
        // one.
        var file = Path.Combine(staging, Root + folder + dataName);
        File.WriteAllText(file, JsonSerializer.Serialize(skeleton));
    }

    /// <summary>
    /// Blends each channel from a towards b and keeps the alpha of a. t must stay within 0 to 1 so
    /// the results fit a byte, and the cast drops fractions: 250 mixed with black at 0.35 gives
    /// 162.
    /// </summary>
    static SKColor Mix(this SKColor a, SKColor b, float t)
        => new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), a.Alpha);

    /// <summary>Every staged picture of the fighters, monsters, icons and maps in one grid, for review.</summary>
    public static void ContactSheet(string pngPath)
    {
        // The process id keeps runs in separate processes from sharing a folder, and the real
        // staging folder is left alone.
        var staging = Path.Combine(Path.GetTempPath(), "mb-contact-" + Environment.ProcessId);
        Generate(staging);
        var files = Directory.GetFiles(Path.Combine(staging, Root), "*.png", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToList();
        // Rounds the row count up, so a partly filled last row still gets space: 103 pictures need
        // (103 + 9) / 10 = 11 rows.
        int cell = 160, cols = 10, rows = (files.Count + cols - 1) / cols;
        using var sheet = Draw(cols * cell, rows * cell + 10, c =>
        {
            c.Clear(new SKColor(40, 44, 52));
            using var font = new SKFont(SKTypeface.Default, 12);
            using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
            for (int i = 0; i < files.Count; i++)
            {
                using var img = SKBitmap.Decode(files[i]);
                // Shrinks large pictures to 130 pixels on the longer side and never enlarges small
                // ones: a 128 pixel icon keeps its size, the 2048 x 512 map becomes 130 x 32.5.
                // The remaining 30 pixels leave room for the label.
                float k = Math.Min(1f, (cell - 30f) / Math.Max(img.Width, img.Height));
                // Integer arithmetic gives column and row before the conversion to float: picture
                // 23 lands at x 480, y 320.
                float x = i % cols * cell, y = i / cols * cell;
                c.DrawBitmap(img, SKRect.Create(x + 5, y + 5, img.Width * k, img.Height * k));
                c.DrawText(Path.GetFileNameWithoutExtension(files[i]), x + 5, y + cell - 8, SKTextAlign.Left, font, text);
            }
        });
        // GetFullPath comes first because a bare file name has no folder part, and CreateDirectory
        // rejects an empty path.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(pngPath, data.ToArray());
        // The folder can go only now, because the drawing callback above decodes its files one by
        // one.
        Directory.Delete(staging, true);
    }
}
