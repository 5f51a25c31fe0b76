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
    private readonly PointerCanvas _ui = new();

    public void Dispose() => _ui.Dispose();

    private T Layer<T>(string name, Vector2 center) where T : Component, new() => _ui.Layer(name, center).AddComponent<T>();

    private void ClickAt(Vector2 canvasPoint) => _ui.ClickAt(canvasPoint);

    [Fact]
    public void AClickOnAPassThroughReachesTheButtonUnderItOnceAndDoesNotComeBack()
    {
        var button = Layer<ClickCounter>("button", Vector2.Zero);
        var pass = Layer<PassClick>("pass", Vector2.Zero);
        // the button hands its click back up; the pass-through is still passing and lets it end there
        button.BounceTo = pass.SceneObject;
        _ui.Host.Step();
        ClickAt(Vector2.Zero);
        Assert.Equal(1, button.Clicks);
        Assert.Equal(2, pass.Clicks);
    }

    [Fact]
    public void WhenOnlyTheReceiverIsUnderThePointerNothingIsPassed()
    {
        var button = Layer<ClickCounter>("button", new Vector2(300, 0));
        var pass = Layer<PassClick>("pass", Vector2.Zero);
        _ui.Host.Step();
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
        _ui.Host.Step();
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
        _ui.Host.Step();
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
