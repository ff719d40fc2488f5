/*
 * Runs the controls and displays of a level in play and ties them to GameManager and EventCenter.
 * GamePanel moves its pieces aside in OnInit and slides them in with OnShow, so the two must run
 * in that order, with the level already set in GameManager. Wave changes come in through InitWave
 * and then SetCurrentWave, which pass them to the progress bar. Input goes the other way: the fire
 * button writes a held flag in GameManager, and a prop button spends stock and calls UseProp.
 * Broadcasts lock or free the props, refresh their counts and move the guide hand.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The screen of a running level: the level number, the back button, the wave progress bar with the hero's head,
/// the prop bar with its guide hand, the fire button and the banners.
/// </summary>
public sealed class GamePanel : PanelBase
{
    public LevelProgressBar? progressBar;
    public ButtonBase? backButton;
    public RectTransform? moveRoot;
    public SkillRoot? skillRoot;
    public ShootButton? shootButton;
    public GameBannerRoot? bannerRoot;
    public Text? levelText;
    /// <summary>The desktop's key help line.</summary>
    public Text? keyHelpText;

    /// <summary>
    /// Kept in a field because OnClose has to unsubscribe the same delegate that OnInit subscribed.
    /// </summary>
    Action<string>? onLanguage;
    Image? backImage;
    Action? makeBackClickable;

    public override void OnInit()
    {
        // Paired with ShowBar in OnClose: the navigation bar stays hidden from here until the
        // panel closes.
        if (BottomNavigationBar.HasInstance) BottomNavigationBar.Instance.HideBar();
        float notch = GameHost.Current?.Platform.TopCutoutHeight ?? 0f;
        if (notch > 0f)
        {
            // Only the back button and the parent of the level label move below the screen cutout;
            // the other controls keep their places.
            Down(backButton?.transform as RectTransform, notch);
            Down(levelText?.transform.parent as RectTransform, notch);
        }
        AudioManager.Instance.PlayMusic(AudioName.关卡内Bgm);
        if (backButton != null)
        {
            var rt = (RectTransform)backButton.transform;
            // Parks the button 200 units to the right, and OnShow takes the same 200 off again.
            // Change both numbers together, or the button comes to rest in the wrong place.
            rt.anchoredPosition += new Vector2(200f, 0f);
            // Levels 1 and 2 offer no way back; the button first appears on level 3.
            backButton.gameObject.SetActive(GameManager.Instance.level > 2);
            backImage = backButton.gameObject.GetComponent<Image>();
            if (backImage != null) backImage.alpha = 0f;
            // Clicks stay off while the button is transparent and moving; OnShow turns them on
            // when the fade completes.
            backButton.interactable = false;
            backButton.onClick.AddListener(OnClickBack);
        }
        onLanguage = _ => RefreshPanelText();
        Localization.LanguageChanged += onLanguage;
    }

    /// <summary>
    /// Subtracts dy from the anchored y, which lowers the element; a null transform is skipped, so
    /// callers can pass the result of a failed cast.
    /// </summary>
    static void Down(RectTransform? rt, float dy)
    {
        if (rt != null) rt.anchoredPosition -= new Vector2(0f, dy);
    }

    public override void OnShow(object[] para)
    {
        RefreshPanelText();
        float t = GameConstant.PanelTranslateTime;
        if (backButton != null)
        {
            var rt = (RectTransform)backButton.transform;
            // Undoes the 200-unit shift made in OnInit. The target is relative to the current
            // position, so each call moves the button another 200 to the left.
            rt.DOAnchorPosX(rt.anchoredPosition.X - 200f, t).SetTarget(rt);
            makeBackClickable ??= () => { if (backButton != null) backButton.interactable = true; };
            // The fade's end is what makes the button clickable; without an Image there is no fade
            // to wait for, so it becomes clickable at once.
            if (backImage != null) backImage.DOFade(1f, t).SetTarget(backImage).OnComplete(makeBackClickable);
            else makeBackClickable();
        }
        if (moveRoot != null)
        {
            float w = moveRoot.rect.width;
            // Starts the controls one full width of their own to the right, then slides them to x
            // = 0. CloseWithAnimation plays the reverse move.
            moveRoot.anchoredPosition = new Vector2(w, moveRoot.anchoredPosition.Y);
            moveRoot.DOAnchorPosX(0f, t).SetEase(Ease.OutQuad).SetTarget(moveRoot);
        }
    }

    public void RefreshPanelText()
    {
        if (levelText != null) levelText.text = Localization.Get(ShellTerms.Level) + " " + GameManager.Instance.level;
        if (keyHelpText != null) keyHelpText.text = Localization.Get(BattleTerms.KeyHelp);
    }

    public override void OnClose()
    {
        base.OnClose();
        if (onLanguage != null) Localization.LanguageChanged -= onLanguage;
        if (BottomNavigationBar.HasInstance) BottomNavigationBar.Instance.ShowBar();
    }

    /// <summary>Slides the controls out, then closes.</summary>
    public async ValueTask CloseWithAnimation()
    {
        progressBar?.gameObject.SetActive(false);
        if (moveRoot != null)
        {
            // Turns the tween's completion callback into something to await, so Close runs only
            // after the controls have slid out. With no moveRoot the panel closes straight away.
            var done = new GameCompletionSource<bool>();
            moveRoot.DOAnchorPosX(moveRoot.rect.width, GameConstant.PanelTranslateTime).SetTarget(moveRoot).OnComplete(() => done.TrySetResult(true));
            await done;
        }
        Close();
    }

    /// <summary>Back home, after the player confirms (only while fighting).</summary>
    public void OnClickBack()
    {
        var gm = GameManager.Instance;
        // The button may still be clickable when the fight is over or not yet begun; outside the
        // battle state a click neither reports an exit nor opens the dialog.
        if (gm.state != GameState.战斗) return;
        AnalyticsController.UploadLevelClickExitEvent(gm.level, gm.currentWave, gm.mergeLevel);
        BattleHooks.OpenBackHome();
    }

    public void InitWave(int totalWave, bool haveBoss) => progressBar?.Init(totalWave, haveBoss);
    public void SetCurrentWave(int currentWave) => progressBar?.SetCurrentWave(currentWave);

    /// <summary>A prop button by its path under the panel ("SkillRoot/Prop1").</summary>
    public Prop? FindProp(string path) => skillRoot?.FindProp(path);

    /// <summary>Until the tutorial lands: the fire button pulses to be pressed.</summary>
    public void PulseShootButton() => shootButton?.Pulse();
}

/// <summary>The wave marks, the fill and the hero's head travelling along them.</summary>
public sealed class LevelProgressBar : Behaviour
{
    public Sprite? normalSprite, passSprite, bossSprite;
    public Image? progress;
    /// <summary>
    /// Index 0 is the starting mark and index i belongs to wave i, so a level of three waves uses
    /// four entries.
    /// </summary>
    public Image[] waveImages = Array.Empty<Image>();
    public Image? arrow;
    public int totalWave, currentWave;
    public bool haveBoss;
    public float progressBarWidth;

    protected override void Awake()
    {
        // Init computes the mark positions from this width, so Awake has to run before it; at
        // width 0 every wave mark would land at x = 0.
        if (progress?.transform is RectTransform rt) progressBarWidth = rt.rect.width;
    }

    public void Init(int _totalWave, bool _haveBoss)
    {
        totalWave = _totalWave;
        haveBoss = _haveBoss;
        var head = ResourceLoader.LoadHeroHeaderByLevel(Math.Max(LocalData.MergeLevel, 1));
        if (arrow != null && head != null) arrow.sprite = head;
        // The "<=" keeps the starting mark as well: with totalWave 2, marks 0, 1 and 2 show and
        // the rest are hidden.
        for (int i = 0; i < waveImages.Length; i++) waveImages[i].gameObject.SetActive(i <= totalWave);
        float w = progressBarWidth;
        // Places each mark where the fill ends for its wave, with x = 0 as the middle of the bar.
        // For w = 600 and three waves that gives -100, 100 and 300, matching fills of 1/3, 2/3 and
        // 1. Two waves give 0 and 300, and other counts get the single position 300.
        float[] xs = totalWave switch { 3 => new[] { -w / 6f, w / 6f, w / 2f }, 2 => new[] { 0f, w / 2f }, _ => new[] { w / 2f } };
        for (int i = 1; i <= totalWave && i < waveImages.Length; i++)
        {
            var img = waveImages[i];
            var rt = (RectTransform)img.transform;
            rt.anchoredPosition = new Vector2(xs[Math.Min(i - 1, xs.Length - 1)], rt.anchoredPosition.Y);
            bool last = i == totalWave;
            // Sprite and scale are set on both branches, so a bar used again loses the passed
            // marks and the enlarged boss mark of its previous level.
            img.sprite = last && haveBoss ? bossSprite : normalSprite;
            rt.localScale = last && haveBoss ? new Vector3(1.2f, 1.2f, 1f) : Vector3.One;
        }
        // Must come after the marks are placed: it reads a mark's position to set the head, and
        // wave 0 puts head and fill at the start without a tween.
        SetCurrentWave(0);
    }

    /// <summary>
    /// Moves head and fill to wave n. Both run linearly over PlayerMoveTime so that they stay level
    /// with each other; n &lt;= 0 snaps them instead.
    /// </summary>
    public void SetCurrentWave(int n)
    {
        currentWave = n;
        float time = n <= 0 ? 0f : GameConstant.PlayerMoveTime;
        // Marks only the waves before n as passed: for n = 3 that is marks 1 and 2. An earlier n
        // does not restore the sprites; Init does.
        for (int i = 1; i < n && i < waveImages.Length; i++) waveImages[i].sprite = passSprite;
        if (arrow != null && n >= 0 && n < waveImages.Length)
        {
            var rt = (RectTransform)arrow.transform;
            float x = ((RectTransform)waveImages[n].transform).anchoredPosition.X;
            // Stops a move still running from the previous wave, which would otherwise keep
            // writing the same position. The fill below gets the same treatment.
            Tweens.Kill(rt);
            if (time <= 0f) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
            else rt.DOAnchorPosX(x, time).SetEase(Ease.Linear).SetTarget(rt);
        }
        if (progress != null)
        {
            // The cast avoids integer division: wave 2 of 3 gives 0.667, not 0. A total of zero
            // gives an empty bar.
            float fill = totalWave <= 0 ? 0f : (float)n / totalWave;
            Tweens.Kill(progress);
            if (time <= 0f) progress.fillAmount = fill;
            else progress.DOFillAmount(fill, time).SetEase(Ease.Linear).SetTarget(progress);
        }
    }
}

public enum GameBannerType
{
    战斗开始 = 0,
    区域清除 = 1,
    特殊事件 = 2,
    Boss来袭 = 3,
}

/// <summary>The four full-width banners; each shows with its sound and hides when its animation ends.</summary>
public sealed class GameBannerRoot : Behaviour
{
    public GameBanner? missionStartBanner, areaClearedBanner, specialEventBanner, strongEnemiesBanner;

    public void ShowBanner(GameBannerType type)
    {
        var (banner, sound) = type switch
        {
            GameBannerType.战斗开始 => (missionStartBanner, AudioName.战斗开始),
            GameBannerType.区域清除 => (areaClearedBanner, AudioName.区域清除),
            GameBannerType.特殊事件 => (specialEventBanner, AudioName.特殊事件),
            GameBannerType.Boss来袭 => (strongEnemiesBanner, AudioName.Boss来袭),
            _ => (null, AudioName.战斗开始),
        };
        // Leaves before the sound, so a banner that is not assigned, or an unknown type, is silent
        // too.
        if (banner == null) return;
        AudioManager.Instance.PlayEffect(sound);
        banner.Play();
    }
}

/// <summary>
/// A banner's animation: the strip opens from the middle, the ribbon and title punch in, shine, hold and fly out;
/// at the end it hides itself.
/// </summary>
public sealed class GameBanner : Behaviour
{
    public RectTransform? strip;
    public RectTransform? ribbon;
    public RectTransform? shine;
    public float holdSeconds = 1.1f;
    Action? completed;

    /// <summary>
    /// The active flag doubles as the playing flag: Play switches the object on, and the sequence's
    /// last callback switches it off.
    /// </summary>
    public bool isPlaying => gameObject.activeSelf;

    public void Play()
    {
        gameObject.SetActive(true);
        var t = transform as RectTransform;
        if (t == null) return;
        // Playing again while the banner still runs restarts it; without the kill, the old
        // sequence's callback would hide the new showing early.
        Tweens.Kill(this);
        completed ??= OnAnimationCompleted;
        var seq = Tweens.Sequence().SetTarget(this);
        if (strip != null)
        {
            strip.localScale = new Vector3(1f, 0f, 1f);
            seq.Append(strip.DOScaleY(1f, 0.18f).SetEase(Ease.OutQuad));
        }
        if (ribbon != null)
        {
            ribbon.localScale = new Vector3(2.4f, 2.4f, 1f);
            ribbon.anchoredPosition = new Vector2(0f, ribbon.anchoredPosition.Y);
            var fade = ribbon.gameObject.GetComponent<CanvasGroup>();
            if (fade != null) { fade.alpha = 0f; seq.Join(fade.DOFade(1f, 0.2f)); }
            seq.Join(ribbon.DOScale(1f, 0.32f).SetEase(Ease.OutBack));
        }
        if (shine != null)
        {
            shine.anchoredPosition = new Vector2(-900f, shine.anchoredPosition.Y);
            // Inserted at a fixed 0.3 s, so the shine crosses while the ribbon is settling rather
            // than after it.
            seq.Insert(0.3f, shine.DOAnchorPosX(900f, 0.6f).SetEase(Ease.InOutQuad));
        }
        // The hold is appended behind the opening parts. With strip, ribbon and shine present the
        // shine ends at 0.9 s, so the default hold of 1.1 s lets the exit begin at 2.0 s.
        seq.AppendInterval(holdSeconds);
        if (ribbon != null) seq.Append(ribbon.DOAnchorPosX(-1400f, 0.3f).SetEase(Ease.InBack));
        if (strip != null) seq.Join(strip.DOScaleY(0f, 0.25f).SetEase(Ease.InQuad));
        seq.AppendCallback(completed);
    }

    public void OnAnimationCompleted() => gameObject.SetActive(false);
}

/// <summary>
/// The fire button: held, it spends energy to double the attack speed and makes the hero fire even with no target.
/// Space holds it on the desktop.
/// </summary>
public sealed class ShootButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Sprite? lockSprite, downSprite, upSprite;
    public GameObject? pressEffect, pressEffect1;
    public Image? image;
    public bool enable;
    Tween pulse;

    protected override void Awake()
    {
        image = gameObject.GetComponent<Image>();
        pressEffect?.SetActive(false);
        pressEffect1?.SetActive(false);
    }

    public void SetEnable(bool value)
    {
        enable = value;
        if (value) { if (image != null && upSprite != null) image.sprite = upSprite; }
        else
        {
            // Locking lets go of a held button first, so the hero's speed-up ends with it. As
            // enable is already false here, Release leaves the sprite alone and the lock sprite
            // follows.
            Release();
            if (image != null && lockSprite != null) image.sprite = lockSprite;
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Press();
    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>
    /// Sets the flag that GameManager reads each frame together with its energy; the button itself
    /// spends nothing. A locked button ignores the press.
    /// </summary>
    public void Press()
    {
        if (!enable) return;
        // Comes before the scale at the end of the method: the pulse writes the same scale, and
        // StopPulse resets it to 1.
        StopPulse();
        GameManager.Instance.shootButtonTouchDown = true;
        if (image != null && downSprite != null) image.sprite = downSprite;
        ShowPress(pressEffect);
        ShowPress(pressEffect1);
        transform.localScale = new Vector3(0.94f, 0.94f, 1f);
    }

    static void ShowPress(GameObject? fx)
    {
        if (fx == null) return;
        fx.SetActive(true);
        fx.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
    }

    public void Release()
    {
        // Checks HasInstance first, so a release that arrives when there is no manager does not
        // touch Instance.
        if (GameManager.HasInstance) GameManager.Instance.shootButtonTouchDown = false;
        pressEffect?.SetActive(false);
        pressEffect1?.SetActive(false);
        transform.localScale = Vector3.One;
        if (enable && image != null && upSprite != null) image.sprite = upSprite;
    }

    public void Pulse()
    {
        // Ends an earlier pulse first, so two endless loops never drive the scale together and the
        // new one starts from scale 1.
        StopPulse();
        pulse = transform.DOScale(1.08f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(transform);
    }

    void StopPulse()
    {
        if (!pulse.IsActive()) return;
        pulse.Kill();
        transform.localScale = Vector3.One;
    }
}

/// <summary>The prop bar: it carries the guide hand that points at one prop.</summary>
public sealed class SkillRoot : Behaviour
{
    public Image? hand;
    /// <summary>
    /// Index of the prop the hand points at, or -1 when it is hidden.
    /// </summary>
    public int myT = -1;
    public Prop[] props = Array.Empty<Prop>();
    Action<int>? onGuide;

    protected override void Awake()
    {
        if (hand != null) hand.transform.localScale = Vector3.Zero;
        onGuide = RefeshPropGuide;
        EventCenter.AddListener(GameEvent.RefeshPropGuide, onGuide);
    }

    protected override void OnDestroy()
    {
        if (onGuide != null) EventCenter.RemoveListener(GameEvent.RefeshPropGuide, onGuide);
    }

    public Prop? FindProp(string path)
    {
        // Accepts both "SkillRoot/Prop1" and plain "Prop1"; the match on the object name is exact,
        // and no match gives null.
        var name = path.StartsWith("SkillRoot/", StringComparison.Ordinal) ? path["SkillRoot/".Length..] : path;
        for (int i = 0; i < props.Length; i++) if (props[i].gameObject.name == name) return props[i];
        return null;
    }

    /// <summary>Points the hand at prop <paramref name="t"/> (0..3) with a beckoning loop; −1 hides it.</summary>
    public void RefeshPropGuide(int t)
    {
        // A repeated broadcast of the same index is dropped, so the beckoning loop is not
        // restarted.
        if (t == myT) return;
        myT = t;
        if (hand == null) return;
        var rt = (RectTransform)hand.transform;
        Tweens.Kill(rt);
        if (t < 0) { rt.localScale = Vector3.Zero; return; }
        // The hand starts to the lower right of the prop and swings towards it: for a prop at
        // (100, 0) it moves between (162, -70) and (112, -20). An index past the array puts it at
        // the origin.
        var at = t < props.Length ? ((RectTransform)props[t].transform).anchoredPosition + new Vector2(62f, -70f) : Vector2.Zero;
        rt.anchoredPosition = at;
        rt.localScale = new Vector3(1f, 1f, 0f);
        rt.DOAnchorPos(at + new Vector2(-50f, 50f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(rt);
        // Shares its target with the move above, so the single Kill on the next change stops both
        // loops.
        rt.DOScale(0.75f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(rt);
    }
}

/// <summary>One prop button: its count, the lock below its level, a cool-down after each use under a radial mask.</summary>
public sealed class Prop : Behaviour
{
    /// <summary>
    /// The numeric value has a second use as the level that unlocks the prop, so renumbering the
    /// enum would shift the unlocks.
    /// </summary>
    public PropType type;
    /// <summary>The prop this button uses, as templates set it ("type" names the component there).</summary>
    public PropType propType { get => type; set => type = value; }
    public Text? countText;
    public Image? cdMask;
    public Text? cdText;
    public int count;
    public bool isUnlocked;
    public float cd = 5f;
    public float time;
    ButtonBase? button;
    Action? onDisable, onEnable;
    Action<PropType>? onCount, onBubble;
    string lockText = "";
    int shownTenths = -1;

    /// <summary>
    /// The mask object is the only gate: it is active while the prop is locked, disabled or cooling
    /// down. A button without a mask can be used at any time.
    /// </summary>
    public bool CanUse => cdMask == null || !cdMask.gameObject.activeSelf;

    protected override void Awake()
    {
        // References that are already set win; only missing ones are looked up by child name.
        countText ??= transform.Find("CountText")?.gameObject.GetComponent<Text>();
        cdMask ??= transform.Find("CDMask")?.gameObject.GetComponent<Image>();
        cdText ??= cdMask?.transform.Find("Text")?.gameObject.GetComponent<Text>();
        button = gameObject.GetComponent<ButtonBase>();
        button?.onClick.AddListener(OnClick);
        onDisable = DisableProp;
        onEnable = EnableProp;
        // The broadcast reaches all prop buttons, so each reacts only to its own type. These
        // lambdas are stored because a newly written one would not match on removal.
        onCount = t => { if (t == type) RefreshCount(); };
        onBubble = t => { if (t == type) OnClick(); };
        EventCenter.AddListener(GameEvent.禁用道具, onDisable);
        EventCenter.AddListener(GameEvent.可用道具, onEnable);
        EventCenter.AddListener(GameEvent.道具数量变化, onCount);
        EventCenter.AddListener(GameEvent.点击道具气泡, onBubble);
        // Decided once, from the level in GameManager at this moment; a later change of level does
        // not update this button.
        isUnlocked = GameManager.Instance.level >= (int)type;
        lockText = isUnlocked ? "" : Localization.Get(ShellTerms.Level) + " " + (int)type;
        if (cdText != null) cdText.text = lockText;
    }

    protected override void Start()
    {
        // Every prop starts masked, unlocked ones too, and waits for the enabling broadcast.
        DisableProp();
        RefreshCount();
    }

    protected override void OnDestroy()
    {
        if (onDisable != null) EventCenter.RemoveListener(GameEvent.禁用道具, onDisable);
        if (onEnable != null) EventCenter.RemoveListener(GameEvent.可用道具, onEnable);
        if (onCount != null) EventCenter.RemoveListener(GameEvent.道具数量变化, onCount);
        if (onBubble != null) EventCenter.RemoveListener(GameEvent.点击道具气泡, onBubble);
    }

    public void DisableProp()
    {
        // Also cancels a running cool-down, so the next EnableProp frees an unlocked prop
        // immediately.
        time = 0f;
        if (cdMask == null) return;
        cdMask.fillAmount = 1f;
        if (cdText != null) cdText.text = lockText;
        cdMask.gameObject.SetActive(true);
    }

    public void EnableProp()
    {
        // A cool-down in progress is not cut short; Update removes the mask when it runs out. For
        // a locked prop the line below keeps the mask on.
        if (cdMask == null || time > 0f) return;
        cdMask.gameObject.SetActive(!isUnlocked);
    }

    public void RefreshCount()
    {
        count = LocalData.GetPropCount(type);
        if (countText != null) countText.text = "x" + count;
    }

    /// <summary>Uses the prop (its count goes down, a cool-down starts); with none left opens the shop's prop page.</summary>
    public void OnClick()
    {
        if (!CanUse) return;
        if (count > 0)
        {
            // Cool-down and mask are set before UseProp runs, so a second click arriving meanwhile
            // already fails CanUse.
            time = cd;
            // Forces the first label to be written, even if it equals the last one shown.
            shownTenths = -1;
            cdMask?.gameObject.SetActive(true);
            count -= 1;
            LocalData.SetPropCount(type, count);
            // Reads the saved number back, so the label shows what is stored.
            RefreshCount();
            var gm = GameManager.Instance;
            gm.UseProp(type);
            if (type == PropType.医疗包) gm.player?.tipBubble?.HideHealTip();
            if (type == PropType.炸弹) gm.player?.tipBubble?.HideBombTip();
            EventCenter.Broadcast(GameEvent.RefeshPropGuide, -1);
        }
        else BattleHooks.OpenPropShop(type);
    }

    protected override void Update()
    {
        if (time == 0f) return;
        time -= Time.deltaTime;
        if (time < 0f)
        {
            // Back to exactly 0, the value that makes Update return early and lets EnableProp work
            // again.
            time = 0f;
            cdMask?.gameObject.SetActive(false);
            return;
        }
        if (cdMask != null) cdMask.fillAmount = time / cd;
        // Rounds up, so 4.84 s left shows as "4.9s" and any remainder above zero shows at least
        // "0.1s". The text is set only when the tenth changes, not every frame.
        int tenths = (int)MathF.Ceiling(time * 10f);
        if (cdText != null && tenths != shownTenths)
        {
            shownTenths = tenths;
            cdText.text = CooldownTexts.Get(tenths);
        }
    }
}

/// <summary>"4.9s"-style cool-down labels, made once per tenth of a second.</summary>
static class CooldownTexts
{
    [ProcessWide("labels of fixed numbers, the same in every run")]
    static readonly string[] texts = new string[201];

    public static string Get(int tenths)
    {
        // Values outside the table are held at its ends: 250 tenths reads "20.0s" until the time
        // falls below that.
        tenths = Math.Clamp(tenths, 0, texts.Length - 1);
        return texts[tenths] ??= (tenths / 10f).ToString("0.0", NumberUtils.Culture) + "s";
    }
}
