/*
 * Times RemoveAll over a dictionary that each benchmark leaves with the same 256 keys, so
 * invocations stay comparable.
 */
using BenchmarkDotNet.Attributes;
using Zanthel;

namespace Zanthel.Benchmarks.Core;

/// <summary>A pool-style sweep of 256 entries with <c>RemoveAll</c>: nothing due, and a quarter removed and put back.</summary>
[MemoryDiagnoser]
public class RemoveAllBenchmarks
{
    private const int Entries = 256;
    /// <summary>
    /// Values run from 0 to 255, so this matches no entry and the sweep only scans.
    /// </summary>
    private static readonly Func<int, float, bool> s_nothingDue = static (_, v) => v < 0f;
    private static readonly Func<int, float, bool> s_quarterDue = static (k, _) => (k & 3) == 0;
    private readonly Dictionary<int, float> _pool = new(Entries);

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Entries; i++)
            _pool[i] = i;
    }

    [Benchmark]
    public void SweepNothingDue() => _pool.RemoveAll(s_nothingDue);

    [Benchmark]
    public void SweepAQuarterAndRefill()
    {
        _pool.RemoveAll(s_quarterDue);
        // Steps by 4 to restore exactly the keys s_quarterDue removed: 0, 4, up to 252, 64 in all.
        for (var i = 0; i < Entries; i += 4)
            _pool[i] = i;
    }
}
