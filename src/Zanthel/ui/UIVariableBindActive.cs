using System.Collections;
using Engine;

namespace Zanthel;

/// <summary>
/// Shows its object while the condition holds and hides it otherwise, at once or, in
/// <see cref="TransitionModeEnum.Fade"/> mode with a <see cref="CanvasGroup"/> on the object, by fading the
/// group's alpha over <see cref="TransitionTime"/> seconds of game time. A fade-out keeps the object active
/// until it ends; a new result replaces the running fade, starting from the alpha reached so far.
/// </summary>
public sealed class UIVariableBindActive : UIVariableBindBool
{
    // set in the layout
    [SerializedField] private TransitionModeEnum _transitionMode = TransitionModeEnum.Instant;
    [SerializedField] private float _transitionTime = 0.1f;

    private CanvasGroup? _canvasGroup;
    private bool _lookedForGroup;
    private Routine? _fade;

    /// <summary>How the object is shown and hidden.</summary>
    public enum TransitionModeEnum
    {
        /// <summary>Switched at once.</summary>
        Instant = 0,

        /// <summary>Faded through the object's canvas group; at once without one.</summary>
        Fade = 1,
    }

    /// <summary>How the object is shown and hidden.</summary>
    public TransitionModeEnum TransitionMode
    {
        get => _transitionMode;
        set => _transitionMode = value;
    }

    /// <summary>The length of a fade in seconds, read at every step of a running fade.</summary>
    public float TransitionTime
    {
        get => _transitionTime;
        set => _transitionTime = value;
    }

    /// <inheritdoc />
    protected override void OnValueChanged()
    {
        var result = GetResult();
        if (_transitionMode != TransitionModeEnum.Fade)
        {
            SceneObject.SetActive(result);
            return;
        }
        if (!_lookedForGroup)
        {
            _lookedForGroup = true;
            _canvasGroup = GetComponent<CanvasGroup>();
        }
        var group = _canvasGroup;
        if (group == null)
        {
            SceneObject.SetActive(result);
            return;
        }
        SceneObject.SetActive(true);
        StopRoutine(_fade);
        _fade = null;
        // A disabled bind runs no routine, and an object under an inactive parent shows no fade: both switch at once.
        if (!SceneObject.ActiveInHierarchy || !IsActiveAndEnabled)
        {
            SceneObject.SetActive(result);
            return;
        }
        _fade = StartRoutine(Fade(group, result));
    }

    private IEnumerator Fade(CanvasGroup group, bool result)
    {
        var target = result ? 1f : 0f;
        var remaining = _transitionTime;
        var start = group.Alpha;
        while (remaining > 0f)
        {
            yield return null;
            remaining -= Time.DeltaTime;
            // a transition time set to 0 or below meanwhile ends the fade at its target
            var length = _transitionTime;
            var t = length > 0f ? Mathf.Clamp01(1f - remaining / length) : 1f;
            if (group != null)
                group.Alpha = Mathf.Lerp(start, target, t);
        }
        _fade = null;
        SceneObject.SetActive(result);
    }
}
