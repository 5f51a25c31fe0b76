using Engine;
using Zanthel;

/// <summary>
/// Shows a model's effect objects only while the model is shown inside a UI model display: each time the
/// owner is moved to another parent while the game runs, the effects are shown when a
/// <see cref="UI3DDisplay"/> is among its parents and hidden otherwise.
/// </summary>
/// <remarks>It sits beside the model display, not with the scene classes, because it has to know the display.</remarks>
public class LimitSceneEffects : Behaviour
{
    // stored with the model's template under this name
    [SerializedField] private SceneObject?[] _effects = [];

    /// <summary>The effect objects; missing entries are passed over.</summary>
    public SceneObject?[] Effects
    {
        get => _effects;
        set => _effects = value ?? [];
    }

    /// <summary>Shows the effects when a model display is among the owner's parents, hides them otherwise.</summary>
    public void CheckEffects()
    {
        var parent = Transform.Parent;
        if (parent is not null && parent.SceneObject.GetComponentInParentHard<UI3DDisplay>() is not null)
            ShowEffects();
        else
            SetEffectsActive(false);
    }

    /// <summary>Activates every effect object.</summary>
    public void ShowEffects() => SetEffectsActive(true);

    /// <inheritdoc />
    protected override void OnTransformParentChanged()
    {
        if (Application.IsPlaying)
            CheckEffects();
    }

    private void SetEffectsActive(bool active)
    {
        for (var i = 0; i < _effects.Length; i++)
        {
            var effect = _effects[i];
            if (effect != null)
                effect.SetActive(active);
        }
    }
}
