using Engine;

namespace Zanthel;

/// <summary>
/// Base of the pass-through components: a UI element that receives a pointer event hands the same event on to
/// the first element under the pointer other than itself. A re-entry flag keeps an event that comes back to
/// this component from being passed again.
/// </summary>
public abstract class PassEvent : Behaviour
{
    // shared by every pass-through component; filled by each pass
    private static readonly List<RaycastResult> s_raycastResults = new();
    private bool _isPassing;

    /// <summary>True while this component is handing an event on.</summary>
    protected bool IsPassing => _isPassing;

    /// <summary>Hands <paramref name="data"/> to the handlers of kind T of the first object under the pointer that did not receive it.</summary>
    public void PassEventDown<T>(PointerEventData data, ExecuteEvents.EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(function);
        if (_isPassing)
            return;
        var system = EventSystem.Current ?? data.EventSystem;
        if (system is null)
            return;
        s_raycastResults.Clear();
        system.RaycastAll(data, s_raycastResults);
        _isPassing = true;
        try
        {
            var received = data.PointerCurrentRaycast.SceneObject;
            for (var i = 0; i < s_raycastResults.Count; i++)
            {
                var below = s_raycastResults[i].SceneObject;
                if (below == received)
                    continue;
                ExecuteEvents.Execute(below, data, function);
                // the handler may have passed the event on in its turn, refilling the shared list: stop here
                break;
            }
        }
        finally
        {
            _isPassing = false;
        }
    }
}
