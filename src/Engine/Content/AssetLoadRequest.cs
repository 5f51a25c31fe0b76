namespace Engine;

/// <summary>An asynchronous asset load: done in a later frame, with the asset or none.</summary>
public sealed class AssetLoadRequest : AsyncOperation, IContentStep
{
    private Func<EngineObject?>? _load;

    internal AssetLoadRequest(Func<EngineObject?> load) => _load = load;

    /// <summary>The loaded asset; none until done, and none when the bundle holds no such asset.</summary>
    public EngineObject? Asset { get; private set; }

    bool IContentStep.Step()
    {
        var load = _load;
        _load = null;
        Asset = load?.Invoke();
        Complete();
        return true;
    }

    void IContentStep.Abandon()
    {
        _load = null;
        Complete();
    }
}
