using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>
/// 1,000 framework renderers (cubes sharing 4 materials) all in view of one camera: a frame with that one
/// camera's pass, each renderer prepared for its draw, without keywords (the own materials are handed over)
/// and with a keyword bit and a queue override on every renderer (the shared variants, made in the first frame).
/// </summary>
[MemoryDiagnoser]
public class ZanthelRendererBenchmarks
{
    private const int Count = 1000;

    private TestHost? _host;

    private void Build(bool keywords)
    {
        _host = new TestHost();
        ShaderKeywordExtensions.OnGameLoad();
        CubeGrid.Camera();
        var materials = CubeGrid.Materials();
        for (var i = 0; i < Count; i++)
        {
            var material = materials[i % materials.Length];
            var r = CubeGrid.Cube(i, Count, material).SceneObject.AddComponent<ZanthelRenderer>();
            r.Materials = [material];
            if (keywords)
            {
                r.SetKeyword(ShaderKeywordExtensions.Rim);
                r.RenderQueue = 2100 + i % 2;
            }
        }
        _host.StepFrames(3);
    }

    [GlobalSetup(Target = nameof(CameraPassOwnMaterials))]
    public void SetupOwn() => Build(keywords: false);

    [GlobalSetup(Target = nameof(CameraPassVariants))]
    public void SetupVariants() => Build(keywords: true);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>A frame whose camera pass draws 1,000 renderers without keywords (no backend).</summary>
    [Benchmark]
    public void CameraPassOwnMaterials() => _host!.Step(1f / 60f);

    /// <summary>A frame whose camera pass draws 1,000 renderers with keyword and queue variants (no backend).</summary>
    [Benchmark]
    public void CameraPassVariants() => _host!.Step(1f / 60f);
}
