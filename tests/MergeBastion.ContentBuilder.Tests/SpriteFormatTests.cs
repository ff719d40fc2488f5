using System.Numerics;
using MergeBastion.Engine;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Tests;

/// <summary>What the art writes beside a picture reaches the engine's sprite unchanged, through the packer and the bundle.</summary>
public sealed class SpriteFormatTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "mb-sprite-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    [Theory]
    // An asymmetric border (a tip bubble's tail at the bottom) and an off-centre pivot show any swapped order.
    [InlineData(48, 40, "{\"border\":[8,14,12,4],\"pivot\":[0.25,0.75],\"ppu\":200}", 8f, 14f, 12f, 4f, 0.25f, 0.75f, 200f)]
    [InlineData(64, 32, "{}", 0f, 0f, 0f, 0f, 0.5f, 0.5f, 100f)]
    public void Sidecar_border_pivot_and_scale_arrive_in_the_runtime_sprite(int w, int h, string sidecar,
        float left, float bottom, float right, float top, float px, float py, float ppu)
    {
        const string path = "Assets/MainResources/Textures/UI/piece.png";
        var file = Path.Combine(root, "piece.png");
        Directory.CreateDirectory(root);
        using (var bmp = new SKBitmap(w, h))
        {
            bmp.Erase(SKColors.OrangeRed);
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(file, data.ToArray());
        }
        File.WriteAllText(file + ".meta.json", sidecar);
        var log = new BuildLog(root);
        var item = new PackItem { path = path, file = file, kind = BundleAssetKind.Picture, sprite = new SpriteImport().For("Textures/UI/piece.png", file + ".meta.json", log) };
        var output = Path.Combine(root, "out");
        new Packer(log).Write(new List<PackItem> { item }, output);
        Assert.Empty(log.Errors);

        var folder = Path.Combine(output, ContentPaths.BundleFolder);
        var bundle = Directory.GetFiles(folder, "*.ab").Where(f => Path.GetFileName(f) != ContentPaths.ManifestBundle)
            .Select(f => AssetBundle.LoadFromFile(f, 8)).Single(b => b != null && b.Contains(path))!;
        var sprite = bundle.LoadAsset<Sprite>(path)!;
        Assert.Equal(new Vector4(left, bottom, right, top), sprite.border);
        Assert.Equal(new Vector2(px, py), sprite.pivot);
        Assert.Equal(ppu, sprite.pixelsPerUnit);
        Assert.Equal((w, h), ((int)sprite.rect.width, (int)sprite.rect.height));
        // The region lies inside its page, whether it was packed into an atlas or kept whole.
        Assert.True(sprite.rect.x >= 0 && sprite.rect.y >= 0 && sprite.rect.xMax <= sprite.texture.Width && sprite.rect.yMax <= sprite.texture.Height);
    }
}
