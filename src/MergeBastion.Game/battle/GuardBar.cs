using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>One segment of the barricade: an invulnerable target that shakes and reddens when struck.</summary>
public sealed class GuardBar : HealthObject
{
    public SpriteRenderer? sprite;
    static readonly Color Hurt = new(1f, 0.3f, 0.3f, 1f);
    readonly OwnTweens own = new(2);

    protected override void Awake() => sprite ??= gameObject.GetComponentInChildren<SpriteRenderer>(true);

    protected override void Start()
    {
        health = BigInteger.One;
        immuneHurt = true;
    }

    public override void BeAttack(BigInteger value)
    {
        base.BeAttack(value);
        var s = sprite;
        if (s == null) return;
        own.Kill();
        own.Add(Tweens.Sequence().SetTarget(s)
            .Append(s.DOColor(Hurt, 0.05f))
            .AppendInterval(0.1f)
            .Append(s.DOColor(Color.white, 0.05f)));
        own.Add(Tweens.Sequence().SetTarget(s.transform)
            .Append(s.transform.DOLocalMoveX(-0.1f, 0.1f))
            .Append(s.transform.DOLocalMoveX(0f, 0.1f)));
    }
}

/// <summary>
/// The three-part barricade in front of the hero: assembled when a level starts (the upper parts drop onto the
/// lowest), slid along with each walk, put back for the home page.
/// </summary>
public sealed class GuardBarRoot : Behaviour
{
    public Transform? guardBarTop, guardBarMid, guardBarBottom;
    public Vector3 originPos, guardBarTopStartPos, guardBarMidStartPos, guardBarBottomStartPos;

    /// <summary>The barricade's place: in front of the hero, the segments staggered across its lane.</summary>
    public const float X = -3.4f, GroundY = -0.4f;

    /// <summary>Builds the barricade in the world (its pictures come with the map).</summary>
    public static GuardBarRoot Build(Transform parent)
    {
        var go = new GameObject("GuardBarRoot");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(X, 0f, 0f);
        var root = go.AddComponent<GuardBarRoot>();
        // The upper segments wait above the view until a level starts.
        root.guardBarBottom = Segment(go.transform, "GuardBarBottom", new Vector3(0.35f, GroundY, -0.05f));
        root.guardBarMid = Segment(go.transform, "GuardBarMid", new Vector3(0f, GroundY + 22f, -0.06f));
        root.guardBarTop = Segment(go.transform, "GuardBarTop", new Vector3(-0.35f, GroundY + 26f, -0.08f));
        root.Record();
        return root;
    }

    static Transform Segment(Transform parent, string name, Vector3 at)
    {
        var seg = new GameObject(name);
        seg.transform.SetParent(parent, false);
        seg.transform.localPosition = at;
        seg.AddComponent<GuardBar>();
        var pic = new GameObject("Sprite");
        pic.transform.SetParent(seg.transform, false);
        var sr = pic.AddComponent<SpriteRenderer>();
        sr.sortingOrder = 5;
        seg.GetComponent<GuardBar>()!.sprite = sr;
        var body = new GameObject("Collider") { tag = "GuardBar" };
        body.transform.SetParent(seg.transform, false);
        var box = body.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.0f, 7f);
        box.offset = new Vector2(0.2f, 1.7f);
        return seg.transform;
    }

    /// <summary>
    /// The barricade stands one screen ahead: the level's first walk brings the hero up to it, and each later
    /// walk leaves it behind.
    /// </summary>
    public void Place(float screenWidth)
    {
        transform.DOComplete();
        originPos = new Vector3(X + screenWidth, originPos.Y, originPos.Z);
        transform.localPosition = originPos;
    }

    void Record()
    {
        originPos = transform.localPosition;
        guardBarTopStartPos = guardBarTop!.localPosition;
        guardBarMidStartPos = guardBarMid!.localPosition;
        guardBarBottomStartPos = guardBarBottom!.localPosition;
    }

    /// <summary>The map's barricade picture on every segment (pivot at its foot).</summary>
    public void SetSprite(Sprite sprite)
    {
        foreach (var seg in new[] { guardBarTop, guardBarMid, guardBarBottom })
        {
            var sr = seg?.gameObject.GetComponent<GuardBar>()?.sprite;
            if (sr == null) continue;
            sr.sprite = sprite;
            // The foot of the picture sits a little below the segment's ground line.
            sr.transform.localPosition = new Vector3(0f, sprite.pivot.Y * sprite.bounds.Y - 0.3f, 0f);
        }
    }

    /// <summary>Drops the upper segments onto the lowest; true when the middle one has landed.</summary>
    public async ValueTask<bool> Open()
    {
        if (guardBarTop == null || guardBarMid == null || guardBarBottom == null) return true;
        var done = new GameCompletionSource<bool>();
        float y = guardBarBottomStartPos.Y, t = GameConstant.GuardBarMoveTime;
        guardBarTop.DOLocalMoveY(y + 0.05f, t).SetEase(Ease.InQuad).SetTarget(guardBarTop);
        guardBarMid.DOLocalMoveY(y + 0.02f, t).SetEase(Ease.InQuad).SetTarget(guardBarMid);
        Tweens.To(() => guardBarTop.localPosition.Z, z => guardBarTop.localPosition = guardBarTop.localPosition with { Z = z }, -0.09f, t).SetTarget(guardBarTop);
        Tweens.To(() => guardBarMid.localPosition.Z, z => guardBarMid.localPosition = guardBarMid.localPosition with { Z = z }, -0.07f, t)
            .SetTarget(guardBarMid).OnComplete(() => done.TrySetResult(true));
        return await done;
    }

    /// <summary>Slides the barricade one screen to the left during the walk, in step with the background.</summary>
    public void MoveBack()
    {
        transform.DOLocalMoveX(transform.localPosition.X - GameConstant.GameScreenWidth, GameConstant.PlayerMoveTime).SetEase(Ease.Linear).SetTarget(transform);
    }

    /// <summary>Finishes what runs and puts everything back where it started.</summary>
    public void Close()
    {
        transform.DOComplete();
        foreach (var seg in new[] { guardBarTop, guardBarMid, guardBarBottom }) seg?.DOComplete();
        transform.localPosition = originPos;
        if (guardBarTop != null) guardBarTop.localPosition = guardBarTopStartPos;
        if (guardBarMid != null) guardBarMid.localPosition = guardBarMidStartPos;
        if (guardBarBottom != null) guardBarBottom.localPosition = guardBarBottomStartPos;
    }
}
