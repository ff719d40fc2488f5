/*
 * Drives one run from content folder to packed bundles and turns the outcome into an exit code.
 * Run loads the tables, generates art and sounds into an emptied staging folder, compiles
 * templates against the set of paths that will exist, then bakes fonts from the texts gathered on
 * the way. Phases add PackItems to one list, which the Packer writes at the end. Problems mostly
 * go to the shared log instead of stopping the run, and the error count decides the result.
 */
using System.Diagnostics;
using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.ContentBuilder;

public sealed class BuildOptions
{
    public required string contentDir;
    /// <summary>The streaming-assets folder; bundles go to its "AssetBundle/Android/".</summary>
    public required string outDir;
    public required string stagingDir;
    public string? stampFile;
    public bool strict;
    public bool verbose;
}

/// <summary>
/// One content build: generate pictures, skeletons and sounds into memory and a staging folder, compile the
/// templates, bake the fonts for the texts in use, and pack everything into bundles with their manifests.
/// </summary>
public sealed class ContentBuild
{
    readonly BuildOptions o;
    readonly BuildLog log;

    public ContentBuild(BuildOptions options)
    {
        o = options;
        // The log's root is the parent of the content folder: for "/p/content" it is "/p", so a
        // table is reported as "content/tables/...".
        log = new BuildLog(Path.GetDirectoryName(Path.GetFullPath(options.contentDir))!) { Verbose = options.verbose };
    }

    public BuildLog Log => log;

    public int Run()
    {
        var total = Stopwatch.StartNew();
        var phase = Stopwatch.StartNew();
        // Prints the time since the previous call and restarts the watch, so each call covers just
        // the phase before it.
        void Done(string what) { log.Info($"  {what}: {phase.ElapsedMilliseconds} ms"); phase.Restart(); }

        var tables = TableSet.Load(Path.Combine(o.contentDir, "tables"), log);
        // One reading of the names and kinds the tables give, for the art and the templates alike.
        var names = ContentNames.From(tables);
        // Emptied first, because StagedSet later reads this folder and would otherwise pick up
        // pictures of an earlier run.
        if (Directory.Exists(o.stagingDir)) Directory.Delete(o.stagingDir, true);
        Directory.CreateDirectory(o.stagingDir);

        List<PackItem> sounds = new();
        // Guard turns an exception in one generator into a logged error, so the other two finish
        // and later phases still run. If the sounds fail, the list stays empty.
        Parallel.Invoke(
            () => Guard("art", () => Art.ArtGenerator.Generate(o.stagingDir, Art.ArtNames.From(names))),
            () => Guard("effect art", () => FxArt.Generate(o.stagingDir)),
            () => Guard("sounds", () => sounds = SoundBank.Build()));
        Done("art, effect art and sounds");

        var staged = new StagedSet(o.stagingDir);
        var imports = SpriteImport.Load(Path.Combine(o.contentDir, "art", "import.json"), log);
        var templatesDir = Path.Combine(o.contentDir, "templates");
        var schema = TemplateSchema.Load(Path.Combine(templatesDir, "_schema.json"), log);

        var items = new List<PackItem>();
        // Holds the paths a template may refer to. The compiler asks it from several threads, so
        // it must be filled before the parallel compile and not changed during it.
        var produced = new HashSet<string>(staged.Files.Keys, StringComparer.Ordinal);
        foreach (var s in sounds) produced.Add(s.path);
        foreach (var f in FontBaker.FontPaths) produced.Add(f);

        // Templates: names first so that templates can refer to each other.
        var compiler = new TemplateCompiler(templatesDir, log, schema, p => produced.Contains(p), n => staged.SkeletonOf(n)) { strict = o.strict };
        var generator = new TemplateGenerator(names, compiler, staged);
        var jobs = generator.Plan();
        // Outputs are entered before anything is compiled, so a template can name one that comes
        // later in the plan.
        foreach (var j in jobs) produced.Add(ContentPaths.Prefabs + j.output + ContentPaths.PrefabExtension);
        // Results are stored by job index, so items and texts keep the order of the plan whichever
        // thread finishes first.
        var compiled = new TemplateCompiler.Compiled?[jobs.Count];
        Parallel.For(0, jobs.Count, i => compiled[i] = compiler.Compile(jobs[i].source, jobs[i].output, jobs[i].parameters));
        var texts = new List<string>();
        for (int i = 0; i < jobs.Count; i++)
        {
            var c = compiled[i];
            // A job without a result adds neither an item nor texts.
            if (c == null) continue;
            var item = new PackItem { path = c.template.name, kind = BundleAssetKind.Template, bytes = c.template.Serialize(), origin = "content/templates/" + jobs[i].source + ".json" };
            item.dependencies.AddRange(c.dependencies);
            items.Add(item);
            texts.AddRange(c.texts);
        }
        Done($"{items.Count} templates");

        // Tables and texts ship as they are; their characters decide the glyphs baked.
        foreach (var (name, file) in tables.files)
            items.Add(new PackItem { path = ContentPaths.Tables + name + ".json", kind = BundleAssetKind.Bytes, file = file, origin = log.Rel(file) });
        texts.AddRange(tables.AllTexts());
        var langDir = Path.Combine(o.contentDir, "lang");
        // The folder is optional. Sorting by ordinal name keeps the item order independent of the
        // file system.
        if (Directory.Exists(langDir))
            foreach (var file in Directory.GetFiles(langDir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                items.Add(new PackItem { path = ContentPaths.Lang + Path.GetFileName(file), kind = BundleAssetKind.Bytes, file = file, origin = log.Rel(file) });
                try
                {
                    // Parsed just to collect the characters for the fonts; the file itself is
                    // packed from disk. Malformed JSON becomes an error, and the remaining
                    // languages are still read.
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(file), Json.Options);
                    texts.AddRange(Json.Strings(doc.RootElement));
                }
                catch (JsonException e) { log.Error($"{log.Rel(file)}: {e.Message}"); }
            }
        // Has to follow the templates, tables and languages, since a character missing from the
        // texts here gets no glyph unless the base set has it.
        items.AddRange(FontBaker.Bake(texts, log));
        Done("fonts");

        items.AddRange(sounds);
        foreach (var (path, file) in staged.Files) items.Add(StagedItem(path, file, staged, imports));

        // Packing comes before the error check, so errors it logs count too, and a run that ends
        // with 1 has still called the packer.
        var result = new Packer(log).Write(items, o.outDir);
        Done($"{result.bundles} bundles, {result.resources} resources, {result.bytes / 1024} KiB");

        if (log.Errors.Count > 0)
        {
            Console.Error.WriteLine($"Content build failed: {log.Errors.Count} errors, {log.Warnings.Count} warnings.");
            return 1;
        }
        // Reached only without errors, so the stamp's time is that of the last successful build.
        if (o.stampFile != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(o.stampFile))!);
            File.WriteAllText(o.stampFile, DateTime.UtcNow.ToString("O") + Environment.NewLine);
        }
        log.Info($"Content built in {total.ElapsedMilliseconds} ms ({log.Warnings.Count} warnings{(o.verbose ? "" : "; --verbose lists them")}).");
        return 0;
    }

    /// <summary>
    /// Logs the whole exception with its stack trace and returns normally; the logged error makes
    /// Run return 1.
    /// </summary>
    void Guard(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { log.Error($"{what} failed: {e}"); }
    }

    /// <summary>
    /// Chooses the bundle kind from the path. Pictures also get sprite settings, from the import
    /// rules and the ".meta.json" beside the file; skeletons get their pictures as dependencies. An
    /// unrecognised extension is packed as plain bytes.
    /// </summary>
    PackItem StagedItem(string path, string file, StagedSet staged, SpriteImport imports)
    {
        var item = new PackItem { path = path, file = file, origin = "generated " + path };
        if (path.EndsWith(".png", StringComparison.Ordinal))
        {
            item.kind = BundleAssetKind.Picture;
            item.sprite = imports.For(ContentPaths.Relative(path), file + ".meta.json", log);
        }
        else if (StagedSet.IsSkeletonData(path))
        {
            item.kind = BundleAssetKind.Skeleton;
            item.dependencies.AddRange(SkeletonPictures(path, file, staged));
        }
        else if (path.EndsWith(".prefab", StringComparison.Ordinal)) item.kind = BundleAssetKind.Template;
        else if (path.EndsWith(".wav", StringComparison.Ordinal)) item.kind = BundleAssetKind.Audio;
        else item.kind = BundleAssetKind.Bytes;
        return item;
    }

    /// <summary>The pictures a skeleton's attachments name, relative to its folder.</summary>
    List<string> SkeletonPictures(string path, string file, StagedSet staged)
    {
        var list = new List<string>();
        // Keeps the trailing slash: "A/B/c.json" gives "A/B/". Without a slash, LastIndexOf
        // returns -1 and the folder is empty.
        var folder = path[..(path.LastIndexOf('/') + 1)];
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), Json.Options);
            // A skeleton without an attachments object simply has no picture dependencies.
            if (!doc.RootElement.TryGetProperty("attachments", out var atts) || atts.ValueKind != JsonValueKind.Object) return list;
            foreach (var a in atts.EnumerateObject())
            {
                // An attachment without a sprite string names no picture and is passed over
                // silently.
                if (!a.Value.TryGetProperty("sprite", out var s) || s.ValueKind != JsonValueKind.String) continue;
                var pic = folder + s.GetString() + ".png";
                // Only a picture that was staged becomes a dependency; a missing one is a warning
                // and does not fail the build.
                if (staged.Contains(pic)) list.Add(pic);
                else log.Warning($"{path}: attachment '{a.Name}' names the picture '{pic}', which was not generated.");
            }
        }
        catch (JsonException e) { log.Error($"{path}: {e.Message}"); }
        return list;
    }
}
