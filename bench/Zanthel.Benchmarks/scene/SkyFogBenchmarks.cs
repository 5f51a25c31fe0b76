using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks.Scene;

/// <summary>
/// Frames of a main camera clearing to the gradient sky, with the height fog on it and the background dome:
/// nothing to bake again and no fade running, the steady state of a level. The same frames without the three
/// give the camera's own cost.
/// </summary>
[MemoryDiagnoser]
public class SkyFogBenchmarks
{
    private TestHost _host = null!;

    [Params(false, true)]
    public bool Atmosphere;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;
        if (Atmosphere)
        {
            eye.AddComponent<VerticalFog>();
            var sky = new SceneObject("Sky").AddComponent<Sky>();
            sky.SkyboxShader = Engine.Shader.Find(SceneShaders.GradientSkyboxName);
            sky.MoonAlpha = 0.5f;
            sky.SpaceAlpha = 0.5f;
            var holder = new SceneObject("Hills");
            holder.AddComponent<MeshFilter>().BuiltInMesh = "Sphere";
            var dome = new SceneObject("Dome").AddComponent<BackgroundDome>();
            dome.SkyDome = holder;
            dome.Shader = Engine.Shader.Find(SceneShaders.BackgroundDomeName);
            dome.Texture = Texture2D.WhiteTexture;
            dome.MainTexST = new Vector4(4, 1, 0, 0);
        }
        _host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}
