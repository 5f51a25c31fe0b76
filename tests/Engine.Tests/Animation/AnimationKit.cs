/*
 * Builds small animator setups in code, so that a test needs no asset files, and gives it two
 * recorders to read afterwards. A test makes clips and states, joins them with Controller, hands
 * the result to Run and then steps frames. RecordingBehaviour writes state callbacks to one static
 * log, which a test must clear before it starts. StepCounter collects clip events on its own
 * object.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

/// <summary>Clips and controllers made in code for the animation tests.</summary>
internal static class AnimationKit
{
    /// <summary>A clip of <paramref name="length"/> seconds that moves its object along x from 0 to <paramref name="distance"/>.</summary>
    public static AnimationClip Slide(string name, float length, float distance = 1f)
    {
        var clip = new AnimationClip(name);
        // Two keys of three numbers each: (0, 0, 0) at time 0 and (distance, 0, 0) at length.
        // Slide("run", 2f) is therefore at x = 0.8 after 0.8 s.
        clip.SetCurve("", ClipChannel.Position, [0, length], [0, 0, 0, distance, 0, 0]);
        return clip;
    }

    public static AnimatorState State(string name, float length = 1f, bool loop = false, AnimationClip? clip = null, params AnimatorStateTransition[] transitions) =>
        new() { Name = name, Length = length, Loop = loop, Clip = clip, Transitions = transitions };

    public static AnimatorController Controller(AnimatorControllerParameter[] parameters, params AnimatorState[] states)
    {
        var c = DataAsset.Create<AnimatorController>();
        c.Parameters = parameters;
        // The layer's name is the first part of a state's full path, so tests ask for "Base.Run".
        c.Layers = [new AnimatorControllerLayer { Name = "Base", States = states }];
        return c;
    }

    public static AnimatorControllerParameter Param(string name, AnimatorControllerParameterType type) => new() { Name = name, Type = type };

    public static Animator Run(RuntimeAnimatorController controller, string name = "actor")
    {
        var animator = new SceneObject(name).AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }
}

/// <summary>Writes what a state is told into a shared log.</summary>
[Serializable]
public sealed class RecordingBehaviour : StateMachineBehaviour
{
    /// <summary>
    /// Tells the states apart in the shared log, next to the animator's name.
    /// </summary>
    public string Label = "";
    /// <summary>
    /// Counted per instance, so it shows which copy was called.
    /// </summary>
    public int Updates;
    public static readonly List<string> Log = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add($"{animator.Name}:{Label} enter {stateInfo.NormalizedTime:0.##}");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Updates++;
        Log.Add($"{animator.Name}:{Label} update {stateInfo.NormalizedTime:0.##}");
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add($"{animator.Name}:{Label} exit {stateInfo.NormalizedTime:0.##}");
}

/// <summary>Counts the clip events it is sent.</summary>
public sealed class StepCounter : Behaviour
{
    public readonly List<string> Steps = new();

    /// <summary>
    /// Reached by name from a clip event, so renaming it breaks events that say "OnStep". The
    /// event's text arrives as foot.
    /// </summary>
    public void OnStep(string foot) => Steps.Add(foot);

    public void OnLand() => Steps.Add("land");
}
