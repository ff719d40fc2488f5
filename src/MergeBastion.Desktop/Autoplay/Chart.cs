/*
 * Paints onto an off-screen bitmap, and each call adds to what is already there. The constructor
 * fixes the data ranges and draws the title, axis labels and grid at once, so series drawn
 * afterwards lie above the grid in the order they were called. X and Y turn data values into
 * pixels for all of these methods and read the ranges fixed at construction. Line, Dots and Bars
 * also note their label and colour in a shared list, which Save turns into the legend box just
 * before it encodes the PNG. Call Save after the last series, then Dispose.
 */
using System.Globalization;
using SkiaSharp;

namespace MergeBastion.Desktop;

/// <summary>
/// A small line-and-bar chart drawn with SkiaSharp for the balance report: a title, labelled axes with their units,
/// grid lines, a linear or base-10 logarithmic value axis, a legend, saved as PNG.
/// </summary>
public sealed class Chart : IDisposable
{
    public const int Width = 1600, Height = 900;
    /// <summary>
    /// Margins in pixels around the plot area, which is 1600 - 150 - 40 = 1410 wide and 900 - 90 -
    /// 110 = 700 high. The left and bottom margins hold the tick labels and the axis names.
    /// </summary>
    const float Left = 150, Right = 40, Top = 90, Bottom = 110;

    readonly SKSurface surface;
    readonly SKCanvas canvas;
    readonly SKTypeface face;
    readonly List<(string label, SKColor color)> legend = new();
    /// <summary>
    /// The data range at the plot's edges, with each end above its start. With logY, y0 and y1 are
    /// exponents, not values.
    /// </summary>
    readonly double x0, x1, y0, y1;
    readonly bool logY, countY;

    public static readonly SKColor Blue = new(0x2f, 0x6f, 0xd6), Orange = new(0xf0, 0x8c, 0x1a), Green = new(0x2e, 0xa0, 0x4a),
        Red = new(0xd2, 0x3a, 0x3a), Purple = new(0x85, 0x4c, 0xc8), Grey = new(0x9a, 0x9a, 0xa6);

    /// <param name="logY">values are given as base-10 logarithms and labelled as powers of ten</param>
    /// <param name="countY">values are counts: the value axis is marked in whole numbers</param>
    public Chart(string title, string xLabel, string yLabel, double x0, double x1, double y0, double y1, bool logY = false, bool countY = false)
    {
        this.countY = countY;
        // An empty or reversed range is widened to one unit, because X and Y divide by its length
        // and Ticks takes the logarithm of it. This must come before the parameters are copied to
        // the fields.
        if (x1 <= x0) x1 = x0 + 1;
        if (y1 <= y0) y1 = y0 + 1;
        (this.x0, this.x1, this.y0, this.y1, this.logY) = (x0, x1, y0, y1, logY);
        surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = surface.Canvas;
        face = LoadFace();
        canvas.Clear(SKColors.White);
        using var titleFont = new SKFont(face, 40);
        using var labelFont = new SKFont(face, 28);
        using var ink = new SKPaint { Color = new SKColor(0x22, 0x22, 0x2a), IsAntialias = true };
        canvas.DrawText(title, Width / 2f, 56, SKTextAlign.Center, titleFont, ink);
        canvas.DrawText(xLabel, Left + PlotWidth / 2, Height - 28, SKTextAlign.Center, labelFont, ink);
        // After a quarter turn to the left, a point (a, b) lands at (b, -a), so the text is
        // centred at x = 40, y = 90 + 350 = 440 and reads upwards. Restore undoes the turn before
        // the axes are drawn.
        canvas.Save();
        canvas.RotateDegrees(-90);
        canvas.DrawText(yLabel, -(Top + PlotHeight / 2), 40, SKTextAlign.Center, labelFont, ink);
        canvas.Restore();
        DrawAxes();
    }

    static SKTypeface LoadFace()
    {
        foreach (var path in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/comfortaa/Comfortaa-Regular.ttf" })
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } f) return f;
        return SKTypeface.Default;
    }

    static float PlotWidth => Width - Left - Right;
    static float PlotHeight => Height - Top - Bottom;

    public float X(double x) => Left + (float)((x - x0) / (x1 - x0)) * PlotWidth;
    /// <summary>
    /// Pixels grow downwards, so the value is subtracted from the bottom edge: in a range of 0 to
    /// 10, 5 gives 790 - 350 = 440. Values outside the range are held at the edge, which X does not
    /// do.
    /// </summary>
    public float Y(double y) => Top + PlotHeight - (float)((Math.Clamp(y, y0, y1) - y0) / (y1 - y0)) * PlotHeight;

    void DrawAxes()
    {
        using var grid = new SKPaint { Color = new SKColor(0xe4, 0xe4, 0xea), StrokeWidth = 1, IsAntialias = true };
        using var axis = new SKPaint { Color = new SKColor(0x44, 0x44, 0x4c), StrokeWidth = 2, IsAntialias = true };
        using var ink = new SKPaint { Color = new SKColor(0x44, 0x44, 0x4c), IsAntialias = true };
        using var font = new SKFont(face, 22);
        foreach (var v in Ticks(x0, x1, 10))
        {
            float x = X(v);
            canvas.DrawLine(x, Top, x, Top + PlotHeight, grid);
            canvas.DrawText(Number(v), x, Top + PlotHeight + 30, SKTextAlign.Center, font, ink);
        }
        // On a log axis the ticks are whole exponents, thinned by position so the first is kept:
        // for 0 to 30.2 the stride is ceil(30.2 / 12) = 3, giving 0, 3 ... 30. For counts,
        // fractional ticks are dropped: 0 to 2 has a step of 0.2, and only 0, 1 and 2 stay.
        var yTicks = logY ? Enumerable.Range((int)Math.Ceiling(y0), (int)Math.Floor(y1) - (int)Math.Ceiling(y0) + 1).Select(i => (double)i)
            .Where((_, i) => i % Math.Max(1, (int)Math.Ceiling((y1 - y0) / 12)) == 0) : Ticks(y0, y1, 8).Where(v => !countY || v == Math.Floor(v));
        foreach (var v in yTicks)
        {
            float y = Y(v);
            canvas.DrawLine(Left, y, Left + PlotWidth, y, grid);
            canvas.DrawText(logY ? Power(v) : Number(v), Left - 12, y + 8, SKTextAlign.Right, font, ink);
        }
        canvas.DrawLine(Left, Top + PlotHeight, Left + PlotWidth, Top + PlotHeight, axis);
        canvas.DrawLine(Left, Top, Left, Top + PlotHeight, axis);
    }

    /// <summary>Round steps (1, 2 or 5 times a power of ten) that cut the range into about <paramref name="count"/> parts.</summary>
    static IEnumerable<double> Ticks(double a, double b, int count)
    {
        double raw = (b - a) / count, mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        // For 0.4 to 20.6 in 10 parts, raw is 2.02 and mag is 1, so the step is 2 and the ticks
        // run 2, 4 ... 20.
        double step = raw / mag < 1.5 ? mag : raw / mag < 3.5 ? 2 * mag : raw / mag < 7.5 ? 5 * mag : 10 * mag;
        // Repeated adding gathers floating-point error. The small tolerance keeps a tick that
        // falls on b, and the rounding gives clean values, which the whole-number test for counts
        // relies on.
        for (double v = Math.Ceiling(a / step) * step; v <= b + step * 1e-6; v += step) yield return Math.Round(v, 6);
    }

    /// <summary>
    /// Large values are shortened to keep within the margin: 12000 becomes 1.2e4.
    /// </summary>
    static string Number(double v) => Math.Abs(v) >= 10000 ? v.ToString("0.#e0", CultureInfo.InvariantCulture) : v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A power of ten the way the game shows big numbers: 1, 10, 100, 1k, 10k ... 1e15.</summary>
    static string Power(double exp)
    {
        int e = (int)Math.Round(exp);
        // The arms are tried in order, so each needs only its upper bound: 7 gives 10m, 10 gives
        // 10b, 12 gives 1e12 and -2 gives 1e-2.
        return e switch
        {
            < 0 => "1e" + e.ToString(CultureInfo.InvariantCulture),
            < 3 => Math.Pow(10, e).ToString(CultureInfo.InvariantCulture),
            < 6 => Math.Pow(10, e - 3).ToString(CultureInfo.InvariantCulture) + "k",
            < 9 => Math.Pow(10, e - 6).ToString(CultureInfo.InvariantCulture) + "m",
            < 12 => Math.Pow(10, e - 9).ToString(CultureInfo.InvariantCulture) + "b",
            _ => "1e" + e.ToString(CultureInfo.InvariantCulture),
        };
    }

    public void Line(string label, SKColor color, IReadOnlyList<(double x, double y)> points, float width = 3, bool dashed = false)
    {
        // Added before the empty check, so a series without points still shows in the legend. An
        // empty label leaves the series out of it.
        if (label.Length > 0) legend.Add((label, color));
        if (points.Count == 0) return;
        using var pen = new SKPaint { Color = color, StrokeWidth = width, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
        using var dash = dashed ? SKPathEffect.CreateDash([14, 8], 0) : null;
        pen.PathEffect = dash;
        using var path = new SKPath();
        path.MoveTo(X(points[0].x), Y(points[0].y));
        // Points are joined in the order given, so the caller sorts them by x.
        for (int i = 1; i < points.Count; i++) path.LineTo(X(points[i].x), Y(points[i].y));
        // A lone point has no segment to stroke; one pixel of length makes it visible.
        if (points.Count == 1) path.LineTo(X(points[0].x) + 1, Y(points[0].y));
        canvas.DrawPath(path, pen);
    }

    public void Dots(string label, SKColor color, IReadOnlyList<(double x, double y)> points, float radius = 6)
    {
        if (label.Length > 0) legend.Add((label, color));
        using var fill = new SKPaint { Color = color, IsAntialias = true };
        foreach (var (x, y) in points) canvas.DrawCircle(X(x), Y(y), radius, fill);
    }

    /// <summary>Bars from <paramref name="bottoms"/> (or the axis) up to the values, centred on x, one unit of x wide less a gap.</summary>
    public void Bars(string label, SKColor color, IReadOnlyList<(double x, double y)> bars, IReadOnlyList<double>? bottoms = null, double width = 0.8)
    {
        legend.Add((label, color));
        using var fill = new SKPaint { Color = color, IsAntialias = true };
        for (int i = 0; i < bars.Count; i++)
        {
            var (x, y) = bars[i];
            // Each y is a height above this base, not a top edge. To stack, pass the heights below
            // as bottoms, one per bar: a bar of 3 on a bottom of 2 covers 2 to 5.
            double b = bottoms?[i] ?? y0;
            float l = X(x - width / 2), r = X(x + width / 2);
            // Bars stay at least one pixel wide however many units the axis spans.
            canvas.DrawRect(SKRect.Create(l, Y(b + y) , Math.Max(1, r - l), Y(b) - Y(b + y)), fill);
        }
    }

    /// <summary>A horizontal reference line with its text at the right end.</summary>
    public void Mark(double y, string text, SKColor color)
    {
        using var pen = new SKPaint { Color = color, StrokeWidth = 2, IsAntialias = true };
        using var dash = SKPathEffect.CreateDash([10, 8], 0);
        pen.PathEffect = dash;
        canvas.DrawLine(Left, Y(y), Left + PlotWidth, Y(y), pen);
        using var font = new SKFont(face, 22);
        using var ink = new SKPaint { Color = color, IsAntialias = true };
        canvas.DrawText(text, Left + PlotWidth - 8, Y(y) - 8, SKTextAlign.Right, font, ink);
    }

    void DrawLegend()
    {
        if (legend.Count == 0) return;
        using var font = new SKFont(face, 24);
        using var ink = new SKPaint { Color = new SKColor(0x22, 0x22, 0x2a), IsAntialias = true };
        using var back = new SKPaint { Color = new SKColor(255, 255, 255, 230) };
        using var edge = new SKPaint { Color = new SKColor(0xcc, 0xcc, 0xd4), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        // The 70 covers 56 pixels before the text (12 margin, 34 swatch, 10 gap) and 14 after it.
        // Two entries make a box 2 * 34 + 16 = 84 high.
        float w = legend.Max(l => font.MeasureText(l.label)) + 70, h = legend.Count * 34 + 16;
        var box = SKRect.Create(Left + 16, Top + 12, w, h);
        canvas.DrawRect(box, back);
        canvas.DrawRect(box, edge);
        for (int i = 0; i < legend.Count; i++)
        {
            using var swatch = new SKPaint { Color = legend[i].color };
            float y = box.Top + 12 + i * 34;
            canvas.DrawRect(SKRect.Create(box.Left + 12, y + 4, 34, 18), swatch);
            canvas.DrawText(legend[i].label, box.Left + 56, y + 21, SKTextAlign.Left, font, ink);
        }
    }

    public void Save(string path)
    {
        // Drawn only now, when all labels are known and the box can lie over the series; the
        // snapshot must follow it.
        DrawLegend();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file; the folder must already exist.
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    public void Dispose()
    {
        surface.Dispose();
        // SKTypeface.Default is shared by the whole process, so only a face loaded from a file is
        // released here.
        if (face != SKTypeface.Default) face.Dispose();
    }
}
