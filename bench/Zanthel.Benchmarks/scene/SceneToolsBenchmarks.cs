using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks.Scene;

/// <summary>
/// The minimap's conversion of a world position to map coordinates (on a map turned 30 degrees), and a frame
/// of the headless loop with the frame-rate read-out on between two read-outs, beside the same frame without it.
/// </summary>
[MemoryDiagnoser]
public class SceneToolsBenchmarks
{
    private TestHost _host = null!;
    private MinimapCamera _map = null!;
    private Vector3 _position = new(131.5f, 0f, 177.25f);

    [Params(false, true)]
    public bool ReadOut;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var o = new SceneObject("Minimap");
        o.SetActive(false);
        o.Transform.Position = new Vector3(100f, 30f, 200f);
        o.Transform.Rotation = EulerMath.FromEuler(90f, 30f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 50f;
        _map = o.AddComponent<MinimapCamera>();
        _map.SetMap(512, 256, 0f);
        o.SetActive(true);

        if (ReadOut)
        {
            var fps = new SceneObject("FPS").AddComponent<ShowFPS>();
            // no read-out falls in the measured frames
            fps.fpsMeasuringDelta = float.MaxValue;
            ShowFPS.SetSwich(true);
            _host.Step();
            ShowFPS.SetSwich(true);
        }
        _host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ShowFPS.SetSwich(false);
        _host.Dispose();
    }

    [Benchmark]
    public Vector2 WorldToUV() => _map.TransformWorldToUV(_position);

    /// <summary>One loop frame; with <see cref="ReadOut"/> the read-out counts it.</summary>
    [Benchmark]
    public void Frame() => _host.Step();
}
