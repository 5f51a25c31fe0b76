/*
 * Follows SceneDetails from activation to a loaded scene, using a SceneLoadWorld that counts
 * bundle references and collects log lines. Details creates the component, whose activation starts
 * the load, and StepUntil then waits for the scene to arrive. The log serves as a trace: a load
 * attempt or an IsLoaded call adds a line telling whether the scene was found loaded.
 */
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>A level's detail scene, loaded additively from its packed bundle when the level creates the component.</summary>
public sealed class SceneDetailsTests : IDisposable
{
    private static readonly AssetID s_props = new(SceneLoadWorld.Props, "Props.scene");
    private readonly SceneLoadWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static SceneDetails Details(AssetID scene)
    {
        var owner = new SceneObject("Details");
        // The owner stays inactive until DetailScene is set, because activation is what starts the
        // load. On an active object the component would start without its scene.
        owner.SetActive(false);
        var details = owner.AddComponent<SceneDetails>();
        details.DetailScene = scene;
        owner.SetActive(true);
        return details;
    }

    [Fact]
    public void TheDetailSceneLoadsOnceAndNotAgainWhenItIsLoaded()
    {
        var first = Details(s_props);
        Assert.Equal(["False, False"], _world.Logged(LogType.Log));
        // Loading takes a number of steps, so the test waits for the scene, with 30 as the limit.
        Assert.True(_world.StepUntil(() => SceneLoadWorld.Loaded("Props") is not null, 30));
        Assert.NotNull(SceneObject.Find("Barrel"));
        Assert.Equal(1, _world.References(SceneLoadWorld.Props));

        Details(s_props);
        // A second component and a direct call both find the scene loaded. Each adds a "True,
        // True" line, and the reference count stays at 1.
        first.LoadScene(first.DetailScene);
        _world.Step(5);
        Assert.Equal(["False, False", "True, True", "True, True"], _world.Logged(LogType.Log));
        Assert.Equal(1, _world.References(SceneLoadWorld.Props));
        Assert.Single(Enumerable.Range(0, SceneManager.SceneCount),
            i => string.Equals(SceneManager.GetSceneAt(i).Name, "Props", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(_world.ContentErrors);
    }

    [Fact]
    public void AnEmptyDetailSceneLoadsNothing()
    {
        var details = Details(AssetID.Empty);
        details.LoadScene(new AssetID(SceneLoadWorld.Props, ""));
        details.LoadScene(default);
        _world.Step(5);
        Assert.Equal(0, _world.References(SceneLoadWorld.Props));
        // Not even the line of a load attempt is logged, so these ids are turned away before the
        // loaded check.
        Assert.Empty(_world.Logged(LogType.Log));
        Assert.Null(SceneLoadWorld.Loaded("Props"));
    }

    /// <summary>
    /// Folder and extension are dropped before comparing: "props/Props.scene" and "Props.other"
    /// both give Props, while "Props.scene/House" gives House, which is not loaded.
    /// </summary>
    [Theory]
    [InlineData("Props.scene", true)]
    [InlineData("props/Props.scene", true)]
    [InlineData("Props", true)]
    [InlineData("Props.other", true)]
    [InlineData("Bench.scene", false)]
    [InlineData("Props.scene/House", false)]
    public void IsLoadedComparesTheAssetsFileNameWithoutExtensionWithTheLoadedScenes(string assetName, bool expected)
    {
        var details = Details(s_props);
        Assert.True(_world.StepUntil(() => SceneLoadWorld.Loaded("Props") is not null, 30));

        Assert.Equal(expected, details.IsLoaded(new AssetID(SceneLoadWorld.Props, assetName)));
        // The load left "False, False" as the last line, so a match must have added "True, True"
        // after it.
        Assert.Equal(expected ? "True, True" : "False, False", _world.Logged(LogType.Log)[^1]);
    }
}
