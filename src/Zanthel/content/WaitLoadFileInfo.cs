using Engine;

namespace Zanthel;

/// <summary>
/// The wait of a fetch of the bundle sizes list: finished at once when the list was loaded already, else when
/// its web request is over and the answer has been parsed (or has failed).
/// </summary>
public sealed class WaitLoadFileInfo : WaitInstruction
{
    private readonly AssetBundleFileInfo _fileInfo;
    private WebRequest? _request;
    private readonly WebRequestOperation? _operation;
    private bool _ended;

    /// <summary>A finished wait on a file info that is loaded already.</summary>
    public WaitLoadFileInfo(AssetBundleFileInfo fileInfo)
    {
        ArgumentNullException.ThrowIfNull(fileInfo);
        this._fileInfo = fileInfo;
    }

    /// <summary>A wait on the sent request of the file info's fetch.</summary>
    public WaitLoadFileInfo(AssetBundleFileInfo fileInfo, WebRequest request, WebRequestOperation operation)
    {
        ArgumentNullException.ThrowIfNull(fileInfo);
        this._fileInfo = fileInfo;
        this._request = request;
        this._operation = operation;
    }

    /// <summary>A wait finished at once with <paramref name="error"/>: the fetch could not be made.</summary>
    public WaitLoadFileInfo(AssetBundleFileInfo fileInfo, string error)
    {
        ArgumentNullException.ThrowIfNull(fileInfo);
        this._fileInfo = fileInfo;
        Error = error;
        _ended = true;
    }

    /// <summary>The file info it loads.</summary>
    public AssetBundleFileInfo FileInfo => _fileInfo;

    /// <summary>What went wrong, or none: the request's network error, "Http error code: {code}" or "Parse file info file failed.".</summary>
    public string? Error { get; private set; }

    /// <summary>True until the request is over and its answer handled; the answer is handled once, however often this is read.</summary>
    public override bool StillWaiting
    {
        get
        {
            if (_ended || _fileInfo.IsLoaded())
                return false;
            if (_operation is null || _request is null)
                return false;
            if (!_operation.IsDone && !_request.IsDone)
                return true;
            _ended = true;
            _fileInfo.EndLoad();
            var current = _request;
            if (current.IsNetworkError)
            {
                Error = current.Error;
            }
            else if (!current.IsHttpError && current.ResponseCode < 400)
            {
                var text = current.Text;
                current.Dispose();
                _request = null;
                if (!_fileInfo.Parse(text))
                    Error = "Parse file info file failed.";
            }
            else
            {
                Error = string.Format("Http error code: {0}", current.ResponseCode);
            }
            _request?.Dispose();
            _request = null;
            return false;
        }
    }
}
