/*
 * Paints every showcase picture on its own Painter canvas and packs them into one SpriteAtlas.
 * Build is the way in: it lists a name, a paint function, a scale and a border per picture, runs
 * the paint functions in parallel, then fills the atlas on the calling thread. The paint functions
 * describe shapes with Sdf distances in pixels, y down, and share nothing but colours that they
 * just read, which is what makes the parallel run possible. Within a picture the order of the
 * Fill, Outlined and Glow calls is the order of the layers, so a later call covers an earlier one.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Showcase;

/// <summary>
/// Every picture of the showcase, painted in code into one atlas: the knight's parts, gems, interface frames,
/// the night sky and the bastion behind the stage. Outlines, gradients and highlights keep it from looking
/// like placeholder boxes.
/// </summary>
static class ShowcaseArt
{
    /// <summary>Knight parts are painted at this many pixels per world unit.</summary>
    public const float KnightPpu = 128f;

    /// <summary>
    /// Build paints one gem per entry, from gem1 at index 0 to gem5 at index 4. MergeSlot.MaxLevel
    /// is 5 as well, and GemView.Show picks sprites[level - 1], so keep the table and that limit in
    /// step.
    /// </summary>
    [ProcessWide("a constant table")]
    public static readonly Color[] GemColors =
    {
        Hex(0x3fd67a), Hex(0x3f9bff), Hex(0xb35cff), Hex(0xffae35), Hex(0xff4f7a),
    };

    /// <summary>
    /// Palette shared by several pictures. The steel, royal and crimson pairs are the upper and
    /// lower ends of vertical gradients, so changing one colour shifts each part that uses it.
    /// </summary>
    static readonly Color Ink = Hex(0x1d2036);
    static readonly Color SteelLight = Hex(0xf1f5fb);
    static readonly Color SteelDark = Hex(0x8e9ab0);
    static readonly Color Gold = Hex(0xf5c445);
    static readonly Color GoldDark = Hex(0xb9812a);
    static readonly Color Royal = Hex(0x3d6fe0);
    static readonly Color RoyalDark = Hex(0x24449e);
    static readonly Color Crimson = Hex(0xe0464f);
    static readonly Color CrimsonDark = Hex(0x8e1f34);

    public static Color Hex(uint rgb) => Color.FromRgb(rgb);

    /// <summary>
    /// The renderer is touched just once, after all pictures exist, so no worker thread ever calls
    /// it.
    /// </summary>
    public static SpriteAtlas Build(IRenderer renderer)
    {
        // The border is the nine-slice margin in pixels and must clear the rounded corner. The
        // panel starts 4 pixels in with a radius of 38, so its curve ends at 42, inside the margin
        // of 46, and the middle 36 of 128 pixels are left to stretch.
        var jobs = new List<(string name, Func<Painter> paint, float ppu, Vector4 border)>
        {
            // World.
            ("sky", Sky, 100f, default), ("castle", Castle, 60f, default), ("hills", Hills, 60f, default),
            ("ground", Ground, 100f, default), ("platform", Platform, 100f, default), ("moon", Moon, 100f, default),
            ("glow", () => Glow(128), 100f, default), ("sparkle", () => Sparkle(96), 100f, default),
            ("ring", () => Ring(192, 7f), 100f, default), ("brazier", Brazier, 100f, default),
            // Knight.
            ("helmet", Helmet, KnightPpu, default), ("plume", Plume, KnightPpu, default), ("torso", Torso, KnightPpu, default),
            ("arm", Arm, KnightPpu, default), ("leg", Leg, KnightPpu, default), ("sword", Sword, KnightPpu, default),
            ("shield", Shield, KnightPpu, default), ("cape", Cape, KnightPpu, default),
            // Interface.
            ("panel", () => Panel(128), 100f, new Vector4(46, 46, 46, 46)),
            ("slot", () => Slot(128), 100f, new Vector4(40, 40, 40, 40)),
            ("button", () => ButtonFace(160, 128), 100f, new Vector4(56, 56, 56, 56)),
            ("pill", () => Pill(64), 100f, new Vector4(28, 28, 28, 28)),
            ("bar", () => BarFill(256, 32), 100f, default), ("arrow", () => Arrow(128, 96), 100f, default),
            ("badge", () => Badge(64), 100f, default),
        };
        for (int i = 0; i < GemColors.Length; i++)
        {
            // A for loop has one variable for all its rounds, and the lambda runs after the loop
            // has ended. Without this copy each gem would read GemColors[5], which is out of
            // range.
            int level = i;
            jobs.Add(("gem" + (i + 1), () => Gem(160, GemColors[level], level), 100f, default));
        }
        // The pictures are independent: paint them side by side to keep start-up short.
        var pictures = new Painter[jobs.Count];
        // Each job writes its own array element, so no lock is needed, and For returns only when
        // all of them are done.
        Parallel.For(0, jobs.Count, i => pictures[i] = jobs[i].paint());
        var atlas = new SpriteAtlas();
        // Pictures go in by list position, not by which one finished first, so the atlas gets the
        // same input order on each run.
        for (int i = 0; i < jobs.Count; i++) atlas.Add(jobs[i].name, pictures[i], jobs[i].ppu, jobs[i].border);
        atlas.Build(renderer);
        return atlas;
    }

    static Vector2 V(float x, float y) => new(x, y);

    // ---- world ----

    /// <summary>A tall night-sky gradient: deep blue overhead, violet towards the horizon, dark ground below.</summary>
    static Painter Sky()
    {
        // The colour changes with height alone, so a strip 8 pixels wide holds the whole sky.
        var p = new Painter(8, 512);
        // Positions run from 0 at the top to 1 at the bottom and must ascend for Gradient. The
        // step from 0.44 to 0.47 is the horizon: violet turns dark within about 15 of the 512
        // rows.
        var keys = new (float t, Color c)[]
        {
            (0f, Hex(0x0e1330)), (0.22f, Hex(0x1b1d4a)), (0.36f, Hex(0x3a2c6c)), (0.44f, Hex(0x6b3f7e)),
            (0.47f, Hex(0x2a2150)), (0.7f, Hex(0x15142f)), (1f, Hex(0x0c0c1e)),
        };
        // A constant distance of -1000 counts as deep inside everywhere, so Fill covers each pixel
        // fully and has no edges to work out.
        p.Fill(_ => -1000f, (q, _) => Gradient(keys, q.Y / p.height));
        return p;
    }

    /// <summary>
    /// Blends between the two keys around t and holds the end colours outside their range. With the
    /// sky's keys, t = 0.4 lies halfway from 0.36 to 0.44 and gives an even mix.
    /// </summary>
    static Color Gradient((float t, Color c)[] keys, float t)
    {
        if (t <= keys[0].t) return keys[0].c;
        // Reaching key i means t is above key i - 1, so two keys at the same position make a hard
        // step and not a division by zero.
        for (int i = 1; i < keys.Length; i++)
            if (t <= keys[i].t) return Color.Lerp(keys[i - 1].c, keys[i].c, (t - keys[i - 1].t) / (keys[i].t - keys[i - 1].t));
        return keys[^1].c;
    }

    static Painter Moon()
    {
        var p = new Painter(200, 200);
        var c = p.Centre;
        // The halo ends at 48 + 50 = 98 pixels from the centre, just inside the picture's half
        // width of 100, so it isn't cut off square.
        p.Glow(q => Sdf.Circle(q, c, 48), 50, new Color(1f, 0.95f, 0.8f, 0.35f));
        // The disc runs from y = 52 to 148, hence the 52 and the 96 in the gradient.
        p.Fill(q => Sdf.Circle(q, c, 48), (q, _) => Color.Lerp(Hex(0xfff6d8), Hex(0xe8d49a), (q.Y - 52) / 96f));
        p.Fill(q => Sdf.Circle(q, c + V(14, -10), 11), new Color(0.85f, 0.76f, 0.5f, 0.55f));
        p.Fill(q => Sdf.Circle(q, c + V(-16, 16), 8), new Color(0.85f, 0.76f, 0.5f, 0.5f));
        p.Fill(q => Sdf.Circle(q, c + V(-6, -22), 5), new Color(0.85f, 0.76f, 0.5f, 0.45f));
        return p;
    }

    /// <summary>The bastion: a crenellated wall, a keep and two towers with roofs and flags, lit windows.</summary>
    static Painter Castle()
    {
        var p = new Painter(900, 300);
        const float oy = 40;  // headroom for the roofs and flags
        const float ox = 126; // the keep and its towers sit in the middle; lower walls run out to the sides
        // Only the merlons either side of the point can be the nearest.
        float Merlons(Vector2 q, float x0, float x1, float top, float step)
        {
            // Counts the merlons whose centre falls before x1: 648 / 30 is 21.6, which gives 22,
            // the last one centred at 645. The span must be longer than half a step, or the count
            // is 0 and the Clamp below throws.
            int count = (int)MathF.Ceiling((x1 - x0) / step - 0.5f);
            int i = Math.Clamp((int)MathF.Floor((q.X - x0) / step), 0, count - 1);
            // Starts far larger than any distance in the picture, so the first box replaces it.
            float d = 1e9f;
            for (int k = Math.Max(0, i - 1); k <= Math.Min(count - 1, i + 1); k++)
                d = MathF.Min(d, Sdf.Box(q, V(x0 + (k + 0.5f) * step, top - 7), V(step * 0.28f, 8), 1.5f));
            return d;
        }
        // Maps the castle's own coordinates to picture pixels, so negative values are fine: the
        // central roof's peak W(324, -28) lands at (450, 12), midway across the picture.
        Vector2 W(float x, float y) => V(x + ox, y + oy);
        var roof = new[] { W(280, 24), W(324, -28), W(368, 24) };
        var leftRoof = new[] { W(44, 48), W(92, 2), W(140, 48) };
        var rightRoof = new[] { W(508, 48), W(556, 2), W(604, 48) };
        var farLeftRoof = new[] { W(-126, 132), W(-96, 100), W(-66, 132) };
        var farRightRoof = new[] { W(714, 132), W(744, 100), W(774, 132) };
        // The body starts at y = 40 while the roof's base is at 48, so the overlap leaves no gap.
        // The thin capsule is the flagpole, and its top at -14 is where the flag is attached
        // further down.
        float Tower(Vector2 q, float tx, Vector2[] r)
        {
            float d = Sdf.Box(q, W(tx, 150), V(36, 110));
            d = Sdf.Union(d, Sdf.Polygon(q, r));
            return Sdf.Union(d, Sdf.Capsule(q, W(tx, 2), W(tx, -14), 1.5f));
        }
        // The whole silhouette as one distance, so that it can be filled twice with an offset and
        // no seams show between walls, keep and towers.
        float Shape(Vector2 q)
        {
            float d = Sdf.Box(q, W(324, 215), V(330, 55));                  // wall
            // Merlons takes picture pixels and not castle coordinates, which is why ox and oy are
            // added by hand here.
            d = Sdf.Union(d, Merlons(q, ox, ox + 648, 160 + oy, 30));
            d = Sdf.Union(d, Sdf.Box(q, W(324, 160), V(92, 110)));          // keep
            d = Sdf.Union(d, Merlons(q, ox + 232, ox + 416, 50 + oy, 26));
            d = Sdf.Union(d, Sdf.Box(q, W(324, 60), V(34, 50)));            // central tower
            d = Sdf.Union(d, Sdf.Polygon(q, roof));
            d = Sdf.Union(d, Tower(q, 92, leftRoof));
            d = Sdf.Union(d, Tower(q, 556, rightRoof));
            // Lower outer walls ending in small turrets.
            d = Sdf.Union(d, Sdf.Box(q, V(450, 235 + oy), V(450, 45)));
            d = Sdf.Union(d, Merlons(q, 0, ox, 190 + oy, 28));
            d = Sdf.Union(d, Merlons(q, ox + 648, 900, 190 + oy, 28));
            d = Sdf.Union(d, Sdf.Box(q, W(-96, 200), V(26, 70)));
            d = Sdf.Union(d, Sdf.Polygon(q, farLeftRoof));
            d = Sdf.Union(d, Sdf.Box(q, W(744, 200), V(26, 70)));
            return Sdf.Union(d, Sdf.Polygon(q, farRightRoof));
        }
        var rim = Hex(0x54478f);
        var top = Hex(0x2d2559);
        var bottom = Hex(0x15122e);
        p.Fill(Shape, rim);
        // The same silhouette 3 pixels lower covers all of the first fill but a thin strip along
        // the upward-facing edges, which stays as the light rim.
        p.Fill(q => Shape(q - V(0, 3)), (q, _) => Color.Lerp(top, bottom, q.Y / p.height));
        foreach (float tx in new[] { 92f, 556f })
        {
            // A pennant whose upright side sits on the pole and whose tip points 25 pixels to the
            // right.
            var flag = new[] { W(tx + 1, -14), W(tx + 26, -9), W(tx + 1, -3) };
            p.Fill(q => Sdf.Polygon(q, flag), Crimson);
        }
        // Lit windows with a warm halo.
        var windows = new List<Vector2>
        {
            W(324, 60), W(290, 130), W(358, 130), W(290, 185), W(358, 185), W(92, 100), W(92, 170), W(556, 100), W(556, 170),
            W(-96, 170), W(744, 170),
        };
        // One row of windows low in the walls; the values -40 and 688 fall outside the main wall's
        // 0 to 648 and light the outer walls.
        foreach (float x in new[] { 22f, 168f, 204f, 444f, 480f, 626f, -40f, 688f }) windows.Add(W(x, 222));
        foreach (var w in windows)
        {
            var at = w;
            // The halo is laid down first, so the bright pane painted next stays sharp on top of
            // it.
            p.Glow(q => Sdf.Capsule(q, at - V(0, 3), at + V(0, 5), 5), 16, new Color(1f, 0.7f, 0.3f, 0.35f));
            // The pane reaches from 8 pixels above its anchor to 10 below, which gives the +8 and
            // the 18 of the gradient.
            p.Fill(q => Sdf.Capsule(q, at - V(0, 3), at + V(0, 5), 5), (q, _) => Color.Lerp(Hex(0xffe7a0), Hex(0xffa640), (q.Y - at.Y + 8) / 18f));
        }
        return p;
    }

    /// <summary>Flat night ground below the hills.</summary>
    static Painter Ground()
    {
        var p = new Painter(8, 8);
        p.Fill(_ => -1000f, Hex(0x0f0d22));
        return p;
    }

    /// <summary>Dark rolling hills with a moonlit edge, in front of the bastion's foot.</summary>
    static Painter Hills()
    {
        var p = new Painter(648, 160);
        float Shape(Vector2 q)
        {
            // Two sines of different wavelength keep the ridge from looking regular. It stays
            // within 40 plus or minus 17, that is between y = 23 and 57.
            float ridge = 40 + 10 * MathF.Sin(q.X * 0.019f) + 7 * MathF.Sin(q.X * 0.047f + 1.3f);
            // A vertical distance, negative below the ridge because y grows downwards. The slope
            // is at most about 0.52, so it overstates the true distance by no more than about
            // 1.13, within the 1.5 that Painter.TileReach allows. Much steeper hills could lose
            // tiles at the ridge.
            return ridge - q.Y;
        }
        p.Fill(Shape, Hex(0x4a3f7a), 1.5f);
        p.Fill(q => Shape(q - V(0, 3)), (q, _) => Color.Lerp(Hex(0x221c44), Hex(0x0f0d22), q.Y / p.height), 1.5f);
        return p;
    }

    /// <summary>A round stone dais seen from the front: top face with tile seams, darker front band.</summary>
    static Painter Platform()
    {
        var p = new Painter(520, 200);
        var c = V(260, 80);
        var radii = V(250, 62);
        // The dais body is the top ellipse's outline moved 46 pixels down, joined to a box that
        // fills the sides between the two ellipse centres at y = 80 and 126.
        p.Fill(q => Sdf.Union(Sdf.Ellipse(q, c + V(0, 46), radii), Sdf.Box(q, c + V(0, 23), V(250, 23))), (q, _) => Color.Lerp(Hex(0x4b4470), Hex(0x1e1a36), (q.Y - 80) / 110f));
        p.Fill(q => Sdf.Ellipse(q, c, radii + V(0, 1)), Hex(0x2a2548));
        // Four pixels smaller than the fill before it, which leaves a dark lip around the top
        // face.
        p.Fill(q => Sdf.Ellipse(q, c, radii - V(4, 4)), (q, _) =>
        {
            // Scaled by the radii, so the length is 1 on the outline. Ring and seams worked out in
            // this space are flattened like the face itself and look right in perspective.
            var rel = (q - c) / radii;
            float ring = MathF.Abs(rel.Length() - 0.62f) < 0.015f ? 0.75f : 1f;
            float ang = MathF.Atan2(rel.Y, rel.X);
            // The sine of six times the angle is zero at 12 angles, which gives a joint every 30
            // degrees, drawn just outside the inner ring.
            float seam = rel.Length() > 0.62f && MathF.Abs(MathF.Sin(ang * 6f)) < 0.05f ? 0.8f : 1f;
            var baseColor = Color.Lerp(Hex(0x8a84b8), Hex(0x5c568c), (q.Y - 18) / 124f);
            float k = ring * seam;
            return new Color(baseColor.r * k, baseColor.g * k, baseColor.b * k, 1f);
        });
        // Moonlight on the rim and a soft centre where the hero stands.
        p.Fill(q => Sdf.Subtract(Sdf.Ellipse(q, c, radii - V(4, 4)), Sdf.Ellipse(q, c + V(0, 4), radii - V(8, 6))), new Color(0.85f, 0.85f, 1f, 0.55f));
        return p;
    }

    public static Painter Glow(int size)
    {
        var p = new Painter(size, size);
        var c = p.Centre;
        float r = size * 0.5f - 2;
        p.Fill(q => Sdf.Circle(q, c, r), (q, _) =>
        {
            float k = 1f - (q - c).Length() / r;
            // White, with the falloff in the alpha, so a tint can colour it. Halfway out k is 0.5
            // and the alpha 0.25 * 0.8 = 0.2, which gives a small bright core with a wide faint
            // skirt.
            return new Color(1, 1, 1, k * k * (0.6f + 0.4f * k));
        });
        return p;
    }

    /// <summary>A four-pointed star with a bright core: twinkles, sparks.</summary>
    static Painter Sparkle(int size)
    {
        var p = new Painter(size, size);
        var c = p.Centre;
        float r = size * 0.5f - 3;
        p.Fill(q => Sdf.Circle(q, c, r * 0.45f), (q, _) =>
        {
            float k = 1f - (q - c).Length() / (r * 0.45f);
            return new Color(1, 1, 1, k * k * 0.8f);
        });
        float Star(Vector2 q)
        {
            var d = Vector2.Abs(q - c);
            // Thin diamonds along both axes, narrowing to points.
            float a = d.X / r + d.Y / (r * 0.13f) - 1f;
            float b = d.Y / r + d.X / (r * 0.13f) - 1f;
            // The smaller value joins the two diamonds. They are unitless, so the product with the
            // short half-width turns them into pixels; the slope is then close to 1, which Fill
            // relies on for its edge and for skipping tiles.
            return MathF.Min(a, b) * r * 0.13f;
        }
        p.Fill(Star, Color.white, 1.2f);
        return p;
    }

    static Painter Ring(int size, float thickness)
    {
        var p = new Painter(size, size);
        var c = p.Centre;
        // At size 192 the radius is 78; half the stroke adds 3.5 and the glow 14, which ends at
        // 95.5, just inside the half width of 96.
        float r = size * 0.5f - 18;
        // Taking the absolute distance from the circle line turns a disc into a band that is
        // thickness pixels wide.
        float Shape(Vector2 q) => MathF.Abs((q - c).Length() - r) - thickness * 0.5f;
        p.Glow(Shape, 14, new Color(1, 1, 1, 0.5f));
        p.Fill(Shape, Color.white);
        return p;
    }

    /// <summary>A stone pillar carrying an iron fire bowl with a gold rim.</summary>
    static Painter Brazier()
    {
        var p = new Painter(100, 170);
        // Painted from the ground up: the pillar overlaps the foot, the bowl overlaps the pillar's
        // top and the rim overlaps the bowl.
        p.Outlined(q => Sdf.Box(q, V(50, 156), V(30, 9), 4), 3, Ink, (q, _) => Color.Lerp(Hex(0x6d66a0), Hex(0x3a3566), (q.Y - 146) / 20f));
        p.Outlined(q => Sdf.Box(q, V(50, 104), V(15, 50), 3), 3, Ink, (q, _) =>
        {
            var c = Color.Lerp(Hex(0x8b84bf), Hex(0x4a4478), (q.X - 35) / 30f);
            // Every other band of 22 pixels is 12 percent darker, which reads as courses of stone.
            return ((int)(q.Y / 22) % 2 == 0) ? c : new Color(c.r * 0.88f, c.g * 0.88f, c.b * 0.88f, 1f);
        });
        var bowl = new[] { V(12, 38), V(88, 38), V(70, 64), V(30, 64) };
        p.Outlined(q => Sdf.Polygon(q, bowl), 3, Ink, (q, _) => Color.Lerp(Hex(0x4a4060), Hex(0x221c34), (q.Y - 38) / 26f));
        p.Outlined(q => Sdf.Box(q, V(50, 38), V(40, 5), 4), 2, Ink, (q, _) => Color.Lerp(Hex(0xffe48f), GoldDark, (q.Y - 33) / 10f));
        p.Glow(q => Sdf.Box(q, V(50, 34), V(30, 3), 3), 10, new Color(1f, 0.6f, 0.2f, 0.8f));
        return p;
    }

    // ---- knight ----

    static Painter.Paint Steel(float top, float bottom) => (q, _) =>
    {
        // The lower limit of 1 keeps the division valid when top and bottom are equal. With
        // Steel(10, 140), y = 75 gives 0.5, an even mix of the two steels.
        float t = (q.Y - top) / MathF.Max(1f, bottom - top);
        return Color.Lerp(SteelLight, SteelDark, t);
    };

    /// <summary>A rounded great helm facing right: visor slit with glowing eyes, gold rim, rivets.</summary>
    static Painter Helmet()
    {
        // The canvas size is tied to the width and height in KnightSkeleton.Json through
        // KnightPpu, so resizing a knight part here means changing its attachment there, or the
        // picture is stretched.
        var p = new Painter(166, 156);
        var c = V(82, 74);
        // The ellipse starts at y = 10 and the box ends at 140, the same limits that the steel
        // gradient uses. The crest clips itself to this shape too.
        float Dome(Vector2 q) => Sdf.Union(Sdf.Ellipse(q, c, V(68, 64)), Sdf.Box(q, c + V(0, 40), V(60, 26), 18));
        p.Outlined(Dome, 5, Ink, (q, d) =>
        {
            var col = Steel(10, 140)(q, d);
            // Full strength at a point up and left of the centre, gone 34 pixels away from it.
            float hl = 1f - Sdf.Smooth(0, 34, (q - (c + V(-24, -30))).Length());
            return Color.Lerp(col, Color.white, hl * 0.7f);
        });
        // Crest ridge over the top.
        p.Fill(q => Sdf.Intersect(Dome(q) + 4, Sdf.Box(q, c + V(-6, -30), V(9, 40), 8)), new Color(1, 1, 1, 0.35f));
        // Visor.
        p.Fill(q => Sdf.Box(q, c + V(22, 10), V(50, 13), 12), Hex(0x161a2c));
        p.Fill(q => Sdf.Box(q, c + V(22, 4), V(46, 4), 3), new Color(1, 1, 1, 0.08f));
        // Both offsets are positive, which puts the eyes right of the centre and makes the helmet
        // face right.
        foreach (float ex in new[] { 30f, 56f })
        {
            var e = c + V(ex, 10);
            p.Glow(q => Sdf.Box(q, e, V(6, 3), 3), 10, new Color(0.45f, 0.95f, 1f, 0.7f));
            p.Fill(q => Sdf.Box(q, e, V(6, 3), 3), Hex(0xd8fbff));
        }
        // Gold rim at the neck.
        p.Outlined(q => Sdf.Box(q, c + V(0, 62), V(58, 9), 8), 3, Ink, (q, _) => Color.Lerp(Hex(0xffe08a), GoldDark, (q.Y - (c.Y + 53)) / 18f));
        for (int i = 0; i < 5; i++)
        {
            var r = c + V(-40 + i * 20, 62);
            p.Fill(q => Sdf.Circle(q, r, 3), Hex(0xfff3c4));
        }
        return p;
    }

    /// <summary>A red plume of three curled feathers, base at the bottom right.</summary>
    static Painter Plume()
    {
        var p = new Painter(84, 100);
        // The point the feathers grow from is also the pivot. It lies 16 pixels right of and 38
        // below the picture's centre, or 0.125 and -0.297 units, which the attachment offset of
        // -0.12 and 0.3 cancels, so the plume sways about its root.
        var baseAt = V(58, 88);
        float Shape(Vector2 q) => Sdf.Union(Sdf.Union(
            Sdf.Capsule(q, baseAt, V(30, 20), 14),
            Sdf.Capsule(q, baseAt, V(14, 40), 12)),
            Sdf.Capsule(q, baseAt + V(0, -6), V(50, 14), 11));
        p.Outlined(Shape, 4, Ink, (q, _) => Color.Lerp(Hex(0xff7075), CrimsonDark, (q.Y - 6) / 90f));
        p.Fill(q => Sdf.Capsule(q, baseAt + V(-6, -10), V(30, 24), 3), new Color(1, 0.85f, 0.85f, 0.45f));
        return p;
    }

    /// <summary>Breastplate over a royal-blue tabard with a gold diamond, brown belt and buckle.</summary>
    static Painter Torso()
    {
        var p = new Painter(140, 134);
        var c = V(70, 66);
        float Plate(Vector2 q) => Sdf.Box(q, c, V(56, 56), 26);
        p.Outlined(Plate, 5, Ink, Steel(10, 126));
        // Adding 5 to a distance shrinks the shape by 5 pixels, so the cloth keeps that much steel
        // showing around it wherever the plate bounds it.
        float Tabard(Vector2 q) => Sdf.Intersect(Plate(q) + 5, Sdf.Box(q, c + V(0, 22), V(34, 40), 10));
        p.Fill(Tabard, (q, _) => Color.Lerp(Royal, RoyalDark, (q.Y - 40) / 80f));
        // The tabard minus a copy of itself 4 pixels smaller leaves a trim of that width along its
        // inner edge.
        p.Fill(q => Sdf.Subtract(Tabard(q), Tabard(q) + 4), Gold);
        Span<Vector2> diamond = stackalloc Vector2[] { V(70, 46), V(84, 62), V(70, 78), V(56, 62) };
        // A lambda can't capture a span, so the points are copied to an array for the fills.
        var dm = diamond.ToArray();
        p.Outlined(q => Sdf.Polygon(q, dm), 2, GoldDark, (q, _) => Color.Lerp(Hex(0xfff0a8), Gold, (q.Y - 46) / 32f));
        // Belt and buckle.
        p.Fill(q => Sdf.Intersect(Plate(q) + 4, Sdf.Box(q, c + V(0, 40), V(70, 8))), Hex(0x6a4330));
        p.Outlined(q => Sdf.Box(q, c + V(0, 40), V(9, 8), 2), 2, Ink, (_, _) => Gold);
        // Shine on the shoulder.
        p.Fill(q => Sdf.Capsule(q, V(32, 26), V(52, 18), 6), new Color(1, 1, 1, 0.55f));
        return p;
    }

    /// <summary>Pauldron, arm and gauntlet, the shoulder joint at the top.</summary>
    static Painter Arm()
    {
        var p = new Painter(54, 112);
        float Shape(Vector2 q) => Sdf.Union(Sdf.Capsule(q, V(27, 26), V(27, 84), 14), Sdf.Circle(q, V(27, 92), 15));
        p.Outlined(Shape, 4, Ink, Steel(10, 104));
        p.Outlined(q => Sdf.Circle(q, V(27, 92), 14), 0, Ink, (q, _) => Color.Lerp(Hex(0xa9b4c8), Hex(0x5e6a82), (q.Y - 78) / 28f));
        // Painted last so the shoulder piece hides the top of the arm. Its centre is 32 pixels
        // above the picture's centre, or 0.25 units, which matches the attachment's y of -0.25 and
        // puts the joint on the arm bone.
        p.Outlined(q => Sdf.Circle(q, V(27, 24), 20), 4, Ink, (q, _) => Color.Lerp(Hex(0xffe08a), GoldDark, (q.Y - 4) / 40f));
        p.Fill(q => Sdf.Capsule(q, V(18, 16), V(24, 12), 4), new Color(1, 1, 1, 0.6f));
        return p;
    }

    /// <summary>Greave and boot, hip joint at the top, toe forward.</summary>
    static Painter Leg()
    {
        var p = new Painter(62, 96);
        // The upper end of this stroke, near (26, 14), falls on the leg bone's origin once the
        // attachment offset is applied, so the leg swings from the hip.
        p.Outlined(q => Sdf.Capsule(q, V(26, 14), V(26, 66), 15), 4, Ink, (q, _) => Color.Lerp(Hex(0x4a5078), Hex(0x2c3050), q.Y / 80f));
        p.Outlined(q => Sdf.Box(q, V(33, 78), V(23, 11), 10), 4, Ink, (q, _) => Color.Lerp(Hex(0x8a5a3c), Hex(0x4e3020), (q.Y - 66) / 24f));
        p.Fill(q => Sdf.Box(q, V(26, 44), V(14, 8), 6), Hex(0xc7d0e0));
        return p;
    }

    /// <summary>A long sword lying along +x: pommel, wrapped grip, gold guard, tapered blade with a fuller.</summary>
    static Painter Sword()
    {
        var p = new Painter(220, 58);
        float cy = 29;
        // The point at x = 212 is where the skeleton's "tip" bone sits and where KnightDirector
        // places its sparks; a longer or shorter blade needs that bone moved as well.
        Span<Vector2> blade = stackalloc Vector2[] { V(56, cy - 9), V(186, cy - 8), V(212, cy), V(186, cy + 8), V(56, cy + 9) };
        var bl = blade.ToArray();
        // A light half above the centre line and a darker one below it make the flat polygon look
        // ridged.
        p.Outlined(q => Sdf.Polygon(q, bl), 3, Ink, (q, _) => q.Y < cy ? Color.Lerp(Color.white, Hex(0xdfe7f4), (q.Y - cy + 9) / 9f) : Color.Lerp(Hex(0xb6c2d8), Hex(0x8592ac), (q.Y - cy) / 9f));
        p.Fill(q => Sdf.Capsule(q, V(62, cy), V(176, cy), 1.6f), new Color(0.55f, 0.62f, 0.78f, 0.8f));
        // Grip, guard and pommel follow the blade so that the guard covers its square foot. The
        // wrapping alternates between two browns every 6 pixels.
        p.Outlined(q => Sdf.Box(q, V(34, cy), V(15, 6), 4), 3, Ink, (q, _) =>
            ((int)(q.X / 6) % 2 == 0) ? Hex(0x7a4a30) : Hex(0x5a3422));
        p.Outlined(q => Sdf.Box(q, V(52, cy), V(6, 22), 4), 3, Ink, (q, _) => Color.Lerp(Hex(0xffe48f), GoldDark, (q.Y - 7) / 44f));
        p.Outlined(q => Sdf.Circle(q, V(13, cy), 8), 3, Ink, (q, _) => Color.Lerp(Hex(0xffe48f), GoldDark, (q.Y - 21) / 16f));
        p.Fill(q => Sdf.Capsule(q, V(90, cy - 5), V(160, cy - 5), 1.5f), new Color(1, 1, 1, 0.9f));
        return p;
    }

    /// <summary>A heater shield: gold rim, royal-blue field, a gold star.</summary>
    static Painter Shield()
    {
        var p = new Painter(124, 142);
        var pts = new List<Vector2> { V(12, 14), V(112, 14) };
        for (int i = 1; i <= 12; i++)
        {
            float t = i / 12f;
            // The right side curves in with the square of t: halfway down it is at (99.5, 96), and
            // at t = 1 it meets the bottom tip (62, 132).
            pts.Add(V(112 - 50 * t * t, 60 + 72 * t));
        }
        // Climbs the mirrored left side, which keeps the points in order round the outline. It
        // starts at 11 because the tip is already in the list, and a repeated point would give
        // Sdf.Polygon a zero-length edge and a 0 / 0.
        for (int i = 11; i >= 1; i--)
        {
            float t = i / 12f;
            pts.Add(V(12 + 50 * t * t, 60 + 72 * t));
        }
        var shape = pts.ToArray();
        // Subtracting 4 grows the polygon by that much and rounds its corners.
        float Shape(Vector2 q) => Sdf.Polygon(q, shape) - 4;
        // Three nested fills, largest first: ink at 8 pixels out, gold at 5 and the blue field at
        // 0. What stays visible is a 3 pixel outline around a 5 pixel gold rim.
        p.Fill(q => Shape(q) - 8, Ink);
        p.Fill(q => Shape(q) - 5, (q, _) => Color.Lerp(Hex(0xffe48f), GoldDark, q.Y / 140f));
        p.Fill(Shape, (q, _) => Color.Lerp(Hex(0x4f86ff), RoyalDark, q.Y / 130f));
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, since y grows downwards, and turns 36 degrees a step; the radius
            // alternates between 30 and 13 for five points.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 30 : 13;
            star[i] = V(62 + MathF.Cos(a) * r, 64 + MathF.Sin(a) * r);
        }
        p.Outlined(q => Sdf.Polygon(q, star), 3, GoldDark, (q, _) => Color.Lerp(Hex(0xfff2b0), Gold, (q.Y - 34) / 60f));
        p.Fill(q => Sdf.Intersect(Shape(q), Sdf.Capsule(q, V(26, 26), V(46, 26), 5)), new Color(1, 1, 1, 0.4f));
        return p;
    }

    /// <summary>A crimson cape flaring out to a wavy hem, gathered at the neck.</summary>
    static Painter Cape()
    {
        var p = new Painter(150, 180);
        var pts = new List<Vector2> { V(48, 10), V(102, 10), V(140, 150) };
        for (int i = 1; i < 12; i++)
        {
            float x = 140 - i * (130f / 12f);
            // The sine steps through 1, 0, -1, 0, so the hem's points go to y = 164, 150, 136 and
            // 150 in turn, joined by straight lines.
            pts.Add(V(x, 150 + 14 * MathF.Sin(i * MathF.PI / 2f)));
        }
        // The loop stops at 11 because step 12 would land on this same corner, and the polygon
        // must not hold a point twice.
        pts.Add(V(10, 150));
        var shape = pts.ToArray();
        p.Outlined(q => Sdf.Polygon(q, shape), 4, Ink, (q, _) =>
        {
            var col = Color.Lerp(Crimson, CrimsonDark, q.Y / 170f);
            // Brightness swings between 0.8 and 1.0 about every 52 pixels across, which suggests
            // vertical folds.
            float fold = 0.9f + 0.1f * MathF.Sin(q.X * 0.12f);
            return new Color(col.r * fold, col.g * fold, col.b * fold, 1f);
        });
        return p;
    }

    // ---- interface ----

    /// <summary>A brilliant-cut gem: light crown facets over a darker pavilion; higher levels gain a gold crown.</summary>
    static Painter Gem(int size, Color body, int level)
    {
        var p = new Painter(size, size);
        // The gem is laid out on a 160 pixel grid. P and the stroke widths carry this factor, so
        // another size keeps the same proportions.
        float s = size / 160f;
        Vector2 P(float x, float y) => V(x * s, y * s);
        var outline = new[] { P(42, 36), P(118, 36), P(146, 66), P(80, 146), P(14, 66) };
        var edge = body * 0.35f;
        // Set back to 1 so that darkening the colour can't leave the edge see-through; the same
        // goes for the dark facet.
        edge.a = 1f;
        p.Glow(q => Sdf.Polygon(q, outline), 12 * s, body.WithAlpha(0.35f));
        p.Fill(q => Sdf.Polygon(q, outline) - 4 * s, edge);
        var light = Color.Lerp(body, Color.white, 0.55f);
        var dark = body * 0.72f;
        dark.a = 1f;
        // Crown (above the girdle) and pavilion (below), each split into facets.
        var crown = new[] { P(42, 36), P(118, 36), P(146, 66), P(14, 66) };
        var table = new[] { P(58, 36), P(102, 36), P(112, 66), P(48, 66) };
        var pavL = new[] { P(14, 66), P(80, 66), P(80, 146) };
        var pavR = new[] { P(80, 66), P(146, 66), P(80, 146) };
        var pavM = new[] { P(48, 66), P(112, 66), P(80, 146) };
        p.Fill(q => Sdf.Polygon(q, crown), light);
        p.Fill(q => Sdf.Polygon(q, table), Color.Lerp(light, Color.white, 0.45f));
        p.Fill(q => Sdf.Polygon(q, pavL), body);
        p.Fill(q => Sdf.Polygon(q, pavR), dark);
        // Laid over both lower halves, so the left and right facets remain visible as slivers at
        // the sides.
        p.Fill(q => Sdf.Polygon(q, pavM), Color.Lerp(body, light, 0.3f));
        p.Fill(q => Sdf.Capsule(q, P(58, 46), P(76, 46), 4 * s), new Color(1, 1, 1, 0.9f));
        p.Fill(q => Sdf.Capsule(q, P(40, 80), P(62, 112), 3 * s), new Color(1, 1, 1, 0.35f));
        // The level counts from 0 here, so this adds a white four-pointed glint near the top right
        // corner to gem3, gem4 and gem5.
        if (level >= 2)
        {
            var star = new Vector2[8];
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                float r = i % 2 == 0 ? 16 : 5;
                star[i] = P(124 + MathF.Cos(a) * r, 30 + MathF.Sin(a) * r);
            }
            p.Fill(q => Sdf.Polygon(q, star), Color.white);
        }
        return p;
    }

    /// <summary>A dark glass card with a soft light border and a highlight along its top edge.</summary>
    static Painter Panel(int size)
    {
        var p = new Painter(size, size);
        var c = p.Centre;
        var half = V(size * 0.5f - 4, size * 0.5f - 4);
        p.Fill(q => Sdf.Box(q, c, half, 38), new Color(0.62f, 0.68f, 1f, 0.55f));
        // Moving in by 4 pixels and cutting the radius from 38 to 34 keeps the corners concentric,
        // so the border is equally wide all round.
        p.Fill(q => Sdf.Box(q, c, half - V(4, 4), 34), (q, _) => Color.Lerp(Hex(0x2b3264), Hex(0x171b3a), q.Y / size).WithAlpha(0.94f));
        p.Fill(q => Sdf.Intersect(Sdf.Box(q, c, half - V(8, 8), 30), Sdf.Box(q, c - V(0, size * 0.5f - 12), V(size, 2))), new Color(1, 1, 1, 0.14f));
        return p;
    }

    /// <summary>A recessed slot: darker inside, shadowed along the top, with a thin rim.</summary>
    static Painter Slot(int size)
    {
        var p = new Painter(size, size);
        var c = p.Centre;
        var half = V(size * 0.5f - 4, size * 0.5f - 4);
        p.Fill(q => Sdf.Box(q, c, half, 30), new Color(0.45f, 0.52f, 0.9f, 0.55f));
        // Darkest at the top and lighter below, the reverse of the panel's gradient, which is what
        // makes the slot look sunk in.
        p.Fill(q => Sdf.Box(q, c, half - V(3, 3), 27), (q, _) => Color.Lerp(Hex(0x070917), Hex(0x1a1f42), q.Y / size).WithAlpha(0.88f));
        return p;
    }

    /// <summary>A glossy gold-to-orange button with a darker lip underneath and a brown outline.</summary>
    static Painter ButtonFace(int w, int h)
    {
        var p = new Painter(w, h);
        // The face sits 4 pixels above the middle to leave room for the lip: at a height of 128 it
        // spans y = 10 to 110, the lip 18 to 118 and the outline 14 to 122.
        var c = V(w * 0.5f, h * 0.5f - 4);
        var half = V(w * 0.5f - 8, h * 0.5f - 14);
        p.Fill(q => Sdf.Box(q, c + V(0, 8), half + V(4, 4), 46), Hex(0x4a2210));
        p.Fill(q => Sdf.Box(q, c + V(0, 8), half, 42), Hex(0xc0561c));
        p.Fill(q => Sdf.Box(q, c, half, 42), (q, _) => Color.Lerp(Hex(0xffd866), Hex(0xff8f2a), (q.Y - 10) / (h - 30f)));
        p.Fill(q => Sdf.Intersect(Sdf.Box(q, c, half - V(10, 8), 34), q.Y - c.Y + 6), new Color(1, 1, 1, 0.3f));
        return p;
    }

    static Painter Pill(int size)
    {
        var p = new Painter(size, size);
        // Plain white so that a tint sets the colour. Inset and radius add up to 27, just inside
        // the border of 28 that Build gives it.
        p.Fill(q => Sdf.Box(q, p.Centre, V(size * 0.5f - 3, size * 0.5f - 3), 24), Color.white);
        return p;
    }

    static Painter BarFill(int w, int h)
    {
        var p = new Painter(w, h);
        // The colour depends on x, from green at the left end to yellow at the right, and the
        // upper 45 percent is lightened with a hard edge for a glassy look.
        p.Fill(q => Sdf.Box(q, V(w * 0.5f, h * 0.5f), V(w * 0.5f - 2, h * 0.5f - 3), 13), (q, _) =>
        {
            var col = Color.Lerp(Hex(0x6fffa0), Hex(0xffd45a), q.X / w);
            return q.Y < h * 0.45f ? Color.Lerp(col, Color.white, 0.35f) : col;
        });
        return p;
    }

    static Painter Arrow(int w, int h)
    {
        var p = new Painter(w, h);
        // The shaft and both head strokes end in the same point, (98, 48) at 128 by 96, so the tip
        // joins without a notch and points right.
        float Shape(Vector2 q) => Sdf.Union(
            Sdf.Capsule(q, V(24, h * 0.5f), V(w - 30, h * 0.5f), 9),
            Sdf.Union(Sdf.Capsule(q, V(w - 30, h * 0.5f), V(w - 58, 18), 9), Sdf.Capsule(q, V(w - 30, h * 0.5f), V(w - 58, h - 18), 9)));
        // The shadow comes first, 5 pixels lower, with a 3 pixel soft edge.
        p.Fill(q => Shape(q - V(0, 5)), new Color(0, 0, 0, 0.35f), 3f);
        p.Fill(Shape, Color.white);
        return p;
    }

    static Painter Badge(int size)
    {
        var p = new Painter(size, size);
        var c = p.Centre;
        p.Fill(q => Sdf.Circle(q, c, size * 0.5f - 3), Hex(0x3a1e0c));
        // At size 64 the discs have radii of 29, 26 and 21, so a dark outline 3 pixels wide and a
        // gold ring 5 pixels wide stay visible around the violet centre.
        p.Fill(q => Sdf.Circle(q, c, size * 0.5f - 6), (q, _) => Color.Lerp(Hex(0xffe48f), GoldDark, q.Y / size));
        p.Fill(q => Sdf.Circle(q, c, size * 0.5f - 11), (q, _) => Color.Lerp(Hex(0x3a2a6a), Hex(0x1c1438), q.Y / size));
        return p;
    }
}
