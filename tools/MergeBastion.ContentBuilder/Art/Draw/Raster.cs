using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art.Draw;

/// <summary>Bitmap creation, cropping and PNG encoding.</summary>
public static class Raster
{
    public static SKBitmap New(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>Renders a picture of w x h pixels whose drawing uses a design space of dw x dh units.</summary>
    public static SKBitmap Render(int w, int h, float dw, float dh, float outline, Action<Ink> draw)
    {
        var bmp = New(w, h);
        using var canvas = new SKCanvas(bmp);
        canvas.Scale(w / dw, h / dh);
        draw(new Ink(canvas, outline));
        return bmp;
    }

    /// <summary>Renders at pixel scale (design space = pixels).</summary>
    public static SKBitmap Render(int w, int h, float outline, Action<Ink> draw) => Render(w, h, w, h, outline, draw);

    public static byte[] Png(SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Bounding box of pixels whose alpha exceeds a threshold, grown by pad pixels.</summary>
    public static SKRectI AlphaBounds(SKBitmap bmp, int pad, byte threshold = 2)
    {
        var span = bmp.GetPixelSpan();
        int w = bmp.Width, h = bmp.Height, stride = bmp.RowBytes;
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            int row = y * stride;
            for (int x = 0; x < w; x++)
            {
                if (span[row + x * 4 + 3] <= threshold) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        if (maxX < 0) return SKRectI.Empty;
        return new SKRectI(Math.Max(0, minX - pad), Math.Max(0, minY - pad), Math.Min(w, maxX + 1 + pad), Math.Min(h, maxY + 1 + pad));
    }
}
