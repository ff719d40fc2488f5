using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Base of every screen and pop-up. A panel is made from the template named after its class by
/// <see cref="UIManager.OpenPanel"/>, lives until <see cref="UIManager.ClosePanel"/>, and is never reused.
/// <code>
/// public sealed class LowLevelPanel : PanelBase        // template: content/templates/Panels/LowLevelPanel.json
/// {
///     public ButtonBase? okButton;                     // set in the template: { "$node": "Root/OkButton" }
///     public override void OnInit() => okButton!.onClick.AddListener(Close);
///     public override void OnShow(object[] para) { /* para as the callers of this panel agree */ }
/// }
/// var panel = UIManager.Instance.OpenPanel&lt;LowLevelPanel&gt;();
/// await panel!.IsClosed();
/// </code>
/// </summary>
public abstract class PanelBase : Behaviour
{
    /// <summary>Seconds the pop-in lasts (unscaled: pop-ups also open while the game is paused).</summary>
    public const float PopInSeconds = 0.25f;

    /// <summary>The layer the panel goes to; set in the template.</summary>
    public PanelOrder panelOrder = PanelOrder.UIRoot;

    /// <summary>Scale the panel's <see cref="popTarget"/> up from 80 % when it opens (pop-ups).</summary>
    public bool popIn;

    /// <summary>What the pop-in scales; the panel itself when not set (a pop-up sets its frame, not its dim).</summary>
    public Transform? popTarget;

    /// <summary>Completed with true when the panel closes.</summary>
    protected readonly GameCompletionSource closed = new();

    /// <summary>Called once, right after the panel object is made.</summary>
    public virtual void OnInit() { }

    /// <summary>Called at every open, also when the panel was open already.</summary>
    public virtual void OnShow(object[] para) { }

    /// <summary>Called when the panel closes, before it is destroyed. Overrides must run the base.</summary>
    public virtual void OnClose() => closed.TrySetResult(true);

    /// <summary>Asks the manager to close this panel.</summary>
    public void Close() => UIManager.Instance.ClosePanel(GetType());

    /// <summary>Completes with the result of the close (true).</summary>
    public async ValueTask<bool> IsClosed() => await closed;

    /// <summary>True once the panel has closed.</summary>
    public bool HasClosed => closed.IsCompleted;

    /// <summary>Set while the panel closes, so a close from its own OnClose does not run twice.</summary>
    internal bool closing;

    /// <summary>Completes the close even when an override forgot its base, so no flow waits forever.</summary>
    internal void EnsureClosed() => closed.TrySetResult(true);

    internal void PlayPopIn()
    {
        if (!popIn) return;
        var t = popTarget ?? transform;
        t.localScale = new Vector3(0.8f, 0.8f, 1f);
        t.DOScale(Vector3.One, PopInSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }
}
