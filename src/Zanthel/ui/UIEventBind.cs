using Engine;

namespace Zanthel;

/// <summary>
/// Base of the components that raise a screen's named events from its controls. A bind raises the events of
/// the table chosen in the layout or, when none is chosen, of the nearest <see cref="UIEventTable"/> on its
/// object or above it (inactive objects count), found when the bind is created.
/// </summary>
/// <remarks>
/// A subclass keeps each event it raises in a field and raises through <see cref="Raise"/>, which looks the
/// event up until it is found and keeps it from then on. A bind that names an event the table does not
/// declare raises nothing and says nothing.
/// </remarks>
public abstract class UIEventBind : Behaviour
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIEventBind");

    // set in the layout; filled with the nearest table above when empty
    [SerializedField] private UIEventTable? _eventTable;

    private bool _warnedMissingControl;

    /// <summary>The table the bind raises the events of, set by <see cref="BindTable"/>; none when no table was found.</summary>
    public UIEventTable? EventTable { get; set; }

    /// <summary>Finds the nearest table on the bind's object or above it when the layout chose none, and uses it.</summary>
    public void BindTable()
    {
        if (_eventTable == null)
            _eventTable = this.GetComponentInParentHard<UIEventTable>();
        EventTable = _eventTable;
    }

    /// <summary>The event of that name in <see cref="EventTable"/>; null without a table, for a null or empty name, or when the table lacks it.</summary>
    public SignalEvent? FindEvent(string? eventName) => EventTable != null ? EventTable.FindEvent(eventName) : null;

    /// <summary>Finds the table.</summary>
    protected override void Awake() => BindTable();

    /// <summary>
    /// Raises the event named <paramref name="eventName"/> with <paramref name="args"/>: the one kept in
    /// <paramref name="kept"/>, or the one found now, which is kept from then on. Nothing when there is none.
    /// </summary>
    protected void Raise(ref SignalEvent? kept, string? eventName, object[] args)
    {
        kept ??= FindEvent(eventName);
        kept?.Invoke(args);
    }

    /// <summary>
    /// <paramref name="control"/> when it is there; otherwise null, after one warning (for the bind's life)
    /// that the bind's object lacks it and the bind does nothing.
    /// </summary>
    protected T? ControlOrWarn<T>(T? control) where T : Component
    {
        if (control != null)
            return control;
        if (!_warnedMissingControl)
        {
            _warnedMissingControl = true;
            s_logger.LogWarning(this, "{0} has no {1} for its {2}; the bind does nothing.", Name, typeof(T).Name, GetType().Name);
        }
        return null;
    }
}
