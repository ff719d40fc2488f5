namespace MergeBastion.Engine;

/// <summary>Term key -> text for the current language.</summary>
public static partial class Localization
{
    internal static void Reset() => ResetPartial();
    static partial void ResetPartial();
}
