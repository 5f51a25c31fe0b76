using Engine;

namespace Zanthel;

/// <summary>
/// The wait of a content update (a bundle downloaded into the cache without being opened): finished at once when
/// there is nothing to download or the update cannot start, else waiting until its download task is over.
/// </summary>
public sealed class WaitUpdateAssetBundle : WaitInstruction
{
    private readonly AssetBundleDownload? _download;
    private readonly string? _error;

    /// <summary>A wait with nothing to download: finished, no error, no progress.</summary>
    public WaitUpdateAssetBundle()
    {
    }

    /// <summary>A wait on a download task.</summary>
    public WaitUpdateAssetBundle(AssetBundleDownload download)
    {
        ArgumentNullException.ThrowIfNull(download);
        this._download = download;
    }

    /// <summary>A wait finished at once with the error text.</summary>
    public WaitUpdateAssetBundle(string error) => this._error = error;

    /// <summary>The wait's own error text when it has one, else the task's error, else none.</summary>
    public string? Error
    {
        get
        {
            if (!string.IsNullOrEmpty(_error))
                return _error;
            var taskError = _download?.GetError();
            return string.IsNullOrEmpty(taskError) ? null : taskError;
        }
    }

    /// <summary>True until the task is over (also while it still waits in the download queue); false at once without a task.</summary>
    public override bool StillWaiting => Error is null && _download is not null && !_download.IsDone;

    /// <summary>Bytes the task received so far (0 without a task).</summary>
    public int BytesDownloaded => _download?.GetBytesDownloaded() ?? 0;

    /// <summary>The task's content length: always 0.</summary>
    public int ContentLength => _download?.GetContentLength() ?? 0;

    /// <summary>The task's last download speed sample, bytes per second (0 without a task).</summary>
    public int DownloadSpeed => _download?.GetDownloadSpeed() ?? 0;

    /// <summary>The task's download progress, 0 to 1 (0 without a task).</summary>
    public float Progress => _download?.GetProgress() ?? 0f;
}
