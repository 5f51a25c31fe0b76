using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// Sorting-order bands of particle effects: every effect object of one name shifts the sorting order of its
/// particle systems' renderers by the same offset, so that different effects fall into different bands. A
/// name seen for the first time takes the counter's value; the counter moves on by 10 only when a known name
/// is refreshed (so names first met one after the other share a band) and wraps from 30000 to -30000.
/// </summary>
public static class EffectOrderGroup
{
    /// <summary>The order the counter starts from.</summary>
    public const int FirstOrder = -30000;

    private const int LastOrder = 29999;
    private const int Step = 10;

    private static readonly Dictionary<string, int> s_groupOrder = new(StringComparer.Ordinal);
    // each renderer's own order from before its first shift; a shift is always from there, so that refreshing a
    // reused effect again leaves it in its band instead of adding the offset once more
    private static readonly ConditionalWeakTable<Renderer, StrongBox<int>> s_baseOrders = new();
    private static readonly List<ParticleSystem> s_systems = new();
    private static readonly HashSet<Renderer> s_shifted = new(ReferenceEqualityComparer.Instance);

    /// <summary>The offset the next new name gets.</summary>
    public static int CurrentOrder { get; private set; } = FirstOrder;

    /// <summary>The number of names with an offset.</summary>
    public static int GroupCount => s_groupOrder.Count;

    /// <summary>
    /// Gives the renderers of the active particle systems on <paramref name="effectObj"/> and below it (the
    /// first renderer on each system's object or below it) their own order plus the offset of the object's
    /// name. Nothing for none.
    /// </summary>
    public static void RefreshRenderOrder(SceneObject? effectObj)
    {
        if (effectObj == null)
            return;
        var name = effectObj.Name;
        var known = s_groupOrder.TryGetValue(name, out var offset);
        if (!known)
        {
            offset = CurrentOrder;
            s_groupOrder[name] = offset;
        }
        effectObj.GetComponentsInChildren(false, s_systems);
        if (s_systems.Count == 0)
            return;
        for (var i = 0; i < s_systems.Count; i++)
        {
            var renderer = s_systems[i].GetComponentInChildren<Renderer>();
            if (renderer is null || !s_shifted.Add(renderer))
                continue;
            var baseOrder = s_baseOrders.GetValue(renderer, static r => new StrongBox<int>(r.SortingOrder));
            renderer.SortingOrder = baseOrder.Value + offset;
        }
        s_systems.Clear();
        s_shifted.Clear();
        if (!known)
            return;
        CurrentOrder += Step;
        if (CurrentOrder > LastOrder)
            CurrentOrder = FirstOrder;
    }

    /// <summary>Starts the counter over at -30000 and forgets every name.</summary>
    public static void OnGameStop()
    {
        CurrentOrder = FirstOrder;
        s_groupOrder.Clear();
    }
}
