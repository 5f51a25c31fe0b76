/*
 * Feeds argument lists straight to ProgramOptions.Parse, without starting the program. Accepted
 * lists give an options object; refused ones give null and an error text, of which the tests check
 * only a telling part.
 */
using Zanthel.Desktop;

namespace Zanthel.Desktop.Tests;

public class ProgramOptionsTests
{
    [Fact]
    public void NoOptionsRunTheDemoInADefaultWindow()
    {
        var o = ProgramOptions.Parse([], out var error)!;
        Assert.Null(error);
        // Frames and Screenshot stay null when not asked for, which keeps "no limit given" apart
        // from any number.
        Assert.Equal((1280, 720, false, null, null), (o.Width, o.Height, o.Headless, o.Frames, o.Screenshot));
        Assert.Null(o.ContentFolder);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = ProgramOptions.Parse(["--content", "c", "--data", "d", "--size", "800x600", "--frames", "60", "--screenshot", "s.png"], out _)!;
        Assert.Equal(("c", "d", 800, 600, 60, "s.png"), (o.ContentFolder, o.DataFolder, o.Width, o.Height, o.Frames!.Value, o.Screenshot));
        Assert.True(ProgramOptions.Parse(["--headless"], out _)!.Headless);
        Assert.True(ProgramOptions.Parse(["--diagnostics"], out _)!.Diagnostics);
        Assert.False(ProgramOptions.Parse([], out _)!.Diagnostics);
        Assert.True(ProgramOptions.Parse(["--headless", "--unpaced"], out _)!.Unpaced);
        Assert.False(ProgramOptions.Parse(["--frames", "5"], out _)!.Unpaced);
        Assert.Equal("demo/lua", ProgramOptions.Parse(["--lua", "demo/lua"], out _)!.LuaSourceFolder);
        Assert.Equal(0.05, ProgramOptions.Parse(["--frame-time", "0.05"], out _)!.FrameTime);
        Assert.Null(ProgramOptions.Parse([], out _)!.FrameTime);
    }

    /// <summary>
    /// The columns are the option, its value (null for none) and a piece of the expected error.
    /// Some values are malformed, such as 800 without a height; others have the right form but are
    /// out of range, such as 10x10.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--size", "800", "--size")]
    [InlineData("--size", "10x10", "--size")]
    [InlineData("--size", "99999x600", "--size")]
    [InlineData("--frame-time", "0", "--frame-time")]
    [InlineData("--frame-time", "1.5", "--frame-time")]
    [InlineData("--frame-time", "1e-3", "--frame-time")]
    [InlineData("--content", null, "needs a value")]
    [InlineData("--nope", null, "unknown option")]
    public void WrongOptionsAreRefusedWithAReason(string option, string? value, string reason)
    {
        string[] args = value is null ? [option] : [option, value];
        Assert.Null(ProgramOptions.Parse(args, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void OptionValueThatLooksLikeAnOptionIsMissing()
    {
        // The word after --data starts like an option, so it is not taken as the folder's name.
        Assert.Null(ProgramOptions.Parse(["--data", "--headless"], out var error));
        Assert.Contains("--data needs a value", error);
    }

    [Fact]
    public void ScreenshotNeedsAWindow()
    {
        // Each option is accepted in a list without the other; only the pair is refused.
        Assert.Null(ProgramOptions.Parse(["--headless", "--screenshot", "x.png"], out var error));
        Assert.Contains("needs a window", error);
    }
}
