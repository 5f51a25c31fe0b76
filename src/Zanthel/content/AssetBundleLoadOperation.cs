using Engine;

/// <summary>
/// How the bundle manager learns that a bundle is open: a wait on a bundle task, or one holding a bundle that
/// was opened at once. It stops waiting when the bundle is there or the task failed.
/// </summary>
public sealed class AssetBundleLoadOperation : WaitInstruction
{
    private readonly AssetBundleDownload? _download;
    private readonly Bundle? _bundle;

    /// <summary>An operation on a bundle opened at once.</summary>
    public AssetBundleLoadOperation(Bundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        this._bundle = bundle;
    }

    /// <summary>An operation on a task that opens the bundle.</summary>
    public AssetBundleLoadOperation(AssetBundleDownload download)
    {
        ArgumentNullException.ThrowIfNull(download);
        this._download = download;
    }

    /// <summary>The task behind the operation; none for a bundle opened at once.</summary>
    internal AssetBundleDownload? Download => _download;

    /// <summary>False once the task failed; otherwise true until there is a bundle.</summary>
    public override bool StillWaiting
    {
        get
        {
            if (_download is not null && _download.GetError().Length != 0)
                return false;
            return GetBundle() is null;
        }
    }

    /// <summary>The task's error text, or none when there is no task.</summary>
    public string? GetError() => _download?.GetError();

    /// <summary>The bundle opened at once, else the task's bundle (none until it is open).</summary>
    public Bundle? GetBundle() => _bundle ?? _download?.Bundle;
}
