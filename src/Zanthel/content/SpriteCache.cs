using Engine;

namespace Zanthel;

/// <summary>One sprite of the sprite pool: its load, its users and the frame time of its last release.</summary>
public sealed class SpriteCache : AssetCache<Sprite, SpriteCache>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("SpriteCache");

    /// <summary>An entry of <paramref name="assetID"/> that enters its sprite into <paramref name="lookup"/> once loaded.</summary>
    public SpriteCache(AssetID assetID, Dictionary<Sprite, SpriteCache> lookup)
        : base(assetID, lookup, 30f)
    {
    }

    /// <summary>Load with the asset manager's synchronous form.</summary>
    public bool IsSync
    {
        get => Sync;
        set => Sync = value;
    }

    /// <summary>True once the sprite is loaded.</summary>
    public bool HasLoaded => Loaded is not null;

    /// <summary>The sprite, or none.</summary>
    public Sprite? GetLoadedObject() => Loaded;

    private protected override bool RealTimeClock => false;

    private protected override string CountErrorTag => "SpriteCache";

    private protected override Type RequestType => typeof(Sprite);

    private protected override Sprite? Accept(EngineObject? loaded) => loaded as Sprite;

    private protected override string NotOfTypeFormat => "The asset {0} is not a Sprite.";

    private protected override string AlreadyLoadedFormat => "The sprite {0} has been loaded.";

    private protected override Logger Logger => s_logger;
}
