using Engine;

namespace Zanthel;

/// <summary>
/// The wait of a load from a typed pool: done when its entry has the asset or an error. The pools hand
/// out one sealed subclass per asset type, under the names the scripts and the pools' callers know.
/// </summary>
public abstract class WaitLoadPooled<TAsset> : WaitInstruction, IAssetWait<TAsset>
    where TAsset : EngineObject
{
    private readonly IPoolEntry<TAsset> _entry;

    private protected WaitLoadPooled(IPoolEntry<TAsset> entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        this._entry = entry;
    }

    /// <summary>The asset, once the wait is done without error.</summary>
    public TAsset? LoadedObject { get; private set; }

    /// <summary>Why the load failed; none or empty on success.</summary>
    public string? Error { get; private set; }

    /// <inheritdoc />
    public override bool StillWaiting
    {
        get
        {
            if (!string.IsNullOrEmpty(_entry.Error))
            {
                Error = _entry.Error;
                return false;
            }
            if (_entry.Loaded is not { } asset)
                return true;
            LoadedObject = asset;
            return false;
        }
    }
}
