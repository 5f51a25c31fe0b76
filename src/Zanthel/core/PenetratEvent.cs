using Engine;

/// <summary>
/// A game component that hands a pointer event on to the first UI object under the pointer other than the one
/// that received it and its own. It keeps no state: an object below may pass the event on again, and so on
/// down (its own object is skipped, so a pass-through under another one hands the event further down instead
/// of to itself without end).
/// </summary>
public class PenetratEvent : Behaviour
{
    /// <summary>Hands <paramref name="data"/> to the handlers of kind T of the first object under the pointer that did not receive it.</summary>
    public void PassEvent<T>(PointerEventData data, ExecuteEvents.EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(function);
        var system = EventSystem.Current ?? data.EventSystem;
        if (system is null)
            return;
        var results = new List<RaycastResult>();
        system.RaycastAll(data, results);
        var received = data.PointerCurrentRaycast.SceneObject;
        var own = SceneObject;
        foreach (var r in results)
        {
            if (r.SceneObject == received || r.SceneObject == own)
                continue;
            ExecuteEvents.Execute(r.SceneObject, data, function);
            return;
        }
    }
}
