/*
 * Builds the demo's UI screen by itself on a test host, without the rest of the demo, and works it
 * through simulated pointer and wheel input. The constructor sets the screen size, installs the
 * real font rasterizer, gathers the two font files in a temporary folder and builds the screen
 * from them. The rasterizer is global state, so the former one is remembered and put back in
 * Dispose. Tests aim at controls through their world corners, step frames and read the controls'
 * values.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's UI screen, run headless with the real fonts, driven like a player would.</summary>
public class DemoUiScreenTests : IDisposable
{
    /// <summary>
    /// The DejaVu and Droid fonts must be installed under this folder; without them the copying in
    /// the constructor throws and the tests fail.
    /// </summary>
    private const string FontFolder = "/usr/share/fonts/truetype";
    private readonly TestHost _host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the rasterizer that was in
    /// place before Install replaces it.
    /// </summary>
    private readonly IFontRasterizer? _previous = Font.Rasterizer;
    private readonly DemoUiScreen.Parts _screen;

    public DemoUiScreenTests()
    {
        Screen.SetSize(1280, 720);
        RaylibFontRasterizer.Install();
        // The process id keeps parallel test processes apart. Tests within one process share the
        // folder, which is why the copies below overwrite existing files.
        var folder = Path.Combine(Path.GetTempPath(), "zanthel-demo-fonts-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(FontFolder, "dejavu", DemoUiScreen.LatinFontFile), Path.Combine(folder, DemoUiScreen.LatinFontFile), true);
        File.Copy(Path.Combine(FontFolder, "droid", DemoUiScreen.ChineseFontFile), Path.Combine(folder, DemoUiScreen.ChineseFontFile), true);
        var font = DemoUiScreen.LoadFont(folder);
        Assert.NotNull(font);
        _screen = DemoUiScreen.Build(font!, null);
        // Two frames run before any test, so that the layout and draw list the tests read have
        // been produced.
        _host.StepFrames(2);
    }

    public void Dispose()
    {
        Font.Rasterizer = _previous;
        _host.Dispose();
    }

    private static Vector2 Center(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>
    /// Presses and releases at one point with a frame after each, so the UI sees the button down in
    /// one frame and up in the next.
    /// </summary>
    private void Click(Vector2 screen)
    {
        _host.Input.SetPointerPosition(screen);
        _host.Input.PressMouseButton(0);
        _host.Step();
        _host.Input.ReleaseMouseButton(0);
        _host.Step();
    }

    [Fact]
    public void ThePanelDrawsItsTextsAndControls()
    {
        var list = _screen.Canvas.DrawList!;
        Assert.NotEmpty(list.Batches);
        Assert.True(list.Vertices.Count > 1000);
        // The Chinese line has real glyphs from the fallback face.
        var chinese = _screen.Panel.Transform.Find("Chinese")!.SceneObject.GetComponent<Text>()!;
        var v = chinese.Mesh.Vertices;
        // Each character has a quad of 4 vertices. Comparing corners 0 and 2 below shows that the
        // first quad has an extent, as a missing glyph could leave it empty.
        Assert.Equal(chinese.Value.Length * 4, v.Count);
        Assert.NotEqual(v[0].Position, v[2].Position);
        Assert.Equal(100, _screen.Rows.ChildCount);
        // 100 rows of 30, 99 gaps of 2 and a padding of 6 at both ends: 3000 + 198 + 12 = 3210.
        Assert.Equal(6 + 100 * 30 + 99 * 2 + 6, _screen.Rows.Rect.Height, 1);
    }

    [Fact]
    public void TheButtonChangesTheText()
    {
        var before = _screen.Status.Value;
        Click(Center(_screen.Button.RectTransform()));
        Assert.NotEqual(before, _screen.Status.Value);
        Assert.StartsWith("Pressed 1 time.", _screen.Status.Value);
    }

    [Fact]
    public void TheToggleHidesTheListAndTheSliderFollowsThePointer()
    {
        Click(Center((RectTransform)_screen.Toggle.Transform));
        Assert.False(_screen.Toggle.IsOn);
        Assert.False(_screen.ScrollView.SceneObject.ActiveSelf);

        var track = (RectTransform)_screen.Slider.Transform;
        var c = new Vector3[4];
        track.GetWorldCorners(c);
        // Clicks nine tenths of the way along the track at half its height; the slider must jump
        // there, to 0.9 within two decimals, and its label must read 90%.
        Click(new Vector2(c[0].X + (c[2].X - c[0].X) * 0.9f, (c[0].Y + c[2].Y) / 2));
        Assert.Equal(0.9f, _screen.Slider.Value, 2);
        Assert.Equal("90%", _screen.SliderLabel.Value);
    }

    [Fact]
    public void TheWheelScrollsTheRows()
    {
        var view = (RectTransform)_screen.ScrollView.Transform;
        // The pointer has to be over the list before the wheel turns, because scrolling goes to
        // what lies under it.
        _host.Input.SetPointerPosition(Center(view));
        _host.Step();
        Assert.Equal(1f, _screen.ScrollView.VerticalNormalizedPosition, 3);
        // Position 1 is the top of the list and 0 the bottom, so a negative wheel step has to
        // lower the value.
        _host.Input.AddScroll(new Vector2(0, -3));
        _host.Step();
        Assert.True(_screen.ScrollView.VerticalNormalizedPosition < 1f);
        // Rows scrolled out of the view are culled.
        _screen.ScrollView.VerticalNormalizedPosition = 0;
        _host.StepFrames(2);
        // With the list at its bottom, row 0 is far above the view, which makes it a sure
        // candidate for culling.
        var first = _screen.Rows.GetChild(0).SceneObject.GetComponent<Image>()!;
        Assert.True(first.Culled);
    }
}

internal static class ButtonExtensions
{
    /// <summary>
    /// The cast throws if the button's transform is not a RectTransform.
    /// </summary>
    public static RectTransform RectTransform(this Button b) => (RectTransform)b.Transform;
}
