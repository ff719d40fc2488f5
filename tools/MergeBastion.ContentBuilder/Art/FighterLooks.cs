using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art;

public enum Hat { Cap, Hood, FeatherHat, Kettle, Shako, GoggleHelm, FullHelm, PlumeHelm, Wizard, Visor, MechHelm, PilotCap, Crown }
public enum Torso { Tunic, Vest, Leather, Gambeson, Coat, Heavy, Plate, Knight, Robe, Suit, Mech, Jacket, Celestial }
public enum Weapon { Slingshot, ShortBow, LongBow, Crossbow, Rifle, Bazooka, Gatling, HeavyCrossbow, Staff, Laser, ArmCannon, FlareGun, StarCannon }

/// <summary>One rung of the fighter ladder: outfit, headgear and weapon family.</summary>
public sealed record Archetype(string Name, FighterKind Kind, Hat Hat, Torso Torso, Weapon Weapon, string Cloth, string Cloth2);

/// <summary>Everything that makes one fighter level look like itself.</summary>
public sealed record FighterLook(int Level, Archetype Arch, int Variant, int Rung, Material Trim, SKColor Cloth, SKColor Cloth2,
    SKColor Skin, SKColor Hair, float Size, bool Pads, bool Cape, bool Aura)
{
    public FighterKind Kind => Arch.Kind;
}

/// <summary>The fighter ladder: the higher the level, the stronger the outfit, weapon and trim metal.</summary>
public static class FighterLooks
{
    public static readonly Archetype[] Ladder =
    {
        new("Recruit", FighterKind.Gun, Hat.Cap, Torso.Tunic, Weapon.Slingshot, "#6cbf4a", "#a4743f"),
        new("Scout", FighterKind.Gun, Hat.Hood, Torso.Vest, Weapon.ShortBow, "#3f9e6b", "#7a5534"),
        new("Archer", FighterKind.Gun, Hat.FeatherHat, Torso.Leather, Weapon.LongBow, "#2f8f4e", "#8b5a2b"),
        new("Crossbowman", FighterKind.Gun, Hat.Kettle, Torso.Gambeson, Weapon.Crossbow, "#c84b3c", "#5a4a7a"),
        new("Rifleman", FighterKind.Gun, Hat.Shako, Torso.Coat, Weapon.Rifle, "#3b63c4", "#e8e2d0"),
        new("Grenadier", FighterKind.Aoe, Hat.GoggleHelm, Torso.Heavy, Weapon.Bazooka, "#7d8b3a", "#4d5a2a"),
        new("Gunner", FighterKind.Gun, Hat.FullHelm, Torso.Plate, Weapon.Gatling, "#4a5f8c", "#2e3b5c"),
        new("Knight", FighterKind.Gun, Hat.PlumeHelm, Torso.Knight, Weapon.HeavyCrossbow, "#2f4fb0", "#c23a4a"),
        new("Mage", FighterKind.Beam, Hat.Wizard, Torso.Robe, Weapon.Staff, "#7a3fc4", "#f2c94c"),
        new("Laser Trooper", FighterKind.Beam, Hat.Visor, Torso.Suit, Weapon.Laser, "#e8edf5", "#26c6da"),
        new("Mech Pilot", FighterKind.Aoe, Hat.MechHelm, Torso.Mech, Weapon.ArmCannon, "#f08a24", "#3a4150"),
        new("Sky Commander", FighterKind.Plane, Hat.PilotCap, Torso.Jacket, Weapon.FlareGun, "#8a5a3a", "#e23b3b"),
        new("Star Champion", FighterKind.Gun, Hat.Crown, Torso.Celestial, Weapon.StarCannon, "#ffffff", "#ffd54a"),
    };

    private static readonly string[] Skins = { "#ffd7b5", "#f1c29a", "#e0a878", "#c68a5e", "#ffe0c4", "#9c6a48" };
    private static readonly string[] Hairs = { "#5a3a22", "#2b2b36", "#e0b04a", "#b5532b", "#7a4a2a", "#3a2a4a", "#d8d8e0" };

    public static int RungOf(int level, int count) => Math.Clamp((level - 1) * Ladder.Length / Math.Max(1, count), 0, Ladder.Length - 1);

    public static Archetype Archetype(int level, int count) => Ladder[RungOf(level, count)];

    public static FighterLook Look(int level, int count)
    {
        int rung = RungOf(level, count);
        int first = Enumerable.Range(1, level).First(l => RungOf(l, count) == rung);
        int variant = level - first;
        float t = count <= 1 ? 0f : (level - 1) / (float)(count - 1);
        var trim = Material.Trims[Math.Clamp((int)(t * Material.Trims.Length), 0, Material.Trims.Length - 1)];
        var arch = Ladder[rung];
        var rng = new Rng("fighter" + level);
        // Variants shift the outfit hue so neighbours on the board never look alike.
        var cloth = Pal.HueShift(Pal.Hex(arch.Cloth), variant * 38f);
        var cloth2 = Pal.HueShift(Pal.Hex(arch.Cloth2), -variant * 24f);
        if (arch.Cloth == "#ffffff") cloth = Pal.Mix(Pal.Hex("#ffffff"), trim.Base, 0.15f + variant * 0.1f);
        var skin = Pal.Hex(Skins[(level * 7 + 3) % Skins.Length]);
        var hair = Pal.Hex(Hairs[rng.Int(0, Hairs.Length)]);
        float size = 0.94f + 0.18f * t;
        return new FighterLook(level, arch, variant, rung, trim, cloth, cloth2, skin, hair, size,
            Pads: variant >= 1 || rung >= 6, Cape: variant >= 2 || rung >= 7, Aura: t >= 0.6f);
    }
}
