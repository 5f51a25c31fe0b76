namespace Engine;

/// <summary>The kind of an animator parameter, in the engine's numbering.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool that is true, or a trigger that is set.</summary>
    If = 1,
    /// <summary>A bool that is false.</summary>
    IfNot = 2,
    /// <summary>A float or int above the threshold.</summary>
    Greater = 3,
    /// <summary>A float or int below the threshold.</summary>
    Less = 4,
    /// <summary>An int equal to the threshold.</summary>
    Equals = 6,
    /// <summary>An int other than the threshold.</summary>
    NotEqual = 7,
}

/// <summary>When an animator may skip its work for objects out of sight (kept for content; animators here always animate).</summary>
public enum AnimatorCullingMode
{
    AlwaysAnimate = 0,
    CullUpdateTransforms = 1,
    CullCompletely = 2,
}

/// <summary>How a legacy animation state mixes with the others.</summary>
public enum AnimationBlendMode
{
    Blend = 0,
    Additive = 1,
}

/// <summary>When a queued legacy animation starts.</summary>
public enum QueueMode
{
    CompleteOthers = 0,
    PlayNow = 2,
}

/// <summary>Which legacy animation states a play stops.</summary>
public enum PlayMode
{
    StopSameLayer = 0,
    StopAll = 4,
}
