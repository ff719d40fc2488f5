using System.Numerics;

namespace MergeBastion.Engine.Tests.Tween;

using MergeBastion.Engine;

/// <summary>An interface element with every tweenable property, standing in for images and texts.</summary>
public sealed class FakeGraphic : Behaviour, IFadeable, IFillable, IAnchoredPosition, IColorable
{
    public float alpha { get; set; } = 1;
    public float fillAmount { get; set; }
    public Vector2 anchoredPosition { get; set; }
    public Color color { get; set; } = Color.white;
}
