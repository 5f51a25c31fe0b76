using Engine;

namespace Zanthel;

/// <summary>
/// Raises named events, with no arguments, for keys released while the input field on its object has the
/// focus: each listed key its own event, in list order. Adding it adds an input field to an object that has
/// none.
/// </summary>
[RequireComponent(typeof(InputField))]
public sealed class UIEventBindInputFieldKey : UIEventBind
{
    /// <summary>One key and the event its release raises.</summary>
    [Serializable]
    public sealed class FocusKeyEvent
    {
        /// <summary>The name of the event raised.</summary>
        [EventName] public string? eventName;

        /// <summary>The key whose release raises it.</summary>
        public KeyCode keyCode;

        /// <summary>The event found for <see cref="eventName"/> when the bind was created; none when the table lacks it.</summary>
        public SignalEvent? Event { get; set; }
    }

    [SerializedField] private FocusKeyEvent?[]? _keyEvents;

    private InputField? _inputField;

    /// <summary>The keys and their events, in the order they are raised in.</summary>
    public FocusKeyEvent?[]? KeyEvents
    {
        get => _keyEvents;
        set => _keyEvents = value;
    }

    /// <summary>Looks up the event of each key; a name the table lacks is said in the engine's log.</summary>
    public void RefreshBind()
    {
        if (_keyEvents is null)
            return;
        foreach (var keyEvent in _keyEvents)
        {
            if (keyEvent is null)
                continue;
            keyEvent.Event = FindEvent(keyEvent.eventName);
            if (keyEvent.Event is null)
                Debug.LogWarning("Can not find event: " + keyEvent.eventName);
        }
    }

    /// <summary>Finds the table, the input field and the keys' events.</summary>
    protected override void Awake()
    {
        base.Awake();
        _inputField = ControlOrWarn(GetComponent<InputField>());
        RefreshBind();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_keyEvents is null || _inputField == null || !_inputField.IsFocused)
            return;
        foreach (var keyEvent in _keyEvents)
        {
            if (keyEvent?.Event is { } signal && Input.GetKeyUp(keyEvent.keyCode))
                signal.Invoke([]);
        }
    }
}
