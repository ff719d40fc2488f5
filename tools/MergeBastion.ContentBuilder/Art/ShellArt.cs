/*
 * Paints the launch, result and dialog pictures from vector shapes. Jobs yields one delayed action
 * per picture: nothing is drawn until a caller runs the action with an ArtOutput, which then
 * receives the rendered sprite under its name. Each drawing method works in fixed coordinates that
 * match the size given in its job, so the two must change together. Shapes are painted back to
 * front, and the order of the calls decides what covers what. The methods share only the colours
 * declared at the top.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;
using static MergeBastion.ContentBuilder.Art.Draw.Shapes;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>
/// Pictures of the launch and the level results: the loading landscape and the game's emblem, the win trophy and the
/// broken shield of a lost level, the countdown ring, the bonus cards and the glint that rides the loading bar.
/// </summary>
public static class ShellArt
{
    const string Folder = Interface.Folder;

    static readonly SKColor Sky = Pal.Hex("#5cb8f0"), SkyLow = Pal.Hex("#c6ecff");
    static readonly SKColor Hill = Pal.Hex("#5fc25a"), HillFar = Pal.Hex("#8fd6a0");
    /// <summary>
    /// StoneC paints both the castle and the emblem's tower, and Roof both the castle and the
    /// little house, so a change here shows in two pictures each.
    /// </summary>
    static readonly SKColor StoneC = Pal.Hex("#b4b0c8"), Roof = Pal.Hex("#e84a4a"), Blue = Pal.Hex("#3a8ad8");

    public static IEnumerable<Action<ArtOutput>> Jobs()
    {
        // Drawn at half the reference canvas and stretched: the first picture of a launch must decode fast.
        yield return o => o.Sprite(Folder + "loading_bg", Raster.Render(540, 960, 540, 960, 3f, LoadingBackdrop));
        yield return o => o.Sprite(Folder + "logo_emblem", Raster.Render(512, 512, 512, 512, 7f, Emblem));
        yield return o => o.Sprite(Folder + "win_trophy", Raster.Render(320, 320, 320, 320, 6f, Trophy));
        yield return o => o.Sprite(Folder + "fail_shield", Raster.Render(320, 320, 320, 320, 6f, BrokenShield));
        yield return o => o.Sprite(Folder + "ring_back", Raster.Render(256, 256, 256, 256, 5f, RingBack));
        yield return o => o.Sprite(Folder + "ring_fill", Raster.Render(256, 256, 256, 256, 0f, RingFill));
        yield return o => o.Sprite(Folder + "bar_glint", Raster.Render(96, 64, 96, 64, 0f, Glint));
        // The border of 60 clears the rounded corners: the frame's curve ends at 6 + 36 = 42 and
        // the inner panel's at 20 + 26 = 46, so stretching the middle leaves them intact.
        yield return o => o.Sprite(Folder + "bonus_card", Raster.Render(256, 320, 256, 320, 5f, k => Card(k, Pal.Hex("#fff6e0"), Pal.Hex("#f0b52c"))),
            border: new[] { 60, 60, 60, 60 });
        yield return o => o.Sprite(Folder + "dialog_home", Raster.Render(256, 256, 256, 256, 6f, HomeDoor));
    }

    // ---- the launch ----

    static void LoadingBackdrop(Ink k)
    {
        using var sky = Rect(0, 0, 540, 960);
        // The gradient ends at 700 because the hills cover the sky from about there down.
        k.Linear(sky, new SKPoint(0, 0), new SKPoint(0, 700), new[] { Sky, SkyLow });
        using var sun = Circle(410, 170, 70);
        k.Glow(sun, Pal.Alpha(Pal.Hex("#fff6c0"), 0.9f), 30);
        k.Solid(sun, Pal.Hex("#fff3b0"));
        // One cloud shape in three sizes: s scales the radii and the offsets between the puffs,
        // while x and y place it unscaled. At 0.55 the first puff's radius is 18.7.
        foreach (var (x, y, s) in new[] { (90f, 140f, 1f), (300f, 250f, 0.7f), (470f, 340f, 0.55f) })
        {
            using var cloud = Union(Circle(x, y, 34 * s), Circle(x + 38 * s, y - 14 * s, 40 * s), Circle(x + 80 * s, y, 30 * s), Round(x - 30 * s, y, 140 * s, 30 * s, 15 * s));
            k.Flat(cloud, Pal.Hex("#ffffff"), outline: false, grad: 0.06f);
        }
        // The outline runs past both sides, from -40 to 580 on a 540 wide picture, so its vertical
        // ends stay out of view. The near hill does the same.
        using var far = Blob(-40, 720, 80, 610, 200, 650, 320, 590, 460, 640, 580, 600, 580, 960, -40, 960);
        k.Flat(far, HillFar, outline: false, grad: 0.1f);
        // Painted after the far hill because its foot at 720 lies below that hill's crest, and the
        // hill would otherwise cover the walls.
        Castle(k, 270, 720, 0.85f);
        using var near = Blob(-60, 800, 120, 730, 300, 770, 470, 720, 600, 760, 600, 960, -60, 960);
        k.Body(near, Hill, 0.6f, outline: false);
        // The fixed seed repeats the same grass on each run. Every blade draws x, y and tip height
        // in that order, so one more draw in the loop would move the blades that follow. Roots
        // fall between 780 and 960, and blades are 12 to 20 tall.
        var rng = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            float x = (float)rng.NextDouble() * 540, y = 780 + (float)rng.NextDouble() * 180;
            using var blade = Poly(x - 3, y, x, y - 12 - (float)rng.NextDouble() * 8, x + 3, y);
            k.Solid(blade, Pal.Dark(Hill, 0.25f));
        }
    }

    /// <summary>A small stone keep with two towers and red roofs, standing on its hill at (cx, baseY).</summary>
    static void Castle(Ink k, float cx, float baseY, float s)
    {
        // Sizes and offsets are multiplied by s around (cx, baseY), so the castle grows from the
        // middle of its foot and stays on the ground at any scale.
        using var wall = Rect(cx - 90 * s, baseY - 90 * s, 180 * s, 90 * s);
        k.Body(wall, StoneC, 0.6f);
        for (int i = 0; i < 5; i++)
        {
            // Five merlons at a step of 38 span -88 to 88, just inside the wall's -90 to 90. Each
            // reaches 2 units below the wall's top edge, so no gap shows between them.
            using var merlon = Rect(cx - 88 * s + i * 38 * s, baseY - 108 * s, 24 * s, 20 * s);
            k.Body(merlon, StoneC, 0.6f);
        }
        using var gate = Round(cx - 24 * s, baseY - 56 * s, 48 * s, 56 * s, 24 * s, 0);
        k.Flat(gate, Pal.Hex("#5a3a2a"));
        foreach (float side in new[] { -1f, 1f })
        {
            float tx = cx + side * 100 * s;
            // Each tower spans 70 to 130 units from the centre, and so covers the wall's end at
            // 90. It has to be painted after the wall and merlons.
            using var tower = Rect(tx - 30 * s, baseY - 160 * s, 60 * s, 160 * s);
            k.Body(tower, Pal.Light(StoneC, 0.1f), 0.6f);
            using var roof = Poly(tx - 40 * s, baseY - 158 * s, tx, baseY - 220 * s, tx + 40 * s, baseY - 158 * s);
            k.Body(roof, Roof, 0.7f);
            using var window = Round(tx - 9 * s, baseY - 130 * s, 18 * s, 28 * s, 9 * s, 0);
            k.Flat(window, Pal.Hex("#3a2e52"), outline: false);
        }
        // Only the right tower has a flag. The pole's foot ends 2 units below the roof's tip at
        // 220, so it looks planted in the roof.
        using var pole = Rect(cx + 99 * s, baseY - 262 * s, 4 * s, 44 * s);
        k.Solid(pole, Pal.Hex("#5a3a2a"));
        using var flag = Poly(cx + 103 * s, baseY - 262 * s, cx + 140 * s, baseY - 250 * s, cx + 103 * s, baseY - 238 * s);
        k.Body(flag, Pal.Hex("#ffd23f"), 0.6f);
    }

    /// <summary>The game's emblem: a gold-rimmed shield with a bastion tower, two swords crossed behind it.</summary>
    static void Emblem(Ink k)
    {
        // The swords come first so that the shield hides where they cross; the opposite angles
        // mirror them about the middle.
        Icons.Sword(k, 256, 240, -140, 2.3f);
        Icons.Sword(k, 256, 240, 140, 2.3f);
        using var rim = Blob(256 - 170, 100, 256, 62, 256 + 170, 100, 256 + 150, 300, 256, 450, 256 - 150, 300);
        k.Shadow(rim, 0, 10, 8, 0.4f);
        k.Metal(rim, Finish.Gold);
        // The rim's outline drawn again further in, mirrored about x = 256 like the rim. The gold
        // left uncovered between the two is the shield's edge.
        using var field = Blob(256 - 140, 122, 256, 92, 256 + 140, 122, 256 + 122, 290, 256, 416, 256 - 122, 290);
        k.Linear(field, new SKPoint(0, 92), new SKPoint(0, 416), new[] { Pal.Hex("#4a9af0"), Pal.Hex("#2a4aa8") });
        k.Crescent(field, -10, -14, Pal.Alpha(Pal.Hex("#1a2a70"), 0.45f));
        k.Outline(field, Blue, 0.6f);
        using var tower = Rect(196, 200, 120, 150);
        k.Body(tower, StoneC, 0.7f);
        for (int i = 0; i < 3; i++)
        {
            // Merlons start at 196, 242 and 288, so the last ends at 316, flush with the tower's
            // right side. They overlap the tower's top by 4.
            using var merlon = Rect(196 + i * 46, 172, 28, 32);
            k.Body(merlon, StoneC, 0.7f);
        }
        using var gate = Round(232, 282, 48, 68, 24, 0);
        k.Flat(gate, Pal.Hex("#4a2e22"));
        using var brickA = Polyline(196, 250, 316, 250);
        k.Line(brickA, Pal.Alpha(Pal.Hex("#6a6680"), 0.7f), 4);
        using var pole = Rect(254, 118, 5, 56);
        k.Solid(pole, Pal.Hex("#5a3a2a"));
        using var flag = Poly(259, 118, 306, 132, 259, 146);
        k.Body(flag, Pal.Hex("#e84a4a"), 0.6f);
        k.Spark(190, 130, 12);
        k.Spark(340, 380, 9);
    }

    // ---- results ----

    static void Trophy(Ink k)
    {
        using var glow = Circle(160, 150, 120);
        k.Glow(glow, Pal.Alpha(Pal.Hex("#fff2a0"), 0.5f), 20);
        foreach (float side in new[] { -1f, 1f })
        {
            using var handle = Oval(160 + side * 92, 120, 34, 44);
            // Cutting a smaller oval out makes a real hole, so the glow behind shows through the
            // handle. The cup, painted later, covers the handles' inner edges.
            using var hole = Oval(160 + side * 92, 120, 18, 28);
            using var ring = Minus(handle, hole);
            k.Metal(ring, Finish.Gold);
        }
        using var cup = Blob(70, 60, 250, 60, 240, 150, 200, 210, 160, 222, 120, 210, 80, 150);
        k.Shadow(cup, 0, 8, 6);
        k.Metal(cup, Finish.Gold);
        using var stem = Round(144, 214, 32, 40, 8);
        k.Metal(stem, Finish.Gold);
        // Starts 4 units above the stem's lower end, so it has to follow the stem to hide the
        // joint.
        using var foot = Round(96, 250, 128, 36, 12);
        k.Body(foot, Pal.Hex("#8a4a2a"));
        using var plate = Round(128, 258, 64, 18, 6);
        k.Metal(plate, Finish.Gold, outline: false);
        using var star = SoftStar(160, 128, 5, 44, 20);
        k.Body(star, Pal.Hex("#fff6d0"), 0.4f);
        k.Spark(108, 86, 10);
        k.Spark(232, 48, 8);
    }

    /// <summary>A shield split by a jagged crack, its halves tilting apart, a broken sword across it.</summary>
    static void BrokenShield(Ink k)
    {
        // Pairs of x and y from top to bottom. Both halves are cut along these same points, so
        // their broken edges match.
        float[] crack = { 160, 40, 150, 96, 172, 140, 146, 196, 166, 240, 160, 300 };
        foreach (float side in new[] { -1f, 1f })
        {
            // A fresh copy for each side, since the closing corners added below differ.
            var outline = new List<float>(crack);
            // Close the half along the picture's edge on its own side.
            float edge = side < 0 ? -10 : 330;
            // The crack ends at the bottom, so the corners go bottom first and then top; the other
            // order would make the polygon cross itself. The edge lies outside the 320 wide
            // picture, so only the crack cuts the shield.
            outline.AddRange(new[] { edge, 310f, edge, 30f });
            using var halfMask = Poly(outline.ToArray());
            using var shield = Blob(60, 70, 160, 44, 260, 70, 250, 190, 160, 290, 70, 190);
            using var half = Intersect(shield, halfMask);
            // The shift and tilt apply to this half alone; without the matching Restore the right
            // half would inherit the left half's tilt.
            k.C.Save();
            k.C.Translate(side * 14, side < 0 ? 6 : 0);
            // Turns about (160, 290), the shield's lower tip, so the halves part mostly at the
            // top: the left one leans left and the right one leans right.
            k.C.RotateDegrees(side * 8, 160, 290);
            k.Shadow(half, 0, 8, 6);
            k.Metal(half, Finish.Steel);
            // The same polygon cuts the blue field, so its break follows the steel's.
            using var fieldMask = Poly(outline.ToArray());
            using var field = Blob(80, 86, 160, 66, 240, 86, 232, 184, 160, 266, 88, 184);
            using var fieldHalf = Intersect(field, fieldMask);
            k.Linear(fieldHalf, new SKPoint(0, 66), new SKPoint(0, 266), new[] { Pal.Hex("#6a7ab0"), Pal.Hex("#3a4470") });
            k.Outline(fieldHalf, Pal.Hex("#3a4470"), 0.6f);
            k.C.Restore();
        }
        Icons.Sword(k, 150, 210, 68, 0.75f);
        using var chip = Poly(226, 250, 240, 262, 228, 272);
        k.Body(chip, Pal.Hex("#9aa3b0"), 0.6f);
        using var tear = Drop(252, 116, 15);
        k.Body(tear, Pal.Hex("#7ad0ff"), 0.5f);
    }

    /// <summary>
    /// The band runs from radius 86 to 120, and the face stops at 84, leaving a thin gap between
    /// them.
    /// </summary>
    static void RingBack(Ink k)
    {
        using var outer = Circle(128, 128, 120);
        using var inner = Circle(128, 128, 86);
        using var ring = Minus(outer, inner);
        k.Shadow(ring, 0, 6, 5);
        k.Body(ring, Pal.Hex("#3a3260"), 0.6f);
        using var face = Circle(128, 128, 84);
        k.Radial(face, new SKPoint(110, 100), 100, new[] { Pal.Hex("#6a5ad8"), Pal.Hex("#2e2452") });
    }

    /// <summary>
    /// The band from radius 92 to 114 lies inside RingBack's 86 to 120, so with both pictures at
    /// one size a dark margin of 6 stays on either side. Changing one ring's radii means checking
    /// the other.
    /// </summary>
    static void RingFill(Ink k)
    {
        using var outer = Circle(128, 128, 114);
        using var inner = Circle(128, 128, 92);
        using var ring = Minus(outer, inner);
        k.Linear(ring, new SKPoint(0, 14), new SKPoint(0, 242), new[] { Pal.Hex("#8affb0"), Pal.Hex("#2fb84a") });
        // The cut-out circle sits 4 higher than the outer one, so the shine is 4 thick at the top
        // and 12 at the bottom, and stays within the green band.
        using var shine = Minus(Circle(128, 128, 112), Circle(128, 124, 104));
        k.Solid(shine, Pal.Alpha(SKColors.White, 0.35f));
    }

    static void Glint(Ink k)
    {
        using var streak = Oval(48, 32, 44, 26);
        // The gradient's radius equals the oval's half width, so the light has faded out
        // completely at the left and right tips. Both stops are white, which keeps the fade from
        // turning grey.
        k.Radial(streak, new SKPoint(48, 32), 44, new[] { Pal.Alpha(SKColors.White, 0.95f), Pal.Alpha(SKColors.White, 0f) });
    }

    /// <summary>
    /// The panel is inset 14 units inside the frame on each side. Changing either corner radius
    /// means checking the border given in Jobs.
    /// </summary>
    static void Card(Ink k, SKColor fill, SKColor frame)
    {
        using var outer = Round(6, 6, 244, 304, 36);
        k.Shadow(outer, 0, 6, 5);
        k.Body(outer, frame, 0.7f);
        using var inner = Round(20, 20, 216, 276, 26);
        k.Linear(inner, new SKPoint(0, 20), new SKPoint(0, 296), new[] { fill, Pal.Dark(fill, 0.08f) });
        k.Crescent(inner, 0, 8, Pal.Alpha(Pal.Dark(fill, 0.3f), 0.4f));
    }

    /// <summary>The back-home dialog's picture: a little house with a door left ajar.</summary>
    static void HomeDoor(Ink k)
    {
        using var body = Rect(54, 110, 148, 110);
        k.Shadow(body, 0, 8, 6);
        k.Body(body, Pal.Hex("#fff0d0"), 0.6f);
        // Painted after the walls, whose top at 110 it overlaps down to 118.
        using var roof = Poly(32, 118, 128, 30, 224, 118);
        k.Body(roof, Roof, 0.7f);
        using var door = Round(104, 150, 48, 70, 20, 0);
        k.Flat(door, Pal.Hex("#8a4a2a"));
        using var knob = Circle(142, 188, 5);
        k.Metal(knob, Finish.Gold, outline: false);
        using var window = Round(70, 134, 26, 26, 6);
        k.Flat(window, Pal.Hex("#7ad0ff"));
        // The base at 92 lies below the roof's slope, which runs from about 69 to 89 across the
        // chimney's width, so it stands on the roof without a gap.
        using var chimney = Rect(170, 52, 22, 40);
        k.Body(chimney, Pal.Hex("#b4b0c8"), 0.6f);
    }
}
