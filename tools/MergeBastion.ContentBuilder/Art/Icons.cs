namespace MergeBastion.ContentBuilder.Art;

public static class Icons
{
    public static IEnumerable<Action<ArtOutput>> Jobs() { yield break; }
}
