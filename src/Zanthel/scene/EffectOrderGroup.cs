using Engine;

/// <summary>An effect group's sorting order; the orders are handed out by group name and a restart starts them over.</summary>
public class EffectOrderGroup : Behaviour
{
    /// <summary>The order the counter starts from.</summary>
    public const int FirstOrder = -30000;

    private static readonly Dictionary<string, int> s_groupOrders = new(StringComparer.Ordinal);

    /// <summary>The current sorting order counter.</summary>
    public static int CurrentOrder { get; private set; } = FirstOrder;

    /// <summary>The number of named groups with an order.</summary>
    public static int GroupCount => s_groupOrders.Count;

    /// <summary>Sets the counter back to -30000 and forgets every group's order.</summary>
    public static void OnGameStop()
    {
        CurrentOrder = FirstOrder;
        s_groupOrders.Clear();
    }
}
