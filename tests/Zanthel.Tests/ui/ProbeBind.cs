using Engine;
using Zanthel;

namespace Zanthel.Tests.UI;

/// <summary>
/// A small variable bind for tests: it binds the variables named in <see cref="_names"/>, counts the events it
/// hears from them and notes when it was bound and unbound.
/// </summary>
public sealed class ProbeBind : UIVariableBind
{
    private static readonly Logger s_logger = LogSystem.GetLogger("ProbeBind");

    // set in the layout
    [SerializedField] private string[] _names = [];

    private readonly List<UIVariable> _bound = [];

    /// <summary>What every probe did, in order ("bind a", "awake a", "unbind a"), named by its object.</summary>
    public static List<string> Journal { get; } = [];

    public string[] Names
    {
        get => _names;
        set => _names = value;
    }

    public int BindCount { get; private set; }

    public int UnbindCount { get; private set; }

    public int Changes { get; private set; }

    public int Initializations { get; private set; }

    /// <summary>True when the first bind came before the probe's own creation callback.</summary>
    public bool BoundBeforeAwake { get; private set; }

    public bool Awoken { get; private set; }

    public IReadOnlyList<UIVariable> Bound => _bound;

    public UIVariable? Find(string? name) => FindVariable(name);

    protected override void Awake()
    {
        Awoken = true;
        Journal.Add("awake " + Name);
        base.Awake();
    }

    protected override void BindVariables()
    {
        BindCount++;
        BoundBeforeAwake |= !Awoken;
        Journal.Add("bind " + Name);
        foreach (var name in _names)
        {
            var variable = FindVariable(name);
            if (variable is null)
            {
                WarnMissingVariable(s_logger, name);
                continue;
            }
            variable.OnValueChanged += OnChanged;
            variable.OnValueInitialized += OnInitialized;
            _bound.Add(variable);
        }
    }

    protected override void UnbindVariables()
    {
        UnbindCount++;
        Journal.Add("unbind " + Name);
        foreach (var variable in _bound)
        {
            variable.OnValueChanged -= OnChanged;
            variable.OnValueInitialized -= OnInitialized;
        }
        _bound.Clear();
    }

    private void OnChanged()
    {
        if (!UnbindIfDestroyed())
            Changes++;
    }

    private void OnInitialized()
    {
        if (!UnbindIfDestroyed())
            Initializations++;
    }
}

/// <summary>A bind that fails while binding.</summary>
public sealed class BrokenBind : UIVariableBind
{
    protected override void BindVariables() => throw new InvalidOperationException("this bind cannot bind");

    protected override void UnbindVariables()
    {
    }
}
