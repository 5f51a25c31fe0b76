using Engine;

/// <summary>
/// A UI element with a sorting order of its own (a nested canvas, an effect shown inside the UI), kept by
/// <see cref="OverrideOrderGroupMgr"/> in the group of its root canvas, which hands it its order.
/// </summary>
public interface IOverrideOrder
{
    /// <summary>The member's scene object; its place in the hierarchy decides its place in the group.</summary>
    SceneObject Target { get; }

    /// <summary>
    /// Takes <paramref name="order"/> (never more than <paramref name="maxOrder"/>) and reports in
    /// <paramref name="incOrder"/> how many orders it used (0 or more); <paramref name="orderInterval"/> is the
    /// size of the group's band.
    /// </summary>
    void SetOverrideOrder(int order, int orderInterval, int maxOrder, out int incOrder);
}
