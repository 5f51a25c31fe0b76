/*
 * Builds one inactive screen holding a variable table and three bound children, then has Lua code
 * write the variables and checks the components that the binds drive. The constructor opens the
 * Lua state, registers the bindings and assembles the screen; the test finds that screen by its
 * name from Lua and defines SetShop, which it then calls with three pairs of values. The immediate
 * effects are visible as soon as DoString returns, while the panel's fade needs frames stepped
 * through the host.
 */
using Engine;
using LuaBinding;
using Zanthel;
using static Zanthel.UIVariableBindBool;

namespace Zanthel.Tests.UI;

/// <summary>A script writing a screen's variables and the condition binds of the screen following them, on the real Lua VM.</summary>
public sealed class ConditionBindScriptTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LuaState _state = new();
    private readonly SceneObject _panel;
    private readonly CanvasGroup _group;
    private readonly UIGrayscale _grey;
    private readonly Button _buy;

    public ConditionBindScriptTests()
    {
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        var root = SceneObject.CreateUI("Shop Screen");
        // The screen is switched on at the end of the constructor, so its binds come alive with
        // the table and their conditions already in place.
        root.SetActive(false);
        root.AddComponent<UIVariableTable>().Variables =
        [
            new UIVariable("open", UIVariableType.Boolean),
            new UIVariable("gold", UIVariableType.Integer),
        ];

        _panel = Child(root, "Offers");
        _group = _panel.AddComponent<CanvasGroup>();
        var active = _panel.AddComponent<UIVariableBindActive>();
        active.TransitionMode = UIVariableBindActive.TransitionModeEnum.Fade;
        active.Variables = [new VariableRef("open")];

        var icon = Child(root, "Coin");
        icon.AddComponent<Image>();
        _grey = icon.AddComponent<UIGrayscale>();
        // in colour while the shop is open and the gold reaches 100
        var gray = icon.AddComponent<UIVariableBindGray>();
        // Both conditions must hold: with the shop open, 120 gold gives a grey scale of 0 and 60
        // gold gives 255.
        gray.Variables = [new VariableRef("open"), new VariableRef("gold", CompareModeEnum.GreatEqual) { referenceInt = 100 }];

        var buy = Child(root, "Buy");
        buy.AddComponent<Image>();
        _buy = buy.AddComponent<Button>();
        // usable unless the gold is below 50
        buy.AddComponent<UIVariableBindInteractable>().Variables = [new VariableRef("gold", CompareModeEnum.Less, reverse: true) { referenceInt = 50 }];
        root.SetActive(true);
    }

    private static SceneObject Child(SceneObject root, string name)
    {
        var node = SceneObject.CreateUI(name);
        node.Transform.SetParent(root.Transform, false);
        return node;
    }

    public void Dispose()
    {
        _state.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TheScreenFollowsTheVariablesTheScriptSets()
    {
        const string script = """
            local screen = Engine.SceneObject.Find('Shop Screen'):GetComponent(typeof(UIVariableTable))
            function SetShop(open, gold)
                screen:FindVariable('open'):SetBoolean(open)
                screen:FindVariable('gold'):SetInteger(gold)
            end
            """;
        _state.DoString(script);
        // Nothing is written yet, so open is false and gold is 0; since 0 is below 50, the
        // reversed condition leaves the button unusable.
        Assert.Equal((false, 255, false), (_panel.ActiveSelf, _grey.GrayScale, _buy.Interactable));

        _state.DoString("SetShop(true, 120)");
        Assert.True(_panel.ActiveSelf);
        _host.StepFrames(10);
        Assert.Equal((1f, 0, true), (_group.Alpha, _grey.GrayScale, _buy.Interactable));

        _state.DoString("SetShop(true, 60)");
        // 60 lies between the two thresholds: too little for the coin's colour, enough for the
        // button.
        Assert.Equal((255, true), (_grey.GrayScale, _buy.Interactable));

        _state.DoString("SetShop(false, 10)");
        // The panel still reports active because its fade-out has just begun; the other two binds
        // switch without waiting.
        Assert.Equal((true, 255, false), (_panel.ActiveSelf, _grey.GrayScale, _buy.Interactable));
        _host.StepFrames(10);
        Assert.Equal((false, 0f), (_panel.ActiveSelf, _group.Alpha));
    }
}
