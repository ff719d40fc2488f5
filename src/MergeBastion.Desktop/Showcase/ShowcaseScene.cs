using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Showcase;

/// <summary>
/// A look at what the engine draws so far: camera and lens, sprites (sliced, tinted, grey, flash,
/// additive), shapes, baked Latin and Chinese text and screen shake. Space or a click shakes,
/// Enter zooms the lens.
/// </summary>
public static class ShowcaseScene
{
    public const string Headline = "Merge Bastion — 合并堡垒";
    static readonly string[] Lines =
    {
        Headline,
        "Space / click: shake · Enter: zoom",
        "合成 · 炸弹 · 击退波 · 胜利",
        "Clipped ticker · render target · 9-slice · grey · flash · additive",
    };

    public static void Build(SceneContext context)
    {
        var r = context.Renderer;
        var font = FontLoader.LoadGameFont(r, Lines);

        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.13f, 0.16f, 0.27f);
        var vcam = new GameObject("CM vcam").AddComponent<VirtualCamera>();
        vcam.SetLens(9.6f);

        var circleTex = ProceduralTextures.GradientCircle(r, 128, new Color(1f, 0.85f, 0.4f), new Color(0.95f, 0.35f, 0.15f));
        var blueTex = ProceduralTextures.GradientCircle(r, 128, new Color(0.6f, 0.9f, 1f), new Color(0.2f, 0.4f, 0.95f));
        var panelTex = ProceduralTextures.RoundedPanel(r, 96, 28f, new Color(0.98f, 0.93f, 0.82f), new Color(0.86f, 0.74f, 0.58f), new Color(0.45f, 0.3f, 0.2f));
        var gemTex = ProceduralTextures.Gem(r, 128, new Color(0.35f, 0.85f, 0.55f));

        var circle = new Sprite("circle", circleTex, new Rect(0, 0, 128, 128), pixelsPerUnit: 100f);
        var blue = new Sprite("blue", blueTex, new Rect(0, 0, 128, 128), pixelsPerUnit: 100f);
        var panel = new Sprite("panel", panelTex, new Rect(0, 0, 96, 96), pixelsPerUnit: 100f, border: new Vector4(32, 32, 32, 32));
        var gem = new Sprite("gem", gemTex, new Rect(0, 0, 128, 128), pixelsPerUnit: 80f);

        // The board: a sliced panel holding twelve slots, like the merge board.
        const float boardY = -2.7f;
        var board = Sprite("Board", panel, new Vector3(0, boardY, 0), -10);
        board.drawMode = SpriteDrawMode.Sliced;
        board.size = new Vector2(7.6f, 9.4f);
        for (int i = 0; i < 12; i++)
        {
            var slot = new GameObject("Slot" + i).AddComponent<ShapeRenderer>();
            slot.transform.localPosition = new Vector3((i % 3 - 1) * 2.3f, boardY + (1.5f - i / 3) * 2.15f, 0);
            slot.shape = ShapeKind.RoundedRectangle;
            slot.size = new Vector2(1.9f, 1.85f);
            slot.cornerRadius = 0.3f;
            slot.color = i < 4 ? new Color(0.55f, 0.42f, 0.3f, 0.35f) : new Color(0.3f, 0.22f, 0.16f, 0.5f);
            slot.outline = i < 4 ? 0 : 0.08f;
            slot.sortingOrder = -5;
        }
        // Fighters on the unlocked slots, each material once.
        Fighter(gem, new Vector3(-2.3f, boardY + 3.225f, 0), Material.Default, Color.white);
        Fighter(gem, new Vector3(0f, boardY + 3.225f, 0), Material.Grey, Color.white);
        Fighter(gem, new Vector3(2.3f, boardY + 3.225f, 0), Material.Flash, new Color(1f, 0.3f, 0.3f));
        var flipped = Fighter(circle, new Vector3(-2.3f, boardY + 1.075f, 0), Material.Default, Color.white);
        flipped.flipX = true;

        // A spinning gem with glowing orbs around it above the board.
        var hub = Sprite("Hub", gem, new Vector3(0, 4.75f, 0), 5);
        hub.transform.localScale = new Vector3(1.3f, 1.3f, 1);
        var orbs = new List<SpriteRenderer>();
        for (int i = 0; i < 6; i++)
        {
            var orb = Sprite("Orb" + i, i % 2 == 0 ? circle : blue, Vector3.Zero, 6);
            orb.material = Material.Additive;
            orb.transform.localScale = new Vector3(0.55f, 0.55f, 1);
            orbs.Add(orb);
        }
        var ring = new GameObject("Ring").AddComponent<ShapeRenderer>();
        ring.transform.localPosition = new Vector3(0, 4.75f, 0);
        ring.size = new Vector2(4f, 4f);
        ring.outline = 0.06f;
        ring.color = new Color(1, 1, 1, 0.35f);

        Label(font, Headline, new Vector2(0.5f, 0.06f), 0.07f, Color.white);
        Label(font, Lines[1], new Vector2(0.5f, 0.115f), 0.032f, new Color(0.85f, 0.9f, 1f));
        Label(font, Lines[2], new Vector2(0.5f, 0.962f), 0.042f, new Color(1f, 0.9f, 0.6f));
        var tickerText = Label(font, Lines[3], new Vector2(0.5f, 0.885f), 0.034f, Color.white);
        tickerText.external = true;
        new GameObject("Ticker").AddComponent<ShowcaseTicker>().label = tickerText;
        new GameObject("Mirror").AddComponent<ShowcaseMirror>().sprite = gem;

        var director = camGo.AddComponent<ShowcaseDirector>();
        director.hub = hub.transform;
        director.orbs = orbs;
        director.vcam = vcam;
        director.feedback = camGo.AddComponent<FeedbackPlayer>();
        director.feedback.Add(new CameraShakeFeedback { shake = new ShakeSettings(0.35f, 22f, 0.45f, 1.5f) });
    }

    static SpriteRenderer Sprite(string name, Sprite sprite, Vector3 pos, int order)
    {
        var sr = new GameObject(name).AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.transform.localPosition = pos;
        sr.sortingOrder = order;
        return sr;
    }

    static SpriteRenderer Fighter(Sprite sprite, Vector3 pos, Material material, Color color)
    {
        var sr = Sprite("Fighter", sprite, pos, 0);
        sr.material = material;
        sr.color = color;
        sr.transform.localScale = new Vector3(0.95f, 0.95f, 1);
        return sr;
    }

    static ShowcaseLabel Label(Font? font, string text, Vector2 anchor, float size, Color color)
    {
        var l = new GameObject("Label").AddComponent<ShowcaseLabel>();
        l.font = font;
        l.text = text;
        l.anchor = anchor;
        l.sizeOfWidth = size;
        l.color = color;
        return l;
    }
}

/// <summary>Moves the showcase along and answers its keys.</summary>
sealed class ShowcaseDirector : Behaviour
{
    public Transform hub = null!;
    public List<SpriteRenderer> orbs = null!;
    public VirtualCamera vcam = null!;
    public FeedbackPlayer feedback = null!;
    bool zoomed;

    protected override void Update()
    {
        float t = Time.time;
        hub.localRotation = t * 60f;
        var centre = hub.localPosition;
        for (int i = 0; i < orbs.Count; i++)
        {
            float a = t * 1.4f + i * MathF.Tau / orbs.Count;
            orbs[i].transform.localPosition = centre + new Vector3(MathF.Cos(a) * 2f, MathF.Sin(a) * 2f, 0);
            orbs[i].alpha = 0.65f + 0.35f * MathF.Sin(t * 3f + i);
        }
        if (Input.GetKeyDown(KeyCode.Space)) feedback.PlayFeedbacks();
        if (Input.GetKeyDown(KeyCode.Enter))
        {
            zoomed = !zoomed;
            vcam.BlendLens(zoomed ? 7f : 9.6f, 0.6f);
        }
        if (Input.pointerHeld && !wasHeld) feedback.PlayFeedbacks();
        wasHeld = Input.pointerHeld;
    }

    bool wasHeld;
}
