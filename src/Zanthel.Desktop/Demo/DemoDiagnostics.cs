using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's diagnostics bench, part of the first scene: device facts and the frame rate docked in the lower
/// left corner, memory in the lower right; F12 or the backquote key, or three quick taps on the top-left
/// corner, open the window.
/// </summary>
public static class DemoDiagnostics
{
    /// <summary>The keys that open the bench; the first is the one <c>--diagnostics</c> presses.</summary>
    public static readonly KeyCode[] HotKeys = [KeyCode.F12, KeyCode.BackQuote];

    /// <summary>Adds the bench's object (development builds keep it).</summary>
    public static void Add()
    {
        var host = new SceneObject("Diagnostics");
        host.SetActive(false);
        var bench = host.AddComponent<DiagnosticsSystem>();
        bench.Hotspot.hotKeys.AddRange(HotKeys);
        bench.Hotspot.hotSpots.Add(new Rect(0, 0, 0.03f, 0.03f));
        bench.Generic.dockAnchor = DiagnosticsDockAnchor.LowerLeft;
        bench.FpsProfiler.dockAnchor = DiagnosticsDockAnchor.LowerLeft;
        bench.MemoryProfiler.dockAnchor = DiagnosticsDockAnchor.LowerRight;
        host.SetActive(true);
    }
}
