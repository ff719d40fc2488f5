/*
 * Paints the separate pieces of a fighter, from shadow and legs to headgear, back pack and weapon,
 * each around its own origin so that the caller can place and turn it. Every drawing method takes
 * an Ink and a FighterLook, builds paths in world units and fills them from back to front, so the
 * order of statements decides what covers what. Torso, hat and weapon choose the shapes, while
 * variant, rung and trim choose the metals. Pad, Cape and Aura paint without testing the flags of
 * the same names, so the caller has to decide whether to call them; for Pack there is HasPack. The
 * class holds fixed colours and no changing state.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;
using static MergeBastion.ContentBuilder.Art.Draw.Shapes;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>Drawings of the fighter parts, each in its bone's space (world units, y down, facing +x).</summary>
public static class FighterParts
{
    /// <summary>
    /// These materials keep their colour at each level; whatever should change with the level is
    /// read from the FighterLook instead.
    /// </summary>
    private static readonly SKColor Leather = Pal.Hex("#8a5a34");
    private static readonly SKColor Boot = Pal.Hex("#5b3a2a");
    private static readonly SKColor Wood = Pal.Hex("#a9693a");
    private static readonly SKColor Gun = Pal.Hex("#4a5262");
    private static readonly SKColor Eye = Pal.Hex("#2b203a");
    private static readonly SKColor Blush = Pal.Hex("#ff8a8a");

    /// <summary>Plate steel brightens with the variant inside a family: steel, silver, gold, then the trim metal.</summary>
    public static Finish Plate(FighterLook f) => f.Variant switch { 0 => Finish.Steel, 1 => Finish.Silver, 2 => Finish.Gold, _ => f.Trim };

    /// <summary>
    /// Groups the torsos that count as hard armour. Leg darkens the trousers for them, so a new
    /// armoured torso has to be listed here too.
    /// </summary>
    public static bool Armoured(FighterLook f) => f.Arch.Torso is Torso.Plate or Torso.Knight or Torso.Mech or Torso.Celestial or Torso.Suit;

    /// <summary>
    /// Centred on the origin as the point on the ground, and blurred. Nothing is read from the
    /// look, so the shadow is the same for each fighter and Size is not applied here.
    /// </summary>
    public static void Shadow(Ink k, FighterLook f)
    {
        using var p = Oval(0, 0, 0.36f, 0.075f);
        k.Glow(p, Pal.Alpha(Pal.Ink, 0.35f), 0.025f);
    }

    /// <summary>
    /// Paints a soft ring of light around the body, centred 0.62 above the origin. Opacity climbs
    /// from 0 in the middle to 0.18 and 0.42, then falls back to 0 at the rim; the peak lies at
    /// 0.85 * 0.66 = 0.561 units. The hollow middle keeps the light from washing out the figure.
    /// </summary>
    public static void Aura(Ink k, FighterLook f)
    {
        // A trim metal without a glow has a glow colour of zero alpha, and then its first band
        // stands in. WithAlpha(255) drops the metal's own alpha, so that the gradient stops alone
        // set the opacity. Held repeats this choice for the muzzle spark.
        var c = f.Trim.Glow.Alpha > 0 ? f.Trim.Glow.WithAlpha(255) : f.Trim.Bands[0];
        using var p = Oval(0, -0.62f, 0.5f, 0.66f);
        k.Radial(p, new SKPoint(0, -0.62f), 0.66f, new[] { Pal.Alpha(c, 0.0f), Pal.Alpha(c, 0.18f), Pal.Alpha(c, 0.42f), Pal.Alpha(c, 0f) },
            new[] { 0f, 0.55f, 0.85f, 1f });
    }

    /// <summary>
    /// The origin is the hip and the leg hangs down along +y: the limb runs to 0.27 and the sole
    /// ends at 0.375. The boot is painted after leg and greave, so it covers the ankle, and it
    /// reaches further towards +x because the fighter faces that way.
    /// </summary>
    public static void Leg(Ink k, FighterLook f)
    {
        var pants = Armoured(f) ? Pal.Dark(f.Cloth2, 0.1f) : f.Cloth2;
        using (var leg = Limb(0, 0, 0.075f, 0, 0.27f, 0.062f)) k.Body(leg, pants);
        // Greaves come with rung 6, but the suit has them from the start, in silver instead of
        // trim so that they match its chest plate.
        if (f.Rung >= 6 || f.Arch.Torso == Torso.Suit)
        {
            using var greave = Round(-0.07f, 0.1f, 0.14f, 0.16f, 0.05f);
            k.Metal(greave, f.Arch.Torso == Torso.Suit ? Finish.Silver : f.Trim);
        }
        // From rung 6 the boots turn from leather brown to a darkened trim colour. The sole is
        // derived from this value, so it follows by itself.
        var bootC = f.Rung >= 6 ? Pal.Dark(f.Trim.Base, 0.35f) : Boot;
        using var boot = Blob(-0.075f, 0.25f, 0.05f, 0.245f, 0.13f, 0.3f, 0.125f, 0.365f, -0.08f, 0.365f);
        k.Body(boot, bootC);
        using var sole = Round(-0.085f, 0.345f, 0.22f, 0.03f, 0.012f);
        k.Flat(sole, Pal.Dark(bootC, 0.5f));
    }

    /// <summary>
    /// Paints the body with the waist near the origin and the neck at about y = -0.42. One
    /// silhouette is chosen first: a flared one for the robe, a box for the mech and a common one
    /// for the rest. Each case fills it and then lays details over it. A torso without a case would
    /// leave the chest unpainted.
    /// </summary>
    public static void Chest(Ink k, FighterLook f)
    {
        var t = f.Arch.Torso;
        using var shape = t == Art.Torso.Robe
            ? Blob(-0.17f, -0.4f, 0.17f, -0.41f, 0.22f, -0.1f, 0.26f, 0.22f, -0.24f, 0.22f, -0.21f, -0.1f)
            : t == Art.Torso.Mech
                ? Round(-0.23f, -0.42f, 0.48f, 0.48f, 0.12f)
                : Blob(-0.16f, -0.4f, 0.16f, -0.41f, 0.21f, -0.16f, 0.2f, 0.05f, -0.19f, 0.05f, -0.2f, -0.16f);
        // The bounds are taken from the silhouette in use, so Belt fits its width to whichever
        // shape was chosen.
        var b = shape.Bounds;
        switch (t)
        {
            case Art.Torso.Tunic:
                k.Body(shape, f.Cloth);
                Belt(k, f, b);
                break;
            // The shirt is the cloth colour lightened by 0.55, and Arm uses the same value for the
            // sleeves, so change both together. The vest's slanted front edge, from x = 0.06 at
            // the top to 0 at the bottom, leaves the shirt visible on the side the fighter faces.
            case Art.Torso.Vest:
                k.Body(shape, Pal.Light(f.Cloth, 0.55f));
                using (var vest = Intersect(shape, Poly(-0.3f, -0.5f, 0.06f, -0.5f, 0.0f, 0.1f, -0.3f, 0.1f))) k.Body(vest, f.Cloth);
                Belt(k, f, b);
                break;
            case Art.Torso.Leather:
                k.Body(shape, f.Cloth);
                // Intersecting with the silhouette lets the plate and strap be drawn larger than
                // the body and still end exactly at its edge. The other cases use the same trick
                // for vests, bands and panels.
                using (var plate = Intersect(shape, Round(-0.3f, -0.33f, 0.6f, 0.26f, 0.05f))) k.Body(plate, Leather);
                using (var strap = Intersect(shape, Poly(-0.2f, -0.42f, -0.1f, -0.42f, 0.22f, 0.0f, 0.12f, 0.0f))) k.Flat(strap, Pal.Dark(Leather, 0.3f));
                Belt(k, f, b);
                break;
            case Art.Torso.Gambeson:
                k.Body(shape, f.Cloth);
                // Four quilting seams at y = -0.32, -0.23, -0.14 and -0.05. They run beyond
                // neither shoulder nor hip, so they are stroked without clipping.
                for (int i = 0; i < 4; i++)
                {
                    using var seam = Polyline(-0.17f, -0.32f + i * 0.09f, 0.2f, -0.32f + i * 0.09f);
                    k.Stroke(seam, Pal.Alpha(Pal.Dark(f.Cloth, 0.5f), 0.6f), 0.012f);
                }
                Belt(k, f, b);
                break;
            case Art.Torso.Coat:
                k.Body(shape, f.Cloth);
                // Two slanted straps that mirror each other are joined into one shape before
                // filling, so they read as a single flat cross without a line where they overlap.
                using (var cross = Intersect(shape, Union(Poly(-0.2f, -0.4f, -0.12f, -0.4f, 0.22f, 0.02f, 0.14f, 0.02f), Poly(0.2f, -0.4f, 0.12f, -0.4f, -0.2f, 0.02f, -0.12f, 0.02f))))
                    k.Flat(cross, f.Cloth2);
                for (int i = 0; i < 3; i++)
                {
                    using var btn = Circle(0.1f, -0.3f + i * 0.1f, 0.018f);
                    k.Metal(btn, f.Trim);
                }
                Belt(k, f, b);
                break;
            case Art.Torso.Heavy:
                k.Body(shape, f.Cloth2);
                using (var vest = Intersect(shape, Round(-0.25f, -0.36f, 0.5f, 0.34f, 0.06f))) k.Body(vest, f.Cloth);
                // Five cartridges step down to the right, from (-0.14, -0.2) to (0.12, 0), forming
                // a bandolier. The belt is painted after them and covers the part of the row that
                // reaches the waist.
                for (int i = 0; i < 5; i++)
                {
                    using var shell = Round(-0.14f + i * 0.065f, -0.2f + i * 0.05f, 0.035f, 0.075f, 0.015f);
                    k.Metal(shell, Finish.Gold);
                }
                Belt(k, f, b);
                break;
            // Both armours share the breastplate, whose metal comes from Plate and so changes with
            // the variant, and a trim band at y = -0.1 that covers its lower edge. They differ in
            // the front: the knight wears a cloth tabard with a star, plate armour a gem. The belt
            // comes last and holds the tabard down, which hangs to y = 0.14.
            case Art.Torso.Plate:
            case Art.Torso.Knight:
                k.Body(shape, f.Cloth2);
                using (var plate = Intersect(shape, Round(-0.24f, -0.42f, 0.5f, 0.36f, 0.1f))) k.Metal(plate, Plate(f));
                using (var trim = Intersect(shape, Round(-0.24f, -0.1f, 0.5f, 0.05f, 0.02f))) k.Metal(trim, f.Trim);
                if (t == Art.Torso.Knight)
                {
                    using var tabard = Poly(-0.02f, -0.3f, 0.16f, -0.3f, 0.16f, 0.08f, 0.07f, 0.14f, -0.02f, 0.08f);
                    k.Body(tabard, f.Cloth);
                    using var emb = SoftStar(0.07f, -0.12f, 4, 0.06f, 0.025f);
                    k.Metal(emb, f.Trim);
                }
                else
                {
                    using var emb = Gem(0.06f, -0.28f, 0.09f, 0.09f);
                    k.Metal(emb, f.Trim);
                }
                Belt(k, f, b);
                break;
            case Art.Torso.Robe:
                k.Body(shape, f.Cloth);
                using (var front = Intersect(shape, Poly(0.02f, -0.45f, 0.12f, -0.45f, 0.2f, 0.3f, 0.04f, 0.3f))) k.Body(front, Pal.Dark(f.Cloth, 0.25f));
                using (var sash = Intersect(shape, Round(-0.3f, -0.06f, 0.6f, 0.06f, 0.02f))) k.Metal(sash, f.Trim);
                // Three small stars at (-0.1, 0.1), (0.01, 0.15) and (0.12, 0.1); i % 2 lowers the
                // middle one. They lie below the sash, where the robe flares out. This case draws
                // no belt because the sash takes its place.
                for (int i = 0; i < 3; i++)
                {
                    using var st = SoftStar(-0.1f + i * 0.11f, 0.1f + (i % 2) * 0.05f, 5, 0.03f, 0.013f);
                    k.Solid(st, Pal.Alpha(Pal.Hex("#ffe98a"), 0.9f));
                }
                break;
            case Art.Torso.Suit:
                k.Body(shape, Pal.Hex("#e9eef6"));
                using (var chest = Intersect(shape, Round(-0.22f, -0.4f, 0.46f, 0.22f, 0.08f))) k.Metal(chest, Finish.Silver);
                // The same line is stroked twice, wide and translucent first, then thin and light,
                // which makes it look lit from within.
                using (var line = Polyline(-0.15f, -0.12f, 0.0f, -0.06f, 0.18f, -0.12f))
                {
                    k.Stroke(line, Pal.Alpha(f.Cloth2, 0.6f), 0.04f);
                    k.Stroke(line, Pal.Light(f.Cloth2, 0.6f), 0.015f);
                }
                Core(k, 0.05f, -0.28f, 0.045f, f.Cloth2);
                Belt(k, f, b);
                break;
            // The box silhouette needs no clipping here, because panel and bolts lie inside it and
            // the trim band closely matches its width. The reactor is painted after the panel, so
            // that its halo spills over the steel.
            case Art.Torso.Mech:
                k.Body(shape, f.Cloth);
                using (var panel = Round(-0.16f, -0.34f, 0.3f, 0.2f, 0.05f)) k.Metal(panel, Finish.Steel);
                using (var trim = Round(-0.23f, -0.08f, 0.48f, 0.06f, 0.02f)) k.Metal(trim, f.Trim);
                for (int i = 0; i < 4; i++)
                {
                    using var bolt = Circle(-0.18f + i * 0.12f, -0.38f, 0.015f);
                    k.Metal(bolt, Finish.Iron);
                }
                Core(k, -0.01f, -0.24f, 0.06f, Pal.Hex("#5fe0ff"));
                break;
            case Art.Torso.Jacket:
                k.Body(shape, f.Cloth);
                using (var zip = Polyline(0.08f, -0.36f, 0.09f, 0.04f)) k.Stroke(zip, Pal.Dark(f.Cloth, 0.5f), 0.012f);
                using (var collar = Blob(-0.18f, -0.42f, 0.0f, -0.46f, 0.18f, -0.42f, 0.12f, -0.33f, -0.14f, -0.33f)) k.Body(collar, Pal.Hex("#f3e6cc"));
                using (var scarf = Blob(0.02f, -0.42f, 0.2f, -0.4f, 0.2f, -0.3f, 0.06f, -0.32f)) k.Body(scarf, f.Cloth2);
                Belt(k, f, b);
                break;
            // The whole body is metal: silver up to variant 1, gold from variant 2. The two trim
            // bands mark collar and waist, so there is no belt, and the core falls back to a pale
            // blue when the trim metal has no glow.
            case Art.Torso.Celestial:
                k.Metal(shape, f.Variant >= 2 ? Finish.Gold : Finish.Silver);
                using (var trim = Intersect(shape, Round(-0.3f, -0.42f, 0.6f, 0.1f, 0.03f))) k.Metal(trim, f.Trim);
                using (var trim2 = Intersect(shape, Round(-0.3f, -0.08f, 0.6f, 0.06f, 0.02f))) k.Metal(trim2, f.Trim);
                Core(k, 0.04f, -0.24f, 0.07f, f.Trim.Glow.Alpha > 0 ? f.Trim.Glow.WithAlpha(255) : Pal.Hex("#8ff3ff"));
                break;
        }
    }

    /// <summary>
    /// Spans the silhouette's bounds less 0.005 on each side, so the belt does not stick out past
    /// the body's outermost points. The buckle has a fixed place right of the middle, from x = 0.03
    /// to 0.11, because the fighter is seen turned towards +x. Call it after the torso details it
    /// should cover.
    /// </summary>
    private static void Belt(Ink k, FighterLook f, SKRect b)
    {
        using var belt = Round(b.Left + 0.005f, -0.03f, b.Width - 0.01f, 0.06f, 0.02f);
        k.Flat(belt, Pal.Dark(Leather, 0.3f));
        using var buckle = Round(0.03f, -0.04f, 0.08f, 0.08f, 0.015f);
        k.Metal(buckle, f.Trim);
    }

    /// <summary>Glowing energy core (chest gems, reactors).</summary>
    public static void Core(Ink k, float x, float y, float r, SKColor c)
    {
        // The halo reaches 1.9 times the radius and is painted first, so the ball covers its
        // bright middle. A core of radius 0.06 therefore touches everything within 0.114, which is
        // why callers draw it after the surface it sits on.
        using var glow = Circle(x, y, r * 1.9f);
        k.Radial(glow, new SKPoint(x, y), r * 1.9f, new[] { Pal.Alpha(c, 0.7f), Pal.Alpha(c, 0f) });
        using var core = Circle(x, y, r);
        k.Radial(core, new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.2f, new[] { SKColors.White, Pal.Light(c, 0.3f), c });
        k.Outline(core, c, 0.8f);
    }

    /// <summary>
    /// Builds the head above its joint at the neck, in layers: back hair, neck, face, ear, features
    /// and last the fringe, which covers the top of the forehead. The back hair is shifted 0.05 to
    /// the left, so it shows behind a face that looks right.
    /// </summary>
    public static void Head(Ink k, FighterLook f)
    {
        // Centre and radius of the head; most of the outline points are multiples of r. Headgear
        // declares the same three values, and they must be changed together or hats no longer fit.
        const float cx = 0.02f, cy = -0.23f, r = 0.245f;
        using (var back = Oval(cx - 0.05f, cy + 0.0f, r * 0.95f, r * 0.98f)) k.Body(back, f.Hair);
        using (var neck = Round(-0.05f, -0.06f, 0.1f, 0.08f, 0.03f)) k.Body(neck, Pal.Dark(f.Skin, 0.1f));
        using var face = Blob(cx - r, cy, cx - r * 0.7f, cy - r * 0.72f, cx, cy - r, cx + r * 0.78f, cy - r * 0.7f, cx + r * 1.04f, cy + r * 0.05f,
            cx + r * 0.72f, cy + r * 0.78f, cx, cy + r * 0.98f, cx - r * 0.72f, cy + r * 0.72f);
        k.Body(face, f.Skin, 0.7f);
        using (var ear = Oval(cx - 0.1f, cy + 0.04f, 0.042f, 0.055f)) k.Body(ear, Pal.Dark(f.Skin, 0.05f));
        using (var earIn = Oval(cx - 0.098f, cy + 0.045f, 0.018f, 0.03f)) k.Solid(earIn, Pal.Alpha(Pal.Dark(f.Skin, 0.35f), 0.6f));
        // Big friendly eyes, three-quarter view: near eye large, far eye peeking.
        Eyeball(k, cx + 0.12f, cy + 0.0f, 0.038f, 0.055f);
        // The far eye is narrower, 0.025 against 0.038, and ends at 0.24 from the centre, just
        // inside the face edge at r * 1.04 = 0.255.
        Eyeball(k, cx + 0.215f, cy + 0.0f, 0.025f, 0.05f);
        using (var brow = Curve(cx + 0.075f, cy - 0.085f, cx + 0.12f, cy - 0.1f, cx + 0.165f, cy - 0.088f)) k.Stroke(brow, Pal.Dark(f.Hair, 0.3f), 0.018f);
        using (var blush = Oval(cx + 0.11f, cy + 0.085f, 0.04f, 0.022f)) k.Solid(blush, Pal.Alpha(Blush, 0.45f));
        using (var mouth = Curve(cx + 0.13f, cy + 0.115f, cx + 0.165f, cy + 0.135f, cx + 0.2f, cy + 0.11f)) k.Stroke(mouth, Pal.Dark(f.Skin, 0.6f), 0.014f);
        // Fringe that the hat sits on.
        using var fringe = Blob(cx - r * 0.95f, cy - 0.02f, cx - r * 0.75f, cy - r * 0.85f, cx + r * 0.2f, cy - r * 1.08f, cx + r * 0.85f, cy - r * 0.62f,
            cx + r * 0.45f, cy - r * 0.5f, cx + r * 0.1f, cy - r * 0.6f, cx - r * 0.35f, cy - r * 0.35f, cx - r * 0.7f, cy - 0.02f);
        k.Body(fringe, f.Hair);
    }

    /// <summary>
    /// Each measure derives from rx and ry, so both eyes keep the same look at different widths. A
    /// large highlight sits up and left, and a smaller, fainter one opposite, over a gradient that
    /// lightens towards the bottom.
    /// </summary>
    private static void Eyeball(Ink k, float x, float y, float rx, float ry)
    {
        using var e = Oval(x, y, rx, ry);
        k.Linear(e, new SKPoint(x, y - ry), new SKPoint(x, y + ry), new[] { Eye, Pal.Hex("#4a3a6a") });
        k.Spark(x - rx * 0.3f, y - ry * 0.4f, rx * 0.42f);
        k.Spark(x + rx * 0.3f, y + ry * 0.45f, rx * 0.2f, 0.7f);
    }

    /// <summary>
    /// Shares the origin and head measures of Head and is meant to lie over it, since helmets hide
    /// the face and the other hats cover the hair. Heights are written as cy minus a multiple of r,
    /// so larger factors are higher up. In each case the pieces that should look tucked in, such as
    /// plumes and antennas, are painted first.
    /// </summary>
    public static void Headgear(Ink k, FighterLook f)
    {
        const float cx = 0.02f, cy = -0.23f, r = 0.245f;
        var trim = f.Trim;
        switch (f.Arch.Hat)
        {
            case Art.Hat.Cap:
                // The dome follows the skull closely, at most 1.18 r high, while the brim runs
                // forward to 1.45 r and so points the way the fighter looks.
                using (var dome = Blob(cx - r * 0.98f, cy - 0.04f, cx - r * 0.7f, cy - r * 0.95f, cx + r * 0.15f, cy - r * 1.18f, cx + r * 0.9f, cy - r * 0.7f, cx + r * 0.95f, cy - r * 0.35f, cx - r * 0.2f, cy - r * 0.42f))
                    k.Body(dome, f.Cloth);
                using (var brim = Blob(cx + r * 0.35f, cy - r * 0.5f, cx + r * 1.45f, cy - r * 0.42f, cx + r * 1.35f, cy - r * 0.28f, cx + r * 0.4f, cy - r * 0.3f))
                    k.Body(brim, Pal.Dark(f.Cloth, 0.2f));
                using (var badge = Circle(cx + r * 0.3f, cy - r * 0.75f, 0.03f)) k.Metal(badge, trim);
                break;
            case Art.Hat.Hood:
                // The face opening is cut out of the hood, so that the head drawn beneath stays
                // visible. It is centred 0.45 r forward, in line with the turned face.
                using (var hood = Minus(Blob(cx - r * 1.15f, cy + r * 0.3f, cx - r * 1.05f, cy - r * 0.8f, cx + r * 0.1f, cy - r * 1.25f, cx + r * 1.0f, cy - r * 0.75f, cx + r * 1.12f, cy - r * 0.1f, cx + r * 0.6f, cy + r * 0.75f, cx - r * 0.6f, cy + r * 1.0f),
                           Oval(cx + r * 0.45f, cy + r * 0.15f, r * 0.78f, r * 0.78f)))
                    k.Body(hood, f.Cloth);
                using (var edge = Oval(cx + r * 0.45f, cy + r * 0.15f, r * 0.8f, r * 0.8f))
                using (var rim = Minus(Oval(cx + r * 0.45f, cy + r * 0.15f, r * 0.86f, r * 0.86f), edge))
                using (var rimc = Intersect(rim, Oval(cx, cy - r * 0.2f, r * 1.2f, r * 1.1f)))
                    k.Metal(rimc, trim);
                break;
            case Art.Hat.FeatherHat:
                // The feather comes first so that the crown covers its root. The band is cut from
                // the crown itself and therefore follows the hat's slanted sides.
                using (var feather = Blob(cx - r * 0.3f, cy - r * 0.9f, cx - r * 1.3f, cy - r * 1.6f, cx - r * 1.1f, cy - r * 1.1f))
                    k.Body(feather, Pal.Hex("#e84a4a"));
                using (var crown = Blob(cx - r * 0.75f, cy - r * 0.5f, cx - r * 0.6f, cy - r * 1.15f, cx + r * 0.35f, cy - r * 1.25f, cx + r * 0.75f, cy - r * 0.55f))
                {
                    k.Body(crown, f.Cloth);
                    using var brim = Oval(cx, cy - r * 0.52f, r * 1.35f, r * 0.18f);
                    k.Body(brim, Pal.Dark(f.Cloth, 0.15f));
                    using var band = Intersect(crown, Rect(cx - r, cy - r * 0.8f, r * 2, r * 0.15f));
                    k.Metal(band, trim);
                }
                break;
            case Art.Hat.Kettle:
                // The dome stays iron at each level and the brim alone shows the trim metal. The
                // brim is painted second and hides the dome's open lower edge.
                using (var dome = Blob(cx - r * 0.9f, cy - r * 0.45f, cx - r * 0.7f, cy - r * 1.05f, cx, cy - r * 1.22f, cx + r * 0.8f, cy - r * 1.0f, cx + r * 0.95f, cy - r * 0.45f))
                    k.Metal(dome, Finish.Iron);
                using (var brim = Round(cx - r * 1.35f, cy - r * 0.55f, r * 2.7f, r * 0.2f, r * 0.1f)) k.Metal(brim, trim);
                break;
            case Art.Hat.Shako:
                // The plume is drawn before the tube, whose top at 1.55 r covers the plume's lower
                // end.
                using (var plume = Drop(cx - r * 0.1f, cy - r * 1.75f, r * 0.22f)) k.Body(plume, Pal.Hex("#ff5a5a"));
                using (var tube = Poly(cx - r * 0.7f, cy - r * 0.45f, cx - r * 0.6f, cy - r * 1.55f, cx + r * 0.5f, cy - r * 1.55f, cx + r * 0.7f, cy - r * 0.45f))
                    k.Body(tube, Pal.Dark(f.Cloth, 0.35f));
                using (var peak = Blob(cx + r * 0.2f, cy - r * 0.55f, cx + r * 1.3f, cy - r * 0.45f, cx + r * 1.2f, cy - r * 0.32f, cx + r * 0.2f, cy - r * 0.38f))
                    k.Body(peak, Pal.Hex("#2b2b36"));
                using (var badge = SoftStar(cx + r * 0.05f, cy - r * 1.0f, 5, 0.06f, 0.028f)) k.Metal(badge, trim);
                break;
            case Art.Hat.GoggleHelm:
                using (var dome = Blob(cx - r * 1.05f, cy - r * 0.2f, cx - r * 0.8f, cy - r * 1.05f, cx + r * 0.1f, cy - r * 1.25f, cx + r * 0.95f, cy - r * 0.9f, cx + r * 1.08f, cy - r * 0.3f))
                    k.Body(dome, f.Cloth);
                // Crossing a circle of 1.2 r with a thin rectangle gives a strap with rounded ends
                // that hugs the head. It is painted before the goggle, which sits on it.
                using (var strap = Intersect(Oval(cx, cy, r * 1.2f, r * 1.2f), Rect(cx - r * 1.2f, cy - r * 0.72f, r * 2.4f, r * 0.2f))) k.Flat(strap, Pal.Hex("#3a3a44"));
                using (var g1 = Circle(cx + r * 0.5f, cy - r * 0.65f, r * 0.26f)) k.Metal(g1, trim);
                using (var g1i = Circle(cx + r * 0.5f, cy - r * 0.65f, r * 0.16f)) k.Radial(g1i, new SKPoint(cx + r * 0.45f, cy - r * 0.7f), r * 0.2f, new[] { Pal.Hex("#d8fbff"), Pal.Hex("#3aa0d8") });
                break;
            case Art.Hat.FullHelm:
            case Art.Hat.PlumeHelm:
                // The plume is the one difference between these two helmets. It has to be painted
                // before the helmet to look fixed behind it.
                if (f.Arch.Hat == Art.Hat.PlumeHelm)
                    using (var plume = Blob(cx - r * 0.1f, cy - r * 1.05f, cx - r * 0.5f, cy - r * 1.6f, cx - r * 1.5f, cy - r * 1.3f, cx - r * 1.3f, cy - r * 0.8f, cx - r * 0.6f, cy - r * 0.9f))
                        k.Body(plume, f.Cloth2);
                // The helmet reaches down to 0.85 r below the centre and hides the eyes painted by
                // Head. The dark slit and the pale glow inside it stand in for them, so they must
                // follow the helmet. Its metal comes from Plate, like the breastplate.
                using (var helm = Blob(cx - r * 1.05f, cy + r * 0.4f, cx - r * 0.95f, cy - r * 0.8f, cx, cy - r * 1.2f, cx + r * 0.95f, cy - r * 0.85f, cx + r * 1.12f, cy + r * 0.1f, cx + r * 0.9f, cy + r * 0.8f, cx - r * 0.7f, cy + r * 0.85f))
                    k.Metal(helm, Plate(f));
                using (var slit = Round(cx + r * 0.25f, cy - r * 0.12f, r * 0.85f, r * 0.18f, r * 0.08f)) k.Flat(slit, Pal.Hex("#1a1626"), false);
                using (var eyeglow = Oval(cx + r * 0.55f, cy - r * 0.03f, r * 0.16f, r * 0.06f)) k.Glow(eyeglow, Pal.Hex("#9ff6ff"), 0.01f);
                using (var crest = Intersect(Oval(cx, cy, r * 1.2f, r * 1.3f), Rect(cx - r * 0.15f, cy - r * 1.3f, r * 0.3f, r * 1.0f))) k.Metal(crest, trim);
                break;
            case Art.Hat.Wizard:
                // The brim covers the lower edge of the cone, and the band is cut from the cone
                // and painted after the brim so it stays visible. The outline bends back at 1.4 r
                // and 2.3 r, which gives the hat its crooked tip.
                using (var cone = Blob(cx - r * 0.85f, cy - r * 0.55f, cx - r * 0.3f, cy - r * 1.4f, cx - r * 0.7f, cy - r * 2.3f, cx + r * 0.15f, cy - r * 1.6f, cx + r * 0.75f, cy - r * 0.55f))
                {
                    k.Body(cone, f.Cloth);
                    using var brim = Oval(cx, cy - r * 0.52f, r * 1.45f, r * 0.22f);
                    k.Body(brim, Pal.Dark(f.Cloth, 0.2f));
                    using var band = Intersect(cone, Rect(cx - r, cy - r * 0.85f, r * 2, r * 0.2f));
                    k.Metal(band, trim);
                }
                using (var st = SoftStar(cx + r * 0.05f, cy - r * 1.25f, 5, 0.05f, 0.022f)) k.Metal(st, Finish.Gold);
                break;
            case Art.Hat.Visor:
                using (var helm = Blob(cx - r * 1.08f, cy + r * 0.3f, cx - r * 0.9f, cy - r * 0.85f, cx, cy - r * 1.2f, cx + r * 0.95f, cy - r * 0.85f, cx + r * 1.12f, cy + r * 0.05f, cx + r * 0.9f, cy + r * 0.75f, cx - r * 0.75f, cy + r * 0.85f))
                    k.Body(helm, Pal.Hex("#eef2f8"));
                using (var visor = Blob(cx + r * 0.05f, cy - r * 0.45f, cx + r * 1.1f, cy - r * 0.35f, cx + r * 1.05f, cy + r * 0.3f, cx + r * 0.1f, cy + r * 0.25f))
                    k.Linear(visor, new SKPoint(0, cy - r * 0.45f), new SKPoint(0, cy + r * 0.3f), new[] { Pal.Hex("#b9fbff"), f.Cloth2, Pal.Dark(f.Cloth2, 0.5f) });
                // Repeats the points of the visor above, because the gradient fill and the outline
                // are painted from separate paths. Change both lists together, or the line no
                // longer follows the glass.
                using (var visorO = Blob(cx + r * 0.05f, cy - r * 0.45f, cx + r * 1.1f, cy - r * 0.35f, cx + r * 1.05f, cy + r * 0.3f, cx + r * 0.1f, cy + r * 0.25f)) k.Outline(visorO, f.Cloth2);
                using (var stripe = Intersect(Oval(cx, cy, r * 1.2f, r * 1.3f), Rect(cx - r * 0.5f, cy - r * 1.3f, r * 0.25f, r * 1.0f))) k.Metal(stripe, trim);
                break;
            case Art.Hat.MechHelm:
                // Antenna and red tip go first, so that the helmet covers the lower end at 0.9 r.
                // The tip is placed on the line's upper end, at 0.8 r back and 1.7 r up, and has
                // to move with it.
                using (var ant = Polyline(cx - r * 0.5f, cy - r * 0.9f, cx - r * 0.8f, cy - r * 1.7f)) k.Line(ant, Pal.Hex("#3a4150"), 0.018f);
                using (var tip = Circle(cx - r * 0.8f, cy - r * 1.7f, 0.03f)) k.Body(tip, Pal.Hex("#ff4a4a"));
                using (var helm = Round(cx - r * 1.05f, cy - r * 1.15f, r * 2.15f, r * 1.0f, r * 0.45f, r * 0.1f)) k.Body(helm, f.Cloth);
                using (var visor = Round(cx + r * 0.1f, cy - r * 0.55f, r * 1.0f, r * 0.3f, r * 0.12f)) k.Linear(visor, new SKPoint(0, cy - r * 0.55f), new SKPoint(0, cy - r * 0.25f), new[] { Pal.Hex("#c8fbff"), Pal.Hex("#2aa8d8") });
                using (var ear = Round(cx - r * 0.4f, cy - r * 0.35f, r * 0.5f, r * 0.5f, r * 0.15f)) k.Metal(ear, trim);
                break;
            case Art.Hat.PilotCap:
                using (var cap = Blob(cx - r * 1.05f, cy + r * 0.1f, cx - r * 0.85f, cy - r * 0.9f, cx + r * 0.1f, cy - r * 1.18f, cx + r * 0.95f, cy - r * 0.75f, cx + r * 0.9f, cy - r * 0.4f, cx - r * 0.3f, cy - r * 0.3f, cx - r * 0.55f, cy + r * 0.45f, cx - r * 0.95f, cy + r * 0.45f))
                    k.Body(cap, Pal.Hex("#8a5a3a"));
                using (var strap = Intersect(Oval(cx, cy, r * 1.15f, r * 1.15f), Rect(cx - r * 1.2f, cy - r * 0.78f, r * 2.4f, r * 0.17f))) k.Flat(strap, Pal.Hex("#3a2a2a"));
                // Two goggles at 0.35 r and 0.85 r forward of the centre. Each is a metal ring of
                // 0.22 r with a lens of 0.13 r on top, and the lens gradient is centred slightly
                // up and left to suggest a reflection.
                foreach (float gx in new[] { 0.35f, 0.85f })
                {
                    using var g = Circle(cx + r * gx, cy - r * 0.72f, r * 0.22f);
                    k.Metal(g, trim);
                    using var gi = Circle(cx + r * gx, cy - r * 0.72f, r * 0.13f);
                    k.Radial(gi, new SKPoint(cx + r * gx - 0.01f, cy - r * 0.76f), r * 0.16f, new[] { Pal.Hex("#fff3c0"), Pal.Hex("#f08a24") });
                }
                break;
            case Art.Hat.Crown:
                // The halo is a flat oval with a smaller one cut out. Glow is painted before the
                // metal so the light surrounds the ring without dulling it, and the crown comes
                // later, so its middle point at 1.3 r stands in front of the halo at 1.35 r.
                using (var halo = Oval(cx - r * 0.05f, cy - r * 1.35f, r * 0.85f, r * 0.2f))
                using (var haloIn = Oval(cx - r * 0.05f, cy - r * 1.35f, r * 0.65f, r * 0.11f))
                using (var ring = Minus(halo, haloIn))
                {
                    k.Glow(ring, Pal.Alpha(Pal.Hex("#fff3a0"), 0.9f), 0.02f);
                    k.Metal(ring, Finish.Gold);
                }
                using (var crown = Poly(cx - r * 0.75f, cy - r * 0.5f, cx - r * 0.85f, cy - r * 1.15f, cx - r * 0.45f, cy - r * 0.85f, cx - r * 0.05f, cy - r * 1.3f,
                           cx + r * 0.35f, cy - r * 0.85f, cx + r * 0.8f, cy - r * 1.15f, cx + r * 0.75f, cy - r * 0.5f))
                    k.Metal(crown, trim);
                using (var gem = Gem(cx - r * 0.05f, cy - r * 0.72f, 0.08f, 0.08f)) k.Metal(gem, Finish.Ruby);
                break;
        }
    }

    /// <summary>Arm reaching forward along +x; gauntlets from the armoured rungs on.</summary>
    public static void Arm(Ink k, FighterLook f, bool front)
    {
        // The sleeve has to match what Chest paints for the same torso: the lightened shirt under
        // the vest, Cloth2 beneath armour, the suit's off-white, and Cloth for the rest. A new
        // torso with another base colour needs an arm here too.
        var sleeve = f.Arch.Torso switch
        {
            Art.Torso.Vest => Pal.Light(f.Cloth, 0.55f),
            Art.Torso.Heavy or Art.Torso.Plate or Art.Torso.Knight => f.Cloth2,
            Art.Torso.Suit => Pal.Hex("#e9eef6"),
            _ => f.Cloth,
        };
        // The arm on the far side is darkened a little for depth. The cloth cuff is derived from
        // this value and darkens with it, while hand, metal cuff and the mech's steel look the
        // same on both sides.
        if (!front) sleeve = Pal.Dark(sleeve, 0.12f);
        if (f.Arch.Torso == Art.Torso.Mech)
        {
            using var upper = Round(-0.07f, -0.07f, 0.2f, 0.14f, 0.06f);
            k.Metal(upper, Finish.Steel);
        }
        else
        {
            using var arm = Limb(0, 0, 0.062f, 0.2f, 0.03f, 0.052f);
            k.Body(arm, sleeve);
        }
        // Armour arrives in steps: the cuff turns to metal at rung 3 and the hand at rung 6. Below
        // that, a bare hand and a darker cloth cuff are drawn. The cuff is painted last and covers
        // the sleeve just before the wrist.
        bool gauntlet = f.Rung >= 6;
        using var hand = Circle(0.235f, 0.035f, 0.058f);
        if (gauntlet) k.Metal(hand, f.Arch.Torso == Art.Torso.Celestial ? f.Trim : Finish.Steel); else k.Body(hand, f.Skin);
        using var cuff = Round(0.14f, -0.035f, 0.05f, 0.13f, 0.02f);
        if (f.Rung >= 3) k.Metal(cuff, f.Trim); else k.Flat(cuff, Pal.Dark(sleeve, 0.25f));
    }

    /// <summary>
    /// Below rung 6 plate and rim are both trim metal; from rung 6 the plate becomes steel, so the
    /// trim shows as a border. The rim is the lower part of the pad, cut out between y = 0 and
    /// 0.06, and so keeps the pad's outline.
    /// </summary>
    public static void Pad(Ink k, FighterLook f)
    {
        using var pad = Blob(-0.1f, 0.03f, -0.08f, -0.07f, 0.02f, -0.1f, 0.11f, -0.05f, 0.12f, 0.04f, 0.0f, 0.02f);
        k.Metal(pad, f.Rung >= 6 ? Finish.Steel : f.Trim);
        using var rim = Intersect(pad, Rect(-0.2f, 0.0f, 0.4f, 0.06f));
        k.Metal(rim, f.Trim);
    }

    /// <summary>
    /// The cape hangs from the shoulders at y = -0.42 and swings back to x = -0.36, behind a
    /// fighter who faces +x. A robe uses its own cloth darkened, others the second colour. The hem
    /// is cut from the cape from y = 0.08 down, so its curve stays in step with the cape.
    /// </summary>
    public static void Cape(Ink k, FighterLook f)
    {
        var c = f.Arch.Torso == Art.Torso.Robe ? Pal.Dark(f.Cloth, 0.3f) : f.Cloth2;
        using var cape = Blob(0.1f, -0.42f, 0.08f, -0.15f, -0.02f, 0.12f, -0.2f, 0.2f, -0.36f, 0.1f, -0.24f, -0.15f, -0.12f, -0.43f);
        k.Body(cape, c);
        using var hem = Intersect(cape, Rect(-0.5f, 0.08f, 0.8f, 0.2f));
        k.Metal(hem, f.Trim);
    }

    /// <summary>Back accessories: quiver, ammo pack, jet pack, exhausts, parachute, wings.</summary>
    public static bool HasPack(FighterLook f) => f.Arch.Torso is Art.Torso.Leather or Art.Torso.Heavy or Art.Torso.Suit or Art.Torso.Mech or Art.Torso.Jacket or Art.Torso.Celestial or Art.Torso.Gambeson;

    /// <summary>
    /// Handles exactly the torsos HasPack accepts, so a new pack must be added in both places. For
    /// other torsos the switch matches nothing and no pack is drawn. The pieces sit at negative x,
    /// behind the back.
    /// </summary>
    public static void Pack(Ink k, FighterLook f)
    {
        switch (f.Arch.Torso)
        {
            case Art.Torso.Leather:
            case Art.Torso.Gambeson:
                // Three arrows, each 0.035 further right, lean towards the head. Their lower ends
                // at y = -0.12 lie within the quiver, which is painted afterwards and hides them,
                // so just the feathered ends stick out.
                for (int i = 0; i < 3; i++)
                {
                    using var arrow = Polyline(-0.1f + i * 0.035f, -0.12f, -0.02f + i * 0.035f, -0.5f);
                    k.Line(arrow, Wood, 0.014f);
                    using var fl = Poly(-0.03f + i * 0.035f, -0.5f, 0.0f + i * 0.035f, -0.56f, -0.005f + i * 0.035f, -0.46f);
                    k.Body(fl, Pal.Hex("#f4f4f4"));
                }
                using (var quiver = Round(-0.15f, -0.4f, 0.12f, 0.4f, 0.05f)) k.Body(quiver, Leather);
                break;
            case Art.Torso.Heavy:
                using (var pack = Round(-0.3f, -0.38f, 0.2f, 0.36f, 0.06f)) k.Body(pack, f.Cloth2);
                using (var flap = Round(-0.31f, -0.38f, 0.22f, 0.1f, 0.04f)) k.Body(flap, Pal.Dark(f.Cloth2, 0.2f));
                break;
            case Art.Torso.Suit:
            case Art.Torso.Mech:
                using (var jet = Round(-0.34f, -0.42f, 0.2f, 0.42f, 0.07f)) k.Metal(jet, Finish.Steel);
                using (var noz = Poly(-0.32f, 0.0f, -0.16f, 0.0f, -0.14f, 0.08f, -0.34f, 0.08f)) k.Metal(noz, Finish.Iron);
                using (var flame = Drop(-0.24f, 0.1f, 0.05f))
                {
                    // Flips the drop upside down about its own anchor at y = 0.1, so a point at
                    // height y moves to 0.2 - y and the flame hangs from the nozzle. The path
                    // itself is changed, so this has to happen before it is painted.
                    flame.Transform(SKMatrix.CreateScale(1, -1, -0.24f, 0.1f));
                    k.Glow(flame, Pal.Alpha(Pal.Hex("#7fe9ff"), 0.9f), 0.01f);
                }
                break;
            case Art.Torso.Jacket:
                using (var chute = Round(-0.31f, -0.36f, 0.2f, 0.34f, 0.08f)) k.Body(chute, Pal.Hex("#6b7a3a"));
                using (var strap = Rect(-0.31f, -0.24f, 0.2f, 0.035f)) k.Flat(strap, Pal.Hex("#3a2a2a"));
                break;
            case Art.Torso.Celestial:
                // The large wing is painted first in silver and the one at 0.8 on top of it in
                // trim. The two root points, (-0.05, -0.3) and (-0.1, -0.12), are not multiplied
                // by s, so both wings grow from the same place while the tip moves from (-0.62,
                // -0.7) to (-0.496, -0.56).
                foreach (float s in new[] { 1f, 0.8f })
                {
                    using var wing = Blob(-0.05f, -0.3f, -0.3f * s, -0.62f * s, -0.62f * s, -0.7f * s, -0.5f * s, -0.42f * s, -0.62f * s, -0.3f * s, -0.42f * s, -0.12f * s, -0.1f, -0.12f);
                    k.Glow(wing, Pal.Alpha(Pal.Hex("#fff6c8"), 0.6f), 0.03f);
                    k.Metal(wing, s == 1f ? Finish.Silver : f.Trim);
                }
                break;
        }
    }

    /// <summary>Weapon with its grip at the origin, pointing +x. Returns the muzzle position.</summary>
    public static SKPoint WeaponMuzzle(Art.Weapon w) => w switch
    {
        Art.Weapon.Slingshot => new SKPoint(0.03f, -0.15f),
        Art.Weapon.ShortBow => new SKPoint(0.22f, -0.005f),
        Art.Weapon.LongBow => new SKPoint(0.26f, -0.005f),
        Art.Weapon.Crossbow => new SKPoint(0.34f, -0.02f),
        Art.Weapon.Rifle => new SKPoint(0.5f, -0.035f),
        Art.Weapon.Bazooka => new SKPoint(0.44f, -0.1f),
        Art.Weapon.Gatling => new SKPoint(0.52f, -0.01f),
        Art.Weapon.HeavyCrossbow => new SKPoint(0.44f, -0.03f),
        Art.Weapon.Staff => new SKPoint(0.02f, -0.56f),
        Art.Weapon.Laser => new SKPoint(0.52f, -0.03f),
        Art.Weapon.ArmCannon => new SKPoint(0.5f, -0.01f),
        Art.Weapon.FlareGun => new SKPoint(0.26f, -0.04f),
        Art.Weapon.Pistol => new SKPoint(0.25f, -0.045f),
        Art.Weapon.TwinRifle => new SKPoint(0.44f, -0.035f),
        Art.Weapon.Shotgun => new SKPoint(0.48f, -0.05f),
        Art.Weapon.RocketPod => new SKPoint(0.34f, -0.2f),
        _ => new SKPoint(0.54f, -0.03f),
    };

    /// <summary>
    /// Paints the weapon with the hand's grip at the origin. WeaponMuzzle holds the matching muzzle
    /// points as separate numbers, so a barrel that is made longer or moved needs its point there
    /// changed too: the rifle barrel starts at 0.18, is 0.32 long and ends at 0.5, the x returned
    /// for it.
    /// </summary>
    public static void Held(Ink k, FighterLook f)
    {
        var trim = f.Trim;
        switch (f.Arch.Weapon)
        {
            case Art.Weapon.Slingshot:
                using (var fork = Curve(-0.05f, -0.16f, -0.03f, -0.06f, 0.0f, 0.0f, 0.03f, -0.06f, 0.08f, -0.15f)) k.Line(fork, Wood, 0.026f);
                using (var handle = Polyline(0.0f, 0.0f, -0.01f, 0.1f)) k.Line(handle, Wood, 0.034f);
                using (var band = Polyline(-0.05f, -0.15f, -0.1f, -0.1f, 0.08f, -0.15f)) k.Stroke(band, Pal.Hex("#e84a4a"), 0.012f);
                using (var stone = Circle(-0.1f, -0.1f, 0.025f)) k.Body(stone, Pal.Hex("#9a9aa8"));
                break;
            case Art.Weapon.ShortBow:
            case Art.Weapon.LongBow:
                // Half the height of the bow. String, bow and arrow all derive from it, so the
                // long bow also gets the longer arrow: its shaft ends at 0.36 * 0.7 = 0.252
                // instead of 0.182.
                float h = f.Arch.Weapon == Art.Weapon.LongBow ? 0.36f : 0.26f;
                using (var str = Polyline(-0.02f, -h, -0.12f, 0.0f, -0.02f, h)) k.Stroke(str, Pal.Hex("#f4efe0"), 0.009f);
                using (var arrow = Polyline(-0.14f, 0.0f, h * 0.7f, 0.0f)) k.Line(arrow, Wood, 0.014f);
                using (var head = Poly(h * 0.7f, -0.03f, h * 0.7f + 0.07f, 0.0f, h * 0.7f, 0.03f)) k.Metal(head, trim);
                using (var bow = Curve(-0.02f, -h, 0.07f, -h * 0.55f, 0.06f, 0.0f, 0.07f, h * 0.55f, -0.02f, h)) k.Line(bow, f.Arch.Weapon == Art.Weapon.LongBow ? Pal.Dark(Wood, 0.15f) : Wood, 0.03f);
                using (var grip = Round(0.03f, -0.05f, 0.05f, 0.1f, 0.02f)) k.Metal(grip, trim);
                break;
            case Art.Weapon.Crossbow:
            case Art.Weapon.HeavyCrossbow:
                bool heavy = f.Arch.Weapon == Art.Weapon.HeavyCrossbow;
                // The length and half-width of the limbs set nearly everything else, so both
                // crossbows share one drawing. The bolt's tip ends at len + 0.07, which is 0.39
                // for the light one and 0.49 for the heavy one. The string is pulled back to x =
                // 0.06, so the weapon looks cocked.
                float len = heavy ? 0.42f : 0.32f, lh = heavy ? 0.22f : 0.16f;
                using (var limbs = Curve(len - 0.1f, -lh, len - 0.04f, -lh * 0.4f, len - 0.06f, 0.0f, len - 0.04f, lh * 0.4f, len - 0.1f, lh)) k.Line(limbs, heavy ? Pal.Hex("#3a4150") : Wood, 0.03f);
                using (var str = Polyline(len - 0.1f, -lh, 0.06f, 0.0f, len - 0.1f, lh)) k.Stroke(str, Pal.Hex("#f4efe0"), 0.008f);
                using (var stock = Round(-0.12f, -0.035f, len + 0.04f, 0.07f, 0.025f)) { if (heavy) k.Metal(stock, Finish.Steel); else k.Body(stock, Wood); }
                using (var bolt = Polyline(0.05f, -0.02f, len + 0.02f, -0.02f)) k.Line(bolt, heavy ? Pal.Hex("#5fe0ff") : Pal.Hex("#6b4a2a"), 0.012f);
                using (var tip = Poly(len + 0.01f, -0.045f, len + 0.07f, -0.02f, len + 0.01f, 0.005f)) k.Metal(tip, trim);
                using (var grip = Round(-0.02f, 0.0f, 0.05f, 0.1f, 0.02f)) k.Body(grip, Pal.Dark(Wood, 0.3f));
                break;
            case Art.Weapon.Pistol:
                // Slide first, then barrel, grip and trim band over it. The barrel ends at 0.18 +
                // 0.07 = 0.25 with its axis at y = -0.045, which is the muzzle point.
                using (var slide = Round(-0.04f, -0.08f, 0.26f, 0.07f, 0.025f)) k.Metal(slide, Finish.Steel);
                using (var barrel = Round(0.18f, -0.065f, 0.07f, 0.04f, 0.012f)) k.Metal(barrel, Finish.Iron);
                using (var grip = Round(-0.03f, -0.03f, 0.065f, 0.13f, 0.025f)) k.Body(grip, Wood);
                using (var band = Round(0.06f, -0.085f, 0.04f, 0.08f, 0.012f)) k.Metal(band, trim);
                break;
            case Art.Weapon.TwinRifle:
                using (var stock = Round(-0.12f, -0.05f, 0.12f, 0.08f, 0.03f)) k.Body(stock, Wood);
                using (var body = Round(-0.02f, -0.07f, 0.22f, 0.08f, 0.03f)) k.Metal(body, Finish.Steel);
                // Starts at 0.18, inside the body that ends at 0.2, so no gap shows between them.
                // Its end at 0.44 is the muzzle x for this weapon.
                using (var barrel = Round(0.18f, -0.055f, 0.26f, 0.035f, 0.015f)) k.Metal(barrel, Finish.Iron);
                using (var band = Round(0.26f, -0.065f, 0.035f, 0.055f, 0.01f)) k.Metal(band, trim);
                using (var mag = Round(0.06f, 0.0f, 0.05f, 0.09f, 0.015f)) k.Metal(mag, trim);
                using (var grip = Round(-0.02f, -0.01f, 0.05f, 0.1f, 0.02f)) k.Body(grip, Pal.Dark(Wood, 0.3f));
                break;
            case Art.Weapon.Shotgun:
                using (var stock = Blob(-0.2f, -0.06f, -0.02f, -0.05f, 0.0f, 0.04f, -0.2f, 0.09f)) k.Body(stock, Pal.Dark(Wood, 0.1f));
                using (var body = Round(-0.04f, -0.09f, 0.2f, 0.11f, 0.04f)) k.Metal(body, trim);
                // The barrels meet at y = -0.04, steel above and darker iron below so they can be
                // told apart. Both end at 0.48, and the wooden pump is painted over them.
                using (var b1 = Round(0.14f, -0.085f, 0.34f, 0.045f, 0.02f)) k.Metal(b1, Finish.Steel);
                using (var b2 = Round(0.14f, -0.04f, 0.34f, 0.04f, 0.02f)) k.Metal(b2, Finish.Iron);
                using (var pump = Round(0.22f, -0.045f, 0.12f, 0.06f, 0.025f)) k.Body(pump, Wood);
                using (var grip = Round(-0.02f, 0.0f, 0.05f, 0.1f, 0.02f)) k.Body(grip, Pal.Dark(Wood, 0.3f));
                break;
            case Art.Weapon.RocketPod:
                // The pod rides above the hand, from y = -0.32 to -0.06, and the strut below links
                // it to the grip. This is why its muzzle point is as high as -0.2.
                using (var pod = Round(-0.2f, -0.32f, 0.52f, 0.26f, 0.06f)) k.Body(pod, f.Cloth);
                for (int r = 0; r < 2; r++)
                    for (int c = 0; c < 2; c++)
                    {
                        using var tube = Circle(0.26f, -0.26f + r * 0.12f + c * 0.0f, 0.045f);
                        k.Metal(tube, Finish.Iron);
                        using var tip = Circle(0.26f, -0.26f + r * 0.12f, 0.028f);
                        k.Body(tip, Pal.Hex("#e84a4a"), 0.5f);
                    }
                using (var stripe = Round(-0.16f, -0.22f, 0.3f, 0.05f, 0.02f)) k.Metal(stripe, trim);
                using (var strut = Round(-0.02f, -0.08f, 0.05f, 0.12f, 0.02f)) k.Metal(strut, Finish.Steel);
                using (var grip = Round(-0.02f, 0.0f, 0.05f, 0.1f, 0.02f)) k.Body(grip, Pal.Hex("#3a4150"));
                break;
            case Art.Weapon.Rifle:
                using (var stock = Blob(-0.2f, -0.05f, -0.04f, -0.04f, -0.02f, 0.04f, -0.2f, 0.08f)) k.Body(stock, Wood);
                using (var body = Round(-0.06f, -0.07f, 0.26f, 0.09f, 0.03f)) k.Metal(body, Finish.Steel);
                using (var barrel = Round(0.18f, -0.055f, 0.32f, 0.04f, 0.015f)) k.Metal(barrel, Finish.Iron);
                using (var band = Round(0.3f, -0.065f, 0.04f, 0.06f, 0.01f)) k.Metal(band, trim);
                using (var scope = Round(0.0f, -0.13f, 0.16f, 0.05f, 0.025f)) k.Metal(scope, trim);
                using (var grip = Round(-0.02f, -0.01f, 0.05f, 0.1f, 0.02f)) k.Body(grip, Pal.Dark(Wood, 0.3f));
                break;
            case Art.Weapon.Bazooka:
                // The tube rests on the shoulder, reaching back to -0.32 and forward to 0.4. Its
                // axis at y = -0.1 is shared by the warhead's tip and the muzzle point.
                using (var tube = Round(-0.32f, -0.17f, 0.72f, 0.14f, 0.06f)) k.Body(tube, Pal.Hex("#6b7a3a"));
                using (var bandA = Round(-0.12f, -0.18f, 0.05f, 0.16f, 0.015f)) k.Metal(bandA, trim);
                using (var bandB = Round(0.22f, -0.18f, 0.05f, 0.16f, 0.015f)) k.Metal(bandB, trim);
                using (var warhead = Poly(0.4f, -0.15f, 0.47f, -0.1f, 0.4f, -0.05f)) k.Body(warhead, Pal.Hex("#e84a4a"));
                using (var sight = Round(0.02f, -0.24f, 0.08f, 0.07f, 0.015f)) k.Metal(sight, Finish.Iron);
                using (var grip = Round(-0.02f, -0.05f, 0.05f, 0.1f, 0.02f)) k.Body(grip, Pal.Hex("#3a3a44"));
                break;
            case Art.Weapon.Gatling:
                using (var drum = Circle(-0.02f, 0.06f, 0.08f)) k.Metal(drum, trim);
                using (var body = Round(-0.12f, -0.08f, 0.3f, 0.13f, 0.04f)) k.Metal(body, Finish.Steel);
                // Three barrels at y = -0.07, -0.03 and 0.01 start inside the body and end at
                // 0.52. The ring is painted after them, so it seems to hold them together.
                for (int i = 0; i < 3; i++)
                {
                    using var barrel = Round(0.16f, -0.07f + i * 0.04f, 0.36f, 0.03f, 0.012f);
                    k.Metal(barrel, Finish.Iron);
                }
                using (var ring = Round(0.42f, -0.085f, 0.04f, 0.15f, 0.012f)) k.Metal(ring, trim);
                break;
            case Art.Weapon.Staff:
                // The hand holds the pole between its ends, at y = 0.3 and -0.45. The orb sits in
                // the crook at y = -0.55, and the muzzle point lies there too, so shots start
                // above the hand and not in front of it.
                using (var pole = Polyline(0.0f, 0.3f, 0.02f, -0.45f)) k.Line(pole, Pal.Dark(Wood, 0.2f), 0.035f);
                using (var crook = Curve(0.02f, -0.42f, -0.07f, -0.52f, -0.02f, -0.64f, 0.09f, -0.6f, 0.1f, -0.48f)) k.Line(crook, trim.Base, 0.025f);
                Core(k, 0.02f, -0.55f, 0.07f, f.Cloth2 == Pal.Hex("#f2c94c") ? Pal.Hex("#b57bff") : Pal.Light(f.Cloth, 0.4f));
                break;
            case Art.Weapon.Laser:
                using (var body = Blob(-0.12f, -0.08f, 0.3f, -0.09f, 0.36f, -0.03f, 0.2f, 0.03f, 0.0f, 0.02f, -0.14f, 0.02f)) k.Body(body, Pal.Hex("#eef2f8"));
                using (var barrel = Round(0.28f, -0.06f, 0.22f, 0.05f, 0.02f)) k.Metal(barrel, Finish.Steel);
                // A thin glowing strip along the body in the second cloth colour, which ties the
                // weapon to the suit's chest line and visor.
                using (var glow = Round(0.0f, -0.06f, 0.28f, 0.025f, 0.012f)) k.Glow(glow, f.Cloth2, 0.008f);
                using (var fin = Poly(0.05f, -0.08f, 0.16f, -0.16f, 0.22f, -0.08f)) k.Metal(fin, trim);
                using (var grip = Round(-0.02f, 0.0f, 0.05f, 0.1f, 0.02f)) k.Body(grip, Pal.Hex("#3a4150"));
                break;
            case Art.Weapon.ArmCannon:
                using (var cannon = Round(-0.12f, -0.11f, 0.58f, 0.22f, 0.1f)) k.Body(cannon, f.Cloth);
                using (var muzzle = Round(0.38f, -0.13f, 0.1f, 0.26f, 0.04f)) k.Metal(muzzle, Finish.Steel);
                // Three dark vents at x = 0.02, 0.1 and 0.18, all left of the trim ring at 0.3.
                for (int i = 0; i < 3; i++)
                {
                    using var vent = Round(0.02f + i * 0.08f, -0.1f, 0.04f, 0.08f, 0.015f);
                    k.Flat(vent, Pal.Hex("#3a4150"));
                }
                using (var ring = Round(0.3f, -0.12f, 0.05f, 0.24f, 0.02f)) k.Metal(ring, trim);
                Core(k, 0.12f, 0.04f, 0.035f, Pal.Hex("#5fe0ff"));
                break;
            // This weapon carries no trim metal, so the muzzle spark below is the one part of it
            // that shows the trim. The antenna's red tip sits at its upper end and has to move
            // with it.
            case Art.Weapon.FlareGun:
                using (var body = Round(-0.04f, -0.08f, 0.2f, 0.08f, 0.03f)) k.Metal(body, Finish.Steel);
                using (var barrel = Round(0.14f, -0.095f, 0.12f, 0.11f, 0.03f)) k.Body(barrel, Pal.Hex("#f08a24"));
                using (var grip = Round(-0.03f, -0.02f, 0.06f, 0.13f, 0.025f)) k.Body(grip, Wood);
                using (var ant = Polyline(-0.02f, -0.08f, -0.06f, -0.22f)) k.Line(ant, Pal.Hex("#3a3a44"), 0.012f);
                using (var tip = Circle(-0.06f, -0.23f, 0.02f)) k.Body(tip, Pal.Hex("#e23b3b"));
                break;
            // The star cannon comes here, as would any weapon without a case. The wing is painted
            // first so that the gold body covers its base, and the barrel ends at 0.42 + 0.12 =
            // 0.54, the default point of WeaponMuzzle.
            default:
                using (var wingA = Blob(0.05f, -0.1f, 0.2f, -0.26f, 0.34f, -0.1f)) k.Metal(wingA, trim);
                using (var body = Blob(-0.14f, -0.08f, 0.1f, -0.12f, 0.44f, -0.08f, 0.5f, -0.03f, 0.44f, 0.03f, 0.1f, 0.06f, -0.14f, 0.04f)) k.Metal(body, Finish.Gold);
                using (var barrel = Round(0.42f, -0.07f, 0.12f, 0.08f, 0.03f)) k.Metal(barrel, trim);
                using (var star = SoftStar(0.16f, -0.03f, 5, 0.07f, 0.032f)) { k.Glow(star, Pal.Alpha(Pal.Hex("#fff6a0"), 0.9f), 0.02f); k.Metal(star, Finish.Crystal); }
                using (var grip = Round(-0.02f, 0.0f, 0.05f, 0.1f, 0.02f)) k.Metal(grip, Finish.Gold);
                break;
        }
        // Later variants and high levels get a small spark at the muzzle, painted last so that it
        // lies over the barrel. It is set back by 0.02 to touch the metal: for the rifle it sits
        // at x = 0.48. The colour follows the same glow-or-first-band rule as Aura.
        if (f.Variant >= 2 || f.Aura)
        {
            var m = WeaponMuzzle(f.Arch.Weapon);
            using var spark = SoftStar(m.X - 0.02f, m.Y, 4, 0.045f, 0.015f, -45f);
            k.Glow(spark, Pal.Alpha(trim.Glow.Alpha > 0 ? trim.Glow.WithAlpha(255) : trim.Bands[0], 0.9f), 0.01f);
        }
    }
}
