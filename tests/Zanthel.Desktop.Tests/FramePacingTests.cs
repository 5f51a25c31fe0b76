using Zanthel.TestFixtures;

namespace Zanthel.Desktop.Tests;

/// <summary>Headless runs keep to the target frame rate as window runs do; --unpaced runs frames back to back.</summary>
public class FramePacingTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    // Counts frames and real time from the first GameUpdate, and when a half-second timed task fired.
    private static string PacingStartup(int rate, int frames) => $$"""
        Engine.Application.TargetFrameRate = {{rate}}
        local Time = Engine.Time
        local frame, start, fired = 0, nil, "never"
        function GameUpdate()
          frame = frame + 1
          if frame == 1 then
            start = Time.RealtimeSinceStartup
            Scheduler.Delay(function() fired = tostring(frame) end, 0.5)
          elseif frame == {{frames}} then
            print_log(string.format("pace: %d frames in %.3f s, the half-second task fired at frame %s", frame - 1, Time.RealtimeSinceStartup - start, fired))
          end
        end
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHeadlessRunKeepsToTheTargetFrameRateUnlessUnpaced(bool unpaced)
    {
        // 20 frames at 10 a second take at least 1.9 s paced; unpaced they take a few milliseconds
        var content = ScriptContent.Pack(_dir.Sub("game"), PacingStartup(10, 21));
        string[] args = ["--headless", "--frames", "22", "--content", content, "--data", _dir.Sub("data")];
        var r = ProgramProcess.Run(unpaced ? [.. args, "--unpaced"] : args);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        var line = r.Output.Split('\n', StringSplitOptions.TrimEntries).SingleOrDefault(l => l.Contains("pace: ", StringComparison.Ordinal));
        Assert.True(line is not null, r.Output);
        var seconds = double.Parse(System.Text.RegularExpressions.Regex.Match(line, @"frames in ([0-9.]+) s").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (unpaced)
        {
            Assert.True(seconds < 1.0, line);
        }
        else
        {
            Assert.True(seconds >= 1.9, line);
            // real time passes as it does in a window: the half-second task fires within the run
            Assert.DoesNotContain("fired at frame never", line);
        }
    }

    [Fact]
    public void WithAFrameTimeEveryFrameMovesGameTimeOnByItWhateverTheRealTime()
    {
        // paced at 10 frames a second, 0.25 s of game time a frame: game time runs ahead of real time
        var content = ScriptContent.Pack(_dir.Sub("game"), """
            Engine.Application.TargetFrameRate = 10
            local Time = Engine.Time
            local frame = 0
            function GameUpdate()
              frame = frame + 1
              if frame == 8 then
                print_log(string.format("steps: frame %d at %.3f s, %.3f s a frame, %.3f s unscaled", frame, Time.CurrentTime, Time.DeltaTime, Time.UnscaledDeltaTime))
              end
            end
            """);
        var r = ProgramProcess.Run(["--headless", "--frames", "12", "--frame-time", "0.25", "--content", content, "--data", _dir.Sub("data")]);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        var line = r.Output.Split('\n', StringSplitOptions.TrimEntries).SingleOrDefault(l => l.Contains("steps: ", StringComparison.Ordinal));
        Assert.True(line is not null, r.Output);
        var m = System.Text.RegularExpressions.Regex.Match(line, @"frame 8 at ([0-9.]+) s, 0\.250 s a frame, 0\.250 s unscaled");
        Assert.True(m.Success, line);
        // a whole number of steps, the same on every run
        var at = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(0, at * 4 % 1, 6);
        Assert.InRange(at, 0.25, 3.0);
    }
}
