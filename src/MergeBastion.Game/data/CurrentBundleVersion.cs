using System.Globalization;

namespace MergeBastion.Game;

/// <summary>The app version; its build code (dots removed: 1.0.5 -> 105) keys version-bound save values.</summary>
public static class CurrentBundleVersion
{
    public const string DefaultVersion = "1.0.0";

    public static string versionName { get; set; } = DefaultVersion;

    public static int bunldeVersionCode =>
        int.TryParse(versionName.Replace(".", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out int code) ? code : 0;
}
