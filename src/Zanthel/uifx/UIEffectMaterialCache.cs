using Engine;

/// <summary>
/// One shared material per distinct set of UI effect parameters, counted by the elements that use it and
/// destroyed when the last lets go. Main thread only (the UI's material rebuild).
/// </summary>
public static class UIEffectMaterialCache
{
    private static readonly Dictionary<UIEffectMaterialKey, UIEffectMaterialEntry> s_entries = new();
    private static readonly Dictionary<Material, UIEffectMaterialKey> s_keys = new(ReferenceEqualityComparer.Instance as IEqualityComparer<Material>);

    /// <summary>The number of materials alive in the cache.</summary>
    public static int Count => s_entries.Count;

    /// <summary>The references held on all of them together.</summary>
    internal static int TotalReferences
    {
        get
        {
            var total = 0;
            foreach (var entry in s_entries.Values)
                total += entry.ReferenceCount;
            return total;
        }
    }

    /// <summary>The material of these parameters, with one more user; none when they ask for no effect or the shader is missing.</summary>
    public static Material? Get(UIEffectMaterialKey key)
    {
        if (s_entries.TryGetValue(key, out var entry))
        {
            entry.ReferenceCount++;
            return entry.Material;
        }
        var material = key.CreateMaterial();
        if (material is null)
            return null;
        s_entries[key] = new UIEffectMaterialEntry(material);
        s_keys[material] = key;
        return material;
    }

    /// <summary>One user fewer of the material; the last one destroys it. A material the cache did not make is logged and left alone.</summary>
    public static void Release(Material? material)
    {
        if (material is null || !s_keys.TryGetValue(material, out var key))
        {
            Debug.LogError("Can not find the material key.");
            return;
        }
        if (!s_entries.TryGetValue(key, out var entry))
        {
            Debug.LogError("Can not find the material reference.");
            return;
        }
        entry.ReferenceCount--;
        if (entry.ReferenceCount > 0)
            return;
        // deferred while the game runs, at once otherwise
        EngineObject.Destroy(material);
        s_entries.Remove(key);
        s_keys.Remove(material);
    }
}
