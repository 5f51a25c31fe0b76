using Engine;

namespace Zanthel;

/// <summary>One data asset of the scriptable data pool: its load, its users and the real time of its last release.</summary>
public sealed class ScriptableCache : AssetCache<DataAsset, ScriptableCache>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("ScriptableCache");

    /// <summary>An entry of <paramref name="assetID"/> that enters its data asset into <paramref name="lookup"/> once loaded.</summary>
    public ScriptableCache(AssetID assetID, Dictionary<DataAsset, ScriptableCache> lookup)
        : base(assetID, lookup, 30f)
    {
    }

    /// <summary>True once the data asset is loaded.</summary>
    public bool HasLoaded => Loaded is not null;

    /// <summary>The data asset, or none.</summary>
    public DataAsset? GetLoadedObject() => Loaded;

    private protected override bool RealTimeClock => true;

    private protected override string CountErrorTag => "ScriptableCache";

    private protected override Type RequestType => typeof(DataAsset);

    private protected override DataAsset? Accept(EngineObject? loaded) => loaded as DataAsset;

    private protected override string NotOfTypeFormat => "The asset {0} is not a DataAsset.";

    private protected override string AlreadyLoadedFormat => "The scriptable object {0} has been loaded.";

    private protected override Logger Logger => s_logger;
}
