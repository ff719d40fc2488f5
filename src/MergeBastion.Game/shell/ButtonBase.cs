using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Every clickable button of the game: shrinks while pressed, can breathe (an endless gentle pulse),
/// plays the click sound, and greys out when disabled. Reactions go on <see cref="Button.onClick"/>.
/// </summary>
public class ButtonBase : Button
{
    const float PressedScale = 0.95f;
    const float PressSeconds = 0.1f;
    const float BreathStepSeconds = 0.5f;

    /// <summary>Shrink while pressed.</summary>
    public bool scaleAnimation = true;
    /// <summary>Play the endless breathing pulse.</summary>
    public bool breath;
    /// <summary>Pulse amplitude as a fraction of the start scale.</summary>
    public float breathRatio = 0.05f;
    /// <summary>Play the click sound.</summary>
    public bool hasAudio = true;
    /// <summary>The resting scale, taken from the object when the button is created.</summary>
    public float startScaleX = 1f, startScaleY = 1f;

    /// <summary>The breathing pulse; built once, then only played or paused.</summary>
    public Sequence? sequence;

    Tween pressTween;
    Action? resumeBreath;

    [ProcessWide("scratch space, empty between uses")]
    static readonly List<Image> images = new(16);
    [ProcessWide("scratch space, empty between uses")]
    static readonly List<Text> texts = new(8);

    protected override void Awake()
    {
        base.Awake();
        var s = transform.localScale;
        startScaleX = s.X;
        startScaleY = s.Y;
        // The press scale is the feedback; no tint on top of it.
        transition = Transition.None;
        resumeBreath = ResumeBreath;
        if (breath) PlayBreath();
    }

    void PlayBreath()
    {
        sequence ??= BuildBreath();
        sequence.Value.Play();
    }

    Sequence BuildBreath()
    {
        float s = startScaleX;
        var t = transform;
        return Tweens.Sequence()
            .Append(t.DOScale(s * (1f + breathRatio), BreathStepSeconds).SetEase(Ease.Linear))
            .Append(t.DOScale(s, BreathStepSeconds).SetEase(Ease.Linear))
            .Append(t.DOScale(s * (1f - breathRatio), BreathStepSeconds).SetEase(Ease.Linear))
            .Append(t.DOScale(s, BreathStepSeconds).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetAutoKill(false)
            // Tied to the button, so the pulse ends with it; press tweens are tied to the transform.
            .SetTarget(this);
    }

    void ResumeBreath()
    {
        if (breath && !IsDestroyed) sequence?.Play();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!scaleAnimation) return;
        if (breath) sequence?.Pause();
        pressTween.Kill();
        pressTween = transform.DOScale(new Vector3(startScaleX * PressedScale, startScaleY * PressedScale, 1f), PressSeconds)
            .SetEase(Ease.Linear).SetUpdate(true);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!scaleAnimation) return;
        pressTween.Kill();
        pressTween = transform.DOScale(new Vector3(startScaleX, startScaleY, 1f), PressSeconds)
            .SetEase(Ease.Linear).SetUpdate(true).OnComplete(resumeBreath!);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (hasAudio) AudioManager.Instance.Play(AudioName.按钮点击);
    }

    /// <summary>Greys out (or back) every active image and text at and below the button.</summary>
    public void SetGray(bool value)
    {
        var m = value ? MaterialManager.GetUIGrayMaterial() : Material.Default;
        images.Clear();
        GetComponentsInChildren(images);
        foreach (var i in images) i.material = m;
        images.Clear();
        texts.Clear();
        GetComponentsInChildren(texts);
        foreach (var t in texts) t.material = m;
        texts.Clear();
    }

    /// <summary>A disabled button shows grey and ignores clicks.</summary>
    public void SetButtonEnable(bool value)
    {
        SetGray(!value);
        interactable = value;
    }

    /// <summary>Sets the resting scale now; a breathing pulse is rebuilt around it.</summary>
    public void SetStartScale(float scaleX, float scaleY)
    {
        startScaleX = scaleX;
        startScaleY = scaleY;
        pressTween.Kill();
        transform.localScale = new Vector3(scaleX, scaleY, 1f);
        if (sequence is { } old)
        {
            old.Kill();
            sequence = null;
            if (breath) PlayBreath();
        }
    }

    protected override void OnDestroy()
    {
        pressTween.Kill();
        sequence?.Kill();
        sequence = null;
        base.OnDestroy();
    }
}
