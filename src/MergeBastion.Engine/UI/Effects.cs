using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>A copy of the graphic drawn beneath it at an offset, in one colour.</summary>
public class Shadow : Behaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in local units, y up: (1, -1) is right and down.</summary>
    public Vector2 effectDistance = new(1f, -1f);
    /// <summary>Multiply the effect's alpha by the graphic's own (so it fades with it).</summary>
    public bool useGraphicAlpha = true;
}

/// <summary>Four copies of the graphic at the diagonal offsets, giving a border around text.</summary>
public class Outline : Shadow
{
    public Outline() { effectColor = new Color(0f, 0f, 0f, 1f); }
}
