using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Names the picture-in-picture view its camera draws in a corner of the screen: a caption just above the
/// camera's viewport says that this view renders with its own, cold ambient light.
/// </summary>
public sealed class DemoCornerView : Behaviour
{
    private const string Caption = "Corner view: its own cold ambient";

    // set by the scene file
    [SerializedField] private Engine.Font? _font = null;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnGui()
    {
        if (_camera == null || !_camera.Enabled)
            return;
        // the viewport is from the bottom left of the screen, the GUI from the top left
        var view = _camera.PixelRect;
        Gui.Skin.Font = _font;
        Gui.Label(new Rect(view.X, Screen.Height - view.Y - view.Height - 24, view.Width, 24), Caption);
    }
}
