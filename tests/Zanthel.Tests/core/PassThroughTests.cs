using System.Numerics;
using Engine;

namespace Zanthel.Tests.Core;

public sealed class PassClick : PassEvent, IPointerClickHandler
{
    public int Clicks;

    public void OnPointerClick(PointerEventData e)
    {
        Clicks++;
        PassEventDown(e, ExecuteEvents.PointerClickHandler);
    }
}

public sealed class PenetrateClick : PenetratEvent, IPointerClickHandler
{
    public int Clicks;

    public void OnPointerClick(PointerEventData e)
    {
        Clicks++;
        PassEvent(e, ExecuteEvents.PointerClickHandler);
    }
}

public sealed class ClickCounter : Behaviour, IPointerClickHandler
{
    public int Clicks;
    public SceneObject? BounceTo;
    public bool Throw;

    public void OnPointerClick(PointerEventData e)
    {
        Clicks++;
        if (BounceTo is not null)
            ExecuteEvents.Execute(BounceTo, e, ExecuteEvents.PointerClickHandler);
        if (Throw)
            throw new InvalidOperationException("handler failed");
    }
}

public sealed class PassThroughTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Canvas _canvas;

    public PassThroughTests()
    {
        Screen.SetSize(1280, 720);
        var root = SceneObject.CreateUI("Canvas");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var es = new SceneObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
    }

    public void Dispose() => _host.Dispose();

    // A UI image of 100 x 100 about a canvas point; later ones lie on top.
    private T Layer<T>(string name, Vector2 center) where T : Component, new()
    {
        var go = SceneObject.CreateUI(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(_canvas.Transform, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(100, 100);
        rt.AnchoredPosition = center;
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    private void ClickAt(Vector2 canvasPoint)
    {
        _host.Input.SetPointerPosition(canvasPoint + new Vector2(640, 360));
        _host.Input.PressMouseButton(0);
        _host.Step();
        _host.Input.ReleaseMouseButton(0);
        _host.Step();
    }

    [Fact]
    public void AClickOnAPassThroughReachesTheButtonUnderItOnceAndDoesNotComeBack()
    {
        var button = Layer<ClickCounter>("button", Vector2.Zero);
        var pass = Layer<PassClick>("pass", Vector2.Zero);
        // the button hands its click back up; the pass-through is still passing and lets it end there
        button.BounceTo = pass.SceneObject;
        _host.Step();
        ClickAt(Vector2.Zero);
        Assert.Equal(1, button.Clicks);
        Assert.Equal(2, pass.Clicks);
    }

    [Fact]
    public void WhenOnlyTheReceiverIsUnderThePointerNothingIsPassed()
    {
        var button = Layer<ClickCounter>("button", new Vector2(300, 0));
        var pass = Layer<PassClick>("pass", Vector2.Zero);
        _host.Step();
        ClickAt(Vector2.Zero);
        Assert.Equal(1, pass.Clicks);
        Assert.Equal(0, button.Clicks);
    }

    [Fact]
    public void AFailingHandlerBelowDoesNotStopLaterPasses()
    {
        var button = Layer<ClickCounter>("button", Vector2.Zero);
        button.Throw = true;
        var pass = Layer<PassClick>("pass", Vector2.Zero);
        _host.Step();
        ClickAt(Vector2.Zero);
        ClickAt(Vector2.Zero);
        Assert.Equal(2, button.Clicks);
    }

    [Fact]
    public void PenetratingObjectsHandTheEventDownTheWholeStack()
    {
        var bottom = Layer<ClickCounter>("bottom", Vector2.Zero);
        var middle = Layer<PenetrateClick>("middle", Vector2.Zero);
        var top = Layer<PenetrateClick>("top", Vector2.Zero);
        _host.Step();
        ClickAt(Vector2.Zero);
        Assert.Equal((1, 1, 1), (top.Clicks, middle.Clicks, bottom.Clicks));
    }

    [Fact]
    public void TheVertexListSlotHoldsOneSpareList()
    {
        var a = UIVertexListCache.Get();
        var b = UIVertexListCache.Get();
        Assert.NotSame(a, b);
        a.Add(UIVertex.Simple);
        UIVertexListCache.Release(a);
        UIVertexListCache.Release(b);
        var again = UIVertexListCache.Get();
        Assert.Same(a, again);
        // handed out as it was given back: the user empties it
        Assert.Single(again);
        Assert.NotSame(b, UIVertexListCache.Get());
    }
}
