/*
 * Builds animated skeletons for the monster templates from vector drawings and keyed clips. Jobs
 * pairs each template name with its design and hands out deferred actions; when one runs, Build
 * picks a builder by the design's Plan, then sets scale, line width and Ppu from its Size. A
 * builder adds bones, then the parts that hang on them, each with a callback that draws around its
 * own bone, and finally the clips idle, walk, attack, beattack and die. Bones, parts and clips
 * refer to one another by name string, so a rename must be carried through all three. Fades cover
 * the parts present when they are made, so they come last.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using MergeBastion.ContentBuilder.Art.Rig;
using SkiaSharp;
using static MergeBastion.ContentBuilder.Art.Draw.Shapes;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>Monster skeletons. Monsters face left (-x): they come in from the right.</summary>
public static class Monsters
{
    /// <summary>
    /// Jobs passes this same file name for every monster; the template name is the argument that
    /// differs.
    /// </summary>
    public const string SkeletonFile = "monster_SkeletonData.asset";

    /// <summary>
    /// The design is looked up while the sequence is being walked, but Build runs inside the
    /// yielded action, so nothing is drawn until a caller invokes it. Both name and c are fresh
    /// variables in each pass of the loop, so every action keeps its own pair.
    /// </summary>
    public static IEnumerable<Action<ArtOutput>> Jobs(ArtNames names)
    {
        foreach (var name in names.Monsters)
        {
            var c = names.DesignOf(name);
            yield return o => o.Skeleton(name, SkeletonFile, "monster", Build(name, c));
        }
    }

    /// <summary>
    /// Biped is the fallback arm, so a Plan value added without an arm of its own would be built as
    /// a biped. Size is applied here, after the builder returns, which lets all builders work in
    /// one unscaled space where y = 0 is the ground, negative y is up and negative x is forward.
    /// </summary>
    public static Rig.Rig Build(string name, Creature c)
    {
        var rig = c.Plan switch
        {
            Plan.Blob => Slime(name, c),
            Plan.Beast => Beast(name, c),
            Plan.Flyer => Flyer(name, c),
            Plan.Bomb => BombRunner(name, c),
            _ => Biped(name, c),
        };
        rig.Root.Sx = rig.Root.Sy = c.Size;
        // The width is divided by the size because the root scale multiplies it again: size 2
        // gives 0.011, which scaled by 2 is 0.022, the same as for a monster of size 1. Size must
        // be above zero, since a float division by 0 yields infinity instead of an exception.
        rig.Line = 0.022f / c.Size;
        // The 1.5 limit falls between the two groups in the roster: ordinary monsters go up to 1.2
        // and take 200, bosses start at 1.9 and take 150.
        rig.Ppu = c.Size > 1.5f ? 150f : 200f;
        return rig;
    }

    private static SKColor Skin(Creature c) => Pal.Hex(c.Skin);
    /// <summary>
    /// The second colour of a design, which is not always fabric: a rock monster uses it for its
    /// glowing core, runes and eyes, a mushroom for its cap, a flyer for its wings, and the dragon
    /// for belly, spikes and wing membrane.
    /// </summary>
    private static SKColor Cloth(Creature c) => Pal.Hex(c.Cloth);

    /// <summary>
    /// Draws a flat ellipse at the bone's origin, a fifth as high as it is wide, so rx 0.34 gives
    /// 0.068. Builders hang it on root rather than on the body, which keeps it on the ground while
    /// the body bobs, hops or falls over.
    /// </summary>
    private static void Shadow(Ink k, float rx)
    {
        using var p = Oval(0, 0, rx, rx * 0.2f);
        k.Glow(p, Pal.Alpha(Pal.Ink, 0.35f), 0.025f);
    }

    // ---------------------------------------------------------------- bipeds

    private static Rig.Rig Biped(string name, Creature c)
    {
        // The chain is pivot, hip, body, so Die can topple the whole figure by turning pivot while
        // the shadow on root stays flat. The hip sits 0.3 above the ground and the legs drawn from
        // it reach 0.31 down, which plants the feet. Parts are added from the far side to the near
        // one: back arm, legs, body, head, weapon, front arm.
        var rig = new Rig.Rig(name);
        // Affects only the height of the neck (0.42 above the body bone instead of 0.4) and the
        // width of the shadow (0.42 instead of 0.34). The torso shapes are chosen in MBody by
        // head, not by this flag.
        bool heavy = c.Head is MHead.Ogre or MHead.Rock or MHead.Orc;
        rig.Bone("pivot", "root", 0, 0);
        rig.Bone("hip", "pivot", 0, -0.3f);
        rig.Bone("legB", "hip", 0.08f, 0);
        rig.Bone("legF", "hip", -0.07f, 0);
        rig.Bone("body", "hip", 0, -0.01f);
        rig.Bone("head", "body", -0.03f, heavy ? -0.42f : -0.4f);
        rig.Bone("armB", "body", 0.1f, -0.33f, 0);
        rig.Bone("armF", "body", -0.1f, -0.32f, 0);
        // Sits in the front hand, which MArm draws around (-0.23, 0.04) for most heads. Being a
        // child of armF, the weapon follows each arm swing, and Gear can draw it with the grip
        // near its own origin.
        rig.Bone("weapon", "armF", -0.22f, 0.04f);
        // The shot leaves from the tip of the weapon: just ahead of a bow, whose belly reaches x =
        // -0.1, or at the head of a staff, whose orb Gear draws at (-0.02, -0.56). If either
        // drawing is moved, this point must move with it. Bone name and Muzzles entry have to be
        // the same string.
        if (c.Ranged) { rig.Bone("muzzle", "weapon", c.Gear == MGear.Bow ? -0.12f : -0.02f, c.Gear == MGear.Bow ? 0 : -0.55f); rig.Muzzles.Add("muzzle"); }

        rig.Part("shadow", "root", k => Shadow(k, heavy ? 0.42f : 0.34f), 0.7f);
        // The sack gets a bone of its own so that the walk can swing it apart from the body. The
        // walk clip adds that track under the same Gold test, because the bone exists for no other
        // biped.
        if (c.Gold)
        {
            rig.Bone("sack", "body", 0, 0);
            rig.Part("sack", "sack", k => GoldSack(k, c));
        }
        // Added before the arms, legs and body so that it hangs behind them. The rock boss goes
        // without one.
        if (c.Boss && c.Head != MHead.Rock) rig.Part("cape", "body", k => BossCape(k, c));
        rig.Part("armB", "armB", k => MArm(k, c, false), 0.7f);
        rig.Part("legB", "legB", k => MLeg(k, c, false), 0.6f);
        rig.Part("legF", "legF", k => MLeg(k, c, true), 0.6f);
        rig.Part("body", "body", k => MBody(k, c), 0.8f);
        rig.Part("head", "head", k => MHeadDraw(k, c), 1.0f);
        // The three excluded values have no drawing in Gear: fists are the bare hands, and the
        // sack is a separate part on the body. The weapon is added before the front arm so that
        // the hand covers the grip.
        if (c.Gear is not (MGear.None or MGear.Fists or MGear.Sack)) rig.Part("weapon", "weapon", k => Gear(k, c), 1.0f);
        rig.Part("armF", "armF", k => MArm(k, c, true), 0.7f);
        // Hangs on the arm bone, not on the weapon bone, and is added after the arm so that it
        // covers the forearm. Gear draws only the sword for this value.
        if (c.Gear == MGear.SwordShield) rig.Part("shield", "armF", k => ShieldPart(k, c), 0.6f);
        if (c.Gold) rig.Part("coins", "body", k => CoinBelt(k));

        rig.Clip("idle", 1.0f)
            .Move("body", 0, 0, 0, 0.5f, 0, 0.015f, 1.0f, 0, 0)
            .Rot("head", 0, 0, 0.5f, 3, 1.0f, 0)
            .Rot("armF", 0, 0, 0.5f, 4, 1.0f, 0);
        // Zombies shuffle: smaller leg swing, a slower cycle of 1.0 instead of 0.7, and the front
        // arm held between -60 and -50 instead of swinging through zero.
        float sw = c.Head == MHead.Zombie ? 14 : 24;
        var walk = rig.Clip("walk", c.Head == MHead.Zombie ? 1.0f : 0.7f);
        float d = walk.Duration;
        // Keys are fractions of the duration, so changing the clip length rescales the whole
        // cycle. Each track ends on the value it starts with, which lets the walk loop without a
        // jump. The hip moves up by 0.03 at the quarter and three-quarter marks, when the legs
        // pass each other at zero, and is back at rest when they are spread widest.
        walk.Rot("legF", 0, sw, d / 2, -sw, d, sw)
            .Rot("legB", 0, -sw, d / 2, sw, d, -sw)
            .Move("hip", 0, 0, 0, d / 4, 0, -0.03f, d / 2, 0, 0, d * 0.75f, 0, -0.03f, d, 0, 0)
            .Rot("body", 0, -4, d, -4)
            .Rot("armB", 0, 12, d / 2, -12, d, 12)
            .Rot("armF", 0, c.Head == MHead.Zombie ? -60 : -10, d / 2, c.Head == MHead.Zombie ? -50 : 10, d, c.Head == MHead.Zombie ? -60 : -10)
            .Rot("head", 0, 2, d / 4, -2, d / 2, 2, d * 0.75f, -2, d, 2);
        if (c.Gold) walk.Rot("sack", 0, 0, d / 4, 6, d / 2, 0, d * 0.75f, 6, d, 0);

        // Both attacks last 0.6 and carry one event, placed on the key where the arm has whipped
        // forward: 0.3 for a shot, 0.35 for a blow. Moving those arm keys means moving the event
        // too, or the hit no longer matches the picture. In the ranged version the weapon kicks
        // back 0.04 just after the event.
        if (c.Ranged)
            rig.Clip("attack", 0.6f)
                .Rot("armF", 0, 0, 0.2f, 35, 0.3f, -15, 0.6f, 0)
                .Rot("body", 0, 0, 0.2f, 6, 0.3f, -6, 0.6f, 0)
                .Move("weapon", 0, 0, 0, 0.28f, 0, 0, 0.32f, 0.04f, 0, 0.6f, 0, 0)
                .Event(0.3f);
        else
            rig.Clip("attack", 0.6f)
                .Rot("armF", "easeIn", 0, 0, 0.25f, 95, 0.35f, -35, 0.6f, 0)
                .Rot("body", 0, 0, 0.25f, 10, 0.35f, -12, 0.6f, 0)
                .Move("body", 0, 0, 0, 0.35f, -0.06f, 0, 0.6f, 0, 0)
                .Rot("head", 0, 0, 0.25f, 6, 0.35f, -8, 0.6f, 0)
                .Event(0.35f);
        // These come after the last Part call because Die fades only the parts already in the rig.
        Hurt(rig, "body", "head");
        Die(rig, "pivot");
        return rig;
    }

    /// <summary>
    /// Three layers from large to small: a steel plate, a cloth-coloured face set slightly inside
    /// it so that a steel rim remains, and a gold emblem in the middle.
    /// </summary>
    private static void ShieldPart(Ink k, Creature c)
    {
        using var sh = Blob(-0.36f, -0.2f, -0.22f, -0.24f, -0.1f, -0.18f, -0.12f, 0.12f, -0.24f, 0.26f, -0.36f, 0.12f);
        k.Metal(sh, Finish.Steel);
        using var face = Blob(-0.33f, -0.15f, -0.23f, -0.18f, -0.14f, -0.13f, -0.16f, 0.1f, -0.24f, 0.2f, -0.32f, 0.1f);
        k.Body(face, Cloth(c));
        using var emb = SoftStar(-0.235f, 0.0f, 4, 0.06f, 0.025f);
        k.Metal(emb, Finish.Gold);
    }

    /// <summary>
    /// Drawn on the body's rear side (positive x), since the monster faces left. The sack keeps its
    /// own brown and does not use the design's colours.
    /// </summary>
    private static void GoldSack(Ink k, Creature c)
    {
        using var sack = Blob(0.05f, -0.55f, 0.32f, -0.62f, 0.42f, -0.3f, 0.32f, -0.05f, 0.06f, -0.08f, 0.0f, -0.3f);
        k.Body(sack, Pal.Hex("#b07a3a"));
        using var tie = Round(0.06f, -0.6f, 0.16f, 0.05f, 0.02f);
        k.Flat(tie, Pal.Hex("#6b3e1f"));
        // Coins peep out of the neck of the sack in two alternating heights: x runs 0.1, 0.17,
        // 0.24, 0.31 while y goes -0.66, -0.70, -0.66, -0.70.
        for (int i = 0; i < 4; i++)
        {
            float x = 0.1f + i * 0.07f, y = -0.66f - (i % 2) * 0.04f;
            Coin(k, x, y, 0.05f);
        }
        Coin(k, 0.22f, -0.3f, 0.09f);
    }

    /// <summary>
    /// Ring, stroke width and star are all multiples of r, so a coin keeps its look at any size: r
    /// = 0.05 gives an inner ring of 0.031 stroked 0.007 wide.
    /// </summary>
    public static void Coin(Ink k, float x, float y, float r)
    {
        using var coin = Circle(x, y, r);
        k.Metal(coin, Finish.Gold);
        using var inner = Circle(x, y, r * 0.62f);
        k.Stroke(inner, Pal.Alpha(Pal.Hex("#a8641a"), 0.8f), r * 0.14f);
        using var star = SoftStar(x, y, 5, r * 0.38f, r * 0.17f);
        k.Solid(star, Pal.Hex("#fff2a0"));
    }

    /// <summary>
    /// Places four coins at x = -0.13, -0.04, 0.05 and 0.14, along the belt that MBody draws at the
    /// same height.
    /// </summary>
    private static void CoinBelt(Ink k)
    {
        for (int i = 0; i < 4; i++) Coin(k, -0.13f + i * 0.09f, -0.02f, 0.045f);
    }

    /// <summary>
    /// The hem is cut out of the cape itself, from y = 0.16 down, so the gold edge follows the
    /// cape's outline and stays in step when that outline is changed.
    /// </summary>
    private static void BossCape(Ink k, Creature c)
    {
        using var cape = Blob(-0.1f, -0.44f, 0.14f, -0.45f, 0.3f, -0.1f, 0.42f, 0.22f, 0.12f, 0.28f, 0.0f, -0.1f);
        k.Body(cape, Pal.Dark(Cloth(c), 0.15f));
        using var hem = Intersect(cape, Rect(-0.3f, 0.16f, 0.9f, 0.2f));
        k.Metal(hem, Finish.Gold);
    }

    /// <summary>
    /// Drawn downward from the hip joint at the origin to about y = 0.31, which is ground level for
    /// a hip 0.3 up. Skeletons and rock monsters have their own shapes and return early; the other
    /// heads share one leg with varying colours. The back leg is darkened by 0.15 to set it apart
    /// from the front one.
    /// </summary>
    private static void MLeg(Ink k, Creature c, bool front)
    {
        var skin = Skin(c);
        if (c.Head == MHead.Skull)
        {
            using var bone = Limb(0, 0, 0.035f, 0, 0.24f, 0.03f);
            k.Body(bone, front ? skin : Pal.Dark(skin, 0.15f));
            using var foot = Blob(0.04f, 0.24f, -0.14f, 0.26f, -0.14f, 0.31f, 0.04f, 0.31f);
            k.Body(foot, skin);
            return;
        }
        if (c.Head == MHead.Rock)
        {
            using var rock = Blob(-0.1f, -0.02f, 0.09f, 0.0f, 0.1f, 0.2f, 0.06f, 0.31f, -0.15f, 0.31f, -0.12f, 0.15f);
            k.Body(rock, front ? skin : Pal.Dark(skin, 0.15f));
            return;
        }
        // For these heads the leg takes a darkened cloth colour and the foot becomes a shoe; for
        // the others both are bare skin.
        bool pants = c.Head is MHead.Hood or MHead.Demon or MHead.Zombie or MHead.GoldGoblin or MHead.Lich or MHead.Knight;
        var leg = pants ? Pal.Dark(Cloth(c), 0.2f) : skin;
        if (!front) leg = Pal.Dark(leg, 0.15f);
        using (var l = Limb(0, 0, 0.07f, 0, 0.24f, 0.055f)) k.Body(l, leg);
        // The order of the tests matters: the gold goblin and the knight are also in the pants
        // set, so their own foot colours must be tried before the general shoe colour.
        var footC = c.Gold ? Pal.Hex("#e0a020") : c.Head == MHead.Knight ? Pal.Hex("#5d6470") : pants ? Pal.Hex("#4a3a3a") : Pal.Dark(skin, 0.1f);
        using var f = Blob(0.06f, 0.22f, -0.06f, 0.22f, -0.16f, 0.27f, -0.16f, 0.31f, 0.07f, 0.31f);
        k.Body(f, footC);
        // The pattern's "or" binds tighter than the &&, so this reads as no pants and one of the
        // three heads. The gold goblin is a separate head value and gets no claws.
        if (!pants && c.Head is MHead.Goblin or MHead.Orc or MHead.Ogre)
            for (int i = 0; i < 2; i++)
            {
                using var claw = Poly(-0.16f, 0.27f + i * 0.02f, -0.2f, 0.29f + i * 0.02f, -0.15f, 0.3f + i * 0.01f);
                k.Flat(claw, Pal.Hex("#f4efe0"));
            }
    }

    /// <summary>
    /// The arm is drawn from the shoulder at the origin forward to the hand near (-0.23, 0.04),
    /// where the weapon bone sits. A change to the hand position therefore has to be matched in
    /// Biped. Skeletons and rock monsters return early with shapes of their own.
    /// </summary>
    private static void MArm(Ink k, Creature c, bool front)
    {
        var skin = Skin(c);
        var col = front ? skin : Pal.Dark(skin, 0.15f);
        if (c.Head is MHead.Skull)
        {
            using var bone = Limb(0, 0, 0.035f, -0.2f, 0.04f, 0.03f);
            k.Body(bone, col);
            using var knuckle = Circle(-0.22f, 0.045f, 0.045f);
            k.Body(knuckle, col);
            return;
        }
        if (c.Head == MHead.Rock)
        {
            using var a = Blob(0.06f, -0.08f, -0.1f, -0.1f, -0.3f, -0.02f, -0.34f, 0.12f, -0.2f, 0.16f, 0.05f, 0.08f);
            k.Body(a, col);
            using var rune = Oval(-0.15f, 0.03f, 0.04f, 0.025f);
            k.Glow(rune, Cloth(c), 0.012f);
            return;
        }
        // With a sleeve only the arm takes the cloth colour; the hand below stays skin. The back
        // arm is darkened in both cases, through col for skin and separately for cloth.
        bool sleeve = c.Head is MHead.Hood or MHead.Demon or MHead.Zombie or MHead.Lich;
        using (var arm = Limb(0, 0, 0.06f, -0.19f, 0.035f, 0.05f)) k.Body(arm, sleeve ? (front ? Cloth(c) : Pal.Dark(Cloth(c), 0.15f)) : col);
        using var hand = Circle(-0.23f, 0.04f, 0.06f);
        k.Body(hand, col);
        if (c.Head is MHead.Zombie or MHead.Demon or MHead.Ogre or MHead.Orc)
            for (int i = 0; i < 3; i++)
            {
                using var claw = Poly(-0.27f, 0.0f + i * 0.035f, -0.33f, 0.02f + i * 0.035f, -0.27f, 0.03f + i * 0.035f);
                k.Flat(claw, Pal.Hex("#f4efe0"));
            }
    }

    /// <summary>
    /// Picks the torso by head. Skeleton, rock and ogre have their own cases, and the remaining
    /// biped heads share the default case, which varies one torso shape by clothing. Garments are
    /// intersected with the torso, so they cannot stick out past its outline even though their own
    /// polygons are drawn roughly and too wide.
    /// </summary>
    private static void MBody(Ink k, Creature c)
    {
        var skin = Skin(c); var cloth = Cloth(c);
        switch (c.Head)
        {
            case MHead.Skull:
                using (var spine = Round(-0.03f, -0.4f, 0.06f, 0.42f, 0.03f)) k.Body(spine, skin);
                for (int i = 0; i < 4; i++)
                {
                    using var rib = Curve(0.1f, -0.36f + i * 0.07f, -0.02f, -0.39f + i * 0.07f, -0.16f, -0.34f + i * 0.07f);
                    k.Line(rib, skin, 0.025f);
                }
                // The scythe bearer is told apart from the plain skeleton by its gear, as both
                // have the same head. The cloak is painted after the spine and ribs and so covers
                // them.
                if (c.Gear == MGear.Scythe)
                {
                    using var cloak = Blob(-0.2f, -0.42f, 0.18f, -0.42f, 0.26f, 0.1f, 0.3f, 0.32f, -0.28f, 0.32f, -0.24f, 0.05f);
                    k.Body(cloak, cloth);
                    using var rope = Round(-0.24f, -0.04f, 0.5f, 0.05f, 0.02f);
                    k.Flat(rope, Pal.Hex("#8a5a34"));
                }
                else
                {
                    using var pelvis = Round(-0.13f, -0.05f, 0.26f, 0.09f, 0.04f);
                    k.Body(pelvis, cloth);
                }
                break;
            case MHead.Rock:
                using (var rock = Blob(-0.28f, -0.46f, 0.1f, -0.52f, 0.3f, -0.38f, 0.28f, -0.02f, 0.12f, 0.06f, -0.24f, 0.04f, -0.32f, -0.2f)) k.Body(rock, skin);
                using (var moss = Blob(-0.2f, -0.5f, 0.05f, -0.56f, 0.22f, -0.45f, 0.0f, -0.42f)) k.Body(moss, Pal.Hex("#6cbf4a"));
                // Cloth serves here as the glow colour of the core, matching the runes on the arms
                // and the eyes in the head.
                FighterParts.Core(k, -0.04f, -0.24f, 0.07f, cloth);
                using (var crack = Polyline(0.1f, -0.4f, 0.05f, -0.3f, 0.12f, -0.2f)) k.Stroke(crack, Pal.Dark(skin, 0.5f), 0.012f);
                break;
            case MHead.Ogre:
                using (var belly = Blob(-0.26f, -0.44f, 0.16f, -0.46f, 0.26f, -0.2f, 0.24f, 0.04f, -0.26f, 0.06f, -0.32f, -0.2f)) k.Body(belly, skin);
                using (var navel = Oval(-0.12f, -0.12f, 0.02f, 0.015f)) k.Solid(navel, Pal.Dark(skin, 0.4f));
                using (var loin = Poly(-0.26f, -0.04f, 0.24f, -0.04f, 0.2f, 0.14f, -0.05f, 0.2f, -0.24f, 0.12f)) k.Body(loin, cloth);
                // The blob repeats the numbers of the belly above, whose path is already disposed
                // here. If the belly is reshaped, this copy must change with it, or the strap will
                // no longer end at the belly's edge.
                using (var strap = Intersect(Blob(-0.26f, -0.44f, 0.16f, -0.46f, 0.26f, -0.2f, 0.24f, 0.04f, -0.26f, 0.06f, -0.32f, -0.2f), Poly(0.1f, -0.5f, 0.2f, -0.5f, -0.18f, 0.0f, -0.28f, 0.0f)))
                    k.Flat(strap, Pal.Hex("#5b3a2a"));
                using (var pad = Blob(0.02f, -0.48f, 0.2f, -0.5f, 0.26f, -0.36f, 0.06f, -0.36f)) k.Metal(pad, Finish.Iron);
                break;
            default:
                bool robe = c.Head is MHead.Hood or MHead.Demon or MHead.Lich;
                // A robe flares out to y = 0.3 and covers most of the legs, while the plain torso
                // ends at 0.05. The branches below test knight and gold before robe; the last one
                // is for bare or ragged torsos, so orc plate, zombie stitches and the quiver strap
                // are added there.
                using (var torso = robe
                           ? Blob(-0.18f, -0.42f, 0.16f, -0.42f, 0.24f, 0.1f, 0.28f, 0.3f, -0.28f, 0.3f, -0.22f, 0.05f)
                           : Blob(-0.17f, -0.4f, 0.15f, -0.41f, 0.2f, -0.16f, 0.19f, 0.05f, -0.2f, 0.05f, -0.21f, -0.16f))
                {
                    if (c.Head == MHead.Knight)
                    {
                        k.Metal(torso, Finish.Steel);
                        using var tabard = Intersect(torso, Poly(-0.14f, -0.3f, 0.06f, -0.3f, 0.06f, 0.1f, -0.04f, 0.16f, -0.14f, 0.1f));
                        k.Body(tabard, cloth);
                    }
                    else if (c.Gold)
                    {
                        k.Metal(torso, Finish.Gold);
                        using var vest = Intersect(torso, Poly(-0.3f, -0.5f, -0.02f, -0.5f, 0.02f, 0.1f, -0.3f, 0.1f));
                        k.Body(vest, Pal.Hex("#c0392b"));
                    }
                    else if (robe)
                    {
                        k.Body(torso, cloth);
                        using var trim = Intersect(torso, Rect(-0.4f, 0.2f, 0.8f, 0.12f));
                        k.Metal(trim, c.Head == MHead.Demon ? Finish.Gold : Finish.Silver);
                        using var sash = Intersect(torso, Round(-0.3f, -0.08f, 0.6f, 0.06f, 0.02f));
                        k.Metal(sash, Finish.Gold);
                    }
                    else
                    {
                        k.Body(torso, c.Head == MHead.Zombie ? Pal.Light(cloth, 0.2f) : skin);
                        using var rag = Intersect(torso, Poly(-0.3f, -0.2f, 0.3f, -0.26f, 0.3f, 0.1f, 0.1f, 0.18f, 0.0f, 0.08f, -0.12f, 0.16f, -0.3f, 0.1f));
                        k.Body(rag, cloth);
                        if (c.Head == MHead.Orc)
                        {
                            using var plate = Intersect(torso, Round(-0.25f, -0.42f, 0.5f, 0.18f, 0.06f));
                            k.Metal(plate, Finish.Iron);
                        }
                        if (c.Head == MHead.Zombie)
                        {
                            using var stitch = Polyline(-0.12f, -0.3f, 0.08f, -0.34f);
                            k.Stroke(stitch, Pal.Dark(cloth, 0.5f), 0.012f);
                            // Four cross stitches walk along the seam drawn above. Each step goes
                            // 0.055 right and 0.01 up, which roughly keeps to the seam's slope of
                            // 0.04 over 0.2.
                            for (int i = 0; i < 4; i++)
                            {
                                using var st = Polyline(-0.1f + i * 0.055f, -0.33f - i * 0.01f, -0.09f + i * 0.055f, -0.29f - i * 0.01f);
                                k.Stroke(st, Pal.Dark(cloth, 0.5f), 0.01f);
                            }
                        }
                        if (c.Gear == MGear.Bow)
                        {
                            using var quiverStrap = Intersect(torso, Poly(0.12f, -0.42f, 0.2f, -0.42f, -0.15f, 0.05f, -0.23f, 0.05f));
                            k.Flat(quiverStrap, Pal.Hex("#6b3e1f"));
                        }
                    }
                    using var belt = Round(-0.2f, -0.03f, 0.4f, 0.055f, 0.02f);
                    // A robe already has a gold sash in this place, so the plain belt is left out
                    // for it.
                    if (!robe) k.Flat(belt, Pal.Hex("#5b3a2a"));
                }
                break;
        }
    }

    /// <summary>
    /// All measures are multiples of r, the half width of the white. The pupil sits r / 4 to the
    /// left of the centre so that the eye looks the way the monster faces; at r = 0.07 that is
    /// 0.0175. Callers usually make the left eye larger than the right one, which turns the face
    /// slightly towards the viewer.
    /// </summary>
    private static void Eye(Ink k, float x, float y, float r, SKColor iris, bool slit = false, bool angry = true)
    {
        using var white = Oval(x, y, r, r * 1.1f);
        k.Body(white, Pal.Hex("#fffbe8"), 0.4f, gloss: false);
        // A slit has a half width of 0.22r, narrower than the black dot of 0.28r laid over it, so
        // its colour shows chiefly above and below the dot. A round iris of 0.55r shows as a ring
        // around it.
        using var pupil = slit ? Oval(x - r * 0.25f, y + r * 0.05f, r * 0.22f, r * 0.7f) : Circle(x - r * 0.25f, y + r * 0.05f, r * 0.55f);
        k.Solid(pupil, iris);
        using var dot = Circle(x - r * 0.25f, y + r * 0.05f, r * 0.28f);
        k.Solid(dot, Pal.Ink);
        k.Spark(x - r * 0.4f, y - r * 0.2f, r * 0.22f);
        if (angry)
        {
            // The brow is lower on the left, the front of the face, and rises towards the back,
            // which makes the scowl.
            using var brow = Polyline(x - r * 1.1f, y - r * 1.0f, x + r * 0.9f, y - r * 1.5f);
            k.Stroke(brow, Pal.Ink, r * 0.45f);
        }
    }

    /// <summary>
    /// A halo that fades from alpha 0.8 at the centre to 0 at 1.8r, with a lighter core on top. The
    /// halo reaches well past r, so eyes set close together will blend into each other.
    /// </summary>
    private static void Glowing(Ink k, float x, float y, float r, SKColor c)
    {
        using var g = Oval(x, y, r * 1.8f, r * 1.4f);
        k.Radial(g, new SKPoint(x, y), r * 1.8f, new[] { Pal.Alpha(c, 0.8f), Pal.Alpha(c, 0f) });
        using var e = Oval(x, y, r, r * 0.75f);
        k.Solid(e, Pal.Light(c, 0.5f));
    }

    /// <summary>
    /// Layers go mouth, teeth, outline. The teeth start slightly above the mouth's corners, and the
    /// outline drawn last tidies that edge. With fangs set, the first and last tooth become longer
    /// points.
    /// </summary>
    private static void Grin(Ink k, float x, float y, float w, SKColor skin, int teeth = 4, bool fangs = false)
    {
        using var mouth = Blob(x - w * 0.5f, y - w * 0.1f, x + w * 0.5f, y - w * 0.18f, x + w * 0.35f, y + w * 0.25f, x - w * 0.35f, y + w * 0.3f);
        k.Solid(mouth, Pal.Hex("#5a1a2a"));
        for (int i = 0; i < teeth; i++)
        {
            // Spreads the teeth evenly from -0.4w to +0.4w: w = 0.16 with three teeth gives
            // offsets of -0.064, 0 and 0.064. The lower bound of 1 keeps a single tooth from
            // computing 0 / 0, which would be NaN; it lands at the left end instead.
            float tx = x - w * 0.4f + i * w * 0.8f / Math.Max(1, teeth - 1);
            using var t = fangs && (i == 0 || i == teeth - 1) ? Poly(tx - w * 0.08f, y - w * 0.14f, tx + w * 0.08f, y - w * 0.14f, tx, y + w * 0.18f)
                : Round(tx - w * 0.06f, y - w * 0.15f, w * 0.12f, w * 0.13f, w * 0.03f);
            k.Solid(t, Pal.Hex("#fffbe8"));
        }
        k.Outline(mouth, skin, 0.8f);
    }

    /// <summary>
    /// Every head is laid out around a centre 0.2 above the neck bone, in multiples of one radius,
    /// so cx, cy and r move or resize a head as a whole. Within a case the order is the layering:
    /// ears and horns first so that the skull covers their roots, features next, hoods and crowns
    /// last. Heads without a case, such as wolf or slime, belong to other plans and draw nothing
    /// here.
    /// </summary>
    private static void MHeadDraw(Ink k, Creature c)
    {
        var skin = Skin(c); var cloth = Cloth(c);
        const float cx = -0.02f, cy = -0.2f, r = 0.23f;
        switch (c.Head)
        {
            case MHead.Goblin:
            case MHead.GoldGoblin:
            case MHead.Imp:
                bool gold = c.Head == MHead.GoldGoblin;
                if (c.Head == MHead.Imp)
                    foreach (float side in new[] { 1f, -0.4f })
                    {
                        using var horn = Blob(cx + side * r * 0.2f, cy - r * 0.75f, cx + side * r * 0.55f, cy - r * 1.45f, cx + side * r * 0.65f, cy - r * 0.7f);
                        k.Body(horn, Pal.Hex("#3a2a3a"));
                    }
                foreach (float side in new[] { 1f, -1f })
                {
                    using var ear = Blob(cx + side * r * 0.7f, cy - r * 0.3f, cx + side * r * 1.9f, cy - r * 0.75f, cx + side * r * 1.2f, cy + r * 0.15f);
                    if (gold) k.Metal(ear, Finish.Gold); else k.Body(ear, side > 0 ? Pal.Dark(skin, 0.12f) : skin);
                }
                using (var head = Blob(cx - r, cy, cx - r * 0.7f, cy - r * 0.9f, cx + r * 0.2f, cy - r * 1.05f, cx + r * 0.95f, cy - r * 0.4f, cx + r * 0.9f, cy + r * 0.6f, cx, cy + r * 0.95f, cx - r * 0.85f, cy + r * 0.6f))
                {
                    if (gold) k.Metal(head, Finish.Gold); else k.Body(head, skin);
                }
                Eye(k, cx - r * 0.45f, cy - r * 0.15f, r * 0.3f, gold ? Pal.Hex("#2a8a4a") : Pal.Hex("#ffcc33"), slit: !gold);
                Eye(k, cx + r * 0.2f, cy - r * 0.15f, r * 0.24f, gold ? Pal.Hex("#2a8a4a") : Pal.Hex("#ffcc33"), slit: !gold);
                using (var nose = Blob(cx - r * 0.75f, cy + r * 0.05f, cx - r * 1.3f, cy + r * 0.3f, cx - r * 0.7f, cy + r * 0.35f))
                {
                    if (gold) k.Metal(nose, Finish.Gold); else k.Body(nose, Pal.Dark(skin, 0.1f));
                }
                Grin(k, cx - r * 0.2f, cy + r * 0.55f, r * 0.8f, skin, 4);
                if (gold)
                {
                    using var crown = Poly(cx - r * 0.6f, cy - r * 0.8f, cx - r * 0.7f, cy - r * 1.5f, cx - r * 0.3f, cy - r * 1.15f, cx, cy - r * 1.6f, cx + r * 0.3f, cy - r * 1.15f, cx + r * 0.7f, cy - r * 1.5f, cx + r * 0.6f, cy - r * 0.8f);
                    k.Metal(crown, Finish.Gold);
                    using var gem = Gem(cx, cy - r * 1.05f, 0.07f, 0.07f);
                    k.Metal(gem, Finish.Ruby);
                    k.Spark(cx + r * 0.6f, cy - r * 0.6f, 0.02f);
                }
                else if (c.Gear == MGear.Bow)
                {
                    // The oval is cut out of the hood, so the face painted earlier stays visible
                    // through the opening. This has to come after the eyes, nose and grin. The
                    // gold goblin takes the branch above and gets a crown instead.
                    using var hood = Minus(Blob(cx - r * 1.05f, cy, cx - r * 0.8f, cy - r * 1.1f, cx + r * 0.4f, cy - r * 1.25f, cx + r * 1.15f, cy - r * 0.5f, cx + r * 1.1f, cy + r * 0.4f), Oval(cx - r * 0.35f, cy + r * 0.15f, r * 0.8f, r * 0.75f));
                    k.Body(hood, cloth);
                }
                break;
            case MHead.Knight:
                using (var plume = Blob(cx + r * 0.1f, cy - r * 0.95f, cx + r * 0.7f, cy - r * 1.6f, cx + r * 1.5f, cy - r * 1.2f, cx + r * 1.2f, cy - r * 0.6f, cx + r * 0.6f, cy - r * 0.7f)) k.Body(plume, cloth);
                using (var helm = Blob(cx - r * 1.0f, cy + r * 0.5f, cx - r * 0.95f, cy - r * 0.7f, cx, cy - r * 1.1f, cx + r * 0.95f, cy - r * 0.75f, cx + r * 1.0f, cy + r * 0.5f, cx, cy + r * 0.9f))
                    k.Metal(helm, Finish.Steel);
                using (var slit = Round(cx - r * 0.95f, cy - r * 0.15f, r * 1.2f, r * 0.22f, r * 0.1f)) k.Flat(slit, Pal.Hex("#1a1626"), false);
                Glowing(k, cx - r * 0.6f, cy - r * 0.04f, r * 0.1f, Pal.Hex("#ffcc33"));
                Glowing(k, cx - r * 0.2f, cy - r * 0.04f, r * 0.09f, Pal.Hex("#ffcc33"));
                // The ridge is a band 0.24r wide cut from an oval a little larger than the helmet,
                // which gives it a curved top that stands just proud of the steel.
                using (var ridge = Intersect(Oval(cx, cy, r * 1.1f, r * 1.2f), Rect(cx - r * 0.12f, cy - r * 1.2f, r * 0.24f, r * 2.4f))) k.Metal(ridge, Finish.Gold);
                break;
            case MHead.Lich:
            case MHead.Skull:
                using (var skull = Blob(cx - r * 0.95f, cy - r * 0.1f, cx - r * 0.7f, cy - r * 0.95f, cx + r * 0.3f, cy - r * 1.05f, cx + r * 0.95f, cy - r * 0.35f, cx + r * 0.6f, cy + r * 0.55f, cx - r * 0.6f, cy + r * 0.6f))
                    k.Body(skull, skin);
                using (var jaw = Round(cx - r * 0.75f, cy + r * 0.35f, r * 1.1f, r * 0.45f, r * 0.15f)) k.Body(jaw, Pal.Dark(skin, 0.08f));
                // The marks at -0.6r, -0.35r, -0.1r and 0.15r fall within the jaw, which spans
                // -0.75r to 0.35r, and divide it into teeth.
                for (int i = 0; i < 4; i++)
                {
                    using var t = Polyline(cx - r * 0.6f + i * r * 0.25f, cy + r * 0.38f, cx - r * 0.6f + i * r * 0.25f, cy + r * 0.6f);
                    k.Stroke(t, Pal.Dark(skin, 0.45f), 0.01f);
                }
                foreach (var (ex, er) in new[] { (cx - r * 0.45f, r * 0.3f), (cx + r * 0.25f, r * 0.25f) })
                {
                    using var sock = Oval(ex, cy - r * 0.1f, er, er * 1.1f);
                    k.Solid(sock, Pal.Hex("#2a2030"));
                    // The colour of the glow tells the three skull monsters apart: the lich by its
                    // head, the scythe bearer by its gear, and the ordinary skeleton by matching
                    // neither. The glow is placed slightly left inside its socket to look forward.
                    Glowing(k, ex - er * 0.1f, cy - r * 0.05f, er * 0.4f, c.Head == MHead.Lich ? Pal.Hex("#7dff9a") : c.Gear == MGear.Scythe ? Pal.Hex("#7fe9ff") : Pal.Hex("#ff4a3a"));
                }
                using (var nose = Poly(cx - r * 0.15f, cy + r * 0.15f, cx - r * 0.05f, cy + r * 0.3f, cx - r * 0.25f, cy + r * 0.3f)) k.Solid(nose, Pal.Hex("#2a2030"));
                // The same two tests choose the headgear. Lich and scythe bearer wear a hood with
                // a face opening cut out of it, and the plain skeleton falls through to an iron
                // cap.
                if (c.Head == MHead.Lich)
                {
                    using var hood = Minus(Blob(cx - r * 1.1f, cy + r * 0.5f, cx - r * 0.95f, cy - r * 1.0f, cx + r * 0.3f, cy - r * 1.4f, cx + r * 1.25f, cy - r * 0.6f, cx + r * 1.2f, cy + r * 0.8f, cx, cy + r * 0.9f),
                        Oval(cx - r * 0.3f, cy + r * 0.05f, r * 0.85f, r * 0.85f));
                    k.Body(hood, cloth);
                    using var crown = Poly(cx - r * 0.8f, cy - r * 0.7f, cx - r * 0.95f, cy - r * 1.5f, cx - r * 0.5f, cy - r * 1.05f, cx - r * 0.2f, cy - r * 1.7f, cx + r * 0.1f, cy - r * 1.05f, cx + r * 0.5f, cy - r * 1.5f, cx + r * 0.4f, cy - r * 0.7f);
                    k.Glow(crown, Pal.Alpha(Pal.Hex("#7dff9a"), 0.7f), 0.03f);
                    k.Metal(crown, Finish.Jade);
                }
                else if (c.Gear == MGear.Scythe)
                {
                    using var hood = Minus(Blob(cx - r * 1.1f, cy + r * 0.4f, cx - r * 0.95f, cy - r * 1.0f, cx + r * 0.3f, cy - r * 1.4f, cx + r * 1.25f, cy - r * 0.6f, cx + r * 1.2f, cy + r * 0.8f, cx, cy + r * 0.9f),
                        Oval(cx - r * 0.3f, cy + r * 0.05f, r * 0.85f, r * 0.85f));
                    k.Body(hood, cloth);
                }
                else
                {
                    // The cap is the top slice of the skull, so the blob repeats the skull's
                    // numbers and must be changed along with it. The slice ends at cy - 0.55r,
                    // above the sockets, which begin at about cy - 0.43r.
                    using var helm = Intersect(Blob(cx - r * 0.95f, cy - r * 0.1f, cx - r * 0.7f, cy - r * 0.95f, cx + r * 0.3f, cy - r * 1.05f, cx + r * 0.95f, cy - r * 0.35f, cx + r * 0.6f, cy + r * 0.55f, cx - r * 0.6f, cy + r * 0.6f),
                        Rect(cx - r * 1.2f, cy - r * 1.2f, r * 2.4f, r * 0.65f));
                    k.Metal(helm, Finish.Iron);
                }
                break;
            case MHead.Orc:
            case MHead.Ogre:
                bool ogre = c.Head == MHead.Ogre;
                using (var head = Blob(cx - r * 1.0f, cy + r * 0.1f, cx - r * 0.8f, cy - r * 0.85f, cx + r * 0.2f, cy - r * 1.0f, cx + r * 0.95f, cy - r * 0.45f, cx + r * 0.95f, cy + r * 0.55f, cx + r * 0.1f, cy + r * 1.05f, cx - r * 0.85f, cy + r * 0.85f))
                    k.Body(head, skin);
                using (var ear = Blob(cx + r * 0.8f, cy - r * 0.2f, cx + r * 1.35f, cy - r * 0.5f, cx + r * 1.05f, cy + r * 0.25f)) k.Body(ear, Pal.Dark(skin, 0.12f));
                Eye(k, cx - r * 0.45f, cy - r * 0.2f, r * (ogre ? 0.18f : 0.24f), Pal.Hex("#ff4a3a"));
                Eye(k, cx + r * 0.15f, cy - r * 0.2f, r * (ogre ? 0.15f : 0.2f), Pal.Hex("#ff4a3a"));
                using (var jaw = Blob(cx - r * 0.95f, cy + r * 0.3f, cx + r * 0.35f, cy + r * 0.25f, cx + r * 0.4f, cy + r * 0.85f, cx - r * 0.85f, cy + r * 0.9f)) k.Body(jaw, Pal.Dark(skin, 0.08f));
                // Tusks are painted after the jaw so that they rise out of it, from 0.45r below
                // the centre up to the centre line. The two offsets put one near the front of the
                // jaw and one towards the back.
                foreach (float tx in new[] { -0.7f, 0.1f })
                {
                    using var tusk = Poly(cx + r * tx, cy + r * 0.45f, cx + r * (tx + 0.2f), cy + r * 0.45f, cx + r * (tx + 0.05f), cy + r * 0.0f);
                    k.Body(tusk, Pal.Hex("#fffbe8"), 0.5f);
                }
                if (ogre)
                {
                    using var crown = Poly(cx - r * 0.7f, cy - r * 0.75f, cx - r * 0.85f, cy - r * 1.45f, cx - r * 0.4f, cy - r * 1.1f, cx - r * 0.05f, cy - r * 1.6f, cx + r * 0.3f, cy - r * 1.1f, cx + r * 0.75f, cy - r * 1.45f, cx + r * 0.6f, cy - r * 0.75f);
                    k.Metal(crown, Finish.Gold);
                    using var gem = Gem(cx - r * 0.05f, cy - r * 0.95f, 0.06f, 0.06f);
                    k.Metal(gem, Finish.Ruby);
                }
                else
                {
                    using var knot = Blob(cx + r * 0.1f, cy - r * 0.9f, cx + r * 0.5f, cy - r * 1.45f, cx + r * 0.7f, cy - r * 0.8f);
                    k.Body(knot, Pal.Hex("#2b2b36"));
                }
                break;
            case MHead.Zombie:
                using (var head = Blob(cx - r * 0.95f, cy, cx - r * 0.7f, cy - r * 0.9f, cx + r * 0.3f, cy - r * 1.0f, cx + r * 0.95f, cy - r * 0.35f, cx + r * 0.8f, cy + r * 0.65f, cx - r * 0.1f, cy + r * 0.95f, cx - r * 0.85f, cy + r * 0.6f))
                    k.Body(head, skin);
                using (var hair = Blob(cx - r * 0.7f, cy - r * 0.6f, cx - r * 0.3f, cy - r * 1.15f, cx + r * 0.6f, cy - r * 1.0f, cx + r * 1.0f, cy - r * 0.3f, cx + r * 0.5f, cy - r * 0.55f, cx, cy - r * 0.7f)) k.Body(hair, Pal.Hex("#4a3a2a"));
                // One eye is much larger than the other and neither has a brow, which gives the
                // zombie its vacant look.
                Eye(k, cx - r * 0.45f, cy - r * 0.1f, r * 0.3f, Pal.Hex("#c8e03a"), angry: false);
                Eye(k, cx + r * 0.2f, cy - r * 0.05f, r * 0.18f, Pal.Hex("#c8e03a"), angry: false);
                using (var mouth = Oval(cx - r * 0.35f, cy + r * 0.5f, r * 0.3f, r * 0.22f)) k.Body(mouth, Pal.Hex("#5a1a2a"), gloss: false);
                using (var stitch = Polyline(cx + r * 0.2f, cy - r * 0.75f, cx + r * 0.6f, cy - r * 0.2f)) k.Stroke(stitch, Pal.Dark(skin, 0.5f), 0.012f);
                break;
            case MHead.Hood:
            case MHead.Demon:
                bool demon = c.Head == MHead.Demon;
                if (demon)
                {
                    foreach (float side in new[] { 1f, -0.6f })
                    {
                        using var horn = Blob(cx + side * r * 0.3f, cy - r * 0.7f, cx + side * r * 1.2f, cy - r * 1.35f, cx + side * r * 1.0f, cy - r * 2.0f, cx + side * r * 0.75f, cy - r * 1.2f, cx + side * r * 0.55f, cy - r * 0.6f);
                        k.Body(horn, Pal.Hex("#3a2a3a"));
                    }
                    using var face = Blob(cx - r * 0.95f, cy, cx - r * 0.7f, cy - r * 0.9f, cx + r * 0.2f, cy - r, cx + r * 0.95f, cy - r * 0.35f, cx + r * 0.85f, cy + r * 0.6f, cx - r * 0.2f, cy + r * 1.1f, cx - r * 0.85f, cy + r * 0.6f);
                    k.Body(face, skin);
                    Eye(k, cx - r * 0.45f, cy - r * 0.15f, r * 0.28f, Pal.Hex("#ffd23f"), slit: true);
                    Eye(k, cx + r * 0.2f, cy - r * 0.15f, r * 0.22f, Pal.Hex("#ffd23f"), slit: true);
                    Grin(k, cx - r * 0.25f, cy + r * 0.5f, r * 0.85f, skin, 5, fangs: true);
                    using var crown = Poly(cx - r * 0.5f, cy - r * 0.85f, cx - r * 0.4f, cy - r * 1.35f, cx - r * 0.15f, cy - r * 1.05f, cx + r * 0.05f, cy - r * 1.5f, cx + r * 0.25f, cy - r * 1.05f, cx + r * 0.5f, cy - r * 1.35f, cx + r * 0.55f, cy - r * 0.85f);
                    k.Glow(crown, Pal.Alpha(Pal.Hex("#ffb020"), 0.9f), 0.03f);
                    k.Metal(crown, Finish.Flame);
                }
                else
                {
                    using var hood = Blob(cx - r * 1.0f, cy + r * 0.6f, cx - r * 0.95f, cy - r * 0.7f, cx + r * 0.1f, cy - r * 1.5f, cx + r * 0.4f, cy - r * 1.1f, cx + r * 1.0f, cy - r * 0.6f, cx + r * 1.05f, cy + r * 0.7f);
                    k.Body(hood, cloth);
                    // A dark oval takes the place of a face, so only the two glowing eyes are seen
                    // inside the hood.
                    using var shadow = Oval(cx - r * 0.3f, cy + r * 0.1f, r * 0.62f, r * 0.6f);
                    k.Body(shadow, Pal.Hex("#1a1230"), 0.3f, gloss: false);
                    // The colour hangs on the roster key and not on the head, and Gear tests the
                    // same key for the staff orb. Renaming the key would switch both to the other
                    // colour without an error.
                    var eyeC = c.Key == "mage" ? Pal.Hex("#ffb020") : Pal.Hex("#ff5ae0");
                    Glowing(k, cx - r * 0.5f, cy + r * 0.05f, r * 0.14f, eyeC);
                    Glowing(k, cx - r * 0.1f, cy + r * 0.05f, r * 0.12f, eyeC);
                }
                break;
            case MHead.Rock:
                using (var rock = Poly(cx - r * 0.95f, cy + r * 0.5f, cx - r * 0.85f, cy - r * 0.6f, cx - r * 0.2f, cy - r * 1.0f, cx + r * 0.7f, cy - r * 0.8f, cx + r * 0.95f, cy + r * 0.2f, cx + r * 0.5f, cy + r * 0.8f, cx - r * 0.5f, cy + r * 0.85f))
                {
                    k.Body(rock, skin);
                }
                // The eyes glow in the Cloth colour, like the core in the chest and the runes on
                // the arms.
                Glowing(k, cx - r * 0.5f, cy - r * 0.1f, r * 0.18f, Cloth(c));
                Glowing(k, cx + r * 0.1f, cy - r * 0.1f, r * 0.15f, Cloth(c));
                using (var brow = Poly(cx - r * 0.9f, cy - r * 0.4f, cx + r * 0.4f, cy - r * 0.55f, cx + r * 0.4f, cy - r * 0.35f, cx - r * 0.9f, cy - r * 0.25f)) k.Body(brow, Pal.Dark(skin, 0.2f));
                using (var moss = Blob(cx - r * 0.4f, cy - r * 0.85f, cx + r * 0.2f, cy - r * 1.05f, cx + r * 0.7f, cy - r * 0.75f, cx + r * 0.1f, cy - r * 0.7f)) k.Body(moss, Pal.Hex("#6cbf4a"));
                using (var crown = Poly(cx - r * 0.5f, cy - r * 0.9f, cx - r * 0.55f, cy - r * 1.35f, cx - r * 0.25f, cy - r * 1.1f, cx, cy - r * 1.45f, cx + r * 0.25f, cy - r * 1.1f, cx + r * 0.5f, cy - r * 1.3f, cx + r * 0.45f, cy - r * 0.85f))
                    k.Metal(crown, Finish.Crystal);
                break;
        }
    }

    /// <summary>
    /// Weapons are drawn in the space of the weapon bone: the hand is at the origin, the business
    /// end points up (negative y) and forward (negative x). Staff and bow must agree with the
    /// muzzle offsets set in Biped. Gear values without a case draw nothing, and Biped makes no
    /// weapon part for them.
    /// </summary>
    private static void Gear(Ink k, Creature c)
    {
        switch (c.Gear)
        {
            case MGear.Club:
            case MGear.SpikedClub:
                bool spiked = c.Gear == MGear.SpikedClub;
                using (var club = Blob(-0.02f, 0.05f, 0.02f, 0.05f, -0.02f, -0.3f, -0.12f, -0.5f, -0.2f, -0.44f, -0.08f, -0.3f)) k.Body(club, Pal.Hex("#a9693a"));
                // The spikes climb the thick end of the club in five pairs. Each step goes 0.05 up
                // and 0.02 forward, from (-0.08, -0.25) to (-0.16, -0.45), to follow the club's
                // lean.
                if (spiked)
                    for (int i = 0; i < 5; i++)
                    {
                        float y = -0.25f - i * 0.05f, x = -0.08f - i * 0.02f;
                        using var sp = Poly(x - 0.05f, y, x - 0.12f, y - 0.02f, x - 0.05f, y - 0.04f);
                        k.Metal(sp, Finish.Iron);
                        using var sp2 = Poly(x + 0.03f, y, x + 0.09f, y - 0.03f, x + 0.03f, y - 0.05f);
                        k.Metal(sp2, Finish.Iron);
                    }
                using (var band = Round(-0.05f, -0.12f, 0.08f, 0.04f, 0.01f)) k.Metal(band, Finish.Iron);
                break;
            case MGear.Sword:
            case MGear.SwordShield:
                using (var blade = Poly(-0.02f, -0.06f, 0.02f, -0.06f, 0.025f, -0.45f, 0.0f, -0.52f, -0.025f, -0.45f)) k.Metal(blade, Finish.Silver);
                using (var guard = Round(-0.08f, -0.07f, 0.16f, 0.035f, 0.015f)) k.Metal(guard, Finish.Bronze);
                using (var grip = Round(-0.02f, -0.04f, 0.04f, 0.1f, 0.015f)) k.Body(grip, Pal.Hex("#5b3a2a"));
                break;
            case MGear.Axe:
                using (var shaft = Round(-0.02f, -0.5f, 0.04f, 0.58f, 0.02f)) k.Body(shaft, Pal.Hex("#8a5a34"));
                using (var head = Blob(0.0f, -0.48f, -0.2f, -0.55f, -0.26f, -0.4f, -0.2f, -0.26f, 0.0f, -0.33f)) k.Metal(head, Finish.Steel);
                break;
            case MGear.Bow:
                using (var str = Polyline(0.02f, -0.28f, 0.02f, 0.28f)) k.Stroke(str, Pal.Hex("#f4efe0"), 0.009f);
                using (var bow = Curve(0.02f, -0.28f, -0.08f, -0.15f, -0.1f, 0.0f, -0.08f, 0.15f, 0.02f, 0.28f)) k.Line(bow, Pal.Hex("#8a5a34"), 0.028f);
                break;
            case MGear.Staff:
                bool demon = c.Head == MHead.Demon;
                using (var pole = Polyline(0.0f, 0.25f, -0.02f, -0.45f)) k.Line(pole, demon ? Pal.Hex("#3a2a3a") : Pal.Hex("#6b3e1f"), 0.03f);
                using (var fork = Curve(-0.02f, -0.42f, -0.1f, -0.5f, -0.08f, -0.62f)) k.Line(fork, demon ? Pal.Hex("#3a2a3a") : Pal.Hex("#6b3e1f"), 0.02f);
                // The orb sits in the fork at the top, and the staff muzzle in Biped is placed
                // 0.01 below its centre. Lich green is tested first, then the demon and the mage
                // share one colour, and any other staff bearer gets the last one.
                FighterParts.Core(k, -0.02f, -0.56f, 0.065f, c.Head == MHead.Lich ? Pal.Hex("#7dff9a") : demon || c.Key == "mage" ? Pal.Hex("#ff6a1a") : Pal.Hex("#ff5ae0"));
                break;
            case MGear.Scythe:
                using (var shaft = Round(-0.02f, -0.55f, 0.04f, 0.75f, 0.02f)) k.Body(shaft, Pal.Hex("#4a3a3a"));
                using (var blade = Blob(0.0f, -0.55f, -0.2f, -0.62f, -0.42f, -0.5f, -0.5f, -0.32f, -0.3f, -0.46f, 0.0f, -0.48f)) k.Metal(blade, Finish.Silver);
                break;
        }
    }

    // ---------------------------------------------------------------- blobs (slime, mushroom)

    private static Rig.Rig Slime(string name, Creature c)
    {
        // Slimes and mushrooms share this rig. The body bone lies on the ground, so scaling it
        // squashes the monster against the floor and not about its middle. The face hangs from the
        // body and therefore moves with each squash and hop.
        var rig = new Rig.Rig(name);
        rig.Bone("body", "root", 0, 0);
        rig.Bone("face", "body", -0.12f, -0.28f);
        bool mush = c.Head == MHead.Mushroom;
        // The cap bone exists only for mushrooms, so the walk clip adds its sway under the same
        // flag.
        if (mush) rig.Bone("cap", "body", 0, -0.45f);
        if (c.Ranged) { rig.Bone("muzzle", "face", -0.15f, 0.08f); rig.Muzzles.Add("muzzle"); }
        rig.Part("shadow", "root", k => Shadow(k, 0.4f), 0.7f);
        var skin = Skin(c); var cloth = Cloth(c);
        if (mush)
        {
            rig.Part("body", "body", k =>
            {
                foreach (float fx in new[] { 0.1f, -0.12f })
                {
                    using var foot = Oval(fx, -0.04f, 0.09f, 0.05f);
                    k.Body(foot, Pal.Dark(skin, 0.2f));
                }
                using var stem = Blob(-0.2f, -0.5f, 0.18f, -0.5f, 0.24f, -0.2f, 0.2f, -0.04f, -0.22f, -0.04f, -0.26f, -0.2f);
                k.Body(stem, skin);
            });
            rig.Part("face", "face", k => SlimeFace(k, false), 0.5f);
            rig.Part("cap", "cap", k =>
            {
                using var cap = Blob(-0.46f, 0.05f, -0.35f, -0.22f, 0.0f, -0.34f, 0.35f, -0.22f, 0.46f, 0.05f, 0.0f, 0.1f);
                k.Body(cap, cloth);
                // Made inside the callback and seeded with the template name, so each run of the
                // drawing starts from the same seed and the spots stay put. The jitter shifts a
                // spot by at most 0.01 to either side; its height and size are fixed.
                var rng = new Rng(name);
                foreach (var (sx, sy, sr) in new[] { (-0.22f, -0.12f, 0.07f), (0.05f, -0.22f, 0.06f), (0.25f, -0.06f, 0.06f), (-0.05f, -0.02f, 0.045f) })
                {
                    using var spot = Oval(sx + rng.Range(-0.01f, 0.01f), sy, sr, sr * 0.8f);
                    k.Body(spot, Pal.Hex("#fffbe8"), 0.4f, outline: false);
                }
            }, 0.7f);
        }
        else
        {
            rig.Part("body", "body", k =>
            {
                using var blob = Blob(-0.42f, -0.02f, -0.38f, -0.32f, -0.12f, -0.58f, 0.18f, -0.56f, 0.4f, -0.3f, 0.44f, -0.02f);
                k.Glow(blob, Pal.Alpha(skin, 0.4f), 0.03f);
                k.Body(blob, skin);
                using var gloss = Oval(-0.14f, -0.44f, 0.1f, 0.05f);
                k.Solid(gloss, Pal.Alpha(SKColors.White, 0.6f));
                using var drip = Drop(0.3f, -0.1f, 0.04f);
                k.Body(drip, Pal.Light(skin, 0.2f), outline: false);
                for (int i = 0; i < 3; i++)
                {
                    using var bub = Circle(0.12f + i * 0.07f, -0.22f - i * 0.06f, 0.02f + i * 0.008f);
                    k.Solid(bub, Pal.Alpha(SKColors.White, 0.45f));
                }
            }, 0.8f);
            rig.Part("face", "face", k => SlimeFace(k, true), 0.5f);
            // Only the slime branch has a crown, so a boss with a mushroom head would get none. It
            // hangs on the body bone and is squashed together with it.
            if (c.Boss)
                rig.Part("crown", "body", k =>
                {
                    using var crown = Poly(-0.2f, -0.52f, -0.24f, -0.76f, -0.1f, -0.64f, 0.0f, -0.82f, 0.1f, -0.64f, 0.24f, -0.76f, 0.2f, -0.52f);
                    k.Metal(crown, Finish.Gold);
                    using var gem = Gem(0, -0.6f, 0.06f, 0.06f);
                    k.Metal(gem, Finish.Ruby);
                });
        }
        // One hop per cycle: flat and wide on landing, stretched at 0.15 for take-off, highest at
        // 0.3 with the body up by 0.12, then down again. The last scale equals the first, 1.1 by
        // 0.9, so the squash carries over the loop.
        var walk = rig.Clip("walk", 0.6f)
            .Scale("body", 0, 1.1f, 0.9f, 0.15f, 0.92f, 1.1f, 0.3f, 1f, 1f, 0.45f, 1.06f, 0.94f, 0.6f, 1.1f, 0.9f)
            .Move("body", 0, 0, 0, 0.15f, 0, -0.04f, 0.3f, 0, -0.12f, 0.45f, 0, -0.02f, 0.6f, 0, 0);
        if (mush) walk.Rot("cap", 0, -4, 0.3f, 4, 0.6f, -4);
        rig.Clip("idle", 1.0f).Scale("body", 0, 1, 1, 0.5f, 1.05f, 0.95f, 1.0f, 1, 1);
        rig.Clip("attack", 0.6f)
            .Scale("body", 0, 1, 1, 0.25f, 1.15f, 0.85f, 0.35f, 0.9f, 1.12f, 0.6f, 1, 1)
            .Move("body", 0, 0, 0, 0.25f, 0.05f, 0, 0.35f, -0.15f, 0, 0.6f, 0, 0)
            .Event(0.35f);
        Hurt(rig, "body", "face");
        // Slimes melt instead of toppling, so they have no pivot bone and do not use Die. The body
        // flattens to 0.15 of its height while the face slides down 0.2 from its place at -0.28,
        // so that it sinks into the puddle. The fade starts at 0.45.
        rig.Clip("die", 0.8f)
            .Scale("body", "easeOut", 0, 1, 1, 0.3f, 1.3f, 0.35f, 0.8f, 1.5f, 0.15f)
            .Move("face", 0, 0, 0, 0.3f, 0, 0.15f, 0.8f, 0, 0.2f);
        FadeOut(rig, rig.Clips["die"], 0.45f, 0.8f);
        return rig;
    }

    private static void SlimeFace(Ink k, bool mean)
    {
        Eye(k, -0.08f, 0, 0.07f, Pal.Hex("#ff4a3a"), angry: mean);
        Eye(k, 0.1f, 0, 0.055f, Pal.Hex("#ff4a3a"), angry: mean);
        Grin(k, -0.0f, 0.12f, 0.16f, Pal.Hex("#3a6a3a"), 3, fangs: mean);
    }

    // ---------------------------------------------------------------- beasts (wolf, beetle)

    private static Rig.Rig Beast(string name, Creature c)
    {
        // Wolf, beetle and dragon share bones and clips and differ in their drawings and a few
        // offsets. The body stands 0.42 above the ground, the legs start 0.05 below it, and
        // BeastLeg reaches about 0.37 further down, which brings the feet to zero.
        var rig = new Rig.Rig(name);
        bool beetle = c.Head == MHead.Beetle;
        bool dragon = c.Head == MHead.Dragon;
        var skin = Skin(c); var cloth = Cloth(c);
        rig.Bone("pivot", "root", 0, 0);
        rig.Bone("body", "pivot", 0, -0.42f);
        // The dragon's head sits further out and higher, at the end of its neck, and its bone is
        // enlarged by 1.35. Whatever hangs from the head, the muzzle included, is given in the
        // head's own units and grows with it.
        rig.Bone("head", "body", dragon ? -0.44f : -0.36f, dragon ? -0.3f : -0.08f, 0, dragon ? 1.35f : 1f, dragon ? 1.35f : 1f);
        // Wings and muzzle come with the dragon head. This plan does not read Ranged, so another
        // beast marked as ranged would get no muzzle. The muzzle lies just behind the spark that
        // the head drawing puts at (-0.44, 0.02).
        if (dragon)
        {
            rig.Bone("wingB", "body", 0.05f, -0.16f);
            rig.Bone("wingF", "body", -0.02f, -0.14f);
            rig.Bone("muzzle", "head", -0.42f, 0.02f);
            rig.Muzzles.Add("muzzle");
        }
        // The bone is made for the beetle too, although it has no tail part, because walk and idle
        // turn it for all beasts.
        rig.Bone("tail", "body", 0.36f, -0.06f);
        // In legs and lx the first two entries are the far pair and the last two the near pair,
        // which stands 0.06 further forward. The two loops below rely on this order: entries 0 and
        // 1 are added before the body and end up behind it, entries 2 and 3 after it.
        string[] legs = { "legBB", "legFB", "legBF", "legFF" };
        float[] lx = { 0.24f, -0.2f, 0.18f, -0.26f };
        for (int i = 0; i < 4; i++) rig.Bone(legs[i], "body", lx[i], 0.05f);
        rig.Part("shadow", "root", k => Shadow(k, 0.5f), 0.7f);
        if (!beetle) rig.Part("tail", "tail", k =>
        {
            using var t = Blob(-0.02f, -0.04f, 0.2f, -0.2f, 0.36f, -0.3f, 0.3f, -0.12f, 0.05f, 0.05f);
            k.Body(t, skin);
            using var tip = Intersect(t, Circle(0.32f, -0.26f, 0.1f));
            k.Body(tip, Pal.Hex("#f1ecdc"));
        }, 0.6f);
        if (dragon) rig.Part("wingB", "wingB", k => DragonWing(k, Pal.Dark(skin, 0.25f), Pal.Dark(cloth, 0.2f)), 1.0f);
        // The copy li is needed because a for loop has one shared i; a callback that runs after
        // the loop would otherwise see its final value. Far legs are darkened by 0.2.
        for (int i = 0; i < 2; i++) { int li = i; rig.Part(legs[li], legs[li], k => BeastLeg(k, Pal.Dark(beetle ? cloth : skin, 0.2f), beetle, dragon), 0.5f); }
        rig.Part("body", "body", k =>
        {
            // Each species paints and leaves or falls through to the next test, with the wolf as
            // the remaining case. The neck is painted before the torso so that the torso hides the
            // joint.
            if (dragon)
            {
                using var neck = Blob(-0.22f, -0.1f, -0.46f, -0.36f, -0.36f, -0.42f, -0.06f, -0.2f);
                k.Body(neck, skin);
                using var torso = Blob(-0.42f, -0.02f, -0.24f, -0.28f, 0.22f, -0.26f, 0.48f, -0.04f, 0.36f, 0.2f, -0.34f, 0.2f);
                k.Body(torso, skin);
                using var belly = Intersect(torso, Oval(-0.05f, 0.2f, 0.36f, 0.15f));
                k.Body(belly, cloth, 0.5f);
                for (int i = 0; i < 4; i++)
                {
                    // The spikes step 0.14 along the back. The middle two start 0.02 higher, where
                    // the back arches.
                    using var spike = Poly(-0.2f + i * 0.14f, -0.19f - (i == 1 || i == 2 ? 0.02f : 0), -0.14f + i * 0.14f, -0.3f, -0.08f + i * 0.14f, -0.2f);
                    k.Body(spike, cloth);
                }
                return;
            }
            if (beetle)
            {
                using var shell = Blob(-0.36f, 0.08f, -0.3f, -0.2f, 0.0f, -0.34f, 0.3f, -0.22f, 0.4f, 0.05f, 0.0f, 0.12f);
                k.Body(shell, skin);
                using var line = Polyline(0.02f, -0.33f, 0.06f, 0.1f);
                k.Stroke(line, Pal.Dark(skin, 0.5f), 0.014f);
                foreach (var (x, y) in new[] { (-0.15f, -0.12f), (0.2f, -0.1f), (0.05f, -0.02f) })
                {
                    using var spot = Circle(x, y, 0.045f);
                    k.Solid(spot, Pal.Alpha(Pal.Dark(skin, 0.5f), 0.6f));
                }
                using var horn = Blob(-0.3f, -0.1f, -0.55f, -0.45f, -0.45f, -0.42f, -0.2f, -0.18f);
                k.Metal(horn, Finish.Steel);
            }
            else
            {
                using var torso = Blob(-0.38f, -0.05f, -0.2f, -0.2f, 0.2f, -0.18f, 0.4f, -0.04f, 0.3f, 0.14f, -0.3f, 0.16f);
                k.Body(torso, skin);
                using var belly = Intersect(torso, Oval(-0.05f, 0.2f, 0.35f, 0.14f));
                k.Body(belly, Pal.Hex("#f1ecdc"), 0.4f);
                using var mane = Blob(-0.38f, -0.1f, -0.3f, -0.26f, -0.05f, -0.24f, -0.02f, -0.05f, -0.2f, 0.08f);
                k.Body(mane, cloth);
            }
        }, 0.8f);
        rig.Part("head", "head", k =>
        {
            if (dragon)
            {
                foreach (float hx in new[] { 0.08f, 0.02f })
                {
                    using var horn = Blob(hx, -0.1f, hx + 0.16f, -0.28f, hx + 0.22f, -0.26f, hx + 0.1f, -0.06f);
                    k.Body(horn, Pal.Hex("#f1ecdc"));
                }
                using var dSkull = Blob(-0.16f, -0.14f, 0.04f, -0.16f, 0.14f, -0.04f, 0.08f, 0.1f, -0.1f, 0.1f);
                k.Body(dSkull, skin);
                using var dSnout = Blob(-0.12f, -0.1f, -0.4f, -0.05f, -0.44f, 0.04f, -0.12f, 0.08f);
                k.Body(dSnout, skin);
                using var dJaw = Blob(-0.36f, 0.05f, -0.1f, 0.06f, -0.08f, 0.14f, -0.32f, 0.12f);
                k.Body(dJaw, Pal.Dark(skin, 0.15f));
                for (int i = 0; i < 4; i++)
                {
                    using var fang = Poly(-0.36f + i * 0.06f, 0.05f, -0.33f + i * 0.06f, 0.05f, -0.345f + i * 0.06f, 0.09f);
                    k.Solid(fang, Pal.Hex("#fffbe8"));
                }
                using var fire = Circle(-0.44f, 0.02f, 0.05f);
                k.Glow(fire, Pal.Alpha(Pal.Hex("#ffb020"), 0.8f), 0.02f);
                Eye(k, -0.06f, -0.08f, 0.045f, Pal.Hex("#ffd23f"), slit: true);
                return;
            }
            if (beetle)
            {
                using var h = Oval(-0.04f, 0.0f, 0.12f, 0.1f);
                k.Body(h, cloth);
                foreach (float s in new[] { -1f, 1f })
                {
                    using var mand = Blob(-0.12f, 0.02f * s, -0.24f, 0.08f * s, -0.2f, 0.03f * s);
                    k.Body(mand, Pal.Hex("#2b2b36"));
                }
                Eye(k, -0.08f, -0.03f, 0.04f, Pal.Hex("#ffcc33"));
                return;
            }
            // One ear goes behind the skull and the other, ear2, is painted after it, which gives
            // depth to a head seen from the side.
            using var ear = Poly(0.0f, -0.12f, 0.06f, -0.3f, 0.12f, -0.1f);
            k.Body(ear, Pal.Dark(skin, 0.15f));
            using var skull = Blob(-0.16f, -0.12f, 0.02f, -0.18f, 0.14f, -0.05f, 0.1f, 0.1f, -0.05f, 0.1f);
            k.Body(skull, skin);
            using var snout = Blob(-0.14f, -0.06f, -0.34f, -0.02f, -0.36f, 0.06f, -0.12f, 0.1f);
            k.Body(snout, skin);
            using var jaw = Blob(-0.3f, 0.06f, -0.12f, 0.08f, -0.12f, 0.13f, -0.26f, 0.12f);
            k.Body(jaw, Pal.Dark(skin, 0.1f));
            using var nose = Oval(-0.35f, -0.01f, 0.03f, 0.025f);
            k.Body(nose, Pal.Ink, 0.3f);
            for (int i = 0; i < 3; i++)
            {
                using var fang = Poly(-0.3f + i * 0.05f, 0.06f, -0.27f + i * 0.05f, 0.06f, -0.285f + i * 0.05f, 0.1f);
                k.Solid(fang, Pal.Hex("#fffbe8"));
            }
            using var ear2 = Poly(0.05f, -0.12f, 0.12f, -0.28f, 0.15f, -0.08f);
            k.Body(ear2, skin);
            Eye(k, -0.1f, -0.06f, 0.04f, Pal.Hex("#ffcc33"), slit: true);
        }, 0.6f);
        for (int i = 2; i < 4; i++) { int li = i; rig.Part(legs[li], legs[li], k => BeastLeg(k, beetle ? cloth : skin, beetle, dragon), 0.5f); }
        if (dragon) rig.Part("wingF", "wingF", k => DragonWing(k, skin, cloth), 1.0f);

        float d = beetle ? 0.5f : 0.45f;
        // A trot: diagonal legs swing together, near front with far back, and the other two are
        // half a cycle behind. The body lifts by 0.04 at the quarter marks, when the legs pass
        // through zero, and the first and last keys match so that it loops.
        rig.Clip("walk", d)
            .Rot("legFF", 0, 28, d / 2, -28, d, 28).Rot("legBB", 0, 28, d / 2, -28, d, 28)
            .Rot("legFB", 0, -28, d / 2, 28, d, -28).Rot("legBF", 0, -28, d / 2, 28, d, -28)
            .Move("body", 0, 0, 0, d / 4, 0, -0.04f, d / 2, 0, 0, d * 0.75f, 0, -0.04f, d, 0, 0)
            .Rot("head", 0, -4, d / 2, 4, d, -4)
            .Rot("tail", 0, 10, d / 2, -10, d, 10);
        // Adds wing tracks to the clip made just above, so it must stay after it. The two wings
        // turn in opposite directions and by slightly different amounts.
        if (dragon) rig.Clips["walk"].Rot("wingF", 0, -10, d / 2, 12, d, -10).Rot("wingB", 0, 8, d / 2, -10, d, 8);
        rig.Clip("idle", 1.0f).Move("body", 0, 0, 0, 0.5f, 0, 0.012f, 1, 0, 0).Rot("tail", 0, 0, 0.5f, 12, 1, 0);
        // The body draws back 0.06, then lunges 0.14 forward, and the event sits on the furthest
        // point of the lunge at 0.3. Biters and the dragon use the same clip.
        rig.Clip("attack", 0.55f)
            .Rot("head", 0, 0, 0.2f, -14, 0.3f, 18, 0.55f, 0)
            .Move("body", 0, 0, 0, 0.2f, 0.06f, 0, 0.3f, -0.14f, 0, 0.55f, 0, 0)
            .Rot("body", 0, 0, 0.2f, 6, 0.3f, -6, 0.55f, 0)
            .Event(0.3f);
        Hurt(rig, "body", "head");
        Die(rig, "pivot");
        return rig;
    }

    /// <summary>
    /// The membrane is painted first, then the arm and finger bones over it. Colour c is for the
    /// bones; the membrane is mixed from both colours.
    /// </summary>
    private static void DragonWing(Ink k, SKColor c, SKColor membrane)
    {
        // Bat wing: arm to the tip, then the trailing edge scalloped between the finger ends.
        using var w = new SKPath();
        w.MoveTo(0, 0);
        w.LineTo(0.16f, -0.46f);
        w.LineTo(0.56f, -0.74f);
        w.QuadTo(0.62f, -0.52f, 0.78f, -0.4f);
        w.QuadTo(0.6f, -0.32f, 0.66f, -0.14f);
        w.QuadTo(0.5f, -0.12f, 0.44f, 0.02f);
        w.QuadTo(0.22f, -0.06f, 0, 0);
        w.Close();
        k.Body(w, Pal.Mix(membrane, c, 0.35f));
        using var arm = Polyline(0, 0, 0.16f, -0.46f, 0.56f, -0.74f);
        k.Line(arm, c, 0.035f);
        // These are the end points of the first three curves above, so each finger runs from the
        // wrist to a point between two scallops. Change them together with the path.
        foreach (var (x, y) in new[] { (0.78f, -0.4f), (0.66f, -0.14f), (0.44f, 0.02f) })
        {
            using var finger = Polyline(0.16f, -0.46f, x, y);
            k.Stroke(finger, Pal.Dark(c, 0.35f), 0.016f);
        }
        using var claw = Poly(0.56f, -0.74f, 0.6f, -0.84f, 0.62f, -0.72f);
        k.Flat(claw, Pal.Hex("#f4efe0"));
    }

    /// <summary>
    /// All three kinds reach down to about 0.37, which Beast counts on to set the feet on the
    /// ground. The beetle's leg is a bent line, the dragon's a thick limb with three claws, and the
    /// remaining one ends in a paw.
    /// </summary>
    private static void BeastLeg(Ink k, SKColor c, bool beetle, bool dragon = false)
    {
        if (dragon)
        {
            using var thigh = Limb(0, -0.04f, 0.1f, -0.02f, 0.3f, 0.065f);
            k.Body(thigh, c);
            using var foot = Blob(0.06f, 0.3f, -0.12f, 0.28f, -0.16f, 0.37f, 0.07f, 0.37f);
            k.Body(foot, Pal.Dark(c, 0.1f));
            for (int i = 0; i < 3; i++)
            {
                using var claw = Poly(-0.12f + i * 0.05f, 0.35f, -0.17f + i * 0.05f, 0.39f, -0.1f + i * 0.05f, 0.38f);
                k.Flat(claw, Pal.Hex("#f4efe0"));
            }
            return;
        }
        if (beetle)
        {
            using var l = Polyline(0, 0, -0.1f, 0.2f, -0.06f, 0.37f);
            k.Line(l, c, 0.035f);
            return;
        }
        using var leg = Limb(0, 0, 0.06f, -0.02f, 0.3f, 0.04f);
        k.Body(leg, c);
        using var paw = Oval(-0.05f, 0.34f, 0.07f, 0.04f);
        k.Body(paw, Pal.Dark(c, 0.1f));
    }

    // ---------------------------------------------------------------- flyer (bat)

    private static Rig.Rig Flyer(string name, Creature c)
    {
        // The body hovers 0.75 above the ground, while the shadow stays on root and is not
        // affected by the bobbing. Bat and gargoyle share bones and clips and differ in ears, eye
        // colour and a crack in the stone.
        var rig = new Rig.Rig(name);
        var skin = Skin(c); var cloth = Cloth(c);
        rig.Bone("pivot", "root", 0, 0);
        rig.Bone("body", "pivot", 0, -0.75f);
        rig.Bone("wingB", "body", 0.08f, -0.08f);
        rig.Bone("wingF", "body", -0.02f, -0.06f);
        rig.Part("shadow", "root", k => Shadow(k, 0.26f), 0.5f);
        rig.Part("wingB", "wingB", k => Wing(k, Pal.Dark(cloth, 0.2f), 1f), 0.9f);
        rig.Part("body", "body", k =>
        {
            foreach (float s in new[] { 1f, -1f })
            {
                using var ear = c.Head == MHead.Gargoyle
                    ? Blob(s * 0.05f, -0.16f, s * 0.14f, -0.4f, s * 0.3f, -0.46f, s * 0.18f, -0.14f)
                    : Poly(s * 0.06f, -0.18f, s * 0.2f, -0.42f, s * 0.2f, -0.12f);
                k.Body(ear, c.Head == MHead.Gargoyle ? Pal.Hex("#5a5a66") : skin);
            }
            using var b = Oval(0, 0, 0.24f, 0.22f);
            k.Body(b, skin);
            using var belly = Intersect(b, Oval(-0.02f, 0.1f, 0.15f, 0.12f));
            k.Body(belly, Pal.Light(skin, 0.35f), 0.5f);
            var iris = c.Head == MHead.Gargoyle ? Pal.Hex("#ff4a3a") : Pal.Hex("#ffcc33");
            Eye(k, -0.1f, -0.05f, 0.06f, iris);
            Eye(k, 0.05f, -0.05f, 0.05f, iris);
            if (c.Head == MHead.Gargoyle)
            {
                using var crack = Polyline(0.1f, -0.16f, 0.05f, -0.06f, 0.12f, 0.04f);
                k.Stroke(crack, Pal.Dark(skin, 0.5f), 0.012f);
            }
            Grin(k, -0.04f, 0.08f, 0.12f, skin, 2, fangs: true);
            foreach (float fx in new[] { -0.06f, 0.06f })
            {
                using var foot = Polyline(fx, 0.2f, fx - 0.02f, 0.3f);
                k.Line(foot, Pal.Dark(skin, 0.3f), 0.02f);
            }
        }, 0.6f);
        rig.Part("wingF", "wingF", k => Wing(k, cloth, -1f), 0.9f);
        // The wings are drawn as mirror images, so opposite angles make them beat together. Walk
        // and idle flap alike, and attack starts and ends on the same -30 and 30 degrees, so the
        // wings do not jump when the clips change.
        rig.Clip("walk", 0.4f)
            .Rot("wingF", 0, -30, 0.2f, 35, 0.4f, -30)
            .Rot("wingB", 0, 30, 0.2f, -35, 0.4f, 30)
            .Move("body", 0, 0, 0, 0.2f, 0, 0.06f, 0.4f, 0, 0);
        rig.Clip("idle", 0.4f).Rot("wingF", 0, -30, 0.2f, 35, 0.4f, -30).Rot("wingB", 0, 30, 0.2f, -35, 0.4f, 30);
        // The flyer pulls back and up, then swoops 0.2 forward and 0.12 down; the event marks the
        // low point at 0.3.
        rig.Clip("attack", 0.5f)
            .Move("body", 0, 0, 0, 0.2f, 0.1f, -0.1f, 0.3f, -0.2f, 0.12f, 0.5f, 0, 0)
            .Rot("body", 0, 0, 0.2f, 10, 0.3f, -20, 0.5f, 0)
            .Rot("wingF", 0, -30, 0.2f, -50, 0.3f, 40, 0.5f, -30)
            .Rot("wingB", 0, 30, 0.2f, 50, 0.3f, -40, 0.5f, 30)
            .Event(0.3f);
        // The face is painted on the body part and there is no head bone, so the body is named
        // twice and Hurt leaves out the second turn.
        Hurt(rig, "body", "body");
        Die(rig, "pivot");
        // Die only turns the pivot on the ground, which would leave the body 0.75 away from it.
        // This extra track shortens the distance to 0.25, as -0.75 + 0.5 = -0.25, so the flyer
        // drops while it tips over. It adds to the clip that Die has just made and must follow it.
        rig.Clips["die"].Move("body", "easeIn", 0, 0, 0, 0.4f, 0, 0.5f, 0.8f, 0, 0.5f);
        return rig;
    }

    /// <summary>
    /// A side of 1 draws the wing towards positive x and -1 towards negative x; only the x values
    /// are multiplied, so both wings rise equally.
    /// </summary>
    private static void Wing(Ink k, SKColor c, float side)
    {
        // Membrane spread up and away from the body; side mirrors it for the far wing.
        float s = side;
        using var w = Blob(0, 0, s * 0.2f, -0.3f, s * 0.55f, -0.38f, s * 0.5f, -0.12f, s * 0.42f, 0.02f, s * 0.28f, -0.06f, s * 0.16f, 0.08f);
        k.Body(w, c);
        using var bone = Polyline(0, 0, s * 0.2f, -0.3f, s * 0.55f, -0.38f);
        k.Stroke(bone, Pal.Dark(c, 0.4f), 0.015f);
    }

    // ---------------------------------------------------------------- bomb runner

    private static Rig.Rig BombRunner(string name, Creature c)
    {
        // The walking bomb has its own attack and death, since it blows up instead of striking or
        // falling over. The boom bone sits at the body's centre, so the blast appears where the
        // keg is. The keg takes its colour from Skin; Cloth is not used here.
        var rig = new Rig.Rig(name);
        rig.Bone("hip", "root", 0, -0.16f);
        rig.Bone("legB", "hip", 0.08f, 0);
        rig.Bone("legF", "hip", -0.08f, 0);
        rig.Bone("body", "hip", 0, -0.28f);
        rig.Bone("fuse", "body", 0.1f, -0.3f);
        rig.Bone("boom", "body", 0, 0);
        rig.Part("shadow", "root", k => Shadow(k, 0.34f), 0.6f);
        foreach (var leg in new[] { "legB", "legF" })
            rig.Part(leg, leg, k =>
            {
                using var l = Limb(0, 0, 0.04f, 0, 0.13f, 0.035f);
                k.Body(l, Pal.Hex("#3a3a4a"));
                using var shoe = Oval(-0.04f, 0.15f, 0.08f, 0.045f);
                k.Body(shoe, Pal.Hex("#e84a4a"));
            }, 0.4f);
        rig.Part("fuse", "fuse", k =>
        {
            using var rope = Curve(0, 0.05f, 0.05f, -0.06f, 0.02f, -0.14f, 0.08f, -0.2f);
            k.Line(rope, Pal.Hex("#c89a5a"), 0.025f);
            using var spark = SoftStar(0.08f, -0.22f, 6, 0.08f, 0.035f);
            k.Glow(spark, Pal.Alpha(Pal.Hex("#ffb020"), 0.9f), 0.03f);
            k.Body(spark, Pal.Hex("#ffe066"), 0.5f);
        }, 0.5f);
        rig.Part("body", "body", k =>
        {
            // A powder keg on legs: staves, iron hoops, a skull-and-bones mark.
            using var keg = Blob(-0.26f, -0.3f, 0.0f, -0.34f, 0.26f, -0.3f, 0.31f, 0.0f, 0.26f, 0.3f, 0.0f, 0.34f, -0.26f, 0.3f, -0.31f, 0.0f);
            k.Body(keg, Pal.Hex(c.Skin));
            for (int i = -1; i <= 1; i++)
            {
                using var stave = Curve(i * 0.12f, -0.32f, i * 0.15f, 0f, i * 0.12f, 0.32f);
                k.Stroke(stave, Pal.Alpha(Pal.Dark(Pal.Hex(c.Skin), 0.45f), 0.6f), 0.012f);
            }
            foreach (float y in new[] { -0.2f, 0.2f })
            {
                using var hoop = Intersect(keg, Rect(-0.4f, y - 0.03f, 0.8f, 0.06f));
                k.Metal(hoop, Finish.Iron);
            }
            using var cap = Round(0.0f, -0.37f, 0.14f, 0.06f, 0.02f);
            k.Metal(cap, Finish.Iron);
            Eye(k, -0.14f, -0.06f, 0.065f, Pal.Hex("#ff4a3a"));
            Eye(k, 0.03f, -0.06f, 0.055f, Pal.Hex("#ff4a3a"));
            Grin(k, -0.06f, 0.06f, 0.15f, Pal.Hex(c.Skin), 3, fangs: true);
        }, 0.6f);
        // The blast is added last, in front of all else, and starts hidden so that it does not
        // show while the bomb walks. Only the Show tracks of attack and die bring it up.
        var boom = rig.Part("boom", "boom", k => Effects.Explosion(k, 0.7f, 0), 0.9f);
        boom.Hidden = true;

        rig.Clip("walk", 0.4f)
            .Rot("legF", 0, 30, 0.2f, -30, 0.4f, 30).Rot("legB", 0, -30, 0.2f, 30, 0.4f, -30)
            .Move("hip", 0, 0, 0, 0.1f, 0, -0.04f, 0.2f, 0, 0, 0.3f, 0, -0.04f, 0.4f, 0, 0)
            .Rot("body", 0, -8, 0.4f, -8)
            .Scale("fuse", 0, 1, 1, 0.1f, 1.2f, 1.2f, 0.2f, 0.9f, 0.9f, 0.3f, 1.2f, 1.2f, 0.4f, 1, 1);
        rig.Clip("idle", 0.4f).Scale("fuse", 0, 1, 1, 0.2f, 1.25f, 1.25f, 0.4f, 1, 1);
        // Explosion: swell and flash, blow up at the key, the blast fades.
        var atk = rig.Clip("attack", 0.8f)
            .Scale("body", 0, 1, 1, 0.25f, 1.35f, 1.35f, 0.3f, 1.5f, 1.5f)
            .Scale("boom", "easeOut", 0, 0.3f, 0.3f, 0.3f, 0.4f, 0.4f, 0.55f, 1.05f, 1.05f, 0.8f, 1.2f, 1.2f)
            .Show("boom", (0f, null), (0.3f, "boom"))
            .Color("boom", (0f, "ffffffff"), (0.55f, "ffffffff"), (0.8f, "ffffff00"))
            .Event(0.3f);
        // The list names every part except the blast. They flash red at 0.1 and 0.28 and turn
        // transparent at 0.3, the moment at which the blast is shown and the event fires. A part
        // added to this rig has to be added here and in the death clip, or it will stay visible
        // inside the explosion.
        foreach (var p in new[] { "body", "fuse", "legB", "legF", "shadow" })
        {
            atk.Color(p, (0f, "ffffffff"), (0.1f, "ff8080ff"), (0.2f, "ffffffff"), (0.28f, "ff8080ff"), (0.3f, "ffffff00"));
        }
        Hurt(rig, "body", "body");
        // Death skips the swelling: the blast is there from the first key, is almost at full size
        // by 0.4 and has faded out at 0.8. Unlike the attack, this clip carries no event.
        rig.Clip("die", 0.8f)
            .Scale("boom", "easeOut", 0, 0.4f, 0.4f, 0.4f, 1.05f, 1.05f, 0.8f, 1.2f, 1.2f)
            .Show("boom", (0f, "boom"))
            .Color("boom", (0f, "ffffffff"), (0.4f, "ffffffff"), (0.8f, "ffffff00"));
        // A single transparent key at time 0 removes the keg at once, so that only the blast is
        // seen.
        foreach (var p in new[] { "body", "fuse", "legB", "legF", "shadow" }) rig.Clips["die"].Color(p, (0f, "ffffff00"));
        return rig;
    }

    // ---------------------------------------------------------------- shared clips

    private static void Hurt(Rig.Rig rig, string body, string head)
    {
        // A short recoil: within 0.08 the body tilts by 12 and slides 0.05 towards positive x,
        // away from the side it faces, then takes the rest of the 0.3 to settle.
        var c = rig.Clip("beattack", 0.3f)
            .Rot(body, "easeOut", 0, 0, 0.08f, 12, 0.3f, 0)
            .Move(body, "easeOut", 0, 0, 0, 0.08f, 0.05f, 0, 0.3f, 0, 0);
        // When both names are the same bone, as with flyers and the bomb, a second turn would put
        // another set of rotation keys on that bone, so it is left out.
        if (head != body) c.Rot(head, 0, 0, 0.08f, 10, 0.3f, 0);
    }

    /// <summary>
    /// The bone passed in should lie on the ground below the whole figure, as pivot does, so that
    /// the monster tips over at its feet. It reaches 85 degrees at 0.35 and holds that pose to the
    /// end; the fade begins at 0.45, after the fall is over. Call it once all parts have been
    /// added.
    /// </summary>
    private static void Die(Rig.Rig rig, string root)
    {
        var die = rig.Clip("die", 0.8f)
            .Rot(root, "easeIn", 0, 0, 0.35f, 85, 0.8f, 85)
            .Move(root, "easeIn", 0, 0, 0, 0.35f, 0.12f, 0, 0.8f, 0.12f, 0);
        FadeOut(rig, die, 0.45f, 0.8f);
    }

    /// <summary>
    /// Adds a colour track to each visible part in the rig at the time of the call; parts added
    /// later would stay solid. The last two digits of the colour are its opacity. The repeated
    /// white key at the start time holds the part opaque until then, since the fade would otherwise
    /// run from time 0. Expects 0 &lt; from &lt; to.
    /// </summary>
    private static void FadeOut(Rig.Rig rig, Clip clip, float from, float to)
    {
        foreach (var p in rig.Parts)
            if (!p.Hidden) clip.Color(p.Name, (0f, "ffffffff"), (from, "ffffffff"), (to, "ffffff00"));
    }
}
