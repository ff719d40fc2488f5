using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// On every muzzle and impact effect: it follows its muzzle (position) or what it hit (depth), and returns to the
/// pool when its particles are done. It has no update of its own: it steps with its particle system (the component
/// before it, so in the same place of the frame), a thousand impacts being a thousand fewer updates a frame.
/// </summary>
public sealed class ParticleAutoRecycle : Behaviour
{
    /// <summary>An effect that never reports its stop still goes back after this many seconds.</summary>
    const float LongestLife = 6f;
    /// <summary>An effect without particles goes back after this many seconds.</summary>
    const float BareLife = 1f;

    public Transform? posTarget;
    public Transform? zTarget;
    /// <summary>The area bomb an exploding impact carries, if any.</summary>
    public AoeBomb? aoeBomb;
    ParticleSystem? ps;
    float age;
    bool done;
    // The versions of this transform and of the depth target when following them last changed nothing: while
    // both stay, following again would change nothing either (an impact on a monster standing at the wall).
    int settledSelf = -1, settledTarget = -1;

    protected override void Awake()
    {
        ps = gameObject.GetComponent<ParticleSystem>();
        aoeBomb = gameObject.GetComponentInChildren<AoeBomb>(true);
        if (ps != null)
        {
            ps.looping = false;
            ps.stopped = _ => done = true;
            ps.stepped = Step;
            // It steps right after its particles, as its own update did when it came after them on the object:
            // every effect template puts the system first, so an effect goes back in the frame its particles end.
            var order = new List<Behaviour>(4);
            gameObject.GetComponents(order);
            if (order.IndexOf(this) < order.IndexOf(ps)) Log.Error($"Effect '{gameObject.name}': its ParticleSystem must come before its ParticleAutoRecycle");
        }
    }

    protected override void OnEnable()
    {
        age = 0f;
        done = false;
        settledSelf = -1;
        if (ps == null) PoolManager.Instance.Despawn(gameObject, BareLife);
    }

    public void Follow(Transform? position, Transform? depth)
    {
        posTarget = position;
        zTarget = depth;
        settledSelf = -1;
        Track();
    }

    void Step(ParticleSystem _)
    {
        if (!enabled) return;
        age += Time.deltaTime;
        if (done || age > LongestLife)
        {
            Recycle();
            return;
        }
        Track();
    }

    void Track()
    {
        if (posTarget != null && !posTarget.gameObject.activeInHierarchy) posTarget = null;
        if (zTarget != null && !zTarget.gameObject.activeInHierarchy) zTarget = null;
        if (posTarget == null && zTarget == null) return;
        if (posTarget == null && transform.version == settledSelf && zTarget!.version == settledTarget) return;
        int before = transform.version;
        var p = transform.position;
        if (posTarget != null)
        {
            var t = posTarget.position;
            p = new Vector3(t.X, t.Y, p.Z - 0.0001f);
        }
        if (zTarget != null) p.Z = zTarget.position.Z;
        transform.position = p;
        // Versions are read after the positions: reading refreshes, and a change after that bumps them.
        if (posTarget == null && transform.version == before) { settledSelf = before; settledTarget = zTarget!.version; }
        else settledSelf = -1;
    }

    public void Recycle()
    {
        posTarget = zTarget = null;
        aoeBomb?.DisableCollider();
        PoolManager.Instance.Despawn(gameObject);
    }
}

/// <summary>
/// A damage number in the world: it jumps up and to the right (0.5 s, out-quart), swells to twice its size in 0.1 s,
/// holds 0.2 s and shrinks away in 0.2 s, fading over its last 0.2 s; then it goes back to the pool. Thousands can
/// fly at once in a big fight, so it animates itself each frame instead of running tweens.
/// </summary>
public sealed class DamageNumber : Behaviour
{
    const float Life = 0.5f;
    public Material normalMaterial = Material.Default;
    public Material critMaterial = Material.Flash;
    public TextMesh? text;
    static readonly Color CritColor = new(1f, 0.85f, 0.25f, 1f);
    Vector3 from;
    float age = -1f;
    Color baseColor;
    // The alpha last given to the text (the number owns its colour): while it holds, the text is not touched.
    float shownAlpha;

    protected override void Awake() => text = gameObject.GetComponent<TextMesh>();

    public void Init(BigInteger number, bool isCrit)
    {
        if (text != null)
        {
            text.material = isCrit ? critMaterial : normalMaterial;
            text.fontSize = isCrit ? 10 : 7;
            text.color = baseColor = isCrit ? CritColor : Color.white;
            shownAlpha = baseColor.a;
            text.text = DamageTexts.Get(number);
        }
        from = transform.localPosition;
        transform.localScale = Vector3.One;
        age = 0f;
    }

    protected override void Update()
    {
        if (age < 0f) return;
        age += Time.deltaTime;
        float t = Math.Min(age, Life);
        // Out-quart: u⁴ in double is exact until its one rounding to float, which powf does not always get right.
        double u = 1f - t / Life, u2 = u * u;
        float k = 1f - (float)(u2 * u2);
        transform.localPosition = new Vector3(from.X + 2f * k, from.Y + 3f * k, from.Z);
        float scale = t < 0.1f ? 1f + t / 0.1f : t < 0.3f ? 2f : 2f * (1f - (t - 0.3f) / 0.2f);
        transform.localScale = new Vector3(scale, scale, 1f);
        float alpha = t < 0.3f ? 1f : 1f - (t - 0.3f) / 0.2f;
        if (text != null && BitConverter.SingleToInt32Bits(alpha) != BitConverter.SingleToInt32Bits(shownAlpha))
        {
            var c = baseColor;
            c.a = shownAlpha = alpha;
            text.color = c;
        }
        if (age >= Life)
        {
            age = -1f;
            PoolManager.Instance.Despawn(gameObject);
        }
    }

    protected override void OnDisable() => age = -1f;
}

/// <summary>
/// The short forms of damage values, kept once made: hits repeat the same few values, so a steady fight formats
/// nothing new. Bounded, so a long session cannot grow it without end.
/// </summary>
public static class DamageTexts
{
    const int Capacity = 8192;
    static readonly Dictionary<long, string> small = new(1024);

    public static string Get(BigInteger value)
    {
        if (value >= long.MinValue && value <= long.MaxValue)
        {
            long key = (long)value;
            if (small.TryGetValue(key, out var s)) return s;
            s = NumberUtils.BigIntegerToShowString(value);
            if (small.Count < Capacity) small[key] = s;
            return s;
        }
        return NumberUtils.BigIntegerToShowString(value);
    }

    internal static void Reset() => small.Clear();
}

/// <summary>The one maker of pooled bullets, effects, numbers and flying items; every object comes from the pool.</summary>
public static class EffectFactory
{
    static GameManager GM => GameManager.Instance;
    static Transform? EffectRoot => GameManager.HasInstance ? GM.NextEffectParent() : null;

    static GameObject? Take(Template? template, Transform? parent)
    {
        if (template == null) return null;
        var go = PoolManager.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);
        if (go == null) return null;
        go.name = template.root.name;
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localRotation = 0f;
        return go;
    }

    /// <summary>The bullet asset (family, name): "Bullet7" is the family of "Bullet7", "Shoot7" and "Hit7".</summary>
    static Template? BulletAsset(string name, string prefix)
    {
        if (string.IsNullOrEmpty(name) || !name.StartsWith(prefix, StringComparison.Ordinal)) return null;
        return BulletTemplates.Get(name, prefix);
    }

    public static Bullet? SpawnBullet(BulletType bulletType, int bulletId, Vector2 startPos, Vector2 dir, float repelRange)
    {
        var row = GlobalExcelData.GetBulletConfig(bulletId);
        if (row == null) return null;
        var template = BulletAsset(row.PrefabName, "Bullet");
        var go = Take(template, EffectRoot);
        if (go == null) return null;
        var bullet = go.GetComponent<Bullet>();
        if (bullet == null) { PoolManager.Instance.Despawn(go); return null; }
        go.transform.localPosition = new Vector3(startPos, 0f);
        bullet.Init(bulletType, row, dir, repelRange);
        return bullet;
    }

    public static ParticleAutoRecycle? SpawnShootEffect(int id, Vector2 startPos, Vector2 endPos)
    {
        var row = GlobalExcelData.GetBulletConfig(id);
        var go = Take(BulletAsset(row?.ShootEffect ?? "", "Shoot"), EffectRoot);
        if (go == null) return null;
        go.transform.localPosition = new Vector3(startPos, 0f);
        go.transform.localRotation = SignedAngleBetween(startPos, endPos);
        go.transform.localScale = new Vector3(Bullet.BulletScale, Bullet.BulletScale, 1f);
        return go.GetComponent<ParticleAutoRecycle>();
    }

    public static ParticleAutoRecycle? SpawnHitEffect(int id, Vector2 pos)
    {
        var row = GlobalExcelData.GetBulletConfig(id);
        var go = Take(BulletAsset(row?.HitEffect ?? "", "Hit"), EffectRoot);
        if (go == null) return null;
        go.transform.position = new Vector3(pos, go.transform.position.Z);
        go.transform.localScale = new Vector3(Bullet.BulletScale, Bullet.BulletScale, 1f);
        return go.GetComponent<ParticleAutoRecycle>();
    }

    /// <summary>The turn toward <paramref name="endPos"/> (a leftward direction reads as its opposite).</summary>
    public static float SignedAngleBetween(Vector2 startPos, Vector2 endPos)
    {
        var d = endPos - startPos;
        float len = d.Length();
        return Bullet.SignedAngle(len <= 0.00001f ? Vector2.Zero : d / len);
    }

    public static GameObject? SpawnPropEffect(string name, float x, float y)
    {
        var go = Take(ResourceLoader.LoadEffect(name), EffectRoot);
        if (go == null) return null;
        go.transform.localPosition = new Vector3(x, y, 0f);
        return go;
    }

    public static ParticleSystem? SpawnPropEffect(string effectName, Transform parent)
    {
        var go = Take(ResourceLoader.LoadEffect(effectName), parent);
        if (go == null) return null;
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        return go.GetComponent<ParticleSystem>();
    }

    static Template? damageNumber, gameFlyItem, gamePackage, uiFlyItem;

    public static void SpawnDamageNumber(BigInteger damage, bool isCrit, Vector3 pos)
    {
        damageNumber ??= ResourceLoader.LoadItem("DamageNumber");
        var go = Take(damageNumber, EffectRoot);
        if (go == null) return;
        go.transform.localPosition = new Vector3(pos.X, pos.Y + 3f, -0.5f);
        go.transform.localScale = Vector3.One;
        go.GetComponent<DamageNumber>()?.Init(damage, isCrit);
    }

    public static void SpawnGameFlyItem(RewardType rewardType, FlyItemType flyCoinType, BigInteger count, Vector3 pos)
    {
        gameFlyItem ??= ResourceLoader.LoadItem("GameFlyItem");
        var go = Take(gameFlyItem, EffectRoot);
        if (go == null)
        {
            // Without its picture the coin is still paid.
            FlySpace.Land(rewardType, count, GameManager.HasInstance && GM.IsGaming());
            return;
        }
        go.transform.position = new Vector3(pos.X, pos.Y, pos.Z - 0.0001f);
        go.GetComponent<GameFlyItem>()?.Init(rewardType, flyCoinType, count);
    }

    public static void SpawnUIFlyItem(RewardType rewardType, FlyItemType flyCoinType, BigInteger count, Vector2 pos)
    {
        uiFlyItem ??= ResourceLoader.LoadItem("UIFlyItem");
        var root = UIManager.HasInstance ? FindDeep(UIManager.Instance.transform, "UIFlyRoot") ?? UIManager.Instance.transform : null;
        var go = Take(uiFlyItem, root);
        if (go == null) { FlySpace.Land(rewardType, count, false); return; }
        go.transform.localPosition = new Vector3(PositionConvert.ConvertUIToScreenPos(pos), 0f);
        go.transform.localScale = Vector3.One;
        go.GetComponent<UIFlyItem>()?.Init(rewardType, flyCoinType, count);
    }

    public static void SpawnGamePackage(Vector3 pos)
    {
        gamePackage ??= ResourceLoader.LoadItem("GamePackageItem");
        var go = Take(gamePackage, EffectRoot);
        if (go == null) return;
        go.transform.position = new Vector3(pos.X, pos.Y, pos.Z - 0.0001f);
        go.GetComponent<GameFlyPackage>()?.Init();
    }

    public static void SpawnFlyText(RewardType rewardType, BigInteger count, Transform parent, float time)
        => FlyTextItem.Spawn(ResourceLoader.LoadItem(FlyTextItem.ItemName), rewardType, count, parent, time);

    public static AirDropBase? SpawnAirDrop(bool isBigAirDrop, Transform parent)
    {
        var go = Take(ResourceLoader.LoadItem(isBigAirDrop ? "BigAirDrop" : "SmallAirDrop"), parent);
        if (go == null) return null;
        go.transform.localPosition = Vector3.Zero;
        var drop = go.GetComponent<AirDropBase>();
        drop?.Init();
        return drop;
    }

    public static GameObject? SpawnSaleEffect(Vector3 pos, Transform parent)
    {
        var go = Take(ResourceLoader.LoadEffect("SaleEffect"), parent);
        if (go == null) return null;
        go.transform.localScale = Vector3.One;
        go.transform.position = pos;
        return go;
    }

    public static GameObject? SpawnBuyEffect(Vector3 pos, Transform parent)
    {
        var go = Take(ResourceLoader.LoadEffect("BuyEffect"), parent);
        if (go == null) return null;
        go.transform.localScale = Vector3.One;
        go.transform.localPosition = pos;
        return go;
    }

    /// <summary>Returns every pooled object under the effect parent (a level that stops leaves nothing flying).</summary>
    public static void RecycleAll(IReadOnlyList<Transform> groups)
    {
        for (int g = 0; g < groups.Count; g++) RecycleAll(groups[g]);
    }

    static void RecycleAll(Transform? root)
    {
        if (root == null) return;
        for (int i = root.childCount - 1; i >= 0; i--)
        {
            var go = root.GetChild(i).gameObject;
            // Coins still in the air are paid: what a player saw drop is theirs.
            var coin = go.GetComponent<GameFlyItem>();
            if (coin != null && coin.rewardCount != 0) FlySpace.Land(coin.rewardType, coin.rewardCount, coin.isGaming);
            PoolManager.Instance.Despawn(go);
            if (go.transform.parent == root) { go.transform.SetParent(null, false); GameObject.Destroy(go); }
        }
    }

    static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c;
            var f = FindDeep(c, name);
            if (f != null) return f;
        }
        return null;
    }

    internal static void Reset()
    {
        damageNumber = gameFlyItem = gamePackage = uiFlyItem = null;
        BulletTemplates.Reset();
    }
}

/// <summary>Bullet, muzzle and impact templates by name, looked up once (a shot builds no path text).</summary>
static class BulletTemplates
{
    static readonly Dictionary<string, Template?> byName = new(StringComparer.Ordinal);

    public static Template? Get(string name, string prefix)
    {
        if (byName.TryGetValue(name, out var t)) return t;
        t = ResourceLoader.LoadBulletEffect(name[prefix.Length..], name);
        byName[name] = t;
        return t;
    }

    public static void Reset() => byName.Clear();
}
