/*
 * Checks that PreserveAnimatorOnDisable carries an animator's parameters and layer states over a
 * disable, which otherwise resets them. Role builds an animator with or without the keeper, Drive
 * moves each parameter and layer away from its default, and Read takes everything back as one
 * tuple for comparison. The keeper takes its animator when it starts, so a frame must be stepped
 * before the disable for anything to be recorded. It records on disable, restores on enable and
 * then empties its lists.
 */
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>An animator keeps its float, int and bool parameters and each layer's state across disable and enable.</summary>
public class PreserveAnimatorTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// States are played and reported by the hash of their short name, so the tests compare these
    /// numbers and not strings.
    /// </summary>
    private static readonly int s_run = Animator.StringToHash("Run");
    private static readonly int s_wave = Animator.StringToHash("Wave");
    private static readonly int s_idle = Animator.StringToHash("Idle");
    private static readonly int s_rest = Animator.StringToHash("Rest");

    // two layers (Idle or Run, Rest or Wave) and one parameter of each kind
    private static AnimatorController Controller()
    {
        var controller = DataAsset.Create<AnimatorController>();
        // The order matters: the keeper's saved parameters are expected in the same one.
        controller.Parameters =
        [
            new AnimatorControllerParameter { Name = "Speed", Type = AnimatorControllerParameterType.Float, DefaultFloat = 0.5f },
            new AnimatorControllerParameter { Name = "Mode", Type = AnimatorControllerParameterType.Int, DefaultInt = 1 },
            new AnimatorControllerParameter { Name = "Grounded", Type = AnimatorControllerParameterType.Bool, DefaultBool = true },
            new AnimatorControllerParameter { Name = "Jump", Type = AnimatorControllerParameterType.Trigger },
        ];
        controller.Layers =
        [
            new AnimatorControllerLayer { Name = "Base", DefaultState = "Idle", States = [new AnimatorState { Name = "Idle", Loop = true }, new AnimatorState { Name = "Run", Loop = true }] },
            new AnimatorControllerLayer { Name = "Upper", DefaultState = "Rest", States = [new AnimatorState { Name = "Rest", Loop = true }, new AnimatorState { Name = "Wave", Loop = true }] },
        ];
        return controller;
    }

    /// <summary>
    /// Each role gets a controller of its own, so two animators in one test share no asset.
    /// </summary>
    private static Animator Role(string name, bool keep)
    {
        var o = new SceneObject(name);
        var animator = o.AddComponent<Animator>();
        animator.RuntimeAnimatorController = Controller();
        if (keep)
            o.AddComponent<PreserveAnimatorOnDisable>();
        return animator;
    }

    /// <summary>
    /// Each value differs from its default (0.5, 1, true, unset; Idle and Rest), so a reset cannot
    /// be mistaken for a restore.
    /// </summary>
    private static void Drive(Animator a)
    {
        a.SetFloat("Speed", 3.25f);
        a.SetInteger("Mode", 7);
        a.SetBool("Grounded", false);
        a.Play(s_run, 0);
        a.Play(s_wave, 1);
        a.SetTrigger("Jump");
    }

    /// <summary>
    /// The order is Speed, Mode, Grounded, Jump, then the current states of layers 0 and 1.
    /// </summary>
    private static (float, int, bool, bool, int, int) Read(Animator a) =>
        (a.GetFloat("Speed"), a.GetInteger("Mode"), a.GetBool("Grounded"), a.GetTrigger(Animator.StringToHash("Jump")),
            a.GetCurrentAnimatorStateInfo(0).ShortNameHash, a.GetCurrentAnimatorStateInfo(1).ShortNameHash);

    [Fact]
    public void ParametersAndLayerStatesComeBackWhenTheObjectIsShownAgain()
    {
        var kept = Role("kept", keep: true);
        var plain = Role("plain", keep: false);
        _host.Step(); // the keeper takes its animator when it starts
        Drive(kept);
        Drive(plain);
        _host.Step();

        kept.SceneObject.SetActive(false);
        plain.SceneObject.SetActive(false);
        var keeper = kept.GetComponent<PreserveAnimatorOnDisable>()!;
        // The trigger keeps its place in the list but with a null value, as it is not to be
        // restored.
        Assert.Equal(
            [
                new(AnimatorControllerParameterType.Float, Animator.StringToHash("Speed"), 3.25f),
                new(AnimatorControllerParameterType.Int, Animator.StringToHash("Mode"), 7),
                new(AnimatorControllerParameterType.Bool, Animator.StringToHash("Grounded"), false),
                new PreserveAnimatorOnDisable.SavedParameter(AnimatorControllerParameterType.Trigger, Animator.StringToHash("Jump"), null),
            ],
            keeper.SavedParameters);
        // One state hash per layer, with the layer index as position.
        Assert.Equal([s_run, s_wave], keeper.SavedStates);
        _host.Step();

        // No frame is stepped before the values are read, so the restore has to happen while the
        // object is being enabled.
        kept.SceneObject.SetActive(true);
        plain.SceneObject.SetActive(true);
        // the trigger is not brought back; the lists are emptied once used
        Assert.Equal((3.25f, 7, false, false, s_run, s_wave), Read(kept));
        Assert.Empty(keeper.SavedParameters);
        Assert.Empty(keeper.SavedStates);
        // an animator without the keeper starts afresh
        Assert.Equal((0.5f, 1, true, false, s_idle, s_rest), Read(plain));

        // One more frame shows that the animator's own update does not undo what was restored.
        _host.Step();
        Assert.Equal((3.25f, 7, false, false, s_run, s_wave), Read(kept));
    }

    /// <summary>
    /// Only the keeper is toggled and the animator stays enabled, so nothing resets it. That is why
    /// the trigger still reads true at the end, where hiding the whole object clears it.
    /// </summary>
    [Fact]
    public void TheKeeperSwitchedOffAndOnByItselfAlsoRecordsAndRestores()
    {
        var kept = Role("kept", keep: true);
        var keeper = kept.GetComponent<PreserveAnimatorOnDisable>()!;
        _host.Step();
        Drive(kept);
        keeper.Enabled = false;
        // Changes made while the keeper is off are overwritten when it comes back: Speed returns
        // from 9 to 3.25 and layer 0 from Idle to Run.
        kept.SetFloat("Speed", 9f);
        kept.Play(s_idle, 0);
        keeper.Enabled = true;
        Assert.Equal((3.25f, 7, false, true, s_run, s_wave), Read(kept));
    }

    /// <summary>
    /// Three ways to have nothing to save: an animator without a controller, no animator at all,
    /// and a keeper disabled before it has started.
    /// </summary>
    [Fact]
    public void NothingIsRecordedWithoutAControllerOrAnAnimatorOrBeforeTheKeeperStarted()
    {
        var bare = new SceneObject("bare");
        bare.AddComponent<Animator>();
        var bareKeeper = bare.AddComponent<PreserveAnimatorOnDisable>();
        var none = new SceneObject("none").AddComponent<PreserveAnimatorOnDisable>();
        var early = Role("early", keep: true);
        var earlyKeeper = early.GetComponent<PreserveAnimatorOnDisable>()!;
        // disabled before its first frame: it has not taken its animator yet
        Drive(early);
        early.SceneObject.SetActive(false);
        Assert.Null(earlyKeeper.Animator);
        Assert.Empty(earlyKeeper.SavedParameters);
        // This frame starts the keepers of bare and none; early is inactive by now and does not
        // take part.
        _host.Step();

        bare.SetActive(false);
        none.SceneObject.SetActive(false);
        // The keeper did find this animator, so its empty lists come from the missing controller.
        Assert.NotNull(bareKeeper.Animator);
        Assert.Empty(bareKeeper.SavedParameters);
        Assert.Empty(bareKeeper.SavedStates);
        Assert.Null(none.Animator);
        Assert.Empty(none.SavedParameters);
        bare.SetActive(true);
        none.SceneObject.SetActive(true);
        early.SceneObject.SetActive(true);
        // With nothing recorded, the driven values are lost and the animator shows its
        // controller's defaults again.
        Assert.Equal((0.5f, 1, true, false, s_idle, s_rest), Read(early));
    }
}
