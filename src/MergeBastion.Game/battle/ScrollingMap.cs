using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The battle background: a picture that repeats left to right every <see cref="repeatWidth"/> world units and
/// scrolls by <see cref="OffsetX"/> repeats ("_OffsetX" of the background material). Above the picture the colour of
/// its top-left corner fills up to the view's edge (a stretched row would draw every cloud that touches the top as a
/// streak on a tall phone); below it the bottom rows stretch. No shape of screen shows a bare edge.
/// </summary>
public sealed class ScrollingMap : Renderer
{
    const float EdgeRows = 0.02f;

    public Sprite? sprite;
    /// <summary>The drawn size in world units (at scale 1).</summary>
    public Vector2 size = new(50f, 18.2f);
    public float repeatWidth = 20.48f;
    /// <summary>The texture's shift in whole repeats: one unit moves it one repeat to the left.</summary>
    public float OffsetX;
    /// <summary>The view's top edge in world units; the picture's top row fills up to there.</summary>
    public float viewTop = 14f;
    /// <summary>The view's bottom edge in world units; the picture's bottom row fills down to there.</summary>
    public float viewBottom = GameManager.ViewBottom;
    public Color color = Color.white;

    /// <summary>The material property the walk scrolls.</summary>
    public float GetFloat(string property) => property == "_OffsetX" ? OffsetX : 0f;
    public void SetFloat(string property, float value) { if (property == "_OffsetX") OffsetX = value; }

    protected override void Draw(DrawContext ctx)
    {
        var s = sprite;
        if (s == null || color.a <= 0f) return;
        var world = transform.localToWorldMatrix;
        var toScreen = world * ctx.worldToScreen;
        float scaleX = transform.localScale.X == 0 ? 1f : MathF.Abs(transform.localScale.X);
        float scaleY = transform.localScale.Y == 0 ? 1f : MathF.Abs(transform.localScale.Y);
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        float repeat = repeatWidth / scaleX;
        var uv0 = s.uvMin; var uv1 = s.uvMax;
        var c = color.ToColor32();
        // Where the view's edges fall in local units, for the stretched top and bottom rows.
        // A margin above the view top: a camera shake or a pan must not uncover the clear colour.
        float top = (viewTop + 2f - transform.position.Y) / scaleY, bottom = (viewBottom - transform.position.Y) / scaleY;
        var skyUv = new Vector2(uv0.X + 0.5f / Math.Max(s.texture.Width, 1), uv0.Y + 0.5f / Math.Max(s.texture.Height, 1));
        float start = OffsetX - MathF.Floor(OffsetX);
        float x = -hw;
        float u = start;
        while (x < hw - 1e-4f)
        {
            float span = MathF.Min((1f - u) * repeat, hw - x);
            float uEnd = u + span / repeat;
            float ua = Mathf.LerpUnclamped(uv0.X, uv1.X, u), ub = Mathf.LerpUnclamped(uv0.X, uv1.X, uEnd);
            ctx.DrawQuad(s.texture, toScreen, new Rect(x, -hh, span, size.Y), new Vector2(ua, uv0.Y), new Vector2(ub, uv1.Y), c);
            float rowV = (uv1.Y - uv0.Y) * EdgeRows;
            if (top > hh) ctx.DrawQuad(s.texture, toScreen, new Rect(x, hh - 0.01f, span, top - hh + 0.01f), skyUv, skyUv, c);
            if (bottom < -hh) ctx.DrawQuad(s.texture, toScreen, new Rect(x, bottom, span, -hh - bottom + 0.01f), new Vector2(ua, uv1.Y - rowV), new Vector2(ub, uv1.Y), c);
            x += span;
            u = 0f;
        }
    }
}

/// <summary>A flash of colour over the battle field (bomb blasts, the repel wave, the hero's hurt).</summary>
public sealed class ScreenFlashFeedback : Feedback
{
    public Color color = new(1f, 1f, 1f, 0.5f);
    public float flashDuration = 0.2f;

    public override float duration => flashDuration;
    protected override void Play(FeedbackPlayer owner) => ScreenFlash.Flash(color, flashDuration);
}

/// <summary>Draws the running flash over the whole view of the battle camera.</summary>
public sealed class ScreenFlash : Renderer
{
    static ScreenFlash? current;
    Color color;
    float left, total;

    public static void Flash(Color color, float seconds)
    {
        var f = current;
        if (f == null || f.IsDestroyed)
        {
            var cam = GameManager.HasInstance ? GameManager.Instance.battleCamera : null;
            if (cam == null) return;
            var go = new GameObject("ScreenFlash");
            go.transform.SetParent(cam.transform, false);
            f = current = go.AddComponent<ScreenFlash>();
            f.sortingOrder = 1000;
        }
        // A stronger flash is not cut short by a weaker one.
        if (f.left > 0f && f.color.a * (f.left / Math.Max(f.total, 1e-4f)) > color.a) return;
        f.color = color;
        f.left = f.total = Math.Max(seconds, 0.01f);
    }

    internal static void Reset() => current = null;

    protected override void Update()
    {
        if (left > 0f) left = Math.Max(0f, left - Time.deltaTime);
    }

    protected override void Draw(DrawContext ctx)
    {
        if (left <= 0f) return;
        var c = color;
        c.a *= left / total;
        ctx.DrawQuad(ctx.renderer.WhiteTexture, Matrix3x2.Identity, new Rect(0, 0, ctx.screenSize.X, ctx.screenSize.Y), Vector2.Zero, Vector2.One, c.ToColor32(), Material.Additive);
    }
}
