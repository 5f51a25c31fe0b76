using Engine;

namespace Zanthel;

/// <summary>
/// The process-wide store of material variants that framework renderers draw with when a render queue
/// override or shader keywords are in force: one variant per source material, queue and keyword mask, shared
/// by every renderer that asks for the same three. Main thread only.
/// </summary>
/// <remarks>
/// Variants are held strongly. When a source material is destroyed, its variants are destroyed with it and
/// forgotten; a variant destroyed by someone else is made again at its next look-up.
/// </remarks>
public sealed class RendererMaterialCache : Singleton<RendererMaterialCache>
{
    private readonly Dictionary<MaterialKey, Material> _variants = new(MaterialKeyComparer.Default);
    // the keys made from each source material, by the source's instance id
    private readonly Dictionary<int, List<MaterialKey>> _keysBySource = new();
    private readonly Action<Material> _onMaterialDestroyed;

    public RendererMaterialCache()
    {
        _onMaterialDestroyed = OnMaterialDestroyed;
        Material.Destroyed += _onMaterialDestroyed;
    }

    /// <summary>The number of variants held.</summary>
    public int Count => _variants.Count;

    /// <summary>
    /// The shared variant of <paramref name="material"/> drawn in <paramref name="renderQueue"/> (−1 keeps the
    /// material's own) with the keywords of the bits of <paramref name="keywords"/> switched on; made at the
    /// first request.
    /// </summary>
    public Material GetMaterial(Material material, int renderQueue, int keywords)
    {
        ArgumentNullException.ThrowIfNull(material);
        var key = new MaterialKey(material.InstanceId, renderQueue, keywords);
        if (_variants.TryGetValue(key, out var variant))
        {
            if (!variant.IsDestroyed)
                return variant;
            // destroyed behind the cache's back: the key is still listed under its source
            variant = CreateMaterial(material, renderQueue, keywords);
            _variants[key] = variant;
            return variant;
        }
        variant = CreateMaterial(material, renderQueue, keywords);
        _variants.Add(key, variant);
        if (!_keysBySource.TryGetValue(key.materialId, out var keys))
        {
            keys = new List<MaterialKey>(2);
            _keysBySource.Add(key.materialId, keys);
        }
        keys.Add(key);
        return variant;
    }

    /// <summary>
    /// A new copy of <paramref name="material"/>, never saved nor unloaded by the sweep of unused assets, in
    /// <paramref name="renderQueue"/> unless that is −1, with the named keyword of each set bit of
    /// <paramref name="keywords"/> switched on, lowest bit first (a bit without a name switches nothing on).
    /// </summary>
    public Material CreateMaterial(Material material, int renderQueue, int keywords)
    {
        ArgumentNullException.ThrowIfNull(material);
        var variant = new Material(material) { HideFlags = HideFlags.DontSave };
        if (renderQueue != -1)
            variant.RenderQueue = renderQueue;
        foreach (var bit in new ShaderKeywords(keywords))
        {
            var name = ShaderKeywords.GetKeywordName(bit);
            if (name is not null)
                variant.EnableKeyword(name);
        }
        return variant;
    }

    private void OnMaterialDestroyed(Material material)
    {
        if (!_keysBySource.Remove(material.InstanceId, out var keys))
            return;
        foreach (var key in keys)
        {
            if (_variants.Remove(key, out var variant))
                EngineObject.Destroy(variant);
        }
    }

    /// <summary>What a variant is made of: the source material's instance id, the queue (−1: its own) and the keyword mask.</summary>
    public readonly struct MaterialKey
    {
        public readonly int materialId;
        public readonly int renderQueue;
        public readonly int keywords;

        public MaterialKey(int materialId, int renderQueue, int keywords)
        {
            this.materialId = materialId;
            this.renderQueue = renderQueue;
            this.keywords = keywords;
        }
    }

    /// <summary>Keys are equal when all three fields are; the hash is ((id × 397) ^ queue) × 397 ^ mask, wrapping.</summary>
    public sealed class MaterialKeyComparer : IEqualityComparer<MaterialKey>
    {
        /// <summary>The comparer the cache uses.</summary>
        public static readonly MaterialKeyComparer Default = new();

        public bool Equals(MaterialKey x, MaterialKey y) =>
            x.materialId == y.materialId && x.renderQueue == y.renderQueue && x.keywords == y.keywords;

        public int GetHashCode(MaterialKey key) => unchecked((((key.materialId * 397) ^ key.renderQueue) * 397) ^ key.keywords);
    }
}
