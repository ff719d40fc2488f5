/*
 * Paints the talent, shop and store page pictures from vector shapes. Jobs yields one delayed
 * action per picture; running it calls Piece, which renders a drawing at the given size and hands
 * it to the ArtOutput with its border, if it has one. Drawings use the picture's own coordinates
 * and paint back to front. Ready-made icons are fitted in through At, and scattered detail takes
 * its numbers from an Rng built from a fixed string.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;
using static MergeBastion.ContentBuilder.Art.Draw.Shapes;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>
/// The pieces of the talent, shop and store pages: the talent wall and its lit part, talent nodes and connectors,
/// the detail bubble, the shop cards, the store's pack cards and pack pictures, the sold-out stamp.
/// All under "Textures/UI/"; stretchable pieces carry a nine-slice border.
/// </summary>
public static class ShopArt
{
    private const string Folder = Interface.Folder;

    private static readonly SKColor Gold = Pal.Hex("#ffc21f");
    /// <summary>
    /// Shared by the bubble's body and its arrow, which must match for the two to look like one
    /// shape.
    /// </summary>
    private static readonly SKColor Cream = Pal.Hex("#fff6e0");

    /// <summary>The talent wall repeats at this aspect (width : height); the page reads the same numbers.</summary>
    public const int WallWidth = 768, WallHeight = 630;

    /// <summary>
    /// The size given here is also the coordinate space that draw must fill, so a new size needs
    /// new coordinates in the drawing. The line width reaches the drawing through its Ink.
    /// </summary>
    private static void Piece(ArtOutput o, string name, int w, int h, int[]? border, Action<Ink> draw, float line = 5f)
        => o.Sprite(Folder + name, Raster.Render(w, h, line, draw), border: border);

    /// <summary>A 256-unit icon drawing placed at (x, y) with a size of s units.</summary>
    private static void At(Ink k, float x, float y, float s, Action<Ink> draw)
    {
        // (x, y) is the icon's centre: a size of 120 at (62, 186) covers 2 to 122 across and 126
        // to 246 down. s must be above zero, since it is also a divisor.
        k.C.Save();
        k.C.Translate(x - s / 2, y - s / 2);
        k.C.Scale(s / 256f);
        // The line width is enlarged by the inverse of the canvas scale, so small icons keep the
        // same outline as the rest of the picture. At s = 128 the scale is 0.5, and a width of 5
        // becomes 10, which lands as 5.
        draw(new Ink(k.C, k.W * 256f / s));
        k.C.Restore();
    }

    public static IEnumerable<Action<ArtOutput>> Jobs()
    {
        yield return o => Piece(o, "talent_bg", WallWidth, WallHeight, null, Wall, 0f);
        yield return o => Piece(o, "talent_bg_lit", 128, 960, new[] { 0, 16, 0, 900 }, k =>
        {
            using var r = Rect(0, 0, 128, 960);
            // Four colours pair with the four stops at the end, and both arrays must keep the same
            // length. The light grows from nothing at the top to 0.34 at y 864, then barely
            // changes down to the foot.
            k.Linear(r, new SKPoint(0, 0), new SKPoint(0, 960), new[]
            {
                Pal.Alpha(Pal.Hex("#ffb84a"), 0f), Pal.Alpha(Pal.Hex("#ffb84a"), 0.16f), Pal.Alpha(Pal.Hex("#ffc866"), 0.34f), Pal.Alpha(Pal.Hex("#ffd27a"), 0.38f),
            }, new[] { 0f, 0.45f, 0.9f, 1f });
        }, 0f);
        yield return o => Piece(o, "talent_node_locked", 224, 224, null, k => Node(k, NodeLook.Locked));
        yield return o => Piece(o, "talent_node_open", 224, 224, null, k => Node(k, NodeLook.Open));
        yield return o => Piece(o, "talent_node_bought", 224, 224, null, k => Node(k, NodeLook.Bought));
        yield return o => Piece(o, "talent_line_back", 40, 64, null, k =>
        {
            using var r = Rect(4, 0, 32, 64);
            // The colour changes only across the width, so the piece can be stretched or repeated
            // along its length without a seam.
            k.Linear(r, new SKPoint(4, 0), new SKPoint(36, 0), new[] { Pal.Hex("#161028"), Pal.Hex("#3a2e62"), Pal.Hex("#161028") });
        }, 0f);
        yield return o => Piece(o, "talent_line_fill", 40, 64, null, k =>
        {
            using var glow = Rect(0, 0, 40, 64);
            k.Linear(glow, new SKPoint(0, 0), new SKPoint(40, 0), new[] { Pal.Alpha(Gold, 0f), Pal.Alpha(Gold, 0.5f), Pal.Alpha(Gold, 0f) });
            // The bright core, 10 to 30, is narrower than the groove of talent_line_back, 4 to 36,
            // so the groove's edges stay dark beside it when both are shown at one size.
            using var r = Rect(10, 0, 20, 64);
            k.Linear(r, new SKPoint(10, 0), new SKPoint(30, 0), new[] { Pal.Hex("#f0a020"), Pal.Hex("#fff2a0"), Pal.Hex("#f0a020") });
        }, 0f);
        yield return o => Piece(o, "bubble_body", 256, 192, new[] { 64, 64, 64, 64 }, k =>
        {
            // The corners end at 8 + 44 = 52 and those of the inner line at 22 + 32 = 54, both
            // inside the 64 border, so stretching leaves the curves alone.
            using var b = Round(8, 8, 240, 172, 44);
            k.Shadow(b, 0, 6, 5, 0.35f);
            k.Body(b, Cream, 0.35f);
            using var inner = Round(22, 22, 212, 144, 32);
            k.Stroke(inner, Pal.Alpha(Pal.Hex("#d8c49a"), 0.9f), 3);
        });
        yield return o => Piece(o, "bubble_arrow", 80, 48, null, k =>
        {
            using var t = Poly(6, 0, 74, 0, 40, 42);
            k.Body(t, Cream, 0.35f, gloss: false);
            // Paints over the outline along the triangle's base, so no line shows where the arrow
            // joins the bubble.
            using var cover = Rect(0, 0, 80, 6);
            k.Solid(cover, Cream);
        });

        // Shop.
        yield return o => Piece(o, "shop_card", 256, 192, new[] { 70, 70, 70, 70 }, k =>
        {
            // The card's curve ends at 46 and the well's at 50, inside the border of 70.
            using var c = Round(6, 6, 244, 176, 40);
            k.Shadow(c, 0, 6, 5, 0.3f);
            k.Body(c, Pal.Hex("#fff1d2"), 0.4f);
            using var well = Round(20, 20, 216, 148, 30);
            k.Linear(well, new SKPoint(0, 20), new SKPoint(0, 168), new[] { Pal.Hex("#fffaf0"), Pal.Hex("#f3e2bd") });
            k.Crescent(well, 0, 5, Pal.Alpha(Pal.Hex("#c9a66a"), 0.45f));
        });
        yield return o => Piece(o, "shop_head_frame", 200, 200, null, k => HeadFrame(k, Pal.Hex("#4a8ae0"), Finish.Gold));
        yield return o => Piece(o, "shop_head_frame_locked", 200, 200, null, k => HeadFrame(k, Pal.Hex("#5a5470"), Finish.Silver));
        yield return o => Piece(o, "sold_out", 320, 140, null, k =>
        {
            k.C.Save();
            // Tilts both frames about the picture's centre. Only the frames are drawn; the stamp
            // carries no words.
            k.C.RotateDegrees(-8, 160, 70);
            using var outer = Round(18, 24, 284, 92, 20);
            k.Stroke(outer, Pal.Alpha(Pal.Hex("#d8323c"), 0.95f), 10);
            using var inner = Round(32, 38, 256, 64, 12);
            k.Stroke(inner, Pal.Alpha(Pal.Hex("#d8323c"), 0.8f), 4);
            k.C.Restore();
        }, 0f);

        // Store: pack cards in four colours, the pack pictures, diamond piles.
        foreach (var (name, hex) in new[] { ("green", "#3fae5a"), ("blue", "#3a7ad8"), ("purple", "#8a4ad8"), ("gold", "#e89a1a"), ("red", "#d8424a") })
        {
            // Declared inside the loop, so each delayed action keeps its own colour. One variable
            // shared by the loop would give every card the last colour if the actions ran after
            // the listing.
            var c = Pal.Hex(hex);
            yield return o => Piece(o, "store_card_" + name, 320, 320, new[] { 90, 90, 90, 120 }, k => StoreCard(k, c));
        }
        yield return o => Piece(o, "store_bg", 540, 960, null, StoreBackdrop, 0f);
        yield return o => Piece(o, "pack_newbie", 320, 256, null, k =>
        {
            // The box goes first, so the bomb and the bag stand in front of its lower corners. The
            // sparkles come last and lie over the icons.
            At(k, 160, 140, 220, kk => Icons.GiftBox(kk, 256, Pal.Hex("#45c24a"), Gold));
            At(k, 62, 186, 120, Icons.Bomb);
            At(k, 262, 190, 110, Icons.MedBag);
            Sparkles(k, 320, 256, "newbie");
        });
        yield return o => Piece(o, "pack_props", 320, 256, null, k =>
        {
            // The crate's top edge is at 110 and both icons reach below it, so painting them
            // afterwards puts them in front of the crate.
            Crate(k, 160, 170, Finish.Wood);
            At(k, 96, 92, 130, Icons.Bomb);
            At(k, 214, 98, 120, Icons.MedBag);
            Sparkles(k, 320, 256, "props");
        });
        yield return o => Piece(o, "pack_surprise", 320, 256, null, k =>
        {
            using var glow = Circle(160, 128, 110);
            k.Glow(glow, Pal.Alpha(Pal.Hex("#d98cff"), 0.55f), 30);
            At(k, 160, 146, 210, kk => Icons.GiftBox(kk, 256, Pal.Hex("#9a5ae0"), Pal.Hex("#ff7ad8")));
            At(k, 56, 196, 96, Icons.Battery);
            At(k, 268, 196, 100, Icons.RepelWave);
            At(k, 64, 70, 80, Icons.Bomb);
            At(k, 258, 66, 80, Icons.MedBag);
            Sparkles(k, 320, 256, "surprise");
        });
        // Both piles read the same list of spots, so moving one of the first five stones changes
        // both pictures.
        yield return o => Piece(o, "diamond_pile_small", 256, 256, null, k => DiamondPile(k, 5));
        yield return o => Piece(o, "diamond_pile_big", 256, 256, null, k => DiamondPile(k, 9));
        yield return o => Piece(o, "diamond_free", 256, 256, null, k =>
        {
            At(k, 128, 150, 200, kk => Icons.GiftBox(kk, 256, Pal.Hex("#3a8ad8"), Pal.Hex("#7fe9ff")));
            Icons.Diamond(k, 128, 64, 56);
        });
        yield return o => Piece(o, "wheel_card", 256, 256, null, k =>
        {
            using var rays = Circle(128, 128, 120);
            k.Radial(rays, new SKPoint(128, 128), 120, new[] { Pal.Alpha(Pal.Hex("#fff2a0"), 0.7f), Pal.Alpha(Pal.Hex("#fff2a0"), 0f) });
            At(k, 128, 128, 220, Icons.Wheel);
        });
    }

    private enum NodeLook { Locked, Open, Bought }

    /// <summary>
    /// The three looks share one geometry and differ only in glow, metal and colours, so a node can
    /// change state without shifting on the page.
    /// </summary>
    private static void Node(Ink k, NodeLook look)
    {
        using var disc = Circle(112, 112, 96);
        // A locked node gets no glow. It is painted before the disc, so only the part outside the
        // rim stays visible.
        if (look != NodeLook.Locked) k.Glow(disc, Pal.Alpha(look == NodeLook.Bought ? Pal.Hex("#ffd27a") : Pal.Hex("#9af0ff"), 0.85f), 14);
        k.Shadow(disc, 0, 6, 5, 0.4f);
        k.Metal(disc, look == NodeLook.Locked ? Finish.Stone : look == NodeLook.Open ? Finish.Silver : Finish.Gold);
        using var well = Circle(112, 112, 80);
        // Bought is the default arm here, and the metal above also falls through to gold, so a new
        // look would come out as bought until both are extended.
        var fill = look switch
        {
            NodeLook.Locked => new[] { Pal.Hex("#3a3650"), Pal.Hex("#26223a") },
            NodeLook.Open => new[] { Pal.Hex("#3a5ac8"), Pal.Hex("#1e2e7a") },
            _ => new[] { Pal.Hex("#ffb84a"), Pal.Hex("#c8641a") },
        };
        k.Radial(well, new SKPoint(100, 96), 96, fill);
        k.Crescent(well, 0, 6, Pal.Alpha(Pal.Ink, 0.35f));
        // Rivets round the rim.
        for (int i = 0; i < 8; i++)
        {
            // Eight rivets 45 degrees apart, starting at 22.5 so that none sits exactly at the top
            // or the sides. Their radius of 88 is the middle of the rim between 80 and 96.
            float a = i * MathF.PI / 4 + MathF.PI / 8;
            using var rivet = Circle(112 + 88 * MathF.Cos(a), 112 + 88 * MathF.Sin(a), 5);
            k.Solid(rivet, Pal.Alpha(look == NodeLook.Locked ? Pal.Hex("#9a98aa") : Pal.Hex("#fff6c0"), 0.9f));
        }
    }

    /// <summary>Seamless from top to bottom: fourteen courses of bricks of 45 px and a lamp on each side.</summary>
    private static void Wall(Ink k)
    {
        using var back = Rect(0, 0, WallWidth, WallHeight);
        // Runs only from side to side, as does the vignette below; a change of tone down the wall
        // would show as a seam where the picture repeats.
        k.Linear(back, new SKPoint(0, 0), new SKPoint(WallWidth, 0), new[] { Pal.Hex("#140e28"), Pal.Hex("#2a2050"), Pal.Hex("#2e2458"), Pal.Hex("#2a2050"), Pal.Hex("#140e28") },
            new[] { 0f, 0.22f, 0.5f, 0.78f, 1f });
        // One number is drawn per brick, row by row, so changing the count of bricks also changes
        // the shades of those that follow.
        var rng = new Rng("talent-wall");
        const int course = 45, brick = 96;
        // 630 / 45 gives 14 whole rows. The count must stay even: the last row is then a shifted
        // one and meets the unshifted first row of the next repeat.
        for (int row = 0; row < WallHeight / course; row++)
        {
            float y = row * course;
            float shift = row % 2 == 0 ? 0 : brick / 2f;
            // Starts one brick to the left so that shifted rows, beginning at -48, fill the left
            // edge with half a brick. Both kinds of row take nine steps; in unshifted rows the
            // first brick lies wholly outside the picture.
            for (float x = -brick + shift; x < WallWidth; x += brick)
            {
                // An inset of 3 on each side leaves joints 6 wide, where the backdrop shows
                // through.
                using var b = Round(x + 3, y + 3, brick - 6, course - 6, 9);
                var c = Pal.Mix(Pal.Hex("#342a62"), Pal.Hex("#241c48"), rng.Range(0f, 1f));
                k.Linear(b, new SKPoint(0, y), new SKPoint(0, y + course), new[] { Pal.Light(c, 0.06f), c });
                using var top = Round(x + 8, y + 6, brick - 16, 5, 2.5f);
                k.Solid(top, Pal.Alpha(Pal.Hex("#8a7ae8"), 0.12f));
                k.Crescent(b, 0, -3, Pal.Alpha(Pal.Hex("#0a0618"), 0.35f));
            }
        }
        // Edges dark, so the tree in the middle reads first.
        using var vignette = Rect(0, 0, WallWidth, WallHeight);
        k.Linear(vignette, new SKPoint(0, 0), new SKPoint(WallWidth, 0), new[] { Pal.Alpha(Pal.Hex("#08041a"), 0.7f), Pal.Alpha(Pal.Hex("#08041a"), 0f), Pal.Alpha(Pal.Hex("#08041a"), 0f), Pal.Alpha(Pal.Hex("#08041a"), 0.7f) },
            new[] { 0f, 0.16f, 0.84f, 1f });
        // Lamps come after the vignette so it does not dim them. At mid-height, 315, their halo
        // spans 245 to 385 and stays clear of the top and bottom edges that must join up.
        foreach (float x in new[] { 54f, WallWidth - 54f })
        {
            float y = WallHeight / 2f;
            using var halo = Circle(x, y, 70);
            k.Radial(halo, new SKPoint(x, y), 70, new[] { Pal.Alpha(Pal.Hex("#ffb84a"), 0.45f), Pal.Alpha(Pal.Hex("#ffb84a"), 0f) });
            using var cup = Round(x - 16, y + 4, 32, 30, 8);
            k.Metal(cup, Finish.Bronze);
            using var flame = Drop(x, y - 10, 13);
            k.Body(flame, Pal.Hex("#ffb020"), 0.4f, outline: false);
            using var core = Drop(x, y - 6, 6);
            k.Solid(core, Pal.Hex("#fff2a0"));
        }
    }

    /// <summary>
    /// The ring leaves a rim 14 wide around the well. The well's light is centred up and to the
    /// left of the middle, which makes it look hollow.
    /// </summary>
    private static void HeadFrame(Ink k, SKColor fill, Finish rim)
    {
        using var ring = Round(10, 10, 180, 180, 40);
        k.Shadow(ring, 0, 6, 5, 0.35f);
        k.Metal(ring, rim);
        using var well = Round(24, 24, 152, 152, 30);
        k.Radial(well, new SKPoint(90, 70), 140, new[] { Pal.Light(fill, 0.25f), Pal.Dark(fill, 0.25f) });
        k.Crescent(well, 0, 6, Pal.Alpha(Pal.Ink, 0.3f));
    }

    private static void StoreCard(Ink k, SKColor c)
    {
        using var card = Round(8, 8, 304, 300, 44);
        k.Shadow(card, 0, 8, 6, 0.35f);
        k.Body(card, c, 0.6f);
        // The cream face starts at 58 and leaves the card's own colour as a header above it. That
        // header and the edges are what tell the five cards apart.
        using var face = Round(24, 58, 272, 232, 30);
        k.Linear(face, new SKPoint(0, 58), new SKPoint(0, 290), new[] { Pal.Hex("#fffaf0"), Pal.Hex("#f0dfba") });
        k.Crescent(face, 0, 6, Pal.Alpha(Pal.Dark(c, 0.3f), 0.4f));
        using var band = Round(24, 18, 272, 34, 17);
        // Translucent white rather than a fixed tint, so the same band suits each card colour.
        k.Solid(band, Pal.Alpha(SKColors.White, 0.22f));
        foreach (var (x, y) in new[] { (30f, 30f), (290f, 30f) })
        {
            using var bolt = Circle(x, y, 7);
            k.Metal(bolt, Finish.Gold);
        }
    }

    private static void StoreBackdrop(Ink k)
    {
        using var back = Rect(0, 0, 540, 960);
        k.Linear(back, new SKPoint(0, 0), new SKPoint(0, 960), new[] { Pal.Hex("#3a2a78"), Pal.Hex("#2a1e5a"), Pal.Hex("#1c1440") });
        using var glow = Circle(270, 300, 360);
        k.Radial(glow, new SKPoint(270, 300), 360, new[] { Pal.Alpha(Pal.Hex("#9a7aff"), 0.35f), Pal.Alpha(Pal.Hex("#9a7aff"), 0f) });
        var rng = new Rng("store-bg");
        for (int i = 0; i < 40; i++)
        {
            // Each star draws x, y and size here and its opacity below; keep that order, or the
            // whole sky rearranges. The points reach 4 to 12 units from the centre, twice r.
            float x = rng.Range(0f, 540f), y = rng.Range(0f, 960f), r = rng.Range(2f, 6f);
            using var s = SoftStar(x, y, 4, r * 2, r * 0.6f);
            k.Solid(s, Pal.Alpha(Pal.Hex("#fff6c0"), rng.Range(0.15f, 0.5f)));
        }
        // Diagonal ribbons of lighter tone, like a shop's wallpaper.
        for (int i = -4; i < 10; i++)
        {
            using var stripe = Poly(i * 90, 0, i * 90 + 40, 0, i * 90 + 40 + 400, 960, i * 90 + 400, 960);
            k.Solid(stripe, Pal.Alpha(SKColors.White, 0.025f));
        }
    }

    private static void Crate(Ink k, float x, float y, Finish wood)
    {
        // x is the middle, but the box reaches 60 above y and 70 below it, so y is not its exact
        // centre.
        using var box = Round(x - 110, y - 60, 220, 130, 14);
        k.Shadow(box, 0, 8, 6);
        k.Metal(box, wood);
        for (int i = 0; i < 2; i++)
        {
            using var plank = Rect(x - 110, y - 28 + i * 44, 220, 6);
            k.Solid(plank, Pal.Alpha(Pal.Hex("#4a2a12"), 0.5f));
        }
        foreach (float s in new[] { -1f, 1f })
        {
            // Painted last, so the straps run over the dark plank lines.
            using var strap = Rect(x + s * 70 - 12, y - 60, 24, 130);
            k.Metal(strap, Finish.Iron);
        }
    }

    private static void DiamondPile(Ink k, int count)
    {
        using var glow = Circle(128, 150, 100);
        k.Glow(glow, Pal.Alpha(Pal.Hex("#7fe9ff"), 0.5f), 24);
        // The order matters twice: a count takes the first spots, and later stones cover earlier
        // ones. Five gives three at the bottom and two above; the rest add the top, the sides and
        // the peak.
        var spots = new (float x, float y, float s)[]
        {
            (70, 190, 44), (186, 192, 44), (128, 198, 48), (96, 150, 46), (160, 150, 46), (128, 104, 56), (50, 140, 34), (206, 140, 34), (128, 54, 36),
        };
        // The second test caps the pile at the nine spots, so a larger count draws nine stones. A
        // count of zero leaves just the glow.
        for (int i = 0; i < count && i < spots.Length; i++) Icons.Diamond(k, spots[i].x, spots[i].y, spots[i].s);
    }

    private static void Sparkles(Ink k, float w, float h, string seed)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < 6; i++)
        {
            // Keeps 20 units from the sides and stays in the upper half: for a 320 by 256 pack, x
            // is 20 to 300 and y is 16 to 128. Each pack passes its own seed string.
            float x = rng.Range(20f, w - 20f), y = rng.Range(16f, h * 0.5f), r = rng.Range(6f, 12f);
            using var s = Star(x, y, 4, r, r * 0.25f);
            k.Solid(s, Pal.Alpha(SKColors.White, 0.85f));
        }
    }
}
