using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zanthel.Benchmarks;

/// <summary>
/// From process start to the demo's first GameUpdate, headless: each invocation starts the program
/// (--headless) on the packaged demo content and returns when the script's first GameUpdate prints its
/// line ("demo: first GameUpdate at frame N", standard output, which the program flushes per line). The
/// program is ended in the iteration cleanup, outside the timed part. Five measured runs; the table's
/// median is the figure.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class DemoStartupBenchmark
{
    private const string FirstUpdateLine = "demo: first GameUpdate";

    private string _program = "";
    private string _data = "";
    private Process? _process;

    [GlobalSetup]
    public void Setup()
    {
        _program = Path.Combine(DemoContent.ProgramFolder, "Zanthel.Desktop.dll");
        _data = Path.Combine(Path.GetTempPath(), "zanthel-startup-" + Guid.NewGuid().ToString("N"));
    }

    [Benchmark]
    public void ProcessStartToFirstGameUpdate()
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { _program, "--headless", "--frames", "600", "--unpaced", "--data", _data })
            psi.ArgumentList.Add(a);
        // true at the line, false when the output ends without it
        var seen = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                seen.TrySetResult(false);
            else if (e.Data.Contains(FirstUpdateLine, StringComparison.Ordinal))
                seen.TrySetResult(true);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        _process = process;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!seen.Task.Wait(TimeSpan.FromSeconds(60)) || !seen.Task.Result)
            throw new InvalidOperationException("The program ended or hung without its first GameUpdate.");
    }

    /// <summary>Ends the program after the timed part.</summary>
    [IterationCleanup]
    public void EndProgram()
    {
        if (_process is null)
            return;
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EndProgram();
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }
}
