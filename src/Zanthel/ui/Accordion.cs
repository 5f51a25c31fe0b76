using Engine;

namespace Zanthel;

/// <summary>
/// The settings of the collapsible sections (<see cref="AccordionElement"/>) below it: whether a section opens and
/// closes at once or with a height tween, and how long the tween takes (read in every frame of a tween).
/// </summary>
public class Accordion : Behaviour
{
    /// <summary>How the sections open and close.</summary>
    public enum Transition
    {
        /// <summary>At once.</summary>
        Instant = 0,

        /// <summary>The content's height and its layout's spacing run from their start to their end values over <see cref="TransitionDuration"/>.</summary>
        Tween = 1,
    }

    [SerializedField] private Transition _transitionType = Transition.Instant;
    [SerializedField] private float _transitionDuration = 0.3f;

    public Transition TransitionType
    {
        get => _transitionType;
        set => _transitionType = value;
    }

    /// <summary>Seconds a tween takes (0 or less: the section lands at once, in the frame it is measured).</summary>
    public float TransitionDuration
    {
        get => _transitionDuration;
        set => _transitionDuration = value;
    }
}
