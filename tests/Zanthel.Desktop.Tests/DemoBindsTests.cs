using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's condition binds screen, headless in the whole demo as a player uses it, and on the screen under Xvfb.</summary>
public class DemoBindsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-binds-" + Guid.NewGuid().ToString("N"));

    public DemoBindsTests() => Directory.CreateDirectory(_dir);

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
    public void TheTogglesWriteTheVariablesAndTheScreenFollowsThem()
    {
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        var host = DemoWorld.ShowcaseHost!;
        world.Click(host.Showcase!.Buttons["binds"]);
        world.StepUntil(() => world.Logged("lua: demo: showcase screen binds opened"), "the binds screen opening");
        var s = host.Binds!;

        // as laid out: the offers shown, 30 gold
        world.Host.StepFrames(30);
        Assert.Equal((true, 1f), (s.OffersPanel.ActiveSelf, s.OffersGroup.Alpha));
        Assert.Equal((true, false), (s.Offers.IsOn, s.Rich.IsOn));
        Assert.Equal((255, s.Closed, false), (s.GemGrey.GrayScale, s.Lock.Sprite, s.Buy.Interactable));
        Assert.Equal((DemoBindsScreen.PoorColor, DemoBindsScreen.PoorColor), (s.GoldLine.Color, s.GoldShadow.EffectColor));
        Assert.Equal("Gold / 金币: 30", s.GoldLine.Value);

        world.Click(s.Rich);
        Assert.True(world.Logged("lua: demo: binds: gold 150"));
        Assert.Equal((0, s.Open, true), (s.GemGrey.GrayScale, s.Lock.Sprite, s.Buy.Interactable));
        Assert.Equal(DemoBindsScreen.RichColor, s.GoldLine.Color);
        Assert.Equal(new Color(0f, 0f, 0f, 0.85f), s.GoldShadow.EffectColor);
        Assert.Equal("Gold / 金币: 150", s.GoldLine.Value);
        world.Click(s.Buy);
        Assert.True(world.Logged("lua: demo: binds: bought"));

        // hidden, the offers fade out and the buy button is off with them
        world.Click(s.Offers);
        Assert.True(world.Logged("lua: demo: binds: offers hidden"));
        Assert.False(s.Buy.Interactable);
        world.Host.Step();
        Assert.True(s.OffersPanel.ActiveSelf);
        Assert.InRange(s.OffersGroup.Alpha, 0.01f, 0.99f);
        world.Host.StepFrames(30);
        Assert.Equal((false, 0f), (s.OffersPanel.ActiveSelf, s.OffersGroup.Alpha));

        world.Click(s.Offers);
        world.Host.Step();
        Assert.True(s.OffersPanel.ActiveSelf);
        Assert.InRange(s.OffersGroup.Alpha, 0.01f, 0.99f);
        world.Host.StepFrames(30);
        Assert.Equal(1f, s.OffersGroup.Alpha);
        Assert.True(s.Buy.Interactable);
        world.Click(s.Rich);
        Assert.Equal((255, false, DemoBindsScreen.PoorColor), (s.GemGrey.GrayScale, s.Buy.Interactable, s.GoldShadow.EffectColor));
        Assert.True(!world.Complaints.Any(), string.Join("\n", world.Lines));
    }

    [XvfbFact]
    public void OnTheScreenTheOffersAreShownAndTheGemIsGrey()
    {
        var shot = Path.Combine(_dir, "binds.png");
        var r = ProgramProcess.RunUnderXvfb(["--frames", "60", "--unpaced", "--frame-time", "0.025", "--screenshot", shot, "--data", Path.Combine(_dir, "data")],
            env: new Dictionary<string, string?> { [DemoShowcase.ScreenVariable] = "binds" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("[Info][Engine]: demo: showcase screen binds opened", r.Output);
        Assert.DoesNotContain("[Error]", r.Output);
        var pixels = PngCodec.Decode(File.ReadAllBytes(shot))!.Pixels;

        // The panel's centre is 225 left of the right edge, in the middle. The gem (72 × 72 centred at (935, 280))
        // is grey: red, green and blue alike wherever it is drawn.
        var gem = Area(pixels, 915, 955, 260, 300).ToList();
        Assert.All(gem, p => Assert.True(Math.Abs(p.R - p.G) <= 2 && Math.Abs(p.G - p.B) <= 2, $"gem pixel {p}"));
        Assert.InRange(gem.Average(p => p.R), 90, 230);
        // the lock is closed: its red square (centred at (1035, 280))
        Assert.All(Area(pixels, 1025, 1045, 270, 290), p => Assert.True(p.R > 180 && p.G < 110, $"lock pixel {p}"));
        // the offers (380 × 230 centred at (1055, 490)) are shown: their blue panel round the rows
        Assert.All(Area(pixels, 870, 880, 380, 600), p => Assert.True(p.B > p.R + 60, $"offers pixel {p}"));
    }

    private static IEnumerable<Color32> Area(Color32[] pixels, int x0, int x1, int y0, int y1)
    {
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                yield return pixels[y * 1280 + x];
    }
}
