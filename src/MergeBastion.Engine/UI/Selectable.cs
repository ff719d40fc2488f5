/*
 * Turns pointer events into a control state, a tint and click events. The pointer handlers record
 * hover and press, then call Evaluate, which works out the state and hands a change to
 * DoStateTransition to tint the graphic. Button and Toggle add a click handler on top. A Toggle
 * sends its changes through Set, which asks its ToggleGroup whether it may go off and has the
 * group switch the others off; those calls come back into Set on the other toggles, so the order
 * of steps there matters.
 */
namespace MergeBastion.Engine;

/// <summary>The tints of a selectable's target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds (unscaled) a tint change takes.</summary>
    public float fadeDuration;

    /// <summary>
    /// Builds a fresh value on each read. A ColorBlock created without it has a colorMultiplier and
    /// fadeDuration of 0.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of interactive controls: tracks hover and press, and tints its target graphic by state.
/// Not interactable when switched off or when an enclosing canvas group says so.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }
    protected enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    bool interactableValue = true;
    /// <summary>
    /// IsInteractable as of the last Evaluate; LateUpdate compares with it to notice a canvas group
    /// changing.
    /// </summary>
    bool lastInteractable = true;
    SelectionState shownState = SelectionState.Normal;

    public Transition transition = Transition.ColorTint;
    /// <summary>
    /// A plain field, so new colours show only at the next state change or instant Evaluate.
    /// </summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic tinted by the transition; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    public bool interactable
    {
        get => interactableValue;
        // Switching off drops a held press, so the control does not return as Pressed. Evaluate
        // also refreshes lastInteractable, which keeps LateUpdate from handling the same change
        // again.
        set { if (interactableValue == value) return; interactableValue = value; if (!value) isPointerDown = false; Evaluate(true); }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    public bool IsInteractable() => interactableValue && CanvasGroup.InteractableOf(transform);

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => Evaluate(true);

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        // Resets to white, not to normalColor. OnEnable brings the state's tint back with an
        // instant Evaluate, which applies it even when shownState is already Normal.
        if (transition == Transition.ColorTint && targetGraphic != null) targetGraphic.CrossFadeColor(Color.white, 0f);
        shownState = SelectionState.Normal;
    }

    /// <summary>Follows canvas-group changes, which do not notify the controls below.</summary>
    protected internal override void LateUpdate()
    {
        bool now = IsInteractable();
        if (now != lastInteractable) Evaluate(false);
    }

    protected SelectionState currentSelectionState
    {
        get
        {
            // The checks run in order of priority. A press outlasts the pointer leaving: with
            // isPointerDown true and isPointerInside false the state stays Pressed until
            // OnPointerUp.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    void Evaluate(bool instant)
    {
        lastInteractable = IsInteractable();
        var state = currentSelectionState;
        // An instant call goes on even when the state is unchanged, because the tint may have been
        // reset since, as OnDisable does.
        if (state == shownState && !instant) return;
        shownState = state;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        var c = state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        targetGraphic.CrossFadeColor(c * colors.colorMultiplier, instant ? 0f : colors.fadeDuration);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Only the press is refused; hover and release are tracked while not interactable, so the
        // state is right once the control is usable again.
        if (!IsInteractable()) return;
        isPointerDown = true;
        Evaluate(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        Evaluate(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        Evaluate(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        Evaluate(false);
    }
}

/// <summary>A control that raises <see cref="onClick"/> when pressed and released on it without dragging.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Checked again here because the control can be switched off between press and click.
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off control; toggles in one group are mutually exclusive.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool isOnValue;
    ToggleGroup? groupValue;

    /// <summary>Shown while on (a check mark); hidden while off.</summary>
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn { get => isOnValue; set => Set(value, true); }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            // Joining comes before NotifyOn: the members already there may go off only if OnlyOn
            // can find this toggle, switched on, in the list.
            groupValue?.Remove(this);
            groupValue = value;
            value?.Add(this);
            if (isOnValue) value?.NotifyOn(this);
        }
    }

    /// <summary>
    /// Silences this toggle only; toggles that the group switches off as a result still raise their
    /// events.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (isOnValue == value) { ShowGraphic(); return; }
        // The last toggle on in a strict group refuses to go off, whether by click or from code,
        // and raises no event.
        if (!value && groupValue != null && !groupValue.allowSwitchOff && groupValue.OnlyOn(this)) return;
        // Must be stored before NotifyOn. With A on and B being switched on, A.Set(false) asks
        // OnlyOn(A), which finds B on and lets A go off; stored later, A would refuse and both
        // would stay on. A's event is raised before B's.
        isOnValue = value;
        if (value) groupValue?.NotifyOn(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = isOnValue;
    }

    protected internal override void Start() => ShowGraphic();

    /// <summary>
    /// Only destruction or a change of group ends membership; a disabled toggle still counts in its
    /// group.
    /// </summary>
    protected internal override void OnDestroy() => groupValue?.Remove(this);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOnValue;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();

    /// <summary>Whether clicking the one toggle that is on may switch it off.</summary>
    public bool allowSwitchOff;

    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // An index loop, since listeners run inside Set and may add or remove toggles, which would
        // make a foreach throw.
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on && toggles[i].isOn) toggles[i].Set(false, true);
    }

    internal bool OnlyOn(Toggle t)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != t && toggles[i].isOn) return false;
        return t.isOn;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return true;
        return false;
    }
}
