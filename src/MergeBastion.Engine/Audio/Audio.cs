namespace MergeBastion.Engine;

/// <summary>The sound output of the platform. A null device keeps everything silent and error-free.</summary>
public interface IAudioDevice
{
}

public static partial class Audio
{
    internal static void Update(float unscaledDeltaTime) => UpdatePartial(unscaledDeltaTime);
    internal static void Reset() => ResetPartial();
    static partial void UpdatePartial(float unscaledDeltaTime);
    static partial void ResetPartial();
}

public static partial class Audio
{
    public static IAudioDevice? Device { get; private set; }
    public static void SetDevice(IAudioDevice? device) => Device = device;
}
