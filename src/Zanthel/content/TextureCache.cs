using Engine;

namespace Zanthel;

/// <summary>One texture of the texture pool: its load, its users and the frame time of its last release.</summary>
public sealed class TextureCache : AssetCache<Texture, TextureCache>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("TextureCache");

    /// <summary>An entry of <paramref name="assetID"/> that enters its texture into <paramref name="lookup"/> once loaded.</summary>
    public TextureCache(AssetID assetID, Dictionary<Texture, TextureCache> lookup)
        : base(assetID, lookup, 15f)
    {
    }

    /// <summary>Load with the asset manager's synchronous form.</summary>
    public bool IsSync
    {
        get => Sync;
        set => Sync = value;
    }

    /// <summary>True once the texture is loaded.</summary>
    public bool HasLoaded => Loaded is not null;

    /// <summary>The texture, or none.</summary>
    public Texture? GetLoadedObject() => Loaded;

    private protected override bool RealTimeClock => false;

    private protected override string CountErrorTag => "TextureCahce";

    // any asset is asked for, and kept only if it is a texture
    private protected override Type RequestType => typeof(EngineObject);

    private protected override Texture? Accept(EngineObject? loaded) => loaded as Texture;

    private protected override string NotOfTypeFormat => "This asset: {0} is not a Texture";

    private protected override string AlreadyLoadedFormat => "The texture {0} has been loaded.";

    private protected override Logger Logger => s_logger;

    private protected override void UnloadObject(Texture asset) => Assets.UnloadAsset(asset);
}
