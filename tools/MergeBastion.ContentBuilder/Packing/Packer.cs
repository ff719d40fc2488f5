/*
 * Writes the bundle files from a list of items. Write first settles each item's bundle, then
 * PackPictures swaps the listed pictures for sprite entries over page pictures, and only then are
 * ids given out and dependencies between bundles collected. Order matters here, because the sprite
 * entries copy the bundle of their picture and the ids are positions in the finished list. Packing
 * and writing run in parallel, so results are sorted by path wherever their order reaches the
 * output.
 */
using System.Collections.Concurrent;
using System.Numerics;
using MergeBastion.Engine;
using SkiaSharp;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// Turns the pack items into bundle files: small pictures are packed into atlas pages per group, every
/// resource is assigned its bundle, bundle dependencies are derived from resource dependencies, and the
/// three manifest tables and the dependency manifest bundle are written.
/// </summary>
public sealed class Packer
{
    /// <summary>
    /// Largest width and height, in pixels, that goes to an atlas when the settings do not say.
    /// </summary>
    const int AtlasLimit = 512;
    /// <summary>
    /// Pixels added on each of the four sides, so a 60 x 30 picture takes 64 x 34 on its page.
    /// </summary>
    const int Padding = 2;

    readonly BuildLog log;
    public Packer(BuildLog log) { this.log = log; }

    public sealed record Result(int bundles, int resources, long bytes);

    /// <summary>
    /// The result counts the content bundles and their bytes; the two manifest files are not
    /// included.
    /// </summary>
    public Result Write(List<PackItem> items, string outDir)
    {
        var byPath = new Dictionary<string, PackItem>(StringComparer.Ordinal);
        // The lookup keeps the first item of a path; a second one is reported.
        foreach (var i in items)
            if (!byPath.TryAdd(i.path, i)) log.Error($"{i.path}: produced twice ({byPath[i.path].origin} and {i.origin}).");

        // Puts a skeleton with the prefab of the same name, heroes before monsters. Null sends it
        // to a bundle of its own. The lookup handed to BundleOf here returns null, so the call
        // cannot lead back to this function.
        string? SkeletonOwner(string name)
        {
            foreach (var kind in new[] { "Hero", "Monster" })
            {
                var p = ContentPaths.Prefabs + kind + "/" + name + ContentPaths.PrefabExtension;
                if (byPath.ContainsKey(p)) return BundleLayout.BundleOf(p, _ => null);
            }
            return null;
        }
        // Items that already name a bundle keep it. This has to come before PackPictures, which
        // groups by bundle.
        foreach (var i in items) i.bundle ??= BundleLayout.BundleOf(i.path, SkeletonOwner);

        // Listed pictures become sprites; internal pictures (font pages) are pages already.
        var all = new List<PackItem>(items.Where(i => i.kind != BundleAssetKind.Picture || !i.listed));
        all.AddRange(PackPictures(items.Where(i => i.kind == BundleAssetKind.Picture && i.listed).ToList()));

        // Resource ids in path order; internal entries are not listed.
        var listed = all.Where(i => i.listed).OrderBy(i => i.path, StringComparer.Ordinal).ToList();
        if (listed.Count > ushort.MaxValue) throw new InvalidOperationException($"{listed.Count} resources do not fit the manifest's 16-bit ids");
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        // An id is the position in ordinal path order, so it does not depend on the order in which
        // parallel packing delivered its entries.
        for (int i = 0; i < listed.Count; i++) ids[listed[i].path] = i;

        var bundleDeps = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        // Bundles without dependencies get an empty set too, so the lookup below finds its key and
        // the engine manifest names them all.
        foreach (var b in all.Select(i => i.bundle!).Distinct()) bundleDeps[b] = new SortedSet<string>(StringComparer.Ordinal);
        var depRecords = new List<DependencyRecord>();
        foreach (var item in listed)
        {
            var deps = new List<int>();
            foreach (var d in item.dependencies.Distinct(StringComparer.Ordinal))
            {
                // Only listed paths have ids, so a dependency on an internal "~" entry is reported
                // and skipped as well.
                if (!ids.TryGetValue(d, out var id)) { log.Warning($"{item.origin}: '{item.path}' needs '{d}', which is not built."); continue; }
                if (d == item.path) continue;
                deps.Add(id);
                // byPath still holds the items as they came in, but a sprite entry has the same
                // path and bundle as the picture it replaces, so the bundle read here holds for
                // both.
                var db = byPath.TryGetValue(d, out var di) ? di.bundle! : all.First(x => x.path == d).bundle!;
                if (db != item.bundle) bundleDeps[item.bundle!].Add(db);
            }
            if (deps.Count > 0) depRecords.Add(DependencyRecord.Of(ids[item.path], deps));
        }
        ReportCycles(bundleDeps);

        // Built from listed resources only: a bundle of nothing but internal entries gets no
        // record, although its file is written and bundleDeps names it.
        var bundleRecords = listed.GroupBy(i => i.bundle!).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => new BundleRecord(g.Key, g.Select(i => (ushort)ids[i.path]).ToArray())).ToList();

        var dir = Path.Combine(outDir, ContentPaths.BundleFolder);
        // Clears the folder so that bundles which are no longer made do not linger from an earlier
        // run.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        long total = 0;
        var groups = all.GroupBy(i => i.bundle!).ToList();
        // Each group writes a file of its own; the shared total is therefore the one value that
        // needs an interlocked add.
        Parallel.ForEach(groups, g =>
        {
            var w = new BundleWriter();
            foreach (var i in g.OrderBy(i => i.path, StringComparer.Ordinal)) w.Add(i.path, i.kind, i.Data());
            var bytes = w.ToArray(withPrefix: true);
            File.WriteAllBytes(Path.Combine(dir, g.Key), bytes);
            Interlocked.Add(ref total, bytes.Length);
        });

        var manifest = new BundleWriter();
        manifest.Add(ContentPaths.ResourceTable, BundleAssetKind.Bytes, ResourceManifestTables.WriteResources(listed.Select(i => i.path).ToList()));
        manifest.Add(ContentPaths.BundleTable, BundleAssetKind.Bytes, ResourceManifestTables.WriteBundles(bundleRecords));
        manifest.Add(ContentPaths.DependencyTable, BundleAssetKind.Bytes, ResourceManifestTables.WriteDependencies(depRecords));
        File.WriteAllBytes(Path.Combine(dir, ContentPaths.ManifestBundle), manifest.ToArray(withPrefix: true));

        // Holds dependencies between whole bundles by name, where the tables above work with
        // resource ids. Its file is written without the prefix the others get.
        var engineManifest = new AssetBundleManifest(bundleDeps.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray(), StringComparer.Ordinal));
        var android = new BundleWriter();
        android.Add(AssetBundleManifest.AssetName, BundleAssetKind.Manifest, engineManifest.Serialize());
        File.WriteAllBytes(Path.Combine(dir, ContentPaths.Platform), android.ToArray(withPrefix: false));
        return new Result(groups.Count, listed.Count, total);
    }

    /// <summary>
    /// Depth-first search: state 1 marks a bundle on the current path, 2 a finished one. Meeting a
    /// 1 closes a cycle, and true then unwinds the whole path, so each starting bundle gives at
    /// most one warning. If x needs a, a needs b and b needs a, a search from x prints "x -&gt; a
    /// -&gt; b -&gt; a", with the way in included.
    /// </summary>
    void ReportCycles(SortedDictionary<string, SortedSet<string>> deps)
    {
        var state = new Dictionary<string, int>();
        bool Visit(string b, Stack<string> path)
        {
            if (state.TryGetValue(b, out var s)) { if (s == 1) { log.Warning("Bundles depend on each other in a cycle: " + string.Join(" -> ", path.Reverse().Append(b)) + "; they will never be released."); } return s == 1; }
            state[b] = 1; path.Push(b);
            foreach (var d in deps.GetValueOrDefault(b) ?? new SortedSet<string>()) if (Visit(d, path)) { path.Pop(); state[b] = 2; return true; }
            path.Pop(); state[b] = 2;
            return false;
        }
        foreach (var b in deps.Keys) Visit(b, new Stack<string>());
    }

    /// <summary>Pictures become sprite entries over atlas pages (small ones) or over their own page.</summary>
    List<PackItem> PackPictures(List<PackItem> pictures)
    {
        // A concurrent bag, since the parallel loop below adds to it. It keeps no order, which is
        // why Write sorts afterwards.
        var result = new ConcurrentBag<PackItem>();
        var groups = new Dictionary<string, List<(PackItem item, int w, int h)>>(StringComparer.Ordinal);
        foreach (var p in pictures)
        {
            var data = p.Data();
            var size = Png.Size(data);
            if (size == null) { log.Error($"{p.origin}: '{p.path}' is not a PNG picture."); continue; }
            // Stores the defaults on the item itself, because SpriteEntry reads them from there
            // without a null check.
            var s = p.sprite ??= new SpriteSettings();
            var (w, h) = size.Value;
            bool atlas = s.atlas ?? (w <= AtlasLimit && h <= AtlasLimit);
            // The page size overrules the settings: with 2 px on each side, 2044 px is the longest
            // side that still fits 2048. Larger pictures stay out of the atlas, so AtlasPacker
            // never throws for them.
            if (!atlas || w + 2 * Padding > AtlasPacker.MaxPage || h + 2 * Padding > AtlasPacker.MaxPage)
            {
                var page = "~tex/" + ContentPaths.Relative(p.path);
                // The picture's own bytes become an internal page, and a sprite under the original
                // path covers all of it.
                result.Add(new PackItem { path = page, kind = BundleAssetKind.Picture, bytes = data, bundle = p.bundle, origin = p.origin });
                result.Add(SpriteEntry(p, page, new Rect(0, 0, w, h)));
                continue;
            }
            // The bundle is part of the key, as in "ui.ab|Textures/UI", so an atlas page never
            // mixes pictures of two bundles and can take its bundle from the first member.
            var key = p.bundle + "|" + (s.atlasGroup ?? Folder(ContentPaths.Relative(p.path)));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
            list.Add((p, w, h));
        }

        Parallel.ForEach(groups, g =>
        {
            // Sorting makes the page layout repeatable. The index in this list is the id given to
            // the packer, and members[pl.id] turns it back into the picture.
            var members = g.Value.OrderBy(m => m.item.path, StringComparer.Ordinal).ToList();
            var pages = AtlasPacker.Pack(members.Select((m, i) => (i, m.w + 2 * Padding, m.h + 2 * Padding)).ToList());
            var groupName = g.Key[(g.Key.IndexOf('|') + 1)..];
            for (int pi = 0; pi < pages.Count; pi++)
            {
                var page = pages[pi];
                var pageName = $"~atlas/{groupName}/{pi}.png";
                using var bmp = new SKBitmap(new SKImageInfo(page.size, page.size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
                bmp.Erase(SKColors.Transparent);
                foreach (var pl in page.placements)
                {
                    var (item, w, h) = members[pl.id];
                    using var src = Png.Decode(item.Data());
                    if (src == null) { log.Error($"{item.origin}: '{item.path}' cannot be decoded."); continue; }
                    Blit(src, bmp, pl.x + Padding, pl.y + Padding);
                    // The rectangle leaves the padding out: a picture placed at (0, 0) gets a
                    // sprite that starts at (2, 2).
                    result.Add(SpriteEntry(item, pageName, new Rect(pl.x + Padding, pl.y + Padding, w, h)));
                }
                result.Add(new PackItem { path = pageName, kind = BundleAssetKind.Picture, bytes = Png.Encode(bmp), bundle = members[0].item.bundle, origin = "atlas " + groupName });
            }
        });
        return result.ToList();
    }

    static string Folder(string rel)
    {
        int slash = rel.LastIndexOf('/');
        return slash < 0 ? "" : rel[..slash];
    }

    /// <summary>
    /// The sprite takes over the picture's path and dependencies, so whatever refers to the picture
    /// now finds the sprite. The page is no dependency, as it sits in the same bundle and has no
    /// id.
    /// </summary>
    static PackItem SpriteEntry(PackItem p, string page, Rect rect)
    {
        var s = p.sprite!;
        var e = new PackItem
        {
            path = p.path, kind = BundleAssetKind.Sprite, bundle = p.bundle, origin = p.origin, sprite = s,
            bytes = BundleWriter.SpriteMeta(page, rect, s.pivot, s.pixelsPerUnit, s.border),
        };
        e.dependencies.AddRange(p.dependencies);
        return e;
    }

    /// <summary>Copies a picture into a page and repeats its edge pixels into the padding, so filtering never picks up a neighbour.</summary>
    static void Blit(SKBitmap src, SKBitmap dst, int x0, int y0)
    {
        var s = src.GetPixelSpan();
        var d = dst.GetPixelSpan();
        int sw = src.Width, sh = src.Height, dw = dst.Width, dh = dst.Height;
        for (int y = -Padding; y < sh + Padding; y++)
        {
            int dy = y0 + y;
            if (dy < 0 || dy >= dh) continue;
            // Rows outside the source fall back to its first or last row, and columns likewise: in
            // a 10 px wide picture, x = -2 reads column 0 and x = 11 reads column 9.
            int sy = Math.Clamp(y, 0, sh - 1);
            for (int x = -Padding; x < sw + Padding; x++)
            {
                int dx = x0 + x;
                if (dx < 0 || dx >= dw) continue;
                int sx = Math.Clamp(x, 0, sw - 1);
                // Counts four bytes per pixel and no gap between rows, so both bitmaps must be
                // Rgba8888, as Png.Decode and PackPictures create them.
                int si = (sy * sw + sx) * 4, di = (dy * dw + dx) * 4;
                d[di] = s[si]; d[di + 1] = s[si + 1]; d[di + 2] = s[si + 2]; d[di + 3] = s[si + 3];
            }
        }
    }
}
