using MergeBastion.Engine;

namespace MergeBastion.Game;

// Stand-ins for engine members that are being written elsewhere. They carry the names the game calls;
// delete this file when the engine's gradient lands.

/// <summary>Colour keys over 0..1 with linear blending.</summary>
public sealed class Gradient
{
    public (float time, Color color)[] colorKeys = [(0f, Color.white), (1f, Color.white)];

    public Color Evaluate(float t)
    {
        var keys = colorKeys;
        if (keys.Length == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            float span = keys[i].time - keys[i - 1].time;
            return Color.Lerp(keys[i - 1].color, keys[i].color, span <= 0 ? 1f : (t - keys[i - 1].time) / span);
        }
        return keys[^1].color;
    }
}
