namespace Zanthel;

/// <summary>What the typed pools' routines read of their wait objects.</summary>
internal interface IAssetWait<TAsset>
{
    bool StillWaiting { get; }

    TAsset? LoadedObject { get; }

    string? Error { get; }
}
