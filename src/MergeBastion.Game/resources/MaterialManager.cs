using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Holds the grey-out material of disabled interface elements.</summary>
public static class MaterialManager
{
    public const string UIGrayPath = "Materials/UIGray";

    [ProcessWide("a built-in material, the same for the whole process")]
    static Material? m_UIGrayMaterial;

    /// <summary>Loaded on first use from the engine's built-in resources (not from bundles).</summary>
    public static Material GetUIGrayMaterial()
    {
        m_UIGrayMaterial ??= BuiltinResources.Load<Material>(UIGrayPath) ?? Material.Grey;
        return m_UIGrayMaterial.Value;
    }
}
