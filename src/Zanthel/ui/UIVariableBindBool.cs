using Engine;

namespace Zanthel;

/// <summary>
/// Base of the binds that show a condition over the screen's variables: each <see cref="VariableRef"/> tests one
/// variable, and <see cref="Logic"/> combines them (short-circuit). The bind subscribes to both events of every
/// variable it finds, evaluates once when bound and again at every change or initialisation, and a subclass
/// applies the result to one property of its own object in <see cref="OnValueChanged"/>.
/// </summary>
/// <remarks>
/// A subclass finds the engine component it drives with <see cref="ComponentOrWarn{T}"/>: without it the bind
/// warns once and leaves the object as it is, so the script that set the variable and the variable's later
/// subscribers never see the missing component.
/// </remarks>
public abstract class UIVariableBindBool : UIVariableBind
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIVariableBindBool");

    // set in the layout
    [SerializedField] private BooleanLogic _booleanLogic = BooleanLogic.And;
    [SerializedField] private VariableRef?[]? _variables = [];

    private Action? _handler;
    private bool _warnedMissingComponent;

    /// <summary>How the conditions combine.</summary>
    public enum BooleanLogic
    {
        /// <summary>True while every condition holds (an empty list is true).</summary>
        And = 0,

        /// <summary>True once one condition holds (an empty list is false).</summary>
        Or = 1,
    }

    /// <summary>How an Integer or Float variable is compared with the reference value.</summary>
    public enum CompareModeEnum
    {
        Less = 0,
        LessEqual = 1,
        Equal = 2,
        Great = 3,
        GreatEqual = 4,
    }

    /// <summary>How the conditions combine.</summary>
    public BooleanLogic Logic
    {
        get => _booleanLogic;
        set => _booleanLogic = value;
    }

    /// <summary>The conditions, tested in order. Replacing them after the bind was bound binds nothing new.</summary>
    public VariableRef?[]? Variables
    {
        get => _variables;
        set => _variables = value;
    }

    /// <summary>
    /// The combined condition: false without a list; with <see cref="BooleanLogic.And"/> true until a condition
    /// fails, with <see cref="BooleanLogic.Or"/> false until one holds. Null entries are skipped, and once the
    /// outcome is decided the later conditions are not tested.
    /// </summary>
    public bool GetResult()
    {
        var variables = _variables;
        if (variables is null)
            return false;
        if (_booleanLogic == BooleanLogic.And)
        {
            for (var i = 0; i < variables.Length; i++)
            {
                if (variables[i] is { } condition && !condition.GetResult())
                    return false;
            }
            return true;
        }
        for (var i = 0; i < variables.Length; i++)
        {
            if (variables[i] is { } condition && condition.GetResult())
                return true;
        }
        return false;
    }

    /// <summary>Applies <see cref="GetResult"/> to the object.</summary>
    protected abstract void OnValueChanged();

    /// <summary>
    /// <paramref name="cached"/> when it is there, else the component <typeparamref name="T"/> of the bind's
    /// object, kept in <paramref name="cached"/>; null when the object has none, after one warning (for the
    /// bind's life) that names the object and the component.
    /// </summary>
    protected T? ComponentOrWarn<T>(ref T? cached) where T : Component
    {
        if (cached != null)
            return cached;
        cached = GetComponent<T>();
        if (cached != null)
            return cached;
        if (!_warnedMissingComponent)
        {
            _warnedMissingComponent = true;
            s_logger.LogWarning(this, "{0} has no {1} for its {2}; the bind leaves it as it is.", Name, typeof(T).Name, GetType().Name);
        }
        return null;
    }

    /// <inheritdoc />
    protected override void BindVariables()
    {
        var variables = _variables;
        if (variables is not null)
        {
            var handler = _handler ??= OnVariableEvent;
            foreach (var condition in variables)
            {
                if (condition is null)
                    continue;
                // a development check only: binding again replaces the variable without unsubscribing
                if (condition.Variable is not null)
                    Debug.Assert(false, $"A condition of {Name} on {condition.variableName} is bound already.", this);
                if (string.IsNullOrEmpty(condition.variableName))
                    continue;
                var variable = FindVariable(condition.variableName);
                condition.Variable = variable;
                if (variable is null)
                {
                    WarnMissingVariable(s_logger, condition.variableName);
                    continue;
                }
                variable.OnValueInitialized += handler;
                variable.OnValueChanged += handler;
            }
        }
        OnValueChanged();
    }

    /// <inheritdoc />
    protected override void UnbindVariables()
    {
        var variables = _variables;
        if (variables is null || _handler is null)
            return;
        foreach (var condition in variables)
        {
            if (condition?.Variable is not { } variable)
                continue;
            variable.OnValueInitialized -= _handler;
            variable.OnValueChanged -= _handler;
            condition.Variable = null;
        }
    }

    private void OnVariableEvent()
    {
        if (!UnbindIfDestroyed())
            OnValueChanged();
    }

    /// <summary>One condition: a variable tested against a reference value, or a Boolean variable as it is.</summary>
    [Serializable]
    public sealed class VariableRef
    {
        private static readonly Logger s_logger = LogSystem.GetLogger("VariableRef");

        /// <summary>The name of the variable tested.</summary>
        [VariableName(UIVariableType.Boolean, UIVariableType.Integer, UIVariableType.Float)] public string? variableName;

        /// <summary>How an Integer or Float variable is compared with its reference.</summary>
        public CompareModeEnum compareMode = CompareModeEnum.Equal;

        /// <summary>The reference of an Integer variable (compared with the low 32 bits of its value).</summary>
        public int referenceInt;

        /// <summary>The reference of a Float variable.</summary>
        public float referenceFloat;

        /// <summary>Negates the outcome of a variable that was found.</summary>
        public bool reverse;

        /// <summary>A condition with no variable named.</summary>
        public VariableRef()
        {
        }

        /// <summary>A condition on the variable named <paramref name="variableName"/>.</summary>
        public VariableRef(string? variableName, CompareModeEnum compareMode = CompareModeEnum.Equal, bool reverse = false)
        {
            this.variableName = variableName;
            this.compareMode = compareMode;
            this.reverse = reverse;
        }

        /// <summary>The variable found when the bind was bound; null while unbound or when the table lacks it.</summary>
        public UIVariable? Variable { get; set; }

        /// <summary>The name of the variable tested.</summary>
        public string? VariableName => variableName;

        /// <summary>
        /// The condition: false without a variable (whatever <see cref="reverse"/> says); a Boolean variable's
        /// value, an Integer's low 32 bits or a Float compared by <see cref="compareMode"/> (Equal within the
        /// engine's tolerance, NaN never), each negated by <see cref="reverse"/>; a String or Asset variable is an
        /// error, logged, and false.
        /// </summary>
        public bool GetResult()
        {
            var variable = Variable;
            if (variable is null)
                return false;
            switch (variable.Type)
            {
                case UIVariableType.Boolean:
                    return variable.GetBoolean() ^ reverse;
                case UIVariableType.Integer:
                    return Compare(unchecked((int)variable.GetInteger()), referenceInt, compareMode) ^ reverse;
                case UIVariableType.Float:
                    return Compare(variable.GetFloat(), referenceFloat, compareMode) ^ reverse;
                default:
                    s_logger.LogError("Variable {0} type is {1}, does not support this variable type.", variable.Name, variable.Type);
                    return false;
            }
        }

        private static bool Compare(int value, int reference, CompareModeEnum mode) => mode switch
        {
            CompareModeEnum.Less => value < reference,
            CompareModeEnum.LessEqual => value <= reference,
            CompareModeEnum.Equal => value == reference,
            CompareModeEnum.Great => value > reference,
            CompareModeEnum.GreatEqual => value >= reference,
            _ => false,
        };

        private static bool Compare(float value, float reference, CompareModeEnum mode) => mode switch
        {
            CompareModeEnum.Less => value < reference,
            CompareModeEnum.LessEqual => value <= reference,
            CompareModeEnum.Equal => Mathf.Approximately(value, reference),
            CompareModeEnum.Great => value > reference,
            CompareModeEnum.GreatEqual => value >= reference,
            _ => false,
        };
    }
}
