using System.Text.RegularExpressions;
using Engine;
using Zanthel.Tests.Boot;

namespace Zanthel.Tests.Scene;

/// <summary>The frame-rate read-out: how it counts, what it writes, where, and when it is on.</summary>
public class ShowFPSTests : IDisposable
{
    private readonly bool _development = Application.IsDevelopmentBuild;

    public void Dispose()
    {
        Application.IsDevelopmentBuild = _development;
        ShowFPS.SetSwich(false);
    }

    private static ShowFPS ReadOut(Text? text = null)
    {
        var fps = new SceneObject("FPS").AddComponent<ShowFPS>();
        fps.text = text;
        return fps;
    }

    private static Text UiText() => SceneObject.CreateUI("FPS Text").AddComponent<Text>();

    // "fps:F 内存:M lua:L dc:无法获取" with the frame rate and Lua figure given and a memory figure of the process
    private static void ReadsOut(string? text, int fps, int lua)
    {
        Assert.NotNull(text);
        var m = Regex.Match(text, "^fps:(\\d+) 内存:(\\d+) lua:(\\d+) dc:无法获取$");
        Assert.True(m.Success, text);
        Assert.Equal(fps, int.Parse(m.Groups[1].Value));
        Assert.InRange(long.Parse(m.Groups[2].Value), 1, SystemInfo.TotalReservedMemory / 1000000 * 2);
        Assert.Equal(lua, int.Parse(m.Groups[3].Value));
    }

    [Fact]
    public void FiftyNineFramesInAlmostASecondReadFiftyEightAndNoTextKeepsTheReadOutOnly()
    {
        Application.IsDevelopmentBuild = true;
        using var host = new TestHost();
        var fps = ReadOut();
        // 58 frames stay under the second: nothing yet
        host.StepFrames(58, 1.01f / 59f);
        Assert.Null(fps.LastText);
        host.Step(1.01f / 59f);
        ReadsOut(fps.LastText, 58, 0);
        Assert.Equal(ShowFPS.DefaultFormat, fps.format);

        // a text set later shows the next read-out; the counters started afresh
        var text = UiText();
        fps.text = text;
        host.StepFrames(16, 0.0625f);
        Assert.Equal("", text.Value);
        host.Step(0.0625f);
        ReadsOut(text.Value, 16, 0);
        Assert.Equal(fps.LastText, text.Value);
    }

    [Fact]
    public void TheReadOutRunsOnlyWhileItIsSwitchedOnAndADevelopmentBuildStartsIt()
    {
        Application.IsDevelopmentBuild = false;
        using var host = new TestHost();
        var text = UiText();
        var fps = ReadOut(text);
        fps.fpsMeasuringDelta = 0.5f;
        host.StepFrames(60, 0.125f);
        Assert.False(ShowFPS.Swich);
        Assert.Null(fps.LastText);

        // five frames of an eighth of a second pass the half second: 5 / 0.625 s
        ShowFPS.SetSwich(true);
        host.StepFrames(5, 0.125f);
        ReadsOut(text.Value, 8, 0);

        ShowFPS.SetSwich(false);
        fps.format = "{0}";
        host.StepFrames(20, 0.125f);
        ReadsOut(text.Value, 8, 0);

        // the start of another read-out follows the build again, and the switch is one for all
        Application.IsDevelopmentBuild = true;
        ReadOut();
        host.Step(0.125f);
        Assert.True(ShowFPS.Swich);
        host.StepFrames(4, 0.125f);
        Assert.Equal("8", text.Value);
    }

    [Fact]
    public void TheFormatTakesItsFourValuesInOrder()
    {
        Application.IsDevelopmentBuild = true;
        using var host = new TestHost();
        var text = UiText();
        var fps = ReadOut(text);
        fps.format = "{3}|{0}|{2}|{0:F1}";
        host.StepFrames(5, 0.25f);
        Assert.Equal("无法获取|4|0|4.0", text.Value);
    }

    [Theory]
    // kilobytes of Lua memory in whole thousands; without the script function the figure is 0
    [InlineData("function Collectgarbage(what) return what == 'count' and 2999.9 or -1 end", 2)]
    [InlineData("function Collectgarbage(what) return what == 'count' and 999 or -1 end", 0)]
    [InlineData("function GameUpdate() end", 0)]
    public void TheLuaFigureIsTheScriptsMemoryInThousandsOfKilobytes(string startup, int lua)
    {
        using var world = new BootWorld(BootWorld.Startup(startup));
        world.Boot();
        var text = UiText();
        ReadOut(text);
        world.Host.StepFrames(9, 0.125f);
        ReadsOut(text.Value, 8, lua);
    }
}
