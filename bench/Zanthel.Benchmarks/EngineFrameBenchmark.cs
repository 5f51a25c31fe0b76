/*
 * Times the engine's own per-frame overhead: setup fills one host with behaviours that do nothing,
 * and each benchmark call steps that same host once.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>One frame of 1,000 behaviours whose frame step is empty.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private TestHost? _host;

    [Params(1000)]
    public int Behaviours;

    private sealed class Empty : Behaviour
    {
        protected override void Update()
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        for (var i = 0; i < Behaviours; i++)
            new SceneObject("b" + i).AddComponent<Empty>();
        // These frames run in setup, outside the measurement, so work done only in a component's
        // first frames is not timed.
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step(1f / 60f);
}
