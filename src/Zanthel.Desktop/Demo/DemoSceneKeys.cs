using Engine;
using Game;

namespace Zanthel.Desktop;

/// <summary>
/// The demo level's scene keys: B shows and hides the house sub-scene, L switches the lighting between the cool
/// and the warm set; a line says which keys do what and where they stand. Each static batch group the
/// scripts combine is logged with its objects.
/// </summary>
public sealed class DemoSceneKeys : Behaviour
{
    // set by the scene file
    [SerializedField] private Engine.Font? _font = null;
    [SerializedField] private SceneAdditive? _house = null;
    [SerializedField] private SceneLightSwitch? _lights = null;

    private readonly Action<SceneObject?[], SceneObject?> _onCombined;
    private string _lightSet = "none";
    private string _text = "";
    private bool _houseShown;
    private int _groups;

    public DemoSceneKeys()
    {
        _onCombined = OnCombined;
    }

    protected override void Awake() => StaticBatchingUtility.Combined += _onCombined;

    protected override void OnDestroy() => StaticBatchingUtility.Combined -= _onCombined;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.B) && _house != null)
        {
            _house.Enabled = !_house.Enabled;
            Debug.Log($"demo: B pressed, the house sub-scene is {(_house.Enabled ? "shown" : "hidden")}");
        }
        if (Input.GetKeyDown(KeyCode.L) && _lights != null)
        {
            if (_lightSet == "cool")
            {
                _lights.ActiveWarm();
                _lightSet = "warm";
            }
            else
            {
                _lights.ActiveCool();
                _lightSet = "cool";
            }
            Debug.Log($"demo: L pressed, the {_lightSet} light set is on");
        }
    }

    protected override void OnGui()
    {
        var shown = _house != null && _house.Enabled;
        if (_text.Length == 0 || shown != _houseShown || !_text.EndsWith(_lightSet + ")", StringComparison.Ordinal))
        {
            _houseShown = shown;
            _text = $"B: house ({(shown ? "on" : "off")})  L: light ({_lightSet})";
        }
        Gui.Skin.Font = _font;
        Gui.Label(new Rect(470, 54, 320, 24), _text);
    }

    private void OnCombined(SceneObject?[] objects, SceneObject? root)
    {
        _groups++;
        var names = new string[objects.Length];
        for (var i = 0; i < objects.Length; i++)
            names[i] = objects[i]?.Name ?? "none";
        Debug.Log($"demo: static batch group {_groups} under {root?.Name ?? "none"}: {string.Join(", ", names)}");
    }
}
