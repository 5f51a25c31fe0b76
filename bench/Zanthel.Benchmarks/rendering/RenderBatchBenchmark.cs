using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>
/// 2,000 mesh renderers (one mesh) sharing 4 materials, all in view: the render phase forms one batch per
/// material and mesh, which the backend draws in one instanced call each, and an unchanged scene builds no
/// new data per frame. The setup prints the batches formed and the draw calls per 100 renderers.
/// </summary>
[MemoryDiagnoser]
public class RenderBatchBenchmark
{
    private TestHost? _host;
    private Camera? _camera;
    private readonly CameraRenderList _list = new();

    [Params(2000)]
    public int Renderers;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _camera = CubeGrid.Camera();
        var materials = CubeGrid.Materials();
        for (var i = 0; i < Renderers; i++)
            CubeGrid.Cube(i, Renderers, materials[i % materials.Length]);
        _host.StepFrames(3);
        RenderSystem.BuildList(_camera, _list);
        Console.WriteLine($"// {Renderers} renderers, {_list.InstanceCount} in view: {_list.Count} batches = {100.0 * _list.Count / Renderers:F2} draw calls per 100 renderers");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>Culling, sorting and batching of one camera.</summary>
    [Benchmark]
    public int BuildCameraList()
    {
        RenderSystem.BuildList(_camera!, _list);
        return _list.Count;
    }

    /// <summary>A whole frame (no backend: what the core does for the camera and the GUI pass).</summary>
    [Benchmark]
    public void Frame() => _host!.Step(1f / 60f);
}
