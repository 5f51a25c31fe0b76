using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>
/// A frame of the diagnostics overlay with its window closed (hot-key and hotspot checks, frame-rate sampling,
/// the hotspot pulse and three docked read-outs drawn in the GUI pass), against a frame with one empty GUI
/// callback: the engine's GUI pass reuses its layout from frame to frame and allocates nothing; the overlay
/// adds only the dock text it rebuilds when the frame rate is sampled, once a second.
/// </summary>
[MemoryDiagnoser]
public class DiagnosticsOverlayBenchmark
{
    private TestHost? _host;

    [Params(false, true)]
    public bool Overlay;

    private sealed class EmptyGui : Behaviour
    {
        protected override void OnGui()
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        Screen.SetSize(1280, 720);
        if (!Overlay)
        {
            new SceneObject("gui").AddComponent<EmptyGui>();
            _host.StepFrames(3);
            return;
        }
        Application.IsDevelopmentBuild = true;
        var obj = new SceneObject("Diagnostics");
        obj.SetActive(false);
        var overlay = obj.AddComponent<DiagnosticsSystem>();
        overlay.Hotspot.hotKeys.Add(KeyCode.F12);
        overlay.Hotspot.hotSpots.Add(new Rect(0, 0, 0.03f, 0.03f));
        overlay.Generic.dockAnchor = DiagnosticsDockAnchor.LowerLeft;
        overlay.FpsProfiler.dockAnchor = DiagnosticsDockAnchor.LowerLeft;
        overlay.MemoryProfiler.dockAnchor = DiagnosticsDockAnchor.LowerRight;
        obj.SetActive(true);
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>One frame at 60 frames a second.</summary>
    [Benchmark]
    public void Frame() => _host!.Step(1f / 60f);
}
