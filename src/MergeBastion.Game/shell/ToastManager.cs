using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Shows short messages as pooled <see cref="Toast"/> bubbles under its object (the top of the interface).
/// A new bubble appears at (0, −100); the ones still showing move up to make room.
/// </summary>
public sealed class ToastManager : MonoSingleton<ToastManager>
{
    public const string ToastItemName = "ToastItem";

    /// <summary>How far older bubbles move up when a new one appears.</summary>
    public float stackStep = 110f;

    readonly List<Toast> showing = new(4);
    Template? template;

    /// <summary>The bubbles on screen, oldest first.</summary>
    public IReadOnlyList<Toast> Showing => showing;

    public void ShowToast(string str)
    {
        template ??= ResourceLoader.LoadItem("Toast");
        if (template == null)
        {
            Log.Error("ToastManager.ShowToast() the item template 'Toast' is missing: " + str);
            return;
        }
        var go = PoolManager.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);
        if (go == null) return;
        go.name = ToastItemName;
        go.transform.SetParent(transform, false);
        go.transform.localPosition = new Vector3(0f, -100f, 0f);
        var toast = go.GetComponent<Toast>();
        if (toast == null)
        {
            Log.Error("ToastManager.ShowToast() the 'Toast' template has no Toast component.");
            PoolManager.Instance.Despawn(go);
            return;
        }
        for (int i = 0; i < showing.Count; i++) showing[i].Bump(stackStep);
        showing.Add(toast);
        toast.Show(str);
    }

    internal void Forget(Toast toast) => showing.Remove(toast);

    protected override void OnDestroy()
    {
        showing.Clear();
        base.OnDestroy();
    }
}
