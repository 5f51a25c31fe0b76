/*
 * Checks the binds that turn toggles, sliders, dropdowns, input fields and keys into screen
 * events, including the arguments they pass. The constructor prepares an inactive screen with a
 * fixed set of event names, and each test adds controls and binds beneath it. Show then activates
 * the screen and subscribes a recorder to each name, so _raised holds the raises in order. Names
 * and control setup belong before Show, when the binds have not yet woken and nothing is recorded.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

/// <summary>The binds that raise a screen's events from its value controls and from keys, driven through the event system.</summary>
public sealed class UIEventValueBindTests : IDisposable
{
    private readonly ScreenRig _rig = new();
    private readonly SceneObject _root;
    private readonly UIEventTable _table;
    /// <summary>
    /// One entry per raise, such as "volume: 0.25 (Single)"; an event without arguments leaves just
    /// the name, a colon and a space.
    /// </summary>
    private readonly List<string> _raised = [];

    public UIEventValueBindTests()
    {
        _root = _rig.Create("Settings", Vector2.Zero, active: false);
        ((RectTransform)_root.Transform).SizeDelta = new Vector2(1280, 720);
        _root.GetComponent<Image>()!.RaycastTarget = false;
        _table = _root.AddComponent<UIEventTable>();
        _table.Events = ["sound", "volume", "quality", "name typed", "name done", "help", "next"];
    }

    public void Dispose() => _rig.Dispose();

    // shows the screen and records each raise as "event: arguments"
    private void Show()
    {
        _root.SetActive(true);
        // The type name is recorded with the value, so a number passed as Int64 where Int32 is
        // expected fails the comparison although both print alike.
        foreach (var name in _table.GetEventMap().Keys)
            _table.ListenEvent(name, args => _raised.Add(name + ": " + string.Join(",", args.Select(a => $"{a} ({a.GetType().Name})"))));
        _rig.Host.Step();
    }

    private InputField Field(string name, Vector2 at)
    {
        var go = _rig.Create(name, at, _root.Transform);
        var text = _rig.Create("Text", Vector2.Zero, go.Transform);
        // The rig gives a new object an Image; it is taken off here so that Text is the one
        // graphic on this child.
        Remove(text.GetComponent<Image>()!);
        var field = go.AddComponent<InputField>();
        field.TextComponent = text.AddComponent<Text>();
        return field;
    }

    /// <summary>
    /// Takes the component off at once, so that the next statement already sees the object without
    /// it.
    /// </summary>
    private static void Remove(Component c) => EngineObject.DestroyImmediate(c);

    [Fact]
    public void AToggleBindRaisesTheNewStateForClicksAndForChangesByCode()
    {
        var go = _rig.Create("Sound", Vector2.Zero, _root.Transform);
        go.AddComponent<UIEventBindToggle>().EventName = "sound";
        var toggle = go.GetComponent<Toggle>()!;
        // Set before Show, so this change is not recorded and the first click turns the toggle
        // off.
        toggle.IsOn = true;
        Show();

        _rig.Click(go);
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        toggle.IsOn = true;
        // The click gives False and setting true gives True. The silent change to false raises
        // nothing, and setting false again is no change, so the last True is the third entry.
        Assert.Equal(["sound: False (Boolean)", "sound: True (Boolean)", "sound: True (Boolean)"], _raised);
    }

    [Fact]
    public void ADisabledSliderBindIsSilentAndSpeaksAgainWhenEnabled()
    {
        var go = _rig.Create("Volume", Vector2.Zero, _root.Transform);
        var bind = go.AddComponent<UIEventBindSlider>();
        bind.EventName = "volume";
        var slider = go.GetComponent<Slider>()!;
        Show();

        slider.Value = 0.25f;
        bind.Enabled = false;
        slider.Value = 0.5f;
        // The click goes to the slider itself, so pointer input is covered as well as a change by
        // code.
        _rig.Click(go);
        Assert.Equal(["volume: 0.25 (Single)"], _raised);

        // Enabling replays nothing: the changes made in between stay unreported, and 0.75 is the
        // next entry.
        bind.Enabled = true;
        slider.Value = 0.75f;
        Assert.Equal(["volume: 0.25 (Single)", "volume: 0.75 (Single)"], _raised);
        // while the object is inactive the bind is disabled too
        go.SetActive(false);
        slider.Value = 0.1f;
        Assert.Equal(2, _raised.Count);
    }

    [Fact]
    public void ADropdownBindPassesTheNewIndex()
    {
        var go = _rig.Create("Quality", Vector2.Zero, _root.Transform);
        go.AddComponent<UIEventBindDropdown>().ValueChangedEventName = "quality";
        var dropdown = go.GetComponent<Dropdown>()!;
        // The index 2 used below needs these three options.
        dropdown.AddOptions(["low", "middle", "high"]);
        Show();

        dropdown.Value = 2;
        dropdown.Value = 2;
        dropdown.SetValueWithoutNotify(0);
        dropdown.Value = 1;
        // Setting 2 twice counts once and the silent return to 0 not at all, which leaves 2 and
        // then 1. The argument is the index, not the option's text.
        Assert.Equal(["quality: 2 (Int32)", "quality: 1 (Int32)"], _raised);
    }

    [Fact]
    public void AnInputFieldBindPassesTheTextOnEachChangeAndWhenEditingEnds()
    {
        var field = Field("Name", Vector2.Zero);
        var bind = field.SceneObject.AddComponent<UIEventBindInputField>();
        bind.ValueChangedEventName = "name typed";
        bind.EndEditEventName = "name done";
        Show();

        _rig.Click(field.SceneObject);
        Assert.True(field.IsFocused);
        // Two characters arriving in one frame make one change, hence a single entry for Li.
        _rig.Host.Input.AddText("Li");
        _rig.Host.Step();
        // The n is typed first and gives Lin; the newline then ends the edit and does not become
        // part of the text.
        _rig.Host.Input.AddText("n\n");
        _rig.Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(["name typed: Li (String)", "name typed: Lin (String)", "name done: Lin (String)"], _raised);
    }

    [Fact]
    public void TheKeyBindRaisesForKeysReleasedWhileItsFieldHasTheFocusInItsOrder()
    {
        var field = Field("Search", Vector2.Zero);
        var bind = field.SceneObject.AddComponent<UIEventBindInputFieldKey>();
        // Covers a null entry, which is skipped without a warning, and a name the table lacks,
        // which is warned about and keeps a null Event.
        bind.KeyEvents =
        [
            new() { eventName = "next", keyCode = KeyCode.Tab },
            null,
            new() { eventName = "gone", keyCode = KeyCode.F2 },
            new() { eventName = "help", keyCode = KeyCode.F1 },
        ];
        Show();
        Assert.Equal(["Can not find event: gone"], _rig.EngineLog(LogType.Warning));
        Assert.Same(_table.FindEvent("next"), bind.KeyEvents[0]!.Event);
        Assert.Null(bind.KeyEvents[2]!.Event);

        // not focused: nothing
        _rig.Keys(KeyCode.F1, KeyCode.Tab);
        Assert.Empty(_raised);

        _rig.Click(field.SceneObject);
        Assert.True(field.IsFocused);
        _rig.Keys(KeyCode.F1, KeyCode.F2, KeyCode.Tab);
        // Tab comes before F1 in KeyEvents, so next is raised first although F1 was passed first.
        // F2 raises nothing, having no event.
        Assert.Equal(["next: ", "help: "], _raised);
        // a key held raises nothing until it is released
        _rig.Host.Input.PressKey(KeyCode.F1);
        _rig.Host.StepFrames(3);
        Assert.Equal(2, _raised.Count);
        _rig.Host.Input.ReleaseKey(KeyCode.F1);
        _rig.Host.Step();
        Assert.Equal(["next: ", "help: ", "help: "], _raised);
    }

    [Fact]
    public void AddingAValueBindBringsItsControlAndOneWhoseControlIsGoneWarnsOnceAndStaysIdle()
    {
        var volume = _rig.Create("Volume", Vector2.Zero, _root.Transform);
        var bind = volume.AddComponent<UIEventBindSlider>();
        bind.EventName = "volume";
        // The Slider stands before the bind in the list: the required control is added first.
        Assert.Equal([typeof(RectTransform), typeof(Image), typeof(Slider), typeof(UIEventBindSlider)],
            volume.GetComponents<Component>().Select(c => c.GetType()));
        foreach (var type in new[] { typeof(UIEventBindToggle), typeof(UIEventBindDropdown), typeof(UIEventBindInputField), typeof(UIEventBindInputFieldKey) })
            Assert.NotEmpty(RequireComponentAttributes(type));

        // Both controls are removed before Show, so the binds wake to find them missing.
        Remove(volume.GetComponent<Slider>()!);
        var keys = Field("Keys", new Vector2(0, 100));
        var keyBind = keys.SceneObject.AddComponent<UIEventBindInputFieldKey>();
        keyBind.KeyEvents = [new() { eventName = "help", keyCode = KeyCode.F1 }];
        Remove(keys);
        Show();
        // Disabling and enabling again must not repeat the warning; the list below allows one line
        // per bind.
        bind.Enabled = false;
        bind.Enabled = true;
        _rig.Keys(KeyCode.F1);
        _rig.Click(volume);

        Assert.Equal(
            ["Volume has no Slider for its UIEventBindSlider; the bind does nothing.", "Keys has no InputField for its UIEventBindInputFieldKey; the bind does nothing."],
            _rig.Warnings("UIEventBind"));
        Assert.Same(bind, _rig.Items("UIEventBind").First().Context);
        Assert.Empty(_raised);
        Assert.Empty(_rig.EngineLog(LogType.Exception).Concat(_rig.EngineLog(LogType.Error)));
    }

    /// <summary>
    /// Searches base classes too, so a bind may inherit the requirement.
    /// </summary>
    private static IEnumerable<RequireComponentAttribute> RequireComponentAttributes(Type type) =>
        type.GetCustomAttributes(typeof(RequireComponentAttribute), true).Cast<RequireComponentAttribute>();
}
