using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>
/// The size of every bundle on the content server, read from its "file_info.txt": names and decimal sizes,
/// separated by line feeds and blanks. Once loaded it is not fetched again; after a failure a later
/// <see cref="Load"/> fetches again.
/// </summary>
public sealed class AssetBundleFileInfo
{
    private bool _loaded;
    private WaitLoadFileInfo? _pending;
    private readonly Dictionary<string, int> _sizes = new(StringComparer.Ordinal);

    /// <summary>True after a successful parse.</summary>
    public bool IsLoaded() => _loaded;

    /// <summary>True while a fetch is under way.</summary>
    public bool IsLoading() => _pending is not null;

    /// <summary>The bundle's size in bytes, or 0 when it is not listed.</summary>
    public int GetSize(string name) => name is not null && _sizes.TryGetValue(name, out var size) ? size : 0;

    /// <summary>
    /// Fetches the list from <paramref name="url"/>: the wait of the fetch under way if there is one, a finished wait
    /// when the list is loaded already, else a new fetch.
    /// </summary>
    public WaitLoadFileInfo Load(string url)
    {
        if (_pending is not null)
            return _pending;
        if (_loaded)
            return new WaitLoadFileInfo(this);
        Debug.Log($"Start Load File Info: {url}");
        var request = WebRequest.Get(url);
        var operation = request.Send();
        _pending = new WaitLoadFileInfo(this, request, operation);
        return _pending;
    }

    /// <summary>The wait's request is over: the fetch is no longer under way.</summary>
    public void EndLoad()
    {
        Debug.Assert(_pending is not null, "The file info ended a load that was not under way.");
        _pending = null;
    }

    /// <summary>
    /// Reads the list; false (with an error line on the console) when the tokens do not pair up, a size is not a
    /// 32-bit decimal integer, or a name is listed twice. Pairs before a bad one stay.
    /// </summary>
    public bool Parse(string text)
    {
        _sizes.Clear();
        var tokens = (text ?? "").Split(['\n', ' '], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length % 2 != 0)
        {
            Debug.LogError($"[AssetBundleInfo] Parse Length Fail1: {text}");
            return false;
        }
        for (var i = 0; i < tokens.Length; i += 2)
        {
            if (!int.TryParse(tokens[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var size))
            {
                Debug.LogError($"[AssetBundleInfo] Parse Token Fail: {tokens[i + 1]}");
                return false;
            }
            if (!_sizes.TryAdd(tokens[i], size))
            {
                Debug.LogError($"[AssetBundleInfo] Parse Name Twice: {tokens[i]}");
                return false;
            }
        }
        _loaded = true;
        return true;
    }
}
