/*
 * Checks the two controls that follow the quality level: QualityControlActive switches a list of
 * targets, QualityControlPostEffects the passes of the camera's PostEffects. Both look up a bool
 * array by level, once on waking and again whenever QualityConfig calls its listeners. Control and
 * PostControl build them on an inactive object, so that the arrays are in place before the wake.
 * States and PostStates then turn the switches into a string of digits to compare. Each test
 * starts at the static level 2.
 */
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>Objects, components and the camera's post effects switched per quality level.</summary>
public sealed class QualityControlTests : IDisposable
{
    private readonly QualityWorld _w = new();
    private readonly Probe _behaviour;
    private readonly MeshRenderer _renderer;
    private readonly SceneObject _prop;
    /// <summary>
    /// A Transform is neither a behaviour, a renderer nor a scene object, so its item has nothing
    /// the tests read. Like the null target and the null item, it is there to be passed over
    /// without an exception.
    /// </summary>
    private readonly Transform _frame = new SceneObject("frame").Transform;

    public QualityControlTests()
    {
        _behaviour = new SceneObject("probe").AddComponent<Probe>();
        _renderer = new SceneObject("mesh").AddComponent<MeshRenderer>();
        _prop = new SceneObject("prop");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A behaviour to switch.</summary>
    public sealed class Probe : Behaviour
    {
    }

    /// <summary>
    /// One character per level, starting at level 0: "0110" is on at levels 1 and 2 only.
    /// </summary>
    private static bool[] Levels(string marks) => marks.Select(c => c == '1').ToArray();

    // a control made as a loaded scene has it: its items stored before it wakes
    private QualityControlActive Control(string behaviourLevels, string rendererLevels, string propLevels, int overrideLevel = -1)
    {
        var obj = new SceneObject("control");
        obj.SetActive(false);
        var control = obj.AddComponent<QualityControlActive>();
        control.Controls =
        [
            new QualityControlActive.ControlItem { Target = _behaviour, EnabledLevels = Levels(behaviourLevels) },
            new QualityControlActive.ControlItem { Target = _renderer, EnabledLevels = Levels(rendererLevels) },
            new QualityControlActive.ControlItem { Target = _prop, EnabledLevels = Levels(propLevels) },
            new QualityControlActive.ControlItem { Target = _frame, EnabledLevels = Levels("1111") },
            new QualityControlActive.ControlItem { Target = null, EnabledLevels = Levels("1111") },
            null,
        ];
        // SetOverrideLevel refuses negative numbers with a warning, so -1 must not reach it: it
        // would add to the warnings that a test compares.
        if (overrideLevel >= 0)
            control.SetOverrideLevel(overrideLevel);
        obj.SetActive(true);
        return control;
    }

    /// <summary>
    /// Digits stand for behaviour, renderer and prop, in that order.
    /// </summary>
    private string States() => $"{(_behaviour.Enabled ? 1 : 0)}{(_renderer.Enabled ? 1 : 0)}{(_prop.ActiveSelf ? 1 : 0)}";

    [Theory]
    [InlineData(0, "110")]
    [InlineData(1, "011")]
    [InlineData(2, "101")]
    // the renderer's switches have two entries: off at 2 and above; every level past the end is off
    [InlineData(3, "100")]
    [InlineData(9, "000")]
    public void EachTargetIsSwitchedByItsEntryForTheLevel(int level, string states)
    {
        // At level 1 the entries are 0, 1 and 1, giving "011". Setting level 2 changes nothing, as
        // it is already current, so that case checks what the control did on waking.
        Control("1011", "11", "0110");
        QualityConfig.QualityLevel = level;
        Assert.Equal(states, States());
    }

    /// <summary>
    /// At level 2 the behaviour's entry is 1, the renderer's array has already ended and the prop's
    /// entry is 0, hence "100" with no level change.
    /// </summary>
    [Fact]
    public void ANewControlAppliesTheGlobalLevelAtOnce()
    {
        Control("001", "11", "000");
        Assert.Equal("100", States());
    }

    /// <summary>
    /// The arrays end before level 2, so all starts off. Override 1 gives "010"; global level 0
    /// would give "101", which appears only after the reset. The last change shows that the control
    /// follows the global level again.
    /// </summary>
    [Fact]
    public void AnOverrideHoldsItsLevelUntilItIsReset()
    {
        var control = Control("10", "01", "10");
        control.SetOverrideLevel(1);
        Assert.Equal("010", States());
        QualityConfig.QualityLevel = 0;
        Assert.Equal("010", States());
        control.ResetOverrideLevel();
        Assert.Equal("101", States());
        Assert.Equal(-1, control.OverrideLevel);
        QualityConfig.QualityLevel = 1;
        Assert.Equal("010", States());
    }

    [Fact]
    public void ResettingAnOverrideEqualToTheGlobalLevelOnlyClearsIt()
    {
        QualityConfig.QualityLevel = 1;
        var control = Control("10", "01", "10");
        control.SetOverrideLevel(1);
        // switched by hand: a reset that applied the level would switch it back
        _prop.SetActive(true);
        control.ResetOverrideLevel();
        Assert.Equal("011", States());
        Assert.Equal(-1, control.OverrideLevel);
        QualityConfig.QualityLevel = 0;
        Assert.Equal("101", States());
    }

    /// <summary>
    /// Global level 1 would also show the prop, as its array is "011"; the stored override 0 keeps
    /// it hidden on waking and after the change.
    /// </summary>
    [Fact]
    public void AnOverrideStoredWithTheSceneKeepsTheControlOffTheGlobalLevel()
    {
        // on waking it does not apply the global level 2, which would show the prop
        Control("111", "111", "011", overrideLevel: 0);
        Assert.Equal("110", States());
        QualityConfig.QualityLevel = 1;
        Assert.Equal("110", States());
    }

    /// <summary>
    /// Even -1, the value OverrideLevel has when there is none, cannot be set this way;
    /// ResetOverrideLevel is the way back. The change to level 0 hides the prop, so the control
    /// still follows the global level.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-20)]
    public void ANegativeOverrideIsRefusedWithAWarningAndChangesNothing(int level)
    {
        var control = Control("111", "111", "001");
        Assert.Equal("111", States());
        control.SetOverrideLevel(level);
        Assert.Equal(-1, control.OverrideLevel);
        Assert.Equal("111", States());
        Assert.Equal([$"Override level {level} is not valid: levels are 0 or greater."], _w.Warnings("QualityControlActive"));
        QualityConfig.QualityLevel = 0;
        Assert.Equal("110", States());
    }

    [Fact]
    public void ADestroyedControlNoLongerListens()
    {
        var control = Control("11", "11", "11");
        var heard = 0;
        QualityConfig.ListenQualityChanged(() => heard++);
        EngineObject.DestroyImmediate(control.SceneObject);
        QualityConfig.QualityLevel = 0;
        // Level 0 would switch all three on. They stay off although the change was delivered, as
        // the counting listener proves.
        Assert.Equal("000", States());
        Assert.Equal(1, heard);
        // a restart after it dropped every listener: destroying another control then is quiet
        var other = Control("11", "11", "11");
        // The restart empties the listener list first, so the control is destroyed holding a node
        // that is no longer in any list.
        QualityConfig.OnGameStop();
        EngineObject.DestroyImmediate(other.SceneObject);
        Assert.Empty(_w.Post.Errors);
    }

    private QualityControlPostEffects PostControl(string bloom, string curves, string saturation, string vignette)
    {
        var obj = _w.Post.Camera.SceneObject;
        obj.SetActive(false);
        var control = obj.AddComponent<QualityControlPostEffects>();
        control.BloomEnabledLevels = Levels(bloom);
        control.ColorCurveEnabledLevels = Levels(curves);
        control.SaturationEnabledLevels = Levels(saturation);
        control.VignetteEnabledLevels = Levels(vignette);
        obj.SetActive(true);
        return control;
    }

    /// <summary>
    /// Digits stand for bloom, colour curve, saturation and vignette, in that order.
    /// </summary>
    private static string PostStates(PostEffects fx) =>
        $"{(fx.EnableBloom ? 1 : 0)}{(fx.EnableColorCurve ? 1 : 0)}{(fx.EnableSaturation ? 1 : 0)}{(fx.EnableVignette ? 1 : 0)}";

    [Fact]
    public void ThePostEffectsPassesFollowTheGlobalLevelFromTheNextFrame()
    {
        // Blur is turned off so that the Blur passes in the frame below come from bloom; they
        // vanish with it at level 0.
        var fx = _w.Post.AddPostEffects(p => p.EnableBlur = false);
        PostControl("001", "011", "1", "011");
        Assert.Equal("1101", PostStates(fx));
        _w.Post.Frame();
        Assert.Equal("Copy>640x360 DownSample>320x180 BrightPass>320x180 Blur>320x180 Blur>320x180 Combine>screen", _w.Post.Backend.Shorts);

        QualityConfig.QualityLevel = 0;
        Assert.Equal("0010", PostStates(fx));
        _w.Post.Frame();
        Assert.Equal("Combine>screen", _w.Post.Backend.Shorts);
        Assert.Equal(["_SATURATION"], _w.Post.Backend.Passes[0].Keywords);

        // past the end of every array all four are off and the effects switch themselves off
        QualityConfig.QualityLevel = 3;
        Assert.Equal("0000", PostStates(fx));
        Assert.False(fx.Enabled);
        Assert.Empty(_w.Post.Frame());
        Assert.Empty(_w.Post.Errors);
    }

    /// <summary>
    /// The control stands between two counting listeners. Both reach 2, so it does not throw in the
    /// pass, and its waking and two level changes together give a single warning.
    /// </summary>
    [Fact]
    public void WithoutPostEffectsTheControlWarnsOnceAndTheOtherListenersStillRun()
    {
        var before = 0;
        var after = 0;
        QualityConfig.ListenQualityChanged(() => before++);
        PostControl("1", "1", "1", "1");
        QualityConfig.ListenQualityChanged(() => after++);
        QualityConfig.QualityLevel = 0;
        QualityConfig.QualityLevel = 1;
        Assert.Equal((2, 2), (before, after));
        Assert.Equal(["QualityControlPostEffects on Main Camera finds no PostEffects on its object and switches nothing."],
            _w.Warnings("QualityControlPostEffects"));
        Assert.Empty(_w.Post.Errors);
    }

    [Fact]
    public void ADestroyedPostEffectsControlNoLongerListens()
    {
        var fx = _w.Post.AddPostEffects();
        var control = PostControl("111", "111", "111", "111");
        Assert.Equal("1111", PostStates(fx));
        // Destroys the component alone, which leaves the effects on the camera to be read. Level 5
        // lies past every array and would have switched all four off.
        EngineObject.DestroyImmediate(control);
        QualityConfig.QualityLevel = 5;
        Assert.Equal("1111", PostStates(fx));
    }
}
