using Engine;

namespace Zanthel;

/// <summary>The wait of a texture load from the texture pool: done when its entry has the texture or an error.</summary>
public sealed class WaitLoadTexture : WaitInstruction, IAssetWait<Texture>
{
    private readonly TextureCache cache;

    /// <summary>A wait on the entry <paramref name="cache"/>.</summary>
    public WaitLoadTexture(TextureCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this.cache = cache;
    }

    /// <summary>The texture, once the wait is done without error.</summary>
    public Texture? LoadedObject { get; private set; }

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
