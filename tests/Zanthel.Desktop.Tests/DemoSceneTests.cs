/*
 * Checks how the demo level is put together at run time: props batched by the scripts, a house
 * sub-scene that can be hidden, and two light sets that replace each other. Every test starts from
 * its own world, stepped until the scripts report the batching done. The tests then press keys and
 * compare scene objects, render settings and log lines.
 */
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo level's detail props, its house sub-scene, its light sets and its static batches, in the whole demo.</summary>
public class DemoSceneTests : IDisposable
{
    private readonly DemoWorld _world = new();

    /// <summary>
    /// The batching message is the starting point because the group lines checked below must
    /// already be in the log.
    /// </summary>
    public DemoSceneTests() =>
        _world.StepUntil(() => _world.Logged("lua: demo: the level's static meshes are batched"), "the scripts batching the level");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheDetailPropsStandAroundTheRoleAndTheScriptsBatchedThemByTheHeroLight()
    {
        Assert.NotNull(SceneManager.GetSceneByName("Details"));
        Assert.NotNull(SceneObject.Find("Barrel West"));
        Assert.NotNull(SceneObject.Find("Lamp Post"));
        // the props on the small-building layer, which the hero light leaves out, are the third group
        Assert.Equal(
            [
                "info: demo: static batch group 1 under Details: Barrel West, Barrel East, Barrel Tipped",
                "info: demo: static batch group 2 under Details: Small Crate, Bench",
                "info: demo: static batch group 3 under Details: Lamp Post, Lamp, Rock East, Rock West",
            ],
            _world.Lines.Where(l => l.StartsWith("info: demo: static batch", StringComparison.Ordinal)));
        Assert.Empty(_world.Complaints);
    }

    [Fact]
    public void BHidesAndShowsTheHouseSubSceneAndLSwitchesTheLightSets()
    {
        // The batching message doesn't show that the house has loaded, so its walls are awaited
        // before the scene is looked up.
        _world.StepUntil(() => SceneObject.Find("Walls") is not null, "the house sub-scene");
        // Kept so that the later check can show the same scene object survives hiding and showing,
        // rather than being unloaded and loaded again.
        var house = SceneManager.GetSceneByName("House")!;
        _world.Press(KeyCode.B);
        Assert.All(house.GetRootObjects(), r => Assert.False(r.ActiveSelf));
        _world.Press(KeyCode.B);
        Assert.All(house.GetRootObjects(), r => Assert.True(r.ActiveSelf));
        Assert.Same(house, SceneManager.GetSceneByName("House"));

        // The first press brings the cool set and the second returns to the warm one. Checking
        // that the other lamp can't be found shows that the sets are swapped, not added together.
        _world.Press(KeyCode.L);
        Assert.NotNull(SceneObject.Find("Cool Lamp"));
        Assert.Null(SceneObject.Find("Warm Lamp"));
        Assert.Equal(AmbientMode.Trilight, RenderSettings.AmbientMode);
        _world.Press(KeyCode.L);
        Assert.NotNull(SceneObject.Find("Warm Lamp"));
        Assert.Null(SceneObject.Find("Cool Lamp"));
        Assert.Equal(AmbientMode.Skybox, RenderSettings.AmbientMode);
        Assert.True(RenderSettings.Fog);
        Assert.True(_world.Logged("info: demo: L pressed, the warm light set is on"));
        Assert.Empty(_world.Complaints);
    }
}
