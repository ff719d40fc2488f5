/*
 * Builds the game's effect and bullet sprites as a sequence of deferred jobs. Jobs yields one
 * action per sprite, and nothing is painted until the caller runs that action, which renders a
 * bitmap through Raster.Render and hands it to ArtOutput.Sprite under EffectFolder or
 * BulletFolder. Family sprites come first, then the named bullet recipes, then the effects and the
 * remaining bullets. The private drawing methods work in pixels, while Explosion works in world
 * units and needs a scaled canvas. No changing state is shared between jobs, so each can run on
 * its own.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;
using static MergeBastion.ContentBuilder.Art.Draw.Shapes;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>
/// Effect and bullet sprites. Hero bullets point right (+x); monster bullets point left, so the game's
/// direction-to-angle rule turns both the right way.
/// </summary>
public static class Effects
{
    public const string EffectFolder = ArtOutput.Textures + "Effect/";
    public const string BulletFolder = ArtOutput.Textures + "Bullet/";

    /// <summary>
    /// Paints one effect into EffectFolder. The line width of 4 is a default that merge_star and
    /// clock raise to 5.
    /// </summary>
    private static void Fx(ArtOutput o, string name, int w, int h, Action<Ink> draw, float line = 4f)
        => o.Sprite(EffectFolder + name, Raster.Render(w, h, line, draw));

    /// <summary>
    /// Works like Fx but writes to BulletFolder with a fixed line width of 3, the same value Shot
    /// and ShotByName pass, so a recipe looks alike in a family folder and in the shared one.
    /// </summary>
    private static void Bullet(ArtOutput o, string name, int w, int h, Action<Ink> draw)
        => o.Sprite(BulletFolder + name, Raster.Render(w, h, 3f, draw));

    /// <summary>
    /// Bullet family art as the bullet rows name it: folder "Bullet" + id holds "Bullet" + id (the shot),
    /// "Shoot" + id (muzzle flash) and "Hit" + id (impact). Ids 1..10 are fighter families, 101.. monster shots.
    /// </summary>
    public static readonly (int Id, string Shot, string Flash, string Hit)[] Families =
    {
        (1, "bullet", "#ffd23f", "spark"), (2, "bullet", "#ffb020", "spark"), (3, "gatling_bullet", "#4ac8ff", "spark"),
        (4, "grenade", "#ff8a20", "blast"), (5, "", "#7fe9ff", "beam"), (6, "pellet", "#ffb020", "spark"),
        (7, "", "#ff8a20", "blast"), (8, "gatling_bullet", "#ffd23f", "spark"), (9, "rocket", "#ff6a1a", "blast"),
        (10, "star_bolt", "#d98cff", "plasma"),
        (101, "monster_arrow", "#c8a06a", "spark"), (102, "monster_fireball", "#ff6a1a", "blast"), (103, "monster_spit", "#9cff5a", "splat"),
        (104, "monster_orb", "#7dff9a", "plasma"), (105, "monster_fireball", "#ff4a1a", "blast"),
    };

    /// <summary>
    /// Returns the folder with its trailing slash, so callers append the file name directly: id 3
    /// ends in "Bullet3/", and the shot inside it is again named Bullet3.
    /// </summary>
    public static string FamilyFolder(int id) => BulletFolder + "Bullet" + id + "/";

    /// <summary>
    /// Yields up to three jobs per row of Families: shot, muzzle flash and impact. Id 1 gives all
    /// three, while ids 5 and 7 give just the impact, because their shot name is empty and their
    /// flash is skipped by id.
    /// </summary>
    private static IEnumerable<Action<ArtOutput>> FamilyJobs()
    {
        // Each pass of a foreach has its own id, shot, flash and hit, so the lambdas below keep
        // the values of their row even when they run after the loop has ended.
        foreach (var (id, shot, flash, hit) in Families)
        {
            var fc = Pal.Hex(flash);
            if (shot.Length > 0)
                yield return o => o.Sprite(FamilyFolder(id) + "Bullet" + id, Shot(shot));
            // This test must follow the table by hand: an empty shot name suppresses the shot
            // alone, so a new family without a muzzle flash needs its id added here.
            if (id != 5 && id != 7)
                yield return o => o.Sprite(FamilyFolder(id) + "Shoot" + id, Raster.Render(128, 96, 4f, k =>
                {
                    // Flash is drawn pointing right, but ids above 100 are shots that fly left, so
                    // the canvas is mirrored about x = 64, the middle of its 128 px. The white
                    // core at x = 36 then lands at 92. The mirror must be set before Flash is
                    // called, since a transform affects just what is drawn after it.
                    if (id > 100) { k.C.Scale(-1, 1, 64, 48); }
                    Flash(k, fc);
                }));
            yield return o => o.Sprite(FamilyFolder(id) + "Hit" + id, Raster.Render(192, 192, 4f, k => Impact(k, hit, fc)));
        }
    }

    /// <summary>
    /// Holds the two shots that exist inside family folders alone; other names are looked up in
    /// BulletRecipes. A shot that should also appear as a shared bullet belongs there instead,
    /// because Jobs writes each recipe to the Bullet folder too.
    /// </summary>
    private static SKBitmap Shot(string name) => name switch
    {
        "grenade" => Raster.Render(96, 64, 3f, k =>
        {
            Glowline(k, 96, 64, Pal.Hex("#ffb020"));
            using var g = Oval(62, 32, 26, 22);
            k.Body(g, Pal.Hex("#6b7a3a"));
            using var band = Round(54, 10, 10, 44, 4);
            k.Metal(band, Finish.Iron);
        }),
        "pellet" => Raster.Render(64, 40, 3f, k =>
        {
            Glowline(k, 64, 40, Pal.Hex("#ffb020"));
            using var p = Circle(46, 20, 11);
            k.Metal(p, Finish.Bronze);
        }),
        _ => ShotByName(name),
    };

    /// <summary>
    /// Finds the recipe by exact name and renders it at the recipe's own size, for example 160 by
    /// 64 for rocket. First throws InvalidOperationException when no recipe has that name, so a
    /// misspelt shot in Families shows up when its job runs. The "is var r" pattern matches
    /// whatever First returns and serves to name the tuple inside the expression.
    /// </summary>
    private static SKBitmap ShotByName(string name)
    {
        // Reuse the generic bullet recipes below by rendering them into a bitmap of their own size.
        var (w, h, draw) = BulletRecipes().First(r => r.Name == name) is var r ? (r.W, r.H, r.Draw) : default;
        return Raster.Render(w, h, 3f, draw);
    }

    /// <summary>
    /// Paints a right-facing muzzle flash for a 128 by 96 canvas, back to front: a glow that fades
    /// out, a seven-point star and a white core. The gradients are centred at x = 40, left of the
    /// middle of glow and star, so the hottest spot stays near the barrel and the colour thins out
    /// to the right.
    /// </summary>
    private static void Flash(Ink k, SKColor c)
    {
        using var glow = Oval(50, 48, 50, 34);
        k.Radial(glow, new SKPoint(40, 48), 60, new[] { Pal.Alpha(Pal.Light(c, 0.7f), 0.9f), Pal.Alpha(c, 0.5f), Pal.Alpha(c, 0f) });
        using var star = Star(44, 48, 7, 44, 14, 0);
        k.Radial(star, new SKPoint(40, 48), 44, new[] { SKColors.White, Pal.Light(c, 0.4f), c });
        using var core = Circle(36, 48, 12);
        k.Solid(core, SKColors.White);
    }

    /// <summary>
    /// Paints a hit around (96, 96), the centre of a 192 by 192 canvas. The family colour c tints
    /// each kind except blast, which gets its fixed colours from Explosion.
    /// </summary>
    private static void Impact(Ink k, string kind, SKColor c)
    {
        switch (kind)
        {
            case "blast":
                // Explosion draws around the origin in world units, so one unit is made 100 px
                // here and radius 0.9 becomes 90 of the 96 px available. The new Ink takes 0.04
                // because the scale turns that into the usual width of 4. Frame 1 is a burst
                // without smoke.
                k.C.Save();
                // Translate has to come before Scale; the other way round, the shift of 96 would
                // be multiplied by 100 as well.
                k.C.Translate(96, 96);
                k.C.Scale(100);
                Explosion(new Ink(k.C, 0.04f), 0.9f, 1);
                k.C.Restore();
                break;
            case "splat":
                // Seven drops stand evenly on a circle of 50 px, and i % 3 makes their radii
                // repeat 14, 11, 8. The blob is painted afterwards so that it lies on top where
                // they meet.
                for (int i = 0; i < 7; i++)
                {
                    float a = i * MathF.PI * 2 / 7;
                    using var d = Circle(96 + MathF.Cos(a) * 50, 96 + MathF.Sin(a) * 50, 14 - (i % 3) * 3);
                    k.Body(d, c, 0.6f);
                }
                using (var blob = Blob(60, 96, 80, 60, 120, 66, 136, 100, 112, 134, 74, 128)) k.Body(blob, c);
                break;
            case "beam":
            case "plasma":
                // The second star is smaller and turned by 45 degrees against the first (-45
                // instead of -90). A four-point star repeats every 90 degrees, so the short rays
                // fall midway between the long ones.
                using (var ring = Circle(96, 96, 70)) k.Stroke(ring, Pal.Alpha(c, 0.6f), 14);
                using (var star = Star(96, 96, 4, 90, 14, -90)) { k.Glow(star, Pal.Alpha(c, 0.9f), 8); k.Solid(star, SKColors.White); }
                using (var star2 = Star(96, 96, 4, 60, 10, -45)) k.Solid(star2, Pal.Alpha(Pal.Light(c, 0.5f), 0.9f));
                break;
            // The spark kind ends up here, and so does any kind that has no case of its own.
            default:
                using (var glow = Circle(96, 96, 88)) k.Radial(glow, new SKPoint(96, 96), 88, new[] { Pal.Alpha(SKColors.White, 0.95f), Pal.Alpha(c, 0.5f), Pal.Alpha(c, 0f) });
                using (var spark = Star(96, 96, 8, 84, 18, -90)) k.Radial(spark, new SKPoint(96, 96), 84, new[] { SKColors.White, Pal.Light(c, 0.4f), Pal.Alpha(c, 0.6f) });
                break;
        }
    }

    /// <summary>
    /// Recipes are used twice: Jobs writes each one under its own name, and ShotByName renders it
    /// again for the families that ask for it, so an edit changes both sprites. Names must stay
    /// unique, because the lookup takes the first match.
    /// </summary>
    private static IEnumerable<(string Name, int W, int H, Action<Ink> Draw)> BulletRecipes()
    {
        yield return ("bullet", 96, 40, k =>
        {
            Glowline(k, 96, 40, Pal.Hex("#ffd23f"));
            using var b = Round(40, 12, 48, 16, 8);
            k.Metal(b, Finish.Gold);
        });
        yield return ("gatling_bullet", 80, 32, k =>
        {
            Glowline(k, 80, 32, Pal.Hex("#ffb020"));
            using var b = Round(40, 10, 34, 12, 6);
            k.Metal(b, Finish.Bronze);
        });
        // The flame goes first so that the body, which starts at x = 36, hides its wide end at x =
        // 40. Its gradient is centred there and fades out over 40 px, exactly at the tip on the
        // left edge.
        yield return ("rocket", 160, 64, k =>
        {
            using var flame = Poly(0, 32, 40, 18, 40, 46);
            k.Radial(flame, new SKPoint(40, 32), 40, new[] { SKColors.White, Pal.Hex("#ffb020"), Pal.Alpha(Pal.Hex("#ff4a1a"), 0f) });
            using var body = Round(36, 20, 90, 24, 12);
            k.Body(body, Pal.Hex("#6b7a3a"));
            using var nose = Poly(120, 20, 152, 32, 120, 44);
            k.Body(nose, Pal.Hex("#e84a4a"));
            using var fin = Poly(40, 20, 56, 8, 64, 20);
            k.Body(fin, Pal.Hex("#e84a4a"));
        });
        yield return ("star_bolt", 140, 80, k =>
        {
            Glowline(k, 140, 80, Pal.Hex("#fff2a0"));
            using var s = SoftStar(100, 40, 5, 34, 15, 0);
            k.Glow(s, Pal.Alpha(Pal.Hex("#fff2a0"), 0.9f), 6);
            k.Metal(s, Finish.Gold);
        });
        // The right-facing arrow is flipped to fly left about the middle of the canvas, 70 being
        // half of 140. The pivots here and in the next three recipes must follow the canvas size,
        // or the art shifts out of the frame.
        yield return ("monster_arrow", 140, 40, k => { k.C.Scale(-1, 1, 70, 20); Arrow(k, Pal.Hex("#5b3a2a"), Finish.Iron, 0.9f, Pal.Hex("#3a3a44")); });
        yield return ("monster_orb", 112, 64, k => { k.C.Scale(-1, 1, 56, 32); Orb(k, 112, 64, Pal.Hex("#7dff9a")); });
        yield return ("monster_spit", 96, 64, k => { k.C.Scale(-1, 1, 48, 32); Orb(k, 96, 64, Pal.Hex("#9cff5a")); });
        yield return ("monster_fireball", 140, 80, k => { k.C.Scale(-1, 1, 70, 40); Orb(k, 140, 80, Pal.Hex("#ff6a1a")); });
    }

    public static IEnumerable<Action<ArtOutput>> Jobs()
    {
        foreach (var job in FamilyJobs()) yield return job;
        foreach (var (name, w, h, draw) in BulletRecipes())
            yield return o => Bullet(o, name, w, h, draw);
        // Repeats the geometry of Flash with fixed warm colours, so a change of shape has to be
        // made in both places to keep them alike.
        yield return o => Fx(o, "muzzle_flash", 128, 96, k =>
        {
            using var glow = Oval(50, 48, 50, 34);
            k.Radial(glow, new SKPoint(40, 48), 60, new[] { Pal.Alpha(Pal.Hex("#fff6c0"), 0.9f), Pal.Alpha(Pal.Hex("#ffb020"), 0.5f), Pal.Alpha(Pal.Hex("#ff6a1a"), 0f) });
            using var star = Star(44, 48, 7, 44, 14, 0);
            k.Radial(star, new SKPoint(40, 48), 44, new[] { SKColors.White, Pal.Hex("#ffe066"), Pal.Hex("#ff8a20") });
            using var core = Circle(36, 48, 12);
            k.Solid(core, SKColors.White);
        });
        yield return o => Fx(o, "hit_spark", 128, 128, k =>
        {
            using var glow = Circle(64, 64, 60);
            k.Radial(glow, new SKPoint(64, 64), 60, new[] { Pal.Alpha(Pal.Hex("#fffbe8"), 0.95f), Pal.Alpha(Pal.Hex("#ffd23f"), 0.45f), Pal.Alpha(Pal.Hex("#ff8a20"), 0f) });
            using var star = Star(64, 64, 8, 58, 14, -90);
            k.Radial(star, new SKPoint(64, 64), 58, new[] { SKColors.White, Pal.Hex("#fff2a0"), Pal.Alpha(Pal.Hex("#ffb020"), 0.6f) });
        });
        for (int f = 0; f < 4; f++)
        {
            // A for loop has a single f that the lambdas would share, so each job takes its own
            // copy. Without it, jobs run after the loop has ended would all see f = 4.
            int frame = f;
            // The canvas measures 2.56 units on 256 px, so a unit is 100 px and the origin moves
            // to the middle at 1.28. The radius grows as 0.4, 0.62, 0.84, 1.06, and file names
            // count from 1 while frames count from 0. Smoke in the last frame reaches about 1.08
            // units at most, which still fits.
            yield return o => o.Sprite(EffectFolder + "explosion_" + (frame + 1), Raster.Render(256, 256, 2.56f, 2.56f, 0.022f, k =>
            {
                k.C.Translate(1.28f, 1.28f);
                Explosion(k, 0.4f + frame * 0.22f, frame);
            }));
        }
        yield return o => Fx(o, "smoke_puff", 128, 128, k =>
        {
            using var puff = Blob(24, 80, 30, 44, 60, 26, 96, 40, 108, 76, 84, 104, 44, 104);
            k.Glow(puff, Pal.Alpha(Pal.Hex("#c8c4d8"), 0.5f), 6);
            k.Body(puff, Pal.Hex("#e8e6f0"), 0.7f, outline: false);
        });
        yield return o => Fx(o, "dust", 96, 64, k =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Gives centres (24, 40), (48, 30), (72, 40) with radii 16, 14, 12, so the puffs
                // shrink to the right and the middle one is raised.
                using var p = Circle(24 + i * 24, 40 - (i % 2) * 10, 16 - i * 2);
                k.Body(p, Pal.Hex("#e0d2b0"), 0.6f, outline: false);
            }
        });
        yield return o => Fx(o, "glow", 128, 128, k =>
        {
            using var g = Circle(64, 64, 64);
            // The middle stop sits at 0.35 instead of halfway, so brightness drops quickly near
            // the centre and then slowly, reaching zero just at the canvas edge.
            k.Radial(g, new SKPoint(64, 64), 64, new[] { Pal.Alpha(SKColors.White, 1f), Pal.Alpha(SKColors.White, 0.45f), Pal.Alpha(SKColors.White, 0f) }, new[] { 0f, 0.35f, 1f });
        });
        yield return o => Fx(o, "sparkle", 96, 96, k =>
        {
            using var s = Star(48, 48, 4, 46, 8, -90);
            k.Glow(s, Pal.Alpha(Pal.Hex("#fff6c0"), 0.8f), 4);
            k.Solid(s, SKColors.White);
        });
        yield return o => Fx(o, "merge_star", 192, 192, k =>
        {
            using var rays = Star(96, 96, 12, 94, 40, -90);
            k.Radial(rays, new SKPoint(96, 96), 94, new[] { Pal.Alpha(Pal.Hex("#fff6c0"), 0.95f), Pal.Alpha(Pal.Hex("#ffd23f"), 0.55f), Pal.Alpha(Pal.Hex("#ff8a20"), 0f) });
            using var star = SoftStar(96, 96, 5, 58, 26);
            k.Glow(star, Pal.Alpha(Pal.Hex("#fff2a0"), 0.9f), 8);
            k.Metal(star, Finish.Gold);
        }, 5f);
        yield return o => Fx(o, "ring", 192, 192, k =>
        {
            // One path is stroked twice, first wide and half transparent as a halo, then narrow
            // and nearly white. The halo reaches 80 + 11 = 91 px from the centre, inside the 96 px
            // available.
            using var ring = Circle(96, 96, 80);
            k.Stroke(ring, Pal.Alpha(Pal.Hex("#fff2a0"), 0.5f), 22);
            k.Stroke(ring, Pal.Alpha(SKColors.White, 0.9f), 8);
        });
        yield return o => Fx(o, "repel_wave", 256, 512, k =>
        {
            // The first five points are repeated in the edge curve below, so that the white line
            // follows the front of the wave; move both together.
            using var arc = Blob(40, 20, 150, 120, 200, 256, 150, 392, 40, 492, 110, 256);
            k.Radial(arc, new SKPoint(40, 256), 220, new[] { Pal.Alpha(Pal.Hex("#7fe9ff"), 0f), Pal.Alpha(Pal.Hex("#7fe9ff"), 0.5f), Pal.Alpha(Pal.Hex("#e8fdff"), 0.95f) }, new[] { 0f, 0.6f, 1f });
            using var edge = Curve(40, 20, 150, 120, 200, 256, 150, 392, 40, 492);
            k.Stroke(edge, Pal.Alpha(SKColors.White, 0.9f), 10);
        });
        yield return o => Fx(o, "heal_cross", 96, 96, k =>
        {
            using var cross = Union(Round(34, 10, 28, 76, 8), Round(10, 34, 76, 28, 8));
            k.Glow(cross, Pal.Alpha(Pal.Hex("#7dff9a"), 0.8f), 6);
            k.Body(cross, Pal.Hex("#45d66b"));
        });
        yield return o => Fx(o, "energy_bolt", 96, 128, k =>
        {
            using var bolt = Poly(58, 6, 22, 70, 46, 70, 34, 122, 76, 50, 52, 50, 66, 6);
            k.Glow(bolt, Pal.Alpha(Pal.Hex("#7fe9ff"), 0.8f), 6);
            k.Body(bolt, Pal.Hex("#ffe066"));
        });
        yield return o => Fx(o, "beam", 256, 64, k =>
        {
            // The colour changes from top to bottom alone, symmetric about the white line at y =
            // 32, and the shape spans the full width. As nothing varies along x, the sprite can be
            // stretched or repeated lengthwise.
            using var b = Rect(0, 8, 256, 48);
            k.Linear(b, new SKPoint(0, 8), new SKPoint(0, 56), new[] { Pal.Alpha(Pal.Hex("#7fe9ff"), 0f), Pal.Alpha(Pal.Hex("#7fe9ff"), 0.7f), SKColors.White, Pal.Alpha(Pal.Hex("#7fe9ff"), 0.7f), Pal.Alpha(Pal.Hex("#7fe9ff"), 0f) },
                new[] { 0f, 0.3f, 0.5f, 0.7f, 1f });
        });
        yield return o => Fx(o, "light_cone", 256, 256, k =>
        {
            using var cone = Poly(0, 110, 256, 0, 256, 256, 0, 146);
            k.Linear(cone, new SKPoint(0, 0), new SKPoint(256, 0), new[] { Pal.Alpha(Pal.Hex("#fff6c0"), 0.9f), Pal.Alpha(Pal.Hex("#b57bff"), 0.35f), Pal.Alpha(Pal.Hex("#b57bff"), 0f) });
        });
        yield return o => Fx(o, "coin", 96, 96, k => Monsters.Coin(k, 48, 48, 40));
        yield return o => Fx(o, "clock", 192, 192, k =>
        {
            using var face = Circle(96, 104, 76);
            k.Metal(face, Finish.Gold);
            using var dial = Circle(96, 104, 60);
            k.Body(dial, Pal.Hex("#fffbe8"), 0.5f);
            for (int i = 0; i < 12; i++)
            {
                // Twelve ticks, 30 degrees apart, run from 50 to 56 px around the face centre (96,
                // 104), inside the dial radius of 60. The hands are one bent line through that
                // same centre, so a moved face needs all of these moved.
                float a = i * MathF.PI / 6;
                using var tick = Polyline(96 + MathF.Cos(a) * 50, 104 + MathF.Sin(a) * 50, 96 + MathF.Cos(a) * 56, 104 + MathF.Sin(a) * 56);
                k.Stroke(tick, Pal.Ink, 4);
            }
            using var hands = Polyline(96, 66, 96, 104, 124, 116);
            k.Stroke(hands, Pal.Ink, 8);
            using var bell = Round(80, 14, 32, 20, 8);
            k.Metal(bell, Finish.Gold);
        }, 5f);
        yield return o => Fx(o, "shadow", 128, 48, k =>
        {
            using var s = Oval(64, 24, 60, 18);
            k.Radial(s, new SKPoint(64, 24), 60, new[] { Pal.Alpha(Pal.Ink, 0.5f), Pal.Alpha(Pal.Ink, 0f) });
        });
        yield return o => Fx(o, "gift_package", 128, 128, k => Icons.GiftBox(k, 128, Pal.Hex("#e84a4a"), Pal.Hex("#ffd23f")));
        yield return o => Fx(o, "trail", 128, 32, k =>
        {
            // The tail is a transparent point at the left and widest and brightest at the right,
            // which suits something moving right.
            using var t = Poly(0, 16, 128, 4, 128, 28);
            k.Linear(t, new SKPoint(0, 0), new SKPoint(128, 0), new[] { Pal.Alpha(SKColors.White, 0f), Pal.Alpha(SKColors.White, 0.85f) });
        });

        // Bullets.
        yield return o => Bullet(o, "stone", 64, 64, k => { using var p = Circle(32, 32, 20); k.Body(p, Pal.Hex("#9a9aa8")); });
        yield return o => Bullet(o, "arrow", 160, 40, k => Arrow(k, Pal.Hex("#a9693a"), Finish.Iron));
        yield return o => Bullet(o, "bolt", 140, 40, k => Arrow(k, Pal.Hex("#6b4a2a"), Finish.Bronze, 0.8f));
        yield return o => Bullet(o, "heavy_bolt", 180, 48, k => { Glowline(k, 180, 48, Pal.Hex("#5fe0ff")); Arrow(k, Pal.Hex("#3a4150"), Finish.Crystal, 1.1f); });
        yield return o => Bullet(o, "cannon_shell", 112, 64, k =>
        {
            Glowline(k, 112, 64, Pal.Hex("#5fe0ff"));
            using var s = Circle(76, 32, 24);
            k.Radial(s, new SKPoint(70, 26), 28, new[] { SKColors.White, Pal.Hex("#7fe9ff"), Pal.Hex("#2a8ad8") });
            k.Outline(s, Pal.Hex("#2a8ad8"));
        });
        yield return o => Bullet(o, "magic_orb", 112, 64, k => Orb(k, 112, 64, Pal.Hex("#b57bff")));
        yield return o => Bullet(o, "laser_bolt", 160, 32, k =>
        {
            using var b = Round(8, 8, 144, 16, 8);
            k.Glow(b, Pal.Alpha(Pal.Hex("#26c6da"), 0.9f), 5);
            using var core = Round(16, 12, 128, 8, 4);
            k.Solid(core, SKColors.White);
        });
        yield return o => Bullet(o, "flare", 96, 64, k => Orb(k, 96, 64, Pal.Hex("#ff8a20")));
        // Monster shots fly left.
    }

    /// <summary>
    /// Paints the fading tail of a shot: a triangle from a point on the left edge to 0.7 of the
    /// width, where it is half the canvas height. At 96 by 64 it ends at x = 67.2 between y = 16
    /// and y = 48. Call it before drawing the body, which then covers the blunt end.
    /// </summary>
    private static void Glowline(Ink k, float w, float h, SKColor c)
    {
        using var t = Poly(0, h / 2, w * 0.7f, h * 0.25f, w * 0.7f, h * 0.75f);
        k.Linear(t, new SKPoint(0, 0), new SKPoint(w * 0.7f, 0), new[] { Pal.Alpha(c, 0f), Pal.Alpha(c, 0.7f) });
    }

    /// <summary>
    /// The ball's radius is 0.36 of the height and its edge stays 6 px from the right side, leaving
    /// the rest to the tail: 112 by 64 gives r = 23.04 and cx = 82.96. The highlight is centred 0.3
    /// r up and left, which makes the disc look round.
    /// </summary>
    private static void Orb(Ink k, float w, float h, SKColor c)
    {
        Glowline(k, w, h, c);
        float r = h * 0.36f, cx = w - r - 6, cy = h / 2;
        using var g = Circle(cx, cy, r * 1.4f);
        k.Radial(g, new SKPoint(cx, cy), r * 1.4f, new[] { Pal.Alpha(c, 0.8f), Pal.Alpha(c, 0f) });
        using var orb = Circle(cx, cy, r);
        k.Radial(orb, new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.2f, new[] { SKColors.White, Pal.Light(c, 0.4f), c });
        k.Outline(orb, c, 0.8f);
    }

    /// <summary>
    /// Uses a fixed layout whose tip is at x = 156 and whose axis is y = 20. The scale stretches
    /// along x alone, from the left edge: 0.8 puts the tip of the 140 px bolt at 124.8. The shaft
    /// is drawn first so that head and feathers cover it, and a null fletch gives red feathers, the
    /// lower one darkened as the shaded side.
    /// </summary>
    private static void Arrow(Ink k, SKColor shaft, Finish tip, float scale = 1f, SKColor? fletch = null)
    {
        k.C.Save();
        k.C.Scale(scale, 1, 0, 20);
        using var s = Polyline(20, 20, 130, 20);
        k.Line(s, shaft, 6);
        using var head = Poly(124, 8, 156, 20, 124, 32);
        k.Metal(head, tip);
        using var f1 = Poly(8, 8, 36, 16, 40, 20, 14, 20);
        k.Body(f1, fletch ?? Pal.Hex("#e84a4a"));
        using var f2 = Poly(8, 32, 36, 24, 40, 20, 14, 20);
        k.Body(f2, Pal.Dark(fletch ?? Pal.Hex("#e84a4a"), 0.2f));
        k.C.Restore();
    }

    /// <summary>Cartoon blast in world units around the origin; frame 0..3 goes from flash to smoke.</summary>
    public static void Explosion(Ink k, float r, int frame)
    {
        // The seed depends on the frame alone, so r scales the puffs without rearranging them.
        // Each puff takes its angle first and its radius second; an extra draw in between would
        // shift the values that follow.
        var rng = new Rng("boom" + frame);
        // Smoke starts at frame 2 and is painted before the burst, so it stays behind it.
        if (frame >= 2)
        {
            for (int i = 0; i < 7; i++)
            {
                float a = i * MathF.PI * 2 / 7 + rng.Range(-0.2f, 0.2f);
                using var puff = Circle(MathF.Cos(a) * r * 0.55f, MathF.Sin(a) * r * 0.55f - r * 0.05f, r * rng.Range(0.3f, 0.42f));
                k.Body(puff, frame == 3 ? Pal.Hex("#9a94ac") : Pal.Hex("#c8c0d0"), 0.7f);
            }
        }
        // In the last frame the burst shrinks although Jobs still raises r, so the smoke takes
        // over: the outer tips go from 0.84 * 0.95 = 0.798 units in frame 2 to about 0.453 in
        // frame 3.
        float core = frame >= 3 ? 0.45f : 1f;
        using var outer = SoftStar(0, 0, 9, r * 0.95f * core, r * 0.62f * core, -90 + frame * 11);
        k.Glow(outer, Pal.Alpha(Pal.Hex("#ffb020"), 0.7f), r * 0.12f);
        k.Body(outer, Pal.Hex("#ff6a1a"));
        using var mid = SoftStar(0, 0, 8, r * 0.68f * core, r * 0.45f * core, -70 + frame * 7);
        k.Body(mid, Pal.Hex("#ffb020"), 0.6f);
        using var inner = Circle(0, 0, r * 0.36f * core);
        k.Radial(inner, new SKPoint(0, 0), r * 0.36f * core, new[] { SKColors.White, Pal.Hex("#fff2a0") });
    }
}
