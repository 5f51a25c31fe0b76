/*
 * Runs Lua chunks against a live screen and checks that writes made by a script reach the same
 * variables and binds that C# sees. The constructor starts a Lua state, builds an inactive screen
 * with five variables and a probe on `hp`, then activates it. A chunk usually starts with
 * `FindTable`, works on the local `screen` and returns one joined string, which the test compares
 * before it looks at the probe or the table from C#. The signal listener test leaves the screen
 * alone and passes Lua functions to C# through globals.
 */
using Engine;
using LuaBinding;
using Zanthel;

namespace Zanthel.Tests.UI;

/// <summary>Scripts writing a screen's variables through the registry, on the real Lua VM.</summary>
public sealed class UIVariableScriptTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LuaState _state = new();
    private readonly UIVariableTable _table;
    private readonly ProbeBind _bar;

    public UIVariableScriptTests()
    {
        // Libraries and bound types are in place before the first chunk, since the chunks call
        // `table.concat` and `pcall` as well as `Engine.SceneObject`.
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        var root = new SceneObject("Hero Screen");
        // The root stays inactive until the variables, the child and the probe's names are set,
        // because activation is what makes the table walk its tree and bind.
        root.SetActive(false);
        _table = root.AddComponent<UIVariableTable>();
        // The order counts: a test reads length 5, index 0 as `hp` and index 1 as `alive`.
        _table.Variables =
        [
            new UIVariable("hp", UIVariableType.Integer),
            new UIVariable("alive", UIVariableType.Boolean),
            new UIVariable("title", UIVariableType.String),
            new UIVariable("speed", UIVariableType.Float),
            new UIVariable("portrait", UIVariableType.Asset),
        ];
        var bar = new SceneObject("HP Bar");
        bar.Transform.SetParent(root.Transform, false);
        _bar = bar.AddComponent<ProbeBind>();
        // The probe listens to `hp` alone, so its counters ignore writes to the other four
        // variables.
        _bar.Names = ["hp"];
        root.SetActive(true);
    }

    public void Dispose()
    {
        // The Lua state goes first, while the host it was created under still exists.
        _state.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The tests here ask for a string, so a chunk with several results joins them with a
    /// separator.
    /// </summary>
    private T Run<T>(string chunk) => _state.DoString<T>(chunk);

    /// <summary>
    /// `screen` is a Lua local and ends with its chunk, so this line is put in front of each script
    /// instead of being run once. The newline at its end keeps it apart from the script's first
    /// statement.
    /// </summary>
    private const string FindTable = "local screen = Engine.SceneObject.Find('Hero Screen'):GetComponent(typeof(UIVariableTable))\n";

    [Fact]
    public void AScriptSetsAVariableByNameAndTheBindSeesEachChange()
    {
        // The listener is a named local because `Remove` needs the same function value that `Add`
        // got. It records 40 and 35; the repeated 40 raises nothing, and 30 is written after the
        // removal.
        var log = Run<string>(FindTable + """
            local hp = screen:FindVariable('hp')
            local seen = {}
            local function listener() seen[#seen + 1] = tostring(hp:GetInteger()) end
            hp.OnValueChanged:Add(listener)
            hp:SetValue(40)
            hp:SetValue(40)
            hp:SetValue(35)
            hp.OnValueChanged:Remove(listener)
            hp:SetInteger(30)
            return hp.Name .. ' ' .. tostring(hp.Type == UIVariableType.Integer) .. ' ' .. table.concat(seen, ',') .. ' ' .. hp.ValueObject
            """);

        Assert.Equal("hp true 40,35 30", log);
        // The probe is still subscribed when the script's listener has gone, so it counts 40, 35
        // and 30.
        Assert.Equal(3, _bar.Changes);
        Assert.Equal(30, _table.FindVariable("hp")!.GetInteger());
    }

    [Fact]
    public void TheLuaValueChoosesTheFormOfSetValue()
    {
        var shown = Run<string>(FindTable + """
            local alive, hp, title = screen:FindVariable('alive'), screen:FindVariable('hp'), screen:FindVariable('title')
            local r = {}
            local function add(v) r[#r + 1] = tostring(v.ValueObject) end
            alive:SetValue(1) add(alive)            -- an integer: true, as it is not 0
            alive:SetValue(1e-9) add(alive)         -- a float: false, as it is approximately 0
            hp:SetValue(2.9) add(hp)                -- a float: truncated
            hp:SetValue(true) add(hp)
            hp:SetValue(' 12') add(hp)              -- a text: parsed
            title:SetValue(3) add(title)
            title:SetValue(3.5) add(title)
            title:SetValue(nil) add(title)
            hp:InitValue(-7) add(hp)
            return table.concat(r, ' ')
            """);

        // One word for each `add`, in order. `true` becomes 1 in an integer variable, and `nil`
        // takes the text form, which stores null in `title`.
        Assert.Equal("true false 2 1 12 3 3.5 nil -7", shown);
        // Only `InitValue(-7)` raises the initialized event; the earlier `hp` writes of 2, 1 and
        // 12 raise the changed one.
        Assert.Equal(1, _bar.Initializations);
    }

    [Fact]
    public void ATextThatDoesNotParseIsALuaErrorAndTheValueStays()
    {
        // `hp` is set to 12 first, so that a kept value differs from the default 0. With `pcall`
        // the object is passed by hand as the first argument, and `select(2, ...)` drops the
        // status and keeps the message.
        var result = Run<string>(FindTable + """
            local hp = screen:FindVariable('hp')
            hp:SetValue(12)
            local ok, err = pcall(hp.SetValue, hp, 'twelve')
            local missing = select(2, pcall(screen.FindVariable, screen, nil))
            return tostring(ok) .. '|' .. tostring(err) .. '|' .. hp:GetInteger() .. '|' .. tostring(missing)
            """);

        var parts = result.Split('|');
        Assert.Equal("false", parts[0]);
        Assert.Contains("twelve", parts[1]);
        Assert.Equal("12", parts[2]);
        Assert.Contains("string expected, got nil", parts[3]);
        // The one change is the write of 12; the failed write raised nothing.
        Assert.Equal(1, _bar.Changes);
    }

    [Fact]
    public void ScriptsSetAssetsFloatsAndTheTypedFields()
    {
        // `changes` ends at 2: the first `SetAsset` and `ResetAsset` count, while the equal
        // identifier and the text given to an asset variable raise nothing. `named` is read before
        // the reset clears it. `SetBoolean` writes a separate field, so `GetFloat` still gives
        // 1.25.
        var result = Run<string>(FindTable + """
            local portrait, speed = screen:FindVariable('portrait'), screen:FindVariable('speed')
            local changes = 0
            portrait.OnValueChanged:Add(function() changes = changes + 1 end)
            portrait:SetAsset('ui/heroes', 'knight')
            portrait:SetAsset(AssetID.New('ui/heroes', 'knight'))
            local named = portrait:GetAsset().AssetName
            portrait:SetValue('ignored')
            portrait:ResetAsset()
            speed:SetFloat(1.25)
            speed:InitFloat(1.25)
            speed:SetBoolean(true)
            return table.concat({ changes, named, tostring(portrait.ValueObject:Equals(AssetID.Empty)),
              speed:GetFloat(), tostring(speed:GetBoolean()), tostring(screen:FindVariable('nobody')) }, ' ')
            """);

        Assert.Equal("2 knight true 1.25 true nil", result);
    }

    [Fact]
    public void ScriptsReadAndReplaceTheVariablesAndMakeEmptyOnes()
    {
        // C# arrays are indexed from 0 in Lua, so `kept[1]` is `alive`, while the Lua table's
        // first element, `made`, lands at index 0.
        var result = Run<string>(FindTable + """
            local before = screen.variables.Length .. ' ' .. screen.variables[0].Name
            local made = UIVariable.New()
            local kept = screen.variables
            screen.variables = { made, kept[1] }
            local after = screen.variables.Length .. ' ' .. tostring(screen.variables[0].Name) .. ' ' .. screen.variables[1].Name
            screen.variables = kept
            local bad = select(2, pcall(function() screen.variables = { 1 } end))
            screen.variables = nil
            return before .. ' | ' .. after .. ' | ' .. tostring(made.Type == UIVariableType.Boolean) .. ' ' .. tostring(made.ValueObject)
              .. ' ' .. UIVariableType.Asset .. ' | ' .. tostring(bad)
            """);

        Assert.StartsWith("5 hp | 2 nil alive | true false 4 | ", result);
        // The message counts as Lua does: the bad element is the first of `{ 1 }`, hence
        // `variables[1]`.
        Assert.Contains("variables[1] is not a UIVariable", result);
        Assert.Null(_table.Variables);
        // the map was built when the bind looked its variable up: replacing the array changes no look-up
        Assert.NotNull(_table.FindVariable("portrait"));
    }

    [Fact]
    public void AScriptMakesSignalListenersWithOrWithoutTheConstructor()
    {
        // `got`, `made` and `plain` are globals on purpose: C# fetches the two listeners by name,
        // and a later chunk reads `got`.
        _state.DoString("""
            got = {}
            local owner = { tag = 'owner' }
            made = Zanthel.SignalDelegate(function(self, args) got[#got + 1] = self.tag .. ':' .. args[0] .. args.Length end, owner)
            function plain(args) got[#got + 1] = 'plain:' .. args[1] end
            """);
        var made = _state.GetGlobal<SignalDelegate>("made");
        var plain = _state.GetGlobal<SignalDelegate>("plain");
        var signal = new SignalEvent();
        signal.Add(made);
        signal.Add(plain);

        signal.Invoke(["hit", 42L]);

        // Listeners run in the order they were added. The arguments arrive as an array counted
        // from 0, so `args[0]` is `hit`, `args[1]` is 42 and the length is 2.
        Assert.Equal("owner:hit2 plain:42", Run<string>("return table.concat(got, ' ')"));
    }
}
