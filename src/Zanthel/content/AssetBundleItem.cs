using Engine;

/// <summary>
/// One bundle in the bundle manager's registry: its open (or the error of a failed one), its reference
/// count and the entries of all the bundles it depends on.
/// </summary>
public sealed class AssetBundleItem
{
    private int _referenceCount;
    private AssetBundleLoadOperation? _operation;
    private float _lastUnusedTime;
    private readonly string _name;
    private string? _error;
    private Bundle? _bundle;
    private AssetBundleItem?[] _dependencies = [];

    /// <summary>An entry for a bundle that is already open.</summary>
    public AssetBundleItem(Bundle bundle, string name)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        this._bundle = bundle;
        this._name = name;
    }

    /// <summary>An entry whose bundle is being opened by <paramref name="operation"/>.</summary>
    public AssetBundleItem(AssetBundleLoadOperation operation, string name)
    {
        ArgumentNullException.ThrowIfNull(operation);
        this._operation = operation;
        this._name = name;
    }

    /// <summary>An entry queued for its open.</summary>
    public AssetBundleItem(string name) => this._name = name;

    /// <summary>Number of holders.</summary>
    public int ReferenceCount
    {
        get => _referenceCount;
        set => _referenceCount = value;
    }

    /// <summary>The load operation, once the open has started.</summary>
    public AssetBundleLoadOperation? Operation
    {
        get => _operation;
        set => _operation = value;
    }

    /// <summary>Game-clock time at which the count last fell to 0.</summary>
    public float LastUnusedTime
    {
        get => _lastUnusedTime;
        set => _lastUnusedTime = value;
    }

    /// <summary>The bundle's name.</summary>
    public string Name => _name;

    /// <summary>Why the bundle, or one of its dependencies, could not be opened; none while all is well.</summary>
    public string? Error
    {
        get => _error;
        set => _error = value;
    }

    /// <summary>The open bundle; none until opened.</summary>
    public Bundle? Bundle
    {
        get => _bundle;
        set => _bundle = value;
    }

    /// <summary>The entries of all dependencies, in manifest order; an element is none for a dependency that could not be loaded.</summary>
    public AssetBundleItem?[] Dependencies
    {
        get => _dependencies;
        set => _dependencies = value ?? [];
    }

    /// <summary>True once the registry dropped this entry; its open, if still under way, closes its bundle when it ends.</summary>
    internal bool Removed { get; set; }

    /// <summary>True while an open has been started and has not been seen to end.</summary>
    internal bool IsOpening => _operation is not null && _bundle is null && string.IsNullOrEmpty(_error);

    /// <summary>Adds one holder.</summary>
    public void Retain() => _referenceCount++;

    /// <summary>Removes one holder; the time is stamped when the count falls to 0.</summary>
    public void Release()
    {
        if (_referenceCount <= 0)
            return;
        _referenceCount--;
        if (_referenceCount == 0)
            _lastUnusedTime = Time.CurrentTime;
    }

    /// <summary>True once the open has ended; takes the bundle or the error of the operation.</summary>
    public bool PollOpen()
    {
        if (_operation is null)
            return false;
        if (_bundle is not null || !string.IsNullOrEmpty(_error))
            return true;
        if (_operation.StillWaiting)
        {
            // a download switched to write-only (the content system shutting down) ends without a bundle
            if (_operation.Download is not { IsDone: true, Bundle: null })
                return false;
            _error = $"The bundle {_name} was downloaded but not opened.";
            return true;
        }
        var failure = _operation.GetError();
        if (!string.IsNullOrEmpty(failure))
            _error = failure;
        else
            _bundle = _operation.GetBundle();
        return true;
    }

    /// <summary>Closes the bundle (destroying what was loaded from it when asked) and releases every dependency once.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_bundle is { IsOpen: true })
            _bundle.Unload(unloadAllLoadedObjects);
        // the dependencies are given back once, however often the entry is unloaded
        var held = _dependencies;
        _dependencies = [];
        foreach (var dependency in held)
            dependency?.Release();
    }

    /// <summary>Unloads the entry when nobody has held it for at least a second; true when it did.</summary>
    public bool TryUnloadUnused()
    {
        // an open still under way is waited for, so its bundle is closed rather than left behind
        if (_referenceCount > 0 || IsOpening)
            return false;
        if (Time.CurrentTime < _lastUnusedTime + 1.0)
            return false;
        Unload(true);
        return true;
    }
}
