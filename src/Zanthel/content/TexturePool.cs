using Engine;

namespace Zanthel;

/// <summary>
/// Shares loaded textures by identifier and counts their users. A texture whose count has stood at 0 for
/// its delay (15 s of frame time by default) is dropped by the sweep, one a second, and unloaded from
/// memory before its bundle reference is given back.
/// </summary>
public sealed class TexturePool : QueuedAssetPool<TexturePool, Texture, TextureCache, TextureLoadItem>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("TexturePool");

    /// <summary>A pool with its own frame work; the pool of the program is <see cref="Singleton{T}.Instance"/>.</summary>
    public TexturePool()
        : base(15f, 3)
    {
    }

    private protected override Logger Logger => s_logger;

    private protected override string NullFreeMessage => "Try to free a null Texture.";

    private protected override string LoadingCountError => "[TexturePool] loadingCount is occur error ";

    private protected override int MaxReleasesPerSweep => 1;

    /// <summary>The entry of <paramref name="assetID"/> with one more user, and a new wait on it.</summary>
    public WaitLoadTexture LoadAsync(AssetID assetID, bool isSync) => new(Acquire(assetID, isSync));

    private protected override string NormaliseName(string assetName)
    {
        if (!assetName.EndsWith(".png", StringComparison.Ordinal) && !assetName.EndsWith(".jpg", StringComparison.Ordinal))
            assetName += ".png";
        return assetName.ToLowerInvariant();
    }

    private protected override TextureCache CreateEntry(AssetID assetID, bool isSync) => new(assetID, LookupTable) { IsSync = isSync };

    private protected override TextureLoadItem MakeItem(AssetID assetID, Action<Texture?> complete) => new(assetID, complete);

    private protected override void ReadItem(in TextureLoadItem item, out AssetID assetID, out Action<Texture?> complete)
    {
        assetID = item.assetId;
        complete = item.complete;
    }

    private protected override IAssetWait<Texture> LoadWait(AssetID assetID, bool isSync) => LoadAsync(assetID, isSync);
}
