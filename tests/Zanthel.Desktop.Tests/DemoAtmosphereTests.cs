using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo level's sky, far hills and air: the gradient sky lights the scene, and the role's walk through the mist thickens the fog.</summary>
public class DemoAtmosphereTests
{
    [Fact]
    public void TheSkyLightsTheLevelAndTheRolesWalkThroughTheMistFadesTheFogThereAndBack()
    {
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        world.Host.StepFrames(2);

        // the gradient sky with its sun is the sky box; its colours light the scene and colour the distance fog
        var sky = SceneObject.FindObjectOfType<Sky>()!;
        Assert.Same(sky.Material, RenderSettings.Skybox);
        Assert.Contains("SUN_ON", sky.Material!.Keywords);
        Assert.Equal(AmbientMode.Trilight, RenderSettings.AmbientMode);
        Assert.Equal(sky.SkyGradient!.Evaluate(1f), RenderSettings.AmbientSkyColor);
        Assert.Equal(sky.SkyGradient.Evaluate(0.35f), RenderSettings.AmbientEquatorColor);
        Assert.Equal(sky.SkyGradient.Evaluate(0f), RenderSettings.FogColor);
        var main = Camera.Main!;
        var drawn = RenderSystem.LastFrame.Single(l => l.Camera == main);
        Assert.Same(sky.Material, drawn.Skybox);
        // the far hills are drawn by the main camera
        var dome = SceneObject.FindObjectOfType<BackgroundDome>()!;
        Assert.Equal("Far Hills", dome.Mesh!.Name);
        Assert.Contains(Enumerable.Range(0, drawn.Count), i => drawn[i].Material == dome.Material);

        // the role walks its loop into the mist south of its place: the fog fades to the mist's, then back
        var fog = main.GetComponent<VerticalFog>()!;
        var level = (fog.Color, fog.Density, fog.StartHeight, fog.EndHeight);
        Assert.Equal(0.3f, level.Density);
        var mist = SceneObject.Find("Mist")!.GetComponent<AreaAtmosphere>()!;
        Assert.Equal(LayerMask.NameToLayer("AreaAtmosphere"), mist.SceneObject.Layer);
        world.StepUntil(() => fog.Areas.Contains(mist), "the role walking into the mist");
        Assert.Equal(1, mist.EnterCount);
        world.StepUntil(() => !fog.IsFading, "the fog fading to the mist's");
        Assert.Equal((mist.VFogColor, mist.VFogDensity, mist.VFogStartHeight, mist.VFogEndHeight), (fog.Color, fog.Density, fog.StartHeight, fog.EndHeight));
        world.StepUntil(() => fog.Areas.Count == 0, "the role walking out of the mist");
        world.StepUntil(() => !fog.IsFading, "the fog fading back");
        Assert.Equal(level, (fog.Color, fog.Density, fog.StartHeight, fog.EndHeight));
        Assert.True(world.LoggedStart("lua: demo: the role walks a loop through the mist every 14 s"), string.Join('\n', world.Lines));
        Assert.Empty(world.Complaints);
    }
}
