using System.Numerics;

namespace Engine;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies every graphic below; it can make the subtree
/// non-interactable or transparent to ray-casts. Groups multiply down the hierarchy until one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour, ICanvasRaycastFilter
{
    [SerializedField] private float _alpha = 1f;
    [SerializedField] private bool _interactable = true;
    [SerializedField] private bool _blocksRaycasts = true;
    [SerializedField] private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_alpha == value)
                return;
            _alpha = value;
            Changed();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            Changed();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value)
                return;
            _ignoreParentGroups = value;
            Changed();
        }
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => _blocksRaycasts;

    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    private void Changed()
    {
        Canvas.MarkEverythingDirty();
        Selectable.GroupsChanged(this);
    }

    /// <summary>The product of the enabled groups' alpha on <paramref name="t"/> and above.</summary>
    public static float AlphaFor(Transform t)
    {
        var alpha = 1f;
        for (var p = t; p is not null; p = p.Parent)
        {
            var comps = p.SceneObject._components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    alpha *= g._alpha;
                    if (g._ignoreParentGroups)
                        return alpha;
                }
            }
        }
        return alpha;
    }

    /// <summary>False when an enabled group on <paramref name="t"/> or above makes it non-interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var comps = p.SceneObject._components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g._interactable)
                        return false;
                    if (g._ignoreParentGroups)
                        return true;
                }
            }
        }
        return true;
    }
}
