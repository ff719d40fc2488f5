using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using MergeBastion.ContentBuilder.Art.Draw;
using MergeBastion.ContentBuilder.Art.Rig;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>Sprite metadata. Pivot is normalised from the bottom-left; border is nine-slice pixels (left, bottom, right, top).</summary>
public sealed record SpriteEntry(
    [property: JsonPropertyName("path")] string Path,
    [property: JsonPropertyName("size")] int[] Size,
    [property: JsonPropertyName("pivot")] float[] Pivot,
    [property: JsonPropertyName("ppu")] float Ppu,
    [property: JsonPropertyName("border")] int[]? Border);

/// <summary>A skeleton file with what templates need to fit colliders and bone followers to it.</summary>
public sealed record SkeletonEntry(
    [property: JsonPropertyName("path")] string Path,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("bounds")] float[] Bounds,
    [property: JsonPropertyName("muzzles")] string[] Muzzles,
    [property: JsonPropertyName("clips")] Dictionary<string, float> Clips);

/// <summary>The sidecar "&lt;picture&gt;.png.meta.json": pivot (0..1 from bottom-left), pixels per unit, nine-slice border (l, b, r, t).</summary>
public sealed record SpriteMeta(
    [property: JsonPropertyName("pivot")] float[] Pivot,
    [property: JsonPropertyName("ppu")] float Ppu,
    [property: JsonPropertyName("border")] int[]? Border);

public sealed record ArtManifest(
    [property: JsonPropertyName("sprites")] List<SpriteEntry> Sprites,
    [property: JsonPropertyName("skeletons")] List<SkeletonEntry> Skeletons)
{
    /// <summary>Ends in ".meta.json" so bundle packing treats it as build metadata, never as a shipped asset.</summary>
    public const string FileName = "art-manifest.meta.json";

    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static ArtManifest Read(string path) =>
        JsonSerializer.Deserialize<ArtManifest>(File.ReadAllText(path), Json) ?? throw new InvalidDataException(path);
}

/// <summary>Thread-safe writer of generated files under the staging folder; records every entry for the manifest.</summary>
public sealed class ArtOutput
{
    public const string Textures = ContentPaths.Textures;
    public const string Skeletons = ContentPaths.Skeletons;
    public const string MetaSuffix = ".meta.json";

    private readonly string root;
    private readonly ConcurrentBag<SpriteEntry> sprites = new();
    private readonly ConcurrentBag<SkeletonEntry> skeletons = new();

    public ArtOutput(string stagingDir) => root = stagingDir;

    /// <summary>Writes a picture and disposes the bitmap. relPath without ".png".</summary>
    public void Sprite(string relPath, SKBitmap bmp, float pivotX = 0.5f, float pivotY = 0.5f, float ppu = 100f, int[]? border = null)
    {
        string path = relPath + ".png";
        Write(path, Raster.Png(bmp));
        var entry = new SpriteEntry(path, new[] { bmp.Width, bmp.Height }, new[] { pivotX, pivotY }, ppu, border);
        sprites.Add(entry);
        // Import settings beside the picture for the packer; only where they differ from the defaults.
        if (ppu != 100f || border != null || pivotX != 0.5f || pivotY != 0.5f)
            Write(path + MetaSuffix, JsonSerializer.SerializeToUtf8Bytes(new SpriteMeta(entry.Pivot, ppu, border), ArtManifest.Json));
        bmp.Dispose();
    }

    /// <summary>Bakes a rig: one picture per part next to the skeleton file, then the skeleton JSON.</summary>
    public SKRect Skeleton(string folder, string fileName, string kind, Rig.Rig rig)
    {
        var parts = RigBake.Parts(rig);
        string dir = Skeletons + folder + "/";
        foreach (var bp in parts) Sprite(dir + bp.Part.Name, bp.Bitmap, ppu: rig.Ppu);
        string json = RigBake.Json(rig, parts);
        Write(dir + fileName, System.Text.Encoding.UTF8.GetBytes(json));
        var b = RigBake.Bounds(parts);
        skeletons.Add(new SkeletonEntry(dir + fileName, kind, rig.Name,
            new[] { R(b.Left), R(-b.Bottom), R(b.Width), R(b.Height) }, rig.Muzzles.ToArray(),
            rig.Clips.Values.ToDictionary(c => c.Name, c => c.Duration)));
        return b;
    }

    public ArtManifest Finish()
    {
        var m = new ArtManifest(sprites.OrderBy(s => s.Path, StringComparer.Ordinal).ToList(),
            skeletons.OrderBy(s => s.Path, StringComparer.Ordinal).ToList());
        Write(ArtManifest.FileName, JsonSerializer.SerializeToUtf8Bytes(m, ArtManifest.Json));
        return m;
    }

    private void Write(string rel, byte[] bytes)
    {
        string full = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    private static float R(float v) => MathF.Round(v, 3);
}
