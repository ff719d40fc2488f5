namespace MergeBastion.Engine;

/// <summary>The read-only folder of shipped files next to the program ("StreamingAssets").</summary>
public static class StreamingAssets
{
    [ProcessWide("where the content lives: a setting of the process, like its command line")]
    static string? overridePath;

    /// <summary>Defaults to "StreamingAssets" beside the executable; tests may point it elsewhere.</summary>
    public static string path
    {
        get => overridePath ?? System.IO.Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => overridePath = value;
    }

    public static void ResetPath() => overridePath = null;
}
