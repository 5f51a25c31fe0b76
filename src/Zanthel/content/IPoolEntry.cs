using Engine;

namespace Zanthel;

/// <summary>An entry of a pool as the pool's table and its waits see it: one asset of an identifier and its users.</summary>
internal interface IPoolEntry<TAsset>
    where TAsset : EngineObject
{
    /// <summary>The identifier of the asset.</summary>
    AssetID AssetID { get; }

    /// <summary>Why the load failed; none or empty while loading or loaded.</summary>
    string? Error { get; }

    /// <summary>The asset, or none until loaded.</summary>
    TAsset? Loaded { get; }

    /// <summary>Users of the asset.</summary>
    int ReferenceCount { get; }

    /// <summary>Time of the last release; -1 before the first.</summary>
    float LastFreeTime { get; }

    /// <summary>Seconds the entry waits with no user before a sweep releases it.</summary>
    float ReleaseAfterFree { get; }

    /// <summary>Removes a user and stamps the time.</summary>
    void Release();

    /// <summary>Drops the entry from its pool, giving its bundle reference back when <paramref name="giveBackBundle"/>.</summary>
    void Drop(bool giveBackBundle);

    /// <summary>Ends a load under way with <paramref name="error"/>.</summary>
    void Abandon(string error);
}
