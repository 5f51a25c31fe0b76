/*
 * Checks that switching a loaded level between its warm and cool lighting sets copies the chosen
 * set into the global RenderSettings and swaps which light group is active. The constructor resets
 * those globals, loads the level and looks up the switch and both groups; each test then edits or
 * activates sets and compares the globals through AssertSettings. RenderSettings is static, so
 * Dispose resets it again to keep one test's lighting out of the next.
 */
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>A level's warm and cool lighting sets, as the level's content stores them, switched by content events.</summary>
public sealed class SceneLightSwitchTests : IDisposable
{
    private readonly SceneLoadWorld _world = new();
    private readonly SceneLightSwitch _switch;
    private readonly SceneObject _warmLights;
    private readonly SceneObject _coolLights;

    public SceneLightSwitchTests()
    {
        RenderSettings.Reset();
        _world.LoadLevel();
        _switch = SceneObject.Find("Light Switch")!.GetComponent<SceneLightSwitch>()!;
        var roots = SceneLoadWorld.Loaded("Level")!.GetRootObjects();
        // Both groups are inactive roots in the level's content; Single fails the setup if either
        // name is missing or duplicated.
        _warmLights = roots.Single(r => r.Name == "Warm Lights");
        _coolLights = roots.Single(r => r.Name == "Cool Lights");
    }

    public void Dispose()
    {
        RenderSettings.Reset();
        _world.Dispose();
    }

    private static void AssertSettings(SceneLightSwitch.LightData set)
    {
        Assert.Equal(set.ambientMode, RenderSettings.AmbientMode);
        Assert.Equal(set.ambientIntensity, RenderSettings.AmbientIntensity);
        Assert.Equal(set.ambientLight, RenderSettings.AmbientLight);
        Assert.Equal(set.ambientSkyColor, RenderSettings.AmbientSkyColor);
        Assert.Equal(set.ambientEquatorColor, RenderSettings.AmbientEquatorColor);
        Assert.Equal(set.ambientGroundColor, RenderSettings.AmbientGroundColor);
        Assert.Same(set.customReflection, RenderSettings.CustomReflection);
        Assert.Equal(set.fog, RenderSettings.Fog);
    }

    [Fact]
    public void EachSetWritesItsRenderSettingsAndShowsOnlyItsOwnLights()
    {
        var warm = _switch.Warm;
        Assert.Equal(AmbientMode.Trilight, warm.ambientMode);
        Assert.Equal(new Color(0.75f, 0.5f, 0.25f, 1), warm.ambientEquatorColor);
        Assert.Same(_warmLights, warm.lightGroup);
        // The content gives neither set a cubemap. Without this one, the null check after the
        // switch to cool could not show that the reflection is overwritten.
        warm.customReflection = new Cubemap(4);

        _switch.ActiveWarm();
        AssertSettings(warm);
        Assert.True(_warmLights.ActiveSelf);
        Assert.False(_coolLights.ActiveSelf);
        Assert.NotNull(SceneObject.Find("Lantern"));

        _switch.ActiveCool();
        AssertSettings(_switch.Cool);
        Assert.Null(RenderSettings.CustomReflection);
        Assert.Equal(new Color(0.5f, 0.625f, 1, 1), RenderSettings.AmbientLight);
        Assert.False(_warmLights.ActiveSelf);
        Assert.True(_coolLights.ActiveSelf);
    }

    [Fact]
    public void DeactivatingASetOnlyHidesItsLightsAndASetWithoutLightsWritesTheSettingsOnly()
    {
        _switch.ActiveWarm();
        var cool = _switch.Cool;
        cool.lightGroup = null;
        // Fog true and intensity 3 differ from the cool set's false and 0.75, so the comparison
        // passes only if the switch writes them even without a light group.
        RenderSettings.Fog = true;
        RenderSettings.AmbientIntensity = 3f;

        _switch.ActiveCool();
        AssertSettings(cool);
        Assert.False(_warmLights.ActiveSelf);
        Assert.False(_coolLights.ActiveSelf);

        // switching back to warm: the cool set has no lights to hide, and nothing else of it is undone
        _switch.ActiveWarm();
        AssertSettings(_switch.Warm);
        Assert.True(_warmLights.ActiveSelf);
    }
}
