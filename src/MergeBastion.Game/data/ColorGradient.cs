using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Cycles a sprite's colour through <see cref="gradientColor"/>, keeping the sprite's alpha. The cycle
/// is counted in frames (100 frames a turn), as the effect was tuned that way.
/// </summary>
public sealed class ColorGradient : Behaviour
{
    public Engine.ColorGradient gradientColor = new(Color.white, Color.white);
    public float progressValue;
    SpriteRenderer? sprite;

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (sprite == null) return;
        sprite.color = Step(sprite.color);
    }

    /// <summary>Advances one frame and returns the new colour for a sprite now coloured <paramref name="current"/>.</summary>
    internal Color Step(Color current)
    {
        progressValue += 0.01f;
        if (progressValue > 1f) progressValue -= 1f;
        var c = gradientColor.Evaluate(progressValue);
        return new Color(c.r, c.g, c.b, current.a);
    }
}
