/*
 * Decides how a fighter of a given level looks, without drawing anything. Look picks a weapon
 * family from Ladder and an outfit within it by variant, then derives trim metal, colours, size
 * and the flags for pads, cape and aura from the level's place between 1 and count. The result is
 * a FighterLook record, which FighterParts reads to paint the parts. FamilyOf supplies the even
 * spread of levels over the ladder when the caller gives no family.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art;

public enum Hat { Cap, Hood, FeatherHat, Kettle, Shako, GoggleHelm, FullHelm, PlumeHelm, Wizard, Visor, MechHelm, PilotCap, Crown }
public enum Torso { Tunic, Vest, Leather, Gambeson, Coat, Heavy, Plate, Knight, Robe, Suit, Mech, Jacket, Celestial }
/// <summary>
/// StarCannon is drawn by the default branches of Held and WeaponMuzzle, so a weapon added here
/// without cases there would look like a star cannon. A Hat or Torso without a case is not painted
/// at all by Headgear or Chest.
/// </summary>
public enum Weapon { Slingshot, ShortBow, LongBow, Crossbow, Rifle, Bazooka, Gatling, HeavyCrossbow, Staff, Laser, ArmCannon, FlareGun, StarCannon, Pistol, TwinRifle, Shotgun, RocketPod }

/// <summary>One outfit of a weapon family: headgear and body armour.</summary>
public sealed record Outfit(Hat Hat, Torso Torso, Weapon Weapon);

/// <summary>One rung of the fighter ladder: a weapon family with its four outfits, from plain to splendid.</summary>
public sealed record Archetype(string Name, FighterKind Kind, Outfit[] Outfits, string Cloth, string Cloth2);

/// <summary>Everything that makes one fighter level look like itself.</summary>
public sealed record FighterLook(int Level, Archetype Family, Outfit Arch, int Variant, int Rung, Finish Trim, SKColor Cloth, SKColor Cloth2,
    SKColor Skin, SKColor Hair, float Size, bool Pads, bool Cape, bool Aura)
{
    public FighterKind Kind => Family.Kind;
}

/// <summary>The fighter ladder: the higher the level, the stronger the outfit, weapon and trim metal.</summary>
public static class FighterLooks
{
    private static Outfit O(Hat h, Torso t, Weapon w) => new(h, t, w);

    /// <summary>
    /// A row's position is the family index callers pass to Look, so inserting or reordering rows
    /// changes what an index means. Outfits inside a row are picked by variant.
    /// </summary>
    public static readonly Archetype[] Ladder =
    {
        new("Pistol", FighterKind.Gun, new[] { O(Hat.Cap, Torso.Tunic, Weapon.Pistol), O(Hat.Hood, Torso.Vest, Weapon.Pistol), O(Hat.FeatherHat, Torso.Leather, Weapon.Pistol), O(Hat.Kettle, Torso.Gambeson, Weapon.Pistol) }, "#6cbf4a", "#a4743f"),
        new("Twin rifle", FighterKind.Gun, new[] { O(Hat.Shako, Torso.Coat, Weapon.TwinRifle), O(Hat.Kettle, Torso.Coat, Weapon.TwinRifle), O(Hat.Shako, Torso.Gambeson, Weapon.TwinRifle), O(Hat.GoggleHelm, Torso.Coat, Weapon.TwinRifle) }, "#3b63c4", "#e8e2d0"),
        new("Burst rifle", FighterKind.Gun, new[] { O(Hat.GoggleHelm, Torso.Heavy, Weapon.Rifle), O(Hat.Kettle, Torso.Heavy, Weapon.Rifle), O(Hat.GoggleHelm, Torso.Plate, Weapon.Rifle), O(Hat.FullHelm, Torso.Plate, Weapon.Rifle) }, "#7d8b3a", "#4d5a2a"),
        new("Grenadier", FighterKind.Aoe, new[] { O(Hat.GoggleHelm, Torso.Heavy, Weapon.Bazooka), O(Hat.Kettle, Torso.Heavy, Weapon.Bazooka), O(Hat.FullHelm, Torso.Plate, Weapon.Bazooka), O(Hat.PlumeHelm, Torso.Knight, Weapon.Bazooka) }, "#c8743c", "#5a4a3a"),
        new("Beam", FighterKind.Beam, new[] { O(Hat.Wizard, Torso.Robe, Weapon.Staff), O(Hat.Wizard, Torso.Robe, Weapon.Staff), O(Hat.Visor, Torso.Suit, Weapon.Laser), O(Hat.Crown, Torso.Suit, Weapon.Laser) }, "#7a3fc4", "#26c6da"),
        new("Shotgun", FighterKind.Gun, new[] { O(Hat.FullHelm, Torso.Plate, Weapon.Shotgun), O(Hat.PlumeHelm, Torso.Knight, Weapon.Shotgun), O(Hat.PlumeHelm, Torso.Knight, Weapon.Shotgun), O(Hat.FullHelm, Torso.Knight, Weapon.Shotgun) }, "#2f4fb0", "#c23a4a"),
        new("Air strike", FighterKind.Plane, new[] { O(Hat.PilotCap, Torso.Jacket, Weapon.FlareGun), O(Hat.PilotCap, Torso.Jacket, Weapon.FlareGun), O(Hat.GoggleHelm, Torso.Jacket, Weapon.FlareGun), O(Hat.Visor, Torso.Suit, Weapon.FlareGun) }, "#8a5a3a", "#e23b3b"),
        new("Gatling", FighterKind.Gun, new[] { O(Hat.FullHelm, Torso.Plate, Weapon.Gatling), O(Hat.MechHelm, Torso.Mech, Weapon.Gatling), O(Hat.MechHelm, Torso.Mech, Weapon.Gatling), O(Hat.Visor, Torso.Mech, Weapon.Gatling) }, "#4a5f8c", "#2e3b5c"),
        new("Rocket pod", FighterKind.Aoe, new[] { O(Hat.MechHelm, Torso.Mech, Weapon.RocketPod), O(Hat.Visor, Torso.Suit, Weapon.RocketPod), O(Hat.MechHelm, Torso.Mech, Weapon.RocketPod), O(Hat.Visor, Torso.Suit, Weapon.RocketPod) }, "#f08a24", "#3a4150"),
        new("Plasma", FighterKind.Gun, new[] { O(Hat.Visor, Torso.Suit, Weapon.StarCannon), O(Hat.Visor, Torso.Celestial, Weapon.StarCannon), O(Hat.PlumeHelm, Torso.Celestial, Weapon.StarCannon), O(Hat.Crown, Torso.Celestial, Weapon.StarCannon) }, "#ffffff", "#ffd54a"),
    };

    private static readonly string[] Skins = { "#ffd7b5", "#f1c29a", "#e0a878", "#c68a5e", "#ffe0c4", "#9c6a48" };
    private static readonly string[] Hairs = { "#5a3a22", "#2b2b36", "#e0b04a", "#b5532b", "#7a4a2a", "#3a2a4a", "#d8d8e0" };

    /// <summary>
    /// Integer division cuts the levels into even runs. With ten families and count = 40, levels 1
    /// to 4 give 0, level 5 gives 40 / 40 = 1 and level 40 gives 390 / 40 = 9. Math.Max prevents a
    /// division by zero, and Clamp keeps levels beyond count in the last family.
    /// </summary>
    public static int FamilyOf(int level, int count) => Math.Clamp((level - 1) * Ladder.Length / Math.Max(1, count), 0, Ladder.Length - 1);

    public static Archetype Archetype(int level, int count) => Ladder[FamilyOf(level, count)];

    /// <summary>
    /// The look of a level. <paramref name="familyIndex"/> (the weapon family, a rung of <see cref="Ladder"/>) and <paramref name="variant"/>
    /// (the level's place within its family) come from the tables; -1 spreads the levels evenly over the ladder.
    /// </summary>
    public static FighterLook Look(int level, int count, int familyIndex = -1, int variant = -1)
    {
        int fam = familyIndex >= 0 ? Math.Min(familyIndex, Ladder.Length - 1) : FamilyOf(level, count);
        // Counts from the family's first level: with count = 40, level 7 is in family 1, which
        // starts at level 5, so variant is 2. The search follows the even spread and throws when
        // no level up to this one falls in fam, so pass a variant along with a familyIndex.
        if (variant < 0) variant = level - Enumerable.Range(1, level).First(l => FamilyOf(l, count) == fam);
        float t = count <= 1 ? 0f : (level - 1) / (float)(count - 1);
        // Armour detail steps (gauntlets, greaves, metal cuffs) follow overall progress on a 13-step scale.
        int rung = Math.Clamp((int)(t * 12.99f), 0, 12);
        // At t = 1 the product equals the array length, and the clamp brings it back to the last
        // metal.
        var trim = Finish.Trims[Math.Clamp((int)(t * Finish.Trims.Length), 0, Finish.Trims.Length - 1)];
        var family = Ladder[fam];
        // Variants past the last outfit keep wearing it, but still shift the colours below.
        var outfit = family.Outfits[Math.Min(variant, family.Outfits.Length - 1)];
        var rng = new Rng("fighter" + level);
        // Variants shift the outfit hue so neighbours on the board never look alike.
        var cloth = Pal.HueShift(Pal.Hex(family.Cloth), variant * 38f);
        var cloth2 = Pal.HueShift(Pal.Hex(family.Cloth2), -variant * 24f);
        // White has no hue to shift, so it is tinted with the trim metal instead, from 0.15 at
        // variant 0 to 0.45 at variant 3.
        if (family.Cloth == "#ffffff") cloth = Pal.Mix(Pal.Hex("#ffffff"), trim.Base, 0.15f + variant * 0.1f);
        var skin = Pal.Hex(Skins[(level * 7 + 3) % Skins.Length]);
        var hair = Pal.Hex(Hairs[rng.Int(0, Hairs.Length)]);
        float size = 0.94f + 0.18f * t;
        // With 40 levels, rung 6 is first reached at level 20 (t = 0.487) and the aura at level 25
        // (t = 0.615).
        return new FighterLook(level, family, outfit, variant, rung, trim, cloth, cloth2, skin, hair, size,
            Pads: variant >= 1 || rung >= 6, Cape: variant >= 3 || (rung >= 7 && variant >= 2), Aura: t >= 0.6f);
    }
}
