/*
 * Has the effect pictures generated into a temporary folder, tiles them ten to a row with their
 * file names on one bitmap, and saves that bitmap as a PNG. The folder's name holds the process
 * id, so two runs at the same time do not share it, and it is deleted as the last step.
 */
using SkiaSharp;

namespace MergeBastion.ContentBuilder;

/// <summary>All effect pictures in one grid over a dark and a light half, for review (--effects-sheet PATH).</summary>
public static class FxSheet
{
    public static void Write(string pngPath)
    {
        var staging = Path.Combine(Path.GetTempPath(), "mb-fx-" + Environment.ProcessId);
        FxArt.Generate(staging);
        var files = Directory.GetFiles(staging, "*.png", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToList();
        const int cell = 150, cols = 10;
        // Rounds up: 23 files give (23 + 9) / 10 = 3 rows, 20 files give exactly 2.
        int rows = (files.Count + cols - 1) / cols;
        using var bmp = new SKBitmap(cols * cell, rows * cell);
        using (var c = new SKCanvas(bmp))
        {
            using var dark = new SKPaint { Color = new SKColor(36, 40, 54) };
            using var light = new SKPaint { Color = new SKColor(150, 200, 120) };
            using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var font = new SKFont(SKTypeface.Default, 11);
            for (int i = 0; i < files.Count; i++)
            {
                float x = i % cols * cell, y = i / cols * cell;
                c.DrawRect(x, y, cell, cell, (i / cols) % 2 == 0 ? dark : light);
                using var img = SKBitmap.Decode(files[i]);
                // Capped at 1, so pictures are only ever shrunk: a 252 px picture gets 126 / 252 =
                // 0.5. The 24 px held back leave room for the name below.
                float k = Math.Min(1f, (cell - 24f) / Math.Max(img.Width, img.Height));
                c.DrawBitmap(img, SKRect.Create(x + (cell - img.Width * k) / 2, y + 4, img.Width * k, img.Height * k));
                c.DrawText(Path.GetFileNameWithoutExtension(files[i]), x + 4, y + cell - 6, SKTextAlign.Left, font, text);
            }
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(pngPath, data.ToArray());
        Directory.Delete(staging, true);
    }
}
