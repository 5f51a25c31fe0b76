using System.Collections;
using Engine;

namespace Zanthel;

/// <summary>
/// Shows a picture in the raw image of its object. Setting <see cref="URL"/> to a new, non-empty text
/// loads it: an address with "://" is fetched by a routine of the scheduler, any other text is read as a
/// local file. A picture that does not decode clears the raw image's texture.
/// </summary>
public sealed class LoadRawImageURL : Behaviour
{
    private string _url = "";
    private Routine? _fetch;

    /// <summary>The picture's address or file path.</summary>
    public string URL
    {
        get => _url;
        set
        {
            if (string.IsNullOrEmpty(value) || value == _url)
                return;
            _url = value;
            if (_fetch is not null)
            {
                Scheduler.StopShcCoroutine(_fetch);
                _fetch = null;
            }
            if (value.Contains("://", StringComparison.Ordinal))
                _fetch = Scheduler.RunCoroutine(Fetch(value));
            else
                Show(File.ReadAllBytes(value), value);
        }
    }

    private IEnumerator Fetch(string url)
    {
        using var request = WebRequest.Get(url);
        yield return request.Send();
        _fetch = null;
        if (this == null || url != _url)
            yield break;
        if (request.IsNetworkError || request.IsHttpError)
        {
            Debug.LogWarning($"LoadRawImageURL: {url}: {request.Error}");
            yield break;
        }
        Show(request.Data, url);
    }

    // PNG bytes carry "PNG" at positions 1 to 3: those keep their alpha.
    private void Show(byte[] bytes, string source)
    {
        var image = GetComponent<RawImage>();
        if (image == null)
            return;
        var png = bytes.Length > 3 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G';
        var texture = new Texture2D(2, 2, png ? TextureFormat.RGBA32 : TextureFormat.RGB24, false);
        if (texture.LoadImage(bytes))
        {
            image.Texture = texture;
        }
        else
        {
            Debug.LogWarning($"LoadRawImageURL: {source}: the image could not be decoded.");
            Destroy(texture);
            image.Texture = null;
        }
    }
}
