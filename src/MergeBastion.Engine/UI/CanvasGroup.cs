namespace MergeBastion.Engine;

/// <summary>Fades, disables and lets the pointer through a whole subtree of the interface at once.</summary>
public sealed class CanvasGroup : Behaviour, IFadeable
{
    float alphaValue = 1f;

    public float alpha { get => alphaValue; set => alphaValue = Mathf.Clamp01(value); }
    /// <summary>When false, selectables below are not interactable.</summary>
    public bool interactable = true;
    /// <summary>When false, graphics below cannot be hit by the pointer.</summary>
    public bool blocksRaycasts = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups;

    /// <summary>Product of the alphas of the groups at and above <paramref name="t"/>.</summary>
    internal static float AlphaOf(Transform t)
    {
        float a = 1f;
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                a *= g.alphaValue;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return a;
    }

    internal static bool BlocksRaycastsOf(Transform t) => AllOf(t, false);
    internal static bool InteractableOf(Transform t) => AllOf(t, true);

    static bool AllOf(Transform t, bool interactableFlag)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!(interactableFlag ? g.interactable : g.blocksRaycasts)) return false;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}
