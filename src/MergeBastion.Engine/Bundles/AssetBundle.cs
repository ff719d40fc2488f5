/*
 * Opens bundle files and makes assets from their entries. LoadFromFile and LoadFromMemory both end
 * in Open, which checks the header and the whole table of contents before a bundle is created and
 * added to the static loaded list. LoadAsset then picks the type to produce, looks in the cache,
 * and otherwise has Create decode the entry's bytes. Sprites and fonts refer to picture entries by
 * name, and PageTexture shares one texture per picture among them. The static owners map leads
 * from an asset back to its bundle, so cache and owners must be changed together.
 */
using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// A bundle file opened at a byte offset: a table of named entries over one byte array. Assets are made
/// on demand, cached per path and kind, and owned by the bundle: unloading it with its objects frees
/// the textures it created. Every failure is logged and yields none; nothing here throws at its callers.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>
    /// The offset counts from the start of the bundle, header included, not from the start of the
    /// file. For a bundle at byte 100 of its file, an entry at offset 40 begins at byte 140.
    /// </summary>
    readonly struct Entry
    {
        public readonly BundleAssetKind kind;
        public readonly int offset, length;
        public Entry(BundleAssetKind kind, int offset, int length) { this.kind = kind; this.offset = offset; this.length = length; }
    }

    static readonly List<AssetBundle> loaded = new();
    /// <summary>
    /// Compares keys by reference, so two assets that are equal by value still have separate
    /// owners.
    /// </summary>
    static readonly Dictionary<object, AssetBundle> owners = new(ReferenceEqualityComparer.Instance);
    [ProcessWide("a renderer without state, for runs that never draw")]
    static readonly NullRenderer headlessRenderer = new();
    static IRenderer? rendererOverride;

    readonly byte[] data;
    readonly int dataStart;
    readonly Dictionary<string, Entry> entries;
    readonly string[] names;
    /// <summary>
    /// Keyed by path and produced type, since one picture entry can be held both as a Texture2D and
    /// as a Sprite.
    /// </summary>
    readonly Dictionary<(string, Type), object> cache = new();
    /// <summary>
    /// Textures made so far, by picture entry name. They outlive UnloadAsset and are destroyed only
    /// by Unload(true).
    /// </summary>
    readonly Dictionary<string, TextureHandle> pageTextures = new(StringComparer.Ordinal);
    bool unloaded;

    /// <summary>The file name (or the name given for an in-memory bundle).</summary>
    public string name { get; }
    /// <summary>The full path the bundle was opened from.</summary>
    public string path { get; }
    public bool isStreamedSceneAssetBundle { get; }
    public bool isUnloaded => unloaded;

    /// <summary>The renderer textures are created with; defaults to the running host's, or a headless one.</summary>
    public static IRenderer renderer
    {
        // Worked out anew at each read, so the answer changes once a host is running or an
        // override is set.
        get => rendererOverride ?? GameHost.Current?.Renderer ?? headlessRenderer;
        set => rendererOverride = value;
    }

    AssetBundle(string path, byte[] data, int dataStart, Dictionary<string, Entry> entries, bool streamedScene)
    {
        this.path = path;
        name = Path.GetFileName(path);
        this.data = data;
        this.dataStart = dataStart;
        this.entries = entries;
        // Only the listing hides internal entries. They remain in entries, where sprites and fonts
        // look up their pages and where a caller who knows the name can still reach them.
        names = entries.Keys.Where(k => !IsInternal(k)).ToArray();
        isStreamedSceneAssetBundle = streamedScene;
    }

    /// <summary>Entries whose names start with '~' (atlas pages) serve other entries and are not listed.</summary>
    static bool IsInternal(string entryName) => entryName.Length > 0 && entryName[0] == '~';

    /// <summary>
    /// Hands out the live list, which changes as bundles are opened and unloaded. Loop backwards
    /// over it when unloading.
    /// </summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => loaded;

    /// <summary>Opens a bundle file whose data starts <paramref name="offset"/> bytes into the file.</summary>
    public static AssetBundle? LoadFromFile(string path, ulong offset = 0)
    {
        if (string.IsNullOrEmpty(path)) { Log.Error("AssetBundle.LoadFromFile() path is empty."); return null; }
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { Log.Error($"Unable to open bundle '{path}': {e.Message}"); return null; }
        // Compares the full path alone, so a file that is open at one offset is refused at any
        // other offset too. In-memory bundles do not pass through this check and may share a name.
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i].path == full) { Log.Error($"The bundle '{full}' can't be loaded because it is already loaded."); return null; }
        byte[] bytes;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists) { Log.Error($"Unable to open bundle '{full}': the file does not exist."); return null; }
            // Checked before reading, so an oversized file is refused without being pulled into
            // memory.
            if (info.Length > BundleFormat.MaxFileSize) { Log.Error($"Unable to open bundle '{full}': {info.Length} bytes is too large."); return null; }
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Error($"Unable to open bundle '{full}': {e.Message}");
            return null;
        }
        return Open(full, bytes, offset);
    }

    /// <summary>Opens a bundle held in memory (tests and tools).</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, ulong offset = 0, string name = "memory")
    {
        if (bytes == null) { Log.Error("AssetBundle.LoadFromMemory() bytes is null."); return null; }
        return Open(name, bytes, offset);
    }

    /// <summary>Opens the file on a later frame; the request completes when polled, or at once when its result is read.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, ulong offset = 0) => new(path, offset);

    /// <summary>
    /// Validates everything first and adds to loaded last, so a refused bundle leaves nothing
    /// registered.
    /// </summary>
    static AssetBundle? Open(string path, byte[] bytes, ulong offset)
    {
        // The first test must come first: the values are unsigned, so with offset 10 and 8 bytes
        // the subtraction would wrap to a huge number and pass. It also guarantees that the cast
        // to int below fits.
        if (offset > (ulong)bytes.Length || (ulong)bytes.Length - offset < BundleFormat.HeaderSize)
        {
            Log.Error($"Unable to open bundle '{path}': no bundle header at offset {offset} of {bytes.Length} bytes.");
            return null;
        }
        int start = (int)offset;
        var r = new SafeReader(bytes, start, bytes.Length - start);
        for (int i = 0; i < 4; i++)
        {
            r.TryReadByte(out var b);
            if (b != BundleFormat.MagicBytes[i]) { Log.Error($"Unable to open bundle '{path}': not a bundle at offset {offset}."); return null; }
        }
        // The fields are read in file order: after the 4 magic bytes come version and flags (2
        // bytes each), then count and tocLength (4 bytes each), 16 bytes in all.
        r.TryReadU16(out var version);
        r.TryReadU16(out var flags);
        r.TryReadU32(out var count);
        r.TryReadU32(out var tocLength);
        if (version != BundleFormat.Version) { Log.Error($"Unable to open bundle '{path}': format version {version} is not supported."); return null; }
        // Bounds count by what the table could hold before it is used as the dictionary's
        // capacity; otherwise a damaged count could ask for an enormous allocation.
        if (tocLength > (uint)r.Remaining || count > tocLength / BundleFormat.MinEntrySize)
        {
            Log.Error($"Unable to open bundle '{path}': the table of contents is damaged.");
            return null;
        }
        int dataLength = bytes.Length - start;
        var toc = new SafeReader(bytes, r.Position, (int)tocLength);
        var entries = new Dictionary<string, Entry>((int)count, StringComparer.Ordinal);
        for (uint i = 0; i < count; i++)
        {
            // One bad entry refuses the whole bundle. The sum is made in ulong because in 32 bits
            // an offset of 4294967295 plus a length of 2 would wrap to 1 and pass. Once it is
            // within dataLength, both values fit the int casts below. The kind must lie between 1
            // and Audio, so later code meets only known kinds.
            if (!toc.TryReadString(out var entryName) || !toc.TryReadByte(out var kind) || !toc.TryReadU32(out var off) || !toc.TryReadU32(out var len)
                || (ulong)off + len > (ulong)dataLength || kind < 1 || kind > (byte)BundleAssetKind.Audio || entryName.Length == 0)
            {
                Log.Error($"Unable to open bundle '{path}': entry {i} of the table of contents is damaged.");
                return null;
            }
            // TryAdd refuses a repeated name, where an indexer would silently let the later entry
            // win.
            if (!entries.TryAdd(entryName, new Entry((BundleAssetKind)kind, (int)off, (int)len)))
            {
                Log.Error($"Unable to open bundle '{path}': the entry '{entryName}' appears twice.");
                return null;
            }
        }
        var bundle = new AssetBundle(path, bytes, start, entries, (flags & BundleFormat.FlagStreamedScene) != 0);
        loaded.Add(bundle);
        return bundle;
    }

    /// <summary>
    /// A copy, because LoadAllAssets walks this array and a caller's edits must not reach it.
    /// </summary>
    public string[] GetAllAssetNames() => (string[])names.Clone();

    /// <summary>
    /// True for internal '~' entries as well, and false after unloading, whereas GetKind still
    /// answers then because the table is kept.
    /// </summary>
    public bool Contains(string assetName) => !unloaded && assetName != null && entries.ContainsKey(assetName);

    /// <summary>The kind of an entry, or none for an unknown path.</summary>
    public BundleAssetKind? GetKind(string assetName)
        => assetName != null && entries.TryGetValue(assetName, out var e) ? e.kind : null;

    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>Loads an asset as the given type (object for its default form); none for unknown paths or types that do not fit.</summary>
    public object? LoadAsset(string assetName, Type? type)
    {
        if (unloaded) { Log.Error($"AssetBundle.LoadAsset() '{name}' is already unloaded."); return null; }
        if (string.IsNullOrEmpty(assetName) || !entries.TryGetValue(assetName, out var e)) return null;
        var want = type ?? typeof(object);
        var produced = ProducedType(e.kind, want);
        if (produced == null) return null;
        // The key uses the produced type, not the requested one, so asking for a picture as object
        // and then as Texture2D returns the same instance.
        var key = (assetName, produced);
        if (cache.TryGetValue(key, out var hit)) return hit;
        object? asset;
        try { asset = Create(assetName, e, produced); }
        catch (Exception ex)
        {
            // A damaged entry must not take the caller down: report it like any unreadable asset.
            Log.Error($"AssetBundle.LoadAsset() '{assetName}' in '{name}' is damaged: {ex.Message}");
            asset = null;
        }
        if (asset == null) return null;
        // Only successes are stored, so a failed load is tried, and logged, again on the next
        // request. Both maps are written together, as UnloadAsset needs owners to find the bundle
        // and the cache to find the key.
        cache[key] = asset;
        owners[asset] = this;
        return asset;
    }

    public AssetBundleRequest LoadAssetAsync(string assetName, Type? type) => new(this, assetName, type);
    public AssetBundleRequest LoadAssetAsync<T>(string assetName) => new(this, assetName, typeof(T));

    /// <summary>Every listed asset in its default form.</summary>
    public object[] LoadAllAssets()
    {
        // Entries that fail to load are left out, so the result can be shorter than the list of
        // names and its indexes need not match.
        var list = new List<object>();
        foreach (var n in names)
        {
            var a = LoadAsset<object>(n);
            if (a != null) list.Add(a);
        }
        return list.ToArray();
    }

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> also frees what was made from it.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        // A second call does nothing, whatever its argument.
        if (unloaded) return;
        unloaded = true;
        loaded.Remove(this);
        // Has to run before the cache is cleared, as the cache is the only list of this bundle's
        // assets. Leftover entries in owners would keep the assets and the bundle alive in memory.
        foreach (var a in cache.Values) owners.Remove(a);
        if (unloadAllLoadedObjects)
        {
            // Without this branch the textures stay valid, so sprites and fonts already handed out
            // can go on being drawn.
            var r = renderer;
            foreach (var t in pageTextures.Values) if (t.IsValid) r.DestroyTexture(t);
            pageTextures.Clear();
        }
        cache.Clear();
    }

    /// <summary>Forgets one loaded object so the next load makes it again; textures stay with their bundle.</summary>
    public static void UnloadAsset(object? asset)
    {
        // Removing from owners also answers which bundle made the asset; objects that no open
        // bundle owns are ignored.
        if (asset == null || !owners.Remove(asset, out var bundle)) return;
        // Finds the key by searching the values, and breaks right after the removal so the loop
        // does not go on over a changed dictionary.
        foreach (var kv in bundle.cache)
            if (ReferenceEquals(kv.Value, asset)) { bundle.cache.Remove(kv.Key); break; }
    }

    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        // Backwards, because Unload removes the bundle from this same list.
        for (int i = loaded.Count - 1; i >= 0; i--) loaded[i].Unload(unloadAllObjects);
    }

    /// <summary>The engine's reset: no bundle stays open and textures go to the running host's renderer again.</summary>
    internal static void ResetAll()
    {
        // Must come before the override is cleared, so that textures are destroyed through the
        // renderer that is in effect now.
        UnloadAllAssetBundles(true);
        loaded.Clear();
        owners.Clear();
        rendererOverride = null;
    }

    /// <summary>Which type a request is answered with, or none when the entry cannot be that type.</summary>
    static Type? ProducedType(BundleAssetKind kind, Type want)
    {
        // The default form of each kind. Bytes and Audio fall to the last arm and become a
        // TextAsset.
        Type natural = kind switch
        {
            BundleAssetKind.Picture or BundleAssetKind.Sprite => typeof(Texture2D),
            BundleAssetKind.Font => typeof(Font),
            BundleAssetKind.Skeleton => typeof(SkeletonJsonAsset),
            BundleAssetKind.Template => typeof(Template),
            BundleAssetKind.Manifest => typeof(AssetBundleManifest),
            _ => typeof(TextAsset),
        };
        if (want == typeof(object) || want == natural) return natural;
        if (want == typeof(Sprite)) return kind is BundleAssetKind.Picture or BundleAssetKind.Sprite ? typeof(Sprite) : null;
        // Bytes and Audio were already answered above, so in effect this lets a Skeleton or
        // Template be read as raw data and refuses pictures, fonts and manifests.
        if (want == typeof(TextAsset)) return kind is BundleAssetKind.Bytes or BundleAssetKind.Audio or BundleAssetKind.Skeleton or BundleAssetKind.Template ? typeof(TextAsset) : null;
        if (want == typeof(SkeletonJsonAsset)) return kind == BundleAssetKind.Bytes ? typeof(SkeletonJsonAsset) : null;
        // A base type or interface of the default form is answered with the default form itself.
        return want.IsAssignableFrom(natural) ? natural : null;
    }

    /// <summary>
    /// A view into the bundle's array, not a copy; the offset is rebased by dataStart here.
    /// </summary>
    ReadOnlySpan<byte> Slice(in Entry e) => data.AsSpan(dataStart + e.offset, e.length);

    /// <summary>
    /// Chooses by produced type, not by kind, so a Skeleton entry wanted as TextAsset takes the
    /// first branch. Exceptions from the parsers are left to LoadAsset, which logs them and returns
    /// none.
    /// </summary>
    object? Create(string assetName, in Entry e, Type produced)
    {
        // Copied, so the asset holds its own bytes and not the bundle's array.
        if (produced == typeof(TextAsset)) return new TextAsset(assetName, Slice(e).ToArray());
        if (produced == typeof(SkeletonJsonAsset)) return new SkeletonJsonAsset(assetName, System.Text.Encoding.UTF8.GetString(Slice(e)));
        if (produced == typeof(Template)) return Template.Parse(Slice(e), assetName);
        if (produced == typeof(AssetBundleManifest)) return AssetBundleManifest.Deserialize(data, dataStart + e.offset, e.length);
        if (produced == typeof(Font)) return CreateFont(assetName, e);
        if (produced == typeof(Texture2D) || produced == typeof(Sprite))
        {
            if (!TryGetPictureRegion(assetName, e, out var tex, out var rect, out var pivot, out var ppu, out var border)) return null;
            // For a Sprite entry, tex is the whole page and rect is the sprite's part of it.
            if (produced == typeof(Texture2D)) return new Texture2D(assetName, tex, rect);
            return new Sprite(SpriteName(assetName), tex, rect, pivot, ppu, border);
        }
        return null;
    }

    /// <summary>"Assets/.../btn_green.png" -> "btn_green", the name the game compares sprites by.</summary>
    static string SpriteName(string assetName)
    {
        int slash = assetName.LastIndexOf('/');
        var file = slash < 0 ? assetName : assetName[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        // The test is dot > 0, so a name that merely starts with a dot is kept whole, and only the
        // last extension goes: "a/b.c.png" gives "b.c".
        return dot > 0 ? file[..dot] : file;
    }

    bool TryGetPictureRegion(string assetName, in Entry e, out TextureHandle tex, out Rect rect, out Vector2 pivot, out float ppu, out Vector4 border)
    {
        // Defaults for a plain picture: centred pivot, ppu 100, no border. A Sprite entry
        // overwrites them from its record.
        pivot = new Vector2(0.5f, 0.5f); ppu = 100f; border = default; rect = default; tex = default;
        if (e.kind == BundleAssetKind.Picture)
        {
            tex = PageTexture(assetName, e);
            if (!tex.IsValid && tex.Width == 0) return false;
            rect = new Rect(0, 0, tex.Width, tex.Height);
            return true;
        }
        // A sprite record is a page name followed by 11 floats: rect (4), pivot (2), ppu (1) and
        // border (4). The reads must keep this order, and the first one that runs short ends the
        // chain.
        var r = new SafeReader(data, dataStart + e.offset, e.length);
        if (!r.TryReadString(out var page) || !r.TryReadF32(out rect.x) || !r.TryReadF32(out rect.y) || !r.TryReadF32(out rect.width) || !r.TryReadF32(out rect.height)
            || !r.TryReadF32(out var px) || !r.TryReadF32(out var py) || !r.TryReadF32(out ppu)
            || !r.TryReadF32(out var bl) || !r.TryReadF32(out var bb) || !r.TryReadF32(out var br) || !r.TryReadF32(out var bt))
        {
            Log.Error($"AssetBundle.LoadAsset() sprite '{assetName}' in '{name}' is damaged.");
            return false;
        }
        // The page must itself be a Picture, so a sprite cannot name another sprite as its page.
        if (!entries.TryGetValue(page, out var pageEntry) || pageEntry.kind != BundleAssetKind.Picture)
        {
            Log.Error($"AssetBundle.LoadAsset() sprite '{assetName}' names the missing page '{page}'.");
            return false;
        }
        tex = PageTexture(page, pageEntry);
        if (!tex.IsValid && tex.Width == 0) return false;
        pivot = new Vector2(px, py);
        // A zero or negative ppu in the record falls back to 100.
        if (ppu <= 0) ppu = 100f;
        border = new Vector4(bl, bb, br, bt);
        return true;
    }

    /// <summary>
    /// Decodes a picture the first time it is needed and then shares the handle, so many sprites on
    /// one page use one texture. Failures are not remembered; each later request decodes and logs
    /// again.
    /// </summary>
    TextureHandle PageTexture(string pageName, in Entry e)
    {
        if (pageTextures.TryGetValue(pageName, out var t)) return t;
        t = renderer.LoadTexture(Slice(e));
        if (!t.IsValid) { Log.Error($"AssetBundle.LoadAsset() picture '{pageName}' in '{name}' cannot be decoded."); return default; }
        pageTextures[pageName] = t;
        return t;
    }

    Font? CreateFont(string assetName, in Entry e)
    {
        var fd = FontData.Deserialize(data, dataStart + e.offset, e.length);
        if (fd == null) { Log.Error($"AssetBundle.LoadAsset() font '{assetName}' in '{name}' is damaged."); return null; }
        // Index i here matches fd.pages[i]. If one page is missing the font is given up, but pages
        // loaded before it stay in pageTextures and are freed with the bundle.
        var pages = new TextureHandle[fd.pages.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            if (!entries.TryGetValue(fd.pages[i], out var pe) || pe.kind != BundleAssetKind.Picture)
            {
                Log.Error($"AssetBundle.LoadAsset() font '{assetName}' names the missing page '{fd.pages[i]}'.");
                return null;
            }
            pages[i] = PageTexture(fd.pages[i], pe);
        }
        var font = new Font(fd.name, fd.baseSize, fd.lineHeight, fd.ascent, pages);
        foreach (var (cp, g) in fd.glyphs) font.AddGlyph(cp, g);
        return font;
    }

    public override string ToString() => name;
}
