using Engine;

namespace Zanthel;

/// <summary>
/// The events of a screen, on the screen's root: it declares their names, the <see cref="UIEventBind"/>s on
/// the controls below raise them, and scripts listen to them by name without touching the controls. Each
/// event is a <see cref="SignalEvent"/>; its listeners get the argument array the bind raises it with.
/// </summary>
public sealed class UIEventTable : Behaviour
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIEventTable");

    // set in the screen's layout data; let go of once the map is built
    [SerializedField] private string[]? _events;

    private Dictionary<string, SignalEvent>? _eventMap;

    /// <summary>
    /// The declared event names, until the map of events is built from them at its first use; null from then
    /// on. A name given twice is one event; null and empty names are left out.
    /// </summary>
    public string[]? Events
    {
        get => _events;
        set => _events = value;
    }

    /// <summary>
    /// Adds <paramref name="callback"/> at the end of the listeners of the event named
    /// <paramref name="eventName"/> and returns the handle whose disposal removes it. For a name the table
    /// does not declare it warns and returns a handle that refers to nothing.
    /// </summary>
    /// <exception cref="ArgumentNullException">The name or the callback is null.</exception>
    public SignalHandle ListenEvent(string eventName, SignalDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(callback);
        if (GetEventMap().TryGetValue(eventName, out var signal))
            return signal.Add(callback);
        s_logger.LogWarning(this, "{0} is trying to listen event {1}, but it does not existed.", Name, eventName);
        return new SignalHandle();
    }

    /// <summary>Removes every listener of the event named <paramref name="eventName"/>; warns for a name the table does not declare.</summary>
    /// <exception cref="ArgumentNullException">The name is null.</exception>
    public void ClearEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (GetEventMap().TryGetValue(eventName, out var signal))
            signal.Clear();
        else
            s_logger.LogWarning(this, "{0} is trying to clear event {1}, but it does not existed.", Name, eventName);
    }

    /// <summary>Removes every listener of every event.</summary>
    public void ClearAllEvents()
    {
        foreach (var signal in GetEventMap().Values)
            signal.Clear();
    }

    /// <summary>The event named <paramref name="eventName"/> (ordinal, case-sensitive); null for a null or empty name or one the table does not declare.</summary>
    public SignalEvent? FindEvent(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName))
            return null;
        return GetEventMap().GetValueOrDefault(eventName);
    }

    /// <summary>The map from name to event, built from <see cref="Events"/> on first use; it never changes afterwards.</summary>
    public IReadOnlyDictionary<string, SignalEvent> GetEventMap() => _eventMap ?? BuildEventMap();

    // names in declaration order; a repeated name adds nothing, and a null or empty one (which no bind could
    // name) is skipped rather than breaking the map half-way
    private Dictionary<string, SignalEvent> BuildEventMap()
    {
        var map = new Dictionary<string, SignalEvent>(StringComparer.Ordinal);
        _eventMap = map;
        if (_events is { } names)
        {
            foreach (var eventName in names)
            {
                if (!string.IsNullOrEmpty(eventName) && !map.ContainsKey(eventName))
                    map.Add(eventName, new SignalEvent());
            }
        }
        _events = null;
        return map;
    }
}
