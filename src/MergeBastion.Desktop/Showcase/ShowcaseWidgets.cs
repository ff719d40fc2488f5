using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Showcase;

/// <summary>A text strip scrolling inside a clip rectangle (what a scroll view does to its content).</summary>
sealed class ShowcaseTicker : Renderer
{
    public ShowcaseLabel label = null!;
    /// <summary>The strip as fractions of the screen: x, y, width, height.</summary>
    public Vector4 area = new(0.1f, 0.893f, 0.8f, 0.042f);

    public override bool IsScreenSpace => true;
    public override int ScreenSortOrder => 1;

    protected override void Draw(DrawContext ctx)
    {
        var s = ctx.screenSize;
        var rect = new Rect(area.X * s.X, area.Y * s.Y, area.Z * s.X, area.W * s.Y);
        ctx.DrawRect(Matrix3x2.Identity, rect, new Color(0, 0, 0, 0.35f));
        ctx.renderer.PushClip(rect);
        float travel = (Time.time * 0.12f) % 1.6f - 0.3f;
        label.anchor = new Vector2(1.1f - travel, area.Y + area.W * 0.5f);
        label.DrawNow(ctx);
        ctx.renderer.PopClip();
    }
}

/// <summary>Draws a sprite into a render target each frame and shows the target's texture, upright.</summary>
sealed class ShowcaseMirror : Renderer
{
    RenderTargetHandle target;
    public Sprite sprite = null!;
    public Vector2 screenCentre = new(0.85f, 0.25f);
    public float screenSize = 0.18f;

    public override bool IsScreenSpace => true;

    protected override void Draw(DrawContext ctx)
    {
        var r = ctx.renderer;
        if (!target.IsValid) target = r.CreateRenderTarget(128, 128);
        if (!target.IsValid) return;
        r.BeginTarget(target, new Color(0.1f, 0.1f, 0.15f, 1f));
        // Top half bright, bottom half dark: an upside-down target would show it flipped.
        ctx.DrawRect(Matrix3x2.Identity, new Rect(0, 0, 128, 64), new Color(0.95f, 0.8f, 0.3f));
        var m = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(64, 64);
        ctx.DrawQuad(sprite.texture, m, new Rect(-40, -40, 80, 80), sprite.uvMin, sprite.uvMax, Color32.White);
        r.EndTarget();

        float side = ctx.screenSize.X * screenSize;
        var c = screenCentre * ctx.screenSize;
        var toScreen = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(c);
        ctx.DrawQuad(target.Texture, toScreen, new Rect(-side / 2, -side / 2, side, side), Vector2.Zero, Vector2.One, Color32.White);
    }

    protected override void OnDestroy()
    {
        if (target.IsValid) GameHost.Current?.Renderer?.DestroyRenderTarget(target);
    }
}
