using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Names the gestures the player makes (taps, swipes, pinches; the mouse counts as a finger and its wheel
/// pinches) on a line of the screen, the last three at once, through a <see cref="GestureListener"/> on its object.
/// </summary>
public sealed class DemoGestures : Behaviour
{
    // set by the scene file
    [SerializedField] private Engine.Font? _font = null;

    private readonly string[] _recent = ["", "", ""];
    private string _line = "Gestures: tap, drag or turn the wheel";

    /// <summary>The line as shown.</summary>
    public string Line => _line;

    protected override void Awake()
    {
        var listener = GetComponent<GestureListener>() ?? SceneObject.AddComponent<GestureListener>();
        listener.Tap += g => Recognised($"tap at {g.Position.X:0},{g.Position.Y:0}");
        listener.SwipeStart += g => Recognised($"swipe by finger {g.FingerIndex}");
        listener.SwipeEnd += g => Recognised($"swipe {g.Direction.ToString().ToLowerInvariant()}");
        listener.Pinch += g => Recognised($"pinch {g.DeltaPinch:+0;-0}");
        listener.Cancel += g => Recognised($"finger {g.FingerIndex} cancelled");
    }

    private void Recognised(string name)
    {
        _recent[2] = _recent[1];
        _recent[1] = _recent[0];
        _recent[0] = name;
        _line = "Gestures: " + string.Join("  ·  ", _recent.Where(r => r.Length > 0));
    }

    protected override void OnGui()
    {
        Gui.Skin.Font = _font;
        Gui.Label(new Rect(340, 24, 480, 30), _line);
    }
}
