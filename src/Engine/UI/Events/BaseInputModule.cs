/*
 * Base for the components that an event system drives each frame. EventSystem.Update picks the
 * first enabled, supported module on its object, calls DeactivateModule on the previous one and
 * ActivateModule on the new one when the choice changes, then calls Process. The helpers here
 * serve subclasses: they hand out reusable event data, turn an axis into a direction, and send
 * hover changes through ExecuteEvents, with the hover state kept in the pointer's own data.
 */
namespace Engine;

/// <summary>Turns input into UI events for its event system (on the same object).</summary>
public abstract class BaseInputModule : Behaviour
{
    private EventSystem? _eventSystem;
    private AxisEventData? _axisEventData;
    private BaseEventData? _baseEventData;

    /// <summary>
    /// Looked up again when the cached system is missing or destroyed; the result is null if the
    /// object has no EventSystem.
    /// </summary>
    protected EventSystem EventSystem => _eventSystem is { IsDestroyed: false } e ? e : _eventSystem = GetComponent<EventSystem>()!;

    /// <summary>Processes this frame's input.</summary>
    public abstract void Process();

    public virtual bool IsModuleSupported() => true;

    public virtual void ActivateModule()
    {
    }

    public virtual void DeactivateModule()
    {
    }

    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    /// <summary>
    /// The same instance is refilled on each call, so a handler that keeps it will see later
    /// values. Reset clears the used flag left by the previous event.
    /// </summary>
    protected AxisEventData GetAxisEventData(float x, float y, float moveDeadZone)
    {
        var data = _axisEventData ??= new AxisEventData(EventSystem);
        data.Reset();
        data.MoveVector = new System.Numerics.Vector2(x, y);
        data.MoveDir = DetermineMoveDirection(x, y, moveDeadZone);
        return data;
    }

    protected BaseEventData GetBaseEventData()
    {
        var data = _baseEventData ??= new BaseEventData(EventSystem);
        data.Reset();
        return data;
    }

    protected static MoveDirection DetermineMoveDirection(float x, float y, float deadZone)
    {
        // Comparing squares avoids a root; a length equal to the dead zone counts as movement.
        if (x * x + y * y < deadZone * deadZone)
            return MoveDirection.None;
        // The larger axis wins and a tie goes to the vertical: (0.6, -0.3) gives Right, (0.5, 0.5)
        // gives Up.
        if (MathF.Abs(x) > MathF.Abs(y))
            return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        return y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    /// <summary>The first hit of a ray-cast result list.</summary>
    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].SceneObject is not null)
                return candidates[i];
        return default;
    }

    /// <summary>The nearest common ancestor (or self) of two objects.</summary>
    protected static SceneObject? FindCommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
            return null;
        // Walking outward from a makes the first match the nearest; if b lies below a, that is a
        // itself.
        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            for (var u = b.Transform; u is not null; u = u.Parent)
                if (ReferenceEquals(t, u))
                    return t.SceneObject;
        }
        return null;
    }

    /// <summary>Sends exit to what the pointer leaves and enter to what it newly enters, below their common root.</summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnterTarget)
    {
        if (newEnterTarget is null || data.PointerEnter is null)
        {
            // Innermost first, as when the pointer moves to another object.
            for (var i = data.Hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Clear();
            if (newEnterTarget is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.PointerEnter, newEnterTarget))
            return;
        // The common root and its ancestors stay hovered and get no event: moving between siblings
        // B and C under A exits B and enters C only.
        var commonRoot = FindCommonRoot(data.PointerEnter, newEnterTarget);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (commonRoot is not null && ReferenceEquals(commonRoot.Transform, t))
                    break;
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.SceneObject);
            }
        }
        // Set between the two loops, so exit handlers still see the old target and enter handlers
        // the new one.
        data.PointerEnter = newEnterTarget;
        for (var t = newEnterTarget.Transform; t is not null; t = t.Parent)
        {
            if (commonRoot is not null && ReferenceEquals(commonRoot.Transform, t))
                break;
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.SceneObject);
        }
    }
}
