using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Unpacks the packaged bundle archives of "zip_list.txt" into the bundle cache on the first run, with the
/// progress view on the screen, and then creates the boot object, which finds the unpacked Lua bundles
/// first. A failed unpacking is logged and the game boots from the packaged bundles.
/// </summary>
public sealed class FirstRunUnpacking : Behaviour
{
    private UnzipAssetBundle? _unzip;

    /// <summary>True when the packaged content ships archives to unpack.</summary>
    public static bool IsShipped => File.Exists(Path.Combine(Application.PackagedContentPath, UnzipAssetBundle.ZipListFile));

    /// <inheritdoc />
    protected override void Start()
    {
        _unzip = new UnzipAssetBundle();
        try
        {
            _unzip.Start(Finished);
        }
        catch (Exception e)
        {
            Debug.LogError($"zanthel: the packaged archives were not unpacked: {e.Message}");
            Finished(false);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _unzip?.Dispose();

    private void Finished(bool unpacked)
    {
        if (!unpacked)
            Debug.LogError("zanthel: the first-run unpacking failed; the game starts from the packaged bundles");
        if (GameRoot.Instance == null)
            new SceneObject("GameRoot", typeof(GameRoot));
        Destroy(SceneObject);
    }
}
