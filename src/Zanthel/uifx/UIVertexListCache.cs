using Engine;

/// <summary>
/// One spare list of UI vertices shared by the UI mesh effects, so a mesh rebuild allocates nothing once the
/// list exists. Main thread only. A released list keeps its contents; the next user fills it anew.
/// </summary>
public static class UIVertexListCache
{
    private static List<UIVertex>? s_spare;

    /// <summary>The spare list (the slot is then empty), or a new empty list when there is none.</summary>
    public static List<UIVertex> Get()
    {
        var list = s_spare ?? new List<UIVertex>();
        s_spare = null;
        return list;
    }

    /// <summary>Keeps the list as the spare when the slot is empty; otherwise drops it.</summary>
    public static void Release(List<UIVertex> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        s_spare ??= list;
    }
}
