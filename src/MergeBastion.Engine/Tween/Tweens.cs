namespace MergeBastion.Engine;

/// <summary>Runs every live tween once per frame in the host's tween phase.</summary>
public static partial class Tweens
{
    internal static void Update(float deltaTime, float unscaledDeltaTime) => UpdatePartial(deltaTime, unscaledDeltaTime);
    internal static void Reset() => ResetPartial();
    static partial void UpdatePartial(float deltaTime, float unscaledDeltaTime);
    static partial void ResetPartial();
}
