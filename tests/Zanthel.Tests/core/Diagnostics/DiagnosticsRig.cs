using System.Numerics;
using Engine;

namespace Zanthel.Tests.Core.Diagnostics;

// A behaviour whose GUI is whatever the test gives it.
public sealed class GuiProbe : Behaviour
{
    public Action? Draw;

    protected override void OnGui() => Draw?.Invoke();
}

// A headless loop in a development build with a 1280 x 720 screen. Screen and build settings are put back at the end.
public sealed class DiagnosticsRig : IDisposable
{
    public readonly TestHost Host = new();
    private readonly bool _development = Application.IsDevelopmentBuild;
    private readonly (int w, int h, float dpi, int hz) _screen = (Screen.Width, Screen.Height, Screen.Dpi, Screen.RefreshRate);

    public DiagnosticsRig(int width = 1280, int height = 720, bool development = true)
    {
        GuiSystem.Reset();
        Application.IsDevelopmentBuild = development;
        Screen.SetSize(width, height);
    }

    public IReadOnlyList<GuiCommand> Commands => GuiSystem.Commands;

    /// <summary>An overlay host whose settings <paramref name="configure"/> sets before it comes to life.</summary>
    public DiagnosticsSystem AddOverlay(Action<DiagnosticsSystem>? configure = null)
    {
        var obj = new SceneObject("Diagnostics");
        obj.SetActive(false);
        var system = obj.AddComponent<DiagnosticsSystem>();
        configure?.Invoke(system);
        obj.SetActive(true);
        return system;
    }

    public GuiProbe AddProbe(Action draw)
    {
        var probe = new SceneObject("probe").AddComponent<GuiProbe>();
        probe.Draw = draw;
        return probe;
    }

    public void Frame(float dt = 1f / 60f) => Host.Step(dt);

    /// <summary>Moves the pointer, in pixels from the top left, without a frame.</summary>
    public void PointAt(float x, float y) => Host.Input.SetPointerPosition(new Vector2(x, Screen.Height - y));

    public void Press(float x, float y, float dt = 1f / 60f)
    {
        PointAt(x, y);
        Host.Input.PressMouseButton(0);
        Frame(dt);
    }

    public void Release(float x, float y, float dt = 1f / 60f)
    {
        PointAt(x, y);
        Host.Input.ReleaseMouseButton(0);
        Frame(dt);
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public void PressKey(KeyCode key)
    {
        Host.Input.PressKey(key);
        Frame();
        Host.Input.ReleaseKey(key);
        Frame();
    }

    public IEnumerable<string> Texts => Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text ?? "");

    public GuiCommand TextCommand(string text) => Commands.Single(c => c.Kind == GuiCommandKind.Text && c.Text == text);

    public void Dispose()
    {
        Host.Dispose();
        GuiSystem.Reset();
        Application.IsDevelopmentBuild = _development;
        Screen.SetSize(_screen.w, _screen.h, _screen.dpi, _screen.hz);
    }
}
