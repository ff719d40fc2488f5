namespace MergeBastion.Engine;

/// <summary>What a component tells layout about the size it wants. A value below 0 means "no opinion".</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>Among components of one object, the highest priority with an opinion wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Overrides the sizes layout groups and fitters see for its object, or takes it out of layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool ignoreLayout;
    public float minWidth { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    public int layoutPriority { get; set; } = 1;
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
public struct RectOffset
{
    public int left, right, top, bottom;
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public readonly int horizontal => left + right;
    public readonly int vertical => top + bottom;
}

/// <summary>Reads the min, preferred and flexible sizes of an object from its layout components.</summary>
public static class LayoutUtility
{
    enum Kind { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, Kind.Min, 0f);
    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, Kind.Flexible, 0f);

    /// <summary>The preferred size, never below the min size.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
        => MathF.Max(GetMinSize(rt, axis), Get(rt, axis, Kind.Preferred, 0f));

    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    static float Get(RectTransform rt, int axis, Kind kind, float fallback)
    {
        var comps = rt.gameObject.components;
        int bestPriority = int.MinValue;
        float value = fallback;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            if (e is LayoutElement le && le.ignoreLayout) continue;
            float v = kind switch
            {
                Kind.Min => axis == 0 ? e.minWidth : e.minHeight,
                Kind.Preferred => axis == 0 ? e.preferredWidth : e.preferredHeight,
                _ => axis == 0 ? e.flexibleWidth : e.flexibleHeight,
            };
            if (v < 0) continue;
            int p = e.layoutPriority;
            if (p > bestPriority) { bestPriority = p; value = v; }
            else if (p == bestPriority && v > value) value = v;
        }
        return value;
    }

    internal static bool IgnoresLayout(RectTransform rt)
    {
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.isActiveAndEnabled && le.ignoreLayout) return true;
        return false;
    }
}
