using System.Numerics;
using Engine;

namespace Zanthel.Tests.Core;

/// <summary>
/// A canvas of 1280 × 720 with a ray caster, an event system and its input module, on a manual clock; the
/// pointer presses and releases through the real input path.
/// </summary>
internal sealed class PointerCanvas : IDisposable
{
    public PointerCanvas()
    {
        Host = new TestHost();
        Screen.SetSize(1280, 720);
        var root = SceneObject.CreateUI("Canvas");
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var es = new SceneObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
    }

    public TestHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>An image of 100 × 100 about a canvas point (0, 0 the centre); later ones lie on top.</summary>
    public SceneObject Layer(string name, Vector2 centre)
    {
        var go = SceneObject.CreateUI(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(Canvas.Transform, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(100, 100);
        rt.AnchoredPosition = centre;
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>Presses the left button at a canvas point and runs a frame.</summary>
    public void Press(Vector2 canvasPoint)
    {
        Host.Input.SetPointerPosition(canvasPoint + new Vector2(640, 360));
        Host.Input.PressMouseButton(0);
        Host.Step();
    }

    /// <summary>Releases the left button and runs a frame.</summary>
    public void Release()
    {
        Host.Input.ReleaseMouseButton(0);
        Host.Step();
    }

    public void ClickAt(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release();
    }

    public void Dispose() => Host.Dispose();
}
