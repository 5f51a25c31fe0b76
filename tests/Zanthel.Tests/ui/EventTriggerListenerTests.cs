/*
 * Drives an EventTriggerListener on one object with synthesised pointer and key input and checks
 * which of its events fire, with which data and in what order. ScreenRig supplies the event
 * system, the input and the engine log; the constructor puts the listener on the Portrait object.
 * The theory parks the pointer elsewhere, subscribes to the listed kinds, provokes one of them and
 * filters the shared _seen list for it. The remaining tests cover missing subscribers, repeated
 * subscriptions and callbacks that throw.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

/// <summary>The event trigger listener, fed by the engine's event system from synthesised input.</summary>
public sealed class EventTriggerListenerTests : IDisposable
{
    private readonly ScreenRig _rig = new();
    private readonly EventTriggerListener _listener;
    private readonly SceneObject _target;
    private readonly List<(string Kind, BaseEventData Data)> _seen = [];

    public EventTriggerListenerTests()
    {
        _target = _rig.Create("Portrait", Vector2.Zero);
        _listener = _target.AddComponent<EventTriggerListener>();
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A point off the portrait. Starting from here makes entering the object a real transition,
    /// and coming back here makes leaving it one.
    /// </summary>
    private static readonly Vector2 s_away = new(40, 40);

    /// <summary>
    /// Puts the events into a single list in order of arrival. The names given here must match the
    /// first column of Kinds, because the theory filters by them.
    /// </summary>
    private void RecordEveryKind()
    {
        void Seen(string kind, BaseEventData data) => _seen.Add((kind, data));
        _listener.BeginDragEvent += d => Seen("BeginDrag", d);
        _listener.CancelEvent += d => Seen("Cancel", d);
        _listener.DragEvent += d => Seen("Drag", d);
        _listener.DropEvent += d => Seen("Drop", d);
        _listener.EndDragEvent += d => Seen("EndDrag", d);
        _listener.PointerClickEvent += d => Seen("PointerClick", d);
        _listener.PointerDownEvent += d => Seen("PointerDown", d);
        _listener.PointerEnterEvent += d => Seen("PointerEnter", d);
        _listener.PointerExitEvent += d => Seen("PointerExit", d);
        _listener.PointerUpEvent += d => Seen("PointerUp", d);
        _listener.SelectEvent += d => Seen("Select", d);
        _listener.DeselectEvent += d => Seen("Deselect", d);
        _listener.UpdateSelectedEvent += d => Seen("UpdateSelected", d);
        _listener.MoveEvent += d => Seen("Move", d);
    }

    // a press on the portrait that moves 30 pixels right before it is released over the portrait again
    private void DragAcross()
    {
        // Both moves are measured from the centre, where the pointer positions of this rig are
        // aimed, so the offsets are totals and not increments: 15, then 30 pixels.
        var center = ScreenRig.CenterOf(_target);
        _rig.Press(_target);
        _rig.MoveTo(center + new Vector2(15, 0));
        _rig.MoveTo(center + new Vector2(30, 0));
        _rig.Release();
    }

    /// <summary>
    /// The first column selects both the input and the filter, the second is used just in the
    /// failure message, and the third is the exact data type expected. A new kind also needs a case
    /// in the switch and a subscription in RecordEveryKind.
    /// </summary>
    public static TheoryData<string, string, Type> Kinds => new()
    {
        { "PointerEnter", "the pointer moves onto the object", typeof(PointerEventData) },
        { "PointerExit", "the pointer moves onto it and off again", typeof(PointerEventData) },
        { "PointerDown", "a press on it", typeof(PointerEventData) },
        { "PointerUp", "a press on it released", typeof(PointerEventData) },
        { "PointerClick", "a press on it released on it", typeof(PointerEventData) },
        { "BeginDrag", "a press on it moved past the drag threshold", typeof(PointerEventData) },
        { "Drag", "a press on it moved past the drag threshold", typeof(PointerEventData) },
        { "EndDrag", "that drag released", typeof(PointerEventData) },
        { "Drop", "that drag released over the object", typeof(PointerEventData) },
        { "Select", "the event system selects it", typeof(BaseEventData) },
        { "Deselect", "the event system selects it and then nothing", typeof(BaseEventData) },
        { "UpdateSelected", "a frame while it is selected", typeof(BaseEventData) },
        { "Move", "an arrow key while it is selected", typeof(AxisEventData) },
        { "Cancel", "Escape while it is selected", typeof(BaseEventData) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindArrivesFromTheEventSystem(string kind, string provoked, Type dataType)
    {
        // The pointer is moved away before anything is subscribed, so this move leaves no entry in
        // _seen.
        _rig.MoveTo(s_away);
        RecordEveryKind();
        switch (kind)
        {
            case "PointerEnter":
                _rig.MoveTo(ScreenRig.CenterOf(_target));
                break;
            case "PointerExit":
                _rig.MoveTo(ScreenRig.CenterOf(_target));
                _rig.MoveTo(s_away);
                break;
            case "PointerDown":
                _rig.Press(_target);
                break;
            // One click provokes both kinds, a release and a completed click; the row being tested
            // decides which is examined.
            case "PointerUp" or "PointerClick":
                _rig.Click(_target);
                break;
            case "BeginDrag" or "Drag" or "EndDrag" or "Drop":
                DragAcross();
                break;
            // These kinds share the selection and one frame. Select and UpdateSelected need
            // nothing more; the other three add their own input, such as clearing the selection or
            // pressing a key.
            case "Select" or "Deselect" or "UpdateSelected" or "Move" or "Cancel":
                _rig.EventSystem.SetSelectedObject(_target);
                _rig.Host.Step();
                if (kind == "Deselect")
                    _rig.EventSystem.SetSelectedObject(null);
                else if (kind == "Move")
                    _rig.Keys(KeyCode.LeftArrow);
                else if (kind == "Cancel")
                    _rig.Keys(KeyCode.Escape);
                break;
        }

        // One action provokes several kinds, as a click also brings a press and a release, so the
        // others are set aside here and listed just when the wanted one is missing.
        var arrived = _seen.Where(s => s.Kind == kind).ToList();
        Assert.True(arrived.Count > 0, $"{kind} did not arrive when {provoked}; seen: {string.Join(", ", _seen.Select(s => s.Kind))}");
        // IsType demands the exact type: a PointerEventData would fail where BaseEventData is
        // expected, even though it derives from it.
        Assert.All(arrived, s => Assert.IsType(dataType, s.Data));
        if (kind == "Move")
            Assert.Equal(MoveDirection.Left, ((AxisEventData)arrived[0].Data).MoveDir);
    }

    [Fact]
    public void AClickWithoutSubscribersDoesNothing()
    {
        _rig.Click(_target);
        // Exceptions in callbacks run by the event system are logged instead of thrown, hence the
        // log check below. These direct calls would throw straight into the test.
        _listener.OnPointerClick(new PointerEventData(_rig.EventSystem));
        _listener.OnMove(new AxisEventData(_rig.EventSystem));
        Assert.Empty(_rig.EngineLog(LogType.Exception));
    }

    [Fact]
    public void SubscribersRunInOrderWithTheSameDataAsOftenAsTheyAreSubscribed()
    {
        var calls = new List<(string, PointerEventData)>();
        EventTriggerListener.PointerEventDelegate first = d => calls.Add(("first", d));
        EventTriggerListener.PointerEventDelegate second = d => calls.Add(("second", d));
        _listener.PointerClickEvent += first;
        _listener.PointerClickEvent += second;
        // The same delegate is added a second time; the event keeps both entries, so one click
        // runs it twice.
        _listener.PointerClickEvent += first;

        _rig.Click(_target);
        Assert.Equal(["first", "second", "first"], calls.Select(c => c.Item1));
        // Every subscriber gets the same data object, so a change made by one would be visible to
        // those after it.
        Assert.All(calls, c => Assert.Same(calls[0].Item2, c.Item2));
        Assert.Equal(ScreenRig.CenterOf(_target), calls[0].Item2.Position);

        calls.Clear();
        // Removal takes out the last matching entry, so first, second, first becomes first,
        // second; removing the earliest would leave second, first.
        _listener.PointerClickEvent -= first;
        _rig.Click(_target);
        Assert.Equal(["first", "second"], calls.Select(c => c.Item1));
    }

    [Fact]
    public void ACallbackThatThrowsStopsTheLaterOnesAndTheEventSystemLogsIt()
    {
        var calls = new List<string>();
        _listener.PointerDownEvent += _ => calls.Add("before");
        _listener.PointerDownEvent += _ => throw new InvalidOperationException("the portrait is gone");
        _listener.PointerDownEvent += _ => calls.Add("after");
        // The exception ends the calls for the press alone. The release is a separate event of the
        // same click and still arrives, which is why "up" is expected and "after" is not.
        _listener.PointerUpEvent += _ => calls.Add("up");

        _rig.Click(_target);
        Assert.Equal(["before", "up"], calls);
        Assert.Equal(["InvalidOperationException: the portrait is gone"], _rig.EngineLog(LogType.Exception));
        // called directly, the exception reaches the caller
        Assert.Throws<InvalidOperationException>(() => _listener.OnPointerDown(new PointerEventData(_rig.EventSystem)));
    }
}
