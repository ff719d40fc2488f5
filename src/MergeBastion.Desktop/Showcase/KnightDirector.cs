using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Showcase;

/// <summary>
/// Makes the knight swing now and then, on Space or on the button. The clip's "attack" event lands the hit:
/// a spark burst and a shockwave at the blade tip and a camera shake.
/// </summary>
sealed class KnightDirector : Behaviour
{
    public SkeletonAnimation knight = null!;
    public ParticleSystem burst = null!;
    public ParticleSystem sparks = null!;
    public FeedbackPlayer feedback = null!;
    public SpriteRenderer shockwave = null!;
    /// <summary>
    /// The first swing comes after this many frames (counted, so a screenshot taken a set number of frames in
    /// catches the sparks whatever the start-up cost), then one every <see cref="interval"/> seconds of game time.
    /// </summary>
    public int firstSwingFrame = 82;
    public float interval = 3.4f;

    public int swings { get; private set; }
    public int hits { get; private set; }

    float nextSwing = float.MaxValue;
    int startFrame;
    TrackEntryEventDelegate? onEvent;

    protected override void Start()
    {
        startFrame = Time.frameCount;
        onEvent = OnEvent;
        knight.state.Event += onEvent;
    }

    protected override void OnDestroy()
    {
        if (onEvent != null) knight.state.Event -= onEvent;
    }

    protected override void Update()
    {
        bool first = swings == 0 && Time.frameCount - startFrame >= firstSwingFrame;
        if (Input.GetKeyDown(KeyCode.Space) || first || Time.time >= nextSwing) Swing();
    }

    /// <summary>Starts a swing unless one is still rising (a second press during the wind-up is ignored).</summary>
    public void Swing()
    {
        nextSwing = Time.time + interval;
        var current = knight.state.GetCurrent(0);
        if (current != null && current.Animation.Name == "attack" && current.TrackTime < 0.36f) return;
        knight.state.SetAnimation(0, "attack", false);
        knight.state.AddAnimation(0, "idle", true, 0f);
        swings++;
    }

    void OnEvent(TrackEntry entry, SkeletonEvent e)
    {
        if (e.Name != "attack") return;
        hits++;
        var tip = knight.GetBoneWorldPosition("tip");
        burst.transform.position = new Vector3(tip, 0);
        sparks.transform.position = new Vector3(tip, 0);
        burst.Emit(42);
        sparks.Emit(14);
        var wave = shockwave.transform;
        wave.DOKill();
        shockwave.DOKill();
        wave.position = new Vector3(tip, 0);
        wave.localScale = new Vector3(0.3f, 0.3f, 1f);
        shockwave.alpha = 0.9f;
        wave.DOScale(2.4f, 0.45f).SetEase(Ease.OutCubic);
        shockwave.DOFade(0f, 0.45f).SetEase(Ease.OutQuad);
        feedback.PlayFeedbacks();
    }
}
