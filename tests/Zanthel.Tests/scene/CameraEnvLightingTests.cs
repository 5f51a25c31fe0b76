using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>A camera with its own lighting renders with it; every other camera, before and after, sees the scene's.</summary>
public class CameraEnvLightingTests : IDisposable
{
    private readonly RenderWorld _world = new();
    private readonly Cubemap _sceneCube = new(2) { Name = "scene cube" };

    public CameraEnvLightingTests()
    {
        // the scene's own settings, every one of the ten unlike the component's defaults
        RenderSettings.DefaultReflectionMode = DefaultReflectionMode.Skybox;
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientIntensity = 0.8f;
        RenderSettings.AmbientLight = new Color(0.9f, 0.6f, 0.3f, 1f);
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.4f, 0.3f, 1f);
        RenderSettings.AmbientEquatorColor = new Color(0.4f, 0.3f, 0.2f, 1f);
        RenderSettings.AmbientGroundColor = new Color(0.2f, 0.1f, 0.1f, 1f);
        RenderSettings.CustomReflection = _sceneCube;
        RenderSettings.ReflectionIntensity = 0.5f;
        RenderSettings.Fog = true;
    }

    public void Dispose()
    {
        RenderSystem.Backend = null;
        _world.Dispose();
    }

    private static RenderEnvironment Scene => RenderEnvironment.Capture();

    private static void AssertTen(RenderEnvironment expected, RenderEnvironment actual)
    {
        Assert.Equal(expected.DefaultReflectionMode, actual.DefaultReflectionMode);
        Assert.Equal(expected.AmbientMode, actual.AmbientMode);
        Assert.Equal(expected.AmbientIntensity, actual.AmbientIntensity);
        Assert.Equal(expected.AmbientLight, actual.AmbientLight);
        Assert.Equal(expected.AmbientSkyColor, actual.AmbientSkyColor);
        Assert.Equal(expected.AmbientEquatorColor, actual.AmbientEquatorColor);
        Assert.Equal(expected.AmbientGroundColor, actual.AmbientGroundColor);
        Assert.Same(expected.CustomReflection, actual.CustomReflection);
        Assert.Equal(expected.ReflectionIntensity, actual.ReflectionIntensity);
        Assert.Equal(expected.Fog, actual.Fog);
    }

    // the component's defaults: custom reflection, trilight, intensity 0, colours (0, 0, 0, 0), none, 1, no fog
    private static readonly RenderEnvironment s_defaults = new()
    {
        DefaultReflectionMode = DefaultReflectionMode.Custom, AmbientMode = AmbientMode.Trilight, AmbientIntensity = 0f,
        ReflectionIntensity = 1f, Fog = false,
    };

    [Theory]
    [InlineData(-1f)] // the lit camera draws before the main one
    [InlineData(1f)]  // and after it
    public void TheLitCameraRendersWithItsDefaultsAndTheOtherWithTheScenes(float litDepth)
    {
        var lit = RenderWorld.MakeCamera("Corner Camera", new Vector3(0, 0, -10), litDepth);
        lit.SceneObject.AddComponent<CameraEnvLighting>();
        var scene = Scene;

        _world.Host.Step();
        _world.Host.Step();

        Assert.Equal(2, RenderSystem.LastFrame.Count);
        Assert.Same(litDepth < 0 ? lit : _world.Camera, RenderSystem.LastFrame[0].Camera);
        AssertTen(s_defaults, RenderWorld.ListOf(lit).Environment);
        Assert.Equal(default(Color), RenderWorld.ListOf(lit).AmbientLight);
        AssertTen(scene, RenderWorld.ListOf(_world.Camera).Environment);
        Assert.Equal(scene.AmbientLight, RenderWorld.ListOf(_world.Camera).AmbientLight);
        // and the scene keeps its own settings between frames
        AssertTen(scene, Scene);
    }

    [Fact]
    public void EveryOneOfTheTenSettingsComesFromTheComponentAndGoesBack()
    {
        var lit = RenderWorld.MakeCamera("Corner Camera", new Vector3(0, 0, -10), -1f);
        var env = lit.SceneObject.AddComponent<CameraEnvLighting>();
        var cube = new Cubemap(2) { Name = "cold cube" };
        env.ReflectionMode = DefaultReflectionMode.Skybox;
        env.AmbientMode = AmbientMode.Custom;
        env.AmbientIntensity = 1.5f;
        env.AmbientLight = new Color(0.1f, 0.2f, 0.9f, 1f);
        env.AmbientSkyColor = new Color(0.2f, 0.3f, 1f, 1f);
        env.AmbientEquatorColor = new Color(0.1f, 0.2f, 0.6f, 1f);
        env.AmbientGroundColor = new Color(0f, 0.1f, 0.3f, 1f);
        env.CustomReflection = cube;
        env.ReflectionIntensity = 0.25f;
        env.Fog = false;
        var scene = Scene;

        _world.Host.Step();

        AssertTen(new RenderEnvironment
        {
            DefaultReflectionMode = DefaultReflectionMode.Skybox, AmbientMode = AmbientMode.Custom, AmbientIntensity = 1.5f,
            AmbientLight = env.AmbientLight, AmbientSkyColor = env.AmbientSkyColor, AmbientEquatorColor = env.AmbientEquatorColor,
            AmbientGroundColor = env.AmbientGroundColor, CustomReflection = cube, ReflectionIntensity = 0.25f, Fog = false,
        }, RenderWorld.ListOf(lit).Environment);
        AssertTen(scene, RenderWorld.ListOf(_world.Camera).Environment);
        AssertTen(scene, Scene);

        // the scene's settings changed between frames are what the component saves and puts back next time
        RenderSettings.AmbientLight = Color.Green;
        _world.Host.Step();
        Assert.Equal(Color.Green, RenderWorld.ListOf(_world.Camera).Environment.AmbientLight);
        Assert.Equal(Color.Green, RenderSettings.AmbientLight);
    }

    [Fact]
    public void AFailedDrawStillPutsTheScenesLightingBack()
    {
        var lit = RenderWorld.MakeCamera("Corner Camera", new Vector3(0, 0, -10), -1f);
        lit.SceneObject.AddComponent<CameraEnvLighting>();
        var backend = new FailingBackend(lit);
        RenderSystem.Backend = backend;
        var scene = Scene;

        _world.Host.Step();

        Assert.Equal(1, backend.Failures);
        Assert.Contains(_world.Logs, l => l.Type == LogType.Exception && l.Text.Contains("no device", StringComparison.Ordinal));
        // the camera after the failed one draws with the scene's lighting, and the scene keeps it
        Assert.Same(_world.Camera, backend.Drawn.Single().Camera);
        AssertTen(scene, backend.Drawn.Single().Environment);
        AssertTen(scene, Scene);
    }

    [Fact]
    public void SwitchedOffOrOnBetweenItsCamerasCallbacksTheSceneKeepsItsLighting()
    {
        var lit = RenderWorld.MakeCamera("Corner Camera", new Vector3(0, 0, -10), -1f);
        var env = lit.SceneObject.AddComponent<CameraEnvLighting>();
        var toggler = lit.SceneObject.AddComponent<TogglesBeforeRender>();
        toggler.Target = env;
        var scene = Scene;

        // switched off after its before-render: its after-render is not sent, the settings go back at once
        toggler.TurnOn = false;
        _world.Host.Step();
        AssertTen(scene, Scene);
        AssertTen(scene, RenderWorld.ListOf(_world.Camera).Environment);

        // switched on after its camera's before-render: nothing was saved, so nothing is put back
        toggler.TurnOn = true;
        _world.Host.Step();
        Assert.True(env.Enabled);
        AssertTen(scene, Scene);
        AssertTen(scene, RenderWorld.ListOf(_world.Camera).Environment);
    }

    // switches a component on or off in its camera's before-render callback, after the component's own
    private sealed class TogglesBeforeRender : Behaviour
    {
        public Behaviour? Target;
        public bool TurnOn;

        protected override void OnPreRender()
        {
            if (Target is not null)
                Target.Enabled = TurnOn;
        }
    }

    // draws nothing and fails the draw of one camera, keeping a copy of what the others drew with
    private sealed class FailingBackend(Camera failing) : IRenderBackend
    {
        public int Failures;
        public readonly List<(Camera Camera, RenderEnvironment Environment)> Drawn = new();

        public bool CompileShader(ShaderVariant variant) => true;

        public void DrawCamera(CameraRenderList list)
        {
            if (list.Camera == failing)
            {
                Failures++;
                throw new InvalidOperationException("no device for this camera");
            }
            Drawn.Add((list.Camera, list.Environment));
        }

        public void Blit(in BlitCommand blit)
        {
        }

        public void DrawUi(UiDrawList list)
        {
        }

        public void DrawGui(IReadOnlyList<GuiCommand> commands)
        {
        }
    }
}
