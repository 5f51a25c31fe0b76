using Engine;

namespace Zanthel;

/// <summary>
/// Shares loaded data assets by identifier and counts their users. An entry whose count has stood at 0 for
/// its delay (30 s of real time by default) is dropped at the next frame and its bundle reference given back.
/// </summary>
public sealed class ScriptablePool : SimpleAssetPool<ScriptablePool, DataAsset, ScriptableCache>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("ScriptablePool");

    /// <summary>A pool with its own frame work; the pool of the program is <see cref="Singleton{T}.Instance"/>.</summary>
    public ScriptablePool()
    {
    }

    private protected override Logger Logger => s_logger;

    private protected override string NullFreeMessage => "Try to free a null DataAsset.";

    /// <summary>The entry of <paramref name="assetID"/>, made and started if new, with one more user, and a new wait on it.</summary>
    public WaitLoadScriptable Load(AssetID assetID) => new(Acquire(assetID, false));

    private protected override ScriptableCache CreateEntry(AssetID assetID, bool isSync) => new(assetID, LookupTable);

    private protected override IAssetWait<DataAsset> LoadWait(AssetID assetID) => Load(assetID);
}
