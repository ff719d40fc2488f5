using System.Text.Json;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art.Rig;

/// <summary>
/// Reads a skeleton file as the game runtime would (y up, counter-clockwise degrees, sprites beside the file)
/// and draws its setup pose from the part pictures. Used for review, so the files themselves are what is checked.
/// </summary>
public sealed class SkeletonPose : IDisposable
{
    private readonly JsonDocument doc;
    private readonly string dir;
    private readonly Dictionary<string, SKBitmap> sprites = new();

    public SkeletonPose(string jsonPath)
    {
        doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
        dir = Path.GetDirectoryName(jsonPath)!;
    }

    public JsonElement Root => doc.RootElement;

    /// <summary>Draws the setup pose; <paramref name="toCanvas"/> maps y-up world units to canvas pixels.</summary>
    public void Draw(SKCanvas canvas, SKMatrix toCanvas)
    {
        var world = new Dictionary<string, SKMatrix>();
        foreach (var b in Root.GetProperty("bones").EnumerateArray())
        {
            var local = Local(b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(), b.GetProperty("rotation").GetSingle(),
                b.GetProperty("scaleX").GetSingle(), b.GetProperty("scaleY").GetSingle());
            var parent = b.GetProperty("parent");
            world[b.GetProperty("name").GetString()!] = parent.ValueKind == JsonValueKind.Null ? local : local.PostConcat(world[parent.GetString()!]);
        }
        var atts = Root.GetProperty("attachments");
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var s in Root.GetProperty("slots").EnumerateArray())
        {
            var an = s.GetProperty("attachment");
            if (an.ValueKind == JsonValueKind.Null) continue;
            var a = atts.GetProperty(an.GetString()!);
            float w = a.GetProperty("width").GetSingle(), h = a.GetProperty("height").GetSingle();
            var m = SKMatrix.CreateScale(1, -1) // picture rows run downward
                .PostConcat(Local(a.GetProperty("x").GetSingle(), a.GetProperty("y").GetSingle(), a.GetProperty("rotation").GetSingle(),
                    a.GetProperty("scaleX").GetSingle(), a.GetProperty("scaleY").GetSingle()))
                .PostConcat(world[s.GetProperty("bone").GetString()!])
                .PostConcat(toCanvas);
            var bmp = Sprite(a.GetProperty("sprite").GetString()!);
            canvas.Save();
            canvas.SetMatrix(m);
            using var img = SKImage.FromBitmap(bmp);
            canvas.DrawImage(img, new SKRect(-w / 2, -h / 2, w / 2, h / 2), sampling, paint);
            canvas.Restore();
        }
    }

    private static SKMatrix Local(float x, float y, float rot, float sx, float sy) =>
        SKMatrix.CreateScale(sx, sy).PostConcat(SKMatrix.CreateRotationDegrees(rot)).PostConcat(SKMatrix.CreateTranslation(x, y));

    private SKBitmap Sprite(string name)
    {
        if (!sprites.TryGetValue(name, out var bmp))
        {
            bmp = SKBitmap.Decode(Path.Combine(dir, name + ".png")) ?? throw new InvalidDataException("missing sprite " + name);
            sprites[name] = bmp;
        }
        return bmp;
    }

    public void Dispose()
    {
        foreach (var b in sprites.Values) b.Dispose();
        doc.Dispose();
    }
}
