using System.Globalization;
using BenchmarkDotNet.Attributes;
using LuaBinding;

namespace Zanthel.Benchmarks;

/// <summary>
/// LuaBinder.Bind of every registered class into a fresh Lua state (with the standard libraries open, as the
/// boot sequence has it). The registry's own "Register lua type cost time" line is collected from every
/// invocation and its median printed at the end.
/// </summary>
[MemoryDiagnoser]
public class LuaBinderBenchmark
{
    private readonly List<double> _costs = new();
    private LuaState? _state;

    [GlobalSetup]
    public void Setup()
    {
        LuaLogger.Enabled = true;
        LuaLogger.Sink = (_, text) =>
        {
            const string prefix = "Register lua type cost time: ";
            if (text.StartsWith(prefix, StringComparison.Ordinal))
                _costs.Add(double.Parse(text[prefix.Length..], CultureInfo.CurrentCulture));
        };
    }

    [IterationSetup]
    public void NewState()
    {
        _state = new LuaState();
        _state.OpenLibs();
    }

    [Benchmark]
    public void Bind() => LuaBinder.Bind(_state!);

    [IterationCleanup]
    public void CloseState() => _state?.Dispose();

    [GlobalCleanup]
    public void Report()
    {
        LuaLogger.ResetSink();
        if (_costs.Count == 0)
            return;
        _costs.Sort();
        Console.WriteLine($"// Register lua type cost time (median of {_costs.Count} binds): {_costs[_costs.Count / 2] * 1000:F2} ms");
    }
}
