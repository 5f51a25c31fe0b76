namespace Zanthel.Desktop.Tests;

public class BootRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-boot-" + Guid.NewGuid().ToString("N"));

    public BootRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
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
        var lines = r.Output.Split('\n', StringSplitOptions.TrimEntries);
        string[] boot =
        [
            "[Info][Engine]: game root awake",
            "[Info][Engine]: gameroot start game",
            "[Info][Engine]: Start setup lua lookup",
            "[Info][Engine]: setup lua lookup complete, lua count:6",
            "[Info][Engine]: startup lua",
            "[Info][Engine]: demo: the scripts run the game    Lua 5.4",
            "[Info][Engine]: demo scene loaded through the asset manager    sphere=true",
            "[Info][Engine]: zanthel: ran 30 frames",
        ];
        var at = boot.Select(b => Array.IndexOf(lines, b)).ToArray();
        Assert.True(at.All(i => i >= 0), r.Output);
        Assert.Equal(at.Order(), at);
        Assert.Contains(lines, l => l.StartsWith("[Info][Engine]: Register lua type cost time: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Warning]", StringComparison.Ordinal));
    }

    [Fact]
    public void ContentWithoutLuaBundlesIsAnError()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        var r = ProgramProcess.Run(["--headless", "--frames", "1", "--content", content, "--data", Path.Combine(_dir, "data")]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("holds no Lua bundles", r.Error);
    }
}
