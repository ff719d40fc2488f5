using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Where a finger would touch an interface node, for whatever plays the game with pointer events (input scripts,
/// tests, the autoplayer): the middle of its rectangle in screen pixels, and the first point of it that a tap
/// really reaches when something lies over part of it.
/// </summary>
public static class Pointing
{
    /// <summary>The middle of the node in screen pixels (origin top-left, y down); its pivot for a plain transform.</summary>
    public static Vector2 ScreenCenter(Transform t)
    {
        if (t is not RectTransform rt) return UI.WorldToScreen(new Vector2(t.position.X, t.position.Y));
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        return UI.WorldToScreen((c[0] + c[2]) * 0.5f);
    }

    public static Vector2 ScreenCenter(Component c) => ScreenCenter(c.transform);

    /// <summary>The node's rectangle in screen pixels.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var a = UI.WorldToScreen(c[0]);
        var b = UI.WorldToScreen(c[2]);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    [ProcessWide("a scratch list, empty between uses")]
    static readonly List<RaycastResult> hits = new();

    /// <summary>The topmost interface node a tap at this screen point reaches; none over empty screen.</summary>
    public static GameObject? TopHit(Vector2 screen)
    {
        if (EventSystem.current == null) return null;
        hits.Clear();
        EventSystem.current.RaycastAll(screen, hits);
        var top = hits.Count > 0 ? hits[0].gameObject : null;
        hits.Clear();
        return top;
    }

    /// <summary>Whether <paramref name="go"/> is <paramref name="node"/> or lies inside it.</summary>
    public static bool IsWithin(GameObject? go, Transform node)
    {
        for (var t = go?.transform; t != null; t = t.parent) if (t == node) return true;
        return false;
    }

    // The middle first, then the middles of the upper and lower halves, then left and right: where a player whose
    // view of a button is partly covered (a banner over the tab bar) still taps it.
    [ProcessWide("a constant table")]
    static readonly Vector2[] Probes = { new(0.5f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.1f), new(0.5f, 0.9f) };

    /// <summary>
    /// A point of the node that a tap reaches (the topmost hit there is the node or a child of it, or of
    /// <paramref name="accept"/> when the node is one part of a control whose pieces lie over each other, like a
    /// board cell under its fighter); false when the node is hidden, off screen or covered wherever it is probed.
    /// <paramref name="cover"/> then names what lies over its middle.
    /// </summary>
    public static bool TryTapPoint(Transform node, out Vector2 screen, out GameObject? cover) => TryTapPoint(node, node, out screen, out cover);

    public static bool TryTapPoint(Transform node, Transform accept, out Vector2 screen, out GameObject? cover)
    {
        screen = ScreenCenter(node);
        cover = null;
        if (!node.gameObject.activeInHierarchy) return false;
        if (node is not RectTransform rt)
        {
            cover = TopHit(screen);
            if (cover == null || IsWithin(cover, accept)) { cover = null; return true; }
            return false;
        }
        var r = ScreenRect(rt);
        for (int i = 0; i < Probes.Length; i++)
        {
            var p = new Vector2(r.x + r.width * Probes[i].X, r.y + r.height * Probes[i].Y);
            if (p.X < 0 || p.Y < 0 || p.X >= UI.screenSize.X || p.Y >= UI.screenSize.Y) continue;
            var top = TopHit(p);
            if (IsWithin(top, node) || IsWithin(top, accept)) { screen = p; cover = null; return true; }
            if (i == 0) cover = top;
        }
        return false;
    }
}
