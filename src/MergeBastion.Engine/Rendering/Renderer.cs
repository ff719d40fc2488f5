namespace MergeBastion.Engine;

/// <summary>
/// A component that draws. World renderers sort by layer, then order, then hierarchy; screen-space
/// renderers (the interface) draw after the world, by canvas order, then hierarchy.
/// </summary>
public abstract class Renderer : Behaviour
{
    public int sortingLayer;
    public int sortingOrder;

    /// <summary>True for interface graphics drawn over the world in screen space.</summary>
    public virtual bool IsScreenSpace => false;

    /// <summary>Order of the canvas a screen-space renderer belongs to.</summary>
    public virtual int ScreenSortOrder => 0;

    protected internal abstract void Draw(DrawContext ctx);

    /// <summary>True when the renderer also wants a call once its object's children have drawn (clip masks).</summary>
    public virtual bool DrawsAfterChildren => false;

    /// <summary>Called after the children of this object have drawn, when <see cref="DrawsAfterChildren"/> is set.</summary>
    protected internal virtual void DrawAfterChildren(DrawContext ctx) { }
}
