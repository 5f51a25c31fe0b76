/*
 * Covers the static list of live SceneRenderers sets and the renderer array each set caches. Set
 * and Renderer build small hierarchies inside a TestHost, and the tests compare the list or the
 * array after objects are created, destroyed or deactivated. The list outlives a single test, so
 * it is emptied through OnGameStop both before and after each one.
 */
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>The level's registered renderer sets: their order, their lifetime and their cached renderers.</summary>
public sealed class SceneRenderersTests : IDisposable
{
    private readonly TestHost _host = new();

    public SceneRenderersTests() => SceneRenderers.OnGameStop();

    public void Dispose()
    {
        // The host goes first, so that clearing the list afterwards also drops whatever its
        // teardown leaves there.
        _host.Dispose();
        SceneRenderers.OnGameStop();
    }

    private static SceneRenderers Set(string name) => new SceneObject(name).AddComponent<SceneRenderers>();

    private static ZanthelRenderer Renderer(string name, Transform parent, bool active = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<MeshRenderer>();
        var r = o.AddComponent<ZanthelRenderer>();
        o.SetActive(active);
        return r;
    }

    [Fact]
    public void LiveSetsAreListedInCreationOrderAndADestroyedOneLeaves()
    {
        var town = Set("Town");
        var forest = Set("Forest");
        var cave = Set("Cave");
        Assert.Equal([town, forest, cave], SceneRenderers.Instances);

        EngineObject.Destroy(forest.SceneObject);
        // Destroy is followed by a frame before the list is read; DestroyImmediate in the last
        // test needs none.
        _host.Step();
        Assert.Equal([town, cave], SceneRenderers.Instances);
        var river = Set("River");
        Assert.Equal([town, cave, river], SceneRenderers.Instances);
    }

    [Fact]
    public void RenderersAreCollectedWithInactiveOnesAtTheFirstReadAndKept()
    {
        var set = Set("Town");
        var wall = Renderer("Wall", set.Transform);
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(set.Transform, false);
        var lamp = Renderer("Lamp", hidden.Transform);
        hidden.SetActive(false);
        var sign = Renderer("Sign", set.Transform, active: false);
        // a renderer outside the set is not its own
        Renderer("Elsewhere", new SceneObject("Loose").Transform);

        var renderers = set.Renderers;
        // Lamp sits under an inactive parent and Sign is itself inactive, yet both are collected.
        Assert.Equal([wall, lamp, sign], renderers);

        Renderer("Late", set.Transform);
        // The first read fixed the array, so Late is missing from it although it is now a child of
        // the set.
        Assert.Same(renderers, set.Renderers);
    }

    [Fact]
    public void OnGameStopEmptiesTheListAndSetsDestroyedAfterwardsLeaveItAlone()
    {
        var town = Set("Town");
        Set("Forest");
        SceneRenderers.OnGameStop();
        Assert.Empty(SceneRenderers.Instances);

        var cave = Set("Cave");
        // Town was already dropped by OnGameStop, so its destruction finds no entry and must not
        // disturb Cave.
        EngineObject.DestroyImmediate(town.SceneObject);
        Assert.Equal([cave], SceneRenderers.Instances);
    }
}
