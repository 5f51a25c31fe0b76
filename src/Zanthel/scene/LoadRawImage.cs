using Engine;

namespace Game;

/// <summary>
/// A raw-image loader whose enable, disable and destruction reach the scripts through the event
/// dispatcher at once. Without a dispatcher, disabling or destroying it clears its picture instead.
/// </summary>
public class LoadRawImage : Behaviour
{
    /// <inheritdoc />
    protected override void OnEnable()
    {
        var dispatcher = EventDispatcher.Instance;
        if (dispatcher != null)
            dispatcher.OnLoadRawImageEnable(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        var dispatcher = EventDispatcher.Instance;
        if (dispatcher != null)
            dispatcher.OnLoadRawImageDisable(this);
        else
            ClearTexture();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var dispatcher = EventDispatcher.Instance;
        if (dispatcher != null)
            dispatcher.OnLoadRawImageDestroy(this);
        else
            ClearTexture();
    }

    private void ClearTexture()
    {
        var image = GetComponent<RawImage>();
        if (image != null)
            image.Texture = null;
    }
}
