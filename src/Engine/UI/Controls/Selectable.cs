/*
 * Keeps a few flags (pointer inside, pointer down, selected, allowed by groups) and derives one
 * visible state from them. Event handlers change a flag and then call
 * EvaluateAndTransitionToSelectionState, which compares the derived state with the one last shown
 * and calls DoStateTransition only when needed. Enabled instances register in a shared static
 * list, which both the canvas group updates and the directional search walk through. A move event
 * goes from OnMove through the FindSelectableOn methods to FindByMode, then to an explicit target
 * or the search, and ends in Select on the one found.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the controls the user interacts with. It follows the pointer and the selection through the
/// states Normal 0, Highlighted 1, Pressed 2 and Disabled 3 (and Selected), and shows each state by a
/// transition on its target graphic (colour tint or sprite swap); derived controls may override
/// <see cref="DoStateTransition"/>. Interactable only while it and every canvas group above allow it.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    /// <summary>What a selectable shows.</summary>
    public enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Disabled = 3,
        Selected = 4,
    }

    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
    }

    /// <summary>
    /// Filled by OnEnable and emptied by OnDisable, in the order of enabling, which also settles
    /// ties in FindSelectable.
    /// </summary>
    private static readonly List<Selectable> s_all = new();

    [SerializedField] private Navigation _navigation = new();
    [SerializedField] private Transition _transition = Transition.ColorTint;
    [SerializedField] private ColorBlock _colors = new();
    [SerializedField] private SpriteState _spriteState = new();
    [SerializedField] private Graphic? _targetGraphic;
    [SerializedField] private bool _interactable = true;

    /// <summary>
    /// Cached answer of the canvas groups above; refreshed on enabling, on a change of parent and
    /// by GroupsChanged.
    /// </summary>
    private bool _groupsAllowInteraction = true;
    private bool _isPointerInside;
    private bool _isPointerDown;
    /// <summary>
    /// Follows the event system's callbacks; Select does not set it directly.
    /// </summary>
    private bool _hasSelection;
    /// <summary>
    /// The state last shown. The value -1 matches no state, so the next evaluation is sure to run a
    /// transition.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);

    /// <summary>Every enabled selectable.</summary>
    public static IReadOnlyList<Selectable> AllSelectables => s_all;

    /// <summary>
    /// Null becomes default settings, since the mode is read without a null check. No state depends
    /// on navigation, so nothing is shown anew.
    /// </summary>
    public Navigation Navigation { get => _navigation; set { _navigation = value ?? new Navigation(); } }

    public Transition TransitionKind
    {
        get => _transition;
        set
        {
            if (_transition == value)
                return;
            _transition = value;
            OnSetProperty();
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value ?? new ColorBlock();
            OnSetProperty();
        }
    }

    public SpriteState SpriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value ?? new SpriteState();
            OnSetProperty();
        }
    }

    /// <summary>The graphic transitions act on.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            OnSetProperty();
        }
    }

    /// <summary>The image transitions act on (the target graphic when it is an image).</summary>
    public Image? Image
    {
        // Null when the target graphic is some other kind of graphic, in which case sprite swaps
        // do nothing.
        get => _targetGraphic as Image;
        set => TargetGraphic = value;
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            // Set before the selection is cleared, so code run by the deselection already sees the
            // control as disabled.
            _interactable = value;
            // A control that cannot be used should not keep the selection. While a selection
            // change is already under way it is left alone, to avoid starting a second one inside
            // it.
            if (!value && EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedObject, SceneObject) && !es.AlreadySelecting)
                es.SetSelectedObject(null);
            OnSetProperty();
        }
    }

    /// <summary>True when interactable and no canvas group above forbids it.</summary>
    public virtual bool IsInteractable() => _groupsAllowInteraction && _interactable;

    protected bool IsPointerInside => _isPointerInside;
    protected bool IsPointerDown => _isPointerDown;
    protected bool HasSelection => _hasSelection;

    /// <summary>The state the selectable is in now.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            // The order of these tests is the ranking. A selected control under a held pointer
            // shows Pressed; on release it shows Selected, even with the pointer still inside;
            // only after deselection does it show Highlighted.
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (_isPointerDown)
                return SelectionState.Pressed;
            if (_hasSelection)
                return SelectionState.Selected;
            if (_isPointerInside)
                return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        UIObjects.EnsureRect(this);
        // A graphic that was assigned is kept; the lookup only fills an empty field.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        s_all.Add(this);
        // GroupsChanged visits only registered selectables, so changes made while this one was
        // disabled have to be caught up here.
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(Transform);
        // Disabling cleared the flag, but the event system may still hold this object as selected.
        if (EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedObject, SceneObject))
            _hasSelection = true;
        _shown = (SelectionState)(-1);
        // Shown instantly, so a control does not fade in from a stale look each time it is
        // enabled.
        DoStateTransition(CurrentSelectionState, true);
        _shown = CurrentSelectionState;
    }

    protected internal override void OnDisable()
    {
        s_all.Remove(this);
        InstantClearState();
    }

    protected internal override void OnTransformParentChanged()
    {
        // The new parent may sit under different canvas groups.
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(Transform);
        OnSetProperty();
    }

    /// <summary>A canvas group changed: selectables below it look again at whether they may interact.</summary>
    internal static void GroupsChanged(CanvasGroup group)
    {
        // Walking by index allows the list to change while transitions run; a foreach would throw.
        for (var i = 0; i < s_all.Count; i++)
        {
            var s = s_all[i];
            if (!s.Transform.IsChildOf(group.Transform))
                continue;
            var allow = CanvasGroup.AllowsInteraction(s.Transform);
            // Selectables whose answer stays the same are skipped, for instance when a second
            // group above still forbids interaction.
            if (allow == s._groupsAllowInteraction)
                continue;
            s._groupsAllowInteraction = allow;
            s.OnSetProperty();
        }
    }

    protected void OnSetProperty() => EvaluateAndTransitionToSelectionState(false);

    /// <summary>
    /// Resets flags and look on disabling. It drives the graphic itself, because DoStateTransition
    /// returns early on a disabled control; an override of that method is therefore not called from
    /// here.
    /// </summary>
    protected virtual void InstantClearState()
    {
        _isPointerInside = false;
        _isPointerDown = false;
        _hasSelection = false;
        switch (_transition)
        {
            case Transition.ColorTint:
                // White, not the block's normal colour, so the graphic is left without a tint from
                // this control.
                StartColorTween(Color.White, true);
                break;
            case Transition.SpriteSwap:
                DoSpriteSwap(null);
                break;
        }
        _shown = (SelectionState)(-1);
    }

    /// <summary>Shows the current state (instantly or with the fade).</summary>
    protected void EvaluateAndTransitionToSelectionState(bool instant)
    {
        // The flags are still updated while inactive; OnEnable shows the state that results.
        if (!IsActiveAndEnabled)
            return;
        var state = CurrentSelectionState;
        // Repeated events with the same outcome must not restart a running fade. An instant
        // request always goes through.
        if (state == _shown && !instant)
            return;
        // Recorded before the transition, so an evaluation triggered from inside it sees the new
        // state and stops.
        _shown = state;
        DoStateTransition(state, instant);
    }

    /// <summary>Shows <paramref name="state"/> on the target graphic; override to show states another way.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // Checked again because OnEnable and derived classes can call this without going through
        // the evaluation.
        if (!IsActiveAndEnabled)
            return;
        // Both values are chosen for the state, but the transition kind below uses only one of
        // them, or neither for None.
        Color tint;
        Sprite? sprite;
        switch (state)
        {
            case SelectionState.Highlighted:
                tint = _colors.HighlightedColor;
                sprite = _spriteState.HighlightedSprite;
                break;
            case SelectionState.Pressed:
                tint = _colors.PressedColor;
                sprite = _spriteState.PressedSprite;
                break;
            case SelectionState.Selected:
                tint = _colors.SelectedColor;
                sprite = _spriteState.SelectedSprite;
                break;
            case SelectionState.Disabled:
                tint = _colors.DisabledColor;
                sprite = _spriteState.DisabledSprite;
                break;
            default:
                tint = _colors.NormalColor;
                // Normal has no sprite of its own: null clears the override set by another state.
                sprite = null;
                break;
        }
        switch (_transition)
        {
            case Transition.ColorTint:
                StartColorTween(tint * _colors.ColorMultiplier, instant);
                break;
            case Transition.SpriteSwap:
                DoSpriteSwap(sprite);
                break;
        }
    }

    private void StartColorTween(Color target, bool instant)
    {
        if (_targetGraphic is null || _targetGraphic.IsDestroyed)
            return;
        // Instant means a fade of zero length, so both cases take the same path.
        _targetGraphic.CrossFadeColor(target, instant ? 0f : _colors.FadeDuration, true, true);
    }

    private void DoSpriteSwap(Sprite? sprite)
    {
        if (Image is { IsDestroyed: false } img)
            img.OverrideSprite = sprite;
    }

    // ---- navigation ----

    /// <summary>The selectable a move in <paramref name="dir"/> (a direction in world space) goes to, or null.</summary>
    public Selectable? FindSelectable(Vector3 dir)
    {
        // A direction of almost no length has no meaning, and normalising zero would give NaN.
        if (dir.LengthSquared() < 1e-12f)
            return null;
        dir = Vector3.Normalize(dir);
        // The edge point is found in the rectangle's own space, so the world direction is first
        // turned back by this object's rotation.
        var localDir = Vector3.Transform(dir, Quaternion.Inverse(Transform.Rotation));
        var pos = Transform.TransformPoint(GetPointOnRectEdge(Transform as RectTransform, new Vector2(localDir.X, localDir.Y)));
        var maxScore = float.NegativeInfinity;
        Selectable? best = null;
        for (var i = 0; i < s_all.Count; i++)
        {
            var sel = s_all[i];
            // A control with mode None cannot be reached by the search, just as it cannot be left
            // by a move.
            if (ReferenceEquals(sel, this) || !sel.IsInteractable() || sel._navigation.Mode == Navigation.NavigationMode.None)
                continue;
            // Candidates are measured to their centre, but from this control's edge, so a large
            // control does not count its own half as distance.
            var center = sel.Transform is RectTransform rt ? rt.TransformPoint(new Vector3(rt.Rect.Center, 0)) : sel.Transform.Position;
            var v = center - pos;
            var dot = Vector3.Dot(dir, v);
            // Drops what lies behind or exactly sideways. A centre right on the edge point gives 0
            // too, which keeps the score below from dividing by zero.
            if (dot <= 0)
                continue;
            // Prefer nearer ones and those straight ahead.
            var score = dot / v.LengthSquared();
            // The score equals the cosine of the angle divided by the distance. Straight ahead at
            // 100 units scores 0.01; 100 ahead and 100 aside scores 100 / 20000 = 0.005. On a tie
            // the one enabled earlier stays.
            if (score > maxScore)
            {
                maxScore = score;
                best = sel;
            }
        }
        return best;
    }

    private static Vector3 GetPointOnRectEdge(RectTransform? rect, Vector2 dir)
    {
        if (rect is null)
            return Vector3.Zero;
        // Scales the larger component to 1, which puts the point on the border: (0.6, 0.8) becomes
        // (0.75, 1), so a 200 by 100 rectangle gives (75, 50) from its centre. A zero direction
        // gives the centre itself.
        if (dir != Vector2.Zero)
            dir /= MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        var r = rect.Rect;
        var p = r.Center + new Vector2(r.Width * dir.X * 0.5f, r.Height * dir.Y * 0.5f);
        return new Vector3(p, 0);
    }

    public virtual Selectable? FindSelectableOnLeft() => FindByMode(_navigation.SelectOnLeft, MoveDirection.Left);
    public virtual Selectable? FindSelectableOnRight() => FindByMode(_navigation.SelectOnRight, MoveDirection.Right);
    public virtual Selectable? FindSelectableOnUp() => FindByMode(_navigation.SelectOnUp, MoveDirection.Up);
    public virtual Selectable? FindSelectableOnDown() => FindByMode(_navigation.SelectOnDown, MoveDirection.Down);

    /// <summary>
    /// Turns the navigation mode into a target. An explicit target is returned as it is, possibly
    /// null or disabled; the other modes either refuse the direction or search.
    /// </summary>
    private Selectable? FindByMode(Selectable? explicitTarget, MoveDirection dir)
    {
        var mode = _navigation.Mode;
        if (mode == Navigation.NavigationMode.Explicit)
            return explicitTarget;
        var horizontal = dir is MoveDirection.Left or MoveDirection.Right;
        if (mode == Navigation.NavigationMode.None ||
            horizontal && mode == Navigation.NavigationMode.Vertical ||
            !horizontal && mode == Navigation.NavigationMode.Horizontal)
            return null;
        var local = dir switch
        {
            MoveDirection.Left => -Vector3.UnitX,
            MoveDirection.Right => Vector3.UnitX,
            MoveDirection.Up => Vector3.UnitY,
            _ => -Vector3.UnitY,
        };
        // FindSelectable expects a world direction, so left and up follow this control's own
        // rotation rather than the screen.
        return FindSelectable(Vector3.Transform(local, Transform.Rotation));
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // The search yields only registered controls, but an explicit target may be disabled and
        // must not take the selection.
        if (next is null || !next.IsActiveAndEnabled)
            return;
        // Marked as used only once a target is found, so a move that leads nowhere stays unused.
        eventData.Use();
        next.Select();
    }

    // ---- pointer and selection ----

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select()
    {
        var es = EventSystem.Current;
        // Ignored during a running selection change, so calling this from a select or deselect
        // handler has no effect.
        if (es is null || es.AlreadySelecting)
            return;
        es.SetSelectedObject(SceneObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        // A mode of None keeps a click from selecting the control, though Select still can.
        if (IsInteractable() && _navigation.Mode != Navigation.NavigationMode.None && EventSystem.Current is { } es)
            es.SetSelectedObject(SceneObject, eventData);
        // Set even on a control that is not interactable. Disabled outranks it, but if the control
        // is allowed again while the button is held, it shows Pressed.
        _isPointerDown = true;
        EvaluateAndTransitionToSelectionState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        // Cleared wherever the pointer is by now, so releasing outside does not leave the control
        // looking pressed.
        _isPointerDown = false;
        EvaluateAndTransitionToSelectionState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        // Stored even while pressed or selected, where it does not show, so that the right state
        // appears when those end.
        _isPointerInside = true;
        EvaluateAndTransitionToSelectionState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _isPointerInside = false;
        EvaluateAndTransitionToSelectionState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        EvaluateAndTransitionToSelectionState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        EvaluateAndTransitionToSelectionState(false);
    }

    /// <summary>
    /// Empties the shared list without touching the instances; one that is still enabled stays out
    /// of searches and group updates until OnEnable runs again.
    /// </summary>
    internal static void ResetAll() => s_all.Clear();
}
