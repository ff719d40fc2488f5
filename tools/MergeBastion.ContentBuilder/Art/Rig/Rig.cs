using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art.Rig;

/// <summary>
/// A skeleton being authored: bones, parts (one slot + one sprite each, in draw order) and clips.
/// Authoring uses canvas conventions (y down, degrees clockwise) so part drawings and bone placement
/// share one coordinate system; <see cref="RigJson"/> converts to the y-up, counter-clockwise file format.
/// </summary>
public sealed class Rig
{
    public readonly string Name;
    /// <summary>Texture pixels per world unit of the part sprites (higher than 100 so close-ups stay crisp).</summary>
    public float Ppu = 200f;
    /// <summary>Outline width of parts in world units.</summary>
    public float Line = 0.022f;
    /// <summary>Half size of the scratch area (world units, around each bone) a part may draw into before cropping.</summary>
    public float Extent = 1.2f;

    public readonly List<Bone> Bones = new();
    public readonly List<Part> Parts = new();
    public readonly Dictionary<string, Clip> Clips = new();
    /// <summary>Bones the templates should hang muzzles / bone followers on.</summary>
    public readonly List<string> Muzzles = new();

    public Rig(string name)
    {
        Name = name;
        Bones.Add(new Bone("root", null, 0, 0, 0));
    }

    public Bone Root => Bones[0];

    public Bone Bone(string name, string parent, float x, float y, float rot = 0f, float sx = 1f, float sy = 1f)
    {
        var b = new Bone(name, Find(parent), x, y, rot) { Sx = sx, Sy = sy };
        Bones.Add(b);
        return b;
    }

    public Bone Find(string name) => Bones.First(b => b.Name == name);

    /// <summary>Adds a part drawn in the bone's space; parts are drawn in the order they are added.</summary>
    public Part Part(string name, string bone, Action<Ink> draw, float extent = 0f)
    {
        var p = new Part(name, Find(bone), draw) { Extent = extent > 0 ? extent : Extent };
        Parts.Add(p);
        return p;
    }

    public Clip Clip(string name, float duration)
    {
        var c = new Clip(name, duration);
        Clips[name] = c;
        return c;
    }
}

public sealed class Bone
{
    public readonly string Name;
    public readonly Bone? Parent;
    public float X, Y, Rot, Sx = 1f, Sy = 1f;

    public Bone(string name, Bone? parent, float x, float y, float rot)
    {
        Name = name; Parent = parent; X = x; Y = y; Rot = rot;
    }

    /// <summary>Bone-to-rig transform in authoring (canvas) space for the setup pose.</summary>
    public SKMatrix World()
    {
        var local = SKMatrix.CreateScale(Sx, Sy)
            .PostConcat(SKMatrix.CreateRotationDegrees(Rot))
            .PostConcat(SKMatrix.CreateTranslation(X, Y));
        return Parent == null ? local : local.PostConcat(Parent.World());
    }
}

public sealed class Part
{
    public readonly string Name;
    public readonly Bone Bone;
    public readonly Action<Ink> Draw;
    public float Extent;
    /// <summary>Starts hidden (shown by a clip's attachment key), e.g. a muzzle flash or explosion.</summary>
    public bool Hidden;
    public SKColor Color = SKColors.White;

    public Part(string name, Bone bone, Action<Ink> draw)
    {
        Name = name; Bone = bone; Draw = draw;
    }
}

/// <summary>One clip; all values in authoring convention (y down, clockwise degrees), offsets from the setup pose.</summary>
public sealed class Clip
{
    public readonly string Name;
    public readonly float Duration;
    public readonly Dictionary<string, BoneTrack> Bones = new();
    public readonly Dictionary<string, SlotTrack> Slots = new();
    public readonly List<(float Time, string Name)> Events = new();

    public Clip(string name, float duration)
    {
        Name = name; Duration = duration;
    }

    private BoneTrack Track(string bone) => Bones.TryGetValue(bone, out var t) ? t : Bones[bone] = new BoneTrack();

    /// <summary>Rotation keys as (time, degrees) pairs.</summary>
    public Clip Rot(string bone, params float[] tv) => Rot(bone, "easeInOut", tv);

    public Clip Rot(string bone, string curve, params float[] tv)
    {
        var tr = Track(bone).Rotate;
        for (int i = 0; i < tv.Length; i += 2) tr.Add(new Key(tv[i], tv[i + 1], 0, curve));
        return this;
    }

    /// <summary>Translation keys as (time, x, y) triples.</summary>
    public Clip Move(string bone, params float[] txy) => Move(bone, "easeInOut", txy);

    public Clip Move(string bone, string curve, params float[] txy)
    {
        var tr = Track(bone).Translate;
        for (int i = 0; i < txy.Length; i += 3) tr.Add(new Key(txy[i], txy[i + 1], txy[i + 2], curve));
        return this;
    }

    /// <summary>Scale keys as (time, sx, sy) triples.</summary>
    public Clip Scale(string bone, params float[] txy) => Scale(bone, "easeInOut", txy);

    public Clip Scale(string bone, string curve, params float[] txy)
    {
        var tr = Track(bone).Scale;
        for (int i = 0; i < txy.Length; i += 3) tr.Add(new Key(txy[i], txy[i + 1], txy[i + 2], curve));
        return this;
    }

    /// <summary>Colour keys (time, "rrggbbaa").</summary>
    public Clip Color(string slot, params (float T, string C)[] keys)
    {
        var st = Slots.TryGetValue(slot, out var s) ? s : Slots[slot] = new SlotTrack();
        foreach (var k in keys) st.Color.Add(k);
        return this;
    }

    /// <summary>Attachment keys (time, sprite name or null to hide).</summary>
    public Clip Show(string slot, params (float T, string? Name)[] keys)
    {
        var st = Slots.TryGetValue(slot, out var s) ? s : Slots[slot] = new SlotTrack();
        foreach (var k in keys) st.Attachment.Add(k);
        return this;
    }

    public Clip Event(float time, string name = "attack")
    {
        Events.Add((time, name));
        return this;
    }
}

public sealed class BoneTrack
{
    public readonly List<Key> Rotate = new();
    public readonly List<Key> Translate = new();
    public readonly List<Key> Scale = new();
}

public sealed class SlotTrack
{
    public readonly List<(float T, string C)> Color = new();
    public readonly List<(float T, string? Name)> Attachment = new();
}

public readonly record struct Key(float T, float A, float B, string Curve);
