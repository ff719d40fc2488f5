/*
 * Draws the flat icons as recipes of simple shapes and writes each one as a sprite. All pairs an
 * output path with a drawing action, Jobs wraps each pair in a deferred job, and Icon renders it
 * and passes the result on. The piece methods share one convention: coordinates lie on the 256
 * square with y pointing down, and later calls paint over earlier ones, so the order of calls is
 * the layering. Several pieces take a position and scale so that other icons can reuse them as
 * badges.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;
using static MergeBastion.ContentBuilder.Art.Draw.Shapes;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>Reward, prop, talent, currency and feature icons, drawn on a 256 x 256 design square.</summary>
public static class Icons
{
    public const string RewardFolder = ArtOutput.Textures + "Reward/";
    public const string TalentFolder = ArtOutput.Textures + "TalentIcon/";
    public const string IconFolder = ArtOutput.Textures + "Icon/";
    /// <summary>
    /// Line width given to the renderer for each icon; GiftBox compensates for it when it scales
    /// the canvas.
    /// </summary>
    private const float Line = 5f;

    private static readonly SKColor Red = Pal.Hex("#e84a4a");
    private static readonly SKColor Green = Pal.Hex("#45c24a");
    private static readonly SKColor Blue = Pal.Hex("#3a8ad8");
    private static readonly SKColor Yellow = Pal.Hex("#ffd23f");
    private static readonly SKColor Purple = Pal.Hex("#9a5ae0");

    /// <summary>
    /// The size changes only the output pixels. The design square stays 256, so a size of 128 gives
    /// the same drawing at half scale and the recipes need no change.
    /// </summary>
    public static void Icon(ArtOutput o, string path, Action<Ink> draw, int size = 256)
        => o.Sprite(path, Raster.Render(size, size, 256, 256, Line, k =>
        {
            draw(k);
        }));

    /// <summary>
    /// Lists the icons without drawing them; an action runs only when it is given an Ink. To add an
    /// icon, yield a new path with its recipe here and Jobs picks it up.
    /// </summary>
    public static IEnumerable<(string Path, Action<Ink> Draw)> All()
    {
        // Rewards and currencies.
        yield return (RewardFolder + "icon_coin", k => Coin(k, 128, 128, 100));
        yield return (RewardFolder + "icon_diamond", k => Diamond(k, 128, 136, 110));
        // The top coin is drawn last so that it overlaps the two below it.
        yield return (RewardFolder + "img_reward1", k => { Coin(k, 92, 150, 62); Coin(k, 164, 156, 58); Coin(k, 128, 100, 66); });
        yield return (RewardFolder + "img_reward9", k => CoinHeap(k));
        yield return (RewardFolder + "img_reward5", k => { Diamond(k, 86, 170, 64); Diamond(k, 174, 172, 60); Diamond(k, 128, 112, 96); });
        yield return (RewardFolder + "icon_ad", k => Video(k));
        yield return (RewardFolder + "icon_removeAd", k => { Video(k); NoSign(k); });
        yield return (RewardFolder + "props_1", k => Bomb(k));
        yield return (RewardFolder + "props_2", k => MedBag(k));
        yield return (RewardFolder + "props_3", k => Battery(k));
        yield return (RewardFolder + "props_4", k => RepelWave(k));
        yield return (RewardFolder + "icon_fighter", k => { using var s = Shield(); k.Body(s, Blue); Swords(k, 0.75f); });
        // A box size of 256 means a scale of 1. The question badge goes on afterwards, in the
        // lower right corner.
        yield return (RewardFolder + "icon_random_prop", k => { GiftBox(k, 256, Purple, Yellow); Question(k); });

        // Talents: bought and not-yet-bought ("0") variants.
        foreach (var (name, draw) in Talents())
        {
            // Each talent gives two sprites with the same symbol. The base is drawn by TalentBase
            // in both cases, so a recipe in Talents holds the symbol alone.
            yield return (TalentFolder + name, k => { TalentBase(k, true); draw(k); });
            // The base stays outside Greyed because it already has dull colours of its own;
            // filtering it as well would dim it twice.
            yield return (TalentFolder + name + "0", k => { TalentBase(k, false); Greyed(k, draw); });
        }

        // Feature icons.
        yield return (IconFolder + "energy", k => Bolt(k));
        yield return (IconFolder + "heal", k => { using var h = Heart(128, 132, 96); k.Body(h, Red); Plus(k, 128, 120, 30, SKColors.White); });
        yield return (IconFolder + "bomb", k => Bomb(k));
        yield return (IconFolder + "repel", k => RepelWave(k));
        yield return (IconFolder + "checkin", k => Calendar(k));
        yield return (IconFolder + "wheel", k => Wheel(k));
        yield return (IconFolder + "pass", k => Ticket(k));
        yield return (IconFolder + "gift", k => GiftBox(k, 256, Red, Yellow));
        yield return (IconFolder + "airdrop_big", k => AirCrate(k, true));
        yield return (IconFolder + "airdrop_small", k => AirCrate(k, false));
        yield return (IconFolder + "time_package", k => { GiftBox(k, 256, Blue, Yellow); ClockBadge(k, 190, 190, 46); });
        yield return (IconFolder + "speed_up", k => SpeedUp(k));
        yield return (IconFolder + "double_earnings", k => { Coin(k, 110, 130, 84); X2(k); });
        yield return (IconFolder + "auto_merge", k => AutoMerge(k));
        yield return (IconFolder + "shop", k => Shop(k));
        yield return (IconFolder + "store", k => Bag(k));
        yield return (IconFolder + "settings", k => Gear(k));
        yield return (IconFolder + "lock", k => Padlock(k, 128, 136, 1f));
        yield return (IconFolder + "trash", k => Trash(k));
        yield return (IconFolder + "fight", k => Swords(k, 1f));
        yield return (IconFolder + "talent", k => { using var s = SoftStar(128, 132, 5, 110, 50); k.Metal(s, Finish.Gold); });
        yield return (IconFolder + "home", k => House(k));
        yield return (IconFolder + "task", k => Clipboard(k));
        yield return (IconFolder + "sound_on", k => Speaker(k, true));
        yield return (IconFolder + "sound_off", k => Speaker(k, false));
        yield return (IconFolder + "music_on", k => Note(k, true));
        yield return (IconFolder + "music_off", k => Note(k, false));
        yield return (IconFolder + "close", k => { using var c = Circle(128, 128, 96); k.Body(c, Red); Cross(k, 128, 128, 44, SKColors.White); });
        yield return (IconFolder + "back", k => BackArrow(k));
        yield return (IconFolder + "info", k => Info(k));
        yield return (IconFolder + "plus", k => { using var c = Circle(128, 128, 96); k.Body(c, Green); Plus(k, 128, 128, 52, SKColors.White); });
        yield return (IconFolder + "check", k => { using var c = Circle(128, 128, 96); k.Body(c, Green); Check(k); });
        yield return (IconFolder + "star", k => { using var s = SoftStar(128, 134, 5, 118, 54); k.Glow(s, Pal.Alpha(Yellow, 0.6f), 8); k.Metal(s, Finish.Gold); });
        // The outline uses the same centre and radii as "star", so a full star can replace an
        // empty one without shifting.
        yield return (IconFolder + "star_empty", k => { using var s = SoftStar(128, 134, 5, 118, 54); k.Body(s, Pal.Hex("#6a6480"), 0.6f); });
        yield return (IconFolder + "crown", k => Crown(k));
        yield return (IconFolder + "hand", k => Hand(k));
        yield return (IconFolder + "boss", k => BossSkull(k));
        yield return (IconFolder + "fire_button", k => FireButton(k, true));
        yield return (IconFolder + "fire_button_down", k => FireButton(k, false));
        // The dimming disc has the same radius as the button's ring, 112, so it darkens the whole
        // button. The padlock is drawn after it and keeps its full colour.
        yield return (IconFolder + "fire_button_lock", k => { FireButton(k, true); using var dim = Circle(128, 128, 112); k.Solid(dim, Pal.Alpha(Pal.Hex("#2b203a"), 0.55f)); Padlock(k, 128, 136, 0.6f); });
    }

    /// <summary>
    /// Each job captures its own path and recipe, so jobs can be run later and in another order.
    /// They use the default output size of 256.
    /// </summary>
    public static IEnumerable<Action<ArtOutput>> Jobs()
    {
        foreach (var (path, draw) in All())
            yield return o => Icon(o, path, draw);
    }

    /// <summary>
    /// Symbols only, meant to sit on the inner panel that TalentBase draws from 34 to 222 in both
    /// directions. The names are sprite names, to which All adds the folder and the "0" suffix.
    /// </summary>
    private static IEnumerable<(string, Action<Ink>)> Talents()
    {
        yield return ("talent_icon_lv", k => { using var s = SoftStar(128, 132, 5, 78, 36); k.Metal(s, Finish.Gold); });
        yield return ("talent_icon_attack", k => Sword(k, 128, 128, -45, 1f));
        yield return ("talent_icon_life", k => { using var h = Heart(128, 136, 72); k.Body(h, Red); });
        yield return ("talent_icon_defense", k => { using var s = Shield(0.7f); k.Metal(s, Finish.Silver); using var e = SoftStar(128, 126, 4, 28, 12); k.Metal(e, Finish.Gold); });
        yield return ("talent_icon_crit", k => { using var s = Star(128, 128, 10, 86, 40); k.Body(s, Pal.Hex("#ff6a1a")); using var c = Star(128, 128, 10, 50, 24); k.Body(c, Yellow, 0.5f); });
        yield return ("talent_icon_probability", k => Target(k));
    }

    /// <summary>
    /// Paints a shadow, a rounded tile and a darker inset panel with a vertical gradient. The flag
    /// changes the colours alone, so both states line up exactly.
    /// </summary>
    private static void TalentBase(Ink k, bool on)
    {
        using var b = Round(18, 18, 220, 220, 48);
        k.Shadow(b, 0, 8, 6, 0.3f);
        k.Body(b, on ? Pal.Hex("#5a8ae8") : Pal.Hex("#6a6a80"));
        using var inner = Round(34, 34, 188, 188, 36);
        k.Linear(inner, new SKPoint(0, 34), new SKPoint(0, 222), new[] { on ? Pal.Hex("#2e4fa8") : Pal.Hex("#3e3e50"), on ? Pal.Hex("#233a80") : Pal.Hex("#2e2e3e") });
    }

    /// <summary>Not yet bought: the same drawing, desaturated and dimmed.</summary>
    private static void Greyed(Ink k, Action<Ink> draw)
    {
        // Each row mixes red, green and blue into one output channel. The red and green rows are
        // equal and the blue row is slightly stronger, so colours turn into a cool grey: before
        // the offsets, white becomes 0.89, 0.89, 0.93. The last row lowers alpha to 0.9.
        using var grey = SKColorFilter.CreateColorMatrix(new float[]
        {
            0.26f, 0.5f, 0.13f, 0, 0.02f,
            0.26f, 0.5f, 0.13f, 0, 0.02f,
            0.27f, 0.52f, 0.14f, 0, 0.05f,
            0, 0, 0, 0.9f, 0,
        });
        using var paint = new SKPaint { ColorFilter = grey };
        // The layer collects the whole symbol and the filter is applied once, on Restore.
        // Overlapping shapes therefore don't show through each other, as they would if each were
        // made translucent. The recipe has to leave the canvas save stack balanced, or Restore
        // would close the wrong level.
        k.C.SaveLayer(paint);
        draw(k);
        k.C.Restore();
    }

    // ---------------------------------------------------------------- pieces

    public static void Coin(Ink k, float x, float y, float r)
    {
        // The darker disc sits 0.12 r lower than the face, so a crescent of it shows below as the
        // coin's thickness. For a radius of 100 that is 12 units. The other measures also follow
        // r, so small coins keep their proportions.
        using var edge = Oval(x, y + r * 0.12f, r, r * 0.95f);
        k.Body(edge, Pal.Hex("#c98a1a"), gloss: false);
        using var face = Oval(x, y, r, r * 0.95f);
        k.Metal(face, Finish.Gold);
        using var rim = Oval(x, y, r * 0.72f, r * 0.68f);
        k.Stroke(rim, Pal.Alpha(Pal.Hex("#b8741a"), 0.8f), r * 0.09f);
        using var star = SoftStar(x, y, 5, r * 0.45f, r * 0.2f);
        k.Body(star, Pal.Hex("#fff2a0"), 0.4f, outline: false);
        k.Spark(x - r * 0.45f, y - r * 0.45f, r * 0.12f);
    }

    /// <summary>
    /// A solid mound is painted first so that no gaps show between the coins placed on it.
    /// </summary>
    private static void CoinHeap(Ink k)
    {
        using var heap = Blob(20, 210, 60, 130, 128, 96, 196, 130, 236, 210);
        k.Body(heap, Pal.Hex("#f0b52c"));
        // The jitter starts from a fixed key, not from the time, to keep the heap's layout
        // repeatable.
        var rng = new Rng("heap");
        for (int i = 0; i < 9; i++)
        {
            // The remainder picks one of five columns and the division picks the row, while odd
            // coins sit 14 higher. Coin 6 lands in column 1 of the upper row, at x 90 give or take
            // 6 and y 146.
            float x = 50 + (i % 5) * 40 + rng.Range(-6, 6), y = 190 - (i / 5) * 44 - (i % 2) * 14;
            Coin(k, x, y, 30);
        }
        Coin(k, 128, 100, 42);
        k.Spark(70, 120, 8);
        using var s = Star(200, 90, 4, 22, 5);
        k.Solid(s, SKColors.White);
    }

    public static void Diamond(Ink k, float x, float y, float s)
    {
        using var gem = Gem(x, y, s * 1.5f, s * 1.25f);
        k.Glow(gem, Pal.Alpha(Pal.Hex("#7fe9ff"), 0.6f), s * 0.08f);
        k.Metal(gem, Finish.Crystal);
        using var facet = Poly(x - s * 0.45f, y - s * 0.22f, x + s * 0.45f, y - s * 0.22f, x, y + s * 0.6f);
        k.Solid(facet, Pal.Alpha(Pal.Hex("#2a6fc9"), 0.25f));
        using var top = Poly(x - s * 0.45f, y - s * 0.62f, x + s * 0.45f, y - s * 0.62f, x + s * 0.2f, y - s * 0.22f, x - s * 0.2f, y - s * 0.22f);
        k.Solid(top, Pal.Alpha(SKColors.White, 0.35f));
        k.Spark(x - s * 0.3f, y - s * 0.35f, s * 0.08f);
    }

    /// <summary>
    /// The lens starts at x 186, two units inside the body's right edge at 188, so no gap opens
    /// between them.
    /// </summary>
    internal static void Video(Ink k)
    {
        using var body = Round(28, 70, 160, 126, 28);
        k.Shadow(body, 0, 8, 6);
        k.Body(body, Pal.Hex("#ff7a2a"));
        using var lens = Poly(186, 108, 232, 80, 232, 186, 186, 158);
        k.Body(lens, Pal.Hex("#e85a1a"));
        using var play = Poly(88, 98, 144, 133, 88, 168);
        k.Body(play, SKColors.White, 0.3f);
    }

    /// <summary>
    /// Each stroke is drawn twice, 34 wide in the outline colour and then 24 wide in red, which
    /// leaves a border of 5 on both sides. The bar's ends lie about 99 from the centre, inside the
    /// ring's stroke, and the flat caps keep them from poking out.
    /// </summary>
    private static void NoSign(Ink k)
    {
        using var ring = Circle(128, 128, 100);
        k.Stroke(ring, Pal.Outline(Red), 34);
        k.Stroke(ring, Red, 24);
        using var bar = Polyline(58, 58, 198, 198);
        k.Stroke(bar, Pal.Outline(Red), 34, SKStrokeCap.Butt);
        k.Stroke(bar, Red, 24, SKStrokeCap.Butt);
    }

    /// <summary>
    /// Built from the fuse down to the ball, so the ball hides the lower end of the cap.
    /// </summary>
    internal static void Bomb(Ink k)
    {
        using var fuse = Curve(160, 74, 176, 50, 200, 44);
        k.Line(fuse, Pal.Hex("#c89a5a"), 10);
        using var spark = SoftStar(204, 40, 7, 30, 12);
        k.Glow(spark, Pal.Alpha(Pal.Hex("#ffb020"), 0.9f), 8);
        k.Body(spark, Pal.Hex("#ffe066"), 0.5f);
        using var cap = Round(132, 62, 48, 34, 8);
        // The turning point (156, 79) is the cap's own centre, so the cap tilts in place. If the
        // cap moves, this point has to move with it.
        cap.Transform(SKMatrix.CreateRotationDegrees(35, 156, 79));
        k.Metal(cap, Finish.Iron);
        using var ball = Circle(114, 148, 88);
        k.Shadow(ball, 0, 8, 6);
        k.Body(ball, Pal.Hex("#3a3a4e"));
        using var gloss = Oval(82, 110, 26, 16);
        k.Solid(gloss, Pal.Alpha(SKColors.White, 0.6f));
    }

    internal static void MedBag(Ink k)
    {
        using var handle = Round(84, 40, 88, 50, 20);
        k.Stroke(handle, Pal.Outline(Pal.Hex("#8a2a2a")), 26);
        k.Stroke(handle, Pal.Hex("#b83a3a"), 16);
        using var bag = Round(24, 74, 208, 150, 30);
        k.Shadow(bag, 0, 8, 6);
        k.Body(bag, Pal.Hex("#f4f1ea"));
        // Clipping the band to the bag keeps it within the bag's outline, even if the bag is
        // reshaped.
        using var band = Intersect(bag, Rect(24, 96, 208, 18));
        k.Solid(band, Pal.Alpha(Red, 0.8f));
        Plus(k, 128, 158, 40, Red);
    }

    /// <summary>
    /// The green charge is inset in the metal case and fills its lower part, and the bolt is
    /// painted over both.
    /// </summary>
    internal static void Battery(Ink k)
    {
        using var tip = Round(104, 24, 48, 26, 8);
        k.Metal(tip, Finish.Silver);
        using var body = Round(62, 44, 132, 190, 26);
        k.Shadow(body, 0, 8, 6);
        k.Metal(body, Finish.Steel);
        using var fill = Round(76, 106, 104, 114, 14);
        k.Linear(fill, new SKPoint(0, 106), new SKPoint(0, 220), new[] { Pal.Hex("#b5ff6a"), Pal.Hex("#2fb84a") });
        using var bolt = Poly(140, 64, 100, 140, 126, 140, 112, 200, 158, 120, 132, 120, 146, 64);
        k.Body(bolt, Yellow);
    }

    /// <summary>
    /// Three arcs spaced 46 apart get thinner to the right: the outlines are 30, 26 and 22 wide,
    /// the fills 20, 16 and 12. Both shrink by the same step, so the border stays 5. The orb comes
    /// last and covers the start of the first arc.
    /// </summary>
    internal static void RepelWave(Ink k)
    {
        for (int i = 0; i < 3; i++)
        {
            using var arc = Curve(60 + i * 46, 46, 96 + i * 46, 128, 60 + i * 46, 210);
            k.Stroke(arc, Pal.Outline(Pal.Hex("#3aa0d8")), 30 - i * 4);
            k.Stroke(arc, Pal.Hex("#7fe9ff"), 20 - i * 4);
        }
        using var orb = Circle(46, 128, 34);
        k.Glow(orb, Pal.Alpha(Pal.Hex("#7fe9ff"), 0.8f), 10);
        k.Body(orb, Pal.Hex("#e8fdff"), 0.6f);
    }

    private static void Bolt(Ink k)
    {
        using var bolt = Poly(150, 16, 54, 144, 118, 144, 96, 240, 200, 104, 136, 104, 168, 16);
        k.Shadow(bolt, 0, 8, 6);
        k.Glow(bolt, Pal.Alpha(Pal.Hex("#ffe066"), 0.7f), 10);
        k.Body(bolt, Yellow);
    }

    /// <summary>
    /// The radius r is half the length of an arm, and an arm is 0.68 r thick: r of 52 gives arms
    /// 104 long and about 35 thick. Joining both bars into one path makes the outline follow the
    /// plus shape instead of crossing its middle.
    /// </summary>
    public static void Plus(Ink k, float x, float y, float r, SKColor c)
    {
        using var p = Union(Round(x - r * 0.34f, y - r, r * 0.68f, r * 2, r * 0.15f), Round(x - r, y - r * 0.34f, r * 2, r * 0.68f, r * 0.15f));
        k.Body(p, c, 0.5f);
    }

    private static void Cross(Ink k, float x, float y, float r, SKColor c)
    {
        using var p = Plus45(x, y, r);
        k.Body(p, c, 0.5f);
    }

    /// <summary>
    /// Makes a slightly thinner plus and turns it about its own centre, so x and y remain the
    /// middle of the result. X2 uses it as the multiplication sign. The caller owns the returned
    /// path and has to dispose it.
    /// </summary>
    private static SKPath Plus45(float x, float y, float r)
    {
        var p = Union(Round(x - r * 0.3f, y - r, r * 0.6f, r * 2, r * 0.15f), Round(x - r, y - r * 0.3f, r * 2, r * 0.6f, r * 0.15f));
        p.Transform(SKMatrix.CreateRotationDegrees(45, x, y));
        return p;
    }

    private static void Calendar(Ink k)
    {
        using var page = Round(34, 50, 188, 180, 24);
        k.Shadow(page, 0, 8, 6);
        k.Body(page, Pal.Hex("#fffbe8"));
        // Intersecting with the page gives the red header the page's rounded top corners. It has
        // no outline, since the page already has one.
        using var top = Intersect(page, Rect(34, 50, 188, 56));
        k.Body(top, Red, outline: false);
        foreach (float x in new[] { 82f, 174f })
        {
            using var ring = Round(x - 10, 30, 20, 48, 10);
            k.Metal(ring, Finish.Silver);
        }
        Check(k, 0.7f, 128, 168);
    }

    /// <summary>
    /// The scale comes before the position here, unlike in Padlock and Sword, where it comes last.
    /// Points and stroke widths all follow it: at 0.25, as used by Clipboard, the white stroke is
    /// 6.5 wide inside an outline of 10.
    /// </summary>
    private static void Check(Ink k, float s = 1f, float x = 128, float y = 128)
    {
        using var c = Polyline(x - 56 * s, y + 2 * s, x - 16 * s, y + 40 * s, x + 58 * s, y - 42 * s);
        k.Stroke(c, Pal.Outline(Green), 40 * s);
        k.Stroke(c, SKColors.White, 26 * s);
    }

    /// <summary>
    /// The stand is drawn first so the wheel covers its top, and the pointer last so that its tip
    /// lies over the coloured face.
    /// </summary>
    internal static void Wheel(Ink k)
    {
        using var stand = Poly(100, 170, 156, 170, 190, 244, 66, 244);
        k.Body(stand, Pal.Hex("#8a5a34"));
        using var rim = Circle(128, 118, 104);
        k.Shadow(rim, 0, 8, 6);
        k.Metal(rim, Finish.Gold);
        SKColor[] cols = { Red, Yellow, Blue, Green, Purple, Pal.Hex("#ff8a2a") };
        // Six slices of 60 degrees close the circle, so the colour array needs one entry per
        // slice; changing their number means changing the angle too. The first slice starts at
        // -90, straight up.
        for (int i = 0; i < 6; i++)
        {
            using var seg = new SKPath();
            seg.MoveTo(128, 118);
            // Without a forced move, ArcTo joins the centre to the start of the arc with a line,
            // and Close adds the other side of the slice. The arc's radius is 88, which leaves 16
            // units of the gold rim visible.
            seg.ArcTo(new SKRect(40, 30, 216, 206), -90 + i * 60, 60, false);
            seg.Close();
            k.Flat(seg, cols[i], true, 0.2f);
        }
        using var hub = Circle(128, 118, 20);
        k.Metal(hub, Finish.Gold);
        using var pointer = Poly(112, 6, 144, 6, 128, 40);
        k.Body(pointer, Red);
    }

    /// <summary>
    /// The notch circles are centred on the ticket's left and right edges, so subtracting them cuts
    /// half circles. Shadow and fill use the cut shape.
    /// </summary>
    private static void Ticket(Ink k)
    {
        using var t = Round(20, 64, 216, 128, 20);
        using var notch1 = Circle(20, 128, 22);
        using var notch2 = Circle(236, 128, 22);
        using var body = Minus(Minus(t, notch1), notch2);
        k.Shadow(body, 0, 8, 6);
        k.Body(body, Pal.Hex("#ffb020"));
        using var dash = Polyline(172, 76, 172, 180);
        // The line is drawn straight on the canvas because it needs a dash effect on its own
        // paint. Dashes of 14 with gaps of 10 over a length of 104 give four full dashes and a
        // shorter last one.
        using var dashP = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Pal.Alpha(Pal.Hex("#a8641a"), 0.8f), PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0) };
        k.C.DrawPath(dash, dashP);
        using var crown = Poly(56, 152, 48, 98, 78, 122, 98, 88, 118, 122, 148, 98, 140, 152);
        k.Metal(crown, Finish.Gold);
    }

    /// <summary>
    /// Draws the box in 256 units and scales the canvas to the wanted size, about the canvas
    /// origin. The size must be above zero, since it's also used as a divisor.
    /// </summary>
    public static void GiftBox(Ink k, float size, SKColor box, SKColor ribbon)
    {
        k.C.Save();
        k.C.Scale(size / 256f);
        // Scaling the canvas would scale the outlines too, so the width is enlarged by the inverse
        // factor. At size 128 a width of 5 becomes 10 and is halved back to 5. Everything below
        // has to use kk, not k.
        var kk = new Ink(k.C, k.W * 256f / size);
        // The sign mirrors the loop of the bow about x 128, so both halves come from one set of
        // numbers.
        foreach (float s in new[] { -1f, 1f })
        {
            using var bow = Blob(128, 70, 128 + s * 40, 20, 128 + s * 80, 34, 128 + s * 60, 70);
            kk.Body(bow, ribbon);
        }
        using var body = Round(44, 110, 168, 122, 16);
        kk.Shadow(body, 0, 8, 6);
        kk.Body(body, box);
        using var lid = Round(30, 70, 196, 52, 16);
        kk.Body(lid, Pal.Light(box, 0.15f));
        // One strip runs from the top of the lid at 70 to the bottom of the box at 232, so it must
        // be drawn after both. An outline would draw hard edges across the box.
        using var v = Rect(112, 70, 32, 162);
        kk.Body(v, ribbon, outline: false);
        using var knot = Circle(128, 72, 18);
        kk.Body(knot, ribbon);
        k.C.Restore();
    }

    /// <summary>
    /// Sits in the lower right corner and is drawn over a finished icon, such as the gift box.
    /// </summary>
    private static void Question(Ink k)
    {
        using var q = Circle(200, 200, 40);
        k.Body(q, Pal.Hex("#fffbe8"));
        using var mark = Curve(186, 190, 192, 176, 208, 176, 212, 190, 200, 200, 200, 210);
        k.Stroke(mark, Purple, 10);
        using var dot = Circle(200, 224, 6);
        k.Solid(dot, Purple);
    }

    /// <summary>
    /// The flag selects the size, the canopy colour and the reward shown: a coin for the big crate,
    /// a diamond for the small one.
    /// </summary>
    private static void AirCrate(Ink k, bool big)
    {
        var chute = big ? Red : Blue;
        using var canopy = Blob(24, 96, 50, 36, 128, 10, 206, 36, 232, 96, 180, 82, 128, 96, 76, 82);
        k.Body(canopy, chute);
        using var stripe = Intersect(canopy, Rect(104, 0, 48, 120));
        k.Solid(stripe, Pal.Alpha(SKColors.White, 0.8f));
        // The cords end at y 150, 8 units below the crate's top edge, and the crate is drawn over
        // their ends. The outer ones end at x 80 and 176, which fits even the small crate,
        // spanning 78 to 178.
        foreach (var (ax, bx) in new[] { (30f, 80f), (128f, 110f), (226f, 176f) })
        {
            using var cord = Polyline(ax, 92, bx, 150);
            k.Stroke(cord, Pal.Hex("#5b3a2a"), 4);
        }
        float w = big ? 124 : 100;
        using var crate = Round(128 - w / 2, 142, w, big ? 100 : 84, 10);
        k.Shadow(crate, 0, 6, 5);
        k.Metal(crate, Finish.Wood);
        // The brace runs between opposite corners, inset by 8. Its end heights come from the
        // crate: 142 + 100 - 8 is 234 and 142 + 84 - 8 is 218, so they change with the crate's
        // height.
        using var x1 = Polyline(128 - w / 2 + 8, 150, 128 + w / 2 - 8, big ? 234 : 218);
        k.Stroke(x1, Pal.Dark(Pal.Hex("#a9693a"), 0.5f), 8);
        if (big) Coin(k, 196, 214, 28); else Diamond(k, 190, 212, 26);
    }

    private static void ClockBadge(Ink k, float x, float y, float r)
    {
        using var c = Circle(x, y, r);
        k.Body(c, Pal.Hex("#fffbe8"));
        // Both hands are one bent line with its corner at the centre, so they join without a gap.
        using var hands = Polyline(x, y - r * 0.6f, x, y, x + r * 0.45f, y + r * 0.2f);
        k.Stroke(hands, Pal.Ink, r * 0.16f);
    }

    /// <summary>
    /// The triangles are 96 wide but only 84 apart, so the second covers the last 12 units of the
    /// first one's tip.
    /// </summary>
    private static void SpeedUp(Ink k)
    {
        for (int i = 0; i < 2; i++)
        {
            using var tri = Poly(40 + i * 84, 48, 136 + i * 84, 128, 40 + i * 84, 208);
            k.Shadow(tri, 0, 6, 5);
            k.Body(tri, i == 0 ? Pal.Hex("#45c2ff") : Green);
        }
    }

    private static void X2(Ink k)
    {
        using var b = Round(132, 130, 112, 84, 28);
        k.Body(b, Red);
        using var xpath = Plus45(160, 172, 20);
        k.Body(xpath, SKColors.White, 0.3f);
        using var two = Curve(192, 156, 202, 146, 218, 148, 222, 162, 196, 194, 226, 194);
        k.Stroke(two, SKColors.White, 10);
    }

    private static void AutoMerge(Ink k)
    {
        using var ring = new SKPath();
        // The arc starts at -60 degrees, upper right, and runs 250 degrees clockwise, which leaves
        // a gap of 110 at the top. The arrowhead drawn afterwards covers the starting end, near
        // (170, 55).
        ring.AddArc(new SKRect(44, 44, 212, 212), -60, 250);
        k.Stroke(ring, Pal.Outline(Green), 40, SKStrokeCap.Butt);
        k.Stroke(ring, Green, 28, SKStrokeCap.Butt);
        using var head = Poly(168, 26, 226, 68, 156, 96);
        k.Body(head, Green);
        using var s = SoftStar(128, 128, 4, 44, 16);
        k.Metal(s, Finish.Gold);
    }

    private static void Shop(Ink k)
    {
        using var stall = Round(40, 110, 176, 116, 12);
        k.Shadow(stall, 0, 8, 6);
        k.Body(stall, Pal.Hex("#f4efe0"));
        using var door = Round(96, 150, 64, 76, 8);
        k.Metal(door, Finish.Wood);
        using var awning = Blob(24, 112, 30, 60, 226, 60, 232, 112, 200, 126, 164, 112, 128, 126, 92, 112, 56, 126);
        k.Body(awning, Red);
        // Stripes 28 wide repeat every 60 units and are clipped to the awning, so they follow its
        // scalloped lower edge.
        for (int i = 0; i < 3; i++)
        {
            using var st = Intersect(awning, Rect(52 + i * 60, 40, 28, 100));
            k.Solid(st, Pal.Alpha(SKColors.White, 0.85f));
        }
    }

    private static void Bag(Ink k)
    {
        // A full rounded frame is stroked, and the bag drawn afterwards hides everything below its
        // top edge, leaving only the loop of the handle.
        using var handle = Round(86, 36, 84, 80, 40);
        k.Stroke(handle, Pal.Outline(Purple), 22);
        k.Stroke(handle, Pal.Hex("#c8a0ff"), 12);
        using var bag = Blob(40, 82, 216, 82, 232, 236, 24, 236);
        k.Shadow(bag, 0, 8, 6);
        k.Body(bag, Purple);
        Diamond(k, 128, 166, 44);
    }

    private static void Gear(Ink k)
    {
        using var teeth = new SKPath();
        // One tooth is made at the top and turned about the centre in steps of 45 degrees. AddPath
        // copies the outline, so the temporary tooth can be disposed in each round.
        for (int i = 0; i < 8; i++)
        {
            using var t = Round(110, 14, 36, 60, 8);
            t.Transform(SKMatrix.CreateRotationDegrees(i * 45, 128, 128));
            teeth.AddPath(t);
        }
        using var disk = Circle(128, 128, 84);
        // The teeth reach inwards to 54 from the centre, well inside the disk's radius of 84, so
        // the union joins them without seams. The hole is subtracted last and stays open.
        using var gear = Union(disk, teeth);
        using var hole = Circle(128, 128, 34);
        using var body = Minus(gear, hole);
        k.Shadow(body, 0, 8, 6);
        k.Metal(body, Finish.Silver);
    }

    public static void Padlock(Ink k, float x, float y, float s)
    {
        // The corner radius is half the width, which makes the top a half circle. The lower 50 s
        // of the frame lies behind the body, so it looks like a bent shackle. All lengths, stroke
        // widths included, scale with s.
        using var shackle = Round(x - 48 * s, y - 100 * s, 96 * s, 120 * s, 48 * s);
        k.Stroke(shackle, Pal.Outline(Pal.Hex("#8a94a8")), 34 * s);
        k.Stroke(shackle, Pal.Hex("#c9d3de"), 22 * s);
        using var body = Round(x - 78 * s, y - 30 * s, 156 * s, 126 * s, 26 * s);
        k.Shadow(body, 0, 8 * s, 6 * s);
        k.Metal(body, Finish.Gold);
        using var hole = Circle(x, y + 20 * s, 16 * s);
        k.Solid(hole, Pal.Hex("#5a3a1a"));
        using var slot = Round(x - 6 * s, y + 24 * s, 12 * s, 36 * s, 6 * s);
        k.Solid(slot, Pal.Hex("#5a3a1a"));
    }

    private static void Trash(Ink k)
    {
        using var can = Poly(56, 82, 200, 82, 184, 236, 72, 236);
        k.Shadow(can, 0, 8, 6);
        k.Metal(can, Finish.Steel);
        for (int i = 0; i < 3; i++)
        {
            // The feet move in by 0.96 per step and are shifted by 2, so the ribs run from 96,
            // 128, 160 at the top to about 98, 129, 159 at the bottom and follow the can's taper.
            using var rib = Polyline(96 + i * 32, 104, 96 + i * 32 * 0.96f + 2, 216);
            k.Stroke(rib, Pal.Alpha(Pal.Hex("#3d4653"), 0.7f), 8);
        }
        using var lid = Round(40, 52, 176, 30, 12);
        k.Metal(lid, Finish.Silver);
        using var knob = Round(104, 30, 48, 26, 10);
        k.Metal(knob, Finish.Silver);
    }

    /// <summary>
    /// The sword is built upright and the canvas is turned about (x, y), a point on the blade. The
    /// tip is 104 s above it and the pommel ends 108 s below, so the sword is almost centred there.
    /// Positive angles turn clockwise: -45 points the tip to the upper left. Save and Restore keep
    /// the rotation from reaching later shapes.
    /// </summary>
    internal static void Sword(Ink k, float x, float y, float rot, float s)
    {
        k.C.Save();
        k.C.RotateDegrees(rot, x, y);
        using var blade = Poly(x - 14 * s, y + 30 * s, x - 14 * s, y - 80 * s, x, y - 104 * s, x + 14 * s, y - 80 * s, x + 14 * s, y + 30 * s);
        k.Metal(blade, Finish.Silver);
        using var guard = Round(x - 44 * s, y + 28 * s, 88 * s, 20 * s, 10 * s);
        k.Metal(guard, Finish.Gold);
        using var grip = Round(x - 9 * s, y + 46 * s, 18 * s, 44 * s, 6 * s);
        k.Body(grip, Pal.Hex("#8a4a2a"));
        using var pommel = Circle(x, y + 96 * s, 12 * s);
        k.Metal(pommel, Finish.Gold);
        k.C.Restore();
    }

    /// <summary>
    /// Both swords turn about the same point, so their blades cross there, and the second lies on
    /// top.
    /// </summary>
    private static void Swords(Ink k, float s)
    {
        Sword(k, 128, 128, -45, s);
        Sword(k, 128, 128, 45, s);
    }

    /// <summary>
    /// Returns a new path that the caller has to dispose. It's fixed to the icon's centre and s
    /// scales it about that point; at 0.7 its half height goes from 110 to 77.
    /// </summary>
    private static SKPath Shield(float s = 1f)
    {
        float cx = 128, cy = 128;
        return Blob(cx - 90 * s, cy - 90 * s, cx, cy - 110 * s, cx + 90 * s, cy - 90 * s, cx + 80 * s, cy + 20 * s, cx, cy + 110 * s, cx - 80 * s, cy + 20 * s);
    }

    private static void Target(Ink k)
    {
        // Radii run from large to small because each disc is painted over the previous one. Even
        // positions are red, so the bull's-eye, at position 3, is white. The loop count has to
        // match this array.
        float[] r = { 86, 62, 38, 16 };
        for (int i = 0; i < 4; i++)
        {
            using var c = Circle(128, 128, r[i]);
            k.Body(c, i % 2 == 0 ? Red : SKColors.White, 0.5f);
        }
        using var dart = Polyline(128, 128, 206, 50);
        k.Line(dart, Pal.Hex("#8a5a34"), 8);
        using var fl = Poly(196, 40, 222, 34, 216, 60);
        k.Body(fl, Yellow);
    }

    private static void House(Ink k)
    {
        using var walls = Round(58, 116, 140, 112, 10);
        k.Shadow(walls, 0, 8, 6);
        k.Body(walls, Pal.Hex("#fffbe8"));
        // The last three points trace the underside of the roof, so the shape is a hollow chevron
        // and not a filled triangle.
        using var roof = Blob(24, 124, 128, 30, 232, 124, 200, 132, 128, 70, 56, 132);
        k.Body(roof, Red);
        using var door = Round(108, 160, 40, 68, 14);
        k.Metal(door, Finish.Wood);
    }

    private static void Clipboard(Ink k)
    {
        using var board = Round(46, 40, 164, 196, 20);
        k.Shadow(board, 0, 8, 6);
        k.Metal(board, Finish.Wood);
        using var paper = Round(62, 64, 132, 156, 10);
        k.Body(paper, Pal.Hex("#fffbe8"), 0.4f);
        using var clip = Round(96, 26, 64, 34, 10);
        k.Metal(clip, Finish.Silver);
        // Tick and line use the same row height, 100, 140 and 180, so a change in spacing has to
        // reach both.
        for (int i = 0; i < 3; i++)
        {
            Check(k, 0.25f, 86, 100 + i * 40);
            using var line = Polyline(112, 100 + i * 40, 176, 100 + i * 40);
            k.Stroke(line, Pal.Hex("#b0a8c0"), 10);
        }
    }

    private static void Speaker(Ink k, bool on)
    {
        using var sp = Poly(40, 100, 84, 100, 140, 52, 140, 204, 84, 156, 40, 156);
        k.Body(sp, Blue);
        if (on)
            for (int i = 0; i < 2; i++)
            {
                using var w = new SKPath();
                w.AddArc(new SKRect(100 - i * 30, 78 - i * 30, 200 + i * 30, 178 + i * 30), -45, 90);
                k.Stroke(w, Pal.Outline(Blue), 24);
                k.Stroke(w, Pal.Hex("#7fd0ff"), 14);
            }
        else Cross(k, 196, 128, 34, Red);
    }

    /// <summary>
    /// The note is the same in both states; "off" adds a cross in the free upper left corner.
    /// </summary>
    private static void Note(Ink k, bool on)
    {
        using var stem = Round(150, 40, 20, 150, 8);
        k.Body(stem, Purple);
        using var flag = Blob(160, 40, 220, 70, 210, 110, 170, 86);
        k.Body(flag, Purple);
        using var head = Oval(124, 190, 46, 36);
        k.Body(head, Purple);
        if (!on) Cross(k, 70, 80, 34, Red);
    }

    private static void BackArrow(Ink k)
    {
        using var c = Circle(128, 128, 100);
        k.Body(c, Blue);
        using var a = Poly(56, 128, 128, 64, 128, 104, 196, 104, 196, 152, 128, 152, 128, 192);
        k.Body(a, SKColors.White, 0.3f);
    }

    private static void Info(Ink k)
    {
        using var c = Circle(128, 128, 100);
        k.Body(c, Blue);
        using var dot = Circle(128, 74, 16);
        k.Solid(dot, SKColors.White);
        using var bar = Round(112, 104, 32, 92, 10);
        k.Solid(bar, SKColors.White);
    }

    /// <summary>
    /// The crown's teeth are plain polygon points from left to right; the jewel is drawn after the
    /// metal so that it sits on the band.
    /// </summary>
    private static void Crown(Ink k)
    {
        using var crown = Poly(30, 196, 20, 74, 82, 130, 128, 44, 174, 130, 236, 74, 226, 196);
        k.Shadow(crown, 0, 8, 6);
        k.Metal(crown, Finish.Gold);
        using var gem = Gem(128, 160, 44, 40);
        k.Metal(gem, Finish.Ruby);
    }

    public static void Hand(Ink k)
    {
        var skin = Pal.Hex("#ffe0c4");
        using var finger = Round(96, 20, 44, 130, 22);
        using var palm = Blob(70, 120, 140, 106, 200, 126, 206, 200, 150, 240, 86, 226, 60, 170);
        // Joining finger and palm first gives a single silhouette, so no outline is drawn where
        // they overlap.
        using var hand = Union(finger, palm);
        k.Shadow(hand, 4, 10, 6);
        k.Body(hand, skin);
        using var cuff = Round(92, 210, 110, 40, 14);
        // The cuff is tilted about a point next to its own centre, then painted over the lower
        // edge of the palm.
        cuff.Transform(SKMatrix.CreateRotationDegrees(-20, 146, 230));
        k.Body(cuff, Blue);
        for (int i = 0; i < 2; i++)
        {
            using var knuckle = Polyline(142 + i * 26, 132, 146 + i * 26, 160);
            k.Stroke(knuckle, Pal.Dark(skin, 0.3f), 5);
        }
    }

    private static void BossSkull(Ink k)
    {
        // Both horns form one path and are drawn before the skull, which hides their bases.
        using var horns = Union(Blob(70, 70, 20, 20, 50, 110), Blob(186, 70, 236, 20, 206, 110));
        k.Body(horns, Pal.Hex("#f1ecdc"));
        using var skull = Blob(40, 120, 60, 50, 128, 30, 196, 50, 216, 120, 180, 200, 76, 200);
        k.Body(skull, Red);
        foreach (float x in new[] { 92f, 164f })
        {
            using var eye = Oval(x, 118, 24, 20);
            k.Solid(eye, Pal.Hex("#2a1020"));
            using var glow = Circle(x, 118, 8);
            k.Solid(glow, Yellow);
        }
        using var teeth = Round(84, 172, 88, 40, 10);
        k.Body(teeth, Pal.Hex("#fffbe8"), 0.4f);
    }

    /// <summary>
    /// The raised state has its face 6 units higher, at 122, with a deeper shadow; the pressed
    /// state drops the face to the ring's centre and darkens it. Face, reticle and ticks must use
    /// the same centre height, or the sight drifts off the button.
    /// </summary>
    private static void FireButton(Ink k, bool up)
    {
        using var ring = Circle(128, 128, 112);
        k.Shadow(ring, 0, up ? 10 : 4, 6);
        k.Metal(ring, Finish.Steel);
        using var face = Circle(128, up ? 122 : 128, 92);
        k.Body(face, up ? Red : Pal.Dark(Red, 0.2f));
        using var reticle = Circle(128, up ? 122 : 128, 44);
        k.Stroke(reticle, SKColors.White, 12);
        // One tick above the centre is turned to the four sides. It runs from 70 to 30 units from
        // the centre, so it crosses the reticle circle of radius 44.
        foreach (float a in new[] { 0f, 90f, 180f, 270f })
        {
            using var tick = Polyline(128, (up ? 122 : 128) - 70, 128, (up ? 122 : 128) - 30);
            tick.Transform(SKMatrix.CreateRotationDegrees(a, 128, up ? 122 : 128));
            k.Stroke(tick, SKColors.White, 12);
        }
    }
}
