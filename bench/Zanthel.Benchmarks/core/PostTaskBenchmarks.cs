/*
 * Measures contended posting by letting eight long-lived threads and the benchmark thread meet at
 * one barrier, once per round. Each release lets every worker post its share while the benchmark
 * thread steps the scheduler until all have run. Workers then park at the barrier again, so thread
 * creation stays outside the timing.
 */
using BenchmarkDotNet.Attributes;
using Zanthel;

namespace Zanthel.Benchmarks.Core;

/// <summary>Tasks posted from 8 threads at once, drained by the main thread's frame steps; cost per task.</summary>
[MemoryDiagnoser]
public class PostTaskBenchmarks
{
    private const int Threads = 8;
    private const int TasksPerThread = 10_000;

    private static int s_ran;
    private static readonly Action s_task = () => s_ran++;

    private Barrier? _start;
    private Thread[]? _workers;
    private volatile bool _stop;

    [GlobalSetup]
    public void Setup()
    {
        Scheduler.Clear();
        _start = new Barrier(Threads + 1);
        _workers = new Thread[Threads];
        for (var t = 0; t < Threads; t++)
        {
            _workers[t] = new Thread(Post) { IsBackground = true };
            _workers[t].Start();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Set before the barrier opens, or released workers could post another round and wait
        // there forever, hanging Join.
        _stop = true;
        _start!.SignalAndWait();
        foreach (var w in _workers!)
            w.Join();
        Scheduler.Clear();
    }

    [Benchmark(OperationsPerInvoke = Threads * TasksPerThread)]
    public void PostFromEightThreadsAndDrain()
    {
        s_ran = 0;
        _start!.SignalAndWait();
        // Ends at 80,000 runs, when no task of this round is left to leak into the next.
        while (s_ran < Threads * TasksPerThread)
            Scheduler.Step();
    }

    private void Post()
    {
        while (true)
        {
            _start!.SignalAndWait();
            if (_stop)
                return;
            for (var i = 0; i < TasksPerThread; i++)
                Scheduler.PostTask(s_task);
        }
    }
}
