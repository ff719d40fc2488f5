/*
 * Paints a scrolling battle background and a barricade segment for each map name. Jobs picks a
 * theme with ThemeFor and yields two deferred actions per map, one for Background and one for
 * GuardBar. Background layers the picture from back to front: sky, far ridge, landmarks, near
 * ridge, ground, props, ground details and a closing shade. All its random choices come from one
 * Rng seeded with the map name and passed from layer to layer, so the same name repeats the same
 * picture, and adding, removing or reordering a draw changes everything after it. Wrap and Ridge
 * keep the left and right edges matching.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;
using static MergeBastion.ContentBuilder.Art.Draw.Shapes;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>
/// A new member needs its own case in Landmark, which has no default and would draw nothing. Far,
/// HorizonProps and Detail would fall back to their general branches.
/// </summary>
public enum Scenery { Hills, Pines, Mesas, Peaks, Swamp, Volcano, Ruins, Castle }
/// <summary>
/// GuardBar groups these into three constructions: planks, blocks and a metal plate. A member
/// without a case there is drawn as the plate.
/// </summary>
public enum Barricade { Wood, Log, Stone, Ice, Bone, Iron, Coral, Dark }

/// <summary>A battle backdrop theme.</summary>
public sealed record MapTheme(string Name, string Sky1, string Sky2, string Far, string Near, string Ground1, string Ground2, Scenery Scenery, Barricade Bar,
    string Accent);

/// <summary>
/// Battle backgrounds: 2048 x 1820 pixels (20.48 x 18.2 world units at 100 px a unit), seamless left to right so the
/// background can scroll forever; and one guard bar segment per map.
/// </summary>
public static class Maps
{
    /// <summary>
    /// The width is also the scroll period. Ridge samples every 16 px and relies on W being a
    /// multiple of 16 to place a point exactly on the right edge.
    /// </summary>
    public const int W = 2048, H = 1820;
    /// <summary>
    /// The height in pixels from the top at which land meets sky; the ridges, landmarks, props and
    /// ground are all placed relative to it.
    /// </summary>
    private const float Horizon = 560f;

    /// <summary>
    /// Position matters: numbered maps select a theme by index, so inserting or moving an entry
    /// gives existing maps a different look, and changing the count also shifts maps that are
    /// chosen by hash or by wrapping round.
    /// </summary>
    public static readonly MapTheme[] Themes =
    {
        new("meadow", "#6fc8ff", "#d8f4ff", "#8fcf6a", "#5fb04a", "#7ccf4f", "#5aa83c", Scenery.Hills, Barricade.Wood, "#ffd23f"),
        new("pine forest", "#7fd0c8", "#e0fff4", "#3f8a5a", "#2f6e48", "#5aa84a", "#3f8a3c", Scenery.Pines, Barricade.Log, "#e84a4a"),
        new("desert canyon", "#ffb070", "#fff0c8", "#d9824a", "#c0683a", "#f0c878", "#dca85a", Scenery.Mesas, Barricade.Stone, "#6cbf4a"),
        new("snowfield", "#8fc8ff", "#f0f8ff", "#b8d4f0", "#9ab8e0", "#f4f8ff", "#d8e4f4", Scenery.Peaks, Barricade.Ice, "#5fd0ff"),
        new("poison swamp", "#7a6ab8", "#c8e8a8", "#4a6a4a", "#3a5a3a", "#6a8a4a", "#4f6e3a", Scenery.Swamp, Barricade.Bone, "#b5ff6a"),
        new("volcano", "#5a2a3a", "#ff9a4a", "#4a2a2a", "#3a2222", "#6a4a44", "#4a3434", Scenery.Volcano, Barricade.Iron, "#ff6a1a"),
        new("sunken ruins", "#4ab8c8", "#d0fff8", "#6aa8a8", "#4a8a90", "#a8c8a0", "#88a888", Scenery.Ruins, Barricade.Coral, "#ff8ab0"),
        new("dark castle", "#1a1a4a", "#5a4a8a", "#2a2a4a", "#22223a", "#5a5a70", "#44445a", Scenery.Castle, Barricade.Dark, "#ffb020"),
    };

    public static string Folder(string map) => ArtOutput.Textures + "Map/" + map + "/";

    /// <summary>Map k (from "Map1") takes theme k; other names pick one by a stable hash.</summary>
    public static MapTheme ThemeFor(string map)
    {
        // Walks back over the trailing digits, leaving i at the first of them. For "Map10" i stops
        // at 3 and the slice is "10"; a name without trailing digits leaves i at the full length.
        int i = map.Length;
        while (i > 0 && char.IsDigit(map[i - 1])) i--;
        // Digits too long for an int fail to parse and fall back to the seed, as does a name with
        // no number. The + 1 offsets the - 1 below, so the seed itself is what gets reduced to an
        // index.
        int n = i < map.Length && int.TryParse(map.AsSpan(i), out int v) ? v : Rng.Seed(map) + 1;
        // Map numbers count from 1 and repeat after the last theme: Map8 gives index 7, and Map9
        // gives 8 % 8 = 0, the meadow again.
        return Themes[(n - 1) % Themes.Length];
    }

    public static IEnumerable<Action<ArtOutput>> Jobs(ArtNames names)
    {
        foreach (var map in names.Maps)
        {
            // The theme is chosen while the jobs are enumerated; the painting waits until each job
            // runs. The locals belong to one pass of the loop, so the lambdas keep their own map.
            var t = ThemeFor(map);
            // The map name goes along as the random seed, so Map1 and Map9 share a theme but not a
            // layout.
            yield return o => o.Sprite(Folder(map) + "map", Background(map, t));
            // The bar depends on the theme alone and uses no random numbers, so maps with the same
            // theme get identical bars.
            yield return o => o.Sprite(Folder(map) + "guardBar", Raster.Render(160, 400, 5f, k => GuardBar(k, t)));
        }
    }

    // ---------------------------------------------------------------- background

    public static SKBitmap Background(string key, MapTheme t)
    {
        // The bitmap is returned to the caller and must outlive this method, while the canvas
        // drawing into it is disposed on return.
        var bmp = Raster.New(W, H);
        using var canvas = new SKCanvas(bmp);
        var k = new Ink(canvas, 5f);
        var rng = new Rng("map" + key);
        // The sky reaches y 600 and the ground starts at 590, so the two overlap and leave no bare
        // strip between them.
        using (var sky = Rect(0, 0, W, Horizon + 40))
            k.Linear(sky, new SKPoint(0, 0), new SKPoint(0, Horizon + 40), new[] { Pal.Hex(t.Sky1), Pal.Hex(t.Sky2) });
        Sky(k, t, rng);
        // Mixing the far colour with the lower sky colour makes this ridge look hazy and distant.
        // Its crest stays within 120 px of y 520, that is between 400 and 640.
        Ridge(k, Horizon - 40, 120, 3, Pal.Mix(Pal.Hex(t.Far), Pal.Hex(t.Sky2), 0.45f), rng.Next() * 6);
        Far(k, t, rng);
        // Drawn after the landmarks so that its crest overlaps their feet and seats them in the
        // scenery. The ground then covers the lower part, since a ridge is filled down to the
        // bottom of the canvas.
        Ridge(k, Horizon + 10, 60, 5, Pal.Hex(t.Near), rng.Next() * 6);
        using (var ground = Rect(0, Horizon + 30, W, H - Horizon - 30))
            k.Linear(ground, new SKPoint(0, Horizon + 30), new SKPoint(0, H), new[] { Pal.Mix(Pal.Hex(t.Ground1), Pal.Hex(t.Sky2), 0.25f), Pal.Hex(t.Ground1), Pal.Hex(t.Ground2) }, new[] { 0f, 0.35f, 1f });
        HorizonProps(k, t, rng);
        Ground(k, t, rng);
        // Comes last so that it darkens the patches and details as well as the ground. It starts
        // at zero alpha, so no edge shows 260 px above the bottom.
        using (var shade = Rect(0, H - 260, W, 260))
            k.Linear(shade, new SKPoint(0, H - 260), new SKPoint(0, H), new[] { Pal.Alpha(Pal.Ink, 0f), Pal.Alpha(Pal.Dark(Pal.Hex(t.Ground2), 0.5f), 0.35f) });
        return bmp;
    }

    /// <summary>Draws a shape at x and at x +- W so anything crossing an edge reappears on the other side.</summary>
    private static void Wrap(Ink k, float x, Action<float> draw)
    {
        // The callback may run twice, so callers draw their random numbers beforehand; drawing
        // inside it would make the two copies differ and break the seam.
        draw(x);
        // A shape may reach at most 400 px from x. One at x = 100 is repeated at 2148, so the part
        // cut off at the left edge shows at the right. The widest users, ground patches with a 300
        // px radius, stay within that reach.
        if (x < 400) draw(x + W);
        if (x > W - 400) draw(x - W);
    }

    /// <summary>Rolling skyline from sines whose periods divide the width, so it tiles.</summary>
    private static void Ridge(Ink k, float baseY, float amp, int waves, SKColor c, float phase)
    {
        using var p = new SKPath();
        p.MoveTo(0, H);
        // The end is inclusive, which gives 129 points with the last one on x = W, where the curve
        // returns to its starting height.
        for (int x = 0; x <= W; x += 16)
        {
            float u = x / (float)W * MathF.PI * 2;
            // The weights add up to 1, so the crest never strays further than amp from baseY. With
            // waves = 3 the terms make 3, 6 and 10 whole cycles over the width. Only two terms use
            // the phase, and at different rates, so it alters the outline as well as shifting it.
            float y = baseY - amp * (0.55f * MathF.Sin(u * waves + phase) + 0.3f * MathF.Sin(u * waves * 2 + phase * 1.7f) + 0.15f * MathF.Sin(u * (waves * 3 + 1)));
            p.LineTo(x, y);
        }
        p.LineTo(W, H);
        p.Close();
        k.Flat(p, c, false, 0.06f);
    }

    private static void Sky(Ink k, MapTheme t, Rng rng)
    {
        // The two dark themes get sparks in place of sun and clouds and return early. They also
        // use up a different count of random numbers here, which affects the later layers of those
        // themes.
        if (t.Scenery is Scenery.Castle or Scenery.Volcano)
        {
            for (int i = 0; i < 60; i++)
            {
                float x = rng.Range(0, W), y = rng.Range(20, Horizon - 120), r = rng.Range(1.5f, 4f);
                k.Spark(x, y, r, t.Scenery == Scenery.Castle ? 0.9f : 0.35f);
            }
            if (t.Scenery == Scenery.Castle)
            {
                // Placed far enough from both edges, glow included, to need no Wrap; the same
                // holds for the sun below.
                using var moon = Circle(1500, 170, 90);
                k.Glow(moon, Pal.Alpha(Pal.Hex("#fff6c8"), 0.5f), 40);
                k.Body(moon, Pal.Hex("#fff6d8"), 0.4f, outline: false);
            }
            return;
        }
        using (var sun = Circle(420, 150, 80))
        {
            k.Glow(sun, Pal.Alpha(Pal.Hex("#fffbe0"), 0.6f), 50);
            k.Solid(sun, Pal.Alpha(Pal.Hex("#fffbe8"), 0.9f));
        }
        for (int i = 0; i < 6; i++)
        {
            // Each cloud keeps to its own column, about 341 px wide, with up to 200 px of shift.
            // That spreads the six over the sky, where free placement could bunch them.
            float x = i * W / 6f + rng.Range(0, 200), y = rng.Range(80, Horizon - 220), s = rng.Range(0.7f, 1.3f);
            Wrap(k, x, xx => Cloud(k, xx, y, s));
        }
    }

    /// <summary>
    /// The x given is the centre of the left puff, not of the cloud, which reaches 46 px to the
    /// left and 154 px to the right at scale 1. The largest scale, 1.3, gives about 200 px, within
    /// Wrap's reach.
    /// </summary>
    private static void Cloud(Ink k, float x, float y, float s)
    {
        using var c = Union(Circle(x, y, 46 * s), Circle(x + 52 * s, y - 22 * s, 58 * s), Circle(x + 110 * s, y, 44 * s), Round(x - 30 * s, y, 180 * s, 40 * s, 20 * s));
        k.Solid(c, Pal.Alpha(SKColors.White, 0.85f));
        using var shade = Round(x - 30 * s, y + 18 * s, 180 * s, 22 * s, 11 * s);
        k.Solid(shade, Pal.Alpha(Pal.Hex("#c8d8f0"), 0.6f));
    }

    private static void Far(Ink k, MapTheme t, Rng rng)
    {
        var far = Pal.Hex(t.Far);
        // Narrow trees need many copies to look like a wood, while broad shapes need few. Pines
        // get a column of about 79 px each, the default seven get about 293 px.
        int n = t.Scenery switch { Scenery.Pines => 26, Scenery.Hills => 14, Scenery.Swamp => 10, _ => 7 };
        for (int i = 0; i < n; i++)
        {
            // Staying between 0.1 and 0.9 of the column keeps the spacing irregular but stops
            // neighbours from landing on the same spot.
            float x = (i + rng.Range(0.1f, 0.9f)) * W / n;
            float y = Horizon + rng.Range(-10, 20);
            float s = rng.Range(0.75f, 1.25f);
            Wrap(k, x, xx => Landmark(k, t, xx, y, s, far));
        }
    }

    /// <summary>
    /// The point x, y is the foot of the landmark; heights are subtracted from y and every length
    /// is multiplied by s, so a shape grows upwards from its base. The wide ones must stay under
    /// Wrap's 400 px limit at the largest scale, 1.25.
    /// </summary>
    private static void Landmark(Ink k, MapTheme t, float x, float y, float s, SKColor c)
    {
        var near = Pal.Hex(t.Near);
        switch (t.Scenery)
        {
            case Scenery.Hills:
                using (var trunk = Round(x - 10 * s, y - 70 * s, 20 * s, 70 * s, 6 * s)) k.Body(trunk, Pal.Hex("#8a5a34"));
                using (var crown = Union(Circle(x, y - 110 * s, 52 * s), Circle(x - 36 * s, y - 80 * s, 38 * s), Circle(x + 36 * s, y - 82 * s, 40 * s)))
                    k.Body(crown, Pal.Hex("#4fae4a"));
                break;
            case Scenery.Pines:
                Pine(k, x, y, s * 1.2f, Pal.Mix(c, Pal.Hex(t.Sky2), 0.15f), false);
                break;
            case Scenery.Mesas:
                using (var mesa = Poly(x - 150 * s, y, x - 110 * s, y - 190 * s, x + 90 * s, y - 200 * s, x + 140 * s, y))
                {
                    k.Body(mesa, Pal.Mix(c, Pal.Hex(t.Sky2), 0.2f));
                    // Cutting the stripe with the mesa's outline makes its ends follow the sloping
                    // sides.
                    using var band = Intersect(mesa, Rect(x - 200 * s, y - 120 * s, 400 * s, 24 * s));
                    k.Solid(band, Pal.Alpha(Pal.Dark(c, 0.2f), 0.5f));
                }
                using (var cactus = Union(Round(x + 170 * s, y - 90 * s, 24 * s, 90 * s, 12 * s), Round(x + 150 * s, y - 60 * s, 60 * s, 18 * s, 9 * s), Round(x + 150 * s, y - 84 * s, 18 * s, 40 * s, 9 * s)))
                    k.Body(cactus, Pal.Hex("#5aa84a"));
                break;
            case Scenery.Peaks:
                using (var peak = Poly(x - 170 * s, y, x - 10 * s, y - 260 * s, x + 170 * s, y))
                {
                    k.Body(peak, Pal.Mix(c, Pal.Hex(t.Sky2), 0.1f));
                    // The snow polygon is taller than the peak and has a zigzag lower edge. The
                    // intersection trims it to the slopes and leaves only the zigzag as its own
                    // edge.
                    using var cap = Intersect(peak, Poly(x - 80 * s, y - 130 * s, x - 10 * s, y - 280 * s, x + 80 * s, y - 130 * s, x + 30 * s, y - 150 * s, x, y - 120 * s, x - 30 * s, y - 150 * s));
                    k.Solid(cap, SKColors.White);
                }
                Pine(k, x + 160 * s, y + 10, s * 0.8f, Pal.Hex("#3f7a6a"), true);
                break;
            case Scenery.Swamp:
                using (var trunk = Curve(x, y, x - 10 * s, y - 90 * s, x + 20 * s, y - 170 * s))
                {
                    k.Line(trunk, Pal.Hex("#4a3a3a"), 18 * s);
                }
                using (var br1 = Curve(x + 5 * s, y - 120 * s, x + 60 * s, y - 150 * s, x + 90 * s, y - 140 * s)) k.Line(br1, Pal.Hex("#4a3a3a"), 9 * s);
                using (var br2 = Curve(x - 2 * s, y - 90 * s, x - 50 * s, y - 120 * s, x - 70 * s, y - 150 * s)) k.Line(br2, Pal.Hex("#4a3a3a"), 8 * s);
                // A scale of -1 in y about the drop's own anchor turns it upside down without
                // moving it from the branch.
                using (var moss = Drop(x + 60 * s, y - 120 * s, 10 * s)) { moss.Transform(SKMatrix.CreateScale(1, -1, x + 60 * s, y - 120 * s)); k.Body(moss, Pal.Hex("#7a9a4a")); }
                break;
            case Scenery.Volcano:
                using (var vol = Poly(x - 220 * s, y, x - 60 * s, y - 230 * s, x + 50 * s, y - 230 * s, x + 220 * s, y))
                {
                    k.Body(vol, c);
                    using var lava = Intersect(vol, Poly(x - 60 * s, y - 230 * s, x + 50 * s, y - 230 * s, x + 20 * s, y - 120 * s, x, y - 180 * s, x - 30 * s, y - 110 * s));
                    k.Glow(lava, Pal.Alpha(Pal.Hex("#ff6a1a"), 0.9f), 6);
                    k.Solid(lava, Pal.Hex("#ffb020"));
                }
                using (var smoke = Union(Circle(x, y - 270 * s, 40 * s), Circle(x + 40 * s, y - 320 * s, 50 * s), Circle(x - 20 * s, y - 370 * s, 44 * s)))
                    k.Solid(smoke, Pal.Alpha(Pal.Hex("#5a4a5a"), 0.6f));
                break;
            case Scenery.Ruins:
                for (int i = 0; i < 3; i++)
                {
                    // The heights before scaling are 150, 155 and 80: the middle column gains 40,
                    // which outweighs its 35 px step down, and the last looks broken off.
                    float h = (150 - i * 35 + (i == 1 ? 40 : 0)) * s;
                    using var col = Round(x - 100 * s + i * 90 * s, y - h, 44 * s, h, 6 * s);
                    k.Body(col, Pal.Mix(Pal.Hex("#d8d0c0"), c, 0.3f));
                    using var capital = Round(x - 110 * s + i * 90 * s, y - h - 14 * s, 64 * s, 18 * s, 6 * s);
                    k.Body(capital, Pal.Hex("#e8e0d0"));
                }
                using (var weed = Curve(x + 180 * s, y, x + 170 * s, y - 50 * s, x + 190 * s, y - 100 * s)) k.Line(weed, Pal.Hex("#3a9a6a"), 8 * s);
                break;
            case Scenery.Castle:
                using (var keep = Round(x - 90 * s, y - 260 * s, 180 * s, 260 * s, 4 * s))
                {
                    k.Body(keep, c);
                    for (int i = 0; i < 5; i++)
                    {
                        // Five blocks at a 40 px pitch span the 180 px keep. They reach 2 px below
                        // its top edge, so no gap opens between block and wall.
                        using var merlon = Rect(x - 90 * s + i * 40 * s, y - 290 * s, 22 * s, 32 * s);
                        k.Body(merlon, c);
                    }
                }
                using (var tower = Round(x + 90 * s, y - 340 * s, 70 * s, 340 * s, 4 * s)) k.Body(tower, Pal.Dark(c, 0.1f));
                using (var roof = Poly(x + 80 * s, y - 340 * s, x + 125 * s, y - 430 * s, x + 170 * s, y - 340 * s)) k.Body(roof, Pal.Hex("#5a2a4a"));
                // The first three offsets fall on the keep; the last, 115 px to the right, falls
                // on the tower.
                foreach (var (wx, wy) in new[] { (-40f, -180f), (20f, -180f), (-10f, -100f), (115f, -260f) })
                {
                    using var win = Round(x + wx * s, y + wy * s, 18 * s, 30 * s, 9 * s);
                    k.Glow(win, Pal.Alpha(Pal.Hex("#ffb020"), 0.7f), 5);
                    k.Solid(win, Pal.Hex("#ffe066"));
                }
                break;
        }
    }

    private static void Pine(Ink k, float x, float y, float s, SKColor c, bool snow)
    {
        using var trunk = Rect(x - 8 * s, y - 30 * s, 16 * s, 30 * s);
        k.Body(trunk, Pal.Hex("#6b3e1f"));
        for (int i = 0; i < 3; i++)
        {
            // Each tier starts 50 px lower and is 22 px wider to each side, but is 90 px tall, so
            // it covers the bottom 40 px of the tier above. Drawing from the top down gives that
            // overlap.
            float top = y - 200 * s + i * 50 * s, w = (60 + i * 22) * s;
            using var tier = Poly(x, top, x + w, top + 90 * s, x - w, top + 90 * s);
            k.Body(tier, c);
            if (snow)
            {
                // Snow covers only the top 34 px of a tier, less than the 50 px step, so the next
                // tier does not paint over it.
                using var sn = Intersect(tier, Rect(x - w, top, w * 2, 34 * s));
                k.Solid(sn, SKColors.White);
            }
        }
    }

    /// <summary>A loose row of bushes, stumps, rocks or ruins where the field meets the scenery.</summary>
    private static void HorizonProps(Ink k, MapTheme t, Rng rng)
    {
        var near = Pal.Hex(t.Near);
        for (int i = 0; i < 16; i++)
        {
            // One prop per 128 px column. The y range of 594 to 620 lies just below the start of
            // the ground at 590, so the props stand on the field and hide its straight upper edge
            // in places.
            float x = (i + rng.Range(0f, 0.8f)) * W / 16f, y = Horizon + rng.Range(34, 60), s = rng.Range(0.7f, 1.1f);
            // Drawn for every theme although only some branches read it: a zero adds berries to a
            // bush in the hills and pines, or raises a stone from 40 to 70 px.
            int v = rng.Int(0, 3);
            Wrap(k, x, xx =>
            {
                switch (t.Scenery)
                {
                    case Scenery.Hills or Scenery.Pines or Scenery.Swamp:
                        using (var bush = Union(Circle(xx - 30 * s, y - 18 * s, 28 * s), Circle(xx + 4 * s, y - 32 * s, 34 * s), Circle(xx + 38 * s, y - 16 * s, 26 * s), Round(xx - 56 * s, y - 20 * s, 120 * s, 24 * s, 12 * s)))
                            k.Body(bush, t.Scenery == Scenery.Swamp ? Pal.Hex("#5a7a3a") : Pal.Mix(near, Pal.Hex("#6cbf4a"), 0.4f));
                        if (v == 0 && t.Scenery != Scenery.Swamp)
                            foreach (var (bx, by) in new[] { (-20f, -30f), (14f, -44f), (34f, -22f) })
                            {
                                using var berry = Circle(xx + bx * s, y + by * s, 5 * s);
                                k.Solid(berry, Pal.Hex(t.Accent));
                            }
                        break;
                    case Scenery.Peaks:
                        using (var mound = Blob(xx - 70 * s, y, xx - 30 * s, y - 34 * s, xx + 30 * s, y - 40 * s, xx + 70 * s, y))
                            k.Body(mound, Pal.Hex("#f4f8ff"), 0.6f);
                        break;
                    case Scenery.Ruins or Scenery.Castle:
                        using (var stone = Round(xx - 24 * s, y - (v == 0 ? 70 : 40) * s, 48 * s, (v == 0 ? 70 : 40) * s, 10 * s))
                            k.Body(stone, t.Scenery == Scenery.Castle ? Pal.Hex("#6a6a80") : Pal.Hex("#c8c0b0"));
                        break;
                    default:
                        using (var rock = Blob(xx - 50 * s, y, xx - 30 * s, y - 30 * s, xx + 10 * s, y - 44 * s, xx + 46 * s, y - 20 * s, xx + 56 * s, y))
                            k.Body(rock, t.Scenery == Scenery.Volcano ? Pal.Hex("#4a3434") : Pal.Hex("#c0784a"));
                        break;
                }
            });
        }
    }

    private static void Ground(Ink k, MapTheme t, Rng rng)
    {
        var g1 = Pal.Hex(t.Ground1); var g2 = Pal.Hex(t.Ground2);
        // Soft patches give the field depth without drawing a lane the monsters must keep to.
        for (int i = 0; i < 22; i++)
        {
            // The height is 18 to 30 percent of the width, which makes a patch look like a circle
            // lying flat on the field.
            float x = rng.Range(0, W), y = rng.Range(Horizon + 120, H - 60), rx = rng.Range(120, 300), ry = rx * rng.Range(0.18f, 0.3f);
            var c = rng.Chance(0.5f) ? Pal.Alpha(Pal.Light(g1, 0.2f), 0.35f) : Pal.Alpha(Pal.Dark(g2, 0.15f), 0.3f);
            // Only the blurred glow is painted, with no solid shape on top, so the patch has no
            // hard edge.
            Wrap(k, x, xx => { using var p = Oval(xx, y, rx, ry); k.Glow(p, c, 18); });
        }
        // Details get larger toward the bottom (closer to the viewer).
        for (int i = 0; i < 150; i++)
        {
            // A power below 1 shifts the details towards the bottom. A draw of 0.5 becomes about
            // 0.57 and gives y of about 1292, a depth of 0.58 and a scale of about 0.97; over the
            // whole field the scale runs from about 0.49 to 1.33.
            float y = Horizon + 60 + MathF.Pow(rng.Next(), 0.8f) * (H - Horizon - 90);
            float depth = (y - Horizon) / (H - Horizon);
            float x = rng.Range(0, W), s = 0.45f + depth * 0.9f;
            int kind = rng.Int(0, 4);
            Wrap(k, x, xx => Detail(k, t, xx, y, s, kind));
        }
    }

    private static void Detail(Ink k, MapTheme t, float x, float y, float s, int kind)
    {
        var g2 = Pal.Hex(t.Ground2);
        var accent = Pal.Hex(t.Accent);
        switch (kind)
        {
            case 0:
                using (var tuft = Poly(x - 18 * s, y, x - 10 * s, y - 30 * s, x - 4 * s, y - 6 * s, x + 2 * s, y - 36 * s, x + 8 * s, y - 6 * s, x + 16 * s, y - 26 * s, x + 20 * s, y))
                    k.Flat(tuft, t.Scenery is Scenery.Peaks ? Pal.Hex("#c8d8ec") : t.Scenery == Scenery.Volcano ? Pal.Hex("#5a3a34") : Pal.Dark(g2, 0.15f), false);
                break;
            case 1:
                using (var stone = Blob(x - 22 * s, y, x - 16 * s, y - 16 * s, x + 4 * s, y - 22 * s, x + 22 * s, y - 8 * s, x + 20 * s, y + 4 * s))
                {
                    // The pen width is state of the shared Ink, so it is saved and put back;
                    // otherwise every later outline would keep the stone's width. Scaling it stops
                    // a small, distant stone from being swallowed by a full 5 px outline.
                    var saved = k.W;
                    k.W = 3f * s;
                    k.Body(stone, t.Scenery == Scenery.Peaks ? Pal.Hex("#a8c0e0") : Pal.Hex("#a8a4b4"));
                    k.W = saved;
                }
                break;
            case 2:
                // This kind carries the theme's character: flowers, glowing pools, paving or, for
                // the canyon and the snowfield, crystals. All but the paving use the accent
                // colour.
                if (t.Scenery is Scenery.Hills or Scenery.Pines)
                {
                    for (int p = 0; p < 5; p++)
                    {
                        // Five petals at 72 degree steps on a circle of 7 px; the centre is drawn
                        // afterwards to cover the place where they meet.
                        float a = p * MathF.PI * 2 / 5;
                        using var petal = Circle(x + MathF.Cos(a) * 7 * s, y - 14 * s + MathF.Sin(a) * 7 * s, 6 * s);
                        k.Solid(petal, accent);
                    }
                    using var mid = Circle(x, y - 14 * s, 5 * s);
                    k.Solid(mid, Pal.Hex("#fff6c0"));
                }
                else if (t.Scenery is Scenery.Volcano or Scenery.Swamp)
                {
                    using var pool = Oval(x, y, 40 * s, 10 * s);
                    k.Glow(pool, Pal.Alpha(accent, 0.6f), 4 * s);
                    k.Solid(pool, Pal.Alpha(Pal.Light(accent, 0.3f), 0.8f));
                }
                else if (t.Scenery is Scenery.Castle or Scenery.Ruins)
                {
                    for (int c = 0; c < 3; c++)
                    {
                        // Stones 19 px wide at a 21 px pitch leave a 2 px joint, and the middle
                        // one sits 6 px lower so the row looks uneven.
                        using var cobble = Round(x - 30 * s + c * 21 * s, y - 8 * s + (c % 2) * 6 * s, 19 * s, 11 * s, 4 * s);
                        k.Flat(cobble, Pal.Mix(g2, SKColors.White, 0.15f), false);
                    }
                }
                else
                {
                    using var crystal = Poly(x, y - 30 * s, x + 10 * s, y, x - 10 * s, y);
                    k.Flat(crystal, Pal.Alpha(accent, 0.9f), false);
                }
                break;
            default:
                using (var crack = Polyline(x - 30 * s, y, x - 10 * s, y - 4 * s, x + 6 * s, y + 2 * s, x + 28 * s, y - 3 * s))
                    k.Stroke(crack, Pal.Alpha(Pal.Dark(g2, 0.3f), 0.5f), 3 * s);
                break;
        }
    }

    // ---------------------------------------------------------------- guard bar

    /// <summary>One upright segment of the barricade (160 x 400 px); the battle stacks three of them.</summary>
    public static void GuardBar(Ink k, MapTheme t)
    {
        using (var shadow = Round(22, 30, 124, 362, 20)) k.Shadow(shadow, 8, 6, 8, 0.35f);
        switch (t.Bar)
        {
            case Barricade.Wood:
            case Barricade.Log:
            case Barricade.Bone:
                // Wood and bone share the pointed plank and differ in colour and fittings; only
                // log switches to the rounded shape.
                bool log = t.Bar == Barricade.Log, bone = t.Bar == Barricade.Bone;
                for (int i = 0; i < 3; i++)
                {
                    // Three 40 px planks at x 22, 62 and 102 fill the width up to 142. The middle
                    // one is shifted down by the i % 2 term so the tops do not line up.
                    float x = 22 + i * 40;
                    using var plank = log ? Round(x, 36 + (i % 2) * 10, 40, 340, 20) : Poly(x, 60 + (i % 2) * 12, x + 20, 24 + (i % 2) * 12, x + 40, 60 + (i % 2) * 12, x + 40, 380, x, 380);
                    var wood = bone ? Pal.Hex("#e8e0c8") : log ? Pal.Hex("#8a5a34") : Pal.Hex("#b5773f");
                    k.Body(plank, wood);
                    using var grain = Polyline(x + 14, 90, x + 18, 200, x + 14, 330);
                    k.Stroke(grain, Pal.Alpha(Pal.Dark(wood, 0.4f), 0.5f), 3);
                }
                // The bands run from x 14 to 146, slightly past the planks on both sides, and come
                // after them so that they appear to bind them together.
                foreach (float y in new[] { 110f, 300f })
                {
                    using var band = Round(14, y, 132, 26, 8);
                    k.Metal(band, bone ? Finish.Bronze : Finish.Iron);
                    for (int r = 0; r < 3; r++) { using var rivet = Circle(34 + r * 46, y + 13, 5); k.Metal(rivet, Finish.Silver); }
                }
                if (bone)
                {
                    using var skull = Circle(80, 210, 26);
                    k.Body(skull, Pal.Hex("#fffbe8"));
                    foreach (float ex in new[] { 70f, 90f }) { using var e = Circle(ex, 206, 6); k.Solid(e, Pal.Hex("#4a8a2a")); }
                }
                break;
            case Barricade.Stone:
            case Barricade.Coral:
            case Barricade.Ice:
                var stone = t.Bar == Barricade.Ice ? Pal.Hex("#bfe8ff") : t.Bar == Barricade.Coral ? Pal.Hex("#c8b8a0") : Pal.Hex("#d8a870");
                for (int row = 0; row < 5; row++)
                    for (int col = 0; col < 2; col++)
                    {
                        float off = row % 2 == 0 ? 0 : 28;
                        float x = 18 + col * 64 + off - (row % 2 == 0 ? 0 : 28 * col * 0 + 0);
                        // Even rows hold two 62 px blocks; odd rows hold one of 34 and one of 90.
                        // Both end at x 144, but the joints fall at about 81 and 53, which
                        // staggers them like masonry.
                        float w = row % 2 == 0 ? 62 : (col == 0 ? 34 : 90);
                        x = row % 2 == 0 ? 18 + col * 64 : (col == 0 ? 18 : 54);
                        // Rows step by 70 px and blocks are 66 px high, leaving 4 px joints; the
                        // last row ends at y 378.
                        using var block = Round(x, 32 + row * 70, w, 66, 12);
                        // The % and * apply from left to right, so the mix with white is 0, 0.05,
                        // 0.10 or 0.15. Row 2, column 1 gives 7 % 4 = 3, hence 0.15. The fixed
                        // pattern varies the blocks without random numbers.
                        if (t.Bar == Barricade.Ice) k.Metal(block, Finish.Crystal); else k.Body(block, Pal.Mix(stone, Pal.Hex("#ffffff"), (row * 3 + col) % 4 * 0.05f));
                    }
                if (t.Bar == Barricade.Coral)
                {
                    using var coral = Curve(130, 380, 142, 320, 128, 280, 146, 240);
                    k.Line(coral, Pal.Hex("#ff8ab0"), 10);
                    using var weed = Curve(28, 380, 20, 330, 34, 290);
                    k.Line(weed, Pal.Hex("#3a9a6a"), 8);
                }
                break;
            default:
                bool dark = t.Bar == Barricade.Dark;
                using (var plate = Round(16, 28, 128, 356, 18)) k.Metal(plate, dark ? Finish.Steel : Finish.Iron);
                for (int i = 0; i < 4; i++)
                {
                    using var stripe = Poly(16, 80 + i * 80, 144, 40 + i * 80, 144, 70 + i * 80, 16, 110 + i * 80);
                    // The clip repeats the plate's outline. The first stripe climbs to y 40 at the
                    // right edge, inside the rounded corner that ends at 46, and would stick out
                    // there without it. A change to the plate's size must be made in both places.
                    using var clip = Round(16, 28, 128, 356, 18);
                    using var s = Intersect(stripe, clip);
                    k.Solid(s, Pal.Alpha(dark ? Pal.Hex("#7a3aa8") : Pal.Hex("#ffb020"), 0.85f));
                }
                foreach (float y in new[] { 50f, 360f })
                    for (int r = 0; r < 3; r++) { using var rivet = Circle(40 + r * 40, y, 7); k.Metal(rivet, Finish.Silver); }
                // The spike's base at y 30 lies 2 px inside the plate, which starts at 28, so the
                // two join without a gap.
                using (var spike = Poly(30, 30, 50, 4, 70, 30)) k.Metal(spike, Finish.Steel);
                using (var spike2 = Poly(90, 30, 110, 4, 130, 30)) k.Metal(spike2, Finish.Steel);
                break;
        }
    }
}
