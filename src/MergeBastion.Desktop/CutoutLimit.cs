using System.Globalization;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>
/// A simulated notch taller than any phone has would push the top bar off the screen: <c>--cutout</c> is held
/// to an eighth of the game screen's height, with one warning.
/// </summary>
sealed class CutoutLimit(float requested)
{
    public const float MaxShare = 0.125f;
    bool warned;

    public float Requested { get; } = requested;

    public float For(float screenHeight)
    {
        if (screenHeight <= 0) return Requested; // no screen yet: nothing to measure against
        float limit = MathF.Floor(screenHeight * MaxShare);
        if (Requested <= limit) return Requested;
        if (!warned)
        {
            warned = true;
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"--cutout {Requested} is more than an eighth of the screen height ({screenHeight} px); using {limit} px"));
        }
        return limit;
    }
}
