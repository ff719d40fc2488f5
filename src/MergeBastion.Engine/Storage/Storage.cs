namespace MergeBastion.Engine;

/// <summary>The save store the game reads and writes.</summary>
public static class Storage
{
    static IKeyValueStore? current;

    public static IKeyValueStore Current
    {
        get => current ??= new MemoryKeyValueStore();
        set => current = value;
    }
}
