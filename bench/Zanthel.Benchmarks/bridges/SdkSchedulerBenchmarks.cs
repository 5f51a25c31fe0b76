using BenchmarkDotNet.Attributes;
using Zanthel;

namespace Zanthel.Benchmarks.Bridges;

/// <summary>The bridge queue's frame step: in steady state (nothing posted) and with one phone answer posted.</summary>
[MemoryDiagnoser]
public class SdkSchedulerStepBenchmarks
{
    private static int s_calls;
    private static readonly Action s_answer = () => s_calls++;

    [Benchmark]
    public void EmptyStep() => SdkScheduler.Step();

    [Benchmark]
    public void PostAndStep()
    {
        SdkScheduler.PostTask(s_answer);
        SdkScheduler.Step();
    }
}
