/*
 * Pins down the texts and colours that the FPS, device, memory and log panels produce, down to
 * tags and line breaks. Build turns a case name into one read-out, and ReadOutTextsAreExact
 * compares it with the expected string. Many texts depend on process-wide values in SystemInfo,
 * Screen and Application, so those tests first create a DeviceFacts, which sets known values and
 * restores the previous ones on disposal. Where figures come from the live process, as with
 * memory, the tests check the shape of the text and not its numbers.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Zanthel.Tests.Core.Diagnostics;

public class DiagnosticsTextTests
{
    // One frame-rate sample of exactly `fps` frames a second (binary fractions keep the sums exact).
    private static void Sample(DiagnosticsFpsPanel panel, int fps)
    {
        // A sample closes after one second of frames, so 32 steps of 0.03125 s read as 32. Use
        // powers of two: 60 steps of 1/60 s may add up to slightly more or less than a second.
        // Zero would run no update and close no sample.
        for (var i = 0; i < fps; i++)
            panel.Update(1f / fps);
    }

    /// <summary>
    /// Some cases change SystemInfo or Screen and leave them changed, so the caller must hold a
    /// DeviceFacts around the call.
    /// </summary>
    private static string Build(string name)
    {
        switch (name)
        {
            case "fps at 64":
            {
                var p = new DiagnosticsFpsPanel();
                p.Reset();
                Sample(p, 64);
                return p.GetDockText();
            }
            case "fps without ms and average, size 20":
            {
                var p = new DiagnosticsFpsPanel { dockFPSMillisecond = false, dockFPSAverage = false, dockFontSize = 20 };
                p.Reset();
                Sample(p, 32);
                // FPS shows the latest sample, 16, which is also the minimum, while the maximum
                // keeps the earlier 32. The two fall in different colour bands, red and orange.
                Sample(p, 16);
                return p.GetDockText();
            }
            case "fps before the first sample":
            {
                var p = new DiagnosticsFpsPanel();
                // No sample follows, so the text shows the starting values: a rate of 0, whose
                // frame time comes out as Infinity, and the int limits that MIN and MAX start
                // from. MIN begins at the largest int and MAX at the smallest, so the first real
                // sample replaces both.
                p.Reset();
                return p.GetDockText();
            }
            case "fps chart summary at 64":
            {
                var p = new DiagnosticsFpsPanel();
                p.Reset();
                Sample(p, 64);
                return p.ChartSummary();
            }
            case "device, all on":
                // Relies on the four device switches being on by default.
                return new DiagnosticsDevicePanel().GetDockText();
            case "device, all off":
                return new DiagnosticsDevicePanel { dockDeviceCPU = false, dockDeviceGPU = false, dockDeviceMemory = false, dockDeviceScreen = false }.GetDockText();
            case "device, gpu of level 45":
                // Replaces the level 50 set by DeviceFacts and must come before the text is built.
                // Level 45 has no version text, so the line reads "unknown".
                SystemInfo.GraphicsShaderLevel = 45;
                return new DiagnosticsDevicePanel { dockDeviceCPU = false, dockDeviceMemory = false, dockDeviceScreen = false, dockFontSize = 9 }.GetDockText();
            case "device tab, system section":
                // Unlike the dock text, the tab's lines have no size tag and no shader model line.
                // Joining them lets one string check both their content and their order.
                return string.Join('\n', DiagnosticsDevicePanel.SystemTexts());
            case "device tab, system section of a wide screen":
                // The screen and window figures both follow this call, and the DPI of 96f prints
                // without decimals.
                Screen.SetSize(2560, 1080, 96f, 144);
                SystemInfo.GraphicsDeviceName = "";
                return string.Join('\n', DiagnosticsDevicePanel.SystemTexts());
            case "device tab, application section":
                return string.Join('\n', DiagnosticsDevicePanel.ApplicationTexts());
            case "memory without profiler":
                // Without the profiler a red notice takes the place of both memory lines, so the
                // switch has to be set before the text is built.
                SystemInfo.ProfilerAvailable = false;
                return new DiagnosticsMemoryPanel().GetDockText();
            case "memory, both off":
                return new DiagnosticsMemoryPanel { dockTotalMemory = false, dockMonoMemory = false }.GetDockText();
            case "log count, unfiltered":
            {
                var log = new DiagnosticsLogPanel();
                log.HandleLog("a", "", LogType.Log);
                log.HandleLog("b", "", LogType.Warning);
                log.HandleLog("c", "", LogType.Error);
                return log.CountText();
            }
            case "log count, filtered":
            {
                var log = new DiagnosticsLogPanel();
                log.HandleLog("a", "", LogType.Log);
                log.HandleLog("b", "", LogType.Warning);
                log.HandleLog("c", "", LogType.Error);
                // With info and warnings hidden, just the error "c" is left, and the wording
                // changes from "Total" to "Find".
                log.showInfo = false;
                log.showWarning = false;
                log.Refilter();
                return log.CountText();
            }
            default:
                // A misspelt case name fails here with the name in the message instead of
                // comparing an unrelated text.
                throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// The frame time is 1000 / 64 = 15.625 ms, which the dock prints with five decimals and the
    /// chart summary with three. The line break after the first row belongs to the average: with
    /// the average off, MIN follows FPS directly. With all switches off, the size tag is still
    /// written around nothing.
    /// </summary>
    [Theory]
    [InlineData("fps at 64",
        "<size=12><color=#47FF6EFF><b>FPS: 64 [15.62500ms] </b></color><color=#47FF6EFF><b>AVG: 64</b></color>\n" +
        "<color=#47FF6EFF><b>MIN: 64</b></color> <color=#47FF6EFF><b>MAX: 64</b></color>\n</size>")]
    [InlineData("fps without ms and average, size 20",
        "<size=20><color=#FF4747FF><b>FPS: 16</b></color><color=#FF4747FF><b>MIN: 16</b></color> <color=#FFAD1CFF><b>MAX: 32</b></color>\n</size>")]
    [InlineData("fps before the first sample",
        "<size=12><color=#FF4747FF><b>FPS: 0 [Infinityms] </b></color><color=#FF4747FF><b>AVG: 0</b></color>\n" +
        "<color=#47FF6EFF><b>MIN: 2147483647</b></color> <color=#FF4747FF><b>MAX: -2147483648</b></color>\n</size>")]
    [InlineData("fps chart summary at 64",
        "<color=#47FF6EFF><b>FPS: 64 [15.625ms]</b></color> <color=#47FF6EFF><b>AVG: 64</b></color> " +
        "<color=#47FF6EFF><b>MIN: 64</b></color> <color=#47FF6EFF><b>MAX: 64</b></color>")]
    [InlineData("device, all on",
        "<size=12>CPU: TestCPU [8] cores\nGPU: Test GPU, API: OpenGL 3.3\nGPU SM: 5.0\nRAM: 16384MB, VRAM: 2048 MB\n" +
        "Screen: 1280x720@75Hz, Window: 1280x720, DPI: 110.5\n</size>")]
    [InlineData("device, all off", "<size=12></size>")]
    [InlineData("device, gpu of level 45", "<size=9>GPU: Test GPU, API: OpenGL 3.3\nGPU SM: unknown\n</size>")]
    [InlineData("device tab, system section",
        "CPU: TestCPU [8] cores\nGPU: Test GPU, API: OpenGL 3.3\nRAM: 16384MB, VRAM: 2048 MB\n" +
        "Screen: 1280x720@75Hz, Window: 1280x720, DPI: 110.5")]
    [InlineData("device tab, system section of a wide screen",
        "CPU: TestCPU [8] cores\nGPU: , API: OpenGL 3.3\nRAM: 16384MB, VRAM: 2048 MB\n" +
        "Screen: 2560x1080@144Hz, Window: 2560x1080, DPI: 96")]
    [InlineData("device tab, application section",
        "Application version: 2.7.1\nEngine version: 1.0.0.0\nCompany: Test Company\nProduct: Test Product\nLanguage: French")]
    [InlineData("memory without profiler",
        "<size=12><color=#FF4747FF><b>Profiler is disabled, memory information can not be shown.</b></color></size>")]
    [InlineData("memory, both off", "<size=12></size>")]
    [InlineData("log count, unfiltered", "Total 3 logs")]
    [InlineData("log count, filtered", "Find 1 matching logs")]
    public void ReadOutTextsAreExact(string name, string expected)
    {
        // Must exist before Build runs; its disposal also undoes what a case changed.
        using var facts = new DeviceFacts();
        Assert.Equal(expected, Build(name));
    }

    [Fact]
    public void MemoryDockShowsTheTotalAndTheManagedHeapInMegabytes()
    {
        using var facts = new DeviceFacts();
        var text = new DiagnosticsMemoryPanel { dockFontSize = 14 }.GetDockText();
        // The amounts depend on the running process, so any digits are accepted, but the order,
        // tags, font size and green colour are fixed. The anchors rule out extra text on either
        // side.
        Assert.Matches(new Regex(
            @"^<size=14><color=#47FF6EFF><b>Total Allocated: (\d+) / (\d+)MB</b></color>\n" +
            @"<color=#47FF6EFF><b>Managed Heap: (\d+) / (\d+)MB</b></color>\n</size>$"), text);
        // One byte short of 4 MB still reads as 3, because the figure is truncated and not
        // rounded.
        Assert.Equal(3, DiagnosticsMemoryPanel.ToMegabytes(3 * 1048576 + 1048575));
    }

    /// <summary>
    /// Bytes in a megabyte, 1024 * 1024. It has to be a constant to be allowed in the InlineData
    /// arguments below.
    /// </summary>
    private const long MB = 1048576;

    // A meter's labels: the MB figures are truncated, the colour follows the used share (warning 0.6,
    // critical 0.85 unless set) and is the same on both labels; a share above 1 is shown as it is.
    [Theory]
    [InlineData(512 * MB, 1024 * MB, 0.6f, 0.85f, "<color=#47FF6EFF>Total: <b>1024</b>MB</color>", "<color=#47FF6EFF>Used: <b>512</b>MB</color>")]
    [InlineData(700 * MB, 1000 * MB, 0.6f, 0.85f, "<color=#FFAD1CFF>Total: <b>1000</b>MB</color>", "<color=#FFAD1CFF>Used: <b>700</b>MB</color>")]
    [InlineData(900 * MB, 1000 * MB, 0.6f, 0.85f, "<color=#FF4747FF>Total: <b>1000</b>MB</color>", "<color=#FF4747FF>Used: <b>900</b>MB</color>")]
    [InlineData(1536 * MB, 1024 * MB, 0.6f, 0.85f, "<color=#FF4747FF>Total: <b>1024</b>MB</color>", "<color=#FF4747FF>Used: <b>1536</b>MB</color>")]
    [InlineData(3 * MB + MB - 1, 10 * MB + MB - 1, 0.6f, 0.85f, "<color=#47FF6EFF>Total: <b>10</b>MB</color>", "<color=#47FF6EFF>Used: <b>3</b>MB</color>")]
    [InlineData(5 * MB, 0, 0.6f, 0.85f, "<color=#47FF6EFF>Total: <b>0</b>MB</color>", "<color=#47FF6EFF>Used: <b>5</b>MB</color>")]
    [InlineData(300 * MB, 1000 * MB, 0.2f, 0.5f, "<color=#FFAD1CFF>Total: <b>1000</b>MB</color>", "<color=#FFAD1CFF>Used: <b>300</b>MB</color>")]
    public void MeterLabelsAreExact(long used, long total, float warning, float critical, string totalText, string usedText)
    {
        // The shares in order are 0.5, 0.7, 0.9, 1.5 and about 0.36, then a total of 0, then 0.3.
        // A total of 0 gives green and not the red of an endless share. In the last row 0.3 turns
        // orange because the warning limit is lowered to 0.2.
        var panel = new DiagnosticsMemoryPanel { warningMemoryPercent = warning, criticalMemoryPercent = critical };
        // The total's label needs the used amount too, since its colour depends on the share.
        Assert.Equal(totalText, panel.MeterTotalText(used, total));
        Assert.Equal(usedText, panel.MeterUsedText(used, total));
    }

    [Fact]
    public void TheDeviceAndMemoryTabsDrawTheirLines()
    {
        // Created before the rig and so disposed after it: the rig first puts back the screen it
        // found, which is the one set here, and then the real values return.
        using var facts = new DeviceFacts();
        using var rig = new DiagnosticsRig();
        var device = new DiagnosticsDevicePanel();
        var memory = new DiagnosticsMemoryPanel();
        rig.AddProbe(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 1180, 668));
            GuiLayout.BeginHorizontal();
            GuiLayout.BeginVertical();
            device.DrawPanel();
            GuiLayout.EndVertical();
            GuiLayout.BeginVertical();
            memory.DrawPanel();
            GuiLayout.EndVertical();
            GuiLayout.EndHorizontal();
            GuiLayout.EndArea();
        });
        rig.Frame();
        var texts = rig.Texts.ToList();
        // The expected lines are built after the frame from the same facts and screen that the
        // panels drew from, so they must agree exactly.
        foreach (var line in DiagnosticsDevicePanel.SystemTexts().Concat(DiagnosticsDevicePanel.ApplicationTexts()))
            Assert.Contains(line, texts);
        // two meters (managed heap, then memory usage), each with its total over it and its used figure under it
        var meterLabels = texts.Where(t => Regex.IsMatch(t, @"^<color=#(47FF6EFF|FFAD1CFF|FF4747FF)>(Total|Used): <b>\d+</b>MB</color>$")).ToList();
        // Two meters with two labels each. The colour is left open because the real memory use
        // decides it.
        Assert.Equal(4, meterLabels.Count);
        Assert.Equal(["Total", "Used", "Total", "Used"], meterLabels.Select(t => t.Contains("Total:", StringComparison.Ordinal) ? "Total" : "Used"));
        // A meter's name is drawn directly before its total, hence the step back by one.
        Assert.Equal(DiagnosticsMemoryPanel.HeapName, texts[texts.IndexOf(meterLabels[0]) - 1]);
        Assert.Equal("Memory Usage", texts[texts.IndexOf(meterLabels[2]) - 1]);
    }

    /// <summary>
    /// Low is bad here: green needs more than 50 and orange more than 20, so 50 itself is orange
    /// and 20 itself is red.
    /// </summary>
    [Theory]
    [InlineData(51, DiagnosticsColors.Green)]
    [InlineData(50, DiagnosticsColors.Orange)]
    [InlineData(21, DiagnosticsColors.Orange)]
    [InlineData(20, DiagnosticsColors.Red)]
    [InlineData(0, DiagnosticsColors.Red)]
    public void FrameRateColoursHaveStrictThresholds(int fps, string colour) =>
        Assert.Equal(colour, DiagnosticsColors.ForFrameRate(fps, 50, 20));

    /// <summary>
    /// High is bad here, the reverse of frame rates: green needs less than 0.6 and orange less than
    /// 0.85, so a share exactly on a limit takes the worse colour.
    /// </summary>
    [Theory]
    [InlineData(0.59f, DiagnosticsColors.Green)]
    [InlineData(0.6f, DiagnosticsColors.Orange)]
    [InlineData(0.84f, DiagnosticsColors.Orange)]
    [InlineData(0.85f, DiagnosticsColors.Red)]
    [InlineData(1f, DiagnosticsColors.Red)]
    public void MemoryColoursHaveStrictThresholds(float fraction, string colour) =>
        Assert.Equal(colour, DiagnosticsColors.ForMemory(fraction, 0.6f, 0.85f));

    /// <summary>
    /// The digits read as major and minor version, as 41 gives "4.1", but only for known levels: 45
    /// is "unknown" and not "4.5".
    /// </summary>
    [Theory]
    [InlineData(20, "2.0")]
    [InlineData(30, "3.0")]
    [InlineData(40, "4.0")]
    [InlineData(41, "4.1")]
    [InlineData(50, "5.0")]
    [InlineData(45, "unknown")]
    [InlineData(0, "unknown")]
    public void ShaderLevelsReadAsVersions(int level, string text) => Assert.Equal(text, DiagnosticsDevicePanel.ShaderLevelText(level));

    // Known device facts for the duration of a test; the real ones come back after it.
    private sealed class DeviceFacts : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so these capture the real values
        /// before they are overwritten. A fact added to the constructor needs a field here and a
        /// line in Dispose.
        /// </summary>
        private readonly string _cpu = SystemInfo.ProcessorType, _gpu = SystemInfo.GraphicsDeviceName, _api = SystemInfo.GraphicsDeviceVersion;
        private readonly int _cores = SystemInfo.ProcessorCount, _ram = SystemInfo.SystemMemorySize, _vram = SystemInfo.GraphicsMemorySize, _level = SystemInfo.GraphicsShaderLevel;
        private readonly bool _profiler = SystemInfo.ProfilerAvailable;
        private readonly (string version, string company, string product) _application = (Application.Version, Application.CompanyName, Application.ProductName);
        private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;
        private readonly (int w, int h, float dpi, int hz) _screen = (Screen.Width, Screen.Height, Screen.Dpi, Screen.RefreshRate);

        public DeviceFacts()
        {
            SystemInfo.ProcessorType = "TestCPU";
            SystemInfo.ProcessorCount = 8;
            SystemInfo.GraphicsDeviceName = "Test GPU";
            SystemInfo.GraphicsDeviceVersion = "OpenGL 3.3";
            SystemInfo.GraphicsShaderLevel = 50;
            SystemInfo.SystemMemorySize = 16384;
            SystemInfo.GraphicsMemorySize = 2048;
            SystemInfo.ProfilerAvailable = true;
            // All four values are given, since the screen line also prints DPI and refresh rate.
            Screen.SetSize(1280, 720, 110.5f, 75);
            Application.Version = "2.7.1";
            Application.CompanyName = "Test Company";
            Application.ProductName = "Test Product";
            // Gives the line "Language: French", without the region. The UI culture belongs to the
            // current thread, so the texts must be built on the thread that created this object.
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("fr-FR");
        }

        public void Dispose()
        {
            SystemInfo.ProcessorType = _cpu;
            SystemInfo.ProcessorCount = _cores;
            SystemInfo.GraphicsDeviceName = _gpu;
            SystemInfo.GraphicsDeviceVersion = _api;
            SystemInfo.GraphicsShaderLevel = _level;
            SystemInfo.SystemMemorySize = _ram;
            SystemInfo.GraphicsMemorySize = _vram;
            SystemInfo.ProfilerAvailable = _profiler;
            // DPI and refresh rate go back together with the size, because the constructor changed
            // all four.
            Screen.SetSize(_screen.w, _screen.h, _screen.dpi, _screen.hz);
            (Application.Version, Application.CompanyName, Application.ProductName) = _application;
            CultureInfo.CurrentUICulture = _culture;
        }
    }
}
