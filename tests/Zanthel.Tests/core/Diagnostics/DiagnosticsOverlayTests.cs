/*
 * Drives a complete overlay in a headless DiagnosticsRig and checks how it opens, closes, docks
 * its texts, flashes and removes itself. A test configures the overlay through AddOverlay, feeds
 * taps or keys, steps frames, and reads either the overlay's state or the GUI commands recorded by
 * the latest pass. Because commands come from a pass, a change of state has to be followed by a
 * frame before the drawing can be checked. Screen pixels are counted from the top left, and the
 * hotspot shared by many tests covers 128 x 64 of them on the default screen.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Core.Diagnostics;

public class DiagnosticsOverlayTests
{
    /// <summary>
    /// Fractions of the larger screen side: with 1280 pixels this is 128 x 64, so the taps at (20,
    /// 20) land inside.
    /// </summary>
    private static readonly Rect s_topLeftSpot = new(0, 0, 0.1f, 0.05f);

    /// <summary>
    /// The lists are filled before the host is activated. Without keys the hotspot is the way in;
    /// with keys either one opens the window.
    /// </summary>
    private static DiagnosticsSystem Overlay(DiagnosticsRig rig, params KeyCode[] keys) => rig.AddOverlay(s =>
    {
        s.Hotspot.hotKeys.AddRange(keys);
        s.Hotspot.hotSpots.Add(s_topLeftSpot);
    });

    // Taps inside the hotspot, each released at the given real time.
    private static void TapAt(DiagnosticsRig rig, DiagnosticsSystem overlay, params double[] times)
    {
        // Each tap splits the time left into a press frame and a release frame. Going from 0.5 to
        // 0.9, both take 0.2 s and the release falls on 0.9. The clock is read again before the
        // release, so rounding in the first half is made up in the second. Times must rise and lie
        // after the current clock, or a step would be negative.
        foreach (var t in times)
        {
            var now = rig.Host.Clock.Now;
            rig.Press(20, 20, (float)((t - now) / 2));
            rig.Release(20, 20, (float)(t - rig.Host.Clock.Now));
        }
    }

    [Fact]
    public void ThreeQuickTapsOpenTheWindowAtTheThird()
    {
        using var rig = new DiagnosticsRig();
        var overlay = Overlay(rig);
        TapAt(rig, overlay, 0.1, 0.5);
        Assert.False(overlay.IsOpen);
        TapAt(rig, overlay, 0.9);
        Assert.True(overlay.IsOpen);
    }

    [Fact]
    public void ASlowTapStartsTheCountAgain()
    {
        using var rig = new DiagnosticsRig();
        var overlay = Overlay(rig);
        // The gap of 0.6 s between 0.1 and 0.7 is too long, while 0.4 s is accepted. The tap at
        // 0.7 therefore counts as the first, 1.1 as the second and 1.5 as the third, which opens
        // the window.
        TapAt(rig, overlay, 0.1, 0.7, 1.1);
        Assert.False(overlay.IsOpen);
        TapAt(rig, overlay, 1.5);
        Assert.True(overlay.IsOpen);
    }

    [Fact]
    public void TapsOutsideTheHotspotDoNotCount()
    {
        using var rig = new DiagnosticsRig();
        var overlay = Overlay(rig);
        // Four clicks are one more than the hotspot needs, so only their position can keep the
        // window closed.
        for (var i = 0; i < 4; i++)
            rig.Click(300, 300);
        Assert.False(overlay.IsOpen);
    }

    [Fact]
    public void AHotKeyOpensTheWindow()
    {
        using var rig = new DiagnosticsRig();
        var overlay = Overlay(rig, KeyCode.F12, KeyCode.BackQuote);
        rig.Frame();
        Assert.False(overlay.IsOpen);
        // The second key of the list is used, which shows that the search goes past the first.
        rig.PressKey(KeyCode.BackQuote);
        Assert.True(overlay.IsOpen);
    }

    [Fact]
    public void WithoutHotKeysOrHotspotsTheWindowStaysClosedButTheDockShows()
    {
        using var rig = new DiagnosticsRig();
        var overlay = rig.AddOverlay(s => s.FpsProfiler.dockAnchor = DiagnosticsDockAnchor.UpperLeft);
        rig.PressKey(KeyCode.F12);
        rig.Click(5, 5);
        Assert.False(overlay.IsOpen);
        Assert.Contains(rig.Texts, t => t.Contains("FPS: ", StringComparison.Ordinal));
    }

    [Fact]
    public void HotspotsAreMeasuredInTheLargerScreenSide()
    {
        using var rig = new DiagnosticsRig(1280, 720);
        // Both axes are multiplied by the larger side: 0.05 * 1280 = 64, where the height of 720
        // would have given 36. Turning the screen therefore leaves the pixel size of a hotspot
        // unchanged.
        Assert.Equal(new Rect(0, 0, 128, 64), DiagnosticsHotspot.ToScreenRect(s_topLeftSpot));
        Screen.SetSize(720, 1280);
        Assert.Equal(new Rect(0, 0, 128, 64), DiagnosticsHotspot.ToScreenRect(s_topLeftSpot));
        // Position scales like size: 0.5 and 0.25 of 1280 give 640 and 320.
        Assert.Equal(new Rect(640, 320, 64, 128), DiagnosticsHotspot.ToScreenRect(new Rect(0.5f, 0.25f, 0.05f, 0.1f)));
    }

    [Fact]
    public void ANonDevelopmentBuildHasNoOverlay()
    {
        using var rig = new DiagnosticsRig(development: false);
        var overlay = rig.AddOverlay(s => s.FpsProfiler.dockAnchor = DiagnosticsDockAnchor.UpperLeft);
        var log = overlay.Log;
        Debug.LogError("nobody listens");
        rig.Frame();
        // The variable still holds a reference, so Assert.Null would fail; the engine's own ==
        // reports a destroyed object as null.
        Assert.True(overlay == null);
        Assert.Null(DiagnosticsSystem.Instance);
        Assert.False(log.Capturing);
        Assert.Empty(log.Entries);
        Assert.Empty(rig.Commands);
    }

    [Fact]
    public void ANonDevelopmentBuildKeepsTheOverlayWhenToldTo()
    {
        using var rig = new DiagnosticsRig(development: false);
        // This has to be set before activation, which AddOverlay ensures by configuring an
        // inactive object.
        var overlay = rig.AddOverlay(s => s.DestroyOnRelease = false);
        rig.Frame();
        Assert.Same(overlay, DiagnosticsSystem.Instance);
        Assert.True(overlay.Log.Capturing);
    }

    [Fact]
    public void ASecondHostMakesWayForTheLivingOne()
    {
        using var rig = new DiagnosticsRig();
        var first = rig.AddOverlay(s => s.FpsProfiler.dockAnchor = DiagnosticsDockAnchor.UpperLeft);
        // Both hosts dock in the same corner on purpose: if the second one lived on, "FPS: " would
        // be drawn twice and Assert.Single would fail.
        var second = rig.AddOverlay(s => s.FpsProfiler.dockAnchor = DiagnosticsDockAnchor.UpperLeft);
        var secondLog = second.Log;
        rig.Frame();
        Assert.Same(first, DiagnosticsSystem.Instance);
        Assert.True(second == null);
        Assert.False(secondLog.Capturing);
        Assert.Single(rig.Texts, t => t.Contains("FPS: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePersistentHostSurvivesSceneLoads()
    {
        using var rig = new DiagnosticsRig();
        var overlay = rig.AddOverlay();
        Assert.Same(overlay, DiagnosticsSystem.Instance);
        // Survival is checked by the scene the host was moved to, without loading another one.
        Assert.Equal("DontDestroyOnLoad", overlay.SceneObject.Scene?.Name);
    }

    [Fact]
    public void DockedTextsShareACornerInTheOrderGenericFpsMemory()
    {
        using var rig = new DiagnosticsRig();
        var overlay = rig.AddOverlay(s =>
        {
            s.Generic.dockAnchor = DiagnosticsDockAnchor.LowerRight;
            // Leaves just the screen line in the generic dock text.
            s.Generic.dockDeviceCPU = s.Generic.dockDeviceGPU = s.Generic.dockDeviceMemory = false;
            s.FpsProfiler.dockAnchor = DiagnosticsDockAnchor.LowerRight;
            s.MemoryProfiler.dockAnchor = DiagnosticsDockAnchor.UpperLeft;
        });
        rig.Frame();
        var generic = overlay.Generic.GetDockText();
        var fps = overlay.FpsProfiler.GetDockText();
        // Texts that share a corner are joined into one string, the generic one before the FPS
        // one. The memory text has the upper left to itself, and a corner without a panel gives an
        // empty string.
        Assert.Equal(generic + fps, overlay.Dock.CornerText(DiagnosticsDockAnchor.LowerRight));
        Assert.Equal("", overlay.Dock.CornerText(DiagnosticsDockAnchor.UpperRight));
        Assert.StartsWith("<size=12><color=#47FF6EFF><b>Total Allocated: ", overlay.Dock.CornerText(DiagnosticsDockAnchor.UpperLeft));

        // Finding the joined string as a single command shows that the corner is drawn in one
        // piece, aligned to that corner.
        var lowerRight = rig.TextCommand(generic + fps);
        Assert.Equal(TextAnchor.LowerRight, lowerRight.Alignment);
        Assert.True(lowerRight.RichText);
        Assert.Equal(TextAnchor.UpperLeft, rig.Commands.Single(c => c.Kind == GuiCommandKind.Text && c.Text!.Contains("Total Allocated")).Alignment);
    }

    [Fact]
    public void TheDockTakesNewTextsOnlyFromChangedReadOuts()
    {
        using var rig = new DiagnosticsRig();
        var overlay = rig.AddOverlay(s => s.FpsProfiler.dockAnchor = DiagnosticsDockAnchor.UpperRight);
        rig.Frame();
        var before = overlay.Dock.CornerText(DiagnosticsDockAnchor.UpperRight);
        // The space after the number keeps a longer figure that merely begins with 0 from
        // matching.
        Assert.Contains("FPS: 0 ", before);
        // The mark is already down again after the frame in which the dock took the text.
        Assert.False(overlay.FpsProfiler.Dirty);
        // a second of frames takes a sample and marks the read-out changed
        for (var i = 0; i < 64; i++)
            rig.Frame(1f / 64);
        Assert.Single(overlay.FpsProfiler.Samples);
        Assert.Contains($"FPS: {overlay.FpsProfiler.Current} ", overlay.Dock.CornerText(DiagnosticsDockAnchor.UpperRight));
        Assert.False(overlay.FpsProfiler.Dirty);
    }

    /// <summary>
    /// The background carries no text to search for, so it is recognised by its texture object.
    /// First throws when the window was not drawn, which fails the test.
    /// </summary>
    private static GuiCommand WindowBackground(DiagnosticsRig rig) =>
        rig.Commands.First(c => c.Kind == GuiCommandKind.Background && ReferenceEquals(c.Texture, DiagnosticsStyles.Window.Normal.Background));

    [Fact]
    public void TheOpenWindowShowsItsTitleAndFourTabs()
    {
        using var rig = new DiagnosticsRig();
        var overlay = Overlay(rig, KeyCode.F12);
        rig.PressKey(KeyCode.F12);
        Assert.Contains("Diagnostics Bench", rig.Texts);
        foreach (var tab in new[] { "Generic", "FPS", "Memory", "Log" })
            Assert.Contains(tab, rig.Texts);
        // The order matters, since the selected tab is an index into it: Log is 3.
        Assert.Equal(["Generic", "FPS", "Memory", "Log"], overlay.Window.Titles);
        // the Generic tab's sections
        Assert.Contains("System: ", rig.Texts);
        Assert.Contains("Workbench: ", rig.Texts);
    }

    /// <summary>
    /// The expected numbers come from a window of (50, 50, 1180, 668) in a 1280 x 768 reference,
    /// with each axis scaled separately. At 1280 x 720 the vertical factor is 720 / 768 = 0.9375,
    /// so y is 46.875 and the height 626.25. A portrait screen swaps the reference to 768 x 1280.
    /// The square screen uses the landscape one: factors 1.2 and 2 give 60, 100, 1416 and 1336.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 50f, 46.875f, 1180f, 626.25f)]
    [InlineData(720, 1280, 46.875f, 50f, 626.25f, 1180f)]
    [InlineData(1536, 1536, 60f, 100f, 1416f, 1336f)]
    public void TheWindowIsScaledFromItsReferenceSize(int width, int height, float x, float y, float w, float h)
    {
        using var rig = new DiagnosticsRig(width, height);
        Overlay(rig, KeyCode.F12);
        rig.PressKey(KeyCode.F12);
        var r = WindowBackground(rig).Rect;
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }

    [Fact]
    public void TurningTheScreenSwitchesTheReferenceSizeAtTheNextPass()
    {
        using var rig = new DiagnosticsRig(1280, 720);
        Overlay(rig, KeyCode.F12);
        rig.PressKey(KeyCode.F12);
        Assert.Equal(new Vector2(1280, 768), DiagnosticsSystem.ReferenceSize);
        Screen.SetSize(720, 1280);
        rig.Frame();
        Assert.Equal(new Vector2(768, 1280), DiagnosticsSystem.ReferenceSize);
        // The window is now 668 wide in the portrait reference: 668 * 720 / 768 = 626.25.
        Assert.Equal(626.25f, WindowBackground(rig).Rect.Width, 3);
    }

    [Fact]
    public void TheCrossClosesTheWindow()
    {
        using var rig = new DiagnosticsRig();
        var overlay = Overlay(rig, KeyCode.F12);
        rig.PressKey(KeyCode.F12);
        var cross = rig.Commands.Single(c => c.Kind == GuiCommandKind.Texture && ReferenceEquals(c.Texture, DiagnosticsGUI.CloseIcon)).Rect;
        // Recorded rectangles are in screen pixels after scaling, so the middle of the icon can be
        // clicked as it is.
        rig.Click(cross.X + cross.Width / 2, cross.Y + cross.Height / 2);
        Assert.False(overlay.IsOpen);
        // A fresh pass replaces the recorded commands before the title is looked for.
        rig.Frame();
        Assert.DoesNotContain("Diagnostics Bench", rig.Texts);
    }

    [Fact]
    public void TheOpenWindowLiesOverGuiMadeAfterItAndTakesPressesOnIt()
    {
        using var rig = new DiagnosticsRig();
        Overlay(rig, KeyCode.F12);
        var clicks = 0;
        // The probe is created after the overlay, so plain creation order would put its button on
        // top of the window.
        rig.AddProbe(() =>
        {
            if (Gui.Button(new Rect(100, 300, 200, 40), "game button"))
                clicks++;
        });
        rig.PressKey(KeyCode.F12);
        var commands = rig.Commands.ToList();
        var game = commands.FindIndex(c => c.Text == "game button");
        var window = commands.FindIndex(c => ReferenceEquals(c.Texture, DiagnosticsStyles.Window.Normal.Background));
        Assert.True(game >= 0 && window > game, "the window is drawn after (over) the game's button");
        // The point lies inside both the button (100 to 300 by 300 to 340) and the window (50 to
        // 1230 by about 47 to 673), so the window has to take the press.
        rig.Click(150, 320);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AClickedTabShowsItsPanel()
    {
        using var rig = new DiagnosticsRig();
        var overlay = Overlay(rig, KeyCode.F12);
        rig.PressKey(KeyCode.F12);
        var tab = rig.TextCommand("Log").Rect;
        rig.Click(tab.X + tab.Width / 2, tab.Y + tab.Height / 2);
        rig.Frame();
        Assert.Equal(3, overlay.Window.Selected);
        Assert.Contains(rig.Texts, t => t.StartsWith("Total ", StringComparison.Ordinal) && t.EndsWith(" logs", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOpenWindowAcknowledgesTheErrorAndStopsTheRedFlash()
    {
        using var rig = new DiagnosticsRig();
        var overlay = Overlay(rig, KeyCode.F12);
        Debug.LogError("connection lost");
        Assert.True(overlay.Log.HasNewError);
        // at game time 0.2 s the red pulse is visible: sin(0.8) - 0.5 > 0
        rig.Frame(0.2f);
        // The flash is the plain white texture tinted by its colour. Single also proves that the
        // white hint is not drawn as well: sin(0.2) is below a half.
        var flash = rig.Commands.Single(c => c.Kind == GuiCommandKind.Texture && ReferenceEquals(c.Texture, Texture2D.WhiteTexture));
        Assert.Equal(new Rect(0, 0, 128, 64), flash.Rect);
        Assert.Equal(1f, flash.Color.R);
        Assert.Equal(0f, flash.Color.G);
        Assert.Equal(DiagnosticsHotspot.ErrorAlpha(Time.CurrentTime), flash.Color.A, 4);
        // Flashing does not acknowledge the error; the mark stays up until the window is opened.
        Assert.True(overlay.Log.HasNewError);

        rig.PressKey(KeyCode.F12);
        Assert.False(overlay.Log.HasNewError);
    }

    [Fact]
    public void WithErrorTipsOffOnlyTheHintFlashes()
    {
        using var rig = new DiagnosticsRig();
        var overlay = rig.AddOverlay(s =>
        {
            s.Hotspot.hotSpots.Add(s_topLeftSpot);
            s.Generic.errorTips = false;
        });
        Debug.LogError("boom");
        // at game time 1.5 s the white pulse is visible: sin(1.5) - 0.5 > 0
        for (var i = 0; i < 6; i++)
            rig.Frame(0.25f);
        Assert.Equal(1.5f, Time.CurrentTime, 4);
        var flash = rig.Commands.Single(c => c.Kind == GuiCommandKind.Texture && ReferenceEquals(c.Texture, Texture2D.WhiteTexture));
        // All three channels at 1 identify the hint, as the red flash has no green.
        Assert.Equal(new Color(1, 1, 1, DiagnosticsHotspot.HintAlpha(Time.CurrentTime)), flash.Color);
        // Switching the tips off hides the red flash but leaves the mark itself raised.
        Assert.True(overlay.Log.HasNewError);
    }

    /// <summary>
    /// The points are the start, 0.5 s (sine 0.479, just under a half), the peak at pi/2, the zero
    /// at pi and the trough at 3 pi/2. The last one shows that negative values are held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5707964f, 0.3f)]
    [InlineData(3.1415927f, 0f)]
    [InlineData(4.712389f, 0f)]
    public void TheWhitePulseIsSeenOnlyWhileTheSineIsAboveAHalf(float t, float alpha) =>
        Assert.Equal(alpha, DiagnosticsHotspot.HintAlpha(t), 4);

    [Fact]
    public void TheRedPulseIsFourTimesAsFastAndNeverPassesThreeTenths()
    {
        // Four times pi/8 is pi/2, so red peaks here while white needs until pi/2.
        Assert.Equal(0.3f, DiagnosticsHotspot.ErrorAlpha(MathF.PI / 8), 4);
        // Ten seconds cover more than one white period (about 6.28 s) and six red ones (about 1.57
        // s each). The upper bound leaves a little room for float rounding.
        for (var t = 0f; t < 10f; t += 0.01f)
        {
            Assert.InRange(DiagnosticsHotspot.ErrorAlpha(t), 0f, 0.30001f);
            Assert.InRange(DiagnosticsHotspot.HintAlpha(t), 0f, 0.30001f);
        }
    }
}
