using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Gives the assembled role (the assembler and the framework renderers come before this component on the object)
/// a <see cref="MaterialSwitcher"/> with three material sets for its skin: its own, a frosted and a gilded copy of
/// them. M wears the next set; a line beside the scene keys says which one is on.
/// </summary>
public sealed class DemoRoleLooks : Behaviour
{
    /// <summary>The names of the sets, in the order M goes through them.</summary>
    public static readonly string[] SetNames = ["own", "frost", "gold"];

    private static readonly Color s_frost = new(0.45f, 0.7f, 1f), s_gold = new(1f, 0.78f, 0.3f);

    // set by the scene file
    [SerializedField] private Engine.Font? _font = null;

    private readonly List<Material> _made = new();
    private string[] _lines = [];
    private int _set;

    /// <summary>The role's switcher, once the role is assembled.</summary>
    public MaterialSwitcher? Switcher { get; private set; }

    /// <summary>The name of the set worn now.</summary>
    public string Worn => SetNames[_set];

    protected override void Awake()
    {
        if (GetComponent<DemoRoleAssembler>() is not { Skin: { } skin })
        {
            Debug.LogWarning($"demo role: '{Name}' has no assembled skin; M switches nothing");
            return;
        }
        var own = skin.SharedMaterials;
        Switcher = SceneObject.AddComponent<MaterialSwitcher>();
        Switcher.Renderer = skin;
        Switcher.Materials =
        [
            new MaterialSwitcher.MaterialRecord { Name = SetNames[0], materials = own },
            new MaterialSwitcher.MaterialRecord { Name = SetNames[1], materials = Tinted(own, SetNames[1], s_frost) },
            new MaterialSwitcher.MaterialRecord { Name = SetNames[2], materials = Tinted(own, SetNames[2], s_gold) },
        ];
        _lines = new string[SetNames.Length];
        for (var i = 0; i < SetNames.Length; i++)
            _lines[i] = $"M: role ({SetNames[i]})";
    }

    protected override void Update()
    {
        if (Switcher == null || !Input.GetKeyDown(KeyCode.M))
            return;
        _set = (_set + 1) % SetNames.Length;
        Switcher.Switch(SetNames[_set]);
        Debug.Log($"demo: M pressed, the role wears its {SetNames[_set]} set");
    }

    protected override void OnGui()
    {
        if (_lines.Length == 0)
            return;
        Gui.Skin.Font = _font;
        Gui.Label(new Rect(680, 54, 160, 24), _lines[_set]);
    }

    protected override void OnDestroy()
    {
        foreach (var material in _made)
            Destroy(material);
        _made.Clear();
    }

    private Material?[] Tinted(Material?[] own, string set, Color tint)
    {
        var tinted = new Material?[own.Length];
        for (var i = 0; i < own.Length; i++)
        {
            if (own[i] is not { } source)
                continue;
            var copy = new Material(source) { Name = $"{source.Name} ({set})", HideFlags = HideFlags.DontSave, Color = tint };
            _made.Add(copy);
            tinted[i] = copy;
        }
        return tinted;
    }
}
