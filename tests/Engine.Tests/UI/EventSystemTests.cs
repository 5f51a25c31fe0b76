/*
 * Checks how the event system finds the object under a pointer and which handlers it calls, in
 * which order. Handler components add "name.event" lines to the shared static s_log, and tests
 * compare that log after simulated mouse, touch or keyboard input. Others skip the handlers and
 * read the sorted hits of RaycastAll directly. Clearing the log between steps confines an
 * assertion to the input just sent. Scenes are stepped once before pointer input, so the new
 * objects have been through a frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class EventSystemTests : IDisposable
{
    private readonly UIFixture _ui = new();
    /// <summary>
    /// Static so that the nested handler components can write to it without a reference to the
    /// test. xUnit constructs the class anew for each test and runs the tests of one class one
    /// after another, so clearing it in the constructor is enough to separate them.
    /// </summary>
    private static readonly List<string> s_log = new();

    public EventSystemTests() => s_log.Clear();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Logs the events it handles under its object's name. It does not implement the scroll
    /// handler, and the ExecuteEvents test depends on that gap.
    /// </summary>
    private sealed class Everything : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, ISelectHandler, IDeselectHandler,
        IUpdateSelectedHandler, IMoveHandler, ICancelHandler, ISubmitHandler
    {
        private void L(string what) => s_log.Add(Name + "." + what);
        public void OnPointerDown(PointerEventData e) => L("down");
        public void OnPointerUp(PointerEventData e) => L("up");
        public void OnPointerClick(PointerEventData e) => L("click");
        public void OnPointerEnter(PointerEventData e) => L("enter");
        public void OnPointerExit(PointerEventData e) => L("exit");
        public void OnBeginDrag(PointerEventData e) => L("beginDrag");
        public void OnDrag(PointerEventData e) => L("drag");
        public void OnEndDrag(PointerEventData e) => L("endDrag");
        /// <summary>
        /// Records which object was dropped; with no dragged object the name is empty and the entry
        /// is just "drop:".
        /// </summary>
        public void OnDrop(PointerEventData e) => L("drop:" + e.PointerDrag?.Name);
        public void OnSelect(BaseEventData e) => L("select");
        public void OnDeselect(BaseEventData e) => L("deselect");
        public void OnUpdateSelected(BaseEventData e) => L("updateSelected");
        public void OnMove(AxisEventData e) => L("move:" + e.MoveDir);
        public void OnCancel(BaseEventData e) => L("cancel");
        public void OnSubmit(BaseEventData e) => L("submit");
    }

    /// <summary>
    /// Handles down and enter but neither up nor click, which lets a test see what happens to the
    /// rest of a click when a child takes just the press.
    /// </summary>
    private sealed class DownOnly : Behaviour, IPointerDownHandler, IPointerEnterHandler
    {
        public void OnPointerDown(PointerEventData e) => s_log.Add(Name + ".down");
        public void OnPointerEnter(PointerEventData e) => s_log.Add(Name + ".enter");
    }

    private SceneObject Panel(string name, Vector2 c, Vector2 size, Transform? parent = null)
    {
        var img = _ui.Add<Image>(name, c, size, parent);
        return img.SceneObject;
    }

    [Fact]
    public void RaycastFindsEveryTargetUnderThePointerNearestFirst()
    {
        var back = Panel("back", Vector2.Zero, new Vector2(200, 200));
        var front = Panel("front", Vector2.Zero, new Vector2(50, 50), back.Transform);
        var ghost = Panel("ghost", Vector2.Zero, new Vector2(50, 50));
        // The ghost is created last and covers the same spot, so it would show up among the hits
        // if this flag were ignored.
        ghost.GetComponent<Image>()!.RaycastTarget = false;
        _ui.Step();
        var data = new PointerEventData(_ui.EventSystem) { Position = UIFixture.ScreenOf(Vector2.Zero) };
        var results = new List<RaycastResult>();
        _ui.EventSystem.RaycastAll(data, results);
        Assert.Equal(new[] { "front", "back" }, results.Select(r => r.SceneObject!.Name));
        // (80, 80) is inside the 200-unit back panel, which reaches 100 from the centre, but
        // outside the front one, which reaches 25. The same list is passed again, so the single
        // name expected also shows that RaycastAll replaces old results.
        data.Position = UIFixture.ScreenOf(new Vector2(80, 80));
        _ui.EventSystem.RaycastAll(data, results);
        Assert.Equal(new[] { "back" }, results.Select(r => r.SceneObject!.Name));
    }

    [Fact]
    public void AHigherSortingCanvasIsHitFirst()
    {
        var low = Panel("low", Vector2.Zero, new Vector2(100, 100));
        var overlay = SceneObject.CreateUI("Overlay");
        var c = overlay.AddComponent<Canvas>();
        c.SortingOrder = 5;
        // The overlay is a root canvas of its own and gets its own raycaster, so the hits of two
        // raycasters have to be merged by sorting order.
        overlay.AddComponent<GraphicRaycaster>();
        Panel("high", Vector2.Zero, new Vector2(100, 100), overlay.Transform);
        _ui.Step();
        var data = new PointerEventData(_ui.EventSystem) { Position = UIFixture.ScreenOf(Vector2.Zero) };
        var results = new List<RaycastResult>();
        _ui.EventSystem.RaycastAll(data, results);
        Assert.Equal("high", results[0].SceneObject!.Name);
        Assert.Equal("low", results[1].SceneObject!.Name);
        _ = low;
    }

    // A nested canvas that sorts itself above another root canvas draws over it, so it takes the pointer first,
    // though its own root sorts below that canvas.
    [Fact]
    public void ANestedCanvasSortingItselfAboveAnotherRootIsHitFirst()
    {
        Panel("low root", Vector2.Zero, new Vector2(100, 100));
        _ui.Canvas.SortingOrder = 10;
        var menu = SceneObject.CreateUI("Menu");
        menu.AddComponent<Canvas>().SortingOrder = 20;
        menu.AddComponent<GraphicRaycaster>();
        Panel("menu", Vector2.Zero, new Vector2(100, 100), menu.Transform);
        // Created under the fixture's canvas, which sorts at 10, while the override gives the
        // popup 30, above the menu's 20.
        var popup = _ui.Create("Popup", Vector2.Zero, new Vector2(100, 100));
        var nested = popup.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 30;
        popup.AddComponent<GraphicRaycaster>();
        Panel("popup", Vector2.Zero, new Vector2(100, 100), popup.Transform);
        _ui.Step();
        // DrawOrder runs from back to front, so the hits below are expected in the reverse order.
        Assert.Equal(["Canvas", "Menu", "Popup"], Canvas.DrawOrder.Select(c => c.Name));

        var data = new PointerEventData(_ui.EventSystem) { Position = UIFixture.ScreenOf(Vector2.Zero) };
        var results = new List<RaycastResult>();
        _ui.EventSystem.RaycastAll(data, results);
        Assert.Equal(["popup", "menu", "low root"], results.Select(r => r.SceneObject!.Name));
        // sorted back below the menu, it is hit below it too
        nested.SortingOrder = 15;
        _ui.Step();
        _ui.EventSystem.RaycastAll(data, results);
        // 15 falls between the fixture canvas's 10 and the menu's 20, so the popup drops behind
        // the menu but still beats the panel on its own root.
        Assert.Equal(["menu", "popup", "low root"], results.Select(r => r.SceneObject!.Name));
    }

    [Fact]
    public void ClickDeliversEnterDownUpClickToTheHitObjectAndExitWhenLeaving()
    {
        var parent = Panel("parent", Vector2.Zero, new Vector2(200, 200));
        parent.AddComponent<Everything>();
        var child = Panel("child", Vector2.Zero, new Vector2(50, 50), parent.Transform);
        child.AddComponent<Everything>();
        _ui.Step();
        // Inside the parent, which reaches 100 from the centre, and outside the child, which
        // reaches 25.
        _ui.MoveMouse(new Vector2(80, 80));
        Assert.Equal(new[] { "parent.enter" }, s_log);
        s_log.Clear();
        _ui.MoveMouse(Vector2.Zero);
        // The parent gets no exit, because a pointer over a child still counts as being inside the
        // parent.
        Assert.Equal(new[] { "child.enter" }, s_log);
        s_log.Clear();
        _ui.Click(Vector2.Zero);
        // The filter is case-sensitive: it removes "updateSelected" entries, while an unexpected
        // "child.select" would stay and fail the comparison.
        Assert.Equal(new[] { "child.down", "child.up", "child.click" }, s_log.Where(s => !s.Contains("Selected")));
        s_log.Clear();
        _ui.MoveMouse(new Vector2(500, 300));
        // Leaving both at once reports the exits from the innermost object outwards.
        Assert.Equal(new[] { "child.exit", "parent.exit" }, s_log);
    }

    [Fact]
    public void EventsBubbleToTheFirstParentThatHandlesThem()
    {
        var parent = Panel("parent", Vector2.Zero, new Vector2(200, 200));
        parent.AddComponent<Everything>();
        var child = Panel("child", Vector2.Zero, new Vector2(50, 50), parent.Transform);
        child.AddComponent<DownOnly>();
        _ui.Step();
        _ui.MoveMouse(Vector2.Zero);
        s_log.Clear();
        // The whole log is compared afterwards, so besides the child's down nothing may be logged:
        // neither an up nor a click reaches the parent when the child took the press.
        _ui.Click(Vector2.Zero);
        // Down stops at the child; the click goes to the nearest click handler, the parent, which gets no up
        // (the up goes to what received the down).
        Assert.Equal(new[] { "child.down" }, s_log);
        s_log.Clear();
        // Spans 50 to 70 on both axes, clear of the child, and has no handlers, so down, up and
        // click must all climb to the parent.
        var grand = Panel("grand", new Vector2(60, 60), new Vector2(20, 20), parent.Transform);
        _ui.Step();
        _ui.Click(new Vector2(60, 60));
        // The clipped words match whatever the case of the first letter: "nter" drops enter, "xit"
        // drops exit, and "elect" drops select, deselect and updateSelected.
        Assert.Equal(new[] { "parent.down", "parent.up", "parent.click" }, s_log.Where(s => !s.Contains("nter") && !s.Contains("xit") && !s.Contains("elect")));
        _ = grand;
    }

    /// <summary>
    /// The threshold is 10 and inclusive: 9.9 is still a click, while exactly 10 already starts a
    /// drag.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(40f, true)]
    public void DragBeginsOnlyPastTheThreshold(float distance, bool drags)
    {
        var source = Panel("source", Vector2.Zero, new Vector2(100, 100));
        source.AddComponent<Everything>();
        _ui.Step();
        _ui.Press(Vector2.Zero);
        _ui.MoveMouse(new Vector2(distance, 0));
        // The move that crosses the threshold delivers both beginDrag and the first drag.
        Assert.Equal(drags, s_log.Contains("source.beginDrag"));
        Assert.Equal(drags, s_log.Contains("source.drag"));
        s_log.Clear();
        // Even at 40 the pointer is still over the source, which reaches 50 from its centre, so a
        // missing click is due to the drag and not to leaving the object.
        _ui.Release(new Vector2(distance, 0));
        // A drag swallows the click.
        Assert.Equal(!drags, s_log.Contains("source.click"));
        Assert.Equal(drags, s_log.Contains("source.endDrag"));
    }

    [Fact]
    public void DroppingDeliversDropToTheTargetThenEndDragToTheDraggedObject()
    {
        var source = Panel("source", new Vector2(-100, 0), new Vector2(50, 50));
        source.AddComponent<Everything>();
        var target = Panel("target", new Vector2(100, 0), new Vector2(50, 50));
        target.AddComponent<Everything>();
        _ui.Step();
        _ui.Press(new Vector2(-100, 0));
        // The first move passes the threshold over empty space and starts the drag; the second
        // brings it over the target. Their entries are cleared so that the log holds the release
        // alone.
        _ui.MoveMouse(new Vector2(0, 0));
        _ui.MoveMouse(new Vector2(100, 0));
        s_log.Clear();
        _ui.Release(new Vector2(100, 0));
        // The up goes to the pressed source even though the pointer is over the target, and
        // endDrag comes last, so a drop handler runs while the drag has yet to end.
        Assert.Equal(new[] { "source.up", "target.drop:source", "source.endDrag" }, s_log.Where(s => !s.Contains("nter") && !s.Contains("xit") && !s.Contains("elect")));
    }

    [Fact]
    public void TouchesArePointersOfTheirOwn()
    {
        var a = Panel("a", new Vector2(-100, 0), new Vector2(50, 50));
        a.AddComponent<Everything>();
        _ui.Step();
        var pos = UIFixture.ScreenOf(new Vector2(-100, 0));
        // 3 is the touch's own id, and the event system is asked about the pointer by that same
        // number.
        _ui.Host.Input.SetTouches([new Touch(3, pos, TouchPhase.Began)]);
        _ui.Step();
        Assert.True(_ui.EventSystem.IsPointerOverGameObject(3));
        Assert.False(_ui.EventSystem.IsPointerOverGameObject(4));
        _ui.Host.Input.SetTouches([new Touch(3, pos, TouchPhase.Ended)]);
        _ui.Step();
        // Unlike a mouse, a lifted finger leaves no pointer behind, so an exit follows the click
        // and id 3 is no longer over anything.
        Assert.Equal(new[] { "a.enter", "a.down", "a.up", "a.click", "a.exit" }, s_log.Where(s => !s.Contains("elect")));
        Assert.False(_ui.EventSystem.IsPointerOverGameObject(3));
    }

    [Fact]
    public void KeyboardSendsSubmitCancelMoveAndUpdateSelectedToTheSelectedObject()
    {
        var a = Panel("a", Vector2.Zero, new Vector2(50, 50));
        a.AddComponent<Everything>();
        _ui.Step();
        _ui.EventSystem.SetSelectedObject(a);
        Assert.Equal(new[] { "a.select" }, s_log);
        s_log.Clear();
        _ui.Key(KeyCode.Return);
        _ui.Key(KeyCode.Escape);
        _ui.Key(KeyCode.LeftArrow);
        // updateSelected also arrives while the keys are handled. It is removed here and checked
        // on its own below, so the test does not depend on how often it is sent.
        var keys = s_log.Where(s => !s.Contains("updateSelected")).ToArray();
        Assert.Equal(new[] { "a.submit", "a.cancel", "a.move:Left" }, keys);
        Assert.Contains("a.updateSelected", s_log);
        s_log.Clear();
        _ui.EventSystem.SetSelectedObject(null);
        Assert.Equal(new[] { "a.deselect" }, s_log);
    }

    [Fact]
    public void ExecuteDeliversOneHandlerKindToOneObject()
    {
        var a = Panel("a", Vector2.Zero, new Vector2(50, 50));
        a.AddComponent<Everything>();
        var data = new PointerEventData(_ui.EventSystem);
        // Execute returns whether the object had a handler of that kind. The event data carries no
        // dragged object, hence the bare "a.drop:" in the log, and the scroll call returns false
        // without logging.
        Assert.True(ExecuteEvents.Execute(a, data, ExecuteEvents.DropHandler));
        Assert.False(ExecuteEvents.Execute(a, data, ExecuteEvents.ScrollHandler));
        Assert.Equal(new[] { "a.drop:" }, s_log);
    }

    [Fact]
    public void RectMasksStopRaycastsOutsideThem()
    {
        var mask = _ui.Create("mask", Vector2.Zero, new Vector2(100, 100));
        mask.AddComponent<RectMask>();
        // Spans x 30 to 90, while the mask ends at 50, so x 80 tests the hidden part and x 40 the
        // visible one.
        var inner = Panel("inner", new Vector2(60, 0), new Vector2(60, 20), mask.Transform);
        inner.AddComponent<Everything>();
        _ui.Step();
        _ui.MoveMouse(new Vector2(80, 0)); // inside inner, outside the mask
        Assert.Empty(s_log);
        _ui.MoveMouse(new Vector2(40, 0));
        Assert.Equal(new[] { "inner.enter" }, s_log);
    }

    [Fact]
    public void CanvasGroupsCanMakeASubtreeTransparentToThePointer()
    {
        var group = _ui.Create("group", Vector2.Zero, new Vector2(100, 100));
        var g = group.AddComponent<CanvasGroup>();
        var inner = Panel("inner", Vector2.Zero, new Vector2(50, 50), group.Transform);
        inner.AddComponent<Everything>();
        g.BlocksRaycasts = false;
        _ui.Step();
        _ui.MoveMouse(Vector2.Zero);
        Assert.Empty(s_log);
        g.BlocksRaycasts = true;
        // Moves by one unit, still over the panel, so that a pointer update follows the changed
        // flag.
        _ui.MoveMouse(new Vector2(1, 1));
        Assert.Equal(new[] { "inner.enter" }, s_log);
    }

    [Fact]
    public void WorldSpaceCanvasesAreHitAlongTheCamerasRay()
    {
        // The canvas is given no camera of its own; the last check on the module shows that it
        // falls back to the camera tagged as main.
        var camObject = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = new Vector3(0, 0, -10);
        camObject.AddComponent<Camera>();
        var world = SceneObject.CreateUI("world");
        var c = world.AddComponent<Canvas>();
        c.RenderMode = RenderMode.WorldSpace;
        world.AddComponent<GraphicRaycaster>();
        var rt = (RectTransform)world.Transform;
        // A canvas keeps the screen placement it had before it went into the world.
        rt.LocalPosition = Vector3.Zero;
        rt.LocalScale = Vector3.One;
        rt.SizeDelta = new Vector2(4, 4);
        var target = SceneObject.CreateUI("target");
        target.Transform.SetParent(world.Transform, false);
        ((RectTransform)target.Transform).SizeDelta = new Vector2(2, 2);
        target.AddComponent<Image>();
        target.AddComponent<Everything>();
        _ui.Step();
        // The centre of the 1280 x 720 screen, so the ray runs straight along the camera's axis
        // and meets the canvas at the origin.
        _ui.Host.Input.SetPointerPosition(new Vector2(640, 360));
        _ui.Step();
        Assert.Equal(new[] { "target.enter" }, s_log);
        var data = new PointerEventData(_ui.EventSystem) { Position = new Vector2(640, 360) };
        var results = new List<RaycastResult>();
        _ui.EventSystem.RaycastAll(data, results);
        Assert.Equal(9.7f, results[0].Distance, 3); // the ray starts on the near plane, 0.3 in front of the camera
        Assert.Same(camObject.GetComponent<Camera>(), results[0].Module!.EventCamera);
        // Far to the side of the small canvas: no hit.
        data.Position = new Vector2(1200, 360);
        _ui.EventSystem.RaycastAll(data, results);
        Assert.Empty(results);
    }
}
