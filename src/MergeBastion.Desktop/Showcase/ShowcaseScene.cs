/*
 * Builds a complete demo scene in code: a layered world with an animated knight, and over it an
 * interface with a button, a merge card and a scrolling list. Create drives it in order: art,
 * world, interface, view wiring, then fonts. Fonts come last because Label adds its strings to the
 * shared texts list while the interface is built, and that list is what the font loader receives.
 * The world methods hand their sprites, particles and feedback player to the director, which the
 * attack button calls on a click. Sprite, Img, Label and the anchor helpers Top and Left do the
 * repetitive set-up, so the larger methods mainly hold positions, colours and tweens.
 */
using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;
using EngineUI = MergeBastion.Engine.UI;

namespace MergeBastion.Desktop.Showcase;

/// <summary>
/// The engine at work in one screen: a knight skeleton idling and swinging (its "attack" event throws sparks and
/// shakes the camera) in front of a night-time bastion with embers and twinkling stars, a pulsing button,
/// a gem to drag onto its twin (merge pop, or a glide back home), a masked scroll list of thirty heroes with
/// inertia, and English and Chinese text with outlines and shadows. Space swings, Enter zooms.
/// </summary>
sealed class ShowcaseScene
{
    public const string Title = "Merge Bastion";
    public const string Subtitle = "合并堡垒 · Engine Showcase";

    [ProcessWide("a constant table")]
    static readonly (string en, string zh)[] Heroes =
    {
        ("Knight", "骑士"), ("Archer", "弓箭手"), ("Mage", "法师"), ("Lancer", "枪兵"), ("Priest", "牧师"),
        ("Rogue", "刺客"), ("Gunner", "炮手"), ("Dragoon", "龙骑兵"), ("Druid", "德鲁伊"), ("Paladin", "圣骑士"),
    };

    /// <summary>
    /// Strings the default font has to cover. Label adds its own text; a string that first appears
    /// at run time must be added by hand before Create loads the fonts, as BuildMergeCard does for
    /// the level texts.
    /// </summary>
    readonly List<string> texts = new();

    /// <summary>
    /// These properties are null until Create fills them, whatever their non-nullable types say:
    /// BuildWorld sets knight and director, and BuildInterface with its helpers sets the others.
    /// </summary>
    public SkeletonAnimation knight { get; private set; } = null!;
    public KnightDirector director { get; private set; } = null!;
    public DraggableGem dragGem { get; private set; } = null!;
    public MergeSlot mergeSlot { get; private set; } = null!;
    public ScrollRect heroList { get; private set; } = null!;
    public Button attackButton { get; private set; } = null!;
    public Text title { get; private set; } = null!;

    /// <summary>
    /// Drops the returned scene object, which stays reachable afterwards through the button's click
    /// handler, as that lambda captures it to read director.
    /// </summary>
    public static void Build(SceneContext context) => Create(context.Renderer);

    public static ShowcaseScene Create(IRenderer renderer)
    {
        var scene = new ShowcaseScene();
        var art = ShowcaseArt.Build(renderer);
        var camera = scene.BuildWorld(art);
        var canvas = scene.BuildInterface(art);
        // The view sits on the canvas object beside the CanvasScaler and links interface and world
        // by holding both the scaler and the virtual camera. CreateCanvas must therefore supply a
        // CanvasScaler; the null-forgiving operator does not check for it.
        var view = canvas.gameObject.AddComponent<ShowcaseView>();
        view.scaler = canvas.GetComponent<CanvasScaler>()!;
        view.vcam = camera;

        // Has to follow BuildInterface, since texts is empty before it. Label assigns no font, so
        // the labels depend on this default. The title then gets its own font, requested with only
        // the characters of Title and at 112, the label's font size; if that load gives null, the
        // title shares the default. Showing other words in the title would need them in that
        // request too.
        Text.defaultFont = FontLoader.LoadGameFont(renderer, scene.texts);
        // The title is large on screen: a bigger bake keeps its edges crisp.
        scene.title.font = FontLoader.LoadGameFont(renderer, [Title], 112) ?? Text.defaultFont;
        return scene;
    }

    // ---- world ----

    VirtualCamera BuildWorld(SpriteAtlas art)
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = ShowcaseArt.Hex(0x0e1330);
        var vcam = new GameObject("CM vcam").AddComponent<VirtualCamera>();
        vcam.SetLens(9.6f);
        // One player on the camera object, holding a single shake. It is passed to the director at
        // the end of this method, so further hit effects can be added here.
        var feedback = camGo.AddComponent<FeedbackPlayer>();
        feedback.Add(new CameraShakeFeedback { shake = new ShakeSettings(0.16f, 26f, 0.38f, 1.6f) });

        // Far to near: sky, moon, stars, bastion, hills, the dais and the glow behind the hero.
        var sky = Sprite("Sky", art["sky"], new Vector2(0, 0), -100);
        // Scale is written as wanted extent over the sprite's own extent, here 40 / 0.08 = 500
        // across and 24 / 5.12 = 4.6875 up. The divisors are typed in and not read from the
        // sprite, so they must follow any change of the art's size. The ground below does the
        // same.
        sky.transform.localScale = new Vector3(40f / 0.08f, 24f / 5.12f, 1);
        var moonGlow = Sprite("MoonGlow", art["glow"], new Vector2(2.7f, 6.3f), -95);
        moonGlow.transform.localScale = new Vector3(4f, 4f, 1);
        moonGlow.color = new Color(0.7f, 0.7f, 1f, 0.35f);
        moonGlow.material = Material.Additive;
        Sprite("Moon", art["moon"], new Vector2(2.7f, 6.3f), -94).transform.localScale = new Vector3(0.75f, 0.75f, 1);
        // The fixed seed gives the same sky on each run. A star takes seven draws (two for
        // position, then size, rotation, colour, fade time and delay), so adding or reordering a
        // draw changes the look of the stars that follow.
        var rand = new Random(7);
        for (int i = 0; i < 28; i++)
        {
            var pos = new Vector2(rand.NextSingle() * 14f - 7f, 4.4f + rand.NextSingle() * 4.4f);
            // Positions start with x from -7 to 7 and y from 4.4 to 8.8. A star with y above 7.4
            // near the middle drops by 1.9, so (1, 8) becomes (1, 6.1). The highest result is 6.9,
            // below the cleared band, so one shift is enough.
            if (MathF.Abs(pos.Y - 8.3f) < 0.9f && MathF.Abs(pos.X) < 3.8f) pos.Y -= 1.9f; // keep the title clear
            var star = Sprite("Star" + i, art["sparkle"], pos, -90);
            float s = 0.12f + rand.NextSingle() * 0.22f;
            star.transform.localScale = new Vector3(s, s, 1);
            star.transform.localRotation = rand.NextSingle() * 45f;
            star.material = Material.Additive;
            star.color = Color.Lerp(new Color(0.75f, 0.85f, 1f), new Color(1f, 0.9f, 0.7f), rand.NextSingle());
            star.alpha = 0.9f;
            // Swings between the alpha of 0.9 set above and 0.15 without end. Each star draws its
            // own duration, 0.7 to 2.1 seconds one way, and a delay of up to a second, which keeps
            // the stars from blinking together.
            star.DOFade(0.15f, 0.7f + rand.NextSingle() * 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(rand.NextSingle());
        }
        var castle = Sprite("Bastion", art["castle"], new Vector2(0, 3.6f), -80);
        castle.transform.localScale = new Vector3(1.04f, 1.04f, 1);
        var hills = Sprite("Hills", art["hills"], new Vector2(0, 1.2f), -70);
        hills.transform.localScale = new Vector3(1.7f, 1.1f, 1);
        // Created after the hills but sorted at -71, one step behind their -70, so the hills cover
        // the ground's upper edge. Sorting order decides this, not the order of creation.
        var ground = Sprite("Ground", art["ground"], new Vector2(0, -6f), -71);
        ground.transform.localScale = new Vector3(40f / 0.08f, 13.4f / 0.08f, 1);
        var aura = Sprite("Aura", art["glow"], new Vector2(-0.3f, 3.7f), -60);
        aura.transform.localScale = new Vector3(4.6f, 4.6f, 1);
        aura.material = Material.Additive;
        aura.color = new Color(0.5f, 0.45f, 1f, 0.3f);
        aura.transform.DOScale(5.2f, 1.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Sprite("Dais", art["platform"], new Vector2(0, 1.6f), -50).transform.localScale = new Vector3(0.85f, 0.85f, 1);
        // Reuses the round glow, squashed to a flat ellipse and tinted nearly black. It keeps the
        // default material on purpose of effect: additive blending can only brighten, so a dark
        // tint would not show as a shadow.
        var shadow = Sprite("Shadow", art["glow"], new Vector2(-0.25f, 1.78f), -45);
        shadow.transform.localScale = new Vector3(2.6f, 0.5f, 1);
        shadow.color = new Color(0.02f, 0.01f, 0.08f, 0.7f);

        // The seeds differ so that the two fires do not flicker as mirror images. Brazier also
        // uses the seed's parity to vary the pulse of the glow, so keep one odd and one even.
        foreach (float x in new[] { -3.8f, 3.8f }) Brazier(art, new Vector2(x, 1.05f), x < 0 ? 21u : 22u);

        // The knight.
        var data = SkeletonData.Parse(KnightSkeleton.Json, "showcase/knight.json");
        knight = new GameObject("Knight").AddComponent<SkeletonAnimation>();
        var sprites = art.Sprites;
        // Maps attachment names in the skeleton to atlas sprites, and gives null for a name the
        // atlas lacks. It is set before the skeleton data so that it is already in place when the
        // data arrives.
        knight.spriteResolver = name => sprites.TryGetValue(name, out var s) ? s : null;
        knight.skeletonData = data;
        // Set before the first animation starts, so later changes such as idle to attack blend
        // over 0.12 seconds instead of snapping. The idle loops on track 0.
        knight.state.defaultMix = 0.12f;
        knight.state.SetAnimation(0, "idle", true);
        knight.transform.localPosition = new Vector3(-0.45f, 1.76f, 0);
        knight.transform.localScale = new Vector3(1.7f, 1.7f, 1);

        // Effects: embers rising off the dais, sparkles around the hero, the hit burst and its shockwave.
        var embers = new ParticleSystem
        {
            rateOverTime = 16, startLifetime = new FloatRange(2f, 3.4f), startSpeed = new FloatRange(0.3f, 0.9f),
            startSize = new FloatRange(0.08f, 0.2f), gravityModifier = -0.03f, shapeAngle = 20f, shapeRadius = 2.4f,
            simulationSpace = ParticleSimulationSpace.World, sprite = art["glow"], material = Material.Additive,
            startColor = new Color(1f, 0.55f, 0.2f), startColorMax = new Color(1f, 0.85f, 0.45f), maxParticles = 96,
            colorOverLifetime = new ColorGradient((0f, new Color(1, 1, 1, 0)), (0.15f, Color.white), (1f, new Color(1f, 0.3f, 0.3f, 0f))),
            sizeOverLifetime = FloatCurve.Linear(1f, 0.4f), randomSeed = 11, sortingOrder = 5,
        };
        // AddComponent takes the configured instance and returns it, which allows the chained
        // position. At 16 particles a second living at most 3.4 seconds, about 54 are alive at
        // once, so the cap of 96 is not reached. The slightly negative gravity is what makes them
        // rise.
        new GameObject("Embers").AddComponent(embers).transform.localPosition = new Vector3(0, 1.6f, 0);
        var twinkles = new ParticleSystem
        {
            rateOverTime = 5, startLifetime = new FloatRange(0.8f, 1.5f), startSpeed = new FloatRange(0.05f, 0.3f),
            startSize = new FloatRange(0.2f, 0.42f), shape = ParticleShape.Circle, shapeRadius = 2.1f, rotationSpeed = new FloatRange(-90, 90),
            simulationSpace = ParticleSimulationSpace.World, sprite = art["sparkle"], material = Material.Additive,
            startColor = new Color(0.7f, 0.85f, 1f), startColorMax = new Color(1f, 0.95f, 0.7f), maxParticles = 24,
            sizeOverLifetime = new FloatCurve((0f, 0f), (0.3f, 1f), (1f, 0f)), randomSeed = 12, sortingOrder = 10,
        };
        new GameObject("Twinkles").AddComponent(twinkles).transform.localPosition = new Vector3(-0.3f, 3.8f, 0);

        // Emits nothing by itself: it has no play on awake, no loop and a rate of zero. It is
        // handed to the director below as the burst for a hit. World simulation keeps particles in
        // flight where they are if the emitter moves.
        var burst = new ParticleSystem
        {
            playOnAwake = false, looping = false, rateOverTime = 0, startLifetime = new FloatRange(0.5f, 1.1f),
            startSpeed = new FloatRange(2.5f, 8f), startSize = new FloatRange(0.25f, 0.6f), shape = ParticleShape.Circle, shapeRadius = 0.1f,
            drag = 3f, gravityModifier = 0.35f, simulationSpace = ParticleSimulationSpace.World, sprite = art["glow"], material = Material.Additive,
            startColor = new Color(1f, 0.95f, 0.75f), startColorMax = new Color(1f, 0.7f, 0.3f), maxParticles = 128,
            colorOverLifetime = new ColorGradient((0f, Color.white), (0.5f, new Color(1f, 0.75f, 0.35f)), (1f, new Color(1f, 0.3f, 0.2f, 0f))),
            sizeOverLifetime = FloatCurve.Linear(1f, 0.2f), randomSeed = 13, sortingOrder = 20,
        };
        new GameObject("HitBurst").AddComponent(burst);
        var sparks = new ParticleSystem
        {
            playOnAwake = false, looping = false, rateOverTime = 0, startLifetime = new FloatRange(0.6f, 1.2f),
            startSpeed = new FloatRange(1.5f, 4.5f), startSize = new FloatRange(0.3f, 0.6f), shape = ParticleShape.Circle,
            rotationSpeed = new FloatRange(-200, 200), drag = 2.5f, simulationSpace = ParticleSimulationSpace.World,
            sprite = art["sparkle"], material = Material.Additive, startColor = new Color(1f, 0.95f, 0.6f), maxParticles = 48,
            sizeOverLifetime = new FloatCurve((0f, 1f), (1f, 0f)), randomSeed = 14, sortingOrder = 21,
        };
        new GameObject("HitSparks").AddComponent(sparks);
        // Sorted at 19, just under the burst at 20 and the sparks at 21. Its colour has zero
        // alpha, so the ring stays invisible until something raises it.
        var wave = Sprite("Shockwave", art["ring"], new Vector2(0, 2), 19);
        wave.material = Material.Additive;
        wave.color = new Color(1f, 0.85f, 0.5f, 0f);

        // The references are filled in after AddComponent returns, so director code that runs
        // during that call cannot count on them.
        director = camGo.AddComponent<KnightDirector>();
        director.knight = knight;
        director.burst = burst;
        director.sparks = sparks;
        director.shockwave = wave;
        director.feedback = feedback;
        return vcam;
    }

    /// <summary>A fire bowl on a pillar: a looping flame emitter over a flickering glow.</summary>
    static void Brazier(SpriteAtlas art, Vector2 foot, uint seed)
    {
        // The foot is the pillar's base on the ground. Offsets are in unscaled art units times the
        // scale of 1.35: the sprite's centre lies 0.85 * 1.35 = 1.1475 above the foot and the bowl
        // 1.36 * 1.35 = 1.836. Changing the scale means changing it in these products as well.
        var pillar = Sprite("Brazier", art["brazier"], foot + new Vector2(0, 0.85f * 1.35f), -40);
        pillar.transform.localScale = new Vector3(1.35f, 1.35f, 1);
        var bowl = foot + new Vector2(0, 1.36f * 1.35f);
        var glow = Sprite("FireGlow", art["glow"], bowl + new Vector2(0, 0.2f), -41);
        glow.material = Material.Additive;
        glow.color = new Color(1f, 0.55f, 0.2f, 0.45f);
        glow.transform.localScale = new Vector3(2.6f, 2.6f, 1);
        // The remainder is taken before the product, so an odd seed pulses in 0.23 seconds and an
        // even one in 0.18. The two braziers thus drift in and out of step.
        glow.transform.DOScale(3.1f, 0.18f + seed % 2 * 0.05f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var flame = new ParticleSystem
        {
            rateOverTime = 55, startLifetime = new FloatRange(0.35f, 0.75f), startSpeed = new FloatRange(1.0f, 1.9f),
            startSize = new FloatRange(0.4f, 0.7f), shapeAngle = 10f, shapeRadius = 0.24f, gravityModifier = -0.08f,
            sprite = art["glow"], material = Material.Additive, maxParticles = 64, randomSeed = seed, sortingOrder = -39,
            startColor = new Color(1f, 0.85f, 0.45f), startColorMax = new Color(1f, 0.6f, 0.25f),
            colorOverLifetime = new ColorGradient((0f, Color.white), (0.5f, new Color(1f, 0.55f, 0.25f, 0.8f)), (1f, new Color(0.8f, 0.15f, 0.1f, 0f))),
            sizeOverLifetime = FloatCurve.Linear(1f, 0.25f),
        };
        // The flame is a child of the pillar, which is scaled by 1.35. Setting the world position
        // avoids having the bowl point multiplied by that scale. Orders run glow -41, pillar -40,
        // flame -39, so the fire burns in front of the bowl.
        new GameObject("Flame", null, pillar.transform).AddComponent(flame).transform.position = new Vector3(bowl, 0);
    }

    /// <summary>
    /// Places a parentless sprite at z 0, so sortingOrder alone separates the layers. The renderer
    /// is returned for the caller to scale, tint or animate.
    /// </summary>
    static SpriteRenderer Sprite(string name, Sprite sprite, Vector2 at, int order)
    {
        var sr = new GameObject(name).AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        sr.transform.localPosition = new Vector3(at, 0);
        return sr;
    }

    // ---- interface ----

    static readonly Color Cream = new(1f, 0.93f, 0.7f);
    static readonly Color GoldText = new(1f, 0.83f, 0.38f);
    static readonly Color Mist = new(0.74f, 0.8f, 1f);
    static readonly Color Night = new(0.08f, 0.05f, 0.18f, 1f);

    Canvas BuildInterface(SpriteAtlas art)
    {
        var canvas = EngineUI.CreateCanvas("ShowcaseCanvas");
        // The 1080 x 1920 layout, centred on whatever shape the canvas has.
        var frame = EngineUI.CreateNode("Frame", canvas.transform);
        // Children placed through Top measure down from the frame's top edge, hence the negative y
        // values. The button spans 877 to 1013, the merge card 1040 to 1360, the list 1384 to 1836
        // and the footer 1872 to 1916. The stretch between the subtitle, ending at 270, and the
        // button is left open for the knight.
        frame.sizeDelta = new Vector2(1080, 1920);

        title = Label("Title", frame, Title, 112, Cream, TextAnchor.MiddleCenter, new Vector2(0, -62), new Vector2(1040, 150));
        title.gameObject.AddComponent(new Outline { effectColor = Night, effectDistance = new Vector2(4, 4) });
        title.gameObject.AddComponent(new Shadow { effectColor = new Color(0, 0, 0, 0.55f), effectDistance = new Vector2(0, -10) });
        var subtitle = Label("Subtitle", frame, Subtitle, 46, Mist, TextAnchor.MiddleCenter, new Vector2(0, -206), new Vector2(1000, 64));
        subtitle.gameObject.AddComponent(new Shadow { effectColor = new Color(0, 0, 0, 0.6f), effectDistance = new Vector2(0, -4) });

        BuildAttackButton(art, frame);
        var mergeCard = BuildMergeCard(art, frame);
        var listCard = BuildHeroList(art, frame);
        var footer = Label("Footer", frame, "Space: attack · Enter: zoom · 空格键攻击 · 回车键缩放", 30, new Color(0.62f, 0.67f, 0.9f), TextAnchor.MiddleCenter, new Vector2(0, -1872), new Vector2(1040, 44));

        // The screen comes in: title pops, cards rise and fade in one after another.
        var titleRt = title.rectTransform;
        // The title skips RiseIn and grows from 0.6 instead. Its pivot is at the top centre, so it
        // expands downward from its top edge, and OutBack carries it slightly past full size
        // before it settles.
        titleRt.localScale = new Vector3(0.6f, 0.6f, 1);
        titleRt.DOScale(1f, 0.6f).SetEase(Ease.OutBack);
        title.alpha = 0f;
        title.DOFade(1f, 0.35f);
        RiseIn(subtitle.rectTransform, 0.15f);
        RiseIn(attackButton.rectTransform, 0.3f);
        RiseIn(mergeCard, 0.4f);
        RiseIn(listCard, 0.5f);
        RiseIn(footer.rectTransform, 0.6f);
        return canvas;
    }

    /// <summary>
    /// Slides an element up 70 units into place while it fades in. A CanvasGroup is used so that
    /// children fade with their parent, and alpha drops to 0 at once so nothing shows during the
    /// delay.
    /// </summary>
    static void RiseIn(RectTransform rt, float delay)
    {
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.DOFade(1f, 0.4f).SetDelay(delay);
        // The resting place is read from the layout as it stands, so call this once, after the
        // element has its final position. A call during the slide would take a halfway point as
        // the end.
        var end = rt.anchoredPosition;
        rt.anchoredPosition = end - new Vector2(0, 70);
        rt.DOAnchorPos(end, 0.55f).SetDelay(delay).SetEase(Ease.OutCubic);
    }

    void BuildAttackButton(SpriteAtlas art, RectTransform frame)
    {
        var face = Img("AttackButton", frame, art["button"], new Vector2(0, -945), new Vector2(470, 136), Image.Type.Sliced, raycast: true);
        Top(face.rectTransform);
        // Img leaves the pivot on the top edge; moving it to the middle makes the endless pulse
        // grow evenly on all sides. The y of -945 now names the button's centre. RiseIn moves the
        // position and the pulse changes the scale, so the two tweens do not compete.
        face.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        face.rectTransform.anchoredPosition = new Vector2(0, -945);
        attackButton = face.gameObject.AddComponent<Button>();
        attackButton.colors = ColorBlock.defaultColorBlock with { pressedColor = new Color(0.85f, 0.75f, 0.65f), highlightedColor = new Color(1f, 0.97f, 0.9f) };
        var label = Label("Label", face.rectTransform, "Attack! · 攻击", 54, Color.white, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(440, 110), centred: true);
        label.rectTransform.anchoredPosition = new Vector2(0, 6);
        label.gameObject.AddComponent(new Outline { effectColor = new Color(0.42f, 0.16f, 0.04f), effectDistance = new Vector2(3, 3) });
        // The lambda reads director when the click happens, not when the listener is added.
        attackButton.onClick.AddListener(() => director.Swing());
        // The call to action breathes.
        face.rectTransform.DOScale(1.06f, 0.75f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    RectTransform BuildMergeCard(SpriteAtlas art, RectTransform frame)
    {
        var card = Img("MergeCard", frame, art["panel"], new Vector2(0, -1040), new Vector2(980, 320), Image.Type.Sliced, raycast: true);
        Top(card.rectTransform);
        var rt = card.rectTransform;
        Label("Header", rt, "Drag to merge · 拖动合成", 44, GoldText, TextAnchor.MiddleLeft, new Vector2(44, -24), new Vector2(620, 60), corner: true);
        var levelText = Label("Level", rt, LevelText(1), 36, Mist, TextAnchor.MiddleRight, new Vector2(-44, -26), new Vector2(360, 56), corner: true, right: true);
        // The merged callback shows these texts after the fonts are loaded, and Label only
        // registers level 1. If MergeSlot.MaxLevel grows past 5, extend this list with it.
        foreach (int n in new[] { 2, 3, 4, 5 }) texts.Add(LevelText(n));
        var hint = Label("Hint", rt, "Drop the gem on its twin · 放到同款宝石上", 30, new Color(0.62f, 0.67f, 0.9f), TextAnchor.MiddleCenter, new Vector2(0, 0), new Vector2(900, 44), centred: true);
        hint.rectTransform.anchoredPosition = new Vector2(0, -132);

        // Both points are offsets from the card's centre. Slots, gems, ring and sparks are created
        // with centred set, so the same values line them up, and from also serves as the drag
        // gem's home.
        var from = new Vector2(-290, -12);
        var to = new Vector2(290, -12);
        Img("SourceSlot", rt, art["slot"], from, new Vector2(180, 180), Image.Type.Sliced, centred: true);
        // The slot takes pointer hits because the MergeSlot component is attached to it. The gem
        // lying on top is created with raycast off, so it does not cover the slot for a drop.
        var slotImage = Img("TargetSlot", rt, art["slot"], to, new Vector2(180, 180), Image.Type.Sliced, raycast: true, centred: true);
        var arrow = Img("Arrow", rt, art["arrow"], new Vector2(-24, -12), new Vector2(128, 96), centred: true);
        arrow.color = new Color(1f, 0.82f, 0.4f, 0.9f);
        arrow.rectTransform.DOAnchorPosX(24, 0.65f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var gemSprites = new Sprite[MergeSlot.MaxLevel];
        // Index i holds the sprite of level i + 1, so the atlas needs entries from gem1 up to gem
        // plus MaxLevel. The hero rows use the same names.
        for (int i = 0; i < gemSprites.Length; i++) gemSprites[i] = art["gem" + (i + 1)];
        // Siblings draw in creation order: the highlight lies under the target gem, while the
        // flash and sparks lie over it. Highlight, flash and sparks start with zero alpha and wait
        // for the slot to show them.
        var highlight = Img("Highlight", rt, art["ring"], to, new Vector2(300, 300), centred: true);
        highlight.color = new Color(1f, 0.85f, 0.4f, 0f);
        var targetGem = Gem("TargetGem", rt, art, gemSprites, to, raycast: false);
        var flash = Img("Flash", rt, art["ring"], to, new Vector2(320, 320), centred: true);
        flash.color = new Color(1f, 0.95f, 0.7f, 0f);
        mergeSlot = slotImage.gameObject.AddComponent<MergeSlot>();
        mergeSlot.gem = targetGem;
        mergeSlot.highlight = highlight;
        mergeSlot.flash = flash;
        for (int i = 0; i < 10; i++)
        {
            var spark = Img("Spark" + i, rt, art["sparkle"], to, new Vector2(70, 70), centred: true);
            spark.color = new Color(1f, 0.9f, 0.6f, 0f);
            spark.material = Material.Additive;
            mergeSlot.sparks.Add(spark);
        }
        // Created last so that it draws over everything else in the card while it is dragged. The
        // drag component goes on the image's own object, which is the one that receives the
        // pointer.
        var sourceGem = Gem("DragGem", rt, art, gemSprites, from, raycast: true);
        dragGem = sourceGem.image.gameObject.AddComponent<DraggableGem>();
        dragGem.view = sourceGem;
        dragGem.home = from;
        mergeSlot.merged = level => levelText.text = LevelText(level);
        return rt;
    }

    /// <summary>
    /// One argument fills both halves: 3 gives "Level 3 · 等级 3".
    /// </summary>
    static string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, "Level {0} · 等级 {0}", level);

    /// <summary>
    /// Nests the badge and digit under the gem's image, so moving the image carries them along. The
    /// badge and digit take no pointer hits, and Show(1) brings the view to its starting level. In
    /// GemView, badge refers to the digit's text, not to the round image behind it.
    /// </summary>
    GemView Gem(string name, RectTransform parent, SpriteAtlas art, Sprite[] sprites, Vector2 at, bool raycast)
    {
        var image = Img(name, parent, sprites[0], at, new Vector2(140, 140), centred: true, raycast: raycast);
        var badge = Img("Badge", image.rectTransform, art["badge"], new Vector2(54, -52), new Vector2(58, 58), centred: true);
        var digit = Label("Digit", badge.rectTransform, "1", 32, Color.white, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(58, 58), centred: true);
        digit.rectTransform.anchoredPosition = new Vector2(0, 2);
        var view = new GemView { image = image, badge = digit, sprites = sprites };
        view.Show(1);
        return view;
    }

    RectTransform BuildHeroList(SpriteAtlas art, RectTransform frame)
    {
        var card = Img("HeroCard", frame, art["panel"], new Vector2(0, -1384), new Vector2(980, 452), Image.Type.Sliced, raycast: true);
        Top(card.rectTransform);
        var rt = card.rectTransform;
        Label("Header", rt, "Heroes · 英雄名册", 44, GoldText, TextAnchor.MiddleLeft, new Vector2(44, -22), new Vector2(600, 60), corner: true);
        Label("Count", rt, "30 heroes · 30 位", 34, Mist, TextAnchor.MiddleRight, new Vector2(-44, -26), new Vector2(360, 56), corner: true, right: true);

        var viewportImage = Img("Viewport", rt, art["slot"], Vector2.Zero, Vector2.Zero, Image.Type.Sliced, raycast: true);
        var viewport = viewportImage.rectTransform;
        viewport.anchorMin = Vector2.Zero;
        viewport.anchorMax = Vector2.One;
        // With the anchors stretched to the corners, the offsets are margins: 22 at the left,
        // right and bottom, and 88 at the top to clear the header. In the 980 by 452 card this
        // leaves a window of 936 by 342.
        viewport.offsetMin = new Vector2(22, 22);
        viewport.offsetMax = new Vector2(-22, -88);
        viewport.gameObject.AddComponent<RectMask2D>();

        var content = EngineUI.CreateNode("Content", viewport);
        // Pinned to the viewport's top edge with its pivot there, so the list opens on the first
        // row and extra height extends downward. The size fitter supplies that height: thirty rows
        // of 104, 29 gaps of 10 and 28 of padding make 3438, about ten times the visible part.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(14, 14, 14, 14);
        group.spacing = 10;
        group.childControlWidth = true;
        group.childForceExpandWidth = true;
        group.childForceExpandHeight = false;
        content.gameObject.AddComponent(new ContentSizeFitter { verticalFit = ContentSizeFitter.FitMode.PreferredSize });

        // One seeded generator is passed through the rows in order, so each run shows the same
        // power figures.
        var rand = new Random(5);
        for (int i = 0; i < 30; i++) HeroRow(art, content, i, rand);

        heroList = viewport.gameObject.AddComponent<ScrollRect>();
        heroList.content = content;
        heroList.horizontal = false;
        // A flick as the card arrives, so the list is seen gliding to a stop.
        Tweens.Delay(0.9f).OnComplete(() => heroList.velocity = new Vector2(0, 1500));
        return rt;
    }

    void HeroRow(SpriteAtlas art, RectTransform content, int i, Random rand)
    {
        // Ten names over thirty rows means each hero appears three times. Levels cycle from 1 to
        // MaxLevel, which keeps the gem sprite name within the atlas set.
        var (en, zh) = Heroes[i % Heroes.Length];
        int level = 1 + i % MergeSlot.MaxLevel;
        // Falls with each row: the base drops by 95 while the random part adds at most 89, so the
        // list stays sorted. The first row gets 3250 to 3339 and the last 495 to 584. The 30 is
        // the row count from BuildHeroList and must change with it and with the count label.
        int power = 400 + (30 - i) * 95 + rand.Next(0, 90);
        // The width is 0 because the layout group controls it, along with the position; only the
        // height of 104 is chosen here.
        var row = Img("Row" + i, content, art["pill"], Vector2.Zero, new Vector2(0, 104), Image.Type.Sliced, raycast: true);
        row.color = i % 2 == 0 ? new Color(0.3f, 0.35f, 0.7f, 0.42f) : new Color(0.22f, 0.26f, 0.55f, 0.32f);
        var r = row.rectTransform;
        var icon = Img("Icon", r, art["gem" + level], Vector2.Zero, new Vector2(84, 84));
        Left(icon.rectTransform, 22);
        var rank = Label("Rank", r, "#" + (i + 1).ToString(CultureInfo.InvariantCulture), 26, new Color(1f, 0.85f, 0.45f, 0.9f), TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(80, 40));
        Left(rank.rectTransform, 124);
        // Left centres an element vertically, so this second assignment lifts it into the upper
        // line. The name starts further right, at 186, to clear the rank, and the stats take the
        // lower line.
        rank.rectTransform.anchoredPosition = new Vector2(124, 24);
        var name = Label("Name", r, $"{en} · {zh}", 38, Color.white, TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(420, 48));
        Left(name.rectTransform, 186);
        name.rectTransform.anchoredPosition = new Vector2(186, 22);
        var stats = Label("Stats", r, string.Format(CultureInfo.InvariantCulture, "Lv {0} · 战力 {1:N0}", level, power), 28, Mist, TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(420, 40));
        Left(stats.rectTransform, 124);
        stats.rectTransform.anchoredPosition = new Vector2(124, -24);

        var track = Img("Bar", r, art["pill"], Vector2.Zero, new Vector2(250, 28), Image.Type.Sliced);
        track.color = new Color(0.04f, 0.05f, 0.14f, 0.9f);
        var tr = track.rectTransform;
        tr.anchorMin = tr.anchorMax = new Vector2(1, 0.5f);
        tr.pivot = new Vector2(1, 0.5f);
        tr.anchoredPosition = new Vector2(-28, 0);
        var fill = Img("Fill", tr, art["bar"], Vector2.Zero, Vector2.Zero);
        // A filled image is cropped by fillAmount while its rectangle stays the full track less a
        // margin of 3, so the bar's art is not squeezed.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // A power of 3250 gives about 0.93 and 495 gives about 0.14. The lower limit of 0.08 would
        // only matter for a power under 280.
        fill.fillAmount = Math.Clamp(power / 3500f, 0.08f, 1f);
        var fr = fill.rectTransform;
        fr.anchorMin = Vector2.Zero;
        fr.anchorMax = Vector2.One;
        fr.offsetMin = new Vector2(3, 3);
        fr.offsetMax = new Vector2(-3, -3);
    }

    // ---- building blocks ----

    static void Top(RectTransform rt)
    {
        // Changes only anchors and pivot; the caller sets the position afterwards, with negative y
        // meaning down from the parent's top edge.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = new Vector2(0.5f, 1);
    }

    static void Left(RectTransform rt, float x)
    {
        // Anchors to the middle of the parent's left edge and also resets the position, so a
        // vertical offset has to be set after this call.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchoredPosition = new Vector2(x, 0);
    }

    static Image Img(string name, RectTransform parent, Sprite sprite, Vector2 at, Vector2 size, Image.Type type = Image.Type.Simple, bool raycast = false, bool centred = false)
    {
        var image = EngineUI.Create<Image>(name, parent);
        image.sprite = sprite;
        image.type = type;
        image.raycastTarget = raycast;
        var rt = image.rectTransform;
        rt.sizeDelta = size;
        // Anchors and pivot are settled before the position, which is measured from them. With
        // centred set, the anchoring that EngineUI.Create gives is left alone.
        if (!centred) Top(rt);
        rt.anchoredPosition = at;
        return image;
    }

    /// <summary>A single-line label. Placed from the top centre of its parent, or from a top corner, or its centre.</summary>
    Text Label(string name, RectTransform parent, string text, int size, Color color, TextAnchor alignment, Vector2 at, Vector2 box,
        bool corner = false, bool right = false, bool centred = false)
    {
        // Registers the text for font loading. Assigning to the returned label's text later
        // bypasses this list.
        texts.Add(text);
        var t = EngineUI.Create<Text>(name, parent);
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        // Labels ignore the pointer, so a press on the attack button's caption reaches the button
        // beneath it.
        t.raycastTarget = false;
        var rt = t.rectTransform;
        rt.sizeDelta = box;
        if (corner)
        {
            // The anchor and pivot share the corner, so offsets point inward: with right set,
            // (-44, -26) lies 44 in from the right edge and 26 down. The right flag has no effect
            // without corner, and corner wins over centred.
            var a = new Vector2(right ? 1 : 0, 1);
            rt.anchorMin = rt.anchorMax = a;
            rt.pivot = a;
        }
        else if (!centred) Top(rt);
        rt.anchoredPosition = at;
        return t;
    }
}
