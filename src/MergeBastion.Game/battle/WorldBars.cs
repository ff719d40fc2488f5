using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// A bar floating over a hero or monster: a dark case and a fill that glides to its value. An enemy's bar shows for
/// a while after each change (always for a boss); the hero's always.
/// </summary>
public class HealthBar : Renderer
{
    public Sprite? background;
    public Sprite? fill;
    /// <summary>Offset above the owner's origin, in its local units.</summary>
    public Vector2 offset = new(0f, 2f);
    public Vector2 size = new(1.4f, 0.2f);
    public bool alwaysVisible;
    /// <summary>Seconds the bar shows after a change when it is not always visible.</summary>
    public float showTime = 1.5f;
    public Color fillColor = Color.white;
    /// <summary>The trailing "damage" part of the fill, drawn lighter while the fill glides down.</summary>
    public Color trailColor = new(1f, 0.95f, 0.8f, 0.85f);

    protected float target = 1f, shown = 1f, trail = 1f, visibleFor;

    public float value => target;
    public bool isShowing => alwaysVisible || visibleFor > 0f;

    /// <summary>Full and hidden (not always visible ones).</summary>
    public void Init()
    {
        target = shown = trail = 1f;
        visibleFor = 0f;
    }

    /// <summary>Sets the value (0..1); <paramref name="now"/> jumps there, otherwise the fill glides.</summary>
    public void SetValue(float fraction, bool now = false, bool show = true)
    {
        target = Mathf.Clamp01(fraction);
        if (now) shown = trail = target;
        if (show) visibleFor = showTime;
    }

    /// <summary>Shows the bar for its show time without changing it.</summary>
    public void Show() => visibleFor = showTime;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (visibleFor > 0f) visibleFor -= dt;
        // Settled: gliding would leave both where they are.
        if (shown == target && trail == shown) return;
        shown = Approach(shown, target, dt * 6f);
        trail = trail > shown ? Approach(trail, shown, dt * 1.6f) : shown;
    }

    static float Approach(float from, float to, float rate)
    {
        float d = to - from;
        if (MathF.Abs(d) < 0.002f) return to;
        return from + d * Math.Min(1f, rate) + MathF.Sign(d) * 0.001f;
    }

    protected override void Draw(DrawContext ctx)
    {
        if (!isShowing) return;
        // Bars stay upright and unmirrored whatever the owner's scale.
        var p = transform.position;
        var s = transform.lossyScale;
        float sx = MathF.Abs(s.X), sy = MathF.Abs(s.Y);
        var m = Matrix3x2.CreateTranslation(p.X + offset.X * sx, p.Y + offset.Y * sy) * ctx.worldToScreen;
        // Bars grow with their owner, a little less than it does, so big monsters keep readable bars.
        float k = Math.Clamp(0.6f * sx, 0.8f, 2f);
        float w = size.X * k, h = size.Y * k;
        var bgRect = new Rect(-w * 0.5f, -h * 0.5f, w, h);
        if (background != null) ctx.DrawQuad(background.texture, m, bgRect, background.uvMin, background.uvMax, Color.white.ToColor32());
        else ctx.DrawRect(m, bgRect, new Color(0.1f, 0.08f, 0.12f, 0.85f));
        float inset = h * 0.18f;
        float fw = w - inset * 2f, fh = h - inset * 2f;
        if (trail > shown) DrawFill(ctx, m, -w * 0.5f + inset, fh, fw, trail, trailColor);
        DrawFill(ctx, m, -w * 0.5f + inset, fh, fw, shown, fillColor);
    }

    void DrawFill(DrawContext ctx, in Matrix3x2 m, float x, float h, float full, float fraction, Color color)
    {
        float w = full * fraction;
        if (w <= 0.001f) return;
        var rect = new Rect(x, -h * 0.5f, w, h);
        if (fill == null) { ctx.DrawRect(m, rect, color); return; }
        // The fill picture is cut, not squeezed, so its rounded end stays round.
        var uv0 = fill.uvMin; var uv1 = fill.uvMax;
        float k = Mathf.Clamp01(fraction);
        ctx.DrawQuad(fill.texture, m, rect, uv0, new Vector2(Mathf.LerpUnclamped(uv0.X, uv1.X, k), uv1.Y), color.ToColor32());
    }
}

/// <summary>The hero's fire energy under its health bar; it glows while a battery keeps it full.</summary>
public sealed class EnergyBar : HealthBar
{
    public bool glow;
    float glowTime;

    public EnergyBar()
    {
        alwaysVisible = true;
        offset = new Vector2(0f, 1.85f);
        size = new Vector2(1.4f, 0.12f);
    }

    public void SetEnergy(float energy, float max) => SetValue(max <= 0 ? 0 : energy / max, now: true, show: false);

    protected override void Update()
    {
        base.Update();
        glowTime = glow ? glowTime + Time.deltaTime : 0f;
        fillColor = glow ? Color.Lerp(Color.white, new Color(1f, 1f, 0.55f, 1f), 0.5f + 0.5f * MathF.Sin(glowTime * 12f)) : Color.white;
    }
}
