/*
 * Checks how a variable table maps names to variables and how it binds the components below it.
 * Tests build a tree with `Screen`, `Node` and `Probe` while its root is inactive, then activate
 * the root, which makes the table walk its subtree and bind what it finds. Probes record their
 * binds, awakenings and unbinds in the static `ProbeBind.Journal` and keep their own counters, and
 * `_log` collects the warnings. The look-up tests never activate the root, as the map is built on
 * demand.
 */
using Engine;
using Zanthel;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.UI;

public sealed class UIVariableTableTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingAppender _log = new();

    /// <summary>
    /// The journal is static and outlives a test, while xUnit makes a new instance of this class
    /// for each one, so clearing it here keeps the exact journal comparisons valid.
    /// </summary>
    public UIVariableTableTests() => ProbeBind.Journal.Clear();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The query is lazy: it reads the log when the assertion enumerates it.
    /// </summary>
    private IEnumerable<string> Warnings(string module) =>
        _log.Items.Where(i => i.ModuleName == module && i.Severity == LogSeverity.Warning).Select(i => i.Message);

    /// <summary>
    /// The parent is set before the active flag, so a node made active under an inactive root does
    /// not awake until that root is activated.
    /// </summary>
    private static SceneObject Node(string name, SceneObject? parent = null, bool active = true)
    {
        var node = new SceneObject(name);
        if (parent is not null)
            node.Transform.SetParent(parent.Transform, false);
        node.SetActive(active);
        return node;
    }

    /// <summary>
    /// The names are set only after the component exists, so `on` must be inactive, itself or
    /// through a parent; otherwise the bind could run before it has any names.
    /// </summary>
    private static ProbeBind Probe(SceneObject on, params string[] names)
    {
        var probe = on.AddComponent<ProbeBind>();
        probe.Names = names;
        return probe;
    }

    // a screen as layout data gives it: built inactive, so that nothing runs before the whole tree is there
    private static (SceneObject Root, UIVariableTable Table) Screen(params UIVariable[] variables)
    {
        var root = Node("Screen", active: false);
        var table = root.AddComponent<UIVariableTable>();
        table.Variables = variables;
        return (root, table);
    }

    [Fact]
    public void LookUpsAreOrdinalAndANullNameThrows()
    {
        var hp = new UIVariable("hp", UIVariableType.Integer);
        var upper = new UIVariable("HP", UIVariableType.String);
        var (root, table) = Screen(hp, upper);

        Assert.Same(hp, table.FindVariable("hp"));
        Assert.Same(upper, table.FindVariable("HP"));
        Assert.Null(table.FindVariable("Hp"));
        Assert.Null(table.FindVariable(""));
        Assert.Throws<ArgumentNullException>(() => table.FindVariable(null!));
        // The keys come in the order of the array.
        Assert.Equal(["hp", "HP"], table.GetVariableMap().Keys);
        Assert.True(root);
    }

    [Fact]
    public void TheMapIsBuiltAtTheFirstLookUpAndKeptThrough()
    {
        var (_, table) = Screen(new UIVariable("old", UIVariableType.Boolean));
        // replaced before any look-up: the new array counts
        var first = new UIVariable("first", UIVariableType.Integer);
        table.Variables = [first];
        Assert.Same(first, table.FindVariable("first"));

        // Neither a new array nor a changed element reaches the map, which was built by the
        // look-up of `first` above.
        table.Variables = [new UIVariable("later", UIVariableType.Integer)];
        table.Variables[0] = new UIVariable("edited", UIVariableType.Integer);

        Assert.Same(first, table.FindVariable("first"));
        Assert.Null(table.FindVariable("later"));
        Assert.Null(table.FindVariable("edited"));
        Assert.Same(table.GetVariableMap(), table.GetVariableMap());
        // An empty array gives an empty map, not null.
        Assert.Empty(Screen().Table.GetVariableMap());
    }

    [Fact]
    public void ASecondVariableOfANameIsLeftOutWithAWarningAndTheRestAreFound()
    {
        var first = new UIVariable("gold", UIVariableType.Integer);
        var after = new UIVariable("silver", UIVariableType.Integer);
        // Five entries leave two in the map: the second `gold`, the null element and the variable
        // with a null name are dropped, and `silver` behind them is still found.
        var (root, table) = Screen(first, new UIVariable("gold", UIVariableType.String), null!, new UIVariable(null, UIVariableType.Float), after);
        // The rename comes before the first look-up, because the warnings take the object's name
        // when the map is built.
        root.Name = "Shop";

        Assert.Same(first, table.FindVariable("gold"));
        Assert.Same(after, table.FindVariable("silver"));
        Assert.Equal(2, table.GetVariableMap().Count);
        // Two look-ups and a request for the map ran before this, yet each dropped entry is
        // reported once, since the map is built a single time. A null element is reported like a
        // variable without a name.
        Assert.Equal(
            [
                "The variable table of Shop has a second variable named gold; the first one is kept.",
                "The variable table of Shop has a variable without a name; it is left out.",
                "The variable table of Shop has a variable without a name; it is left out.",
            ],
            Warnings("UIVariableTable"));
        Assert.All(_log.Items.Where(i => i.ModuleName == "UIVariableTable"), i => Assert.Same(table, i.Context));
    }

    [Fact]
    public void TheWalkBindsInactiveBindsBeforeTheirOwnCreationAndEachOnlyOnce()
    {
        var (root, table) = Screen(new UIVariable("hp", UIVariableType.Integer));
        var onRoot = Probe(root, "hp");
        var shown = Node("Shown", root);
        var shownProbe = Probe(shown, "hp");
        // `Hidden` is inactive while its child `Deep` is active itself, so `Deep` can be reached
        // by the walk but does not awake with the root.
        var hidden = Node("Hidden", root, active: false);
        var deep = Node("Deep", hidden);
        var deepProbe = Probe(deep, "hp");

        root.SetActive(true);

        // the table's creation walks first (root, then each child's subtree, inactive ones too); the active
        // binds' own creation comes after and finds them bound
        Assert.Equal(["bind Screen", "bind Shown", "bind Deep", "awake Screen", "awake Shown"], ProbeBind.Journal);
        Assert.All([onRoot, shownProbe, deepProbe], p => Assert.Same(table, p.VariableTable));
        Assert.True(deepProbe.Binded && deepProbe.BoundBeforeAwake && !deepProbe.Awoken);

        // This awakens `Deep`, which is already bound and must not bind again. A second
        // subscription would show below as two changes for the one write of 10.
        hidden.SetActive(true);
        table.FindVariable("hp")!.SetInteger(10);

        Assert.All([onRoot, shownProbe, deepProbe], p => Assert.Equal((1, 1), (p.BindCount, p.Changes)));
        Assert.Equal("awake Deep", ProbeBind.Journal[^1]);
    }

    [Fact]
    public void ATableBelowBindsItsOwnSubtreeAndItsBindsReadIt()
    {
        var outerHp = new UIVariable("hp", UIVariableType.Integer);
        var (root, outer) = Screen(outerHp);
        var outerProbe = Probe(Node("Bar", root), "hp");
        // `Slot` has a table of its own and starts inactive, which separates the two walks in
        // time.
        var slot = Node("Slot", root, active: false);
        var inner = slot.AddComponent<UIVariableTable>();
        var innerHp = new UIVariable("hp", UIVariableType.Integer);
        inner.Variables = [innerHp];
        var innerProbe = Probe(Node("Icon", slot), "hp");

        root.SetActive(true);

        Assert.True(outerProbe.Binded);
        // The outer walk enters inactive objects, but it stops at an object with its own table, so
        // `Icon` waits for `Slot`.
        Assert.False(innerProbe.Binded);

        slot.SetActive(true);

        Assert.Equal(1, innerProbe.BindCount);
        Assert.Same(inner, innerProbe.VariableTable);
        Assert.Same(outer, outerProbe.VariableTable);
        Assert.Equal([innerHp], innerProbe.Bound);
        outerHp.SetInteger(1);
        // Both variables are named `hp`; a write to the outer one reaches the outer probe only.
        Assert.Equal((1, 0), (outerProbe.Changes, innerProbe.Changes));
    }

    [Fact]
    public void ABindWithoutATableFindsNothingAndWarnsOncePerName()
    {
        var lone = Node("Lone", active: false);
        var probe = Probe(lone, "hp", "mp");

        lone.SetActive(true);

        // The bind counts as bound even though it has no table and found no variable.
        Assert.True(probe.Binded);
        Assert.Null(probe.VariableTable);
        Assert.Empty(probe.Bound);
        // This repeats a look-up that has already failed, and the list below still holds one
        // warning for `hp`.
        Assert.Null(probe.Find("hp"));
        Assert.Equal(["Lone can not find a variable hp", "Lone can not find a variable mp"], Warnings("ProbeBind"));
    }

    [Fact]
    public void ABindsLookUpGivesNullForAMissingOrEmptyName()
    {
        var (root, _) = Screen(new UIVariable("hp", UIVariableType.Integer));
        var probe = Probe(Node("Bar", root), "hp", "nothing");

        root.SetActive(true);

        // Null and empty names give null without a warning here, whereas the table's own
        // `FindVariable` throws on null. Only `nothing` appears in the log.
        Assert.Null(probe.Find(null));
        Assert.Null(probe.Find(""));
        Assert.NotNull(probe.Find("hp"));
        Assert.Equal(["Bar can not find a variable nothing"], Warnings("ProbeBind"));
    }

    [Fact]
    public void DestroyingABindUnbindsIt()
    {
        var hp = new UIVariable("hp", UIVariableType.Integer);
        var (root, _) = Screen(hp);
        var probe = Probe(Node("Bar", root), "hp");
        root.SetActive(true);

        EngineObject.DestroyImmediate(probe);
        // Written after the destruction to show that the subscription is gone: `Changes` stays 0.
        hp.SetInteger(3);

        Assert.Equal((1, false, 0), (probe.UnbindCount, probe.Binded, probe.Changes));
        Assert.Equal("unbind Bar", ProbeBind.Journal[^1]);
    }

    [Fact]
    public void ABindDestroyedBeforeItWasEverActiveLetsGoAtTheNextChange()
    {
        var hp = new UIVariable("hp", UIVariableType.Integer);
        var (root, _) = Screen(hp);
        // `Tab` is never active, so its probe is bound by the table's walk alone and never awakes.
        var probe = Probe(Node("Tab", root, active: false), "hp");
        root.SetActive(true);
        Assert.True(probe.Binded);

        // the engine sends no destruction callback to a component whose object was never active
        EngineObject.DestroyImmediate(probe.SceneObject);
        Assert.Equal(0, probe.UnbindCount);
        // The destroyed probe is still subscribed at this point. The change event makes it unbind
        // without counting a change, so the `InitInteger` that follows no longer reaches it.
        hp.SetInteger(3);
        hp.InitInteger(4);

        Assert.Equal((1, false, 0, 0), (probe.UnbindCount, probe.Binded, probe.Changes, probe.Initializations));
    }

    [Fact]
    public void ABindThatFailsToBindIsLoggedAndTheWalkGoesOn()
    {
        var (root, _) = Screen(new UIVariable("hp", UIVariableType.Integer));
        // `Broken` comes before `After`, and both are inactive, so only the table's walk can bind
        // them. `After` being bound proves that the walk went past the exception.
        var broken = Node("Broken", root, active: false);
        broken.AddComponent<BrokenBind>();
        var after = Probe(Node("After", root, active: false), "hp");
        // Capture starts before the activation, since the failure is logged during it.
        using var console = new ConsoleCapture();

        root.SetActive(true);

        Assert.True(after.Binded);
        // `or` belongs to the type pattern, so the text must match for either log type.
        Assert.Contains(console.Lines, l => l.Type is LogType.Exception or LogType.Error && l.Text.Contains("this bind cannot bind"));
    }
}
