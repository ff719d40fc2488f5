/*
 * Turns each row of the fighter table into deferred jobs that write a skeleton and a portrait,
 * plus a plane skeleton for fighters of the plane kind. Jobs picks a look per row; running a job
 * calls Build, which lays out bones, then parts, then hands the rig to Clips for its four
 * animations. Icon draws that same rig, framed by the bounds the skeleton export returns, so the
 * export has to come first. Offsets use a y axis that points down: negative y is up, with the feet
 * at zero.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using MergeBastion.ContentBuilder.Art.Rig;
using SkiaSharp;
using static MergeBastion.ContentBuilder.Art.Draw.Shapes;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>Fighter skeletons (one per level), their head icons and the planes of plane-summoning fighters.</summary>
public static class Fighters
{
    public const string SkeletonFile = "fighter_SkeletonData.asset";
    public const string PlaneFile = "plane_SkeletonData.asset";
    public const string HeaderFolder = ArtOutput.Textures + "HeroHeader/";

    /// <summary>
    /// Actions are yielded lazily and each captures its own row and look, so no art is drawn until
    /// the caller runs one. Outfit numbers are handed out during the iteration: reordering the
    /// table changes them, running the actions in another order does not.
    /// </summary>
    public static IEnumerable<Action<ArtOutput>> Jobs(ArtNames names)
    {
        int count = names.Fighters.Count;
        var perFamily = new Dictionary<int, int>();
        foreach (var fn in names.Fighters)
        {
            // A family's levels climb its outfits in table order.
            int variant = -1;
            // GetValueOrDefault gives 0 for a family not met before, so rows of families 3, 5, 3,
            // 3 get variants 0, 0, 1, 2. A negative family keeps variant -1 and leaves the
            // counters alone.
            if (fn.Family >= 0) { variant = perFamily.GetValueOrDefault(fn.Family); perFamily[fn.Family] = variant + 1; }
            var look = FighterLooks.Look(fn.Level, count, fn.Family, variant);
            yield return o =>
            {
                var rig = Build(fn.Prefab, look, fn.AttackTime);
                var bounds = o.Skeleton(fn.Prefab, SkeletonFile, "fighter", rig);
                o.Sprite(HeaderFolder + fn.Icon, Icon(rig, look, bounds));
            };
            // The plane is a second job that shares the fighter's look, so its cloth and trim
            // colours match.
            if (fn.Kind == FighterKind.Plane)
                yield return o => o.Skeleton(fn.Prefab + "P", PlaneFile, "plane", Plane(fn.Prefab + "P", look));
        }
    }

    /// <summary>The drawn recoil of an attack; a longer attack clip holds the rest pose after it.</summary>
    public const float RecoilTime = 0.5f;

    public static Rig.Rig Build(string name, FighterLook f, float attackTime = 0f)
    {
        var rig = new Rig.Rig(name);
        // Scaling the root scales bones, parts and ground shadow together, which lets the offsets
        // below stay in unscaled units.
        rig.Root.Sx = rig.Root.Sy = f.Size;
        // The fall pivots at the feet on its own bone so the ground shadow on the root stays put.
        rig.Bone("pivot", "root", 0, 0);
        // Icon repeats this hip height, multiplied by Size, as the lower edge of its portrait
        // window; change both together.
        rig.Bone("hip", "pivot", 0, -0.36f);
        rig.Bone("legB", "hip", -0.07f, 0);
        rig.Bone("legF", "hip", 0.06f, 0);
        rig.Bone("body", "hip", 0, -0.01f);
        rig.Bone("head", "body", 0.02f, -0.4f);
        bool twinArms = f.Arch.Weapon == Weapon.TwinRifle;
        // Negative angles turn an arm upwards, so a back arm that carries a second rifle starts
        // slightly raised instead of hanging.
        rig.Bone("armB", "body", -0.1f, -0.33f, twinArms ? -8f : 8f);
        rig.Bone("armF", "body", 0.09f, -0.31f, 10f);
        var staff = f.Arch.Weapon is Weapon.Staff;
        rig.Bone("weapon", "armF", 0.235f, 0.035f, -10f);
        // The muzzle offset is relative to the weapon bone, so the muzzle follows the arm's
        // recoil. The twin rifle reuses it for its second weapon.
        var m = FighterParts.WeaponMuzzle(f.Arch.Weapon);
        rig.Bone("muzzle", "weapon", m.X, m.Y);
        rig.Muzzles.Add("muzzle");
        bool twin = f.Arch.Weapon == Weapon.TwinRifle;
        if (twin)
        {
            rig.Bone("weapon2", "armB", 0.235f, 0.035f, 4f);
            rig.Bone("muzzle2", "weapon2", m.X, m.Y);
            rig.Muzzles.Add("muzzle2");
        }

        // Parts are added from the rearmost layer to the front arm and its pad, so a new part
        // belongs at its own depth in this list. A part moves with the bone given second: the hat
        // follows "head", the cape follows "body".
        if (f.Aura) rig.Part("aura", "root", k => FighterParts.Aura(k, f), 1.3f);
        rig.Part("shadow", "root", k => FighterParts.Shadow(k, f), 0.6f);
        if (f.Cape) rig.Part("cape", "body", k => FighterParts.Cape(k, f));
        if (FighterParts.HasPack(f)) rig.Part("pack", "body", k => FighterParts.Pack(k, f));
        if (twin) rig.Part("weapon2", "weapon2", k => FighterParts.Held(k, f), 0.9f);
        rig.Part("armB", "armB", k => FighterParts.Arm(k, f, false), 0.6f);
        rig.Part("legB", "legB", k => FighterParts.Leg(k, f), 0.6f);
        rig.Part("legF", "legF", k => FighterParts.Leg(k, f), 0.6f);
        rig.Part("body", "body", k => FighterParts.Chest(k, f), 0.8f);
        rig.Part("head", "head", k => FighterParts.Head(k, f), 0.8f);
        rig.Part("hat", "head", k => FighterParts.Headgear(k, f), 1.0f);
        rig.Part("weapon", "weapon", k => FighterParts.Held(k, f), 0.9f);
        rig.Part("armF", "armF", k => FighterParts.Arm(k, f, true), 0.6f);
        if (f.Pads) rig.Part("pad", "armF", k => FighterParts.Pad(k, f), 0.4f);

        // Clips has to run after the last part is added, because the death fade loops over the
        // parts present at that moment. The recoil keys need 0.5 seconds, hence the floor: an
        // attack time of 0 gives 0.5, while 1.2 stays 1.2.
        Clips(rig, f, staff, MathF.Max(RecoilTime, attackTime));
        return rig;
    }

    /// <summary>
    /// Tracks name bones, except the colour tracks, which name parts. In the attack clip the event
    /// at 0.12 comes just before the arm peaks at 0.13. A twin rifle kicks -13 degrees on the front
    /// arm and 0.7 of that, -9.1, on the back arm.
    /// </summary>
    private static void Clips(Rig.Rig rig, FighterLook f, bool staff, float attackTime)
    {
        bool twin = f.Arch.Weapon == Weapon.TwinRifle;
        bool cape = f.Cape;
        // Each idle track ends on the value it starts with, so the clip repeats without a jump.
        var idle = rig.Clip("idle", 1.2f)
            .Move("body", 0, 0, 0, 0.6f, 0, 0.014f, 1.2f, 0, 0)
            .Scale("body", 0, 1, 1, 0.6f, 1.015f, 0.985f, 1.2f, 1, 1)
            .Rot("head", 0, 0, 0.6f, -3, 1.2f, 0)
            .Rot("armF", 0, 0, 0.6f, -3, 1.2f, 0)
            .Rot("armB", 0, 0, 0.6f, 4, 1.2f, 0);
        // The cape hangs from the body bone, so swaying the body is what moves it.
        if (cape) idle.Rot("body", 0, 0, 0.6f, -1.5f, 1.2f, 0);

        // The legs swing in opposite phase. The hip rises at 0.15 and 0.45, halfway through each
        // swing when the legs pass each other, and is back at rest height when the stride is
        // widest.
        var walk = rig.Clip("walk", 0.6f)
            .Rot("legF", 0, -24, 0.3f, 24, 0.6f, -24)
            .Rot("legB", 0, 24, 0.3f, -24, 0.6f, 24)
            .Move("hip", 0, 0, 0, 0.15f, 0, -0.03f, 0.3f, 0, 0, 0.45f, 0, -0.03f, 0.6f, 0, 0)
            .Rot("body", 0, 4, 0.6f, 4)
            .Rot("armB", 0, -10, 0.3f, 10, 0.6f, -10)
            .Rot("head", 0, -2, 0.15f, 2, 0.3f, -2, 0.45f, 2, 0.6f, -2);

        // Recoil: the shot fires at the "attack" key; guns kick up, a staff is thrust forward.
        float kick = staff ? 18f : f.Arch.Weapon is Weapon.Pistol ? -18f : f.Arch.Weapon is Weapon.Gatling or Weapon.Laser ? -5f : -13f;
        // The clip lasts the attack interval: the game plays it at speed max(length / interval, 1), so a shorter
        // clip would shoot faster than the table says.
        rig.Clip("attack", MathF.Round(attackTime, 3))
            .Rot("armF", 0, 0, 0.08f, staff ? -25 : -3, 0.13f, kick, 0.32f, -2, 0.5f, 0)
            .Move("weapon", 0, 0, 0, 0.12f, 0, 0, 0.15f, -0.045f, 0, 0.35f, 0, 0, 0.5f, 0, 0)
            .Move("body", 0, 0, 0, 0.12f, 0, 0, 0.16f, -0.025f, 0, 0.4f, 0, 0, 0.5f, 0, 0)
            .Rot("armB", 0, 0, 0.08f, twin ? -3 : -6, 0.13f, twin ? kick * 0.7f : -6, 0.3f, 0, 0.5f, 0)
            .Rot("head", 0, 0, 0.14f, -3, 0.4f, 0, 0.5f, 0)
            .Event(0.12f);

        // The body falls backwards about the feet by 0.42 and then holds that pose while the fade
        // finishes.
        var die = rig.Clip("die", 0.9f)
            .Rot("pivot", "easeIn", 0, 0, 0.42f, -82, 0.9f, -82)
            .Move("pivot", "easeIn", 0, 0, 0, 0.42f, -0.12f, 0, 0.9f, -0.12f, 0)
            .Rot("head", 0, 0, 0.42f, 14, 0.9f, 14)
            .Rot("armF", 0, 0, 0.3f, -50, 0.9f, -50)
            .Rot("legF", 0, 0, 0.35f, -20, 0.9f, -20);
        // The fade includes the shadow and aura: opaque until 0.55, gone at 0.9.
        foreach (var p in rig.Parts) die.Color(p.Name, (0f, "ffffffff"), (0.55f, "ffffffff"), (0.9f, "ffffff00"));
    }

    /// <summary>Head-and-shoulders portrait on a soft glow tinted by the trim metal.</summary>
    public static SKBitmap Icon(Rig.Rig rig, FighterLook f, SKRect bounds)
    {
        const int size = 256;
        var bmp = Raster.New(size, size);
        using var canvas = new SKCanvas(bmp);
        var ink = new Ink(canvas, 4f);
        // A trim without a glow colour falls back to its first metal band. Alpha is forced to full
        // because the gradient stops set the strength.
        var glowC = f.Trim.Glow.Alpha > 0 ? f.Trim.Glow.WithAlpha(255) : f.Trim.Bands[0];
        using (var halo = Circle(128, 134, 118))
            ink.Radial(halo, new SKPoint(128, 124), 118, new[] { Pal.Alpha(glowC, 0.75f), Pal.Alpha(glowC, 0.35f), Pal.Alpha(glowC, 0f) }, new[] { 0f, 0.6f, 1f });
        // Window: from the top of the headgear down to the waist, a little ahead of the body so the weapon shows.
        float top = bounds.Top - 0.05f;
        // The window is at least 1.05 units wide, so a short fighter isn't blown up. With Size 1
        // and a top of -1.65, the height to the hip is 1.29 and the side becomes about 1.35.
        float side = MathF.Max(1.05f, (-0.36f * f.Size - top) * 1.05f);
        float cx = 0.1f * f.Size;
        float scale = size / side;
        // Translation comes first, in rig units, moving the window's top left corner to the
        // origin; scaling then maps the side to 256 pixels, which puts cx at pixel 128.
        var m = SKMatrix.CreateTranslation(-(cx - side / 2f), -top).PostConcat(SKMatrix.CreateScale(scale, scale));
        RigDraw.Setup(canvas, rig, m, 1.0f);
        return bmp;
    }

    /// <summary>The summoned plane: flies in, drops its load at the "attack" key, flies off ("attack2").</summary>
    public static Rig.Rig Plane(string name, FighterLook f)
    {
        var rig = new Rig.Rig(name);
        // Propeller and bomb are children of this bone, so they travel with the plane and their
        // own tracks only add to its flight.
        rig.Bone("plane", "root", 0, 0);
        rig.Bone("prop", "plane", 0.62f, 0.02f);
        rig.Bone("bomb", "plane", 0.05f, 0.2f);
        var body = f.Cloth2;
        rig.Part("shadowWing", "plane", k =>
        {
            using var w = Blob(-0.05f, 0.02f, 0.28f, -0.02f, 0.2f, 0.12f, -0.2f, 0.16f);
            k.Body(w, Pal.Dark(body, 0.3f));
        });
        // Added before the fuselage, so the hull covers the top of the bomb until it drops.
        rig.Part("bomb", "bomb", k =>
        {
            using var b = Oval(0, 0, 0.13f, 0.08f);
            k.Metal(b, Finish.Iron);
            using var fin = Poly(-0.12f, 0, -0.22f, -0.07f, -0.22f, 0.07f);
            k.Body(fin, Pal.Hex("#e84a4a"));
        });
        rig.Part("fuselage", "plane", k =>
        {
            using var tail = Poly(-0.6f, -0.02f, -0.68f, -0.26f, -0.5f, -0.24f, -0.38f, -0.04f);
            k.Body(tail, body);
            using var fus = Blob(-0.62f, 0.0f, -0.2f, -0.1f, 0.35f, -0.12f, 0.62f, -0.04f, 0.6f, 0.08f, 0.2f, 0.12f, -0.4f, 0.06f);
            k.Body(fus, body);
            using var nose = Intersect(fus, Rect(0.42f, -0.3f, 0.4f, 0.6f));
            k.Metal(nose, f.Trim);
            using var stripe = Intersect(fus, Rect(-0.3f, -0.01f, 0.6f, 0.04f));
            k.Solid(stripe, Pal.Alpha(SKColors.White, 0.8f));
            using var cockpit = Blob(0.05f, -0.1f, 0.15f, -0.24f, 0.32f, -0.2f, 0.36f, -0.1f);
            k.Linear(cockpit, new SKPoint(0, -0.24f), new SKPoint(0, -0.1f), new[] { Pal.Hex("#d8fbff"), Pal.Hex("#3aa0d8") });
            k.Outline(cockpit, Pal.Hex("#3aa0d8"));
            using var wing = Blob(-0.1f, 0.0f, 0.3f, -0.04f, 0.34f, 0.06f, -0.22f, 0.12f);
            k.Body(wing, Pal.Light(body, 0.2f));
            using var star = SoftStar(0.05f, 0.05f, 5, 0.05f, 0.022f);
            k.Metal(star, f.Trim);
        });
        rig.Part("prop", "prop", k =>
        {
            using var blade = Round(-0.025f, -0.2f, 0.05f, 0.4f, 0.025f);
            k.Metal(blade, Finish.Iron);
            using var hub = Circle(0, 0, 0.04f);
            k.Metal(hub, f.Trim);
        });
        // The two plane moves meet at 0.7 on the same position, which lets arrival and departure
        // ease differently without a jump. The bomb leaves its rest position at 0.5, exactly at
        // the event, and fades out between 0.78 and 0.8 as its fall ends. Squeezing the
        // propeller's height between 1 and 0.25 imitates spinning.
        rig.Clip("attack2", 1.2f)
            .Move("plane", "easeOut", 0, -7f, -0.6f, 0.5f, 0, 0, 0.7f, 0.3f, -0.05f)
            .Move("plane", "easeIn", 0.7f, 0.3f, -0.05f, 1.2f, 7f, -0.8f)
            .Rot("plane", 0, 6, 0.5f, 0, 1.2f, -8)
            .Scale("prop", "linear", 0, 1, 1, 0.05f, 1, 0.25f, 0.1f, 1, 1, 0.15f, 1, 0.25f, 0.2f, 1, 1, 0.25f, 1, 0.25f, 0.3f, 1, 1,
                0.35f, 1, 0.25f, 0.4f, 1, 1, 0.45f, 1, 0.25f, 0.5f, 1, 1, 0.55f, 1, 0.25f, 0.6f, 1, 1, 0.65f, 1, 0.25f, 0.7f, 1, 1,
                0.8f, 1, 0.25f, 0.9f, 1, 1, 1.0f, 1, 0.25f, 1.1f, 1, 1, 1.2f, 1, 0.25f)
            .Move("bomb", "easeIn", 0, 0, 0, 0.5f, 0, 0, 0.8f, -0.1f, 2.6f)
            .Color("bomb", (0, "ffffffff"), (0.78f, "ffffffff"), (0.8f, "ffffff00"))
            .Event(0.5f);
        rig.Clip("idle", 0.4f)
            .Scale("prop", "linear", 0, 1, 1, 0.1f, 1, 0.25f, 0.2f, 1, 1, 0.3f, 1, 0.25f, 0.4f, 1, 1);
        rig.Muzzles.Add("bomb");
        return rig;
    }
}
