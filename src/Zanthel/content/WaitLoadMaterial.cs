using Engine;

namespace Zanthel;

/// <summary>The wait of a material load from the material pool: done when its entry has the material or an error.</summary>
public sealed class WaitLoadMaterial : WaitInstruction, IAssetWait<Material>
{
    private readonly MaterialCache cache;

    /// <summary>A wait on the entry <paramref name="cache"/>.</summary>
    public WaitLoadMaterial(MaterialCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this.cache = cache;
    }

    /// <summary>The material, once the wait is done without error.</summary>
    public Material? LoadedObject { get; private set; }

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
            if (!cache.IsLoaded)
                return true;
            LoadedObject = cache.Material;
            return false;
        }
    }
}
