using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>A bone of one skeleton instance: its current local pose and, once computed, its skeleton-space matrix.</summary>
public sealed class Bone
{
    public readonly BoneData data;
    public readonly Bone? parent;
    public float x, y, rotation, scaleX, scaleY;
    /// <summary>Bone space to skeleton space (the skeleton's object space, flip included).</summary>
    public Matrix3x2 worldMatrix = Matrix3x2.Identity;

    internal Bone(BoneData data, Bone? parent) { this.data = data; this.parent = parent; SetToSetupPose(); }

    public string name => data.name;
    /// <summary>Position in skeleton space as of the last pose update.</summary>
    public Vector2 worldPosition => new(worldMatrix.M31, worldMatrix.M32);
    /// <summary>Direction of the bone's x axis in skeleton space, in degrees.</summary>
    public float worldRotation => MathF.Atan2(worldMatrix.M12, worldMatrix.M11) * Mathf.Rad2Deg;

    public void SetToSetupPose()
    {
        x = data.x; y = data.y; rotation = data.rotation; scaleX = data.scaleX; scaleY = data.scaleY;
    }

    /// <summary>This bone's skeleton-space matrix from its local pose and its parent's matrix (or the skeleton's root).</summary>
    public void UpdateWorldTransform(in Matrix3x2 rootMatrix)
    {
        var m = Matrix3x2.CreateScale(scaleX, scaleY);
        if (rotation != 0f) m *= Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad);
        m.M31 += x;
        m.M32 += y;
        worldMatrix = m * (parent != null ? parent.worldMatrix : rootMatrix);
    }

    public override string ToString() => data.name;
}

/// <summary>A slot of one skeleton instance: what it shows now and in which colour.</summary>
public sealed class Slot
{
    public readonly SlotData data;
    public readonly Bone bone;
    public Color color;
    public AttachmentData? attachment;

    internal Slot(SlotData data, Bone bone) { this.data = data; this.bone = bone; SetToSetupPose(); }

    public string name => data.name;

    public void SetToSetupPose() { color = data.color; attachment = data.attachment; }

    public override string ToString() => data.name;
}

/// <summary>
/// One posable instance of a <see cref="SkeletonData"/>: bones parents-first, slots in draw order,
/// a tint over every slot and a horizontal flip.
/// </summary>
public sealed class Skeleton
{
    public readonly SkeletonData data;
    public readonly Bone[] bones;
    public readonly Slot[] slots;
    /// <summary>Multiplies every slot's colour (hit flashes, fades).</summary>
    public Color color = Color.white;
    /// <summary>Mirrors the skeleton about its origin's vertical axis.</summary>
    public bool flipX;

    public Skeleton(SkeletonData data)
    {
        this.data = data;
        bones = new Bone[data.bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.bones[i];
            bones[i] = new Bone(bd, bd.parent == null ? null : bones[bd.parent.index]);
        }
        slots = new Slot[data.slots.Length];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot(data.slots[i], bones[data.slots[i].bone.index]);
        UpdateWorldTransform();
    }

    public Bone? FindBone(string boneName)
    {
        foreach (var b in bones) if (b.data.name == boneName) return b;
        return null;
    }

    public Slot? FindSlot(string slotName)
    {
        foreach (var s in slots) if (s.data.name == slotName) return s;
        return null;
    }

    /// <summary>Tints every slot (multiplied with the slot colours).</summary>
    public void SetColor(Color tint) => color = tint;

    /// <summary>Shows an attachment in a slot (null hides it) until the next pose is applied over it.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"Skeleton '{data.name}' has no slot '{slotName}'", nameof(slotName));
        if (attachmentName == null) { slot.attachment = null; return; }
        slot.attachment = data.FindAttachment(attachmentName) ?? throw new ArgumentException($"Skeleton '{data.name}' has no attachment '{attachmentName}'", nameof(attachmentName));
    }

    public void SetToSetupPose() { SetBonesToSetupPose(); SetSlotsToSetupPose(); }
    public void SetBonesToSetupPose() { foreach (var b in bones) b.SetToSetupPose(); }
    public void SetSlotsToSetupPose() { foreach (var s in slots) s.SetToSetupPose(); }

    /// <summary>Skeleton space of the root bone's parent: the flip.</summary>
    public Matrix3x2 rootMatrix => flipX ? Matrix3x2.CreateScale(-1f, 1f) : Matrix3x2.Identity;

    /// <summary>Computes every bone's skeleton-space matrix from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        var root = rootMatrix;
        var bs = bones;
        for (int i = 0; i < bs.Length; i++) bs[i].UpdateWorldTransform(root);
    }
}
