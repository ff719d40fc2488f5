namespace MergeBastion.Engine;

/// <summary>
/// Keeps its object on a bone of a skeleton (muzzles, hit points): the world position follows the bone
/// every LateUpdate, the depth stays the object's own.
/// </summary>
public class BoneFollower : Behaviour
{
    Bone? bone;
    Skeleton? boundTo;
    string? boundName;

    /// <summary>
    /// The skeleton to follow; when left empty, the nearest one among the parents, else the first one under the
    /// parent (a muzzle beside its character's skeleton, as character templates place them).
    /// </summary>
    public SkeletonAnimation? skeletonAnimation;
    public string boneName = "";
    /// <summary>Also turn with the bone.</summary>
    public bool followRotation;

    protected internal override void LateUpdate() => Follow();

    /// <summary>Moves to the bone now (also useful right after spawning, before the first LateUpdate).</summary>
    public void Follow()
    {
        skeletonAnimation ??= GetComponentInParent<SkeletonAnimation>() ?? transform.parent?.gameObject.GetComponentInChildren<SkeletonAnimation>(true);
        var sa = skeletonAnimation;
        var sk = sa?.skeleton;
        if (sa == null || sk == null || boneName.Length == 0) return;
        if (boundTo != sk || boundName != boneName)
        {
            boundTo = sk;
            boundName = boneName;
            bone = sk.FindBone(boneName);
            if (bone == null) Log.Warning($"Bone follower '{gameObject.name}': skeleton '{sk.data.name}' has no bone '{boneName}'");
        }
        if (bone == null) return;
        var p = sa.GetBoneWorldPosition(bone);
        transform.position = new System.Numerics.Vector3(p.X, p.Y, transform.position.Z);
        // The bone's direction already includes the skeleton's flip.
        if (followRotation) transform.rotation = sa.transform.rotation + bone.worldRotation;
    }
}
