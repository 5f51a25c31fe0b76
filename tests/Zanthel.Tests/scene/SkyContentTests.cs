/*
 * Builds a bundle from a scene text and a small PNG, loads it as an additive level through
 * AssetManager, and checks what the sky, dome, fog and marsh components made of their serialized
 * fields. The object names and field values in the Valley text are the expected values of the
 * assertions, so the two must change together. The checks run in order on one running world: first
 * the loaded state, then the fog after a collider has been placed inside the marsh.
 */
using System.Numerics;
using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Scene;

/// <summary>A level's sky and air as a level ships them: a scene in a bundle, loaded through the asset manager.</summary>
public class SkyContentTests
{
    private const string Bundle = "levels/valley";

    // the main camera with the level's fog, the sky, a dome of hills and a marsh whose fog is denser and green
    private const string Valley = """
        {"objects": [
          {"name": "Main Camera", "tag": "MainCamera", "transform": {"position": [0, 2, -10]}, "components": [
            {"type": "Engine.Camera", "fields": {"clearFlags": "Skybox"}},
            {"type": "Zanthel.VerticalFog", "fields": {"color": [0.3, 0.4, 0.5, 1], "density": 0.25, "startHeight": 1.5, "endHeight": -0.5}}]},
          {"name": "Sky", "components": [{"type": "Sky", "fields": {
            "skyboxShader": "Zanthel/Skybox/BakedGradient", "textureSize": "_128x1", "stretch": 4, "sunColor": [1, 0.9, 0.6, 1],
            "skyGradient": {"colorKeys": [{"color": [0.9, 0.8, 0.6, 1], "time": 0}, {"color": [0.2, 0.4, 0.8, 1], "time": 1}],
                            "alphaKeys": [{"alpha": 1, "time": 0}]}}}]},
          {"name": "Hills", "components": [
            {"type": "Engine.MeshFilter", "fields": {"builtInMesh": "Cylinder"}},
            {"type": "BackgroundDome", "fields": {"skyDome": {"$object": "Hills"}, "shader": "Zanthel/Background/Dome",
              "texture": {"$asset": "hills"}, "mainTexST": [3, 1, 0, 0]}}]},
          {"name": "Marsh", "transform": {"position": [6, 0, 0]}, "components": [
            {"type": "Engine.BoxCollider", "fields": {"isTrigger": true, "size": [4, 4, 4]}},
            {"type": "AreaAtmosphere", "fields": {"vfogColor": [0.3, 0.6, 0.3, 1], "vfogDensity": 0.7,
              "vfogStartHeight": 2, "vfogEndHeight": 0, "transmitTime": 0.25}}]}]}
        """;

    [Fact]
    public void ALevelsSkyDomeFogAndAreasComeFromItsScene()
    {
        // The scene and the picture sit under the same source folder, which becomes the bundle;
        // the dome's "hills" asset reference resolves to hills.png by name without its extension.
        using var world = new BundleWorld(source => source.Bundle("valley", Bundle)
            .Text("valley/Valley.scene", Valley)
            .Bytes("valley/hills.png", SourceBuilder.Png(8, 4, 0x406040FF))).Start();
        var level = AssetManager.LoadLevel(Bundle, "Valley", LoadSceneMode.Additive);
        // Loading spans several frames, so the world is stepped until the request stops waiting,
        // and the test fails if 40 steps don't suffice.
        Assert.True(world.StepUntil(() => !level.StillWaiting, 40));
        Assert.True(string.IsNullOrEmpty(level.Error), level.Error);
        world.Step(2);

        var sky = SceneObject.Find("Sky")!.GetComponent<Sky>()!;
        Assert.Same(Shader.Find(SceneShaders.GradientSkyboxName), sky.SkyboxShader);
        Assert.Same(sky.Material, RenderSettings.Skybox);
        Assert.Equal(128, sky.MainTexture!.Height);
        // The first row is the gradient at time 0: 0.9, 0.8 and 0.6 times 255 give 229.5, 204 and
        // 153, with the half rounded up.
        Assert.Equal(new Color32(230, 204, 153, 255), (Color32)sky.MainTexture.GetPixel(0, 0));
        // Row 127 is the last of 128 and must hit time 1 exactly: 0.2, 0.4 and 0.8 times 255 are
        // 51, 102 and 204.
        Assert.Equal(new Color32(51, 102, 204, 255), (Color32)sky.MainTexture.GetPixel(0, 127));
        Assert.Equal(4f, sky.Material!.GetFloat("_Stretch"));
        Assert.Contains("SUN_ON", sky.Material.Keywords);

        var dome = SceneObject.Find("Hills")!.GetComponent<BackgroundDome>()!;
        Assert.Equal("hills", dome.Material!.MainTexture!.Name);
        Assert.Equal(new Vector4(3, 1, 0, 0), dome.Material.GetVector("_MainTex_ST"));
        var drawn = RenderSystem.LastFrame.Single();
        Assert.Contains(Enumerable.Range(0, drawn.Count), i => drawn[i].Material == dome.Material);

        var fog = SceneObject.Find("Main Camera")!.GetComponent<VerticalFog>()!;
        Assert.Equal((0.25f, 1.5f, -0.5f), (fog.Density, fog.StartHeight, fog.EndHeight));
        var marsh = SceneObject.Find("Marsh")!.GetComponent<AreaAtmosphere>()!;
        // The marsh's scene data names no fog, so the component has to find the camera's by
        // itself.
        Assert.Same(fog, marsh.VerticalFog);
        Assert.Equal((0.7f, 2f, 0f, 0.25f), (marsh.VFogDensity, marsh.VFogStartHeight, marsh.VFogEndHeight, marsh.TransmitTime));

        // a role walking into the marsh takes the camera's fog into its green
        var role = new SceneObject("Role");
        // The trigger needs a collider with a rigidbody to meet; kinematic keeps the role from
        // falling out. At x = 6 it stands at the centre of the marsh's box, which spans 4 to 8.
        role.AddComponent<BoxCollider>();
        role.AddComponent<Rigidbody>().IsKinematic = true;
        role.Transform.Position = new Vector3(6, 0, 0);
        // These steps have to outlast the 0.25 transmitTime, because the next line expects the
        // marsh's exact values and not a mix with the camera's.
        world.Step(8);
        Assert.Equal((new Color(0.3f, 0.6f, 0.3f, 1f), 0.7f), (fog.Color, fog.Density));
        Assert.Empty(world.EngineErrors);
    }
}
