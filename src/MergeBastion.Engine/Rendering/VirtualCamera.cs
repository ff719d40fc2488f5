using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>What a virtual camera shows: half the visible height in world units.</summary>
public struct LensSettings
{
    public float orthographicSize;
    public LensSettings(float orthographicSize) { this.orthographicSize = orthographicSize; }
}

/// <summary>
/// A camera position and lens that drives the real camera while it is the live one (highest priority,
/// the most recently enabled on ties). Game code moves its transform (tweens, screen fitting) or lets
/// it follow a target; a <see cref="CameraBrain"/> on the main camera applies it after the frame's movement.
/// </summary>
public class VirtualCamera : Behaviour
{
    static readonly List<VirtualCamera> enabledCameras = new();
    static int enableCounter;

    float blendFrom, blendTo, blendTime, blendElapsed;
    bool blending;
    internal int enableOrder;

    public LensSettings lens = new(5f);
    public int priority;
    /// <summary>Followed target, or null to stay where the transform puts it.</summary>
    public Transform? follow;
    public Vector2 followOffset;
    /// <summary>Seconds to close most of the distance to the follow target per axis; 0 snaps.</summary>
    public Vector2 damping;
    public bool ignoreTimeScale;

    public static VirtualCamera? live
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < enabledCameras.Count; i++)
            {
                var v = enabledCameras[i];
                if (best == null || v.priority > best.priority || (v.priority == best.priority && v.enableOrder > best.enableOrder)) best = v;
            }
            return best;
        }
    }

    public bool isLive => live == this;
    public bool isBlendingLens => blending;

    internal static void ResetAll() { enabledCameras.Clear(); enableCounter = 0; }

    protected internal override void OnEnable()
    {
        enableOrder = ++enableCounter;
        enabledCameras.Add(this);
        EnsureBrain();
    }

    // The camera may appear after the virtual camera, so each frame checks that the main one has a brain.
    protected internal override void LateUpdate() => EnsureBrain();

    static void EnsureBrain()
    {
        var cam = Camera.main;
        if (cam != null && cam.GetComponent<CameraBrain>() == null) cam.gameObject.AddComponent<CameraBrain>();
    }

    protected internal override void OnDisable() => enabledCameras.Remove(this);

    /// <summary>Changes the lens size smoothly over <paramref name="seconds"/> (at once when 0).</summary>
    public void BlendLens(float orthographicSize, float seconds)
    {
        if (seconds <= 0f) { lens.orthographicSize = orthographicSize; blending = false; return; }
        blendFrom = lens.orthographicSize;
        blendTo = orthographicSize;
        blendTime = seconds;
        blendElapsed = 0f;
        blending = true;
    }

    /// <summary>Sets the lens at once, cancelling a running blend.</summary>
    public void SetLens(float orthographicSize) => BlendLens(orthographicSize, 0f);

    /// <summary>Moves the camera to the follow target now, ignoring damping (after a teleport).</summary>
    public void SnapToTarget()
    {
        if (follow == null) return;
        var t = follow.position;
        var p = transform.position;
        transform.position = new Vector3(t.X + followOffset.X, t.Y + followOffset.Y, p.Z);
    }

    internal void Tick(float dt)
    {
        if (blending)
        {
            blendElapsed += dt;
            float k = Mathf.Clamp01(blendElapsed / blendTime);
            k = k * k * (3f - 2f * k);
            lens.orthographicSize = Mathf.LerpUnclamped(blendFrom, blendTo, k);
            if (blendElapsed >= blendTime) { lens.orthographicSize = blendTo; blending = false; }
        }
        if (follow != null)
        {
            var target = follow.position;
            var p = transform.position;
            float x = Approach(p.X, target.X + followOffset.X, damping.X, dt);
            float y = Approach(p.Y, target.Y + followOffset.Y, damping.Y, dt);
            transform.position = new Vector3(x, y, p.Z);
        }
    }

    static float Approach(float current, float target, float damping, float dt)
    {
        if (damping <= 0f) return target;
        return current + (target - current) * (1f - MathF.Exp(-dt * 3f / damping));
    }
}

/// <summary>
/// Applies the live virtual camera to the camera it sits on. A change of live camera blends position
/// and lens over <see cref="blendTime"/> seconds.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    Camera? cam;
    VirtualCamera? lastLive;
    Vector2 fromPosition;
    float fromSize, blendElapsed;
    bool blending;

    public float blendTime;

    protected internal override void Awake() => cam = GetComponent<Camera>();

    protected internal override void LateUpdate()
    {
        var vcam = VirtualCamera.live;
        if (cam == null || vcam == null) { lastLive = null; return; }
        float dt = vcam.ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        vcam.Tick(dt);

        if (vcam != lastLive)
        {
            if (lastLive != null && blendTime > 0f)
            {
                var p = cam.transform.position;
                fromPosition = new Vector2(p.X, p.Y);
                fromSize = cam.orthographicSize;
                blendElapsed = 0f;
                blending = true;
            }
            lastLive = vcam;
        }

        var target = vcam.transform.position;
        var pos = new Vector2(target.X, target.Y);
        float size = vcam.lens.orthographicSize;
        if (blending)
        {
            blendElapsed += dt;
            float k = Mathf.Clamp01(blendElapsed / blendTime);
            k = k * k * (3f - 2f * k);
            pos = Vector2.Lerp(fromPosition, pos, k);
            size = Mathf.LerpUnclamped(fromSize, size, k);
            if (blendElapsed >= blendTime) blending = false;
        }
        var z = cam.transform.position.Z;
        cam.transform.position = new Vector3(pos, z);
        cam.orthographicSize = size;
    }
}
