using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>
/// 1,000 framework renderers with two custom boxes each, none or every second one with both boxes out of
/// the camera's view: the culling walk with its restore (per renderer), and a whole frame of a culling camera.
/// A culled renderer costs more than a kept one by switching its engine renderer off and on again, which
/// takes it out of the render system's list and puts it back in constant time.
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
        _camera = CubeGrid.Camera();
        _camera.SceneObject.AddComponent<CullingCamera>();
        var material = new Material(Shader.Lit);
        for (var i = 0; i < Count; i++)
        {
            var r = CubeGrid.Cube(i, Count, material).SceneObject.AddComponent<ZanthelRenderer>();
            r.Materials = [material];
            var p = CubeGrid.Position(i, Count);
            // every second one, up to the number culled, has both boxes behind the camera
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
