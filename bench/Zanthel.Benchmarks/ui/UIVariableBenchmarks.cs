using BenchmarkDotNet.Attributes;
using Engine;
using LuaBinding;
using Zanthel;

namespace Zanthel.Benchmarks.UI;

/// <summary>
/// What a screen costs a script that writes its variables every frame: setting a variable to the value it
/// holds (from C# and from Lua through the registry), and finding a variable by name in a table of 1,000.
/// </summary>
[MemoryDiagnoser]
public class UIVariableBenchmarks
{
    private const int Variables = 1000;
    private TestHost? _host;
    private LuaState? _lua;
    private LuaFunction? _setUnchanged;
    private UIVariableTable? _table;
    private UIVariable? _hp;
    private string _name = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var root = new SceneObject("Screen");
        _table = root.AddComponent<UIVariableTable>();
        var variables = new UIVariable[Variables];
        for (var i = 0; i < Variables; i++)
            variables[i] = new UIVariable("variable " + i, UIVariableType.Integer);
        _table.Variables = variables;
        _name = "variable " + (Variables / 2);
        _hp = _table.FindVariable(_name)!;
        _hp.SetInteger(5);
        _hp.OnValueChanged += () => throw new InvalidOperationException("unchanged values raise nothing");

        _lua = new LuaState();
        _lua.OpenLibs();
        LuaBinder.Bind(_lua);
        _lua.Start();
        _lua.SetGlobal("hp", _hp);
        _lua.DoString("function setUnchanged() hp:SetValue(5) end");
        _setUnchanged = _lua.GetFunction("setUnchanged");
        _setUnchanged!.Call();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _setUnchanged?.Dispose();
        _lua?.Dispose();
        _host?.Dispose();
    }

    [Benchmark]
    public void SetIntegerUnchanged() => _hp!.SetInteger(5);

    /// <summary>A Lua function calling hp:SetValue(5) on the variable that holds 5 (the int64 form).</summary>
    [Benchmark]
    public void LuaSetValueUnchanged() => _setUnchanged!.Call();

    [Benchmark]
    public UIVariable? FindVariableAmongAThousand() => _table!.FindVariable(_name);
}
