using System.Numerics;
using Engine;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.UI;

/// <summary>A button that notes the events it gets, in order, before handling them as a button does.</summary>
public sealed class NotingButton : Button, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<string> Heard = [];

    /// <summary>An object to hand every click back to, as a handler that passes events on would.</summary>
    public SceneObject? BounceTo;

    public bool Throw;

    public override void OnSubmit(BaseEventData eventData)
    {
        Heard.Add("submit");
        if (BounceTo is not null)
            ExecuteEvents.Execute(BounceTo, eventData, ExecuteEvents.PointerClickHandler);
        if (Throw)
            throw new InvalidOperationException("submit failed");
        base.OnSubmit(eventData);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        Heard.Add("click");
        base.OnPointerClick(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        Heard.Add("down");
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        Heard.Add("up");
        base.OnPointerUp(eventData);
    }
}

/// <summary>Counts the clicks its element gets (beside a pass-through component on the same element).</summary>
public sealed class ClickTally : Behaviour, IPointerClickHandler
{
    public int Clicks;

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}

// Overlays that hand the pointer events they get on to what lies beneath, through the real event system.
public sealed class PassPointerEventTests : IDisposable
{
    private readonly PointerCanvas _ui = new();

    public void Dispose() => _ui.Dispose();

    private SceneObject Layer(string name, Vector2 centre) => _ui.Layer(name, centre);

    private void Press(Vector2 canvasPoint) => _ui.Press(canvasPoint);

    private void Release() => _ui.Release();

    private void ClickAt(Vector2 canvasPoint) => _ui.ClickAt(canvasPoint);

    [Fact]
    public void AClickOnAnOverlayReachesTheButtonBeneathAsASubmitAndThenAClick()
    {
        var button = Layer("button", Vector2.Zero).AddComponent<NotingButton>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var overlay = Layer("overlay", new Vector2(20, 20));
        var tally = overlay.AddComponent<ClickTally>();
        overlay.AddComponent<PassPointerClickEvent>();
        _ui.Host.Step();

        ClickAt(new Vector2(10, 10));

        Assert.Equal(1, tally.Clicks);
        Assert.Equal(["submit", "click"], button.Heard);
        // a button handles both, so it is pressed twice
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void WithNothingBeneathTheOverlayNothingIsForwarded()
    {
        var button = Layer("button", new Vector2(300, 0)).AddComponent<NotingButton>();
        var overlay = Layer("overlay", Vector2.Zero);
        var tally = overlay.AddComponent<ClickTally>();
        overlay.AddComponent<PassPointerClickEvent>();
        _ui.Host.Step();

        ClickAt(Vector2.Zero);
        ClickAt(new Vector2(300, 0));

        Assert.Equal(1, tally.Clicks);
        // the second click hit the button itself
        Assert.Equal(["down", "up", "click"], button.Heard);
    }

    [Fact]
    public void AnEventHandedBackToTheOverlayWhileItPassesGoesNoFurtherAndLaterClicksPassAgain()
    {
        var button = Layer("button", Vector2.Zero).AddComponent<NotingButton>();
        var overlay = Layer("overlay", Vector2.Zero);
        var tally = overlay.AddComponent<ClickTally>();
        overlay.AddComponent<PassPointerClickEvent>();
        // the button hands the submit back to the overlay as a click: the overlay hears it, passes nothing
        button.BounceTo = overlay;
        _ui.Host.Step();

        ClickAt(Vector2.Zero);
        Assert.Equal(["submit", "click"], button.Heard);
        Assert.Equal(2, tally.Clicks);

        // the guard is down again after each way out: a handler that throws, and one that returns
        button.BounceTo = null;
        button.Throw = true;
        using (var console = new ConsoleCapture())
        {
            ClickAt(Vector2.Zero);
            Assert.Contains(console.Lines, l => l.Type == LogType.Exception && l.Text.Contains("submit failed"));
        }
        button.Throw = false;
        ClickAt(Vector2.Zero);

        Assert.Equal(["submit", "click", "submit", "click", "submit", "click"], button.Heard);
        Assert.Equal(4, tally.Clicks);
    }

    [Fact]
    public void PressAndReleaseOverlaysForwardTheirOwnEventOnly()
    {
        var button = Layer("button", Vector2.Zero).AddComponent<NotingButton>();
        var overlay = Layer("overlay", Vector2.Zero);
        overlay.AddComponent<PassPointerDownEvent>();
        overlay.AddComponent<PassPointerUpEvent>();
        _ui.Host.Step();

        Press(Vector2.Zero);
        Assert.Equal(["down"], button.Heard);
        Release();

        // no click reaches the button: the overlay has no click to pass
        Assert.Equal(["down", "up"], button.Heard);
    }
}
