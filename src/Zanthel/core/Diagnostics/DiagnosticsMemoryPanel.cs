using System.Globalization;
using System.Text;
using Engine;

namespace Zanthel;

/// <summary>
/// The "Memory" tab and dock read-out: the process's memory and the managed heap from the engine's counters,
/// with buttons that collect garbage and unload unused assets. The dock shows the figures of the moment its
/// settings last changed.
/// </summary>
[Serializable]
public sealed class DiagnosticsMemoryPanel : IDiagnosticsDockable, IDiagnosticsPanel
{
    public DiagnosticsDockAnchor dockAnchor = DiagnosticsDockAnchor.None;
    public int dockFontSize = 12;
    public float warningMemoryPercent = 0.6f;
    public float criticalMemoryPercent = 0.85f;
    public bool dockTotalMemory = true;
    public bool dockMonoMemory = true;

    /// <summary>Shown in place of the figures when the counters cannot be read.</summary>
    public const string ProfilerDisabledText = "Profiler is disabled, memory information can not be shown.";

    /// <summary>The name of the managed heap in the tab and the dock.</summary>
    public const string HeapName = "Managed Heap";

    private const long Megabyte = 1048576;
    private readonly StringBuilder _builder = new();
    private bool _dirty = true;
    private int _figuresFrame = -1;
    private long _allocated, _reserved, _heapUsed, _heapSize;

    public string Title => "Memory";

    public DiagnosticsDockAnchor DockAnchor => dockAnchor;

    public bool Dirty
    {
        get => _dirty;
        set => _dirty = value;
    }

    /// <summary>Bytes in whole megabytes, truncated.</summary>
    public static int ToMegabytes(long bytes) => (int)Math.Min(bytes / Megabyte, int.MaxValue);

    // the counters, read at most once a frame
    private void ReadFigures()
    {
        if (_figuresFrame == Time.FrameCount && _figuresFrame > 0)
            return;
        _figuresFrame = Time.FrameCount;
        _allocated = SystemInfo.TotalAllocatedMemory;
        _reserved = SystemInfo.TotalReservedMemory;
        _heapUsed = SystemInfo.ManagedHeapUsed;
        _heapSize = SystemInfo.ManagedHeapSize;
    }

    private string Colour(float fraction) => DiagnosticsColors.ForMemory(fraction, warningMemoryPercent, criticalMemoryPercent);

    public string GetDockText()
    {
        var sb = _builder.Clear();
        sb.Append("<size=").Concat(dockFontSize);
        if (!SystemInfo.ProfilerAvailable)
        {
            sb.Append("><color=#").Append(DiagnosticsColors.Red).Append("><b>").Append(ProfilerDisabledText).Append("</b></color></size>");
            return sb.ToString();
        }
        ReadFigures();
        sb.Append('>');
        if (dockTotalMemory)
        {
            sb.Append("<color=#").Append(DiagnosticsColors.Green).Append("><b>Total Allocated: ").Concat(ToMegabytes(_allocated))
                .Append(" / ").Concat(ToMegabytes(_reserved)).Append("MB</b></color>\n");
        }
        if (dockMonoMemory)
        {
            sb.Append("<color=#").Append(DiagnosticsColors.Green).Append("><b>").Append(HeapName).Append(": ").Concat(ToMegabytes(_heapUsed))
                .Append(" / ").Concat(ToMegabytes(_heapSize)).Append("MB</b></color>\n");
        }
        sb.Append("</size>");
        return sb.ToString();
    }

    public void DrawPanel()
    {
        DiagnosticsGUI.BeginSection("Statistics: ");
        if (SystemInfo.ProfilerAvailable)
        {
            ReadFigures();
            GuiLayout.BeginHorizontal();
            Meter(HeapName, _heapUsed, _heapSize);
            Meter("Memory Usage", _allocated, _reserved);
            GuiLayout.EndHorizontal();
        }
        else
        {
            GuiLayout.Label($"<color=#{DiagnosticsColors.Red}><b>{ProfilerDisabledText}</b></color>");
        }
        warningMemoryPercent = DiagnosticsGUI.SliderRow(warningMemoryPercent, "Memory Warning Percent: ", 0f, 1f);
        criticalMemoryPercent = DiagnosticsGUI.SliderRow(criticalMemoryPercent, "Critical Warning Percent: ", 0f, 1f);
        GuiLayout.BeginHorizontal();
        if (GuiLayout.Button("Collect GC", DiagnosticsStyles.Button))
            SystemInfo.CollectGarbage();
        if (GuiLayout.Button("Unload Unused Assets", DiagnosticsStyles.Button))
            Application.UnloadUnusedAssets();
        GuiLayout.EndHorizontal();
        DiagnosticsGUI.EndSection();

        DiagnosticsGUI.BeginSection("Docker: ");
        var anchor = DiagnosticsGUI.AnchorPicker(dockAnchor, "Memory Anchor: ");
        var fontSize = (int)DiagnosticsGUI.SliderRow(dockFontSize, "Dock Font Size", 5, 25);
        var total = DiagnosticsGUI.OnOffRow(dockTotalMemory, "Dock Total Memory: ");
        var heap = DiagnosticsGUI.OnOffRow(dockMonoMemory, "Dock Managed Memory: ");
        DiagnosticsGUI.EndSection();
        if (anchor != dockAnchor || fontSize != dockFontSize || total != dockTotalMemory || heap != dockMonoMemory)
        {
            dockAnchor = anchor;
            dockFontSize = fontSize;
            dockTotalMemory = total;
            dockMonoMemory = heap;
            _dirty = true;
        }
    }

    private static readonly GuiLayoutOption[] s_meterRow = [GuiLayout.Width(200)];

    // A heading, the total, a 200 × 15 meter filled by the used share, and the used figure under its end.
    private void Meter(string heading, long used, long total)
    {
        var fill = Math.Clamp(Share(used, total), 0f, 1f) * 200f;
        GuiLayout.BeginVertical();
        GuiLayout.Label(heading, DiagnosticsStyles.MemoryHeading);
        GuiLayout.BeginHorizontal(s_meterRow);
        GuiLayout.Label(MeterTotalText(used, total), DiagnosticsStyles.MemoryTotal);
        GuiLayout.EndHorizontal();
        DiagnosticsGUI.Meter(fill, 200, 15);
        GuiLayout.BeginHorizontal(s_meterRow);
        GuiLayout.Space(fill);
        GuiLayout.Label(MeterUsedText(used, total), DiagnosticsStyles.MemoryUsed);
        GuiLayout.EndHorizontal();
        GuiLayout.EndVertical();
    }

    private static float Share(long used, long total) => total > 0 ? (float)used / total : 0f;

    /// <summary>A meter's total label: <paramref name="total"/> bytes in MB, coloured by the used share.</summary>
    public string MeterTotalText(long used, long total) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0}>Total: <b>{1}</b>MB</color>", Colour(Share(used, total)), ToMegabytes(total));

    /// <summary>A meter's used label: <paramref name="used"/> bytes in MB, coloured by the used share.</summary>
    public string MeterUsedText(long used, long total) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0}>Used: <b>{1}</b>MB</color>", Colour(Share(used, total)), ToMegabytes(used));
}
