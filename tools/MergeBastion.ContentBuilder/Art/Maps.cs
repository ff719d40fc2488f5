namespace MergeBastion.ContentBuilder.Art;

public static class Maps
{
    public static string Folder(string map) => ArtOutput.Textures + "Map/" + map + "/";
    public static IEnumerable<Action<ArtOutput>> Jobs(ArtNames names) { yield break; }
}
