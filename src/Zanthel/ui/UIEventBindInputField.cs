using Engine;

namespace Zanthel;

/// <summary>
/// Raises one event at each change of the text of the input field on its object and another when editing
/// ends, each with the field's text as the one argument. It listens only while enabled; adding it adds an
/// input field to an object that has none.
/// </summary>
[RequireComponent(typeof(InputField))]
public sealed class UIEventBindInputField : UIEventBind
{
    [SerializedField, EventName] private string? _valueChangedEventName;
    [SerializedField, EventName] private string? _endEditEventName;

    private readonly Action<string> _onValueChanged;
    private readonly Action<string> _onEndEdit;
    private InputField? _inputField;
    private SignalEvent? _valueChangedEvent;
    private SignalEvent? _endEditEvent;

    public UIEventBindInputField()
    {
        _onValueChanged = OnValueChanged;
        _onEndEdit = OnEndEdit;
    }

    /// <summary>The name of the event raised at each change of the text.</summary>
    public string? ValueChangedEventName
    {
        get => _valueChangedEventName;
        set => _valueChangedEventName = value;
    }

    /// <summary>The name of the event raised when editing ends.</summary>
    public string? EndEditEventName
    {
        get => _endEditEventName;
        set => _endEditEventName = value;
    }

    /// <summary>Finds the table and the input field.</summary>
    protected override void Awake()
    {
        base.Awake();
        _inputField = GetComponent<InputField>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (ControlOrWarn(_inputField) is not { } field)
            return;
        field.OnValueChanged.AddListener(_onValueChanged);
        field.OnEndEdit.AddListener(_onEndEdit);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _inputField?.OnValueChanged.RemoveListener(_onValueChanged);
        _inputField?.OnEndEdit.RemoveListener(_onEndEdit);
    }

    private void OnValueChanged(string text) => Raise(ref _valueChangedEvent, _valueChangedEventName, [text]);

    private void OnEndEdit(string text) => Raise(ref _endEditEvent, _endEditEventName, [text]);
}
