namespace MergeBastion.Engine;

/// <summary>Game time (scaled) and unscaled time for the current frame.</summary>
public static class Time
{
    static float scale = 1f;

    /// <summary>Scaled seconds since the last frame; 0 while the time scale is 0.</summary>
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static int frameCount { get; private set; }
    public static float realtimeSinceStartup { get; private set; }

    /// <summary>Multiplier for game time; 0 pauses scaled tweens, timers and delays.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>
    /// The game is covered (a full-screen advert, as a phone's app is paused behind one): game time stands still,
    /// whatever the time scale; unscaled time runs on. Taken from the next frame on.
    /// </summary>
    public static bool paused { get; set; }

    /// <summary>Longest frame step game code will see, so a stall does not teleport everything.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        scale = 1f; paused = false; deltaTime = 0; unscaledDeltaTime = 0; time = 0; unscaledTime = 0; frameCount = 0; realtimeSinceStartup = 0;
        maximumDeltaTime = 1f / 3f;
    }

    internal static void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        realtimeSinceStartup += realDelta;
        float d = MathF.Min(realDelta, maximumDeltaTime);
        unscaledDeltaTime = d;
        deltaTime = paused ? 0f : d * scale;
        unscaledTime += d;
        time += deltaTime;
        frameCount++;
    }
}
