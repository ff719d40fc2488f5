namespace MergeBastion.Game;

/// <summary>The layer a panel is placed in.</summary>
public enum PanelOrder
{
    /// <summary>The page layer (full screens).</summary>
    UIRoot = 0,
    /// <summary>The window layer (pop-ups), drawn above the pages.</summary>
    WindowRoot = 1,
}
