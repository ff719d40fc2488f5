namespace MergeBastion.Game;

/// <summary>The page behind the special-level tab; its levels come later, so it only says so.</summary>
public sealed class UISpecialLevelPanel : PanelBase
{
}
