namespace Engine;

/// <summary>Something the event system ray-casts pointers against; every enabled one is asked for its hits.</summary>
public abstract class BaseRaycaster : Behaviour
{
    private static readonly List<BaseRaycaster> s_active = new();

    internal static List<BaseRaycaster> Active => s_active;

    /// <summary>Appends the hits under the pointer.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera the hits are seen through (none for screen-space overlay).</summary>
    public virtual Camera? EventCamera => null;

    /// <summary>Sorting order of the hits (higher is nearer).</summary>
    public virtual int SortOrderPriority => int.MinValue;

    /// <summary>Drawing order priority of the hits (higher is nearer).</summary>
    public virtual int RenderOrderPriority => int.MinValue;

    protected internal override void OnEnable() => s_active.Add(this);

    protected internal override void OnDisable() => s_active.Remove(this);

    internal static void ResetAll() => s_active.Clear();
}
