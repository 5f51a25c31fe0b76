using Engine;

/// <summary>One render-order group: a root canvas, the members below it and whether their orders must be handed out again.</summary>
public sealed class OverrideOrderGroupItem
{
    /// <summary>The root canvas of the group.</summary>
    public readonly Canvas groupCanvas;

    /// <summary>The canvas's sorting order when it was last looked at.</summary>
    public int groupOverrideOrder;

    /// <summary>The members.</summary>
    public readonly HashSet<IOverrideOrder> orderSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>True: the members' orders are handed out again in the next frame.</summary>
    public bool isDirtry;

    /// <summary>A group of <paramref name="canvas"/>, starting from its sorting order now.</summary>
    public OverrideOrderGroupItem(Canvas canvas)
    {
        groupCanvas = canvas;
        groupOverrideOrder = canvas.SortingOrder;
    }

    /// <summary>True once the group's canvas no longer exists.</summary>
    public bool IsInvalid => groupCanvas == null;
}
