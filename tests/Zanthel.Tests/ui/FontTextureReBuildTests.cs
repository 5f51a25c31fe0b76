/*
 * Tests two font services against two live texts, each with its own font. FontTextureReBuild
 * gathers fonts whose glyph texture was rebuilt and, when Update runs after a quiet second, marks
 * the texts using them dirty; FontMonitor moves texts from one font to another according to a list
 * of pairs. The rebuild service is a shared instance, so the constructor stops, opens and enables
 * it, and Dispose stops it and closes both switches. Time advances through the test host, and the
 * tests call the service's Update themselves.
 */
using System.Reflection;
using Engine;

namespace Zanthel.Tests.UI;

public class FontTextureReBuildTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FontTextureReBuild _service = FontTextureReBuild.Instance;
    private readonly Font _fontA = Font.FromData("a", new byte[16]);
    private readonly Font _fontB = Font.FromData("b", new byte[16]);
    private readonly Text _textA;
    private readonly Text _textB;

    public FontTextureReBuildTests()
    {
        // Drops fonts that an earlier test may have left in the shared instance. The stop does not
        // reset NextRefreshTime.
        _service.OnGameStop();
        _service.SetIsOpen(true);
        _service.SetCanRefresh(true);
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        _textA = NewText("A", _fontA, canvas);
        _textB = NewText("B", _fontB, canvas);
        // One frame builds the new texts and clears their dirty flags; the check below makes sure
        // that a flag seen later comes from the code under test.
        _host.Step();
        Assert.False(_textA.VerticesDirty);
    }

    public void Dispose()
    {
        _service.OnGameStop();
        _service.SetIsOpen(false);
        _service.SetCanRefresh(false);
        _host.Dispose();
    }

    private static Text NewText(string name, Font font, SceneObject canvas)
    {
        var o = SceneObject.CreateUI(name);
        o.Transform.SetParent(canvas.Transform, false);
        var text = o.AddComponent<Text>();
        text.Font = font;
        return text;
    }

    /// <summary>
    /// Advances in steps of 0.1 s to an absolute time, not by a duration, and does nothing if that
    /// time has passed. The small tolerance stops a clock at 1.79999 from taking one more step
    /// towards 1.8, which would spoil the tests near the deadline.
    /// </summary>
    private void StepTo(float time)
    {
        while (Time.CurrentTime + 1e-4f < time)
            _host.Step(0.1f);
    }

    /// <summary>
    /// The notification delegate is held in a non-public static field, so it is fetched by
    /// reflection and invoked; a count of 1 shows that the service is subscribed to it.
    /// </summary>
    [Fact]
    public void TheServiceListensForRebuiltGlyphTexturesAndReachesTheTextSystem()
    {
        Assert.True(_service.CanRebuild);
        // the engine's own notification, as a growing glyph texture raises it
        var field = typeof(Font).GetField("TextureRebuilt", BindingFlags.NonPublic | BindingFlags.Static)!;
        ((Action<Font>)field.GetValue(null)!).Invoke(_fontA);
        Assert.Equal(1, _service.DirtyFontCount);
    }

    [Fact]
    public void ARebuildWaitsForOneQuietSecondAndRebuildsEachFontOnce()
    {
        _service.OnFontTextureRebuilt(_fontA);
        StepTo(0.8f);
        _service.OnFontTextureRebuilt(_fontB);
        // Font A is reported a second time but counted once, and each notice moves the deadline to
        // one second after itself, here from about 1.0 to 1.8.
        _service.OnFontTextureRebuilt(_fontA);
        Assert.Equal(2, _service.DirtyFontCount);
        Assert.Equal(Time.CurrentTime + 1f, _service.NextRefreshTime, 3);

        // More than a second after the first notice but 0.9 s after the last, so nothing may be
        // rebuilt yet.
        StepTo(1.7f);
        _service.Update();
        Assert.False(_textA.VerticesDirty);
        Assert.Equal(2, _service.DirtyFontCount);

        StepTo(1.8f);
        _service.Update();
        Assert.True(_textA.VerticesDirty);
        Assert.True(_textB.VerticesDirty);
        Assert.Equal(0, _service.DirtyFontCount);
        // The frame clears the flags, and the Update after it must not set them again, since the
        // list of fonts was emptied.
        _host.Step();
        _service.Update();
        Assert.False(_textA.VerticesDirty);
    }

    [Fact]
    public void NotificationsWhileClosedAreLostAndNotReplayed()
    {
        _service.SetIsOpen(false);
        _service.OnFontTextureRebuilt(_fontA);
        _service.SetIsOpen(true);
        // Well beyond the quiet second, so a notice that had been kept would be acted on by this
        // Update.
        StepTo(5f);
        _service.Update();
        Assert.Equal(0, _service.DirtyFontCount);
        Assert.False(_textA.VerticesDirty);
    }

    [Fact]
    public void FontsGatherWhileRefreshingIsNotAllowed()
    {
        _service.SetCanRefresh(false);
        _service.OnFontTextureRebuilt(_fontA);
        StepTo(3f);
        _service.Update();
        Assert.Equal(1, _service.DirtyFontCount);
        // The deadline passed while refreshing was off, so the next Update acts at once and
        // touches the text using font A alone.
        _service.SetCanRefresh(true);
        _service.Update();
        Assert.True(_textA.VerticesDirty);
        Assert.False(_textB.VerticesDirty);
    }

    [Fact]
    public void AStopDropsTheFontsAndKeepsTheRefreshTime()
    {
        _service.OnFontTextureRebuilt(_fontA);
        var due = _service.NextRefreshTime;
        _service.OnGameStop();
        Assert.Equal(0, _service.DirtyFontCount);
        Assert.Equal(due, _service.NextRefreshTime);
        // The kept deadline has passed by now, but with no fonts left the Update has nothing to
        // mark.
        StepTo(3f);
        _service.Update();
        Assert.False(_textA.VerticesDirty);
    }

    [Fact]
    public void ADestroyedFontIsIgnored()
    {
        // Destruction takes effect immediately and not at the end of the frame, so the notice
        // below carries a font that is already gone.
        EngineObject.DestroyImmediate(_fontB);
        _service.OnFontTextureRebuilt(_fontB);
        Assert.Equal(0, _service.DirtyFontCount);
    }

    [Fact]
    public void TheMonitorMovesTextsToTheReplacementFontAndTheFirstPairWins()
    {
        var fontC = Font.FromData("c", new byte[16]);
        var monitor = new SceneObject("FontMonitor").AddComponent<FontMonitor>();
        // Font A is listed twice and must go to C, its first replacement. Font B is paired with
        // null, which leaves its text unchanged.
        monitor.FontsList =
        [
            new FontMonitor.FontReplace { cnFont = _fontA, twFont = fontC },
            new FontMonitor.FontReplace { cnFont = _fontA, twFont = _fontB },
            new FontMonitor.FontReplace { cnFont = _fontB, twFont = null },
        ];
        _host.StepFrames(2);
        Assert.Same(fontC, _textA.Font);
        Assert.Same(_fontB, _textB.Font);
        // The tracker must follow the move too, because it is how the texts of a given font are
        // found.
        Assert.Contains(_textA, FontUpdateTracker.TextsUsing(fontC));
    }

    [Fact]
    public void AMonitorWithoutPairsSaysSoAndMovesNothing()
    {
        var lines = new List<string>();
        void OnLog(string text, string _, LogType __) => lines.Add(text);
        Application.LogMessageReceived += OnLog;
        Debug.WriteToConsole = false;
        new SceneObject("FontMonitor").AddComponent<FontMonitor>();
        _host.StepFrames(2);
        // The event is static, so the handler has to be removed or it would go on collecting lines
        // from later tests.
        Application.LogMessageReceived -= OnLog;
        Debug.WriteToConsole = true;
        // Contains compares whole entries, so the text must match the logged line exactly,
        // including its spelling.
        Assert.Contains("[FontMontior] replaceFontDic is empty", lines);
        Assert.Same(_fontA, _textA.Font);
    }
}
