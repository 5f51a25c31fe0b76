using System.Text;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// A line under the frame-rate read-out naming the keys of the main camera's post effects (demo/post.lua
/// switches them) and the effects that are on.
/// </summary>
public sealed class DemoPostEffectsLine : Behaviour
{
    // set by the scene file
    [SerializedField] private Engine.Font? _font = null;

    private readonly StringBuilder _text = new();
    private PostEffects? _post;
    private int _shown = -1;
    private string _line = "";

    /// <summary>The line as shown; empty while the main camera has no post effects.</summary>
    public string Line
    {
        get
        {
            Refresh();
            return _line;
        }
    }

    protected override void OnGui()
    {
        Refresh();
        if (_line.Length == 0)
            return;
        Gui.Skin.Font = _font;
        Gui.Label(new Rect(340, 112, 330, 24), _line);
    }

    // new text only when a switch changed
    private void Refresh()
    {
        if (_post == null)
            _post = Camera.Main?.GetComponent<PostEffects>();
        if (_post == null)
        {
            _line = "";
            _shown = -1;
            return;
        }
        var state = (_post.EnableBloom ? 1 : 0) | (_post.EnableColorCurve ? 2 : 0) | (_post.EnableSaturation ? 4 : 0)
            | (_post.EnableVignette ? 8 : 0) | (_post.EnableBlur ? 16 : 0) | (_post.EnableMotionBlur ? 32 : 0);
        if (state == _shown)
            return;
        _shown = state;
        _text.Clear().Append("Post (1-6, 7 wave):");
        Add(state, 1, " bloom");
        Add(state, 2, " curves");
        Add(state, 4, " saturation");
        Add(state, 8, " vignette");
        Add(state, 16, " blur");
        Add(state, 32, " motion");
        if (state == 0)
            _text.Append(" none");
        _line = _text.ToString();
    }

    private void Add(int state, int bit, string name)
    {
        if ((state & bit) != 0)
            _text.Append(name);
    }
}
