/*
 * Starts the built program headless in a process of its own and judges it only by exit code,
 * standard output and standard error. The first two tests run the built-in content for a fixed
 * number of frames and look for the log lines that show the boot order, the demo server session
 * and the pools. The last one gives it a content folder with nothing in it and expects the run to
 * fail. Everything is written below one temporary folder per test.
 */
namespace Zanthel.Desktop.Tests;

public class BootRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives every test its own
    /// folder and runs side by side cannot share data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-boot-" + Guid.NewGuid().ToString("N"));

    public BootRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException while deleting, for instance from a file still held open, is swallowed so
        // that cleanup cannot fail a test that passed.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AHeadlessRunBootsTheScriptsAndPrintsTheBootLines()
    {
        var r = ProgramProcess.Run(["--headless", "--frames", "30", "--data", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        // TrimEntries also strips a carriage return before the newline, so the whole-line
        // comparisons below hold with either line ending.
        var lines = r.Output.Split('\n', StringSplitOptions.TrimEntries);
        string[] boot =
        [
            "[Info][Engine]: game root awake",
            "[Info][Engine]: gameroot start game",
            "[Info][Engine]: Start setup lua lookup",
            "[Info][Engine]: setup lua lookup complete, lua count:21",
            "[Info][Engine]: startup lua",
            "[Info][Engine]: demo: the scripts run the game    Lua 5.4",
            "[Info][Engine]: demo scene loaded through the asset manager    sphere=true",
            "[Info][Engine]: zanthel: ran 30 frames",
        ];
        // Gives the index of each line's first exact match, or -1 when it is missing; the next
        // check rules out -1 before the order is compared.
        var at = boot.Select(b => Array.IndexOf(lines, b)).ToArray();
        Assert.True(at.All(i => i >= 0), r.Output);
        // Sorting must change nothing: positions 3, 5, 9 pass, while 3, 9, 5 would fail because
        // two steps swapped. Other lines may stand between them.
        Assert.Equal(at.Order(), at);
        Assert.Contains(lines, l => l.StartsWith("[Info][Engine]: Register lua type cost time: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Warning]", StringComparison.Ordinal));
    }

    [Fact]
    public void AHeadlessRunShowsTheServerThePhoneServicesAndThePoolsInTheLog()
    {
        var r = ProgramProcess.Run(["--headless", "--frames", "150", "--data", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        var lines = r.Output.Split('\n', StringSplitOptions.TrimEntries);
        var listening = Assert.Single(lines, l => l.StartsWith("[Info][Engine]: demo server: listening on 127.0.0.1:", StringComparison.Ordinal));
        var address = listening[(listening.LastIndexOf(' ') + 1)..];
        // These are prefixes, cut off before values that may differ between runs, such as the
        // round trip time. Their order is not checked.
        string[] shown =
        [
            $"[Info][Engine]: demo: connecting to the demo server at {address}",
            "[Info][Engine]: demo: connected to the demo server; session key sent",
            "[Info][Engine]: demo server: session 1 sent its session key; messages are obfuscated from now on",
            "[Info][Engine]: demo: the server greeted \"hello session 1\" through the obfuscated session",
            "[Info][Engine]: demo: server answer 1, round trip ",
            "[Info][Engine]: demo: device ",
            "[Info][Engine]: demo: account channel desktop logged in local-",
            "[Info][Engine]: demo pool: the first cube of demo/main:cube came from the instance pool; waves of 6 rise and go back every 4 s",
            "[Info][Engine]: Demo UI: the icon's sprite demo/main:gem came through the sprite pool and is counted for its image",
        ];
        foreach (var line in shown)
            Assert.True(lines.Any(l => l.StartsWith(line, StringComparison.Ordinal)), $"missing: {line}\n{r.Output}");
        // the server stops with the program, and closes the session
        Assert.Contains(lines, l => l.StartsWith("[Info][Engine]: demo server: session 1 closed after ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Warning]", StringComparison.Ordinal));
    }

    [Fact]
    public void ContentWithoutLuaBundlesIsAnError()
    {
        // The folder is created but left empty, so the error is about missing bundles and not
        // about a missing folder.
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        var r = ProgramProcess.Run(["--headless", "--frames", "1", "--unpaced", "--content", content, "--data", Path.Combine(_dir, "data")]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("holds no Lua bundles", r.Error);
    }
}
