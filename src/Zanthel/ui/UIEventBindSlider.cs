using Engine;

namespace Zanthel;

/// <summary>
/// Raises its event when the value of the slider on its object changes, with the new value as the one
/// argument, also when code made the change. It listens only while enabled; adding it adds a slider to an
/// object that has none.
/// </summary>
[RequireComponent(typeof(Slider))]
public sealed class UIEventBindSlider : UIEventBind
{
    [SerializedField, EventName] private string? _eventName;

    private readonly Action<float> _onValueChanged;
    private Slider? _slider;
    private SignalEvent? _event;

    public UIEventBindSlider() => _onValueChanged = OnValueChanged;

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
        _slider = GetComponent<Slider>();
    }

    /// <inheritdoc />
    protected override void OnEnable() => ControlOrWarn(_slider)?.OnValueChanged.AddListener(_onValueChanged);

    /// <inheritdoc />
    protected override void OnDisable() => _slider?.OnValueChanged.RemoveListener(_onValueChanged);

    private void OnValueChanged(float value) => Raise(ref _event, _eventName, [value]);
}
