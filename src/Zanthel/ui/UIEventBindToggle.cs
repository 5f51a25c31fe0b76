using Engine;

namespace Zanthel;

/// <summary>
/// Raises its event when the toggle on its object turns on or off, with its new state as the one argument,
/// also when code made the change. It listens only while enabled; adding it adds a toggle to an object that
/// has none.
/// </summary>
[RequireComponent(typeof(Toggle))]
public sealed class UIEventBindToggle : UIEventBind
{
    [SerializedField, EventName] private string? _eventName;

    private readonly Action<bool> _onValueChanged;
    private Toggle? _toggle;
    private SignalEvent? _event;

    public UIEventBindToggle() => _onValueChanged = OnValueChanged;

    /// <summary>The name of the event raised.</summary>
    public string? EventName
    {
        get => _eventName;
        set => _eventName = value;
    }

    /// <summary>Finds the table and the control.</summary>
    protected override void Awake()
    {
        base.Awake();
        _toggle = GetComponent<Toggle>();
    }

    /// <inheritdoc />
    protected override void OnEnable() => ControlOrWarn(_toggle)?.OnValueChanged.AddListener(_onValueChanged);

    /// <inheritdoc />
    protected override void OnDisable() => _toggle?.OnValueChanged.RemoveListener(_onValueChanged);

    private void OnValueChanged(bool value) => Raise(ref _event, _eventName, [value]);
}
