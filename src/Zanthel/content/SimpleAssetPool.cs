using System.Collections;
using Engine;

namespace Zanthel;

/// <summary>
/// The simple form of the typed asset pools (data assets, fonts, materials): loads return a wait or call
/// back, and every frame the entries whose count has stood at 0 for their delay of real time are released.
/// </summary>
public abstract class SimpleAssetPool<TPool, TAsset, TEntry> : AssetPool<TPool, TAsset, TEntry>
    where TPool : SimpleAssetPool<TPool, TAsset, TEntry>, new()
    where TAsset : EngineObject
    where TEntry : AssetCache<TAsset, TEntry>
{
    private protected SimpleAssetPool()
        : base(30f)
    {
    }

    private protected override bool RealTimeClock => true;

    private protected override int MaxReleasesPerSweep => int.MaxValue;

    /// <summary>The entry with one more user, and a new wait on it.</summary>
    private protected abstract IAssetWait<TAsset> LoadWait(AssetID assetID);

    /// <summary>
    /// Loads an asset and calls <paramref name="complete"/> once, with the asset or with none on failure
    /// (logged); within the call when the asset is loaded already. Each load counts one user.
    /// </summary>
    public void Load(AssetID assetID, Action<TAsset?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        Scheduler.RunCoroutine(RequestRoutine(assetID, complete));
    }

    private protected override void ProcessFrame() => SweepExpired();

    private IEnumerator RequestRoutine(AssetID assetID, Action<TAsset?> complete)
    {
        var started = Session;
        var wait = LoadWait(assetID);
        if (wait.StillWaiting)
            yield return wait;
        if (started != Session)
            yield break;
        if (string.IsNullOrEmpty(wait.Error))
        {
            complete(wait.LoadedObject);
        }
        else
        {
            Logger.LogError(wait.Error);
            complete(null);
        }
    }
}
