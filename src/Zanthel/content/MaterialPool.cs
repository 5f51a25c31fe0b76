using Engine;

namespace Zanthel;

/// <summary>
/// Shares loaded materials by identifier and counts their users. An entry whose count has stood at 0 for
/// its delay (30 s of real time by default) is dropped at the next frame and its bundle reference given back.
/// </summary>
public sealed class MaterialPool : SimpleAssetPool<MaterialPool, Material, MaterialCache>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("MaterialPool");

    /// <summary>A pool with its own frame work; the pool of the program is <see cref="Singleton{T}.Instance"/>.</summary>
    public MaterialPool()
    {
    }

    private protected override Logger Logger => s_logger;

    private protected override string NullFreeMessage => "Try to free a null Material.";

    /// <summary>The entry of <paramref name="assetID"/>, made and started if new, with one more user, and a new wait on it.</summary>
    public WaitLoadMaterial Load(AssetID assetID) => new(Acquire(assetID, false));

    private protected override MaterialCache CreateEntry(AssetID assetID, bool isSync) => new(assetID, LookupTable);

    private protected override IAssetWait<Material> LoadWait(AssetID assetID) => Load(assetID);
}
