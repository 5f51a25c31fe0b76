/*
 * Keeps a boolean that clicks, submits and code change through Set, and lets an optional
 * ToggleGroup influence the change. Set stores the state, consults the group, fades the graphic
 * and then raises the event. Membership follows the enabled state: OnEnable registers with the
 * remembered group and OnDisable withdraws from it. The group rejects notifications from toggles
 * it does not hold, so registration has to come first.
 */
namespace Engine;

/// <summary>
/// An on/off control: a click or submit flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>;
/// its check graphic fades in and out. In a group, turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    [SerializedField] private bool _isOn;
    [SerializedField] private Graphic? _graphic;
    [SerializedField] private ToggleGroup? _group;
    [SerializedField] private ToggleTransition _toggleTransition = ToggleTransition.Fade;
    [SerializedField] private UIEvent<bool> _onValueChanged = new();

    public UIEvent<bool> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<bool>();
    }

    /// <summary>The check mark (shown while on).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            PlayEffect(true);
        }
    }

    public ToggleTransition CheckTransition { get => _toggleTransition; set => _toggleTransition = value; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            SetToggleGroup(value, true);
            PlayEffect(true);
        }
    }

    /// <summary>The state; setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value)
            return;
        // Stored before the group is told: the toggles it turns off call AnyTogglesOn in their own
        // Set and must find this one on, or they would refuse when switching off is not allowed.
        _isOn = value;
        if (_group is { IsDestroyed: false } g && g.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // Switching off the last toggle that is on, without AllowSwitchOff, puts _isOn back to
            // true and returns below with no event from this toggle.
            if (_isOn || (!g.AnyTogglesOn() && !g.AllowSwitchOff))
            {
                _isOn = true;
                g.NotifyToggleOn(this, sendCallback);
                if (!value)
                {
                    // The group keeps one toggle on: switching this one off was refused.
                    PlayEffect(true);
                    return;
                }
            }
        }
        PlayEffect(_toggleTransition == ToggleTransition.None);
        if (sendCallback)
            _onValueChanged.Invoke(_isOn);
    }

    private void SetToggleGroup(ToggleGroup? newGroup, bool setMemberValue)
    {
        _group?.UnregisterToggle(this);
        // False when enabling or disabling, so _group survives and OnEnable can register again.
        if (setMemberValue)
            _group = newGroup;
        // Registers before the next step, since NotifyToggleOn throws for a toggle outside the
        // list. A newcomer that is already on turns the others off.
        if (newGroup is not null && IsActiveAndEnabled)
            newGroup.RegisterToggle(this);
        if (newGroup is not null && _isOn && IsActiveAndEnabled)
            newGroup.NotifyToggleOn(this);
    }

    private void PlayEffect(bool instant)
    {
        if (_graphic is null || _graphic.IsDestroyed)
            return;
        _graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(_group, false);
        // Instant, so the check matches the state at once instead of fading in.
        PlayEffect(true);
    }

    protected internal override void OnDisable()
    {
        SetToggleGroup(null, false);
        base.OnDisable();
    }

    /// <summary>
    /// Removing a toggle that has already left the list does nothing, so this may follow OnDisable.
    /// </summary>
    protected internal override void OnDestroy() => _group?.UnregisterToggle(this);

    private void InternalToggle()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        // Goes through Set, so the group can refuse and leave the state as it was.
        IsOn = !IsOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();
}
