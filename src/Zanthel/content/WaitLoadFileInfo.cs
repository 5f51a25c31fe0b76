using Engine;

namespace Zanthel;

/// <summary>
/// The wait of a fetch of the bundle sizes list: finished at once when the list was loaded already, else when
/// its web request is over and the answer has been parsed (or has failed).
/// </summary>
public sealed class WaitLoadFileInfo : WaitInstruction
{
    private readonly AssetBundleFileInfo fileInfo;
    private WebRequest? request;
    private readonly WebRequestOperation? operation;
    private bool ended;

    /// <summary>A finished wait on a file info that is loaded already.</summary>
    public WaitLoadFileInfo(AssetBundleFileInfo fileInfo)
    {
        ArgumentNullException.ThrowIfNull(fileInfo);
        this.fileInfo = fileInfo;
    }

    /// <summary>A wait on the sent request of the file info's fetch.</summary>
    public WaitLoadFileInfo(AssetBundleFileInfo fileInfo, WebRequest request, WebRequestOperation operation)
    {
        ArgumentNullException.ThrowIfNull(fileInfo);
        this.fileInfo = fileInfo;
        this.request = request;
        this.operation = operation;
    }

    /// <summary>A wait finished at once with <paramref name="error"/>: the fetch could not be made.</summary>
    public WaitLoadFileInfo(AssetBundleFileInfo fileInfo, string error)
    {
        ArgumentNullException.ThrowIfNull(fileInfo);
        this.fileInfo = fileInfo;
        Error = error;
        ended = true;
    }

    /// <summary>The file info it loads.</summary>
    public AssetBundleFileInfo FileInfo => fileInfo;

    /// <summary>What went wrong, or none: the request's network error, "Http error code: {code}" or "Parse file info file failed.".</summary>
    public string? Error { get; private set; }

    /// <summary>True until the request is over and its answer handled; the answer is handled once, however often this is read.</summary>
    public override bool StillWaiting
    {
        get
        {
            if (ended || fileInfo.IsLoaded())
                return false;
            if (operation is null || request is null)
                return false;
            if (!operation.IsDone && !request.IsDone)
                return true;
            ended = true;
            fileInfo.EndLoad();
            var current = request;
            if (current.IsNetworkError)
            {
                Error = current.Error;
            }
            else if (!current.IsHttpError && current.ResponseCode < 400)
            {
                var text = current.Text;
                current.Dispose();
                request = null;
                if (!fileInfo.Parse(text))
                    Error = "Parse file info file failed.";
            }
            else
            {
                Error = string.Format("Http error code: {0}", current.ResponseCode);
            }
            request?.Dispose();
            request = null;
            return false;
        }
    }
}
