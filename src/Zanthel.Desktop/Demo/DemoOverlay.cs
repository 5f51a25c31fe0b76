using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's GUI: a title and a panel with the frame count, the instance pool's counts, how many framework
/// renderers the main camera's frustum culling switched off, and a switch for sound (the listener's volume),
/// in the demo's font.
/// </summary>
public sealed class DemoOverlay : Behaviour
{
    // set by the scene file
    [SerializedField] private Engine.Font? _font = null;

    private bool _sound = true;

    // the frame text of the frame shown: the GUI runs OnGui more than once a frame (layout, input, repaint)
    private int _textFrame = -1;
    private string _frameText = "";
    private int _culled = -1;
    private int _registered = -1;
    private string _cullingText = "";

    protected override void OnGui()
    {
        Gui.Skin.Font = _font;
        Gui.Label(new Rect(20, 16, 600, 40), "<size=28><b>Zanthel</b></size>  <color=#FFD479FF>demo</color>");
        GuiLayout.BeginArea(new Rect(20, 64, 300, 152), Gui.Skin.Box);
        if (_textFrame != Time.FrameCount)
        {
            _textFrame = Time.FrameCount;
            _frameText = $"Frame {_textFrame}";
        }
        GuiLayout.Label(_frameText);
        GuiLayout.Label("Lua moves the sphere; H: rim flash; R: restart");
        GuiLayout.Label(DemoPoolFountain.Current?.Summary ?? "Pool: no fountain in the scene");
        GuiLayout.Label(CullingText());
        var sound = GuiLayout.Toggle(_sound, "Sound");
        if (sound != _sound)
        {
            _sound = sound;
            AudioListener.Volume = sound ? 1f : 0f;
        }
        GuiLayout.EndArea();
    }

    // how many framework renderers with custom boxes the last culling camera switched off; new text on a change only
    private string CullingText()
    {
        var manager = CullingManager.Instance;
        if (manager.LastCulledCount != _culled || manager.Count != _registered)
        {
            _culled = manager.LastCulledCount;
            _registered = manager.Count;
            _cullingText = $"Frustum culling: {_culled} of {_registered} culled";
        }
        return _cullingText;
    }
}
