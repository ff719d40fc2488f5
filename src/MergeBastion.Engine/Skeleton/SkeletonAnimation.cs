using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Plays and draws a skeleton on a game object. Clips advance in Update on scaled game time (or unscaled
/// time), the pose is applied lazily when it is drawn or a bone is asked for (then only that bone's chain), and drawing batches slots
/// that share a texture. Nothing is allocated per frame once the sprites are resolved.
/// </summary>
public class SkeletonAnimation : Renderer
{
    SkeletonData? data;
    SkeletonJsonAsset? dataAsset;
    Skeleton? skeletonValue;
    Func<string, Sprite?>? resolver;
    Sprite?[] sprites = [];
    bool[] resolved = [];
    int appliedVersion = -1;
    bool flip;
    bool poseDirty = true;
    // Per bone: the state version at which that bone alone (with its parents) was last posed for a bone reader, so a
    // muzzle needs no whole pose in a frame that is not drawn; NotPosed after any change that stales every bone.
    int[] bonePosedAt = [];
    const int NotPosed = int.MinValue;
    // The state version whose entry times were last taken for a pose here (what changes them changes the version).
    int preparedAt = NotPosed;
    Vertex[] vertices = new Vertex[6 * 8];
    int vertexCount;
    TextureHandle batchTexture;
    Material batchMaterial;

    /// <summary>Speed of this skeleton's clips, on top of the state's and each entry's time scale.</summary>
    public float timeScale = 1f;
    /// <summary>Advance on unscaled time (interface skeletons that play while the game is paused).</summary>
    public bool useUnscaledTime;
    /// <summary>Clip started on track 0 when the component wakes, if nothing plays yet.</summary>
    public string? startingAnimation;
    public bool startingLoop = true;
    /// <summary>Colour laid over every slot by <see cref="fillPhase"/> (0 none, 1 a flat silhouette).</summary>
    public Color fillColor = Color.white;
    public float fillPhase;

    public AnimationState state { get; } = new(null);

    /// <summary>The posable instance; null until <see cref="skeletonData"/> is set.</summary>
    public Skeleton? skeleton => skeletonValue;

    /// <summary>Setting new data rebuilds the skeleton and stops every track; listeners on <see cref="state"/> stay.</summary>
    public SkeletonData? skeletonData
    {
        get => data;
        set
        {
            if (data == value) return;
            data = value;
            state.Data = value;
            skeletonValue = value == null ? null : new Skeleton(value) { flipX = flip };
            bonePosedAt = new int[value?.bones.Length ?? 0];
            ResetSpriteCache();
            MarkPoseDirty();
            if (awoken && value != null && startingAnimation != null) state.SetAnimation(0, startingAnimation, startingLoop);
        }
    }

    /// <summary>
    /// The shipped skeleton asset (what templates name): sets the data and resolves the attachment pictures
    /// beside the skeleton file.
    /// </summary>
    public SkeletonJsonAsset? skeletonDataAsset
    {
        get => dataAsset;
        set
        {
            dataAsset = value;
            skeletonData = value == null ? null : SkeletonAssets.DataOf(value);
            spriteResolver = value == null ? null : SkeletonAssets.PicturesOf(value);
        }
    }

    /// <summary>Turns an attachment's picture name into a sprite; set by whoever loads the skeleton.</summary>
    public Func<string, Sprite?>? spriteResolver
    {
        get => resolver;
        set { resolver = value; ResetSpriteCache(); }
    }

    /// <summary>Uses a fixed set of sprites keyed by picture name.</summary>
    public void SetSprites(IReadOnlyDictionary<string, Sprite> byName) => spriteResolver = name => byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Mirrors the skeleton; may be set before the data (templates).</summary>
    public bool flipX
    {
        get => flip;
        set
        {
            if (flip == value) return;
            flip = value;
            if (skeletonValue != null) skeletonValue.flipX = value;
            MarkPoseDirty();
        }
    }

    public Animation? FindAnimation(string name) => data?.FindAnimation(name);

    /// <summary>Length of a clip in seconds, 0 when the skeleton has no such clip.</summary>
    public float GetDuration(string name) => data?.GetDuration(name) ?? 0f;

    /// <summary>Puts every bone and slot back to the setup pose (the next update poses it again from the tracks).</summary>
    public void SetToSetupPose()
    {
        if (skeletonValue == null) return;
        skeletonValue.SetToSetupPose();
        skeletonValue.UpdateWorldTransform();
        Array.Fill(bonePosedAt, NotPosed);
        appliedVersion = state.version;
        poseDirty = false;
    }

    protected internal override void Awake()
    {
        if (startingAnimation != null && data != null && state.GetCurrent(0) == null)
            state.SetAnimation(0, startingAnimation, startingLoop);
    }

    protected internal override void Update()
    {
        if (skeletonValue == null) return;
        float dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * (timeScale > 0 ? timeScale : 0);
        state.Update(dt);
    }

    void MarkPoseDirty()
    {
        poseDirty = true;
        Array.Fill(bonePosedAt, NotPosed);
    }

    /// <summary>Brings bones and slots up to date with the tracks, if anything changed since the last time.</summary>
    public void UpdatePose()
    {
        var sk = skeletonValue;
        if (sk == null) return;
        int v = state.version;
        if (!poseDirty && appliedVersion == v) return;
        Prepare(v);
        var root = sk.rootMatrix;
        var bones = sk.bones;
        var posedAt = bonePosedAt;
        // Bones a reader already posed at this version hold exactly what posing them again would give.
        for (int i = 0; i < bones.Length; i++)
        {
            if (posedAt[i] == v) continue;
            state.ApplyBone(bones[i]);
            bones[i].UpdateWorldTransform(root);
        }
        state.ApplySlots(sk);
        appliedVersion = v;
        poseDirty = false;
    }

    /// <summary>
    /// Brings one bone's world matrix up to date: the bone and its parents only, unless the whole pose is current.
    /// What it computes is what the whole pose computes for those bones.
    /// </summary>
    void UpdateBonePose(Bone bone)
    {
        var sk = skeletonValue;
        if (sk == null) return;
        int v = state.version;
        if (!poseDirty && appliedVersion == v) return;
        int i = bone.data.index;
        // A bone of some other skeleton: as before, only this skeleton's whole pose is brought up to date.
        if ((uint)i >= (uint)sk.bones.Length || sk.bones[i] != bone) { UpdatePose(); return; }
        if (bonePosedAt[i] == v) return;
        Prepare(v);
        PoseChain(bone, sk.rootMatrix, v);
    }

    void Prepare(int v)
    {
        if (preparedAt == v) return;
        state.PreparePose();
        preparedAt = v;
    }

    void PoseChain(Bone bone, in Matrix3x2 root, int v)
    {
        var parent = bone.parent;
        if (parent != null && bonePosedAt[parent.data.index] != v) PoseChain(parent, root, v);
        state.ApplyBone(bone);
        bone.UpdateWorldTransform(root);
        bonePosedAt[bone.data.index] = v;
    }

    /// <summary>A bone's position in world units, posed as of now; the object's position when there is no such bone.</summary>
    public Vector2 GetBoneWorldPosition(string boneName)
    {
        var bone = skeletonValue?.FindBone(boneName);
        return bone == null ? transform.position.ToVector2() : GetBoneWorldPosition(bone);
    }

    /// <summary>
    /// A bone's position in world units, posed as of now. Only that bone and its parents are posed for it (the
    /// other bones and the slots keep their last pose until <see cref="UpdatePose"/> or the draw).
    /// </summary>
    public Vector2 GetBoneWorldPosition(Bone bone)
    {
        UpdateBonePose(bone);
        return Vector2.Transform(bone.worldPosition, transform.localToWorldMatrix);
    }

    protected internal override void Draw(DrawContext ctx)
    {
        var sk = skeletonValue;
        if (sk == null) return;
        UpdatePose();
        var toScreen = LocalToScreen(ctx);
        var slots = sk.slots;
        float fill = Mathf.Clamp01(fillPhase);
        vertexCount = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var att = slot.attachment;
            if (att == null) continue;
            var sprite = SpriteFor(att);
            if (sprite == null) continue;
            var tint = sk.color * slot.color;
            if (tint.a <= 0f) continue;
            var m = att.localMatrix * slot.bone.worldMatrix * toScreen;
            float w = att.width > 0 ? att.width : sprite.bounds.X;
            float h = att.height > 0 ? att.height : sprite.bounds.Y;
            AddQuad(ctx, sprite, m, w, h, tint.ToColor32(), Material.Default);
            if (fill > 0f) AddQuad(ctx, sprite, m, w, h, new Color(fillColor.r, fillColor.g, fillColor.b, fill * tint.a).ToColor32(), Material.Flash);
        }
        Flush(ctx);
    }

    /// <summary>Where the skeleton's own units go on screen; an interface skeleton maps through its canvas instead.</summary>
    protected virtual Matrix3x2 LocalToScreen(DrawContext ctx) => transform.localToWorldMatrix * ctx.worldToScreen;

    void AddQuad(DrawContext ctx, Sprite sprite, in Matrix3x2 m, float w, float h, Color32 color, Material material)
    {
        if (vertexCount > 0 && (sprite.texture != batchTexture || material != batchMaterial)) Flush(ctx);
        batchTexture = sprite.texture;
        batchMaterial = material;
        if (vertexCount + 6 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        float hw = w * 0.5f, hh = h * 0.5f;
        var tl = Vector2.Transform(new Vector2(-hw, hh), m);
        var bl = Vector2.Transform(new Vector2(-hw, -hh), m);
        var br = Vector2.Transform(new Vector2(hw, -hh), m);
        var tr = Vector2.Transform(new Vector2(hw, hh), m);
        var uv0 = sprite.uvMin;
        var uv1 = sprite.uvMax;
        var vtl = new Vertex(tl, uv0, color);
        var vbl = new Vertex(bl, new Vector2(uv0.X, uv1.Y), color);
        var vbr = new Vertex(br, uv1, color);
        var vtr = new Vertex(tr, new Vector2(uv1.X, uv0.Y), color);
        var v = vertices;
        int n = vertexCount;
        // A flipped skeleton mirrors its quads; keep the winding of an unflipped sprite so culling backends agree.
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 > 0;
        if (!mirrored) { v[n] = vtl; v[n + 1] = vbl; v[n + 2] = vbr; v[n + 3] = vtl; v[n + 4] = vbr; v[n + 5] = vtr; }
        else { v[n] = vtl; v[n + 1] = vbr; v[n + 2] = vbl; v[n + 3] = vtl; v[n + 4] = vtr; v[n + 5] = vbr; }
        vertexCount = n + 6;
    }

    void Flush(DrawContext ctx)
    {
        if (vertexCount == 0) return;
        ctx.DrawTriangles(batchTexture, new ReadOnlySpan<Vertex>(vertices, 0, vertexCount), batchMaterial);
        vertexCount = 0;
    }

    Sprite? SpriteFor(AttachmentData att)
    {
        int i = att.index;
        if (i >= resolved.Length) return null;
        if (resolved[i]) return sprites[i];
        resolved[i] = true;
        Sprite? s = null;
        try { s = resolver?.Invoke(att.sprite); }
        catch (Exception e) { Log.Exception(e, $"Resolving picture '{att.sprite}' of skeleton '{data?.name}'"); }
        if (s == null) Log.Warning($"Skeleton '{data?.name}': no picture '{att.sprite}' for attachment '{att.name}'");
        sprites[i] = s;
        return s;
    }

    void ResetSpriteCache()
    {
        int n = data?.attachments.Length ?? 0;
        if (sprites.Length != n) { sprites = new Sprite?[n]; resolved = new bool[n]; }
        else { Array.Clear(sprites); Array.Clear(resolved); }
    }
}
