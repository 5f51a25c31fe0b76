using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's GUI: a title and a panel with the frame count, the instance pool's counts and a switch for
/// sound (the listener's volume), in the demo's font.
/// </summary>
public sealed class DemoOverlay : Behaviour
{
    // set by the scene file
    [SerializedField] private Engine.Font? _font = null;

    private bool _sound = true;

    // the frame text of the frame shown: the GUI runs OnGui more than once a frame (layout, input, repaint)
    private int _textFrame = -1;
    private string _frameText = "";

    protected override void OnGui()
    {
        Gui.Skin.Font = _font;
        Gui.Label(new Rect(20, 16, 600, 40), "<size=28><b>Zanthel</b></size>  <color=#FFD479FF>demo</color>");
        GuiLayout.BeginArea(new Rect(20, 64, 300, 128), Gui.Skin.Box);
        if (_textFrame != Time.FrameCount)
        {
            _textFrame = Time.FrameCount;
            _frameText = $"Frame {_textFrame}";
        }
        GuiLayout.Label(_frameText);
        GuiLayout.Label("Lua moves the blue sphere; R restarts.");
        GuiLayout.Label(DemoPoolFountain.Current?.Summary ?? "Pool: no fountain in the scene");
        var sound = GuiLayout.Toggle(_sound, "Sound");
        if (sound != _sound)
        {
            _sound = sound;
            AudioListener.Volume = sound ? 1f : 0f;
        }
        GuiLayout.EndArea();
    }
}
