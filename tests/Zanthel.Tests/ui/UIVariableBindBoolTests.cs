/*
 * Checks conditions on UI variables, the binds that combine them with And or Or, and the defaults
 * of the concrete binds. The first tests evaluate a VariableRef whose variable is assigned by
 * hand, with no table involved. The later ones build an inactive screen with a variable table, add
 * binds below it and activate the root, which links each condition to its variable by name and
 * evaluates the bind. From then on a change to a variable triggers OnValueChanged, and ResultBind
 * records the outcome. Two logs are watched: _log for the library's messages and _engineLog for
 * the engine's.
 */
using Engine;
using Zanthel;
using Zanthel.Tests.Core;
using static Zanthel.UIVariableBindBool;

namespace Zanthel.Tests.UI;

/// <summary>A condition bind for tests: it notes every result it is told to show.</summary>
public sealed class ResultBind : UIVariableBindBool
{
    public List<bool> Results { get; } = [];

    /// <summary>
    /// Adds an entry on each call, even if the result is the same as before, so Results shows how
    /// often the bind was evaluated as well as what came out.
    /// </summary>
    protected override void OnValueChanged() => Results.Add(GetResult());
}

public sealed class UIVariableBindBoolTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingAppender _log = new();
    private readonly List<(LogType Type, string Text)> _engineLog = [];
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the same delegate that was subscribed. The
    /// event is static and would otherwise hold on to this instance after the test.
    /// </summary>
    private readonly Action<string, string, LogType> _onLog;

    public UIVariableBindBoolTests()
    {
        _onLog = (text, _, type) => _engineLog.Add((type, text));
        Application.LogMessageReceived += _onLog;
        Debug.WriteToConsole = false;
    }

    public void Dispose()
    {
        Application.LogMessageReceived -= _onLog;
        // The flag is static, so it has to be set back for code that runs after this test.
        Debug.WriteToConsole = true;
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The query is lazy: it reads the log when it is enumerated, not when this method is called.
    /// </summary>
    private IEnumerable<string> Messages(string module, LogSeverity severity) =>
        _log.Items.Where(i => i.ModuleName == module && i.Severity == severity).Select(i => i.Message);

    /// <summary>
    /// The setter is picked by the runtime type of value, not by the type argument. An Integer
    /// therefore needs a long such as 9L; a plain int matches no case and, like null, leaves the
    /// variable as it was constructed.
    /// </summary>
    private static UIVariable Variable(UIVariableType type, object? value, string name = "v")
    {
        var variable = new UIVariable(name, type);
        switch (value)
        {
            case bool b:
                variable.SetBoolean(b);
                break;
            case long l:
                variable.SetInteger(l);
                break;
            case float f:
                variable.SetFloat(f);
                break;
            case string s:
                variable.SetString(s);
                break;
        }
        return variable;
    }

    // a condition on a variable of that type and value, bound by hand
    private static VariableRef Condition(UIVariableType type, object? value, CompareModeEnum mode = CompareModeEnum.Equal, double reference = 0, bool reverse = false) =>
        new("v", mode, reverse)
        {
            referenceInt = (int)reference,
            referenceFloat = (float)reference,
            Variable = Variable(type, value),
        };

    private const UIVariableType B = UIVariableType.Boolean;
    private const UIVariableType I = UIVariableType.Integer;
    private const UIVariableType F = UIVariableType.Float;

    /// <summary>
    /// A row holds type, value, mode, reference, reverse flag and expected result. The one
    /// reference is cast to both int and float by Condition, so 0.1 becomes 0.1f and double.NaN
    /// becomes float.NaN. For the Integer rows on 32 bits: (1L &lt;&lt; 32) + 5 keeps 5,
    /// 0xFFFF_FFFF reads as -1, and 1L &lt;&lt; 31 is the smallest int and so less than 0.
    /// </summary>
    public static TheoryData<UIVariableType, object, CompareModeEnum, double, bool, bool> Conditions => new()
    {
        // a Boolean variable as it is, the compare mode playing no part
        { B, true, CompareModeEnum.Less, 0, false, true },
        { B, true, CompareModeEnum.Equal, 0, true, false },
        { B, false, CompareModeEnum.Equal, 1, true, true },
        // every mode of an Integer below, at and above its reference
        { I, 9L, CompareModeEnum.Less, 10, false, true },
        { I, 10L, CompareModeEnum.Less, 10, false, false },
        { I, 10L, CompareModeEnum.LessEqual, 10, false, true },
        { I, 11L, CompareModeEnum.LessEqual, 10, false, false },
        { I, 10L, CompareModeEnum.Equal, 10, false, true },
        { I, 9L, CompareModeEnum.Equal, 10, false, false },
        { I, 11L, CompareModeEnum.Great, 10, false, true },
        { I, 10L, CompareModeEnum.Great, 10, false, false },
        { I, 10L, CompareModeEnum.GreatEqual, 10, false, true },
        { I, 9L, CompareModeEnum.GreatEqual, 10, false, false },
        { I, 10L, CompareModeEnum.GreatEqual, 10, true, false },
        { I, 9L, CompareModeEnum.Less, 10, true, false },
        { I, 9L, CompareModeEnum.Equal, 10, true, true },
        // only the low 32 bits take part
        { I, (1L << 32) + 5, CompareModeEnum.Equal, 5, false, true },
        { I, 0xFFFF_FFFFL, CompareModeEnum.Equal, -1, false, true },
        { I, 1L << 31, CompareModeEnum.Less, 0, false, true },
        // a mode outside the five: the outcome is false, so the result is the reverse flag
        { I, 5L, (CompareModeEnum)7, 5, false, false },
        { I, 5L, (CompareModeEnum)(-1), 5, true, true },
        // Floats: Equal within the engine's tolerance
        { F, 0.1f, CompareModeEnum.Equal, 0.1, false, true },
        { F, 0.1f + 1e-6f, CompareModeEnum.Equal, 0.1, false, true },
        { F, 0.1f, CompareModeEnum.Less, 0.1, false, false },
        { F, 0.1f, CompareModeEnum.LessEqual, 0.1, false, true },
        { F, 0.2f, CompareModeEnum.Great, 0.1, false, true },
        { F, 0.1f, CompareModeEnum.GreatEqual, 0.1, false, true },
        { F, 0.05f, CompareModeEnum.GreatEqual, 0.1, false, false },
        { F, 0.2f, CompareModeEnum.Equal, 0.1, true, true },
        { F, 0.1f, (CompareModeEnum)5, 0.1, false, false },
        { F, 0.1f, (CompareModeEnum)5, 0.1, true, true },
        // a NaN compares false in every mode, so the reverse flag makes it true
        { F, float.NaN, CompareModeEnum.Less, 0, false, false },
        { F, float.NaN, CompareModeEnum.LessEqual, 0, false, false },
        { F, float.NaN, CompareModeEnum.Equal, double.NaN, false, false },
        { F, float.NaN, CompareModeEnum.Great, 0, false, false },
        { F, float.NaN, CompareModeEnum.GreatEqual, 0, false, false },
        { F, float.NaN, CompareModeEnum.Equal, 0, true, true },
        { F, 1f, CompareModeEnum.Less, double.NaN, true, true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void AConditionTestsItsVariable(UIVariableType type, object value, CompareModeEnum mode, double reference, bool reverse, bool expected)
    {
        Assert.Equal(expected, Condition(type, value, mode, reference, reverse).GetResult());
        // No row may log anything, not even those whose mode lies outside the enum.
        Assert.Empty(_log.Items);
    }

    /// <summary>
    /// Rows with the reverse flag set still expect false: an unsupported type ends the evaluation
    /// before the flag is applied. An unknown compare mode differs, since there the flag does turn
    /// false into true.
    /// </summary>
    [Theory]
    [InlineData(UIVariableType.String, false)]
    [InlineData(UIVariableType.Asset, true)]
    [InlineData((UIVariableType)9, true)]
    public void AConditionOnAnUnsupportedTypeIsFalseAndSaysSoEachTime(UIVariableType type, bool reverse)
    {
        var condition = new VariableRef("title", reverse: reverse) { Variable = new UIVariable("title", type) };

        Assert.False(condition.GetResult());
        // Evaluated a second time because the message is expected on each evaluation, not just the
        // first.
        Assert.False(condition.GetResult());

        // The value 9 has no name in the enum, so it is printed as the number.
        var line = $"Variable title type is {type}, does not support this variable type.";
        Assert.Equal([line, line], Messages("VariableRef", LogSeverity.Error));
    }

    [Fact]
    public void AConditionWithoutItsVariableIsFalseWhateverTheReverseFlag()
    {
        // Reversing a plain false would give true; without a variable the flag is not applied at
        // all.
        Assert.False(new VariableRef("gone", reverse: true).GetResult());
        Assert.False(new VariableRef().GetResult());
        Assert.Null(new VariableRef().VariableName);
        Assert.Equal("gone", new VariableRef("gone").VariableName);
    }

    /// <summary>
    /// A property, not a field: each use builds a new condition with its own variable, so the rows
    /// below share no state.
    /// </summary>
    private static VariableRef True => Condition(B, true);

    private static VariableRef False => Condition(B, false);

    // its type error is logged whenever it is evaluated
    private static VariableRef Unsupported => new("title") { Variable = new UIVariable("title", UIVariableType.String) };

    /// <summary>
    /// A row holds a label, the logic, the conditions, the expected result and the number of errors
    /// logged. A null list is false under either logic, while an empty one, or one of nulls only,
    /// is true for And and false for Or. The error count makes the evaluation order visible: [True,
    /// Unsupported] under And has to reach the second condition, giving false and one error, but
    /// under Or it stops at the first, giving true and none.
    /// </summary>
    public static TheoryData<string, BooleanLogic, VariableRef?[]?, bool, int> Combinations => new()
    {
        { "no list", BooleanLogic.And, null, false, 0 },
        { "no list", BooleanLogic.Or, null, false, 0 },
        { "empty", BooleanLogic.And, [], true, 0 },
        { "empty", BooleanLogic.Or, [], false, 0 },
        { "only nulls", BooleanLogic.And, [null, null], true, 0 },
        { "only nulls", BooleanLogic.Or, [null], false, 0 },
        { "all hold", BooleanLogic.And, [True, null, True], true, 0 },
        { "one fails", BooleanLogic.And, [True, null, False], false, 0 },
        { "none holds", BooleanLogic.Or, [False, null, False], false, 0 },
        { "one holds", BooleanLogic.Or, [null, False, True], true, 0 },
        // decided early: the later condition is not evaluated, so its error is not logged
        { "short And", BooleanLogic.And, [False, Unsupported], false, 0 },
        { "short Or", BooleanLogic.Or, [True, Unsupported], true, 0 },
        { "And reaches it", BooleanLogic.And, [True, Unsupported], false, 1 },
        { "Or passes it", BooleanLogic.Or, [Unsupported, True], true, 1 },
        { "a missing variable", BooleanLogic.Or, [new VariableRef("gone", reverse: true)], false, 0 },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void TheBindCombinesItsConditions(string what, BooleanLogic logic, VariableRef?[]? conditions, bool expected, int errors)
    {
        // No table is needed, because the conditions in the rows come with their variables already
        // assigned or deliberately without one.
        var bind = new SceneObject(what).AddComponent<ResultBind>();
        bind.Logic = logic;
        bind.Variables = conditions;

        Assert.Equal(expected, bind.GetResult());
        // GetResult is called once above, so the count equals the number of unsupported conditions
        // it reached.
        Assert.Equal(errors, Messages("VariableRef", LogSeverity.Error).Count());
    }

    // a screen as layout data gives it: built inactive, so that nothing runs before the whole tree is there
    private static (SceneObject Root, UIVariableTable Table) Screen(params UIVariable[] variables)
    {
        var root = new SceneObject("Screen");
        // Has to come before the table is added, or the table would wake before it has its
        // variables.
        root.SetActive(false);
        var table = root.AddComponent<UIVariableTable>();
        table.Variables = variables;
        return (root, table);
    }

    /// <summary>
    /// Puts the bind on a child of root, beneath the table it will search. Call it before root is
    /// activated, so that logic and conditions are there for the first evaluation.
    /// </summary>
    private static T Bind<T>(SceneObject root, string name, BooleanLogic logic, params VariableRef[] conditions) where T : UIVariableBindBool, new()
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(root.Transform, false);
        var bind = node.AddComponent<T>();
        bind.Logic = logic;
        bind.Variables = conditions;
        return bind;
    }

    [Fact]
    public void BindingFindsEachNamedVariableWarnsForMissingOnesAndShowsTheResultAtOnce()
    {
        var alive = new UIVariable("alive", UIVariableType.Boolean);
        alive.SetBoolean(true);
        var gold = new UIVariable("gold", UIVariableType.Integer);
        var (root, _) = Screen(alive, gold);
        var named = new VariableRef("gold", CompareModeEnum.GreatEqual) { referenceInt = 100 };
        var empty = new VariableRef("");
        var missing = new VariableRef("mana");
        // Five conditions cover the cases of binding: two names that exist, an empty one, a null
        // one and one the table lacks.
        var bind = Bind<ResultBind>(root, "Buy", BooleanLogic.Or, new VariableRef("alive"), empty, new VariableRef(null), missing, named);
        var noConditions = Bind<ResultBind>(root, "Always", BooleanLogic.And);

        root.SetActive(true);

        // One entry although two variables were bound: the first evaluation waits until the
        // conditions are linked, and is not repeated for each. The result is true because alive
        // holds, whatever gold is.
        Assert.Equal([true], bind.Results);
        // And over no conditions is true, and the bind is still told to show it once.
        Assert.Equal([true], noConditions.Results);
        Assert.Same(gold, named.Variable);
        Assert.Null(empty.Variable);
        Assert.Null(missing.Variable);
        // Just mana is reported; the empty and the null name are passed over without a warning.
        var warning = Assert.Single(_log.Items, i => i.Severity == LogSeverity.Warning);
        Assert.Equal(("UIVariableBindBool", "Buy can not find a variable mana"), (warning.ModuleName, warning.Message));
        Assert.Same(bind, warning.Context);

        // each change and each initialisation of one of its variables evaluates it again; a write that changes
        // nothing does not
        alive.SetBoolean(false);
        // Traced from the start: alive going false leaves gold below 100, so false; initialising
        // gold to 100 meets GreatEqual, so true; setting 100 again changes nothing and adds no
        // entry; 99 gives false. The four entries below follow from that.
        gold.InitInteger(100);
        gold.SetInteger(100);
        gold.SetInteger(99);
        Assert.Equal([true, false, true, false], bind.Results);
        // Without conditions there is no variable to react to, so the first result remains the
        // only one.
        Assert.Equal([true], noConditions.Results);
    }

    [Fact]
    public void DestroyingABindUnbindsItsConditionsEvenWhenItWasNeverActive()
    {
        var alive = new UIVariable("alive", UIVariableType.Boolean);
        var (root, _) = Screen(alive);
        var shown = Bind<ResultBind>(root, "Shown", BooleanLogic.And, new VariableRef("alive"));
        var hiddenCondition = new VariableRef("alive");
        var hidden = Bind<ResultBind>(root, "Hidden", BooleanLogic.And, hiddenCondition);
        // Switched off by itself, so it stays inactive when the root is activated.
        hidden.SceneObject.SetActive(false);
        root.SetActive(true);
        Assert.Equal([false], shown.Results);
        // The bind has a result although its object was never active, so activating the root
        // reaches binds on inactive children too.
        Assert.Equal([false], hidden.Results);

        EngineObject.DestroyImmediate(shown);
        // the engine sends no destruction callback to a bind that never woke: it lets go at the next change
        EngineObject.DestroyImmediate(hidden.SceneObject);
        // The first change gives the hidden bind its occasion to let go; the second shows that
        // nothing is left listening. A bind still attached would have added true and then false to
        // its Results.
        alive.SetBoolean(true);
        alive.SetBoolean(false);

        Assert.Equal([false], shown.Results);
        Assert.Equal([false], hidden.Results);
        // Checked after the changes, since the hidden bind releases its condition only then.
        Assert.Null(hiddenCondition.Variable);
        // A destroyed bind can still be read as a plain object, which is how its conditions are
        // inspected here.
        Assert.All(shown.Variables!, c => Assert.Null(c!.Variable));
        Assert.False(hidden.Binded);
    }

    [Fact]
    public void AConditionBoundASecondTimeIsReportedAndStillWorks()
    {
        var alive = new UIVariable("alive", UIVariableType.Boolean);
        var (root, _) = Screen(alive);
        // One condition object given to two binds, where normally each bind has its own.
        var shared = new VariableRef("alive");
        Bind<ResultBind>(root, "First", BooleanLogic.And, shared);
        var second = Bind<ResultBind>(root, "Second", BooleanLogic.And, shared);

        root.SetActive(true);
        alive.SetBoolean(true);

        // The report is a logged assertion, not an exception, so activation goes on. It names
        // Second, so First was bound before it.
        Assert.Equal(["A condition of Second on alive is bound already."], _engineLog.Where(l => l.Type == LogType.Assert).Select(l => l.Text));
        // The second bind is linked in spite of the report: false at activation, then true when
        // alive changes.
        Assert.Equal([false, true], second.Results);
    }

    [Fact]
    public void TheDefaultsAreThoseOfAFreshLayout()
    {
        var o = new SceneObject("Defaults");
        // Kept inactive so that no component wakes and alters a value before it is read.
        o.SetActive(false);
        var condition = new VariableRef();
        var active = o.AddComponent<UIVariableBindActive>();
        var color = o.AddComponent<UIVariableBindColor>();
        var gray = o.AddComponent<UIVariableBindGray>();
        var image = o.AddComponent<UIVariableBindImageBool>();

        Assert.Equal((CompareModeEnum.Equal, 0, 0f, false), (condition.compareMode, condition.referenceInt, condition.referenceFloat, condition.reverse));
        Assert.Equal(BooleanLogic.And, active.Logic);
        // Empty, not null, makes a difference: with And an empty list gives true, whereas a null
        // one gives false.
        Assert.Empty(active.Variables!);
        Assert.Equal((UIVariableBindActive.TransitionModeEnum.Instant, 0.1f), (active.TransitionMode, active.TransitionTime));
        Assert.Equal((Color.White, new Color(0.5f, 0.5f, 0.5f, 1f)), (color.EnabledColor, color.DisabledColor));
        Assert.Equal((0, 255), (gray.EnabledGray, gray.DisabledGray));
        Assert.Equal((null, null), (image.On, image.Off));
        // Pins name and number of the members of three enums. GetValues returns them in order of
        // value, so inserting or reordering a member shifts the pairs and fails here.
        Assert.Equal(
            [(0, "And"), (1, "Or"), (0, "Less"), (1, "LessEqual"), (2, "Equal"), (3, "Great"), (4, "GreatEqual"), (0, "Instant"), (1, "Fade")],
            Enum.GetValues<BooleanLogic>().Select(v => ((int)v, v.ToString()))
                .Concat(Enum.GetValues<CompareModeEnum>().Select(v => ((int)v, v.ToString())))
                .Concat(Enum.GetValues<UIVariableBindActive.TransitionModeEnum>().Select(v => ((int)v, v.ToString()))));
    }
}
