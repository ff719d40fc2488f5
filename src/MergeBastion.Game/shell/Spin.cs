using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Turns its object steadily (light rays behind a prize, the wheel's picture); unscaled, so it turns in a paused battle too.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees a second; negative turns clockwise.</summary>
    public float degreesPerSecond = -24f;

    protected override void Update()
    {
        float next = transform.localRotation + degreesPerSecond * Time.unscaledDeltaTime;
        transform.localRotation = next % 360f;
    }
}
