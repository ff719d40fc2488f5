using System.Text;

namespace MergeBastion.Engine;

/// <summary>Bytes shipped in a bundle (tables, texts, sounds), readable as UTF-8 text.</summary>
public sealed class TextAsset
{
    string? textCache;

    public string name;
    public readonly byte[] bytes;

    public TextAsset(string name, byte[] bytes) { this.name = name; this.bytes = bytes; }

    public string text => textCache ??= Encoding.UTF8.GetString(bytes);

    public override string ToString() => name;
}

/// <summary>
/// A texture loaded from a bundle. For a picture packed into an atlas the handle is the atlas page and
/// <see cref="rect"/> the picture's region of it (pixels, origin top-left).
/// </summary>
public sealed class Texture2D
{
    public string name;
    public TextureHandle handle;
    public Rect rect;

    public Texture2D(string name, TextureHandle handle, Rect rect) { this.name = name; this.handle = handle; this.rect = rect; }

    public int width => (int)rect.width;
    public int height => (int)rect.height;

    public override string ToString() => name;
}

/// <summary>
/// Skeleton data as shipped: the JSON text and its path. Attachment pictures are named relative to
/// <see cref="folder"/>; the skeleton runtime parses the text and keeps its result in <see cref="parsed"/>.
/// </summary>
public sealed class SkeletonJsonAsset
{
    public string name;
    public string json;
    /// <summary>Folder of the asset path with a trailing '/', e.g. "Assets/MainResources/Skeletons/Fighter_3/".</summary>
    public string folder;
    /// <summary>Slot for the runtime's parsed form, so a shared asset is parsed once.</summary>
    public object? parsed;

    public SkeletonJsonAsset(string name, string json)
    {
        this.name = name;
        this.json = json;
        int slash = name.LastIndexOf('/');
        folder = slash < 0 ? "" : name[..(slash + 1)];
    }

    public override string ToString() => name;
}
