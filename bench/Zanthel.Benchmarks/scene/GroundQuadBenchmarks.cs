using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>
/// 200 blob shadows of one material over ground, in a main camera's view: a frame in which every one of
/// them moved (each casts its ground ray, tests its view and the mesh is written again) and a frame in which
/// none did (each casts its ray, nothing is written), per shadow; and stamping one footprint into a ring.
/// </summary>
[MemoryDiagnoser]
public class GroundQuadBenchmarks
{
    private const int Count = 200;

    private TestHost? _host;
    private readonly Transform[] _casters = new Transform[Count];
    private Footprint? _footprint;
    private float _phase;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        QualitySettings.Shadows = ShadowQuality.Disable;
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 20, -20);
        eye.Transform.Rotation = EulerMath.FromEuler(45, 0, 0);
        eye.AddComponent<Camera>();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 0.5f, 200);
        var blob = new Material(GroundShaders.BlobShadow) { Name = "blob" };
        for (var i = 0; i < Count; i++)
        {
            var o = new SceneObject("caster " + i);
            o.Transform.Position = new Vector3(i % 20 - 10, 0.5f, i / 20);
            o.AddComponent<SimpleShadow>().ShadowMaterial = blob;
            _casters[i] = o.Transform;
        }
        _footprint = DataAsset.Create<Footprint>();
        _footprint.Material = new Material(GroundShaders.Footprint) { Name = "mud" };
        // the arrays have grown and the footprint ring exists
        _host.StepFrames(3);
        FootprintManager.Instance.AddFootprint(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, _footprint);
        var mesh = SceneObject.FindObjectOfType<SimpleShadowMesh>()!;
        Console.WriteLine($"// {mesh.DrawnCount} of {Count} shadows drawn, capacity {mesh.Capacity}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>A frame in which every shadow's object moved, per shadow.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void MovingFramePerShadow()
    {
        _phase += 0.01f;
        var lift = 0.5f + 0.25f * MathF.Sin(_phase);
        for (var i = 0; i < Count; i++)
        {
            var t = _casters[i];
            var p = t.Position;
            t.Position = new Vector3(p.X, lift, p.Z);
        }
        _host!.Step(1f / 60f);
    }

    /// <summary>A frame in which no shadow's object moved, per shadow.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void StillFramePerShadow() => _host!.Step(1f / 60f);

    /// <summary>One footprint written into its material's ring and handed to the mesh.</summary>
    [Benchmark]
    public void AddFootprint()
    {
        _step++;
        FootprintManager.Instance.AddFootprint(new Vector3(_step % 30, 0, 1), Vector3.UnitZ, Vector3.UnitX, _footprint);
    }
}
