namespace MergeBastion.ContentBuilder;

/// <summary>
/// Packs rectangles into square pages with shelves (tallest first). Each page is the smallest power of two
/// that holds what is left, up to <see cref="MaxPage"/>; what does not fit goes to further pages.
/// </summary>
public static class AtlasPacker
{
    public const int MaxPage = 2048;

    public readonly record struct Placement(int id, int x, int y);
    public sealed record Page(int size, List<Placement> placements);

    /// <summary>Sizes include padding already. Every rectangle must fit <see cref="MaxPage"/>.</summary>
    public static List<Page> Pack(IReadOnlyList<(int id, int w, int h)> rects)
    {
        var left = rects.OrderByDescending(r => r.h).ThenByDescending(r => r.w).ThenBy(r => r.id).ToList();
        var pages = new List<Page>();
        while (left.Count > 0)
        {
            Page? page = null;
            for (int size = 128; size <= MaxPage; size *= 2)
            {
                var (placed, rest) = Shelf(left, size);
                if (rest.Count == 0) { page = new Page(size, placed); left = rest; break; }
                if (size == MaxPage)
                {
                    if (placed.Count == 0) throw new InvalidOperationException($"A picture larger than {MaxPage} px cannot be packed");
                    page = new Page(size, placed);
                    left = rest;
                }
            }
            pages.Add(page!);
        }
        return pages;
    }

    static (List<Placement> placed, List<(int id, int w, int h)> rest) Shelf(List<(int id, int w, int h)> items, int size)
    {
        var placed = new List<Placement>();
        var rest = new List<(int, int, int)>();
        int x = 0, y = 0, shelfH = 0;
        foreach (var r in items)
        {
            if (r.w > size || r.h > size) { rest.Add(r); continue; }
            if (x + r.w > size) { y += shelfH; x = 0; shelfH = 0; }
            if (y + r.h > size) { rest.Add(r); continue; }
            placed.Add(new Placement(r.id, x, y));
            x += r.w;
            shelfH = Math.Max(shelfH, r.h);
        }
        return (placed, rest);
    }
}
