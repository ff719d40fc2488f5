namespace MergeBastion.ContentBuilder.Art;

public static class Effects
{
    public static IEnumerable<Action<ArtOutput>> Jobs() { yield break; }
}
