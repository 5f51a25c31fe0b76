/*
 * Boots the demo scripts and drives the developer tools one after another: a command, a hot update
 * and a quick restart. Each answer is read from a "Status" text that the scripts write to. The
 * tools keep static state, so it is forgotten before and after the test, and the hot update folder
 * is a temporary one.
 */
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Boot;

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

    private static string DemoGameFolder
    {
        get
        {
            // The search climbs from the test binaries to the folder that holds the solution file.
            // If none is found, dir ends as null and the next use throws.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zanthel.sln")))
                dir = dir.Parent;
            return Path.Combine(dir!.FullName, "demo", "content", "Game");
        }
    }

    private static void DemoSources(SourceBuilder source)
    {
        foreach (var file in Directory.EnumerateFiles(DemoGameFolder, "*", SearchOption.AllDirectories))
            source.Bytes("Game/" + Path.GetRelativePath(DemoGameFolder, file).Replace('\\', '/'), File.ReadAllBytes(file));
        source.Bundle("demo", "demo/main")
            .Text("demo/Demo.scene", """{"objects": [{"name": "Sphere", "transform": {"position": [2, 0.5, 1]}}]}""");
    }

    [Fact]
    public void CommandsHotUpdatesAndQuickRestartsShowOnTheStatusLine()
    {
        using var world = new BootWorld(DemoSources);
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
        // A write time one minute ahead makes the file count as changed since the update above, so
        // the restart names motion again.
        File.SetLastWriteTimeUtc(Path.Combine(_lua.Path, "motion.lua"), DateTime.UtcNow.AddMinutes(1));
        DeveloperQuickRestart.Restart();
        Assert.Equal("demo: quick restart with motion|", status.Value);
        Assert.Contains("demo: the game stops", world.Texts("lua"));
        // The restart builds the scene anew in the frames that follow, hence the steps before the
        // count is compared.
        world.Step(3);
        Assert.Equal(builds + 1, world.BuildCount);
    }
}
