using Engine;

namespace Zanthel.Desktop;

/// <summary>The V key cycles the vertical sync count (0, 1, 2) of the quality settings; a line says where it is.</summary>
public sealed class DemoQualityKey : Behaviour
{
    // set by the scene file
    [SerializedField] private Engine.Font? _font = null;

    private int _shown = -1;
    private string _text = "";

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.V))
            return;
        QualitySettings.VSyncCount = (QualitySettings.VSyncCount + 1) % 3;
        Debug.Log($"demo: QualitySettings.VSyncCount is now {QualitySettings.VSyncCount}");
    }

    protected override void OnGui()
    {
        if (_shown != QualitySettings.VSyncCount)
        {
            _shown = QualitySettings.VSyncCount;
            _text = $"VSync {_shown} (V cycles)";
        }
        Gui.Skin.Font = _font;
        Gui.Label(new Rect(340, 54, 300, 24), _text);
    }
}
