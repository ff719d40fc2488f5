namespace MergeBastion.ContentBuilder.Art;

public static class Monsters
{
    public static IEnumerable<Action<ArtOutput>> Jobs(ArtNames names) { yield break; }
}
