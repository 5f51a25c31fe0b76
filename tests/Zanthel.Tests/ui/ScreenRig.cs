using System.Numerics;
using Engine;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.UI;

/// <summary>
/// A headless loop with a 1280 × 720 overlay canvas, the engine's event system with its standalone input
/// module, and the logs recorded (the framework's loggers and the engine's). Pointer input goes through the
/// loop's input state, so events reach components as the event system delivers them.
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    private readonly RecordingAppender _log = new();
    private readonly List<(LogType Type, string Text)> _engineLog = [];
    private readonly Action<string, string, LogType> _onLog;

    public ScreenRig()
    {
        Host = new TestHost();
        Screen.SetSize(1280, 720);
        var root = SceneObject.CreateUI("Canvas");
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var es = new SceneObject("EventSystem");
        EventSystem = es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        _onLog = (text, _, type) => _engineLog.Add((type, text));
        Application.LogMessageReceived += _onLog;
        Debug.WriteToConsole = false;
    }

    public TestHost Host { get; }

    public Canvas Canvas { get; }

    public EventSystem EventSystem { get; }

    /// <summary>The warnings of the framework logger <paramref name="module"/>, in order.</summary>
    public IEnumerable<string> Warnings(string module) =>
        _log.Items.Where(i => i.ModuleName == module && i.Severity == LogSeverity.Warning).Select(i => i.Message);

    /// <summary>The framework's log items of <paramref name="module"/>.</summary>
    public IEnumerable<LogItem> Items(string module) => _log.Items.Where(i => i.ModuleName == module);

    /// <summary>The engine log's lines of <paramref name="type"/>.</summary>
    public IEnumerable<string> EngineLog(LogType type) => _engineLog.Where(l => l.Type == type).Select(l => l.Text);

    /// <summary>A UI object with an image (so that the pointer hits it) under <paramref name="parent"/> (the canvas by default), placed by its centre.</summary>
    public SceneObject Create(string name, Vector2 center, Transform? parent = null, bool active = true)
    {
        var go = SceneObject.CreateUI(name);
        go.SetActive(active);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent ?? Canvas.Transform, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(100, 40);
        rt.AnchoredPosition = center;
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>The screen pixel at the centre of <paramref name="target"/>.</summary>
    public static Vector2 CenterOf(SceneObject target)
    {
        var corners = new Vector3[4];
        ((RectTransform)target.Transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    public void MoveTo(Vector2 screen)
    {
        Host.Input.SetPointerPosition(screen);
        Host.Step();
    }

    public void Press(SceneObject target)
    {
        Host.Input.SetPointerPosition(CenterOf(target));
        Host.Input.PressMouseButton(0);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.ReleaseMouseButton(0);
        Host.Step();
    }

    public void Click(SceneObject target)
    {
        Press(target);
        Release();
    }

    /// <summary>Presses and releases <paramref name="keys"/> together, a frame each.</summary>
    public void Keys(params KeyCode[] keys)
    {
        foreach (var key in keys)
            Host.Input.PressKey(key);
        Host.Step();
        foreach (var key in keys)
            Host.Input.ReleaseKey(key);
        Host.Step();
    }

    public void Dispose()
    {
        Application.LogMessageReceived -= _onLog;
        Debug.WriteToConsole = true;
        _log.Dispose();
        Host.Dispose();
    }
}
