using BenchmarkDotNet.Attributes;
using Engine;
using Zanthel;

namespace Zanthel.Benchmarks.UI;

/// <summary>
/// A Boolean variable flipped once per operation, watched by 100 condition binds without fades (Active,
/// Interactable, Gray, Color in turn, on real components): the cost of one frame in which a script changes a
/// flag the whole screen follows, alone and with the frame after it. Divide the first by 100 for the cost per bind.
/// </summary>
[MemoryDiagnoser]
public class ConditionBindBenchmarks
{
    private const int Binds = 100;
    private TestHost? _host;
    private UIVariable? _flag;
    private bool _value;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var root = SceneObject.CreateUI("Screen");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        _flag = new UIVariable("flag", UIVariableType.Boolean);
        var level = new UIVariable("level", UIVariableType.Integer);
        level.SetInteger(7);
        root.AddComponent<UIVariableTable>().Variables = [_flag, level];
        for (var i = 0; i < Binds; i++)
        {
            var node = SceneObject.CreateUI("Item " + i);
            node.Transform.SetParent(root.Transform, false);
            UIVariableBindBool bind = (i % 4) switch
            {
                0 => node.AddComponent<UIVariableBindActive>(),
                1 => AddWith<Button, UIVariableBindInteractable>(node),
                2 => AddWith<UIGrayscale, UIVariableBindGray>(node),
                _ => AddWith<Text, UIVariableBindColor>(node),
            };
            bind.Logic = UIVariableBindBool.BooleanLogic.Or;
            bind.Variables =
            [
                new UIVariableBindBool.VariableRef("level", UIVariableBindBool.CompareModeEnum.Great) { referenceInt = 10 },
                new UIVariableBindBool.VariableRef("flag"),
            ];
        }
        root.SetActive(true);
    }

    private static TBind AddWith<TComponent, TBind>(SceneObject node) where TComponent : Component, new() where TBind : UIVariableBindBool, new()
    {
        node.AddComponent<TComponent>();
        return node.AddComponent<TBind>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void FlipAFlagWatchedByAHundredBinds()
    {
        _value = !_value;
        _flag!.SetBoolean(_value);
    }

    /// <summary>The same flip and then the frame that follows it (the canvas rebuilds the graphics recoloured and greyed).</summary>
    [Benchmark]
    public void AFrameWithTheFlagFlipped()
    {
        _value = !_value;
        _flag!.SetBoolean(_value);
        _host!.Step();
    }
}
