using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's grey and blur screen, headless in the whole demo as a player uses it, and on the screen under Xvfb.</summary>
public class DemoGreyBlurTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-greyblur-" + Guid.NewGuid().ToString("N"));

    public DemoGreyBlurTests() => Directory.CreateDirectory(_dir);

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
    public void TheScriptsGreyTheBuyButtonWhileItIsOffAndTheSwitchTurnsItOn()
    {
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        var host = DemoWorld.ShowcaseHost!;
        var screen = host.GreyBlur!;
        world.Click(host.Showcase!.Buttons["greyblur"]);
        world.StepUntil(() => world.Logged("lua: demo: the buy button is off, grey 255"), "the scripts disabling the buy button");
        world.Host.Step();

        Assert.False(screen.Buy.Interactable);
        Assert.Equal(255, screen.BuyGrey.GrayScale);
        Assert.Equal(["UIEFFECT_GRAYSCALE"], screen.BuyImage.MaterialForRendering.Keywords);
        Assert.Equal("Buy: off, greyed (255)", DemoWorld.Line(DemoGreyBlurScreen.LineName));
        Assert.Equal(["UIEFFECT_GRAYSCALE_LERP"], screen.GreyIcon.MaterialForRendering.Keywords);
        Assert.Same(screen.Icon.Material, screen.Icon.MaterialForRendering);
        var blurred = screen.BlurredPicture.MaterialForRendering;
        Assert.Equal(["UIEFFECT_BLUR"], blurred.Keywords);
        Assert.Equal(DemoGreyBlurScreen.PictureBlur, blurred.GetFloat("_BlurDistance"));
        Assert.Same(screen.SharpPicture.Material, screen.SharpPicture.MaterialForRendering);

        // a disabled button is not clicked; switched on, it is in colour and clicks
        world.Click(screen.Buy);
        Assert.False(world.Logged("lua: demo: bought"));
        world.Click(screen.Switch);
        world.Host.Step();
        Assert.True(screen.Buy.Interactable);
        Assert.Equal(0, screen.BuyGrey.GrayScale);
        Assert.Same(screen.BuyImage.Material, screen.BuyImage.MaterialForRendering);
        Assert.Equal("Buy: on, in colour", DemoWorld.Line(DemoGreyBlurScreen.LineName));
        world.Click(screen.Buy);
        Assert.True(world.Logged("lua: demo: bought"));
        Assert.True(!world.Complaints.Any(), string.Join("\n", world.Lines));
    }

    [XvfbFact]
    public void OnTheScreenTheGreyButtonIsGreyAndTheBlurredPictureSofterThanTheSharpOne()
    {
        var shot = Path.Combine(_dir, "greyblur.png");
        var r = ProgramProcess.RunUnderXvfb(["--frames", "60", "--unpaced", "--frame-time", "0.025", "--screenshot", shot, "--data", Path.Combine(_dir, "data")],
            env: new Dictionary<string, string?> { [DemoShowcase.ScreenVariable] = "greyblur" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("[Info][Engine]: demo: showcase screen greyblur opened", r.Output);
        Assert.DoesNotContain("[Error]", r.Output);
        var image = PngCodec.Decode(File.ReadAllBytes(shot))!;
        var pixels = image.Pixels;

        // The panel's centre is 225 left of the right edge, in the middle. The buy button (170 × 44, centred at
        // (960, 170)): inside its edges every pixel, label included, is grey, red, green and blue alike.
        var button = Area(pixels, 879, 1041, 152, 188).ToList();
        var coloured = button.Count(p => p.R != p.G || p.G != p.B);
        Assert.True(coloured == 0, $"{coloured} of {button.Count} pixels of the greyed button are not grey, e.g. {button.FirstOrDefault(p => p.R != p.G || p.G != p.B)}");
        Assert.InRange(button.Average(p => p.R), 100, 200);
        // the switch beside it keeps its blue
        Assert.All(Area(pixels, 1070, 1080, 152, 160), p => Assert.True(p.B > p.R + 60, $"switch pixel {p}"));

        // The gems (centres (995, 280) and (1115, 280)): the half grey one keeps about half its colour's spread.
        var colour = Spread(Area(pixels, 985, 1005, 270, 290));
        var half = Spread(Area(pixels, 1105, 1125, 270, 290));
        Assert.True(colour > 60, $"the coloured gem's spread is only {colour}");
        Assert.InRange(half / colour, 0.3, 0.7);

        // The pictures (180 × 180 centred at (955, 455) and (1155, 455)), above their dialogs: the same colours,
        // the blurred one with far less change from pixel to pixel.
        var sharp = Area(pixels, 870, 1040, 370, 425).ToList();
        var soft = Area(pixels, 1070, 1240, 370, 425).ToList();
        foreach (var channel in new Func<Color32, double>[] { p => p.R, p => p.G, p => p.B })
            Assert.InRange(soft.Average(channel) - sharp.Average(channel), -25, 25);
        var sharpEdges = Edges(pixels, 870, 1040, 370, 425);
        var softEdges = Edges(pixels, 1070, 1240, 370, 425);
        Assert.True(softEdges * 4 < sharpEdges, $"the blurred picture changes {softEdges} from pixel to pixel, the sharp one {sharpEdges}");
    }

    private static long Square(int d) => (long)d * d;

    private static IEnumerable<Color32> Area(Color32[] pixels, int x0, int x1, int y0, int y1)
    {
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                yield return pixels[y * 1280 + x];
    }

    // the mean difference between the largest and the smallest channel
    private static double Spread(IEnumerable<Color32> area) => area.Average(p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)));

    // the sum of the squared channel differences to the right and the lower neighbour: an edge spread over n
    // pixels counts 1/n of a sharp one
    private static long Edges(Color32[] pixels, int x0, int x1, int y0, int y1)
    {
        long sum = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = pixels[y * 1280 + x];
                var right = pixels[y * 1280 + x + 1];
                var below = pixels[(y + 1) * 1280 + x];
                sum += Square(p.R - right.R) + Square(p.G - right.G) + Square(p.B - right.B)
                    + Square(p.R - below.R) + Square(p.G - below.G) + Square(p.B - below.B);
            }
        }
        return sum;
    }
}
