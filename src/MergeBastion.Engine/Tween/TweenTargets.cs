using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>Something with an opacity that DOFade can drive (images, texts, canvas groups, sprites).</summary>
public interface IFadeable
{
    float alpha { get; set; }
}

/// <summary>Something with a 0..1 fill that DOFillAmount can drive (filled images, bars).</summary>
public interface IFillable
{
    float fillAmount { get; set; }
}

/// <summary>An interface node placed by its anchored position, for DOAnchorPos.</summary>
public interface IAnchoredPosition
{
    Vector2 anchoredPosition { get; set; }
}

/// <summary>Something with a tint that DOColor can drive.</summary>
public interface IColorable
{
    Color color { get; set; }
}
