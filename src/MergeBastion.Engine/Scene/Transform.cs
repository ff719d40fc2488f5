using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Position, rotation (degrees about Z; X and Y are kept for callers but do not bend the 2-D picture)
/// and scale, relative to the parent. World values are cached and recomputed when a parent moves.
/// </summary>
public class Transform : Component
{
    Vector3 localPositionValue;
    Vector3 localEulerValue;
    Vector3 localScaleValue = Vector3.One;
    Transform? parentValue;
    internal readonly List<Transform> children = new(0);
    // Whether children holds any: marking a leaf dirty (most transforms, every frame) then never reads the list.
    bool hasChildren;
    Matrix3x2 worldMatrix = Matrix3x2.Identity;
    float worldZ;
    bool dirty = true;
    // Kept between changes: the world matrix's inverse (setting a child's world position needs it) and the local
    // rotation and scale part (a transform that only moves needs no new sine and cosine).
    Matrix3x2 inverseWorld;
    bool inverseValid, inverseExists;
    Matrix3x2 localLinear;
    bool linearValid;

    /// <summary>Bumped whenever this transform's world matrix may have changed; lets caches skip work.</summary>
    public int version { get; private set; }

    public Transform? parent => parentValue;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get { var t = this; while (t.parentValue != null) t = t.parentValue; return t; }
    }

    /// <summary>Virtual so that a rect transform can express it through its anchors.</summary>
    public virtual Vector3 localPosition
    {
        get => localPositionValue;
        set { if (localPositionValue != value) { localPositionValue = value; MarkDirty(); } }
    }

    public Vector3 localEulerAngles
    {
        get => localEulerValue;
        set { if (localEulerValue != value) { localEulerValue = value; linearValid = false; MarkDirty(); } }
    }

    /// <summary>Rotation about Z in degrees.</summary>
    public float localRotation
    {
        get => localEulerValue.Z;
        set => localEulerAngles = new Vector3(localEulerValue.X, localEulerValue.Y, value);
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { if (localScaleValue != value) { localScaleValue = value; linearValid = false; MarkDirty(); } }
    }

    public Matrix3x2 localToWorldMatrix { get { Refresh(); return worldMatrix; } }

    public Matrix3x2 worldToLocalMatrix
    {
        get { InverseWorld(out var inv); return inv; }
    }

    /// <summary>The inverse of the world matrix, as Matrix3x2.Invert gives it (false when there is none).</summary>
    bool InverseWorld(out Matrix3x2 inv)
    {
        Refresh();
        if (!inverseValid)
        {
            inverseExists = Matrix3x2.Invert(worldMatrix, out inverseWorld);
            inverseValid = true;
        }
        inv = inverseWorld;
        return inverseExists;
    }

    public Vector3 position
    {
        get { Refresh(); return new Vector3(worldMatrix.M31, worldMatrix.M32, worldZ); }
        set
        {
            if (parentValue == null) { localPosition = value; return; }
            float z = value.Z - parentValue.position.Z;
            // Under a parent scaled to zero (a pop-in tween's first frame) no local point maps there: keep x, y.
            if (!parentValue.InverseWorld(out var toLocal)) { localPosition = localPositionValue with { Z = z }; return; }
            var local = Vector2.Transform(new Vector2(value.X, value.Y), toLocal);
            localPosition = new Vector3(local, z);
        }
    }

    /// <summary>World rotation about Z in degrees.</summary>
    public float rotation
    {
        get => localEulerValue.Z + (parentValue?.rotation ?? 0f);
        set => localRotation = value - (parentValue?.rotation ?? 0f);
    }

    public Vector3 eulerAngles
    {
        get => new(localEulerValue.X, localEulerValue.Y, rotation);
        set { localEulerAngles = new Vector3(value.X, value.Y, value.Z - (parentValue?.rotation ?? 0f)); }
    }

    public Vector3 lossyScale
    {
        get
        {
            var p = parentValue?.lossyScale ?? Vector3.One;
            return new Vector3(p.X * localScaleValue.X, p.Y * localScaleValue.Y, p.Z * localScaleValue.Z);
        }
    }

    public Vector3 right
    {
        get { float r = rotation * Mathf.Deg2Rad; return new Vector3(MathF.Cos(r), MathF.Sin(r), 0); }
    }

    public Vector3 up
    {
        get { float r = rotation * Mathf.Deg2Rad; return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0); }
    }

    public void Translate(Vector3 delta) => localPosition += delta;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocalMatrix);

    protected virtual Matrix3x2 ComputeLocalMatrix()
    {
        if (!linearValid)
        {
            var l = Matrix3x2.CreateScale(localScaleValue.X, localScaleValue.Y);
            if (localEulerValue.Z != 0f) l *= Matrix3x2.CreateRotation(localEulerValue.Z * Mathf.Deg2Rad);
            localLinear = l;
            linearValid = true;
        }
        var m = localLinear;
        m.M31 += localPositionValue.X;
        m.M32 += localPositionValue.Y;
        return m;
    }

    /// <summary>Marks this transform and its descendants for recomputation.</summary>
    protected internal void MarkDirty()
    {
        version++;
        dirty = true;
        if (!hasChildren) return;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    void MarkDirtyFromParent()
    {
        version++;
        if (dirty) return;
        dirty = true;
        if (!hasChildren) return;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    internal void AddChild(Transform child)
    {
        children.Add(child);
        hasChildren = true;
    }

    internal void RemoveChild(Transform child)
    {
        children.Remove(child);
        hasChildren = children.Count > 0;
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = ComputeLocalMatrix();
        if (parentValue != null)
        {
            worldMatrix = local * parentValue.localToWorldMatrix;
            worldZ = parentValue.position.Z + localPositionValue.Z;
        }
        else
        {
            worldMatrix = local;
            worldZ = localPositionValue.Z;
        }
        dirty = false;
        inverseValid = false;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentValue) return;
        for (var p = newParent; p != null; p = p.parentValue)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own child");
        Vector3 worldPos = default; float worldRot = 0; Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        var scene = gameObject.scene;
        if (parentValue != null) parentValue.RemoveChild(this); else scene.RemoveRoot(this);
        parentValue = newParent;
        if (newParent != null) newParent.AddChild(this); else scene.AddRoot(this);
        // Colliders below a moved subtree may now move with another body (one on the moved object itself sees the change).
        if (children.Count > 0) Physics2D.bodyGeneration++;
        MarkDirty();

        if (worldPositionStays)
        {
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            position = worldPos;
        }
        RefreshActive();
        OnParentChanged();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        var list = parentValue != null ? parentValue.children : gameObject.scene.roots;
        return list.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = parentValue != null ? parentValue.children : gameObject.scene.roots;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnParentChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a relative path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children) if (c.gameObject.name == part && !c.gameObject.destroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and fires enable/disable calls.</summary>
    internal void RefreshActive()
    {
        // The whole subtree's flags change first, so an OnEnable already sees its children active
        // (and an OnDisable sees them inactive); then the calls run, parents first.
        if (!UpdateActiveFlags()) return;
        NotifyActiveChanged();
    }

    bool UpdateActiveFlags()
    {
        var go = gameObject;
        bool now = go.ComputeActiveInHierarchy();
        if (now == go.activeInHierarchyCache) return false;
        go.activeInHierarchyCache = now;
        for (int i = 0; i < children.Count; i++) children[i].UpdateActiveFlags();
        return true;
    }

    void NotifyActiveChanged()
    {
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            comps[i].asBehaviour?.Refresh();
        // Children switched off by their own flag did not change; callbacks may also have reshaped the tree.
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) children[i].NotifyActiveChanged();
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();
}
