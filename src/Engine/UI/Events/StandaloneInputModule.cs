/*
 * Polls the keyboard, mouse and touches in Process and turns them into events on scene objects.
 * Keyboard steps go to the selected object; after them either the touch path or the mouse path
 * runs, not both. Each pointer path takes a PointerEventData by id from the base class, refreshes
 * its position and ray-cast, and only then calls the inherited press, release, move and drag
 * steps, which read those values. The last mouse position and the last move's time, direction and
 * count carry over between calls, and mouse deltas and key repeat are worked out from them.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The desktop and phone input module: the mouse (left, right and middle buttons, wheel, hover) and
/// touches as pointers, the arrow keys as navigation moves (with key repeat), Return as submit and Escape
/// as cancel, and an update-selected event to the selected object every frame.
/// </summary>
public sealed class StandaloneInputModule : PointerInputModule
{
    [SerializedField] private float _inputActionsPerSecond = 10f;
    [SerializedField] private float _repeatDelay = 0.5f;

    private float _prevActionTime;
    private Vector2 _lastMoveVector;
    /// <summary>
    /// Moves sent in a row in a similar direction. At 1 the next repeat waits for the longer delay,
    /// above that for the action rate; letting go of the arrows sets it to 0.
    /// </summary>
    private int _consecutiveMoveCount;
    private Vector2 _lastMousePosition;
    private readonly List<int> _endedTouches = new();

    /// <summary>Repeated moves per second while an arrow key is held.</summary>
    public float InputActionsPerSecond
    {
        get => _inputActionsPerSecond;
        set => _inputActionsPerSecond = value;
    }

    /// <summary>Seconds before a held arrow key starts repeating.</summary>
    public float RepeatDelay
    {
        get => _repeatDelay;
        set => _repeatDelay = value;
    }

    public override void ActivateModule()
    {
        // Restarting from the current position keeps movement made while the module was inactive
        // out of the first mouse delta.
        _lastMousePosition = Input.MousePosition.AsVector2();
        var toSelect = EventSystem.CurrentSelectedObject ?? EventSystem.FirstSelectedObject;
        EventSystem.SetSelectedObject(toSelect, GetBaseEventData());
    }

    public override void DeactivateModule() => ClearSelection();

    public override void Process()
    {
        var usedEvent = SendUpdateEventToSelectedObject();
        if (EventSystem.SendNavigationEvents)
        {
            // The flag carries from step to step: a used update event blocks moves, submit and
            // cancel for this call, and a used move blocks submit and cancel.
            if (!usedEvent)
                usedEvent |= SendMoveEventToSelectedObject();
            if (!usedEvent)
                SendSubmitEventToSelectedObject();
        }
        // Mouse button 0 also shows up as touch 0; a real touch comes without the mouse button.
        var mouse0 = Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0);
        if (!mouse0 && Input.TouchCount > 0)
            ProcessTouchEvents();
        else
            ProcessMouseEvent();
    }

    private bool SendUpdateEventToSelectedObject()
    {
        var selected = EventSystem.CurrentSelectedObject;
        if (selected is null)
            return false;
        var data = GetBaseEventData();
        ExecuteEvents.Execute(selected, data, ExecuteEvents.UpdateSelectedHandler);
        return data.Used;
    }

    private bool SendSubmitEventToSelectedObject()
    {
        var selected = EventSystem.CurrentSelectedObject;
        if (selected is null)
            return false;
        var data = GetBaseEventData();
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SubmitHandler);
        if (Input.GetKeyDown(KeyCode.Escape))
            ExecuteEvents.Execute(selected, data, ExecuteEvents.CancelHandler);
        return data.Used;
    }

    private static Vector2 RawMoveVector()
    {
        // Opposite keys cancel out: left and right together give X 0, while left and up give (-1,
        // 1).
        var v = Vector2.Zero;
        if (Input.GetKey(KeyCode.LeftArrow)) v.X -= 1;
        if (Input.GetKey(KeyCode.RightArrow)) v.X += 1;
        if (Input.GetKey(KeyCode.DownArrow)) v.Y -= 1;
        if (Input.GetKey(KeyCode.UpArrow)) v.Y += 1;
        return v;
    }

    private static bool AnyArrowDown() =>
        Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow) ||
        Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow);

    /// <summary>
    /// With the default settings, an arrow pressed at 0 s and held sends a move at once, the next
    /// just after 0.5 s, and then one about every 0.1 s.
    /// </summary>
    private bool SendMoveEventToSelectedObject()
    {
        var time = Time.UnscaledTime;
        var move = RawMoveVector();
        if (move == Vector2.Zero)
        {
            _consecutiveMoveCount = 0;
            return false;
        }
        // Positive when the new direction is less than 90 degrees from the last one sent: right
        // then right-up gives 1, but right then up gives 0, which restarts the count and so the
        // long delay.
        var similarDir = Vector2.Dot(move, _lastMoveVector) > 0;
        // A fresh key press skips both waits. The rate is floored at 0.01, so a setting of 0 means
        // 100 s between repeats instead of a division by zero.
        if (!AnyArrowDown())
        {
            // Held: repeat after the delay, then at the action rate.
            if (similarDir && _consecutiveMoveCount == 1)
            {
                if (time <= _prevActionTime + _repeatDelay)
                    return false;
            }
            else if (time <= _prevActionTime + 1f / Math.Max(_inputActionsPerSecond, 0.01f))
            {
                return false;
            }
        }
        var data = GetAxisEventData(move.X, move.Y, 0.6f);
        if (data.MoveDir != MoveDirection.None)
        {
            ExecuteEvents.Execute(EventSystem.CurrentSelectedObject, data, ExecuteEvents.MoveHandler);
            if (!similarDir)
                _consecutiveMoveCount = 0;
            _consecutiveMoveCount++;
            _prevActionTime = time;
            _lastMoveVector = move;
        }
        else
        {
            _consecutiveMoveCount = 0;
        }
        return data.Used;
    }

    private void ProcessMouseEvent()
    {
        var position = Input.MousePosition.AsVector2();
        var delta = position - _lastMousePosition;
        _lastMousePosition = position;
        var scroll = Input.MouseScrollDelta;
        for (var button = 0; button < 3; button++)
        {
            // Buttons 0, 1 and 2 become ids -1, -2 and -3, so each button keeps its own press and
            // drag state.
            var id = MouseLeftId - button;
            var created = GetPointerData(id, out var data, true);
            data.Reset();
            if (created)
                data.Position = position;
            data.Delta = delta;
            data.Position = position;
            data.Button = (PointerButton)button;
            data.ScrollDelta = button == 0 ? scroll : Vector2.Zero;
            // Must come before the steps below, which take their target from the current ray-cast.
            RaycastPointer(data);

            // Press and release are checked separately and in this order, so a button that goes
            // down and up within one frame still gets both.
            if (Input.GetMouseButtonDown(button))
                ProcessPress(data);
            if (Input.GetMouseButtonUp(button))
            {
                ProcessRelease(data);
                // What the pointer is over may have changed during the press.
                if (!ReferenceEquals(data.PointerCurrentRaycast.SceneObject, data.PointerEnter))
                {
                    HandlePointerExitAndEnter(data, null);
                    HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.SceneObject);
                }
            }
            // Plain hover follows the left pointer alone; the other two change what they entered
            // only on a press or release.
            if (button == 0)
                ProcessMove(data);
            // Does nothing on the frame of a press, which zeroes Delta, or after a release, which
            // clears PointerDrag.
            ProcessDrag(data);
            if (button == 0 && data.IsScrolling())
            {
                var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(data.PointerCurrentRaycast.SceneObject);
                ExecuteEvents.ExecuteHierarchy(handler, data, ExecuteEvents.ScrollHandler);
            }
        }
    }

    private void ProcessTouchEvents()
    {
        var count = Input.TouchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            var created = GetPointerData(touch.FingerId, out var data, true);
            data.Reset();
            // Newly created data counts as a press even if the touch's Began phase was not seen.
            var pressed = created || touch.Phase == TouchPhase.Began;
            var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (created)
                data.Position = touch.Position;
            // The stored position is still last frame's here, so the delta must be taken before it
            // is overwritten. A new press has no movement yet.
            data.Delta = pressed ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.Button = PointerButton.Left;
            RaycastPointer(data);

            if (pressed)
            {
                // With nothing entered, ProcessPress sees a change when the finger lands on an
                // object and runs the enter handling for it.
                data.PointerEnter = null;
                ProcessPress(data);
            }
            if (released)
            {
                ProcessRelease(data);
                // A lifted finger hovers over nothing, so it leaves what it had entered.
                HandlePointerExitAndEnter(data, null);
                _endedTouches.Add(touch.FingerId);
                continue;
            }
            ProcessMove(data);
            ProcessDrag(data);
        }
        // Data is dropped only after the touch loop; a finger id that comes back later then gets
        // fresh data and counts as a press.
        foreach (var id in _endedTouches)
            if (GetLastPointerEventData(id) is { } d)
                RemovePointerData(d);
        _endedTouches.Clear();
    }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
