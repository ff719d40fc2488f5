using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.ContentBuilder;

/// <summary>Import settings of a picture: pivot (0..1, y up), pixels per unit, nine-slice border, atlas or not.</summary>
public sealed class SpriteSettings
{
    public Vector2 pivot = new(0.5f, 0.5f);
    public float pixelsPerUnit = 100f;
    /// <summary>Left, bottom, right, top in pixels.</summary>
    public Vector4 border;
    public bool? atlas;
    /// <summary>Pictures of one group share atlas pages; by default the picture's folder.</summary>
    public string? atlasGroup;
}

/// <summary>One thing to put in a bundle: a listed resource (project path) or an internal entry ("~...").</summary>
public sealed class PackItem
{
    public required string path;
    public BundleAssetKind kind;
    public byte[]? bytes;
    public string? file;
    /// <summary>Project paths this resource needs loaded first.</summary>
    public readonly List<string> dependencies = new();
    /// <summary>Set for internal entries, which go with the resource that uses them.</summary>
    public string? bundle;
    public SpriteSettings? sprite;
    /// <summary>Where the item came from, for messages.</summary>
    public string origin = "";

    public bool listed => !path.StartsWith('~');

    public byte[] Data() => bytes ??= File.ReadAllBytes(file!);

    public override string ToString() => path;
}
