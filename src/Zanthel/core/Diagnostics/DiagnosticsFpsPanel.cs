using System.Globalization;
using System.Text;
using Engine;

namespace Zanthel;

/// <summary>
/// The "FPS" tab and dock read-out: samples the frame rate once per <see cref="sampleInterval"/> seconds of
/// unscaled time and keeps the last <see cref="sampleWindowLength"/> samples for the chart, the average and the
/// minimum and maximum.
/// </summary>
[Serializable]
public sealed class DiagnosticsFpsPanel : IDiagnosticsDockable, IDiagnosticsPanel
{
    public DiagnosticsDockAnchor dockAnchor = DiagnosticsDockAnchor.None;
    public int dockFontSize = 12;
    public float sampleInterval = 1f;
    public int sampleWindowLength = 60;
    public int warningFPSValue = 50;
    public int criticalFPSValue = 20;
    public bool dockFPSMillisecond = true;
    public bool dockFPSAverage = true;
    public bool dockFPSMinMax = true;

    /// <summary>The range of the window-length slider; it holds the default length.</summary>
    public const int MinWindowLength = 10;
    public const int MaxWindowLength = 120;

    private readonly Queue<int> _samples = new();
    private readonly StringBuilder _builder = new();
    private int _current;
    private int _average;
    private int _minimum = int.MaxValue;
    private int _maximum = int.MinValue;
    private float _timeLeft = 1f;
    private float _accumulated;
    private int _frames;
    private bool _dirty = true;

    public string Title => "FPS";

    public DiagnosticsDockAnchor DockAnchor => dockAnchor;

    public bool Dirty
    {
        get => _dirty;
        set => _dirty = value;
    }

    /// <summary>The last sample.</summary>
    public int Current => _current;

    /// <summary>The mean of the kept samples, truncated.</summary>
    public int Average => _average;

    public int Minimum => _minimum;

    public int Maximum => _maximum;

    /// <summary>The kept samples, oldest first.</summary>
    public IReadOnlyCollection<int> Samples => _samples;

    /// <summary>Starts sampling afresh.</summary>
    public void Reset()
    {
        _current = 0;
        _average = 0;
        _minimum = int.MaxValue;
        _maximum = int.MinValue;
        _timeLeft = sampleInterval;
        _accumulated = 0;
        _frames = 0;
        _samples.Clear();
    }

    /// <summary>Counts this frame (called once a frame).</summary>
    public void Update() => Update(Time.UnscaledDeltaTime);

    /// <summary>Counts a frame of <paramref name="unscaledDeltaTime"/> seconds; takes a sample when the interval is over.</summary>
    public void Update(float unscaledDeltaTime)
    {
        _timeLeft -= unscaledDeltaTime;
        _accumulated += unscaledDeltaTime;
        _frames++;
        if (_timeLeft > 0)
            return;
        var sample = (int)(_frames / _accumulated);
        _current = sample;
        _timeLeft = sampleInterval;
        _accumulated = 0;
        _frames = 0;
        _samples.Enqueue(sample);
        // the oldest samples go until the window holds no more than its length, so a shortened window takes effect
        while (_samples.Count > Math.Max(1, sampleWindowLength))
            _samples.Dequeue();
        long sum = 0;
        var min = int.MaxValue;
        var max = int.MinValue;
        foreach (var s in _samples)
        {
            sum += s;
            min = Math.Min(min, s);
            max = Math.Max(max, s);
        }
        _minimum = min;
        _maximum = max;
        _average = (int)(sum / _samples.Count);
        _dirty = true;
    }

    private string Colour(int value) => DiagnosticsColors.ForFrameRate(value, warningFPSValue, criticalFPSValue);

    public string GetDockText()
    {
        var sb = _builder.Clear();
        sb.Append("<size=").Concat(dockFontSize).Append("><color=#").Append(Colour(_current)).Append("><b>FPS: ").Concat(_current);
        if (dockFPSMillisecond)
            sb.Append(" [").Concat(1000f / _current).Append("ms] ");
        sb.Append("</b></color>");
        if (dockFPSAverage)
            sb.Append("<color=#").Append(Colour(_average)).Append("><b>AVG: ").Concat(_average).Append("</b></color>\n");
        if (dockFPSMinMax)
        {
            sb.Append("<color=#").Append(Colour(_minimum)).Append("><b>MIN: ").Concat(_minimum).Append("</b></color> <color=#")
                .Append(Colour(_maximum)).Append("><b>MAX: ").Concat(_maximum).Append("</b></color>\n");
        }
        sb.Append("</size>");
        return sb.ToString();
    }

    /// <summary>The summary line under the chart.</summary>
    public string ChartSummary() => string.Format(CultureInfo.InvariantCulture,
        "<color=#{0}><b>FPS: {1} [{2}ms]</b></color> <color=#{3}><b>AVG: {4}</b></color> <color=#{5}><b>MIN: {6}</b></color> <color=#{7}><b>MAX: {8}</b></color>",
        Colour(_current), _current, 1000f / _current, Colour(_average), _average, Colour(_minimum), _minimum, Colour(_maximum), _maximum);

    /// <summary>The chart bar's height for a sample: its share of the maximum, out of 100.</summary>
    public float BarHeight(int sample) => sample * 100f / _maximum;

    public void DrawPanel()
    {
        DiagnosticsGUI.BeginSection("Profile Chart: ");
        GuiLayout.BeginHorizontal();
        var saved = Gui.Color;
        var bars = 0;
        foreach (var sample in _samples)
        {
            Gui.Color = sample > warningFPSValue ? Color.Green : sample > criticalFPSValue ? Color.Yellow : Color.Red;
            DiagnosticsGUI.ChartBar(BarHeight(sample), 100);
            bars++;
        }
        for (; bars < sampleWindowLength; bars++)
            DiagnosticsGUI.ChartBar(0, 100);
        Gui.Color = saved;
        GuiLayout.EndHorizontal();
        GuiLayout.Label(ChartSummary());
        DiagnosticsGUI.EndSection();

        DiagnosticsGUI.BeginSection("Statistics: ");
        sampleInterval = DiagnosticsGUI.SliderRow(sampleInterval, "Sample Interval: ", 0.1f, 10f);
        // written back only when the user moves it: drawing the tab never changes the setting
        var before = DiagnosticsGUI.BeginChangeCheck();
        var length = DiagnosticsGUI.SliderRow(sampleWindowLength, "Samples Window Length: ", MinWindowLength, MaxWindowLength);
        if (DiagnosticsGUI.EndChangeCheck(before))
            sampleWindowLength = (int)length;
        warningFPSValue = (int)DiagnosticsGUI.SliderRow(warningFPSValue, "FPS Warning Value: ", 0, 100);
        criticalFPSValue = (int)DiagnosticsGUI.SliderRow(criticalFPSValue, "FPS Critical Value: ", 0, 100);
        DiagnosticsGUI.EndSection();

        DiagnosticsGUI.BeginSection("Docker: ");
        var anchor = DiagnosticsGUI.AnchorPicker(dockAnchor, "Dock Anchor: ");
        var fontSize = (int)DiagnosticsGUI.SliderRow(dockFontSize, "Dock Font Size", 5, 25);
        var average = DiagnosticsGUI.OnOffRow(dockFPSAverage, "Dock FPS Average");
        var minMax = DiagnosticsGUI.OnOffRow(dockFPSMinMax, "Dock FPS Min Max");
        DiagnosticsGUI.EndSection();
        if (anchor != dockAnchor || fontSize != dockFontSize || average != dockFPSAverage || minMax != dockFPSMinMax)
        {
            dockAnchor = anchor;
            dockFontSize = fontSize;
            dockFPSAverage = average;
            dockFPSMinMax = minMax;
            _dirty = true;
        }
    }
}
