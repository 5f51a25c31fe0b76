using Engine;

namespace Zanthel;

/// <summary>The wait of a sprite load from the sprite pool: done when its entry has the sprite or an error.</summary>
public sealed class WaitLoadSprite : WaitInstruction, IAssetWait<Sprite>
{
    private readonly SpriteCache cache;

    /// <summary>A wait on the entry <paramref name="cache"/>.</summary>
    public WaitLoadSprite(SpriteCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this.cache = cache;
    }

    /// <summary>The sprite, once the wait is done without error.</summary>
    public Sprite? LoadedObject { get; private set; }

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
