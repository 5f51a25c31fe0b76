namespace Engine;

/// <summary>An asynchronous bundle open: done in a later frame, with the bundle or none.</summary>
public sealed class BundleOpenRequest : AsyncOperation, IContentStep
{
    private Func<Bundle?>? _open;

    internal BundleOpenRequest(Func<Bundle?> open) => _open = open;

    /// <summary>The opened bundle; none until done, and none when the file was not a valid bundle.</summary>
    public Bundle? Bundle { get; private set; }

    bool IContentStep.Step()
    {
        var open = _open;
        _open = null;
        Bundle = open?.Invoke();
        Complete();
        return true;
    }

    void IContentStep.Abandon()
    {
        _open = null;
        Complete();
    }
}
