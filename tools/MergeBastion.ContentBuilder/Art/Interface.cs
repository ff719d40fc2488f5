namespace MergeBastion.ContentBuilder.Art;

public static class Interface
{
    public static IEnumerable<Action<ArtOutput>> Jobs() { yield break; }
}
