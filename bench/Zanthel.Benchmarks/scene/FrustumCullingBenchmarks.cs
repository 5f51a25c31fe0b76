using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>
/// 1,000 framework renderers with two custom boxes each, none or every second one with both boxes out of
/// the camera's view: the culling walk with its restore (per renderer), and a whole frame of a culling camera.
/// Switching an engine renderer off and on again is most of the cost of a culled one.
/// </summary>
[MemoryDiagnoser]
public class FrustumCullingBenchmarks
{
    private const int Count = 1000;

    private TestHost? _host;
    private Camera? _camera;
    private readonly Plane[] _planes = new Plane[6];

    /// <summary>How many of the renderers have both boxes out of view.</summary>
    [Params(0, 500)]
    public int Culled;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        Screen.SetSize(1280, 720);
        var cam = new SceneObject("camera");
        cam.Transform.Position = new Vector3(0, 0, -60);
        _camera = cam.AddComponent<Camera>();
        cam.AddComponent<CullingCamera>();
        var material = new Material(Shader.Lit);
        var mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var side = (int)Math.Ceiling(Math.Sqrt(Count));
        for (var i = 0; i < Count; i++)
        {
            var go = new SceneObject("r" + i);
            var p = new Vector3(i % side - side / 2f, i / side - side / 2f, 0) * 1.2f;
            go.Transform.Position = p;
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>();
            var r = go.AddComponent<ZanthelRenderer>();
            r.Materials = [material];
            var box = i % 2 == 1 && i / 2 < Culled ? p + new Vector3(0, 0, -500) : p;
            r.SetCustomBounds([new Bounds(box + new Vector3(0, 0, -400), Vector3.One), new Bounds(box, Vector3.One)]);
        }
        _host.StepFrames(3);
        GeometryUtilityHelper.ExtractPlanes(_planes, _camera);
        CullingManager.Instance.CullingRenderers(_planes);
        Console.WriteLine($"// {CullingManager.Instance.LastCulledCount} of {Count} renderers culled");
        CullingManager.Instance.RestoreRenderers();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>Plane extraction, the culling walk and the restore, per renderer.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void CullAndRestorePerRenderer()
    {
        GeometryUtilityHelper.ExtractPlanes(_planes, _camera!);
        CullingManager.Instance.CullingRenderers(_planes);
        CullingManager.Instance.RestoreRenderers();
    }

    /// <summary>A whole frame with the culling camera (no backend).</summary>
    [Benchmark]
    public void Frame() => _host!.Step(1f / 60f);
}
