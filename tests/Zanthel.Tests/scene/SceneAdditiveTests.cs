/*
 * Tests a component that loads a sub-scene when enabled, hides its roots when disabled and unloads
 * it when its owner is destroyed. Owner builds the component with its asset already set, and
 * SceneLoadWorld steps the frames in which the asynchronous load and unload advance. Most tests
 * wait with StepUntil for IsLoading to turn false before they look at LoadedScene, since both
 * change during those steps. Failed loads are checked through the messages the world collects in
 * ContentErrors.
 */
using Engine;
using Zanthel.Tests.Content;
using SceneAdditive = Game.SceneAdditive;

namespace Zanthel.Tests.Scene;

/// <summary>A sub-scene loaded additively from its packed bundle, shown, hidden and unloaded with its owner.</summary>
public sealed class SceneAdditiveTests : IDisposable
{
    private readonly SceneLoadWorld _world = new();

    public void Dispose() => _world.Dispose();

    // an owner made inactive, so that the asset is set before the component is enabled
    private static SceneAdditive Owner(string bundle = SceneLoadWorld.House, string asset = "House.scene", bool enable = true)
    {
        var owner = new SceneObject("Owner");
        owner.SetActive(false);
        var additive = owner.AddComponent<SceneAdditive>();
        additive.SceneAsset = new AssetID(bundle, asset);
        // Left inactive, the owner starts no load, which is enough for tests that only ask for the
        // scene name.
        owner.SetActive(enable);
        return additive;
    }

    private static SceneObject[] Roots(Engine.Scene scene) => scene.GetRootObjects();

    /// <summary>
    /// One trailing ".scene" is cut, with case respected: "House.scene.scene" becomes
    /// "House.scene", and "House.Scene" stays whole. A folder in front is kept, and a name made of
    /// the extension alone becomes empty.
    /// </summary>
    [Theory]
    [InlineData("House.scene", "House")]
    [InlineData("House", "House")]
    [InlineData("scenes/House.scene", "scenes/House")]
    [InlineData("House.scene.scene", "House.scene")]
    [InlineData("House.Scene", "House.Scene")]
    [InlineData(".scene", "")]
    [InlineData("", "")]
    public void TheSceneNameIsTheAssetNameLessTheSceneFileExtension(string assetName, string expected)
    {
        var additive = Owner(asset: assetName, enable: false);
        Assert.Equal(expected, additive.GetSceneName());
    }

    /// <summary>
    /// The asset may be named with or without its extension; both have to end in the same loaded
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("House.scene")]
    [InlineData("House")]
    public void EnablingLoadsTheSceneOnceAndReEnablingShowsItWithoutASecondLoad(string assetName)
    {
        var additive = Owner(asset: assetName);
        Assert.True(additive.IsLoading);
        Assert.True(_world.StepUntil(() => !additive.IsLoading, 30));
        var scene = additive.LoadedScene;
        Assert.NotNull(scene);
        Assert.Same(SceneLoadWorld.Loaded("House"), scene);
        Assert.Equal(["House Walls", "House Roof"], Roots(scene!).Select(r => r.Name));
        Assert.All(Roots(scene!), r => Assert.True(r.ActiveSelf));
        // The loaded scene holds one reference on its bundle; the same check after re-enabling
        // shows that no second one was taken.
        Assert.Equal(1, _world.References(SceneLoadWorld.House));

        additive.Enabled = false;
        // Disabling only switches the roots off; the scene stays loaded, which is why enabling
        // again needs no load.
        Assert.All(Roots(scene!), r => Assert.False(r.ActiveSelf));
        additive.Enabled = true;
        Assert.False(additive.IsLoading);
        Assert.All(Roots(scene!), r => Assert.True(r.ActiveSelf));
        // the door under the walls shows with them
        Assert.True(SceneObject.Find("Door") is not null);

        _world.Step(5);
        Assert.Equal(1, _world.References(SceneLoadWorld.House));
        // Counts the loaded scenes by name, ignoring case, so a duplicate load would show here
        // even if the component ignored it.
        Assert.Single(Enumerable.Range(0, SceneManager.SceneCount), i => string.Equals(SceneManager.GetSceneAt(i).Name, "House", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(_world.ContentErrors);
    }

    [Fact]
    public void DisablingWhileTheSceneLoadsLeavesItsRootsHiddenWhenTheLoadCompletes()
    {
        var additive = Owner();
        // One step puts the load under way, so that disabling falls in the middle of it.
        _world.Step();
        Assert.True(additive.IsLoading);
        // Disabling does not cancel the load; the component has to apply its current state once
        // the scene arrives.
        additive.Enabled = false;
        Assert.True(_world.StepUntil(() => !additive.IsLoading, 30));

        var scene = additive.LoadedScene!;
        Assert.True(scene.IsValid);
        Assert.All(Roots(scene), r => Assert.False(r.ActiveSelf));
        // Find passes over inactive objects, so null here means hidden, not missing.
        Assert.Null(SceneObject.Find("House Walls"));

        // deactivating the owner's object instead of the component hides them as well
        var other = Owner(SceneLoadWorld.Props, "Props.scene");
        other.SceneObject.SetActive(false);
        Assert.True(_world.StepUntil(() => !other.IsLoading, 30));
        Assert.All(Roots(other.LoadedScene!), r => Assert.False(r.ActiveSelf));

        // The scene that finished loading while hidden is shown at once, without further steps.
        additive.Enabled = true;
        Assert.All(Roots(scene), r => Assert.True(r.ActiveSelf));
    }

    [Fact]
    public void DestroyingTheOwnerUnloadsTheSceneInALaterStep()
    {
        var additive = Owner();
        Assert.True(_world.StepUntil(() => !additive.IsLoading, 30));
        var scene = additive.LoadedScene!;
        // Taken while the walls are still active, because Find would no longer return them after
        // the owner is destroyed.
        var walls = SceneObject.Find("House Walls")!;

        EngineObject.DestroyImmediate(additive.SceneObject);
        // hidden at once, unloaded by the content step of a following frame
        Assert.True(scene.IsValid);
        Assert.False(walls.ActiveSelf);
        // The unload needs frames to run; until then the scene is valid but its roots are off.
        _world.Step(2);
        Assert.False(scene.IsValid);
        Assert.Null(SceneLoadWorld.Loaded("House"));
        Assert.True(walls.IsDestroyed);
    }

    [Fact]
    public void AnOwnerDestroyedWhileItsSceneLoadsUnloadsTheSceneWhenTheLoadFinishes()
    {
        var additive = Owner();
        _world.Step();
        // The load outlives its owner, so the scene still appears and has to be unloaded
        // afterwards.
        EngineObject.DestroyImmediate(additive.SceneObject);

        Engine.Scene? seen = null;
        // Keeps the first scene found, because the lookup by name returns null again once the
        // scene is unloaded.
        Assert.True(_world.StepUntil(() => (seen ??= SceneLoadWorld.Loaded("House")) is not null, 30));
        Assert.True(_world.StepUntil(() => !seen!.IsValid, 5));
        Assert.Null(SceneLoadWorld.Loaded("House"));
        Assert.False(additive.IsLoading);
    }

    /// <summary>
    /// Covers two ways to fail: a bundle that cannot be loaded, and a bundle that opens but lacks
    /// the scene. The second message carries the scene name already cut of its extension.
    /// </summary>
    [Theory]
    [InlineData("ghost/none", "House.scene", "Load Level ghost/none:House.scene failed.")]
    [InlineData(SceneLoadWorld.House, "Garage.scene", "The scene Garage is neither a build scene nor in an open bundle.")]
    public void AFailedLoadIsLoggedAndTheNextEnableTriesAgain(string bundle, string asset, string error)
    {
        var additive = Owner(bundle, asset);
        Assert.True(_world.StepUntil(() => !additive.IsLoading, 30));
        Assert.Null(additive.LoadedScene);
        Assert.Equal([error], _world.ContentErrors);

        // A failed load leaves no scene behind, so this enable starts a new load instead of
        // showing one, and the error is logged a second time.
        additive.Enabled = false;
        additive.Enabled = true;
        Assert.True(additive.IsLoading);
        Assert.True(_world.StepUntil(() => !additive.IsLoading, 30));
        Assert.Equal([error, error], _world.ContentErrors);
        Assert.Null(additive.LoadedScene);

        // once the asset names a scene that loads, the next enable shows it
        additive.Enabled = false;
        // The asset is changed while the component is disabled, so the next enable reads the new
        // one.
        additive.SceneAsset = new AssetID(SceneLoadWorld.House, "House.scene");
        additive.Enabled = true;
        Assert.True(_world.StepUntil(() => !additive.IsLoading, 30));
        Assert.True(additive.LoadedScene is { IsValid: true });
    }

    [Fact]
    public void ALevelsContentCarriesItsSubSceneAndItsDetailScene()
    {
        _world.LoadLevel();
        // Nothing here enables the owner by hand: loading the level has to bring in both further
        // scenes.
        Assert.True(_world.StepUntil(() => SceneLoadWorld.Loaded("House") is not null && SceneLoadWorld.Loaded("Props") is not null, 60));

        var additive = SceneObject.Find("Second House")!.GetComponent<SceneAdditive>()!;
        Assert.Equal(new AssetID(SceneLoadWorld.House, "House.scene"), additive.SceneAsset);
        Assert.True(_world.StepUntil(() => !additive.IsLoading, 30));
        Assert.NotNull(SceneObject.Find("House Roof"));
        Assert.NotNull(SceneObject.Find("Barrel"));

        // unloading the level destroys the owner, and the house goes with it
        SceneManager.UnloadSceneAsync(SceneLoadWorld.Loaded("Level")!);
        Assert.True(_world.StepUntil(() => SceneLoadWorld.Loaded("House") is null, 10));
        // The detail scene is not owned by the destroyed component, so it is still loaded when the
        // house has gone.
        Assert.NotNull(SceneLoadWorld.Loaded("Props"));
        Assert.Empty(_world.ContentErrors);
    }
}
