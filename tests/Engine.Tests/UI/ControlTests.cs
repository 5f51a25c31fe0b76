/*
 * Drives buttons, toggles, sliders and dropdowns with simulated mouse and keyboard input, then
 * checks their state, tint and raised events. xUnit builds a new instance of the class for each
 * test, so each one gets its own UIFixture, which Dispose tears down afterwards. Control builds
 * the usual scene object, and tests with pointer input call Step before it so that the new objects
 * have been through a frame. Positions given to the fixture share one space with the pointer: a
 * click at (0, 0) hits a control created at (0, 0).
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ControlTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The Image gives the control a surface for the pointer to hit and is also the graphic that
    /// its state colours tint. It is assigned by hand here, so tests can read TargetGraphic without
    /// relying on the control finding one.
    /// </summary>
    private T Control<T>(string name, Vector2 c, Vector2 size) where T : Selectable, new()
    {
        var go = _ui.Create(name, c, size);
        var img = go.AddComponent<Image>();
        var s = go.AddComponent<T>();
        s.TargetGraphic = img;
        return s;
    }

    [Fact]
    public void ButtonClicksRaiseItsListenersWhileInteractable()
    {
        var b = Control<Button>("b", Vector2.Zero, new Vector2(100, 40));
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        _ui.Step();
        _ui.Click(Vector2.Zero);
        Assert.Equal(1, clicks);
        b.Interactable = false;
        _ui.Click(Vector2.Zero);
        Assert.Equal(1, clicks);
        // Released elsewhere: no click.
        b.Interactable = true;
        _ui.Press(Vector2.Zero);
        _ui.Release(new Vector2(300, 0));
        Assert.Equal(1, clicks);
        // Submit from the keyboard clicks the selected button.
        _ui.EventSystem.SetSelectedObject(b.SceneObject);
        _ui.Key(KeyCode.Return);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void SelectableStatesFollowThePointerAndTintTheTarget()
    {
        var b = Control<Button>("b", Vector2.Zero, new Vector2(100, 40));
        // Colors is a reference, so edits through this local change the button itself. The zero
        // fade lets the tint be compared exactly straight after each input.
        var colors = b.Colors;
        colors.FadeDuration = 0;
        colors.HighlightedColor = new Color(1, 0, 0, 1);
        colors.PressedColor = new Color(0, 1, 0, 1);
        b.Navigation.Mode = Navigation.NavigationMode.None; // pressing does not select
        _ui.Step();
        Assert.Equal(Selectable.SelectionState.Normal, b.CurrentSelectionState);
        _ui.MoveMouse(Vector2.Zero);
        Assert.Equal(Selectable.SelectionState.Highlighted, b.CurrentSelectionState);
        Assert.Equal(new Color(1, 0, 0, 1), b.TargetGraphic!.Tint);
        _ui.Press(Vector2.Zero);
        Assert.Equal(Selectable.SelectionState.Pressed, b.CurrentSelectionState);
        Assert.Equal(new Color(0, 1, 0, 1), b.TargetGraphic.Tint);
        _ui.Release(Vector2.Zero);
        b.Interactable = false;
        Assert.Equal(Selectable.SelectionState.Disabled, b.CurrentSelectionState);
        // Pins the numeric value too, so reordering the enum fails here even when the named states
        // still work.
        Assert.Equal(3, (int)Selectable.SelectionState.Disabled);
    }

    [Fact]
    public void ColourTintsFadeOverTheirDuration()
    {
        var b = Control<Button>("b", Vector2.Zero, new Vector2(100, 40));
        b.Colors.FadeDuration = 0.2f;
        b.Colors.HighlightedColor = new Color(0, 0, 0, 1);
        _ui.Step();
        _ui.MoveMouse(Vector2.Zero);
        // Red is on its way to the highlight's 0, so a value strictly between the ends shows a
        // fade in progress and not a jump. The 20 further frames outlast the 0.2 second fade.
        var mid = b.TargetGraphic!.Tint.R;
        Assert.InRange(mid, 0.1f, 0.99f);
        _ui.Step(20);
        Assert.Equal(0f, b.TargetGraphic.Tint.R, 3);
    }

    [Fact]
    public void DisabledCanvasGroupsMakeSelectablesNonInteractable()
    {
        var group = _ui.Create("group", Vector2.Zero, new Vector2(300, 300));
        var g = group.AddComponent<CanvasGroup>();
        var bo = _ui.Create("b", Vector2.Zero, new Vector2(100, 40), group.Transform);
        bo.AddComponent<Image>();
        var b = bo.AddComponent<Button>();
        // No frame is stepped between these changes and checks, so IsInteractable has to reflect
        // the parent group at once.
        Assert.True(b.IsInteractable());
        g.Interactable = false;
        Assert.False(b.IsInteractable());
        g.Interactable = true;
        Assert.True(b.IsInteractable());
    }

    [Fact]
    public void TogglesFlipAndAGroupKeepsOneOn()
    {
        var groupObj = _ui.Create("group", Vector2.Zero, new Vector2(10, 10));
        var group = groupObj.AddComponent<ToggleGroup>();
        var a = Control<Toggle>("a", new Vector2(-100, 0), new Vector2(40, 40));
        var b = Control<Toggle>("b", new Vector2(100, 0), new Vector2(40, 40));
        var check = _ui.Add<Image>("check", new Vector2(-100, 0), new Vector2(20, 20), a.Transform);
        // The check mark lies over the toggle, and as a raycast target it would be hit in place of
        // the toggle's own image.
        check.RaycastTarget = false;
        a.Graphic = check;
        // The toggle is switched on before the listeners are added, so the setup leaves no entries
        // in the list of changes.
        a.IsOn = true;
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a" + v));
        b.OnValueChanged.AddListener(v => changes.Add("b" + v));
        _ui.Step();
        _ui.Click(new Vector2(100, 0));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // A bool joined to a string reads "True" or "False", hence the replacements. The order
        // matters: the group switches the old toggle off before the new one reports that it is on.
        Assert.Equal(new[] { "afalse", "btrue" }.Select(s => s.Replace("false", "False").Replace("true", "True")), changes);
        _ui.Step(20);
        // Switching off fades the check mark's alpha to 0 and does not hide it at once, which is
        // why frames are stepped first.
        Assert.Equal(0f, check.Tint.A, 3);
        // Switching the only one off is refused in a group that does not allow it.
        changes.Clear();
        _ui.Click(new Vector2(100, 0));
        Assert.True(b.IsOn);
        Assert.Empty(changes);
        // With switching off allowed, the same click that was just refused now leaves the group
        // with nothing on.
        group.AllowSwitchOff = true;
        _ui.Click(new Vector2(100, 0));
        Assert.False(b.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void SliderValueClampsRoundsAndFollowsThePointer()
    {
        var slider = Control<Slider>("s", Vector2.Zero, new Vector2(200, 20));
        var area = _ui.Create("fill area", Vector2.Zero, new Vector2(200, 20), slider.Transform);
        var fill = _ui.Create("fill", Vector2.Zero, Vector2.Zero, area.Transform);
        slider.FillRect = (RectTransform)fill.Transform;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // 12 lies above MaxValue and is stored as 10. Later 3.6 rounds to 4, and 4 of 0..10 gives
        // the normalized 0.4 that the fill's right anchor copies.
        slider.Value = 12;
        Assert.Equal(10, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4, slider.Value);
        Assert.Equal(0.4f, slider.NormalizedValue, 4);
        Assert.Equal(0.4f, ((RectTransform)fill.Transform).AnchorMax.X, 4);
        _ui.Step();
        _ui.Press(new Vector2(50, 0)); // three quarters along
        // The slider spans x -100 to 100, so 50 gives (50 + 100) / 200 = 0.75, or 7.5 of 10, which
        // whole numbers round to 8.
        Assert.Equal(8, slider.Value);
        _ui.MoveMouse(new Vector2(-100, 0));
        _ui.Release(new Vector2(-100, 0));
        Assert.Equal(0, slider.Value);
        // One entry for each real change: turning on WholeNumbers at 10 and releasing where the
        // pointer already is add nothing.
        Assert.Equal(new[] { 10f, 4f, 8f, 0f }, values);
    }

    [Fact]
    public void DropDownOpensAListAndChoosingAnOptionSetsTheValue()
    {
        var dd = Control<Dropdown>("dd", new Vector2(0, 200), new Vector2(160, 30));
        var caption = _ui.Add<Text>("caption", new Vector2(0, 200), new Vector2(160, 30), dd.Transform);
        caption.Font = _ui.Font;
        caption.RaycastTarget = false;
        // The template holds one sample item with a toggle and a label, from which the open list
        // gets an entry for each option. It is inactive after the first frame, so only the caption
        // shows while the list is closed.
        var template = _ui.Create("Template", new Vector2(0, 100), new Vector2(160, 150), dd.Transform);
        template.AddComponent<Image>();
        var item = _ui.Create("Item", Vector2.Zero, new Vector2(160, 30), template.Transform);
        item.AddComponent<Image>();
        var itemToggle = item.AddComponent<Toggle>();
        var itemText = _ui.Add<Text>("Label", Vector2.Zero, new Vector2(160, 30), item.Transform);
        itemText.Font = _ui.Font;
        itemText.RaycastTarget = false;
        dd.Template = (RectTransform)template.Transform;
        dd.CaptionText = caption;
        dd.ItemText = itemText;
        dd.AddOptions(["one", "two", "three"]);
        var chosen = new List<int>();
        dd.OnValueChanged.AddListener(chosen.Add);
        _ui.Step();
        Assert.Equal("one", caption.Value);
        Assert.False(template.ActiveSelf);

        _ui.Click(new Vector2(0, 200));
        Assert.True(dd.IsExpanded);
        Assert.Equal(3, dd.Items.Count);
        // Value starts at 0, so the first entry opens already switched on.
        Assert.True(dd.Items[0].IsOn);
        Assert.Equal("two", dd.Items[1].SceneObject.GetComponentInChildren<Text>()!.Value);

        // Switching an entry's toggle on from code takes the same path as choosing it: the value
        // is set and the list closes within the call, before any frame.
        dd.Items[2].IsOn = true;
        Assert.Equal(2, dd.Value);
        Assert.False(dd.IsExpanded);
        _ui.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal("three", caption.Value);
        // The listener hears the choice once, although closing the list and stepping a frame
        // follow it.
        Assert.Equal(new[] { 2 }, chosen);
        _ = itemToggle;
    }

    [Fact]
    public void InstantiatedControlsCopyTheirSettingsButNotTheirListeners()
    {
        var b = Control<Button>("b", new Vector2(-200, 0), new Vector2(100, 40));
        b.Colors.PressedColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        var originalClicks = 0;
        b.OnClick.AddListener(() => originalClicks++);
        var copy = EngineObject.Instantiate(b.SceneObject, _ui.Canvas.Transform, false).GetComponent<Button>()!;
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(200, 0);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), copy.Colors.PressedColor);
        Assert.NotSame(b.Colors, copy.Colors);
        // A reference to a component inside the copied object must point at the copy's own Image;
        // otherwise the copy would tint the original's graphic.
        Assert.Same(copy.SceneObject.GetComponent<Image>(), copy.TargetGraphic);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        var copyClicks = 0;
        copy.OnClick.AddListener(() => copyClicks++);
        _ui.Step();
        _ui.Click(new Vector2(200, 0));
        // The two buttons are 400 apart, so the click at x 200 reaches just the copy, and the
        // original's counter proves that its listener did not come along.
        Assert.Equal((0, 1), (originalClicks, copyClicks));
    }

    [Fact]
    public void ArrowKeysMoveTheSelectionToTheNearestSelectableInThatDirection()
    {
        var left = Control<Button>("left", new Vector2(-200, 0), new Vector2(100, 40));
        var right = Control<Button>("right", new Vector2(200, 0), new Vector2(100, 40));
        var above = Control<Button>("above", new Vector2(-200, 200), new Vector2(100, 40));
        _ui.Step();
        left.Select();
        _ui.Key(KeyCode.RightArrow);
        Assert.Same(right.SceneObject, _ui.EventSystem.CurrentSelectedObject);
        // Going back to the left button first makes the up key start there, where "above" is
        // straight overhead.
        _ui.Key(KeyCode.LeftArrow);
        _ui.Key(KeyCode.UpArrow);
        Assert.Same(above.SceneObject, _ui.EventSystem.CurrentSelectedObject);
        Assert.Equal(Selectable.SelectionState.Selected, above.CurrentSelectionState);
    }
}
