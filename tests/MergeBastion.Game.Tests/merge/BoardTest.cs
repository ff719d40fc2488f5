using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// The shipped board template on a canvas over the shipped content, handed to the model as the home screen does,
/// driven with pointer events at the cells' screen positions. The screens the board opens are recorded.
/// </summary>
public abstract class BoardTest : MergeTest, IDisposable
{
    protected const float Frame = 0.05f;

    protected readonly List<string> toasts = new();
    protected readonly List<int> newFighterPanels = new();
    protected readonly List<RewardPanelData> rewardPanels = new();
    /// <summary>The interstitials the board opened, as the native SDK saw them.</summary>
    protected List<AdType> interstitials => TestServices.Sdk.opened.Where(n => AdKinds.Of(n) == AdKind.Interstitial).Select(Enum.Parse<AdType>).ToList();
    protected int mergeLimitNotices;
    protected MergeRoot root = null!;

    protected BoardTest() : base(Frame)
    {
        TestContent.Use(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
        Loader.EnsureInitialized();
        BoardHooks.showToast = toasts.Add;
        BoardHooks.openNewMergePanel = newFighterPanels.Add;
        BoardHooks.openRewardPanel = (data, closed) => { rewardPanels.Add(data); closed(); };
        BoardHooks.openMergeLimitPanel = () => mergeLimitNotices++;
    }

    /// <summary>Builds the board from its template on a fresh canvas and shows it as the home screen does.</summary>
    protected MergeRoot ShowBoard()
    {
        var canvas = UI.CreateCanvas("HomeCanvas");
        var template = ResourceLoader.LoadPrefab("Home/MergeBoard");
        Assert.NotNull(template);
        root = template!.Instantiate(canvas.transform).GetComponent<MergeRoot>()!;
        root.SetUpHome();
        host.Step();
        return root;
    }

    /// <summary>Takes the board away with its canvas, as leaving the home screen does.</summary>
    protected void HideBoard()
    {
        GameObject.Destroy(root.transform.root.gameObject);
        host.Step();
    }

    protected static Vector2 ScreenOf(Transform t) => UI.WorldToScreen(new Vector2(t.position.X, t.position.Y));
    protected Vector2 Cell(int slot) => ScreenOf(root.mergeSlots[slot].transform);
    protected Vector2 Trash => ScreenOf(root.trashIcon!);
    protected Vector2 BuyButton => ScreenOf(root.buyButton!.transform);
    protected Vector2 AutoButton => ScreenOf(AutoMerge.transform);
    protected AutoMerge AutoMerge => root.GetComponentInChildren<AutoMerge>()!;

    /// <summary>The cover of a slot, or none once it is gone.</summary>
    protected SlotLock? Cover(int slot)
    {
        var list = new List<SlotLock>();
        root.GetComponentsInChildren(list);
        return list.FirstOrDefault(l => l.slotIndex == slot && !l.IsDestroyed);
    }

    protected void DragCell(int from, int to) => host.Drag(Cell(from), Cell(to));
    protected void Tap(Vector2 at) => host.Click(at);

    void IDisposable.Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        StreamingAssets.ResetPath();
        Dispose();
        GC.SuppressFinalize(this);
    }
}
