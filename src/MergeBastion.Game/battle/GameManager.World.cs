using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

public sealed partial class GameManager
{
    /// <summary>The hero's post, in the hero parent.</summary>
    public static readonly Vector3 HeroPost = new(-6f, 1.5f, 0f);
    /// <summary>The lower edge of the view stays at this height whatever the screen's shape.</summary>
    public const float ViewBottom = -18f;
    /// <summary>Map art: one repeat is 20.48 world units wide; the picture is drawn 50 x 18.2 with its top at <see cref="MapTop"/>.</summary>
    public const float MapRepeatWidth = 20.48f, MapWidth = 50f, MapHeight = 18.2f, MapTop = 14f;
    /// <summary>
    /// The phone's view starts at x = -9; a wider (tablet) view reaches further left, so the picture starts one whole
    /// repeat before that (the pattern stays where it was) and is drawn that much wider.
    /// </summary>
    public const float MapLeft = -9f - MapRepeatWidth, MapDrawnWidth = MapWidth + MapRepeatWidth;

    /// <summary>Builds the world the level is fought in: camera rig, background, roots, guard bar and feedbacks.</summary>
    void BuildWorld()
    {
        BattleLayers.Setup();
        var root = new GameObject("BattleWorld");
        root.transform.SetParent(transform, false);

        var camGo = new GameObject("Main Camera");
        camGo.transform.SetParent(root.transform, false);
        battleCamera = camGo.AddComponent<Camera>();
        battleCamera.backgroundColor = new Color(0.36f, 0.62f, 0.27f, 1f);
        var vcamGo = new GameObject("CM vcam");
        vcamGo.transform.SetParent(root.transform, false);
        virtualCamera = vcamGo.AddComponent<VirtualCamera>();
        virtualCamera.priority = 10;

        var mapGo = new GameObject("Map");
        mapGo.transform.SetParent(root.transform, false);
        // The picture reaches past the left of the widest view, and the pan to the right stays on it.
        mapGo.transform.localPosition = new Vector3(MapLeft + MapDrawnWidth * 0.5f, MapTop - MapHeight * 0.5f, 1f);
        map = mapGo.AddComponent<ScrollingMap>();
        map.size = new Vector2(MapDrawnWidth, MapHeight);
        map.repeatWidth = MapRepeatWidth;
        map.sortingOrder = -100;

        heroRoot = NewRoot(root, "HeroRoot");
        monsterRoot = NewRoot(root, "MonsterRoot");
        effectRoot = NewRoot(root, "EffectRoot");
        for (int i = 0; i < effectGroups.Length; i++) effectGroups[i] = NewRoot(effectRoot.gameObject, "Group" + i);
        guardBarRoot = GuardBarRoot.Build(root.transform);

        hurtFeedbacks = Feedbacks(root, "HurtFeedbacks", new ShakeSettings(0.22f, 28f, 0.22f, 1.4f));
        boomFeedbacks = Feedbacks(root, "BoomFeedbacks", new ShakeSettings(0.45f, 24f, 0.32f, 1.2f));
        waveFeedbacks = Feedbacks(root, "WaveFeedbacks", new ShakeSettings(0.3f, 18f, 0.4f, 1f));
        boomFeedbacks!.Add(new ScreenFlashFeedback { color = new Color(1f, 0.85f, 0.55f, 0.55f), flashDuration = 0.18f });
        waveFeedbacks!.Add(new ScreenFlashFeedback { color = new Color(0.6f, 0.9f, 1f, 0.4f), flashDuration = 0.25f });
        hurtFeedbacks!.Add(new ScreenFlashFeedback { color = new Color(1f, 0.1f, 0.1f, 0.28f), flashDuration = 0.2f });
    }

    /// <summary>
    /// The effect parent's children, taken in turn: thousands of short-lived objects under one parent would make
    /// every return to the pool search and shift one long list of children.
    /// </summary>
    readonly Transform[] effectGroups = new Transform[16];
    int nextEffectGroup;

    /// <summary>Where the next bullet, effect or pick-up goes: a group under <see cref="effectRoot"/>.</summary>
    public Transform? NextEffectParent()
    {
        if (effectRoot == null) return null;
        var g = effectGroups[nextEffectGroup];
        nextEffectGroup = (nextEffectGroup + 1) % effectGroups.Length;
        return g ?? effectRoot;
    }

    /// <summary>Everything under the effect parent (the groups' children), for a stop that clears the field.</summary>
    public IReadOnlyList<Transform> EffectGroups => effectGroups;

    static Transform NewRoot(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.transform;
    }

    FeedbackPlayer Feedbacks(GameObject parent, string name, ShakeSettings shake)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var player = go.AddComponent<FeedbackPlayer>();
        player.Add(new CameraShakeFeedback { shake = shake, camera = battleCamera });
        return player;
    }

    /// <summary>
    /// Fits the camera to the screen: on a phone the visible width is always 18 world units, on a tablet the lens is
    /// 16; the lower edge of the view stays put. Sets the screen constants the battle reads.
    /// </summary>
    public void FitScreen()
    {
        var screen = GameHost.Current?.ScreenSize ?? new Vector2(1080, 1920);
        fittedScreen = screen;
        float w = Math.Max(screen.X, 1f), h = Math.Max(screen.Y, 1f);
        float lens;
        bool tablet = GameHost.Current?.Platform.IsTablet ?? HeadlessPlatform.ScreenTablet(screen);
        if (tablet)
        {
            GameConstant.ScreenHeight = 1920f;
            GameConstant.ScreenWidth = w * 1920f / h;
            lens = 16f;
            GameConstant.MonsterBornMaxX = 12f;
            GameConstant.BulletRecycleMaxX = 14f;
        }
        else
        {
            GameConstant.ScreenWidth = 1080f;
            GameConstant.ScreenHeight = h * 1080f / w;
            lens = 18f / (2f * GameConstant.ScreenWidth / GameConstant.ScreenHeight);
            GameConstant.MonsterBornMaxX = 10f;
            GameConstant.BulletRecycleMaxX = 12f;
        }
        if (virtualCamera != null)
        {
            virtualCamera.SetLens(lens);
            var p = virtualCamera.transform.localPosition;
            virtualCamera.transform.localPosition = new Vector3(p.X, lens + ViewBottom, p.Z);
        }
        if (battleCamera != null) battleCamera.orthographicSize = lens;
        GameConstant.GameScreenWidth = GameConstant.ScreenWidth / GameConstant.ScreenHeight * lens * 2f;
        if (map != null) map.viewTop = lens * 2f + ViewBottom;
        if (state != GameState.战斗) guardBarRoot?.Place(GameConstant.GameScreenWidth);
        Log.Info("cameraOrthographicSize:" + lens.ToString(NumberUtils.Culture));
        Log.Info("map_width:" + GameConstant.GameScreenWidth.ToString(NumberUtils.Culture));
    }

    // ---- the home page ----

    /// <summary>Where the hero stands on the home page, in world units; none until the home page says.</summary>
    Vector2? homePost;

    /// <summary>
    /// The home page shows the world through its landscape: the hero stands where the page keeps room for it,
    /// above the start button; the home monster walks at it on its own ground lines.
    /// </summary>
    void PlaceHomePost()
    {
        var post = BattleHooks.homePlayerPost?.Invoke();
        if (post == null || battleCamera == null || heroRoot == null || monsterRoot == null) return;
        var screen = GameHost.Current?.ScreenSize ?? fittedScreen;
        var world = battleCamera.ScreenToWorldPoint(post.Value, screen);
        if (homePost == world) return;
        homePost = world;
        float k = heroRoot.localScale.X;
        heroRoot.localPosition = new Vector3(world.X - HeroPost.X * k, world.Y - HeroPost.Y * k, 0f);
    }

    /// <summary>The battle stands the roots back at the world's origin.</summary>
    void PlaceBattlePost()
    {
        homePost = null;
        if (heroRoot != null)
        {
            heroRoot.localPosition = Vector3.Zero;
            heroRoot.localScale = Vector3.One;
        }
    }

    /// <summary>Puts the hero at its post and enables the home monster (the home screen, each time it shows).</summary>
    public void EnterHomePage()
    {
        if (player == null) SpawnHomePlayer(false);
        else ResetHomePlayer();
        ResetTipBubble();
        guardBarRoot?.Close();
        if (guardBarRoot != null) guardBarRoot.gameObject.SetActive(false);
        doNotSpawnMonster = false;
    }

    /// <summary>Removes the home monster, and the hero too when the home page is left for another tab.</summary>
    public void ExitHomePage()
    {
        if (state == GameState.主界面 && player != null)
        {
            DespawnPlayer();
        }
        KillAllMonster();
        doNotSpawnMonster = true;
    }

    void DespawnPlayer()
    {
        if (player == null) return;
        player.StopAll();
        PoolManager.Instance.Despawn(player.gameObject);
        player = null;
    }

    /// <summary>Makes the hero of the highest merged level at its post.</summary>
    public void SpawnHomePlayer(bool isNewLevel)
    {
        mergeLevel = Math.Max(LocalData.MergeLevel, 1);
        if (heroRoot == null) return;
        player = RoleFactory.SpawnHero(mergeLevel, heroRoot, isNewLevel);
        if (player == null) return;
        player.transform.localPosition = HeroPost;
        player.Idle();
    }

    /// <summary>Sets the hero up again from its row (its maximum health follows the level now loaded).</summary>
    public void ResetHomePlayer()
    {
        if (player == null) return;
        var row = GlobalExcelData.GetHeroConfig(mergeLevel);
        if (row == null) return;
        player.transform.localPosition = HeroPost;
        player.Init(row, false);
        player.Idle();
    }

    /// <summary>Replaces the hero by the one of the current highest merge, at full health.</summary>
    public void ChangeHomePlayer()
    {
        DespawnPlayer();
        SpawnHomePlayer(true);
    }
}
