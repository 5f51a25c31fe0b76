using Engine;

namespace Zanthel;

/// <summary>The wait of a font load from the font pool: done when its entry has the font or an error.</summary>
public sealed class WaitLoadFont : WaitInstruction, IAssetWait<Font>
{
    private readonly FontCache cache;

    /// <summary>A wait on the entry <paramref name="cache"/>.</summary>
    public WaitLoadFont(FontCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this.cache = cache;
    }

    /// <summary>The font, once the wait is done without error.</summary>
    public Font? LoadedObject { get; private set; }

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
            LoadedObject = cache.GetFont();
            return false;
        }
    }
}
