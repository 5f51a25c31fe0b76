/*
 * Lets a test run GUI code frame by frame without a window and read the commands it drew. GuiRig
 * hands the test's callback to a GuiProbe, turns GUI positions into input, and steps the host
 * after each input call.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.GuiPass;

// A behaviour whose GUI is whatever the test gives it.
public sealed class GuiProbe : Behaviour
{
    public Action? Draw;

    protected override void OnGui() => Draw?.Invoke();
}

// A headless loop with one GUI callback; the mouse is driven through the input model in GUI pixels.
public sealed class GuiRig : IDisposable
{
    public readonly TestHost Host = new();
    public readonly GuiProbe Probe;

    public GuiRig(Action draw)
    {
        // GuiSystem is static, so anything an earlier test left is cleared before the probe is
        // added.
        GuiSystem.Reset();
        Screen.SetSize(800, 600);
        Probe = new SceneObject("gui").AddComponent<GuiProbe>();
        Probe.Draw = draw;
    }

    public IReadOnlyList<GuiCommand> Commands => GuiSystem.Commands;

    public void Frame() => Host.Step();

    public void MoveTo(float x, float y)
    {
        // Input counts y from the bottom and the GUI from the top: on 600 pixels, y 20 becomes
        // 580.
        Host.Input.SetPointerPosition(new Vector2(x, Screen.Height - y));
        Frame();
    }

    public void Press(float x, float y)
    {
        Host.Input.SetPointerPosition(new Vector2(x, Screen.Height - y));
        Host.Input.PressMouseButton(0);
        Frame();
    }

    public void Release(float x, float y)
    {
        Host.Input.SetPointerPosition(new Vector2(x, Screen.Height - y));
        Host.Input.ReleaseMouseButton(0);
        Frame();
    }

    public void Click(float x, float y)
    {
        // Takes two frames, so the control sees the press before the release.
        Press(x, y);
        Release(x, y);
    }

    public void Type(string text)
    {
        Host.Input.AddText(text);
        Frame();
    }

    /// <summary>
    /// Fails unless exactly one text command matches, so a label's text must be unique within the
    /// frame.
    /// </summary>
    public GuiCommand Text(string text) => Commands.Single(c => c.Kind == GuiCommandKind.Text && c.Text == text);

    public void Dispose()
    {
        Host.Dispose();
        GuiSystem.Reset();
    }
}
