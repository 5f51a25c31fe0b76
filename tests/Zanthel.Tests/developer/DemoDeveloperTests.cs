using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Boot;

namespace Zanthel.Tests.Developer;

/// <summary>The demo scripts' answers to the developer tools, booted with a stand-in for the demo scene.</summary>
public class DemoDeveloperTests : IDisposable
{
    private readonly TempFolder _lua = new();

    public DemoDeveloperTests()
    {
        DeveloperGm.Forget();
        DeveloperHotupdate.Forget();
        DeveloperHotupdate.LuaDir = _lua.Path;
    }

    public void Dispose()
    {
        DeveloperGm.Forget();
        DeveloperHotupdate.Forget();
        DeveloperHotupdate.LuaDir = null;
        _lua.Dispose();
    }

    [Fact]
    public void CommandsHotUpdatesAndQuickRestartsShowOnTheStatusLine()
    {
        using var world = new BootWorld(DemoGame.Sources);
        world.Boot();
        var status = SceneObject.CreateUI("Status").AddComponent<Text>();

        DeveloperGm.GmContent = "gold 100";
        DeveloperGm.ExecuteGm();
        Assert.Equal("demo: developer command gold 100", status.Value);

        File.WriteAllText(Path.Combine(_lua.Path, "motion.lua"), "return {}");
        DeveloperHotupdate.StartHotupdate();
        Assert.Equal("demo: hot update of motion", status.Value);
        Assert.Contains("Hotupdate Succ", world.Texts("info"));

        var builds = world.BuildCount;
        File.SetLastWriteTimeUtc(Path.Combine(_lua.Path, "motion.lua"), DateTime.UtcNow.AddMinutes(1));
        DeveloperQuickRestart.Restart();
        Assert.Equal("demo: quick restart with motion|", status.Value);
        Assert.Contains("demo: the game stops", world.Texts("lua"));
        world.Step(3);
        Assert.Equal(builds + 1, world.BuildCount);
    }
}
