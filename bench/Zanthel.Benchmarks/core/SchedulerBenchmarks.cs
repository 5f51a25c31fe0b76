using BenchmarkDotNet.Attributes;
using Zanthel;

namespace Zanthel.Benchmarks.Core;

/// <summary>The scheduler's per-frame step in steady state: nothing queued, and 1,000 frame listeners.</summary>
[MemoryDiagnoser]
public class SchedulerStepBenchmarks
{
    private const int Listeners = 1000;
    private static int s_calls;
    private static readonly Action s_listener = () => s_calls++;

    [GlobalSetup(Target = nameof(EmptyStep))]
    public void SetupEmpty() => Scheduler.Clear();

    [Benchmark]
    public void EmptyStep() => Scheduler.Step();

    [GlobalSetup(Target = nameof(ThousandListeners))]
    public void SetupListeners()
    {
        Scheduler.Clear();
        for (var i = 0; i < Listeners; i++)
            Scheduler.AddFrameListener(s_listener);
    }

    [GlobalCleanup]
    public void Cleanup() => Scheduler.Clear();

    /// <summary>Per listener: one frame step with 1,000 listeners registered.</summary>
    [Benchmark(OperationsPerInvoke = Listeners)]
    public void ThousandListeners() => Scheduler.Step();
}
