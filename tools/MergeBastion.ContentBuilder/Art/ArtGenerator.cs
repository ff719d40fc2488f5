namespace MergeBastion.ContentBuilder.Art;

/// <summary>
/// Generates every picture and skeleton of the game under a staging folder, at the asset paths the game loads
/// ("Assets/MainResources/..."), plus <see cref="ArtManifest.FileName"/> with the sprite metadata.
/// </summary>
public static class ArtGenerator
{
    public static ArtManifest Generate(string stagingDir) => Generate(stagingDir, ArtNames.Default);

    public static ArtManifest Generate(string stagingDir, ArtNames names)
    {
        var output = new ArtOutput(stagingDir);
        var jobs = Jobs(names).ToList();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job => job(output));
        return output.Finish();
    }

    public static IEnumerable<Action<ArtOutput>> Jobs(ArtNames names) =>
        Fighters.Jobs(names)
            .Concat(Monsters.Jobs(names))
            .Concat(Maps.Jobs(names))
            .Concat(Icons.Jobs())
            .Concat(Interface.Jobs())
            .Concat(ShellArt.Jobs())
            .Concat(Effects.Jobs())
            .Concat(ShopArt.Jobs());

    /// <summary>Generates the art into a scratch folder and lays it out on one review sheet.</summary>
    public static void ContactSheet(string pngPath) => ContactSheet(pngPath, ArtNames.Default);

    public static void ContactSheet(string pngPath, ArtNames names)
    {
        string tmp = Path.Combine(Path.GetTempPath(), "mb-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var manifest = Generate(tmp, names);
            Art.ContactSheet.Write(tmp, manifest, names, pngPath);
        }
        finally
        {
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        }
    }
}
