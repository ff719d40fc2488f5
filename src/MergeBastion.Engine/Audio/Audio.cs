/*
 * Keeps the registered items, category volumes and lists of running voices and tracks that
 * playback and music share, and turns an item name into a device id. Resolve finds the item or
 * asks Loader for it, then EnsureSound or EnsureMusic reads and decodes its bytes on first use and
 * remembers the id. Volume setters change only stored numbers, and ApplyVolumes then pushes the
 * new products to all that is running. Ids belong to the current device, so swapping it stops
 * playback and forgets them, while items and their bytes stay registered.
 */
namespace MergeBastion.Engine;

/// <summary>
/// Sound items named by text, grouped in categories with a volume each, plus one music channel.
/// Effective volume = master x category x item x call (x fade). Muting is by volume: sounds keep
/// starting while a category is muted or at volume 0, so a loop started silent can be heard later.
/// </summary>
public static partial class Audio
{
    public const string EffectCategory = "Effect";
    public const string MusicCategory = "Bgm";

    /// <summary>
    /// An item carries its source (bytes or loader) and what the current device made of it. The ids
    /// sound and music are separate, so one item can be loaded both ways; 0 means not loaded. The
    /// failed flag covers both and stops further attempts until a new device is set or the name is
    /// registered again.
    /// </summary>
    sealed class Item
    {
        public string name = "";
        public string category = EffectCategory;
        public byte[]? bytes;
        public Func<byte[]?>? loader;
        public float volume = 1f;
        public bool loop;
        public int sound;
        public int music;
        public bool failed;
    }

    sealed class Category
    {
        public float volume = 1f;
        public bool muted;
    }

    /// <summary>
    /// A struct kept by value in a list: after changing a copy, write it back to its index or the
    /// change is lost.
    /// </summary>
    struct Voice
    {
        public int id;
        public Item item;
        public float volume;
        public float fade;      // current fade factor
        public float fadeSpeed; // factor per second, negative while fading out
        public bool stopping;
    }

    /// <summary>
    /// Also a struct, so a changed copy has to be stored again in currentTrack or fadingTracks.
    /// </summary>
    struct Track
    {
        public Item item;
        public float fade;
        public float fadeSpeed;
    }

    static readonly Dictionary<string, Item> items = new();
    static readonly Dictionary<string, Category> categories = new();
    /// <summary>
    /// Names already warned about, so a sound requested each frame logs one warning and not a
    /// stream of them.
    /// </summary>
    static readonly HashSet<string> reportedUnknown = new();
    static readonly List<Voice> voices = new(32);
    static readonly List<Track> fadingTracks = new(2);
    static Track? currentTrack;
    static float master = 1f;
    static bool mutedAll;

    public static IAudioDevice? Device { get; private set; }

    /// <summary>Consulted for names that were never registered (only while a device is present).</summary>
    public static Func<string, byte[]?>? Loader { get; set; }

    /// <summary>
    /// The old device must be stopped and unloaded before Device changes, because StopAllOnDevice
    /// reads Device. Ids are then zeroed, as they mean nothing to the next device, and failed is
    /// cleared so that it may try to decode the bytes itself.
    /// </summary>
    public static void SetDevice(IAudioDevice? device)
    {
        StopAllOnDevice();
        Device = device;
        foreach (var it in items.Values) { it.sound = 0; it.music = 0; it.failed = false; }
    }

    internal static void Reset()
    {
        StopAllOnDevice();
        Device = null;
        items.Clear();
        categories.Clear();
        reportedUnknown.Clear();
        Loader = null;
        master = 1f;
        mutedAll = false;
    }

    /// <summary>
    /// Stops voices and tracks before unloading the sounds they play. Each call is guarded on its
    /// own, so one that throws does not keep the rest from being released. The lists are emptied
    /// even without a device.
    /// </summary>
    static void StopAllOnDevice()
    {
        var d = Device;
        if (d != null)
        {
            for (int i = 0; i < voices.Count; i++) Guard(() => d.StopVoice(voices[i].id));
            if (currentTrack is { } t && t.item.music != 0) Guard(() => d.StopMusic(t.item.music));
            foreach (var f in fadingTracks) if (f.item.music != 0) Guard(() => d.StopMusic(f.item.music));
            foreach (var it in items.Values)
            {
                if (it.sound != 0) Guard(() => d.UnloadSound(it.sound));
                if (it.music != 0) Guard(() => d.UnloadMusic(it.music));
            }
        }
        voices.Clear();
        fadingTracks.Clear();
        currentTrack = null;
    }

    // ---- items and categories ----

    public static void RegisterSound(string name, string category, byte[] bytes, float volume = 1f, bool loop = false)
        => Register(name, category, volume, loop).bytes = bytes;

    /// <summary>Registers an item whose bytes are read the first time it is played.</summary>
    public static void RegisterSound(string name, string category, Func<byte[]?> loader, float volume = 1f, bool loop = false)
        => Register(name, category, volume, loop).loader = loader;

    /// <summary>
    /// Replaces an item of the same name, first stopping and unloading the old one so its device
    /// ids are not lost with it. The callers fill in bytes or loader on the returned item.
    /// </summary>
    static Item Register(string name, string category, float volume, bool loop)
    {
        if (items.TryGetValue(name, out var old)) Unload(old);
        var it = new Item { name = name, category = category, volume = volume, loop = loop };
        items[name] = it;
        GetCategory(category);
        return it;
    }

    public static bool HasSound(string name) => items.ContainsKey(name);

    /// <summary>
    /// Returning early without a device loses nothing: voices and tracks start only with a device,
    /// and SetDevice zeroes the ids. Both loops run backwards because RemoveAt shifts the later
    /// elements down.
    /// </summary>
    static void Unload(Item it)
    {
        var d = Device;
        if (d == null) return;
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].item == it) { Guard(() => d.StopVoice(voices[i].id)); voices.RemoveAt(i); }
        if (currentTrack?.item == it) { Guard(() => d.StopMusic(it.music)); currentTrack = null; }
        for (int i = fadingTracks.Count - 1; i >= 0; i--)
            if (fadingTracks[i].item == it) { Guard(() => d.StopMusic(it.music)); fadingTracks.RemoveAt(i); }
        if (it.sound != 0) Guard(() => d.UnloadSound(it.sound));
        if (it.music != 0) Guard(() => d.UnloadMusic(it.music));
        it.sound = it.music = 0;
    }

    static Category GetCategory(string name)
    {
        if (!categories.TryGetValue(name, out var c)) categories[name] = c = new Category();
        return c;
    }

    /// <summary>
    /// Reads without creating the category; an unknown one answers 1, the volume it would be
    /// created with.
    /// </summary>
    public static float GetCategoryVolume(string category) => categories.TryGetValue(category, out var c) ? c.volume : 1f;

    public static void SetCategoryVolume(string category, float volume)
    {
        GetCategory(category).volume = Mathf.Clamp01(volume);
        ApplyVolumes();
    }

    /// <summary>
    /// Reports only the category's own flag, not the global mute.
    /// </summary>
    public static bool IsCategoryMuted(string category) => categories.TryGetValue(category, out var c) && c.muted;

    public static void SetCategoryMute(string category, bool muted)
    {
        GetCategory(category).muted = muted;
        ApplyVolumes();
    }

    public static float masterVolume
    {
        get => master;
        set { master = Mathf.Clamp01(value); ApplyVolumes(); }
    }

    /// <summary>Silences everything without touching the category volumes.</summary>
    public static bool muted
    {
        get => mutedAll;
        set { mutedAll = value; ApplyVolumes(); }
    }

    /// <summary>
    /// The part of the volume shared by all plays of an item; callers multiply in call volume and
    /// fade, then clamp. Master 0.5, category 0.8 and item 0.5 give 0.2. A mute yields 0 and leaves
    /// the stored volumes as they were, so unmuting restores them.
    /// </summary>
    static float Gain(Item it)
    {
        if (mutedAll) return 0f;
        var c = GetCategory(it.category);
        return c.muted ? 0f : master * c.volume * it.volume;
    }

    /// <summary>
    /// Voices not in a fade are not given a new volume by Update, so each setter that affects Gain
    /// has to call this to be heard on sounds already running.
    /// </summary>
    static void ApplyVolumes()
    {
        var d = Device;
        if (d == null) return;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            d.SetVoiceVolume(v.id, Mathf.Clamp01(v.volume * v.fade * Gain(v.item)));
        }
        if (currentTrack is { } t) d.SetMusicVolume(t.item.music, Mathf.Clamp01(t.fade * Gain(t.item)));
        for (int i = 0; i < fadingTracks.Count; i++)
        {
            var f = fadingTracks[i];
            d.SetMusicVolume(f.item.music, Mathf.Clamp01(f.fade * Gain(f.item)));
        }
    }

    /// <summary>Finds an item; unknown names are reported once and then stay silent.</summary>
    static Item? Resolve(string name, string defaultCategory)
    {
        if (items.TryGetValue(name, out var it)) return it;
        if (Device != null && Loader != null)
        {
            byte[]? bytes = null;
            try { bytes = Loader(name); } catch (Exception e) { Log.Exception(e, $"Loading sound item \"{name}\""); }
            if (bytes != null)
            {
                // Registering the loaded bytes means that later requests for this name find the
                // item and do not consult Loader again.
                it = Register(name, defaultCategory, 1f, false);
                it.bytes = bytes;
                return it;
            }
        }
        if (Device == null && Loader != null) return null; // cannot tell without loading; stay quiet
        if (reportedUnknown.Add(name)) Log.Warning($"Sound item \"{name}\" is not registered");
        return null;
    }

    /// <summary>
    /// The loader is dropped after its first run, even when it threw or returned null, so a failed
    /// read is not repeated. Bytes that were read are kept, which lets another device decode them
    /// without reading again.
    /// </summary>
    static byte[]? Bytes(Item it)
    {
        if (it.bytes != null) return it.bytes;
        if (it.loader == null) return null;
        try { it.bytes = it.loader(); }
        catch (Exception e) { Log.Exception(e, $"Loading sound item \"{it.name}\""); }
        it.loader = null;
        return it.bytes;
    }

    static bool Failed(Item it, string what)
    {
        it.failed = true;
        Log.Warning($"Sound item \"{it.name}\" could not be {what}");
        return false;
    }

    /// <summary>
    /// Gives true once the item has a nonzero id. A throwing LoadSound leaves the id at 0 and so
    /// ends in the same "decoded" failure as a returned 0.
    /// </summary>
    static bool EnsureSound(IAudioDevice d, Item it)
    {
        if (it.sound != 0) return true;
        if (it.failed) return false;
        var b = Bytes(it);
        if (b == null) return Failed(it, "read");
        try { it.sound = d.LoadSound(b); } catch (Exception e) { Log.Exception(e, "LoadSound"); }
        return it.sound != 0 || Failed(it, "decoded");
    }

    static bool EnsureMusic(IAudioDevice d, Item it)
    {
        if (it.music != 0) return true;
        if (it.failed) return false;
        var b = Bytes(it);
        if (b == null) return Failed(it, "read");
        try { it.music = d.LoadMusic(b); } catch (Exception e) { Log.Exception(e, "LoadMusic"); }
        return it.music != 0 || Failed(it, "decoded");
    }

    static void Guard(Action a)
    {
        try { a(); } catch (Exception e) { Log.Exception(e, "Audio device"); }
    }
}
