/*
 * Runs Lua chunks against the bound engine types and then checks, from C#, what they did to the
 * engine. Each test has its own TestHost and LuaState, built in the constructor and released in
 * Dispose. A chunk hands values back by leaving them in Lua globals, which the test reads with
 * GetGlobal or a short return chunk, while static engine settings are read directly. Where the
 * result shows only in a rendered frame, the test steps the host and looks at
 * RenderSystem.LastFrame.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Bindings;

/// <summary>Render and quality settings, particles, trails, lines and skinned meshes as a script reaches them.</summary>
public class RenderingScriptTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LuaState _state = new();

    public RenderingScriptTests()
    {
        Screen.SetSize(800, 600);
        _state.OpenLibs();
        // The libraries are opened and the engine types bound before Start, so the chunks run by
        // the tests already find names such as Engine.Material, Vector3 and Color.
        LuaBinder.Bind(_state);
        _state.Start();
        // The tests read LastFrame[0] after a step, so the scene needs a camera to render. It
        // stands ten units back on z from the objects, which sit at or near the origin.
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
    }

    public void Dispose()
    {
        // The Lua state goes first, while the host of the engine objects that its scripts hold is
        // still there.
        _state.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void ScriptsSetTheSkyFogAndAmbientLightAndTheQualitySettings()
    {
        // Names without local (supported, unknown, vsync) are globals, because a local would be
        // gone when the chunk returns and GetGlobal could not see it.
        _state.DoString("""
            local sky = Engine.Material.New('Zanthel/Skybox/Gradient')
            sky:SetColor('_SkyColor', Color.New(0, 0, 1, 1))
            Engine.RenderSettings.Skybox = sky
            Engine.RenderSettings.AmbientMode = Engine.AmbientMode.Trilight
            Engine.RenderSettings.AmbientSkyColor = Color.New(1, 0, 0, 1)
            Engine.RenderSettings.Fog = true
            Engine.RenderSettings.FogMode = Engine.FogMode.Linear
            Engine.RenderSettings.FogEndDistance = 60
            Engine.Camera.Main = nil
            supported = Engine.Shader.Find('Zanthel/Skybox/Gradient').IsSupported
            unknown = Engine.Shader.Find('Nowhere/Else')

            Engine.QualitySettings.VSyncCount = 0
            Engine.QualitySettings.Shadows = Engine.ShadowQuality.HardOnly
            Engine.QualitySettings.AnisotropicFiltering = Engine.AnisotropicFiltering.Disable
            local weights = require('Engine.BlendWeights')
            Engine.QualitySettings.BlendWeights = Engine.BlendWeights.TwoBones
            vsync = Engine.QualitySettings.VSyncCount
            """);
        Assert.True(_state.GetGlobal<bool>("supported"));
        // Looking up a shader name that does not exist gives the script nil rather than an error,
        // and nil arrives here as null.
        Assert.Null(_state.GetGlobal<object>("unknown"));
        Assert.Equal(0, _state.GetGlobal<int>("vsync"));
        Assert.Equal(AmbientMode.Trilight, RenderSettings.AmbientMode);
        Assert.Equal(FogMode.Linear, RenderSettings.FogMode);
        Assert.Equal(60f, RenderSettings.FogEndDistance);
        Assert.Equal(Color.Blue, RenderSettings.Skybox!.GetColor("_SkyColor"));
        // Writes holds the name of each assigned setting in the order of assignment. Reading
        // VSyncCount back and requiring the enum module add no entry, so the four assignments give
        // exactly four names.
        Assert.Equal(["VSyncCount", "Shadows", "AnisotropicFiltering", "BlendWeights"], QualitySettings.Writes.Select(w => w.Name));
        Assert.Equal(BlendWeights.TwoBones, QualitySettings.BlendWeights);
        // The environment of a frame is filled in when the frame is rendered, so the fog set above
        // can be checked there only after a step.
        _host.Step();
        Assert.True(RenderSystem.LastFrame[0].Environment.Fog);

        _state.DoString("Engine.RenderSettings.Reset()");
        Assert.False(RenderSettings.Fog);
    }

    [Fact]
    public void ScriptsPlayParticlesAndDrawTrailsAndLines()
    {
        // With EmissionRate at 0 the burst of 12 at time 0 is the one source of particles, which
        // makes the count exact. Simulate moves past the burst and leaves the system paused, so
        // both values are read before Play changes the state.
        _state.DoString("""
            local go = Engine.SceneObject.New('sparks')
            ps = go:AddComponent(Engine.ParticleSystem)
            go:AddComponent(Engine.ParticleSystemRenderer).SharedMaterial = Engine.Material.New('Zanthel/Transparent')
            ps.PlayOnAwake = false
            ps.UseAutoRandomSeed = false
            ps.RandomSeed = 3
            ps.EmissionRate = 0
            ps:AddBurst(0, 12)
            ps.Shape = Engine.ParticleSystemShapeType.Sphere
            ps.SimulationSpace = Engine.ParticleSystemSimulationSpace.World
            ps:Simulate(0.1)
            paused = ps.IsPaused
            count = ps.ParticleCount
            ps:Play()
            ps:Stop(true)
            stopped = ps.IsStopped
            alive = ps:IsAlive()

            local orb = Engine.SceneObject.New('orb')
            trail = orb:AddComponent(Engine.TrailRenderer)
            trail.Time = 2
            trail.MinVertexDistance = 0.25

            local square = Engine.SceneObject.New('square')
            line = square:AddComponent(Engine.LineRenderer)
            line.SharedMaterial = Engine.Material.New('Zanthel/Unlit')
            line.PositionCount = 4
            line:SetPositions({ Vector3.New(0, 0, 0), Vector3.New(1, 0, 0), Vector3.New(1, 1, 0), Vector3.New(0, 1, 0) })
            line.Loop = true
            line.StartWidth = 0.05
            line.EndWidth = 0.05
            corner = line:GetPosition(2)

            local variants = Engine.ShaderVariantCollection.New()
            variants:WarmUp()
            warmed = variants.IsWarmedUp
            Engine.StaticBatchingUtility.Combine(square)
            """);
        Assert.True(_state.GetGlobal<bool>("paused"));
        Assert.Equal(12, _state.GetGlobal<int>("count"));
        Assert.True(_state.GetGlobal<bool>("stopped"));
        // Stopped and alive hold together: stopping ends the emission, but the 12 particles
        // already out live on.
        Assert.True(_state.GetGlobal<bool>("alive"));
        // Positions are indexed from 0 on the engine side although the Lua table starts at 1, so
        // index 2 is the third point, (1, 1, 0).
        Assert.Equal(new Vector3(1, 1, 0), _state.GetGlobal<Vector3>("corner"));
        Assert.True(_state.GetGlobal<bool>("warmed"));
        // The first step lays the trail's point at the origin. The move of 1 unit is above
        // MinVertexDistance (0.25), so the second step adds another and the count is 2.
        _host.Step();
        _state.DoString("trail.Transform.Position = Vector3.New(1, 0, 0)");
        _host.Step();
        Assert.Equal(2, _state.DoString<int>("return trail.PositionCount"));
        _state.DoString("trail:Clear()");
        Assert.Equal(0, _state.DoString<int>("return trail.PositionCount"));
        // the line and the particles are drawn (the trail's points are gone)
        Assert.Equal(2, RenderSystem.LastFrame[0].Count);
    }

    [Fact]
    public void ScriptsBendASkinnedMeshAndBakeIt()
    {
        var root = new SceneObject("body");
        var bone = new SceneObject("bone").Transform;
        bone.SetParent(root.Transform, false);
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2], 0);
        // There is one weight per vertex, and each binds its vertex wholly (weight 1) to bone 0,
        // the only entry of the bone list and of the bind poses.
        mesh.SetBoneWeights([new BoneWeight(0, 1), new BoneWeight(0, 1), new BoneWeight(0, 1)]);
        mesh.BindPoses = [Matrix4x4.Identity];
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = mesh;
        // The script gets the live C# objects, so what it sets on them can be checked here on the
        // same instances.
        _state.SetGlobal("smr", smr);
        _state.SetGlobal("bone", bone);
        _state.DoString("""
            smr:SetBones({ bone })
            smr.RootBone = bone
            smr.Quality = Engine.SkinQuality.Bone1
            smr.UpdateWhenOffscreen = true
            bone.LocalPosition = Vector3.New(0, 5, 0)
            baked = Engine.Mesh.New()
            smr:BakeMesh(baked)
            vertices = baked.VertexCount
            """);
        Assert.Equal(3, _state.GetGlobal<int>("vertices"));
        // The bind pose is the identity and the bone was moved by (0, 5, 0) before baking, so the
        // vertex at (1, 0, 0) is baked at (1, 5, 0).
        Assert.Equal(new Vector3(1, 5, 0), _state.DoString<Mesh>("return baked").Vertices[1]);
        Assert.Same(bone, smr.RootBone);
        Assert.Equal(SkinQuality.Bone1, smr.Quality);
    }
}
