namespace MergeBastion.Game;

// Stand-in for the analytics facade; delete this file when it lands.
internal static class AnalyticsController
{
    public static void SetABTest1GroupProperty(string group) { }
}
