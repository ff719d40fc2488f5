using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>A bone's setup pose, relative to its parent (world units, degrees counter-clockwise).</summary>
public sealed class BoneData
{
    public string name = "";
    public int index;
    public BoneData? parent;
    public float x, y, rotation, scaleX = 1f, scaleY = 1f;

    public override string ToString() => name;
}

/// <summary>A slot: a place on a bone that shows one attachment. Slots draw in their listed order.</summary>
public sealed class SlotData
{
    public string name = "";
    public int index;
    public BoneData bone = null!;
    /// <summary>Attachment shown in the setup pose, or null for nothing.</summary>
    public AttachmentData? attachment;
    public Color color = Color.white;

    public override string ToString() => name;
}

/// <summary>A picture stretched to <see cref="width"/> x <see cref="height"/> world units, centred on (x, y) of its slot's bone.</summary>
public sealed class AttachmentData
{
    public string name = "";
    public int index;
    /// <summary>Picture name, relative to the skeleton's folder; the loader's resolver turns it into a sprite.</summary>
    public string sprite = "";
    public float x, y, rotation, scaleX = 1f, scaleY = 1f;
    /// <summary>Drawn size in world units; 0 means the sprite's own size.</summary>
    public float width, height;

    /// <summary>Attachment space to bone space.</summary>
    public Matrix3x2 localMatrix;

    internal void ComputeMatrix()
    {
        var m = Matrix3x2.CreateScale(scaleX, scaleY);
        if (rotation != 0f) m *= Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad);
        m.M31 += x;
        m.M32 += y;
        localMatrix = m;
    }

    public override string ToString() => name;
}

/// <summary>
/// Everything one skeleton file describes: bones (parents first), slots (draw order), attachments and
/// named clips. Shared by every instance; never changed after loading.
/// </summary>
public sealed class SkeletonData
{
    public string name = "";
    /// <summary>Where it was loaded from, for messages.</summary>
    public string source = "";
    public BoneData[] bones = [];
    public SlotData[] slots = [];
    public AttachmentData[] attachments = [];
    public Animation[] animations = [];
    /// <summary>Fields that were present but mean nothing to this runtime (typos, newer writers).</summary>
    public readonly List<string> warnings = new();

    readonly Dictionary<string, BoneData> bonesByName = new();
    readonly Dictionary<string, SlotData> slotsByName = new();
    readonly Dictionary<string, AttachmentData> attachmentsByName = new();
    readonly Dictionary<string, Animation> animationsByName = new();

    /// <summary>Reads and checks a skeleton file; throws <see cref="SkeletonDataException"/> listing every fault.</summary>
    public static SkeletonData Parse(string json, string? source = null) => SkeletonJson.Read(json, source ?? "");

    public BoneData? FindBone(string boneName) => bonesByName.GetValueOrDefault(boneName);
    public SlotData? FindSlot(string slotName) => slotsByName.GetValueOrDefault(slotName);
    public AttachmentData? FindAttachment(string attachmentName) => attachmentsByName.GetValueOrDefault(attachmentName);
    public Animation? FindAnimation(string clipName) => animationsByName.GetValueOrDefault(clipName);

    /// <summary>Length of a clip in seconds, 0 when there is no such clip.</summary>
    public float GetDuration(string clipName) => FindAnimation(clipName)?.Duration ?? 0f;

    internal void Index()
    {
        bonesByName.Clear(); slotsByName.Clear(); attachmentsByName.Clear(); animationsByName.Clear();
        foreach (var b in bones) bonesByName[b.name] = b;
        foreach (var s in slots) slotsByName[s.name] = s;
        foreach (var a in attachments) { attachmentsByName[a.name] = a; a.ComputeMatrix(); }
        foreach (var a in animations) animationsByName[a.Name] = a;
    }

    public override string ToString() => name;
}

/// <summary>A skeleton file that cannot be used; the message names the skeleton, the element and the field of each fault.</summary>
public sealed class SkeletonDataException : FormatException
{
    public IReadOnlyList<string> Errors { get; }

    public SkeletonDataException(IReadOnlyList<string> errors)
        : base(errors.Count == 1 ? errors[0] : errors.Count + " faults:\n" + string.Join("\n", errors))
    {
        Errors = errors;
    }
}
