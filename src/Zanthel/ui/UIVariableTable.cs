using Engine;

namespace Zanthel;

/// <summary>
/// The variables of a screen, on the screen's root: scripts find them by name and set them, and the
/// <see cref="UIVariableBind"/>s below show them. When the table's object is first activated it binds every
/// bind of its subtree, inactive objects included, except the subtrees of tables further down, which bind their
/// own part.
/// </summary>
public sealed class UIVariableTable : Behaviour
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIVariableTable");

    // set in the screen's layout data
    [SerializedField] private UIVariable[]? _variables;

    private Dictionary<string, UIVariable>? _variableMap;

    /// <summary>
    /// The table's variables. Names are looked up in a map built from them at the first look-up; replacing or
    /// editing the array afterwards changes no look-up.
    /// </summary>
    public UIVariable[]? Variables
    {
        get => _variables;
        set => _variables = value;
    }

    /// <summary>The variable named <paramref name="name"/> (ordinal, case-sensitive), or null; a null name throws.</summary>
    public UIVariable? FindVariable(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return (_variableMap ?? BuildVariableMap()).GetValueOrDefault(name);
    }

    /// <summary>The map from name to variable, built from <see cref="Variables"/> on first use and kept.</summary>
    public IReadOnlyDictionary<string, UIVariable> GetVariableMap() => _variableMap ?? BuildVariableMap();

    /// <inheritdoc />
    protected override void Awake() => BindTree();

    // Variables in array order; one without a name can never be found and a second one of a name would hide
    // nothing but break the map: both are left out with a warning, and the rest are still found.
    private Dictionary<string, UIVariable> BuildVariableMap()
    {
        var map = new Dictionary<string, UIVariable>(StringComparer.Ordinal);
        _variableMap = map;
        if (_variables is null)
            return map;
        foreach (var variable in _variables)
        {
            if (variable?.Name is not { } variableName)
                s_logger.LogWarning(this, "The variable table of {0} has a variable without a name; it is left out.", Name);
            else if (!map.TryAdd(variableName, variable))
                s_logger.LogWarning(this, "The variable table of {0} has a second variable named {1}; the first one is kept.", Name, variableName);
        }
        return map;
    }

    // the table's own object, then each child's subtree in child order
    private void BindTree()
    {
        var binds = new List<UIVariableBind>();
        BindObject(SceneObject, binds);
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            BindSubtree(transform.GetChild(i), binds);
    }

    private static void BindSubtree(Transform node, List<UIVariableBind> binds)
    {
        if (node.SceneObject.HasComponent<UIVariableTable>())
            return;
        BindObject(node.SceneObject, binds);
        for (var i = 0; i < node.ChildCount; i++)
            BindSubtree(node.GetChild(i), binds);
    }

    // a bind that fails to bind is logged like a failing creation callback, and the walk goes on
    private static void BindObject(SceneObject obj, List<UIVariableBind> binds)
    {
        obj.GetComponents(binds);
        foreach (var bind in binds)
        {
            try
            {
                bind.EnsureBound();
            }
            catch (Exception e)
            {
                Debug.LogException(e, bind);
            }
        }
    }
}
