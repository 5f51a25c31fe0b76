using Engine;

namespace Zanthel;

/// <summary>The wait of a data asset load from the scriptable data pool: done when its entry has the data asset or an error.</summary>
public sealed class WaitLoadScriptable : WaitInstruction, IAssetWait<DataAsset>
{
    private readonly ScriptableCache cache;

    /// <summary>A wait on the entry <paramref name="cache"/>.</summary>
    public WaitLoadScriptable(ScriptableCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this.cache = cache;
    }

    /// <summary>The data asset, once the wait is done without error.</summary>
    public DataAsset? LoadedObject { get; private set; }

    /// <summary>Why the load failed; none or empty on success.</summary>
    public string? Error { get; private set; }

    /// <inheritdoc />
    public override bool StillWaiting
    {
        get
        {
            if (!string.IsNullOrEmpty(cache.Error))
            {
                Error = cache.Error;
                return false;
            }
            if (!cache.HasLoaded)
                return true;
            LoadedObject = cache.GetLoadedObject();
            return false;
        }
    }
}
