/*
 * Checks how device input given to the host becomes the static Input state that game code reads.
 * Presses, releases and touches take effect at the next step, so each test steps a frame before it
 * looks.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class InputStateTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void KeysGoDownAreHeldAndGoUpOnTheRightFrames()
    {
        _host.Input.PressKey(KeyCode.Space);
        _host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        // No new key event is given, so this frame separates the press, which lasts one frame,
        // from the hold.
        _host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        _host.Input.ReleaseKey(KeyCode.Space);
        _host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void MouseActsAsTouchZeroThroughItsPhases()
    {
        var phases = new List<TouchPhase>();
        // Frames without a touch add nothing, so the five calls below leave four phases and the
        // last shows that the touch is gone.
        void Frame()
        {
            _host.Step();
            if (Input.TouchCount > 0)
                phases.Add(Input.GetTouch(0).Phase);
        }
        _host.Input.SetPointerPosition(new Vector2(10, 10));
        _host.Input.PressMouseButton(0);
        Frame();
        Frame();
        _host.Input.SetPointerPosition(new Vector2(20, 10));
        Frame();
        _host.Input.ReleaseMouseButton(0);
        Frame();
        Frame();
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(new Vector3(20, 10, 0), Input.MousePosition);
    }

    [Fact]
    public void LosingFocusCancelsTouches()
    {
        _host.Input.SetTouches([new Touch(3, new Vector2(5, 5), TouchPhase.Began)]);
        _host.Step();
        _host.Loop.SendApplicationFocus(false);
        // Read before any step: the loss of focus cancels the touch at once, and the following
        // step removes it.
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).Phase);
        _host.Step();
        Assert.Equal(0, Input.TouchCount);
    }
}
