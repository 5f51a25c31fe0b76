/*
 * Checks how condition binds turn a boolean result into changes on engine components: object
 * activity and fades, text and shadow colours, sprites, grey scale, interactability and toggles.
 * The constructor leaves the screen inactive with two variables in its table; a test adds nodes,
 * points their binds at a variable through Watch, and then activates the root. Later writes to
 * _shown and _level reach the binds at once, and fades advance with the frames that the host
 * steps. Warnings and other log entries are collected in _log for the final assertions.
 */
using Engine;
using Zanthel;
using Zanthel.Tests.Core;
using static Zanthel.UIVariableBindBool;

namespace Zanthel.Tests.UI;

/// <summary>The condition binds applying their result to the engine components of their object.</summary>
public sealed class ConditionBindTargetTests : IDisposable
{
    /// <summary>
    /// A quarter of the 0.1 s fade that FadingPanel sets up by default, so one step moves the alpha
    /// by 0.25 of the fade's range.
    /// </summary>
    private const float Frame = 0.025f;

    private readonly TestHost _host = new();
    private readonly RecordingAppender _log = new();
    private readonly SceneObject _root;
    /// <summary>
    /// The table holds these same objects, so a test can write to them directly instead of looking
    /// them up by name.
    /// </summary>
    private readonly UIVariable _shown = new("shown", UIVariableType.Boolean);
    private readonly UIVariable _level = new("level", UIVariableType.Integer);

    public ConditionBindTargetTests()
    {
        // This switch is static and outlives the test, which is why Dispose turns it on again.
        Debug.WriteToConsole = false;
        _root = SceneObject.CreateUI("Screen");
        // Each test activates the root itself, after its binds and components are configured; a
        // bind added to a live screen would start without its conditions.
        _root.SetActive(false);
        _root.AddComponent<UIVariableTable>().Variables = [_shown, _level];
    }

    public void Dispose()
    {
        Debug.WriteToConsole = true;
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The query is lazy: it reads the log when it is enumerated, so an assertion sees the warnings
    /// logged up to that moment.
    /// </summary>
    private IEnumerable<string> Warnings => _log.Items.Where(i => i.Severity == LogSeverity.Warning).Select(i => $"{i.ModuleName}: {i.Message}");

    // an object under the screen (or under parent) whose bind tests "shown"; the screen is activated afterwards
    private SceneObject Node(string name, Transform? parent = null)
    {
        var node = SceneObject.CreateUI(name);
        node.Transform.SetParent(parent ?? _root.Transform, false);
        return node;
    }

    /// <summary>
    /// Replaces the bind's conditions with a single one that names a variable and gives no
    /// comparison, then hands the bind back so that the call can wrap AddComponent.
    /// </summary>
    private static T Watch<T>(T bind, string variable = "shown") where T : UIVariableBindBool
    {
        bind.Variables = [new VariableRef(variable)];
        return bind;
    }

    /// <summary>
    /// Returns a panel at rest. The variable gets its value before activation, and the ten frames
    /// last 0.25 s, longer than the default 0.1 s, so an opening fade is over before the test makes
    /// its own change.
    /// </summary>
    private (SceneObject Panel, CanvasGroup Group, UIVariableBindActive Bind) FadingPanel(bool shown, float time = 0.1f)
    {
        _shown.InitBoolean(shown);
        var panel = Node("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        var bind = panel.AddComponent<UIVariableBindActive>();
        bind.TransitionMode = UIVariableBindActive.TransitionModeEnum.Fade;
        bind.TransitionTime = time;
        Watch(bind);
        _root.SetActive(true);
        _host.StepFrames(10, Frame);
        return (panel, group, bind);
    }

    /// <summary>
    /// The third case asks for a fade without a CanvasGroup: there is no alpha to animate, so the
    /// bind falls back to switching the object directly.
    /// </summary>
    [Theory]
    [InlineData(UIVariableBindActive.TransitionModeEnum.Instant, true)]
    [InlineData(UIVariableBindActive.TransitionModeEnum.Instant, false)]
    [InlineData(UIVariableBindActive.TransitionModeEnum.Fade, false)]
    public void WithoutAFadeTheObjectIsSwitchedAtOnce(UIVariableBindActive.TransitionModeEnum mode, bool withGroup)
    {
        var panel = Node("Panel");
        if (withGroup)
            panel.AddComponent<CanvasGroup>().Alpha = 0.3f;
        var bind = Watch(panel.AddComponent<UIVariableBindActive>());
        bind.TransitionMode = mode;
        _root.SetActive(true);
        Assert.False(panel.ActiveSelf);

        _shown.SetBoolean(true);
        Assert.True(panel.ActiveSelf);
        _shown.SetBoolean(false);
        Assert.False(panel.ActiveSelf);
        // Setting the value through InitBoolean on a live screen reaches the bind too, just as
        // SetBoolean does.
        _shown.InitBoolean(true);
        Assert.True(panel.ActiveSelf);
        // Instant mode leaves the group's alpha alone, so the 0.3 from the setup survives all the
        // switches.
        if (withGroup)
            Assert.Equal(0.3f, panel.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(BooleanLogic.And, true)]
    [InlineData(BooleanLogic.Or, false)]
    public void AnActiveBindWithoutConditionsShowsItsObjectUnderAnd(BooleanLogic logic, bool shown)
    {
        var panel = Node("Panel");
        var bind = panel.AddComponent<UIVariableBindActive>();
        bind.Logic = logic;
        // The panel starts in the opposite state, so the assertion can pass only if the bind
        // really switches it. With no conditions, And yields true and Or yields false.
        panel.SetActive(!shown);
        _root.SetActive(true);

        Assert.Equal(shown, panel.ActiveSelf);
    }

    [Fact]
    public void AFadeOutKeepsTheObjectActiveUntilItEndsAndTheNextFadeInStartsFromZero()
    {
        var (panel, group, _) = FadingPanel(shown: true);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f, group.Alpha);

        _shown.SetBoolean(false);
        Assert.True(panel.ActiveSelf);
        // Two steps are 0.05 s of a 0.1 s fade, which brings the alpha from 1 to 0.5.
        _host.StepFrames(2, Frame);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0.5f, group.Alpha, 0.01f);
        // Four steps make up the fade's length; this reaches a fifth, so rounding in the summed
        // frame times cannot leave the fade unfinished.
        _host.StepFrames(3, Frame);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);

        _shown.SetBoolean(true);
        Assert.True(panel.ActiveSelf);
        // The object is active at once, but the alpha does not rise until a frame passes; the next
        // step brings it to 0.25.
        Assert.Equal(0f, group.Alpha);
        _host.Step(Frame);
        Assert.Equal(0.25f, group.Alpha, 0.01f);
        _host.StepFrames(4, Frame);
        Assert.Equal(1f, group.Alpha);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void ANewResultStopsTheRunningFadeAndGoesOnFromItsAlpha()
    {
        var (panel, group, _) = FadingPanel(shown: true);

        _shown.SetBoolean(false);
        _host.StepFrames(2, Frame);
        // The new fade starts at the current alpha of 0.5 and runs its full 0.1 s, so one step
        // gives 0.5 + 0.25 × 0.5 = 0.625. A restart from zero would give 0.25.
        _shown.SetBoolean(true);
        _host.Step(Frame);
        // from 0.5 a quarter of the way up
        Assert.Equal(0.625f, group.Alpha, 0.01f);
        _host.StepFrames(10, Frame);

        // the stopped fade-out never hides the object
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void TheFadeReadsTheTransitionTimeAtEachStep()
    {
        var (panel, group, bind) = FadingPanel(shown: true);

        _shown.SetBoolean(false);
        _host.StepFrames(2, Frame);
        // 0.05 s remain of a fade now said to last a second: 95 % of the way
        bind.TransitionTime = 1f;
        _host.Step(Frame);
        // The step leaves 0.025 s. Measured against the new length of 1 s the fade is 97.5 % done,
        // so the alpha is 1 − 0.975 = 0.025.
        Assert.Equal(0.025f, group.Alpha, 0.005f);
        Assert.True(panel.ActiveSelf);
        // The longer time does not prolong the running fade: its remaining 0.025 s still runs out
        // within these steps.
        _host.StepFrames(2, Frame);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void AFadeOfNoLengthSwitchesAtOnceAndLeavesTheAlpha()
    {
        var (panel, group, _) = FadingPanel(shown: true, time: 0f);
        // Set after the panel has settled, so any alpha written by the hiding below would replace
        // this value.
        group.Alpha = 0.7f;

        _shown.SetBoolean(false);

        Assert.False(panel.ActiveSelf);
        Assert.Equal(0.7f, group.Alpha);
    }

    [Fact]
    public void AnObjectUnderAnInactiveParentIsSwitchedAtOnceWithItsAlphaUnchanged()
    {
        _shown.InitBoolean(true);
        var holder = Node("Holder");
        var panel = Node("Panel", holder.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        var bind = Watch(panel.AddComponent<UIVariableBindActive>());
        bind.TransitionMode = UIVariableBindActive.TransitionModeEnum.Fade;
        _root.SetActive(true);
        group.Alpha = 0.4f;
        // Switching off the holder leaves the panel's own active flag set, so the panel is
        // inactive in the hierarchy while ActiveSelf can still show what the bind does.
        holder.SetActive(false);

        _shown.SetBoolean(false);
        Assert.False(panel.ActiveSelf);
        _shown.SetBoolean(true);
        Assert.True(panel.ActiveSelf);
        // These frames would expose a fade still running, including one begun when the screen was
        // activated, by moving the alpha away from 0.4.
        _host.StepFrames(10, Frame);

        Assert.Equal(0.4f, group.Alpha);
        Assert.Empty(_log.Items);
    }

    public static TheoryData<string> Shadows => new() { nameof(Shadow), nameof(Outline) };

    [Theory]
    [MemberData(nameof(Shadows))]
    public void TheColorBindPaintsTheTextAndItsShadowAndGivesTheShadowItsColourBack(string effect)
    {
        var label = Node("Label");
        var text = label.AddComponent<Text>();
        // Outline is also a Shadow, so both cases run through the same variable and must behave
        // alike.
        Shadow shadow = effect == nameof(Outline) ? label.AddComponent<Outline>() : label.AddComponent<Shadow>();
        var black = new Color(0f, 0f, 0f, 0.8f);
        // Assigned before activation, because the first false result already paints the shadow
        // grey; the bind has to take note of this colour before that.
        shadow.EffectColor = black;
        var bind = Watch(label.AddComponent<UIVariableBindColor>());
        bind.EnabledColor = new Color(1f, 0.8f, 0.2f, 1f);
        _root.SetActive(true);

        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        Assert.Equal((grey, grey), (text.Color, shadow.EffectColor));
        _shown.SetBoolean(true);
        Assert.Equal((new Color(1f, 0.8f, 0.2f, 1f), black), (text.Color, shadow.EffectColor));
        _shown.SetBoolean(false);
        // The second round trip shows that the grey painted in between is not mistaken for the
        // shadow's own colour.
        _shown.SetBoolean(true);
        Assert.Equal(black, shadow.EffectColor);
    }

    [Fact]
    public void TheColorBindLooksForAShadowAgainWhileItHasNone()
    {
        var label = Node("Label");
        var text = label.AddComponent<Text>();
        Watch(label.AddComponent<UIVariableBindColor>());
        _root.SetActive(true);
        var blue = new Color(0f, 0f, 1f, 1f);
        // The shadow arrives after the bind has already applied its first result without one, so
        // the bind has to look again at the next change.
        var shadow = label.AddComponent<Shadow>();
        shadow.EffectColor = blue;

        _shown.SetBoolean(true);
        Assert.Equal((Color.White, blue), (text.Color, shadow.EffectColor));
        _shown.SetBoolean(false);
        // The late shadow is now painted grey, and the following true brings blue back, so its
        // colour was noted before the painting.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), shadow.EffectColor);
        _shown.SetBoolean(true);
        Assert.Equal(blue, shadow.EffectColor);
    }

    [Fact]
    public void TheImageGreyInteractableAndToggleBindsFollowTheResult()
    {
        var on = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), default);
        var off = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), default);
        var icon = Node("Icon");
        var image = icon.AddComponent<Image>();
        var swap = Watch(icon.AddComponent<UIVariableBindImageBool>());
        (swap.On, swap.Off) = (on, off);
        var grey = icon.AddComponent<UIGrayscale>();
        Watch(icon.AddComponent<UIVariableBindGray>());
        var buy = Node("Buy");
        var button = buy.AddComponent<Button>();
        Watch(buy.AddComponent<UIVariableBindInteractable>());
        var sound = Node("Sound");
        var toggle = sound.AddComponent<Toggle>();
        var heard = new List<bool>();
        // The listener is in place before activation, so a notification from the initial false
        // result would appear in the list as an extra entry.
        toggle.OnValueChanged.AddListener(heard.Add);
        // on from level 3
        var switchBind = sound.AddComponent<UIVariableBindToggle>();
        switchBind.Variables = [new VariableRef("level", CompareModeEnum.GreatEqual) { referenceInt = 3 }];
        _root.SetActive(true);

        Assert.Equal((off, 255, false, false), (image.Sprite, grey.GrayScale, button.Interactable, toggle.IsOn));
        _shown.SetBoolean(true);
        // The comparison includes its bound: 3 switches the toggle on, and the 2 written below
        // switches it off.
        _level.SetInteger(3);
        Assert.Equal((on, 0, true, true), (image.Sprite, grey.GrayScale, button.Interactable, toggle.IsOn));
        _level.SetInteger(2);
        Assert.False(toggle.IsOn);
        // the toggle's own notification fires for the bind's changes only
        Assert.Equal([true, false], heard);
        Assert.Empty(_log.Items);
    }

    /// <summary>
    /// Pairs each bind with the component type that its warning names. Graphic and Selectable are
    /// general types, so the expected text uses those names and not Text or Button.
    /// </summary>
    public static TheoryData<string, string> MissingComponents => new()
    {
        { nameof(UIVariableBindColor), nameof(Graphic) },
        { nameof(UIVariableBindGray), nameof(UIGrayscale) },
        { nameof(UIVariableBindImageBool), nameof(Image) },
        { nameof(UIVariableBindInteractable), nameof(Selectable) },
        { nameof(UIVariableBindToggle), nameof(Toggle) },
    };

    [Theory]
    [MemberData(nameof(MissingComponents))]
    public void ABindWithoutItsComponentWarnsOnceAndTheScriptsWriteGoesOn(string bindName, string component)
    {
        var node = Node("Lonely");
        // The bind type is looked up by name in the assembly of UIVariableBindBool, so one test
        // body serves all the pairs; a listed name must exist there in the Zanthel namespace.
        var bind = (UIVariableBindBool)node.AddComponent(typeof(UIVariableBindBool).Assembly.GetType($"Zanthel.{bindName}")!);
        Watch(bind);
        var later = 0;
        _root.SetActive(true);
        // Added after activation, so it counts just the two writes below; reaching 2 shows that
        // the missing component does not cut the notification short.
        _shown.OnValueChanged += () => later++;

        _shown.SetBoolean(true);
        _shown.SetBoolean(false);

        Assert.Equal(2, later);
        // The result is applied at activation and after both writes, yet a single warning is
        // expected.
        Assert.Equal([$"UIVariableBindBool: Lonely has no {component} for its {bindName}; the bind leaves it as it is."], Warnings);
    }
}
