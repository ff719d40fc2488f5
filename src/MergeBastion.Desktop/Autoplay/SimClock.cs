using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>
/// The wall clock of an autoplayed game: it moves with the frames played (frame count x the fixed delta, counted
/// exactly rather than summed in floats) and jumps over the player's absences, so the save's clock texts, the day
/// and the offline time follow the game and two runs of one seed read the same times.
/// </summary>
public sealed class SimClock(DateTime startUtc, float frameDelta) : IClock
{
    /// <summary>Seconds before this launch: earlier launches' play and the absences between them.</summary>
    double before;
    int launchFrame;
    bool closed;

    public DateTime UtcNow => startUtc.AddSeconds(Seconds);
    public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;

    /// <summary>Seconds since the first launch, absences included.</summary>
    public double Seconds => closed ? before : before + (Time.frameCount - launchFrame) * (double)frameDelta;

    /// <summary>The game is closing: the time stands where the last frame left it until the next launch.</summary>
    public void Close()
    {
        before = Seconds;
        closed = true;
    }

    /// <summary>The player stays away (the game closed) for <paramref name="seconds"/>.</summary>
    public void Away(double seconds) => before += seconds;

    /// <summary>Called once the new host exists (the engine's frame count starts again at 0).</summary>
    public void Open()
    {
        launchFrame = Time.frameCount;
        closed = false;
    }
}
