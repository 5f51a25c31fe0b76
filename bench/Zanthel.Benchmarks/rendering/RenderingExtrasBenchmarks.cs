using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

// A backend that draws nothing, so that variants are made and blits asked for as in a window.
internal sealed class NoDrawBackend : IRenderBackend
{
    public bool CompileShader(ShaderVariant variant) => true;
    public void DrawCamera(CameraRenderList list) { }
    public void Blit(in BlitCommand blit) { }
    public void DrawUi(UiDrawList list) { }
    public void DrawGui(IReadOnlyList<GuiCommand> commands) { }
}

/// <summary>
/// CPU skinning of one 5,000-vertex mesh, every vertex moved by four bones (a chain of eight), its bones
/// turned every frame: a whole headless frame, whose cost is the bending (the frame without it is a few µs).
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmark
{
    private TestHost? _host;
    private Transform[] _bones = [];
    private int _frame;

    [Params(5000)]
    public int Vertices;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        Screen.SetSize(1280, 720);
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 4, -20);
        var root = new SceneObject("body");
        _bones = new Transform[8];
        Transform? parent = root.Transform;
        var bindPoses = new Matrix4x4[_bones.Length];
        for (var b = 0; b < _bones.Length; b++)
        {
            _bones[b] = new SceneObject("bone" + b).Transform;
            _bones[b].SetParent(parent, false);
            _bones[b].LocalPosition = b == 0 ? Vector3.Zero : new Vector3(0, 1, 0);
            bindPoses[b] = Matrix4x4.CreateTranslation(0, -b, 0);
            parent = _bones[b];
        }
        var positions = new Vector3[Vertices];
        var normals = new Vector3[Vertices];
        var weights = new BoneWeight[Vertices];
        for (var i = 0; i < Vertices; i++)
        {
            var y = 8f * i / Vertices;
            positions[i] = new Vector3(MathF.Cos(i), y, MathF.Sin(i));
            normals[i] = Vector3.Normalize(new Vector3(MathF.Cos(i), 0, MathF.Sin(i)));
            var b = Math.Min(6, (int)y);
            weights[i] = new BoneWeight(b, 0.4f, Math.Max(0, b - 1), 0.3f, b + 1, 0.2f, Math.Min(7, b + 1), 0.1f);
        }
        var triangles = new int[(Vertices - 2) * 3];
        for (var t = 0; t < Vertices - 2; t++)
        {
            triangles[t * 3] = t;
            triangles[t * 3 + 1] = t + 1;
            triangles[t * 3 + 2] = t + 2;
        }
        var mesh = new Mesh();
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles, 0);
        mesh.SetBoneWeights(weights);
        mesh.BindPoses = bindPoses;
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Bones = _bones;
        r.UpdateWhenOffscreen = true;
        r.SharedMaterial = new Material(Shader.Lit);
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void SkinnedFrame()
    {
        _frame++;
        for (var b = 1; b < _bones.Length; b++)
            _bones[b].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f * MathF.Sin(_frame * 0.1f + b));
        _host!.Step(1f / 60f);
    }
}

/// <summary>
/// Ten particle systems of 500 live particles each (world space, a steady stream) with their renderers, and
/// ten trails on objects that move every frame, all in view of one camera: simulating, emitting, laying trail
/// points and building the camera-facing meshes, a headless frame after warm-up.
/// </summary>
[MemoryDiagnoser]
public class ParticleFrameBenchmark
{
    private TestHost? _host;
    private Transform[] _movers = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        Screen.SetSize(1280, 720);
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -25);
        var spark = new Material(Shader.Transparent);
        for (var i = 0; i < 10; i++)
        {
            var go = new SceneObject("fx" + i);
            go.Transform.Position = new Vector3(i * 2 - 9, 0, 0);
            var ps = go.AddComponent<ParticleSystem>();
            ps.MaxParticles = 500;
            ps.StartLifetime = 2;
            ps.EmissionRate = 250; // 500 alive in steady state
            ps.StartSpeed = 1;
            ps.SimulationSpace = ParticleSystemSimulationSpace.World;
            ps.ColorOverLifetime = new Gradient();
            go.AddComponent<ParticleSystemRenderer>().SharedMaterial = spark;
        }
        _movers = new Transform[10];
        for (var i = 0; i < _movers.Length; i++)
        {
            var go = new SceneObject("orb" + i);
            var trail = go.AddComponent<TrailRenderer>();
            trail.Time = 1;
            trail.MinVertexDistance = 0.05f;
            trail.SharedMaterial = spark;
            _movers[i] = go.Transform;
        }
        // warm-up: the particle buffers and meshes grow to their steady size
        for (var f = 0; f < 300; f++)
            Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    private void Step()
    {
        _frame++;
        for (var i = 0; i < _movers.Length; i++)
        {
            var a = _frame * 0.05f + i;
            _movers[i].Position = new Vector3(MathF.Cos(a) * 6, 3 + i * 0.3f, MathF.Sin(a) * 6);
        }
        _host!.Step(1f / 60f);
    }

    [Benchmark]
    public void ParticlesAndTrailsFrame() => Step();
}

/// <summary>A camera with two image effects (a registered program, then a plain copy) onto the screen, through a backend that draws nothing.</summary>
[MemoryDiagnoser]
public class ImageEffectChainBenchmark
{
    private TestHost? _host;

    private sealed class Effect : Behaviour
    {
        public Material? Material;

        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Material);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        Screen.SetSize(1280, 720);
        RenderSystem.Backend = new NoDrawBackend();
        ShaderRegistry.Register(new ShaderProgram("Bench/Invert", "uniform sampler2D _MainTex; void main() { finalColor = vec4(1.0) - texture(_MainTex, fragTexCoord); }"));
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.SceneObject.AddComponent<Effect>().Material = new Material("Bench/Invert");
        cam.SceneObject.AddComponent<Effect>();
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RenderSystem.Backend = null;
        _host?.Dispose();
    }

    [Benchmark]
    public void TwoEffectsFrame() => _host!.Step(1f / 60f);
}
