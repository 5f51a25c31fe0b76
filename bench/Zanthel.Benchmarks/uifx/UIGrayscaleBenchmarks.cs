using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>
/// 1,000 images cut from one atlas on an overlay canvas, each greyed by its UIGrayscale and blurred by its
/// UIBlur: setting every image's unchanged grey level or blur (one comparison each), and a frame of the canvas.
/// The materials in the cache and the draw calls per 100 graphics are printed at setup.
/// </summary>
[MemoryDiagnoser]
public class UIGrayscaleBenchmarks
{
    private const int Count = 1000;

    private TestHost? _host;
    private UIGrayscale[] _greys = [];
    private UIBlur[] _blurs = [];

    [GlobalSetup]
    public void Setup()
    {
        UIEffectShader.OnGameLoad();
        _host = new TestHost();
        Screen.SetSize(1280, 720);
        var root = SceneObject.CreateUI("Canvas");
        var canvas = root.AddComponent<Canvas>();
        var images = AtlasImages.Grid(root.Transform, Count);
        _greys = new UIGrayscale[Count];
        _blurs = new UIBlur[Count];
        for (var i = 0; i < Count; i++)
        {
            _greys[i] = images[i].SceneObject.AddComponent<UIGrayscale>();
            _greys[i].GrayScale = 255;
            _blurs[i] = images[i].SceneObject.AddComponent<UIBlur>();
            _blurs[i].Blur = 2;
        }
        _host.StepFrames(3);
        var graphics = canvas.OrderedGraphics.Count;
        var batches = canvas.DrawList!.Batches.Count;
        Console.WriteLine($"// UI effect materials: {UIEffectMaterialCache.Count} for {Count} images");
        Console.WriteLine($"// UI draw calls: {batches} for {graphics} graphics = {batches * 100.0 / graphics:F2} per 100 graphics");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = Count)]
    public void SetUnchangedGrayScale()
    {
        var greys = _greys;
        for (var i = 0; i < greys.Length; i++)
            greys[i].GrayScale = 255;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void SetUnchangedBlur()
    {
        var blurs = _blurs;
        for (var i = 0; i < blurs.Length; i++)
            blurs[i].Blur = 2;
    }

    [Benchmark]
    public void UnchangedFrame() => _host!.Step(1f / 60f);
}
