using Engine;

namespace Zanthel;

/// <summary>
/// Shares loaded sprites by identifier and counts their users; also ties a sprite shown on a UI image to
/// that image, so that the sprite is freed when the image goes away. A sprite whose count has stood at 0
/// for its delay (30 s of frame time by default) is dropped by the sweep, at most 5 a second.
/// </summary>
public sealed class SpritePool : QueuedAssetPool<SpritePool, Sprite, SpriteCache, SpriteLoadItem>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("SpritePool");

    /// <summary>A pool with its own frame work; the pool of the program is <see cref="Singleton{T}.Instance"/>.</summary>
    public SpritePool()
        : base(30f, 4)
    {
    }

    private protected override Logger Logger => s_logger;

    private protected override string NullFreeMessage => "Try to free a null Sprite.";

    private protected override string LoadingCountError => "[SpritePool] loadingCount is occur error ";

    private protected override bool NewEntriesTakePoolDelay => true;

    private protected override int MaxReleasesPerSweep => 5;

    /// <summary>The entry of <paramref name="assetID"/> with one more user, and a new wait on it.</summary>
    public WaitLoadSprite LoadAsync(AssetID assetID, bool isSync) => new(Acquire(assetID, isSync));

    /// <summary>Adds a user to a sprite this pool loaded; false for any other.</summary>
    public bool Retain(Sprite? sprite)
    {
        if (sprite is null)
        {
            s_logger.LogError("Try to Retain a null sprite.");
            return false;
        }
        if (!LookupTable.TryGetValue(sprite, out var entry))
            return false;
        entry.Retain();
        return true;
    }

    /// <summary>
    /// Shows <paramref name="sprite"/> on <paramref name="image"/> and counts it for the image (a sprite
    /// the image showed through this call before is freed); nothing when either is none.
    /// </summary>
    public void SetImageSprite(Image? image, Sprite? sprite)
    {
        if (image is null || sprite is null)
            return;
        var reference = ReferenceDict.AddSpriteReference(image, sprite);
        image.Sprite = sprite;
        image.SceneObject.GetOrAddComponent<SpriteReferenceHolder>().SetSpriteReference(reference);
    }

    private protected override string NormaliseName(string assetName)
    {
        // the test is made before lower-casing, and is case-sensitive
        if (!assetName.EndsWith(".png", StringComparison.Ordinal))
            assetName += ".png";
        return assetName.ToLowerInvariant();
    }

    private protected override SpriteCache CreateEntry(AssetID assetID, bool isSync) => new(assetID, LookupTable) { IsSync = isSync };

    private protected override SpriteLoadItem MakeItem(AssetID assetID, Action<Sprite?> complete) => new(assetID, complete);

    private protected override void ReadItem(in SpriteLoadItem item, out AssetID assetID, out Action<Sprite?> complete)
    {
        assetID = item.assetId;
        complete = item.complete;
    }

    private protected override IAssetWait<Sprite> LoadWait(AssetID assetID, bool isSync) => LoadAsync(assetID, isSync);
}
