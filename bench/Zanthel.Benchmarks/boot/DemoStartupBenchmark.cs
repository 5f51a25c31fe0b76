using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zanthel.Benchmarks;

/// <summary>
/// From process start to the demo's first GameUpdate, headless: each invocation starts the program
/// (--headless) on the packaged demo content and stops the clock when the script prints its first-frame
/// line (the process is then ended). Five measured runs; the table's median is the figure.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class DemoStartupBenchmark
{
    private const string FirstUpdateLine = "demo: first GameUpdate";

    private string _program = "";
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _program = Path.Combine(DemoContent.ProgramFolder, "Zanthel.Desktop.dll");
        _data = Path.Combine(Path.GetTempPath(), "zanthel-startup-" + Guid.NewGuid().ToString("N"));
    }

    [Benchmark]
    public TimeSpan ProcessStartToFirstGameUpdate()
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { _program, "--headless", "--frames", "600", "--data", _data })
            psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        var seen = new TaskCompletionSource<TimeSpan>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.Contains(FirstUpdateLine, StringComparison.Ordinal))
                seen.TrySetResult(clock.Elapsed);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var first = seen.Task.Wait(TimeSpan.FromSeconds(60));
        // the clock has stopped: the rest of the run is not part of the figure
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (!first)
            throw new InvalidOperationException($"The program ended (code {process.ExitCode}) without its first GameUpdate.");
        return seen.Task.Result;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }
}
