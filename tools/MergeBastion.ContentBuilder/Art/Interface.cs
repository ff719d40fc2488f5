/*
 * Builds the game's interface sprites by painting each one with vector shapes and handing the
 * bitmap to the output, with stretch borders where a piece has to grow. Jobs yields one deferred
 * action per sprite, so nothing is painted until a caller invokes an action with an ArtOutput.
 * Most actions go through a Piece overload, which renders a drawing callback and stores the result
 * under Folder; those drawn in a 256 x 256 icon space call Sprite directly. The private painters
 * at the end hold looks shared by several sprites and work in pixel coordinates of the canvas they
 * are given. Inside a painter, order is depth: shadows and glows come first, then bodies, then
 * highlights.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;
using static MergeBastion.ContentBuilder.Art.Draw.Shapes;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>
/// Interface pieces for a 1080 x 1920 canvas: panels, buttons, tabs, bars, slots, banners. Stretchable pieces carry a
/// nine-slice border (left, bottom, right, top) in the manifest; their corners hold all the detail.
/// </summary>
public static class Interface
{
    public const string Folder = ArtOutput.Textures + "UI/";

    /// <summary>
    /// Each name becomes part of two sprite names, such as btn_green and btn_green_down, so
    /// renaming an entry renames output that other code may look up. The six entries give twelve
    /// button sprites.
    /// </summary>
    public static readonly (string Name, string Color)[] ButtonColors =
    {
        ("green", "#45c24a"), ("blue", "#3a8ad8"), ("yellow", "#ffc21f"), ("red", "#e84a4a"), ("grey", "#9a9aae"), ("purple", "#9a5ae0"),
    };

    /// <summary>
    /// Takes one border width for all four sides. Zero means the sprite has no nine-slice and
    /// passes null rather than four zeros, so a fixed-size piece carries no border at all.
    /// </summary>
    private static void Piece(ArtOutput o, string name, int w, int h, int border, Action<Ink> draw, float line = 5f)
        => o.Sprite(Folder + name, Raster.Render(w, h, line, draw), border: border > 0 ? new[] { border, border, border, border } : null);

    /// <summary>
    /// Used where the four sides differ. The line argument is the pen width given to the renderer;
    /// pieces built only from fills, or from strokes with their own width, pass 0.
    /// </summary>
    private static void Piece(ArtOutput o, string name, int w, int h, int[] border, Action<Ink> draw, float line = 5f)
        => o.Sprite(Folder + name, Raster.Render(w, h, line, draw), border: border);

    /// <summary>
    /// An iterator, so even the list of jobs is produced lazily. No job hands data to the next, and
    /// each lambda captures just its own colours and names, so the sequence below is only a
    /// grouping.
    /// </summary>
    public static IEnumerable<Action<ArtOutput>> Jobs()
    {
        // Panels.
        yield return o => Piece(o, "panel_frame", 256, 256, 80, k => Panel(k, 256, 256, Pal.Hex("#5a7ae8"), Pal.Hex("#fff6e0")));
        yield return o => Piece(o, "panel_dark", 256, 256, 80, k => Panel(k, 256, 256, Pal.Hex("#463a78"), Pal.Hex("#2e2652")));
        yield return o => Piece(o, "panel_inner", 128, 128, 40, k =>
        {
            // The tile runs from 6 to 122 with a corner radius of 26, so each corner ends at 32
            // px, inside the 40 px border, and keeps its shape when stretched.
            using var p = Round(6, 6, 116, 116, 26);
            k.Linear(p, new SKPoint(0, 6), new SKPoint(0, 122), new[] { Pal.Hex("#efe2c4"), Pal.Hex("#e6d4b0") });
            k.Crescent(p, 0, 6, Pal.Alpha(Pal.Hex("#b8a07a"), 0.6f));
        }, 0f);
        yield return o => Piece(o, "panel_title", 512, 140, new[] { 120, 40, 120, 40 }, k => Ribbon(k, 512, 140, Pal.Hex("#e84a4a")));
        yield return o => Piece(o, "tip_bubble", 192, 160, new[] { 60, 70, 60, 50 }, k =>
        {
            using var b = Round(8, 8, 176, 112, 40);
            using var tail = Poly(70, 110, 96, 150, 116, 110);
            // Bubble and tail are merged before painting so that the shadow and outline follow one
            // contour. Painted separately, the bubble's lower edge would cut across the root of
            // the tail.
            using var all = Union(b, tail);
            k.Shadow(all, 0, 5, 4, 0.3f);
            k.Body(all, Pal.Hex("#fffbe8"), 0.4f);
        });
        yield return o => Piece(o, "toast_bg", 320, 100, new[] { 50, 40, 50, 40 }, k =>
        {
            using var b = Round(4, 4, 312, 92, 46);
            k.Solid(b, Pal.Alpha(Pal.Hex("#1a1430"), 0.82f));
            k.Stroke(b, Pal.Alpha(SKColors.White, 0.18f), 3);
        }, 0f);
        // One flat translucent colour looks the same at any scale, so 16 x 16 pixels are enough
        // and no border is needed.
        yield return o => Piece(o, "dim", 16, 16, 0, k => { using var r = Rect(0, 0, 16, 16); k.Solid(r, Pal.Alpha(Pal.Hex("#100c20"), 0.7f)); }, 0f);
        yield return o => Piece(o, "light_rays", 512, 512, 0, k =>
        {
            // Sixteen wedges sit 22.5 degrees apart. Each spans 0.09 radians either side of its
            // axis, about 10 degrees, which leaves a gap of about 12 degrees. The wedges are 300
            // px long but the gradient reaches zero alpha at 256, so their blunt ends never show.
            for (int i = 0; i < 16; i++)
            {
                using var ray = Poly(256, 256, 256 + 300 * MathF.Cos(i * MathF.PI / 8 - 0.09f), 256 + 300 * MathF.Sin(i * MathF.PI / 8 - 0.09f),
                    256 + 300 * MathF.Cos(i * MathF.PI / 8 + 0.09f), 256 + 300 * MathF.Sin(i * MathF.PI / 8 + 0.09f));
                k.Radial(ray, new SKPoint(256, 256), 256, new[] { Pal.Alpha(Pal.Hex("#fff6c0"), 0.8f), Pal.Alpha(Pal.Hex("#fff6c0"), 0f) });
            }
        }, 0f);

        // Buttons in every colour, plus a pressed look.
        foreach (var (name, hex) in ButtonColors)
        {
            // The colour is a local of the loop body, so each pair of lambdas below keeps its own
            // value even when it runs long after the loop has moved on.
            var c = Pal.Hex(hex);
            yield return o => Piece(o, "btn_" + name, 256, 128, new[] { 56, 56, 56, 48 }, k => Button(k, 256, 128, c, false));
            // The pressed version shares the canvas size and border of the normal one, so swapping
            // the two does not change the button's layout.
            yield return o => Piece(o, "btn_" + name + "_down", 256, 128, new[] { 56, 56, 56, 48 }, k => Button(k, 256, 128, c, true));
        }
        // The round buttons repeat two hex values from ButtonColors as literals; a change to the
        // blue or yellow entry there has to be made here too.
        yield return o => Piece(o, "btn_round_blue", 160, 160, 0, k => RoundButton(k, Pal.Hex("#3a8ad8")));
        yield return o => Piece(o, "btn_round_yellow", 160, 160, 0, k => RoundButton(k, Pal.Hex("#ffc21f")));

        // Tabs.
        yield return o => Piece(o, "tab_on", 240, 112, new[] { 50, 20, 50, 50 }, k => Tab(k, true));
        yield return o => Piece(o, "tab_off", 240, 112, new[] { 50, 20, 50, 50 }, k => Tab(k, false));

        // Dots, marks, stars, hand.
        yield return o => Piece(o, "red_dot", 56, 56, 0, k => { using var d = Circle(28, 28, 22); k.Body(d, Pal.Hex("#ff3a3a")); k.Spark(21, 20, 5); }, 4f);
        // Both stars use the same outline, so an earned star covers an empty one exactly. The glow
        // is painted first and only its spill outside the gold body stays visible.
        yield return o => Piece(o, "star_on", 128, 128, 0, k => { using var s = SoftStar(64, 68, 5, 58, 26); k.Glow(s, Pal.Alpha(Pal.Hex("#fff2a0"), 0.7f), 5); k.Metal(s, Finish.Gold); }, 4f);
        yield return o => Piece(o, "star_off", 128, 128, 0, k => { using var s = SoftStar(64, 68, 5, 58, 26); k.Body(s, Pal.Hex("#5a5470"), 0.6f); }, 4f);
        // Rendered at 160 x 160 but drawn in 256 x 256 coordinates, the space the icon painters
        // use, so the icon is scaled down as a whole.
        yield return o => o.Sprite(Folder + "hand", Raster.Render(160, 160, 256, 256, 5f, Icons.Hand));
        yield return o => Piece(o, "wave_mark_normal", 64, 64, 0, k => { using var c = Circle(32, 32, 24); k.Body(c, Pal.Hex("#9a9aae")); }, 4f);
        yield return o => Piece(o, "wave_mark_pass", 64, 64, 0, k => { using var c = Circle(32, 32, 24); k.Body(c, Pal.Hex("#45c24a")); using var ch = Polyline(20, 32, 29, 41, 44, 24); k.Stroke(ch, SKColors.White, 6); }, 4f);
        yield return o => Piece(o, "wave_mark_boss", 80, 80, 0, k => { using var c = Circle(40, 40, 32); k.Body(c, Pal.Hex("#e84a4a")); using var s = Star(40, 42, 5, 20, 9); k.Solid(s, Pal.Hex("#fff2a0")); }, 4f);

        // Progress bars: back and fills (stretch horizontally).
        yield return o => Piece(o, "progress_back", 256, 56, new[] { 28, 24, 28, 24 }, k =>
        {
            // The end caps finish at 3 + 25 = 28 px, exactly the left and right border, so
            // stretching lengthens only the straight middle.
            using var b = Round(3, 3, 250, 50, 25);
            k.Linear(b, new SKPoint(0, 3), new SKPoint(0, 53), new[] { Pal.Hex("#1e1838"), Pal.Hex("#3a3260") });
            k.Outline(b, Pal.Hex("#3a3260"));
        });
        foreach (var (name, hex) in new[] { ("green", "#5ee05a"), ("yellow", "#ffd23f"), ("red", "#ff5a4a"), ("blue", "#4ac8ff") })
        {
            var c = Pal.Hex(hex);
            yield return o => Piece(o, "progress_fill_" + name, 256, 56, new[] { 28, 24, 28, 24 }, k =>
            {
                // Drawn on the same 256 x 56 canvas as progress_back but 5 px further in on each
                // side, so a fill laid over the back leaves an even rim. Its caps also end at 8 +
                // 20 = 28 px, matching the border.
                using var b = Round(8, 8, 240, 40, 20);
                k.Linear(b, new SKPoint(0, 8), new SKPoint(0, 48), new[] { Pal.Light(c, 0.4f), c, Pal.Dark(c, 0.2f) }, new[] { 0f, 0.45f, 1f });
                using var gloss = Round(18, 12, 220, 10, 5);
                k.Solid(gloss, Pal.Alpha(SKColors.White, 0.45f));
            }, 0f);
        }
        // Small world-space bars over roles.
        yield return o => Piece(o, "hp_bar_back", 128, 24, new[] { 12, 10, 12, 10 }, k => { using var b = Round(2, 2, 124, 20, 10); k.Solid(b, Pal.Hex("#2b203a")); }, 0f);
        yield return o => Piece(o, "hp_bar_fill", 128, 24, new[] { 10, 10, 10, 10 }, k => { using var b = Round(4, 4, 120, 16, 8); k.Linear(b, new SKPoint(0, 4), new SKPoint(0, 20), new[] { Pal.Hex("#ff9a8a"), Pal.Hex("#e8322a") }); }, 0f);
        yield return o => Piece(o, "hp_bar_fill_green", 128, 24, new[] { 10, 10, 10, 10 }, k => { using var b = Round(4, 4, 120, 16, 8); k.Linear(b, new SKPoint(0, 4), new SKPoint(0, 20), new[] { Pal.Hex("#b5ff8a"), Pal.Hex("#2fb84a") }); }, 0f);
        yield return o => Piece(o, "energy_bar_fill", 128, 24, new[] { 10, 10, 10, 10 }, k => { using var b = Round(4, 4, 120, 16, 8); k.Linear(b, new SKPoint(0, 4), new SKPoint(0, 20), new[] { Pal.Hex("#c8f8ff"), Pal.Hex("#26a6da") }); }, 0f);
        yield return o => Piece(o, "cd_mask", 160, 160, 0, k => { using var c = Circle(80, 80, 78); k.Solid(c, Pal.Alpha(Pal.Hex("#100c20"), 0.65f)); }, 0f);
        yield return o => Piece(o, "prop_button", 180, 180, 0, k =>
        {
            using var ring = Circle(90, 90, 82);
            k.Shadow(ring, 0, 6, 5);
            k.Metal(ring, Finish.Gold);
            using var face = Circle(90, 88, 66);
            k.Radial(face, new SKPoint(80, 70), 80, new[] { Pal.Hex("#6a8af0"), Pal.Hex("#2e3e9a") });
        });

        // Merge board cells.
        yield return o => Piece(o, "slot_empty", 200, 200, 0, k => Slot(k, Pal.Hex("#8a7ab8"), false));
        yield return o => Piece(o, "slot_occupied", 200, 200, 0, k => Slot(k, Pal.Hex("#5a8ae8"), false));
        yield return o => Piece(o, "slot_highlight", 200, 200, 0, k => Slot(k, Pal.Hex("#45c24a"), true));
        // The padlock is painted after the slot so that it lies on top, in the 200 px space of the
        // slot and at 0.45 of its full size.
        yield return o => Piece(o, "slot_locked", 200, 200, 0, k => { Slot(k, Pal.Hex("#5a5470"), false); Icons.Padlock(k, 100, 108, 0.45f); });
        yield return o => o.Sprite(Folder + "padlock", Raster.Render(128, 128, 256, 256, 5f, k => Icons.Padlock(k, 128, 136, 1f)));
        // Looks the icon up by the end of its path; the leading slash stops a longer name that
        // merely ends in the same letters from matching. First throws if no icon matches, and it
        // does so when the job paints, not when Jobs is enumerated.
        yield return o => o.Sprite(Folder + "trash", Raster.Render(160, 160, 256, 256, 5f, k => Icons.All().First(i => i.Path.EndsWith("/trash", StringComparison.Ordinal)).Draw(k)));
        yield return o => Piece(o, "board_bg", 256, 256, 90, k => Panel(k, 256, 256, Pal.Hex("#6a4a8a"), Pal.Hex("#4a3a6a")));

        // HUD.
        yield return o => Piece(o, "hud_bar", 360, 96, new[] { 96, 40, 48, 40 }, k => HudBar(k));
        // The coin spans x 10 to 86, inside the 96 px left border. The plus disc spans 292 to 344,
        // inside the right border, which starts at 290. Neither is distorted when the bar is
        // widened, which is why this border is 70 and not the 48 of the plain bar.
        yield return o => o.Sprite(Folder + "hud_coin_bar", Raster.Render(360, 96, 5f, k => { HudBar(k); Icons.Coin(k, 48, 48, 38); Plus(k); }), border: new[] { 96, 40, 70, 40 });
        yield return o => o.Sprite(Folder + "hud_diamond_bar", Raster.Render(360, 96, 5f, k => { HudBar(k); Icons.Diamond(k, 48, 52, 40); Plus(k); }), border: new[] { 96, 40, 70, 40 });

        // Bottom navigation bar and its five tabs.
        yield return o => Piece(o, "nav_bar_bg", 512, 220, new[] { 60, 60, 60, 90 }, k =>
        {
            // The shape ends at y 240 on a canvas 220 px high, so its lower edge is cut off and
            // the bar runs flush to the bottom. The gradient therefore stops at 220.
            using var b = Round(0, 20, 512, 220, 40, 0);
            k.Linear(b, new SKPoint(0, 20), new SKPoint(0, 220), new[] { Pal.Hex("#5a4a9a"), Pal.Hex("#2e2452") });
            using var rim = Round(0, 20, 512, 14, 7);
            k.Solid(rim, Pal.Alpha(Pal.Hex("#9a8ae8"), 0.8f));
        }, 0f);
        yield return o => Piece(o, "nav_tab_on", 220, 200, 0, k =>
        {
            using var b = Round(10, 10, 200, 190, 40, 10);
            k.Linear(b, new SKPoint(0, 10), new SKPoint(0, 200), new[] { Pal.Hex("#ffd23f"), Pal.Hex("#f08a24") });
            k.Outline(b, Pal.Hex("#f08a24"));
        });
        // The second name must match the last path segment of an icon. Both loop variables are
        // fresh for each pass, so every deferred job finds its own icon.
        foreach (var (nav, icon) in new[] { ("nav_shop", "shop"), ("nav_talent", "talent"), ("nav_fight", "fight"), ("nav_store", "store"), ("nav_pass", "pass") })
            yield return o => o.Sprite(Folder + nav, Raster.Render(160, 160, 256, 256, 5f, k => Icons.All().First(i => i.Path.EndsWith("/" + icon, StringComparison.Ordinal)).Draw(k)));

        // Full-width banners (text is laid over them by the game).
        yield return o => Piece(o, "banner_wave", 900, 200, new[] { 200, 60, 200, 60 }, k => Banner(k, Pal.Hex("#3a8ad8"), false));
        yield return o => Piece(o, "banner_boss", 900, 200, new[] { 200, 60, 200, 60 }, k => Banner(k, Pal.Hex("#d8323c"), true));
        yield return o => Piece(o, "banner_win", 900, 200, new[] { 200, 60, 200, 60 }, k => Banner(k, Pal.Hex("#f0a020"), false));
        yield return o => Piece(o, "banner_fail", 900, 200, new[] { 200, 60, 200, 60 }, k => Banner(k, Pal.Hex("#6a6a80"), false));
        yield return o => Piece(o, "level_badge", 240, 120, new[] { 60, 40, 60, 40 }, k =>
        {
            // Outer and inner pills both finish their caps at 60 px (6 + 54 and 18 + 42), which is
            // the side border.
            using var b = Round(6, 6, 228, 108, 54);
            k.Shadow(b, 0, 6, 5);
            k.Metal(b, Finish.Gold);
            using var inner = Round(18, 18, 204, 84, 42);
            k.Linear(inner, new SKPoint(0, 18), new SKPoint(0, 102), new[] { Pal.Hex("#6a5ad8"), Pal.Hex("#3a2e8a") });
        });
    }

    /// <summary>
    /// Callers use a 256 px square, where the frame covers y 6 to 246 and leaves room below for the
    /// shadow's 6 px offset. The inner corners end about 60 px in and the bolts lie nearer the
    /// edge, so the 80 and 90 px borders of the callers hold all the corner detail.
    /// </summary>
    private static void Panel(Ink k, float w, float h, SKColor frame, SKColor fill)
    {
        using var outer = Round(6, 6, w - 12, h - 16, 44);
        k.Shadow(outer, 0, 6, 5, 0.35f);
        k.Body(outer, frame, 0.7f);
        using var inner = Round(26, 30, w - 52, h - 62, 28);
        k.Linear(inner, new SKPoint(0, 30), new SKPoint(0, h - 32), new[] { Pal.Light(fill, 0.1f), fill });
        k.Crescent(inner, 0, 8, Pal.Alpha(Pal.Dark(fill, 0.3f), 0.5f));
        k.Outline(inner, frame, 0.6f);
        foreach (var (x, y) in new[] { (22f, 20f), (w - 22, 20f), (22f, h - 30), (w - 22, h - 30) })
        {
            using var bolt = Circle(x, y, 7);
            k.Metal(bolt, Finish.Gold);
        }
    }

    /// <summary>
    /// Both tails are painted before the band, which hides their inner ends. At 512 x 140 the left
    /// tail runs from x 10 to 90 with its notch at 40, while the band starts at x 50.
    /// </summary>
    private static void Ribbon(Ink k, float w, float h, SKColor c)
    {
        // The sign mirrors one formula: subtracting s times a distance moves right from the left
        // edge and left from the right edge.
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s < 0 ? 10 : w - 10;
            using var tail = Poly(x, 40, x - s * 80, 40, x - s * 80, h - 20, x, h - 20, x - s * 30, (40 + h - 20) / 2);
            k.Body(tail, Pal.Dark(c, 0.25f));
        }
        using var band = Round(50, 14, w - 100, h - 44, 18);
        k.Shadow(band, 0, 6, 5);
        k.Body(band, c);
        using var stripe = Round(66, 24, w - 132, 10, 5);
        k.Solid(stripe, Pal.Alpha(SKColors.White, 0.35f));
    }

    private static void Button(Ink k, float w, float h, SKColor c, bool down)
    {
        // Lift is how far the face rises above the base. For h = 128 the base ends at y 122; the
        // raised face covers 6 to 108 and shows a 14 px lip, while the pressed face covers 16 to
        // 118 and shows 4 px. The gloss uses the same lift, so it travels with the face.
        float lift = down ? 4 : 14;
        using var bottom = Round(6, 16, w - 12, h - 22, 40);
        k.Body(bottom, Pal.Dark(c, 0.35f), 0.5f, gloss: false);
        using var top = Round(6, 16 - lift + 4, w - 12, h - 26, 38);
        k.Shadow(top, 0, 3, 3, 0.2f);
        k.Body(top, c, 0.9f);
        using var gloss = Round(26, 16 - lift + 12, w - 52, (h - 26) * 0.32f, 18);
        k.Solid(gloss, Pal.Alpha(SKColors.White, 0.38f));
    }

    private static void RoundButton(Ink k, SKColor c)
    {
        // The base sits 10 px lower and is 4 px larger in radius than the face painted over it,
        // which leaves a 14 px lip at the bottom.
        using var baseC = Circle(80, 86, 70);
        k.Body(baseC, Pal.Dark(c, 0.35f), gloss: false);
        using var face = Circle(80, 76, 66);
        k.Body(face, c);
        using var gloss = Oval(80, 46, 40, 18);
        k.Solid(gloss, Pal.Alpha(SKColors.White, 0.4f));
    }

    private static void Tab(Ink k, bool on)
    {
        var c = on ? Pal.Hex("#ffd23f") : Pal.Hex("#6a5ab0");
        // The shape reaches y 116 on a canvas 112 px high, so its bottom edge is cropped and the
        // tab stays open towards whatever lies under it.
        using var t = Round(6, 6, 228, 110, 36, 0);
        k.Body(t, c, 0.8f);
        if (on)
        {
            using var gloss = Round(24, 16, 192, 24, 12);
            k.Solid(gloss, Pal.Alpha(SKColors.White, 0.4f));
        }
    }

    private static void Slot(Ink k, SKColor c, bool glow)
    {
        using var cell = Round(10, 10, 180, 180, 34);
        // The glow has to precede the body, which covers its middle and leaves a halo in the 10 px
        // margin around the cell.
        if (glow) k.Glow(cell, Pal.Alpha(Pal.Hex("#b5ff8a"), 0.9f), 10);
        k.Shadow(cell, 0, 6, 4, 0.3f);
        k.Body(cell, c, 0.6f);
        // The well darkens the slot's own colour, more at the top than at the bottom, so it reads
        // as sunken for whichever colour the caller passes.
        using var well = Round(24, 24, 152, 152, 26);
        k.Linear(well, new SKPoint(0, 24), new SKPoint(0, 176), new[] { Pal.Dark(c, 0.35f), Pal.Dark(c, 0.15f) });
        k.Crescent(well, 0, 6, Pal.Alpha(Pal.Dark(c, 0.6f), 0.5f));
    }

    /// <summary>
    /// Starts at x 30 so that an icon centred at 48 can overhang the left end. Callers draw the
    /// icon and the plus afterwards, on top.
    /// </summary>
    private static void HudBar(Ink k)
    {
        using var b = Round(30, 18, 320, 62, 31);
        k.Linear(b, new SKPoint(0, 18), new SKPoint(0, 80), new[] { Pal.Hex("#1e1838"), Pal.Hex("#3a3260") });
        k.Outline(b, Pal.Hex("#3a3260"));
    }

    private static void Plus(Ink k)
    {
        using var c = Circle(318, 48, 26);
        k.Body(c, Pal.Hex("#45c24a"));
        Icons.Plus(k, 318, 48, 14, SKColors.White);
    }

    private static void Banner(Ink k, SKColor c, bool spikes)
    {
        if (spikes)
            for (int i = 0; i < 9; i++)
            {
                // Each spike is 80 px wide and adjoins the next; the first spans x 130 to 210 with
                // its tip at y 4. Their bases lie at y 40, below the band's top edge at 24, so the
                // band painted later overlaps them.
                using var sp = Poly(130 + i * 80, 40, 170 + i * 80, 4, 210 + i * 80, 40);
                k.Body(sp, Pal.Hex("#2a1a2a"));
            }
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s < 0 ? 10 : 890;
            using var tail = Poly(x, 50, x - s * 150, 50, x - s * 150, 180, x, 180, x - s * 50, 115);
            k.Body(tail, Pal.Dark(c, 0.3f));
        }
        // Painted over the inner ends of the tails, which reach x 160 and 740. On the left, tail,
        // band corner and star all end before x 200, the width of the side border.
        using var band = Round(90, 24, 720, 140, 26);
        k.Shadow(band, 0, 8, 6);
        k.Body(band, c);
        using var trim = Round(106, 36, 688, 12, 6);
        k.Solid(trim, Pal.Alpha(SKColors.White, 0.35f));
        using var trimB = Round(106, 140, 688, 10, 5);
        k.Solid(trimB, Pal.Alpha(Pal.Dark(c, 0.4f), 0.6f));
        using var starL = SoftStar(150, 94, 5, 28, 12);
        k.Metal(starL, Finish.Gold);
        using var starR = SoftStar(750, 94, 5, 28, 12);
        k.Metal(starR, Finish.Gold);
    }
}
