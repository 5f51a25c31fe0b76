using BenchmarkDotNet.Attributes;
using Zanthel;

namespace Zanthel.Benchmarks.Core;

/// <summary>A logger call with no appender registered: the bare message goes to the engine console.</summary>
[MemoryDiagnoser]
public class LoggingBenchmarks
{
    private const string Message = "a prebuilt message";
    private Logger? _logger;

    [GlobalSetup]
    public void Setup()
    {
        LogSystem.ClearAppenders();
        // Measure the logging path itself, not the terminal.
        Engine.Debug.WriteToConsole = false;
        _logger = LogSystem.GetLogger("Benchmark");
    }

    [Benchmark]
    public void LogInfoWithNoAppender() => _logger!.LogInfo(Message);
}
