/*
 * Measures groups of child rects and arranges them, or fits a rect to its own content. Information
 * flows up when LayoutUtility reads a group's size properties, which gather the children and run
 * CalculateAxis; it flows down when Apply gathers them again and writes positions and sizes.
 * Groups nested inside a controlling row or column are measured through the same properties, so
 * one query can recurse down the hierarchy. The child list and the per-axis totals are shared
 * working state, so gathering must precede CalculateAxis. Axis 0 is horizontal and axis 1
 * vertical; rows, columns and the fitter finish width before height, because a height may depend
 * on the width.
 */
using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Places the active children of its object (those not marked ignoreLayout) inside its rect, less the padding.
/// Children are anchored to the top-left corner of the group while it drives them.
/// </summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    /// <summary>
    /// Refilled by GatherChildren in hierarchy order, which is also the placement order.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// Indexed by axis and overwritten by each CalculateAxis. Min and preferred include the
    /// padding, so code that wants the bare content size has to subtract it.
    /// </summary>
    readonly float[] totalMin = new float[2], totalPreferred = new float[2], totalFlexible = new float[2];

    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected void GatherChildren()
    {
        rectChildren.Clear();
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not RectTransform rt || !rt.gameObject.activeInHierarchy || rt.IsDestroyed) continue;
            // An ignored child takes no part in the totals and keeps whatever position and size it
            // already has.
            if (LayoutUtility.IgnoresLayout(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        totalMin[axis] = min; totalPreferred[axis] = preferred; totalFlexible[axis] = flexible;
    }

    protected float GetTotalMin(int axis) => totalMin[axis];
    protected float GetTotalPreferred(int axis) => totalPreferred[axis];
    protected float GetTotalFlexible(int axis) => totalFlexible[axis];

    /// <summary>Computes the totals of one axis into the Get* values.</summary>
    protected abstract void CalculateAxis(int axis);

    /// <summary>
    /// Nothing is cached between reads: each of these six properties gathers and recomputes, so a
    /// result reflects the current children, at the cost of a fresh pass per read.
    /// </summary>
    public float minWidth { get { GatherChildren(); CalculateAxis(0); return totalMin[0]; } }
    public float preferredWidth { get { GatherChildren(); CalculateAxis(0); return totalPreferred[0]; } }
    public float flexibleWidth { get { GatherChildren(); CalculateAxis(0); return totalFlexible[0]; } }
    public float minHeight { get { GatherChildren(); CalculateAxis(1); return totalMin[1]; } }
    public float preferredHeight { get { GatherChildren(); CalculateAxis(1); return totalPreferred[1]; } }
    public float flexibleHeight { get { GatherChildren(); CalculateAxis(1); return totalFlexible[1]; } }
    /// <summary>
    /// A LayoutElement on the same object has priority 1 by default, so any value of 0 or more set
    /// there beats the computed one.
    /// </summary>
    public int layoutPriority => 0;

    protected static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected float PaddingOf(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    /// <summary>0, 0.5 or 1 of the free space goes before the content on an axis (vertical counts from the top).</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>
    /// Takes the content size without padding and returns the inset of its leading edge. With a
    /// size of 100, padding of 10 on both sides and content of 60, the surplus is 20; centred, the
    /// content starts at 10 + 20 * 0.5 = 20. Content that is too large gives a negative surplus, so
    /// centre and far alignments move its start back past the padding.
    /// </summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + PaddingOf(axis);
        float surplus = Along(rectTransform.rect.size, axis) - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child at an inset from the group's left (axis 0) or top (axis 1) edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
        => child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    /// <summary>
    /// Moves the child but passes its current size back, for axes where the group does not control
    /// size.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
        => SetChildAlongAxis(child, axis, pos, Along(child.rect.size, axis));
}

/// <summary>Children in a row or a column, with spacing, optional size control and expansion.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Added between neighbours on the main axis only; it may not be read across it.
    /// </summary>
    public float spacing;
    /// <summary>Share extra space among the children (as cells, or as size when controlling it).</summary>
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    /// <summary>Set the children's sizes from their min, preferred and flexible sizes.</summary>
    public bool childControlWidth;
    public bool childControlHeight;
    /// <summary>
    /// Changes only the order in which SetChildren walks the list, so the totals are unaffected.
    /// </summary>
    public bool reverseArrangement;

    protected abstract bool isVertical { get; }

    bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// Both CalculateAxis and SetChildren take their numbers from here, so the totals and the
    /// placement agree. An uncontrolled child counts as rigid at its current size.
    /// </summary>
    void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            min = Along(child.rect.size, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Expansion gives even a rigid child a weight of 1, so it receives a share of the surplus;
        // a larger weight of its own is kept.
        if (Expands(axis)) flexible = MathF.Max(flexible, 1f);
    }

    protected override void CalculateAxis(int axis)
    {
        float pad = PaddingOf(axis);
        // True for the height of a row and the width of a column. Across the group the largest
        // child decides the size; along it the children add up.
        bool across = isVertical ^ (axis == 1);
        float tMin = pad, tPref = pad, tFlex = 0;
        for (int i = 0; i < rectChildren.Count; i++)
        {
            ChildSizes(rectChildren[i], axis, out float min, out float pref, out float flex);
            if (across)
            {
                tMin = MathF.Max(min + pad, tMin);
                tPref = MathF.Max(pref + pad, tPref);
                tFlex = MathF.Max(flex, tFlex);
            }
            else
            {
                tMin += min + spacing;
                tPref += pref + spacing;
                tFlex += flex;
            }
        }
        // The loop added a gap after each child, including the last. Two children of 50 with
        // spacing 10 reach 120 plus padding, and this brings them back to 110.
        if (!across && rectChildren.Count > 0) { tMin -= spacing; tPref -= spacing; }
        SetTotals(axis, tMin, MathF.Max(tMin, tPref), tFlex);
    }

    internal override void Apply()
    {
        GatherChildren();
        for (int axis = 0; axis < 2; axis++)
        {
            // Totals must be fresh before SetChildren reads them. The whole horizontal pass comes
            // first so that children already have their new widths when their heights are
            // measured.
            CalculateAxis(axis);
            SetChildren(axis);
        }
    }

    void SetChildren(int axis)
    {
        float size = Along(rectTransform.rect.size, axis);
        bool control = Controls(axis);
        float align = AlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        if (across)
        {
            float inner = size - PaddingOf(axis);
            for (int i = 0; i < n; i++)
            {
                var child = rectChildren[i];
                ChildSizes(child, axis, out float min, out float pref, out float flex);
                // A flexible child fills the inner size and others stop at their preferred size,
                // but neither goes below min. With inner 80, min 20 and preferred 50 the result is
                // 50, or 80 when flexible. The Max keeps the upper bound from falling below min,
                // which would make Math.Clamp throw.
                float required = Math.Clamp(inner, min, flex > 0 ? MathF.Max(min, size) : pref);
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - Along(child.rect.size, axis)) * align);
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float multiplier = 0;
        float surplus = size - GetTotalPreferred(axis);
        if (surplus > 0)
        {
            // With no flexible child the surplus stays empty and the block is aligned as a whole.
            // The total already holds the padding and StartOffset adds it again, hence the
            // subtraction. Otherwise the surplus is divided by weight: 100 spare units over
            // weights 1 and 3 give 25 and 75.
            if (GetTotalFlexible(axis) == 0) pos = StartOffset(axis, GetTotalPreferred(axis) - PaddingOf(axis));
            else multiplier = surplus / GetTotalFlexible(axis);
        }
        // Says how far the children grow from min towards preferred. Totals of 100 and 200 in a
        // size of 150 give 0.5, so each child gets half of its own range. Below the total min it
        // stays 0 and the children overflow rather than shrink further.
        float lerp = 0;
        if (GetTotalMin(axis) != GetTotalPreferred(axis))
            lerp = Mathf.Clamp01((size - GetTotalMin(axis)) / (GetTotalPreferred(axis) - GetTotalMin(axis)));
        for (int k = 0; k < n; k++)
        {
            var child = rectChildren[reverseArrangement ? n - 1 - k : k];
            ChildSizes(child, axis, out float min, out float pref, out float flex);
            float childSize = Mathf.LerpUnclamped(min, pref, lerp) + flex * multiplier;
            // When size is not controlled, childSize is only a cell, and the child is aligned
            // inside it at its own size.
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - Along(child.rect.size, axis)) * align);
            pos += childSize + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}

/// <summary>Children in a grid of equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    /// <summary>The direction cells are filled in before starting a new row (or column).</summary>
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>
    /// Read only by the two fixed constraints, and values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    int Count => rectChildren.Count;

    protected override void CalculateAxis(int axis)
    {
        int n = Count;
        int cc = Math.Max(1, constraintCount);
        if (axis == 0)
        {
            int minCols, prefCols;
            // Subtracting 0.001 before rounding up keeps float error in an exact division from
            // adding an empty line: 6 children over 3 give 2, while 7 give 3. The flexible case
            // prefers a roughly square grid, so 10 children ask for 4 columns.
            if (constraint == Constraint.FixedColumnCount) minCols = prefCols = cc;
            else if (constraint == Constraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)cc - 0.001f);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            // A flexible size of -1 means no opinion, so LayoutUtility skips it.
            SetTotals(0, Span(0, minCols), Span(0, prefCols), -1);
        }
        else
        {
            int rows;
            if (constraint == Constraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)cc - 0.001f);
            else if (constraint == Constraint.FixedRowCount) rows = cc;
            else
            {
                float width = rectTransform.rect.width;
                // The last column needs no gap after it, so one spacing is added to the width
                // before dividing. Cells of 100 with gaps of 10 in a width of 320 give 330 / 110 =
                // 3 columns. The result depends on the current width, so that must be settled
                // before the height is asked for.
                int cols = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)cols);
            }
            float h = Span(1, rows);
            SetTotals(1, h, h, -1);
        }
    }

    /// <summary>
    /// Padding plus the cells and the gaps between them; zero cells leave the padding alone.
    /// </summary>
    float Span(int axis, int cells)
    {
        float cell = axis == 0 ? cellSize.X : cellSize.Y, gap = axis == 0 ? spacing.X : spacing.Y;
        return PaddingOf(axis) + (cell + gap) * cells - (cells > 0 ? gap : 0);
    }

    internal override void Apply()
    {
        GatherChildren();
        int n = Count;
        // Leaving early also protects the clamps below, whose upper bound would be 0 and so under
        // their lower bound of 1.
        if (n == 0) return;
        var size = rectTransform.rect.size;
        int cellsX, cellsY;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellsX = Math.Max(1, constraintCount);
            cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellsY = Math.Max(1, constraintCount);
            cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
        }
        else
        {
            // A cell and gap that add up to nothing or less would make the division meaningless,
            // so the count is treated as unlimited and later clamped by the number of children.
            cellsX = cellSize.X + spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellsY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }
        // Relies on the order of the Corner values: odd ones are on the right, and those from 2 up
        // are at the bottom.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // perMain is the number of cells filled before the next line starts. The actual counts
            // are limited to the lines the children need, so alignment is based on the occupied
            // block and not on all the cells that would fit.
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        float reqX = actualX * cellSize.X + (actualX - 1) * spacing.X;
        float reqY = actualY * cellSize.Y + (actualY - 1) * spacing.Y;
        float startX = StartOffset(0, reqX), startY = StartOffset(1, reqY);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the index within the occupied block: with 3 columns, column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // The cell size replaces the child's own size on both axes; its min and preferred
            // sizes are not consulted.
            SetChildAlongAxis(rectChildren[i], 0, startX + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, startY + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}

/// <summary>Resizes its own rect to the min or preferred size of its content (text, image or layout group).</summary>
public sealed class ContentSizeFitter : LayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal override bool SizesSelf => true;

    internal override void Apply()
    {
        var rt = rectTransform;
        // Width first: a wrapped text's preferred height depends on it.
        Fit(rt, 0, horizontalFit);
        Fit(rt, 1, verticalFit);
    }

    static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        // An unconstrained axis keeps its current size. On a fitted axis with no layout component
        // giving an opinion, LayoutUtility returns 0 and the rect collapses to that.
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}
