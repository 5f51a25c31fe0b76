/*
 * Supplies machine, screen and application facts in two forms: a rich-text block for the screen
 * dock and plain label lines for a tab. The dock asks for GetDockText only while Dirty is true and
 * then clears the flag, so docked values stay as they were at that moment. DrawPanel instead reads
 * the facts again on each call. It also edits the settings, and a change to one that shapes the
 * docked text or its corner sets the flag again.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Zanthel;

/// <summary>
/// The "Generic" tab and dock read-out: processor, graphics device, memory and screen facts, the application's
/// facts, and the two switches of the hotspots' flashing.
/// </summary>
[Serializable]
public sealed class DiagnosticsDevicePanel : IDiagnosticsDockable, IDiagnosticsPanel
{
    /// <summary>
    /// With None the text is still taken when Dirty is set, but the dock places it in no corner.
    /// </summary>
    public DiagnosticsDockAnchor dockAnchor = DiagnosticsDockAnchor.None;
    public int dockFontSize = 12;

    /// <summary>Hotspots pulse white to show where they are.</summary>
    public bool hotspotTips = true;

    /// <summary>Hotspots pulse red after an error was logged, until the window is next open.</summary>
    public bool errorTips = true;

    public bool dockDeviceCPU = true;
    public bool dockDeviceGPU = true;
    public bool dockDeviceMemory = true;
    public bool dockDeviceScreen = true;

    private readonly StringBuilder _builder = new();
    /// <summary>
    /// Starts true so that the dock's first refresh takes a text; until then its item holds an
    /// empty one.
    /// </summary>
    private bool _dirty = true;

    public string Title => "Generic";

    public DiagnosticsDockAnchor DockAnchor => dockAnchor;

    public bool Dirty
    {
        get => _dirty;
        set => _dirty = value;
    }

    /// <summary>The text of a shader capability level: "2.0" to "5.0" for the known levels, "unknown" for others.</summary>
    public static string ShaderLevelText(int level) => level switch
    {
        20 => "2.0",
        30 => "3.0",
        40 => "4.0",
        41 => "4.1",
        50 => "5.0",
        _ => "unknown",
    };

    /// <summary>
    /// Invariant culture keeps a point as the decimal separator, so the dock and the tab print the
    /// same number on every system.
    /// </summary>
    private static string Dpi => Screen.Dpi.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs from DiagnosticsDock.Refresh, not in each GUI pass. With all four switches off, the
    /// result is still the bare size tags, not an empty string.
    /// </summary>
    public string GetDockText()
    {
        // The one builder is reused between calls, so it must be cleared first; ToString hands out
        // a separate string.
        var sb = _builder.Clear();
        sb.Append("<size=").Concat(dockFontSize).Append('>');
        if (dockDeviceCPU)
            sb.Append("CPU: ").Append(SystemInfo.ProcessorType).Append(" [").Concat(SystemInfo.ProcessorCount).Append("] cores\n");
        if (dockDeviceGPU)
        {
            sb.Append("GPU: ").Append(SystemInfo.GraphicsDeviceName).Append(", API: ").Append(SystemInfo.GraphicsDeviceVersion)
                .Append("\nGPU SM: ").Append(ShaderLevelText(SystemInfo.GraphicsShaderLevel)).Append('\n');
        }
        if (dockDeviceMemory)
            sb.Append("RAM: ").Concat(SystemInfo.SystemMemorySize).Append("MB, VRAM: ").Concat(SystemInfo.GraphicsMemorySize).Append(" MB\n");
        if (dockDeviceScreen)
        {
            // The resolution and refresh rate come from this value, while the window's size comes
            // from Screen.Width and Screen.Height.
            var r = Screen.CurrentResolution;
            sb.Append("Screen: ").Concat(r.Width).Append('x').Concat(r.Height).Append('@').Concat(r.RefreshRate)
                .Append("Hz, Window: ").Concat(Screen.Width).Append('x').Concat(Screen.Height).Append(", DPI: ").Append(Dpi).Append('\n');
        }
        // The dock joins the texts that share a corner, so the tag must be closed here or this
        // font size would run on into the next read-out. Each line above ends in a line break,
        // which starts that read-out on its own line.
        sb.Append("</size>");
        return sb.ToString();
    }

    /// <summary>The lines of the tab's "System: " section: processor, graphics device, memory and screen.</summary>
    public static string[] SystemTexts()
    {
        var c = CultureInfo.InvariantCulture;
        var r = Screen.CurrentResolution;
        return
        [
            string.Format(c, "CPU: {0} [{1}] cores", SystemInfo.ProcessorType, SystemInfo.ProcessorCount),
            string.Format(c, "GPU: {0}, API: {1}", SystemInfo.GraphicsDeviceName, SystemInfo.GraphicsDeviceVersion),
            string.Format(c, "RAM: {0}MB, VRAM: {1} MB", SystemInfo.SystemMemorySize, SystemInfo.GraphicsMemorySize),
            string.Format(c, "Screen: {0}x{1}@{2}Hz, Window: {3}x{4}, DPI: {5}", r.Width, r.Height, r.RefreshRate, Screen.Width, Screen.Height, Dpi),
        ];
    }

    /// <summary>The lines of the tab's "Application: " section: versions, company, product and language.</summary>
    public static string[] ApplicationTexts()
    {
        var c = CultureInfo.InvariantCulture;
        return
        [
            string.Format(c, "Application version: {0}", Application.Version),
            string.Format(c, "Engine version: {0}", Application.EngineVersion),
            string.Format(c, "Company: {0}", Application.CompanyName),
            string.Format(c, "Product: {0}", Application.ProductName),
            string.Format(c, "Language: {0}", Application.SystemLanguage),
        ];
    }

    public void DrawPanel()
    {
        DiagnosticsGUI.BeginSection("System: ");
        foreach (var line in SystemTexts())
            GuiLayout.Label(line);
        DiagnosticsGUI.EndSection();

        DiagnosticsGUI.BeginSection("Application: ");
        foreach (var line in ApplicationTexts())
            GuiLayout.Label(line);
        DiagnosticsGUI.EndSection();

        DiagnosticsGUI.BeginSection("Workbench: ");
        // These two are stored directly and leave Dirty alone, because the docked text shows
        // neither of them.
        hotspotTips = DiagnosticsGUI.OnOffRow(hotspotTips, "HotSpot Tips");
        errorTips = DiagnosticsGUI.OnOffRow(errorTips, "Error Tips");
        DiagnosticsGUI.EndSection();

        DiagnosticsGUI.BeginSection("Docker: ");
        // The edited values wait in locals so that they can be compared with the stored ones once
        // the section is closed.
        var anchor = DiagnosticsGUI.AnchorPicker(dockAnchor, "Dock Anchor");
        // The cast drops the fraction: a slider at 12.7 gives 12, which equals a stored 12 and
        // causes no rebuild.
        var fontSize = (int)DiagnosticsGUI.SliderRow(dockFontSize, "Dock Font Size", 5, 25);
        var cpu = DiagnosticsGUI.OnOffRow(dockDeviceCPU, "Dock Device CPU");
        var gpu = DiagnosticsGUI.OnOffRow(dockDeviceGPU, "Dock Device GPU");
        var memory = DiagnosticsGUI.OnOffRow(dockDeviceMemory, "Dock Device Memory");
        var screen = DiagnosticsGUI.OnOffRow(dockDeviceScreen, "Dock Device Screen");
        DiagnosticsGUI.EndSection();
        if (anchor != dockAnchor || fontSize != dockFontSize || cpu != dockDeviceCPU || gpu != dockDeviceGPU
            || memory != dockDeviceMemory || screen != dockDeviceScreen)
        {
            dockAnchor = anchor;
            dockFontSize = fontSize;
            dockDeviceCPU = cpu;
            dockDeviceGPU = gpu;
            dockDeviceMemory = memory;
            dockDeviceScreen = screen;
            // Needed for an anchor change too, since the dock sorts texts into corners only after
            // some read-out was dirty.
            _dirty = true;
        }
    }
}
