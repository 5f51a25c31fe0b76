/*
 * Checks the log panel's trimming, filtering, counting and error mark, mostly by feeding HandleLog
 * directly without a running overlay. Filled numbers its lines from 0, so an entry's text tells
 * which lines were cut or left out. Filter fields take effect through Refilter, so tests set them,
 * call Refilter and then read View or CountText. The two tests at the end build a full overlay in
 * a DiagnosticsRig, because there the lines arrive through the engine's own log.
 */
using Engine;

namespace Zanthel.Tests.Core.Diagnostics;

public class DiagnosticsLogConsoleTests
{
    private static DiagnosticsLogPanel Filled(int count, int memoryLimit = 2000)
    {
        var log = new DiagnosticsLogPanel { memoryLimit = memoryLimit };
        for (var i = 0; i < count; i++)
            log.HandleLog($"line {i}", "", LogType.Log);
        return log;
    }

    [Fact]
    public void TheListIsCutBackToTheMemoryLimitBeforePassingItByTwo()
    {
        // Two entries over the limit of 2000 are still kept, so no cut has happened yet; the next
        // line brings it on.
        var log = Filled(2002);
        Assert.Equal(2002, log.Entries.Count);
        log.HandleLog("line 2002", "", LogType.Log);
        // cut to 1999 before the append, 2000 after: the three oldest went
        Assert.Equal(2000, log.Entries.Count);
        Assert.Equal("line 3", log.Entries[0].condition);
        Assert.Equal("line 2002", log.Entries[^1].condition);
    }

    [Fact]
    public void OnlyTheLastShowLimitEntriesAreLaidOut()
    {
        var log = Filled(500);
        // 500 entries less a show limit of 200 put the first row laid out at index 300.
        Assert.Equal(300, log.FirstShownIndex);
        using var rig = new DiagnosticsRig();
        // Layout calls need a running GUI pass, so the panel is drawn from a probe's OnGui.
        rig.AddProbe(() =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 1280, 720));
            log.DrawPanel();
            GuiLayout.EndArea();
        });
        rig.Frame();
        var rows = rig.Texts.Where(t => t.Contains(" | line ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(rows);
        Assert.EndsWith(" | line 300", rows[0]);
        Assert.DoesNotContain(rows, r => r.EndsWith(" | line 299", StringComparison.Ordinal));
        // The count covers the whole list, including the 300 entries that are not laid out.
        Assert.Contains("Total 500 logs", rig.Texts);
    }

    [Fact]
    public void TheSearchIgnoresCaseAndLeavesStackTracesOut()
    {
        var log = new DiagnosticsLogPanel();
        log.HandleLog("connection error", "", LogType.Error);
        // Only the stack trace contains "Err" here, so a search that read traces would wrongly
        // list this entry.
        log.HandleLog("all fine", "at ErrorHandler.Run()", LogType.Log);
        log.HandleLog("Error again", "", LogType.Warning);
        log.filter = "ERR";
        log.Refilter();
        Assert.True(log.Filtered);
        Assert.Equal(["connection error", "Error again"], log.View.Select(e => e.condition));
        Assert.Equal("Find 2 matching logs", log.CountText());
    }

    /// <summary>
    /// The info switch governs Log and Assert, the error switch Error and Exception, and the
    /// warning switch Warning alone. With all three off nothing is left: 5 - 5 = 0.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, new[] { "assert", "log" })]
    [InlineData(true, false, true, new[] { "warning" })]
    [InlineData(true, true, false, new[] { "error", "exception" })]
    [InlineData(false, false, false, new[] { "error", "assert", "warning", "log", "exception" })]
    public void TypeSwitchesHideTheirKinds(bool showInfo, bool showWarning, bool showError, string[] hidden)
    {
        var log = new DiagnosticsLogPanel();
        log.HandleLog("error", "", LogType.Error);
        log.HandleLog("assert", "", LogType.Assert);
        log.HandleLog("warning", "", LogType.Warning);
        log.HandleLog("log", "", LogType.Log);
        log.HandleLog("exception", "", LogType.Exception);
        log.showInfo = showInfo;
        log.showWarning = showWarning;
        log.showError = showError;
        log.Refilter();
        var shown = log.View.Select(e => e.condition).ToList();
        Assert.Equal(5 - hidden.Length, shown.Count);
        Assert.All(hidden, h => Assert.DoesNotContain(h, shown));
        Assert.StartsWith("Find ", log.CountText());
    }

    [Fact]
    public void WithNothingFilteredTheViewIsTheListItself()
    {
        var log = Filled(3);
        log.filter = "line 1";
        log.Refilter();
        Assert.Single(log.View);
        log.filter = "";
        log.Refilter();
        Assert.False(log.Filtered);
        // Without a filter View is the very same list as Entries, so the line logged next shows up
        // without another Refilter: 3 + 1 = 4.
        Assert.Same(log.Entries, log.View);
        log.HandleLog("later", "", LogType.Log);
        Assert.Equal(4, log.View.Count);
    }

    [Fact]
    public void WhileFilteredNewLinesWaitForTheNextRefilter()
    {
        var log = Filled(3);
        log.filter = "line";
        log.Refilter();
        // This line matches the filter, yet the filtered view stays at 3 until it is rebuilt.
        log.HandleLog("line 3", "", LogType.Log);
        Assert.Equal(3, log.View.Count);
        log.Refilter();
        Assert.Equal(4, log.View.Count);
    }

    [Theory]
    [InlineData(LogType.Log, false)]
    [InlineData(LogType.Warning, false)]
    [InlineData(LogType.Assert, false)]
    [InlineData(LogType.Error, true)]
    [InlineData(LogType.Exception, true)]
    public void ErrorsAndExceptionsRaiseTheNewErrorMark(LogType type, bool raised)
    {
        var log = new DiagnosticsLogPanel();
        log.HandleLog("message", "", type);
        Assert.Equal(raised, log.HasNewError);
    }

    [Fact]
    public void ClearEmptiesTheLog()
    {
        var log = Filled(5);
        log.Clear();
        Assert.Empty(log.Entries);
        Assert.Empty(log.View);
    }

    [Fact]
    public void TheOverlayCapturesTheEngineLogWhileItsHostLives()
    {
        using var rig = new DiagnosticsRig();
        var overlay = rig.AddOverlay();
        // The panel is fetched while the host lives, so it can still be inspected after the host
        // is destroyed.
        var log = overlay.Log;
        Debug.Log("first");
        Debug.LogWarning("second");
        Assert.Equal(["first", "second"], log.Entries.Select(e => e.condition));
        Assert.Equal(LogType.Warning, log.Entries[1].type);

        EngineObject.DestroyImmediate(overlay.SceneObject);
        Debug.Log("after the host is gone");
        Assert.False(log.Capturing);
        Assert.Equal(2, log.Entries.Count);
        Assert.Null(DiagnosticsSystem.Instance);
    }

    [Fact]
    public void LinesLoggedOnOtherThreadsAreNotCaptured()
    {
        using var rig = new DiagnosticsRig();
        var overlay = rig.AddOverlay();
        var worker = new Thread(() => Debug.Log("from a worker"));
        worker.Start();
        // Joining first makes the order certain: a captured worker line would stand before the
        // main thread's line.
        worker.Join();
        Debug.Log("from the main thread");
        Assert.Equal(["from the main thread"], overlay.Log.Entries.Select(e => e.condition));
    }
}
