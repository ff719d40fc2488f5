/*
 * Defines the materials that Ink.Metal paints with: it stretches Bands and Stops across a shape,
 * tints the highlight with Spec, derives shadow and outline from Base, and adds a blur pass when
 * Glow has any alpha.
 */
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art.Draw;

/// <summary>A metal or gem look: banded gradient, specular colour and an optional glow.</summary>
public sealed record Finish(string Name, SKColor Base, SKColor[] Bands, float[] Stops, SKColor Spec, SKColor Glow)
{
    /// <summary>
    /// Bands and Stops pair up by index, so they must stay equal in length and the stops ascending.
    /// The dark band sits at 0.5 between two light ones at 0 and 0.86, which gives the polished
    /// look. Without a glow the colour is transparent, and its zero alpha makes Ink.Metal skip the
    /// blur.
    /// </summary>
    private static Finish Make(string name, string dark, string mid, string light, string spec, string? glow = null)
    {
        var d = Pal.Hex(dark); var m = Pal.Hex(mid); var l = Pal.Hex(light);
        return new Finish(name, m, new[] { l, m, d, m, l, m }, new[] { 0f, 0.28f, 0.5f, 0.7f, 0.86f, 1f },
            Pal.Hex(spec), glow == null ? SKColors.Transparent : Pal.Hex(glow));
    }

    /// <summary>
    /// Static fields initialise in textual order, so Trims has to stay below the finishes it lists
    /// or it would capture nulls.
    /// </summary>
    public static readonly Finish Iron = Make("iron", "#5d6470", "#9aa3b0", "#dfe6ee", "#ffffff");
    public static readonly Finish Bronze = Make("bronze", "#7a4a22", "#c07a3c", "#f3c38a", "#fff1d6");
    public static readonly Finish Silver = Make("silver", "#6f7d8f", "#bcc8d6", "#f4f8fc", "#ffffff");
    public static readonly Finish Gold = Make("gold", "#a8641a", "#f0b52c", "#fff2a0", "#fffbe0");
    /// <summary>
    /// The glow's eight digits end in alpha: 80 is 128 of 255, about half opaque.
    /// </summary>
    public static readonly Finish Crystal = Make("crystal", "#2a6fc9", "#5fd0ff", "#d8fbff", "#ffffff", "#7fe9ff80");
    public static readonly Finish Flame = Make("flame", "#b3200f", "#ff6a1a", "#ffe066", "#fff6c0", "#ff8a2080");
    public static readonly Finish Cosmic = Make("cosmic", "#4b1d8f", "#b35cff", "#ffc6ff", "#ffffff", "#d98cff90");
    public static readonly Finish Wood = Make("wood", "#6b3e1f", "#a9693a", "#d89a5e", "#f3d2a8");
    public static readonly Finish Stone = Make("stone", "#5a5a66", "#8e8e9c", "#c4c4cf", "#eeeef5");
    public static readonly Finish Steel = Make("steel", "#3d4653", "#7a8796", "#c9d3de", "#ffffff");
    public static readonly Finish Jade = Make("jade", "#16724f", "#35c48a", "#b8f5d6", "#f0fff8", "#5dffb060");
    public static readonly Finish Ruby = Make("ruby", "#7d0f2a", "#e53456", "#ffb3c1", "#ffffff", "#ff4d7a60");

    /// <summary>Trim metal by strength tier: bronze, silver, gold, crystal, flame, cosmic.</summary>
    public static readonly Finish[] Trims = { Bronze, Silver, Gold, Crystal, Flame, Cosmic };
}
