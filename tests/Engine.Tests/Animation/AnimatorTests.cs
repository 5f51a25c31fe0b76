/*
 * Checks the animator by stepping a test host in fixed frames and reading back state information,
 * parameters, recorded callbacks and the object's position. Most expectations are worked out from
 * frame counts, and the first frame after a controller is set enters the default state at time 0
 * without advancing it. So n frames of d seconds play (n - 1) x d seconds. The setups come from
 * AnimationKit, and the host lives for one test.
 */
using System.Numerics;
using static Engine.Tests.Animation.AnimationKit;

namespace Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the static log starts empty every time.
    /// </summary>
    public AnimatorTests() => RecordingBehaviour.Log.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected hashes are literal numbers. Other tests compare StringToHash with itself and
    /// would not notice a changed algorithm.
    /// </summary>
    [Theory]
    [InlineData("Run", 1748754976)]
    [InlineData("Base.Run", 682113477)]
    [InlineData("Jump", 125937960)]
    [InlineData("", 0)]
    public void NameHashesAreTheCrc32OfTheUtf8Name(string name, int hash) => Assert.Equal(hash, Animator.StringToHash(name));

    [Fact]
    public void StateInformationCountsLoopsInTheWholePartOfItsTime()
    {
        // The state says 1 s but its clip lasts 2 s. The clip's length wins, as info.Length shows
        // below.
        var run = State("Run", 1f, loop: true, clip: Slide("run", 2f));
        run.Tag = "Moving";
        run.Speed = 2f;
        run.SpeedParameter = "pace";
        var animator = Run(Controller([Param("pace", AnimatorControllerParameterType.Float)], run));
        animator.SetFloat("pace", 0.5f);
        animator.Speed = 2f;
        _host.StepFrames(25, 0.1f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // 2.5 s of game time (the first frame enters) x animator speed 2 x state speed 2 x multiplier 0.5 = 4.8 s over a 2 s clip
        Assert.Equal(2.4f, info.NormalizedTime, 3);
        // 2.4 means two whole loops and 0.4 of the third.
        Assert.Equal(2, (int)info.NormalizedTime);
        Assert.Equal(Animator.StringToHash("Run"), info.ShortNameHash);
        Assert.Equal(Animator.StringToHash("Base.Run"), info.FullPathHash);
        Assert.True(info.IsName("Run") && info.IsName("Base.Run") && info.IsTag("Moving"));
        Assert.Equal((2f, 2f, 0.5f, true), (info.Length, info.Speed, info.SpeedMultiplier, info.Loop));
        // the looping clip poses its object at 0.4 of its way
        Assert.Equal(0.4f, animator.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void BehavioursAreToldOfEnterEachUpdateAndExitOnTheirOwnCopies()
    {
        // An exit time of 1 is one full pass, here 0.25 s. Frames of 0.1 s add 0.4 each, giving 0,
        // 0.4, 0.8 and 1.2, so the fourth frame is the first one past the end.
        var a = State("A", 0.25f, transitions: new AnimatorStateTransition { Destination = "B", HasExitTime = true, ExitTime = 1f });
        a.Behaviours = [new RecordingBehaviour { Label = "A" }];
        var b = State("B", 1f);
        b.Behaviours = [new RecordingBehaviour { Label = "B" }];
        var controller = Controller([], a, b);
        var one = Run(controller, "one");
        var two = Run(controller, "two");
        // Disabled before the first frame, so it writes nothing to the log, yet it already has its
        // own behaviour copies to compare.
        two.Enabled = false;
        _host.StepFrames(4, 0.1f);
        // The frame that leaves A logs no update for it, but B is entered and updated in that same
        // frame. That is why A counts three updates over four frames.
        Assert.Equal(
            ["one:A enter 0", "one:A update 0", "one:A update 0.4", "one:A update 0.8", "one:A exit 1.2", "one:B enter 0", "one:B update 0"],
            RecordingBehaviour.Log);
        Assert.Equal(3, one.GetBehaviours<RecordingBehaviour>()[0].Updates);
        Assert.Equal(0, two.GetBehaviours<RecordingBehaviour>()[0].Updates);
        Assert.NotSame(one.GetBehaviours<RecordingBehaviour>()[0], two.GetBehaviours<RecordingBehaviour>()[0]);
        // The controller's own behaviour serves as the pattern, and the animator runs a copy of
        // it. State kept in a behaviour therefore does not leak between actors.
        Assert.NotSame(a.Behaviours[0], one.GetBehaviours<RecordingBehaviour>()[0]);
    }

    [Fact]
    public void ATriggerIsUsedUpByTheTransitionThatTestsIt()
    {
        var jump = new AnimatorCondition { Mode = AnimatorConditionMode.If, Parameter = "Jump" };
        // With no exit time, the condition alone decides, so Idle can be left at any point of its
        // loop.
        var idle = State("Idle", 1f, loop: true, transitions: new AnimatorStateTransition { Destination = "Air", Conditions = [jump] });
        var air = State("Air", 0.5f, transitions: new AnimatorStateTransition { Destination = "Idle", HasExitTime = true, ExitTime = 1f });
        var animator = Run(Controller([Param("Jump", AnimatorControllerParameterType.Trigger), Param("speed", AnimatorControllerParameterType.Float)], idle, air));
        _host.StepFrames(2, 0.1f);
        // Unknown names, and a trigger call on a float parameter, are ignored without an
        // exception. An unknown float reads as 0.
        animator.ResetTrigger("NoSuchTrigger");
        animator.SetTrigger("NoSuchTrigger");
        animator.SetFloat("NoSuchFloat", 3f);
        animator.SetTrigger("speed");
        Assert.Equal(0f, animator.GetFloat("NoSuchFloat"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetTrigger("Jump");
        // One frame is enough both to take the transition and to use up the trigger.
        _host.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Air"));
        Assert.False(animator.GetTrigger(Animator.StringToHash("Jump")));
        // Air lasts 0.5 s, which is five frames. The sixth leaves room for rounding, and Idle then
        // stays because the trigger is spent.
        _host.StepFrames(6, 0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // set where nothing tests it, it waits for the transition that does
        animator.Play("Air");
        animator.SetTrigger("Jump");
        // Five frames bring Air to its end and enter Idle. Idle's own transition is not taken in
        // that same update, so the trigger is still set until the next step.
        _host.StepFrames(5, 0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetTrigger(Animator.StringToHash("Jump")));
        _host.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Air"));
        Assert.False(animator.GetTrigger(Animator.StringToHash("Jump")));
        animator.ResetTrigger("Jump");
    }

    [Fact]
    public void ParametersLayersAndPlayAnswerAsTheControllerSays()
    {
        var controller = Controller(
            [Param("speed", AnimatorControllerParameterType.Float), Param("status", AnimatorControllerParameterType.Int), Param("mount", AnimatorControllerParameterType.Bool), Param("Jump", AnimatorControllerParameterType.Trigger)],
            State("Idle"), State("Walk", 2f, loop: true));
        // Index 2 is "mount". Its default of true differs from an unset bool, so the check shows
        // that the default was really read.
        controller.Parameters[2].DefaultBool = true;
        controller.Layers = [controller.Layers[0], new AnimatorControllerLayer { Name = "Mount", DefaultWeight = 0.25f, States = [State("Sit")] }];
        // Built by hand instead of through Run, because the animator has to be seen before it has
        // a controller.
        var animator = new SceneObject("actor").AddComponent<Animator>();
        Assert.False(animator.IsInitialized);
        animator.RuntimeAnimatorController = controller;
        Assert.True(animator.IsInitialized);
        Assert.Equal(2, animator.LayerCount);
        Assert.Equal([(AnimatorControllerParameterType.Float, 254213878), (AnimatorControllerParameterType.Int, Animator.StringToHash("status")),
            (AnimatorControllerParameterType.Bool, Animator.StringToHash("mount")), (AnimatorControllerParameterType.Trigger, 125937960)],
            animator.Parameters.Select(p => (p.Type, p.NameHash)));
        // Fixes the numeric values of the enum as well as its names.
        Assert.Equal([1, 3, 4, 9], animator.Parameters.Select(p => (int)p.Type));
        Assert.True(animator.GetBool("mount"));
        Assert.Equal(0.25f, animator.GetLayerWeight(1));
        Assert.Equal(1, animator.GetLayerIndex("Mount"));
        // Weights are held to at most 1, so 2 is stored as 1.
        animator.SetLayerWeight(1, 2f);
        Assert.Equal(1f, animator.GetLayerWeight(1));
        // Parameters can be set by hash or by name. The values differ from the defaults so that
        // the reset further down can be seen.
        animator.SetInteger(Animator.StringToHash("status"), 3);
        animator.SetFloat("speed", 1.5f);
        animator.SetBool("mount", false);

        animator.Play("Walk", 0, 0.5f);
        // An update of zero seconds applies the pending Play without moving time, so the
        // normalized time is exactly the 0.5 asked for.
        animator.Update(0f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // An unknown state is ignored and the current one keeps playing.
        animator.Play(Animator.StringToHash("NoSuchState"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));

        // enabled again, it starts afresh: default states, default values
        animator.Enabled = false;
        animator.Enabled = true;
        _host.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // The weight is back at the layer's DefaultWeight of 0.25, not at the 1 set above, and
        // "mount" is true again.
        Assert.Equal((0, 0f, true, 0.25f), (animator.GetInteger("status"), animator.GetFloat("speed"), animator.GetBool("mount"), animator.GetLayerWeight(1)));
    }

    [Fact]
    public void AnOverrideControllerPlaysItsClipInPlaceOfTheOriginal()
    {
        var walk = Slide("walk", 1f, 1f);
        // Ten times the distance of walk, so the object's position tells which clip was played.
        var run = Slide("run", 1f, 10f);
        var controller = Controller([], State("Move", loop: true, clip: walk));
        var overrides = DataAsset.Create<AnimatorOverrideController>();
        overrides.RuntimeAnimatorController = controller;
        // The key is the name of the clip to replace. Looking up by the clip itself reaches the
        // same entry.
        overrides["walk"] = run;
        Assert.Same(run, overrides[walk]);
        Assert.Equal([run], overrides.AnimationClips);
        // The overrides live in their own asset, and the controller beneath still lists its own
        // clip.
        Assert.Equal([walk], controller.AnimationClips);
        var animator = Run(overrides);
        _host.StepFrames(6, 0.1f);
        // Five of the six frames advance: 0.5 s of a 1 s clip over 10 units gives 5. The replaced
        // clip would give 0.5.
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 3);
        // Assigning null removes the entry rather than storing an empty one.
        overrides["walk"] = null;
        Assert.Equal(0, overrides.OverridesCount);
    }

    [Fact]
    public void AClipEventFiresOncePerCrossing()
    {
        var clip = Slide("walk", 1f);
        clip.AddEvent(new AnimationEvent(0.5f, "OnStep", "left"));
        // Added after the later event, yet it fires first: events go by their time and not by the
        // order of adding.
        clip.AddEvent(new AnimationEvent(0f, "OnLand"));
        var animator = Run(Controller([], State("Walk", loop: true, clip: clip)));
        // Must be on the animator's own object and there before the first frame, or the landing at
        // time 0 would be missed.
        var counter = animator.SceneObject.AddComponent<StepCounter>();
        _host.StepFrames(8, 0.3f);
        // 2.1 s in: the step at 0.5 and 1.5, the landing at 0 (entering), 1 and 2
        Assert.Equal(["land", "left", "land", "left", "land"], counter.Steps);

        // one long update crossing three loops fires three times
        counter.Steps.Clear();
        // Runs from 2.1 s to 5.1 s and so crosses 2.5, 3, 3.5, 4, 4.5 and 5, in that order.
        animator.Update(3f);
        Assert.Equal(["left", "land", "left", "land", "left", "land"], counter.Steps);
    }
}
