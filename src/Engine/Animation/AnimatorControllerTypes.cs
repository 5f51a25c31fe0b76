namespace Engine;

/// <summary>A parameter of an animator controller: its name, kind and starting value.</summary>
[Serializable]
public sealed class AnimatorControllerParameter
{
    public string Name = "";
    public AnimatorControllerParameterType Type = AnimatorControllerParameterType.Float;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;

    /// <summary>The parameter's name hash (<see cref="Animator.StringToHash"/>).</summary>
    public int NameHash => Animator.StringToHash(Name);
}

/// <summary>One test of a transition: a parameter against a threshold.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public AnimatorConditionMode Mode = AnimatorConditionMode.If;
    public string Parameter = "";
    public float Threshold;
}

/// <summary>
/// A way out of a state: to <see cref="Destination"/> when every condition holds and, with an exit time,
/// once the state's normalised time reached <see cref="ExitTime"/> (each time round for a looping state).
/// A transition with neither conditions nor an exit time never fires. The switch is immediate.
/// </summary>
[Serializable]
public sealed class AnimatorStateTransition
{
    public string Destination = "";
    public bool HasExitTime;
    public float ExitTime = 1f;
    public AnimatorCondition[] Conditions = [];
}

/// <summary>A state of a layer: the clip it plays, how fast and how long, and the ways out.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public string Tag = "";
    public AnimationClip? Clip;
    /// <summary>The state's length in seconds when it has no clip (1 unless set).</summary>
    public float Length = 1f;
    public float Speed = 1f;
    /// <summary>A float parameter that multiplies the speed; empty for none.</summary>
    public string SpeedParameter = "";
    public bool Loop;
    public AnimatorStateTransition[] Transitions = [];
    /// <summary>The behaviours of the state; each animator gets its own copies.</summary>
    public StateMachineBehaviour[] Behaviours = [];
}

/// <summary>A layer of an animator controller: its states, the state it starts in, and its weight.</summary>
[Serializable]
public sealed class AnimatorControllerLayer
{
    public string Name = "";
    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string DefaultState = "";
    public float DefaultWeight = 1f;
    public AnimatorState[] States = [];
    /// <summary>Transitions tried from any state of the layer, before the current state's own.</summary>
    public AnimatorStateTransition[] AnyStateTransitions = [];
}
