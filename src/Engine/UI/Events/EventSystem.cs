namespace Engine;

/// <summary>
/// Routes input to the UI: holds the selected object, ray-casts pointers through every enabled raycaster
/// (nearest first), and lets its input module turn input into events once a frame.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<EventSystem> s_systems = new();
    private static readonly Comparison<RaycastResult> s_comparer = CompareResults;

    [SerializedField] private SceneObject? _firstSelected;
    [SerializedField] private bool _sendNavigationEvents = true;
    [SerializedField] private int _pixelDragThreshold = 10;

    private SceneObject? _currentSelected;
    private bool _selectionGuard;
    private BaseEventData? _dummyData;
    private readonly List<BaseInputModule> _modules = new();

    /// <summary>The event system in use (the first enabled one).</summary>
    public static EventSystem? Current => s_systems.Count > 0 ? s_systems[0] : null;

    /// <summary>Pixels a pointer must move after the press before a drag begins.</summary>
    public int PixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = Math.Max(0, value);
    }

    /// <summary>Whether move, submit and cancel events are sent.</summary>
    public bool SendNavigationEvents
    {
        get => _sendNavigationEvents;
        set => _sendNavigationEvents = value;
    }

    /// <summary>The object selected when the system starts.</summary>
    public SceneObject? FirstSelectedObject
    {
        get => _firstSelected;
        set => _firstSelected = value;
    }

    public SceneObject? CurrentSelectedObject => _currentSelected is { IsDestroyed: false } s ? s : null;

    /// <summary>True while a selection change is being delivered.</summary>
    public bool AlreadySelecting => _selectionGuard;

    /// <summary>The module that processes input now.</summary>
    public BaseInputModule? CurrentInputModule { get; private set; }

    private BaseEventData BaseEventDataCache => _dummyData ??= new BaseEventData(this);

    /// <summary>Selects <paramref name="selected"/>: deselect goes to the old object, then select to the new one.</summary>
    public void SetSelectedObject(SceneObject? selected, BaseEventData? pointer = null)
    {
        if (_selectionGuard)
        {
            Debug.LogError($"Attempting to select {selected?.Name} while already selecting an object.");
            return;
        }
        _selectionGuard = true;
        try
        {
            if (ReferenceEquals(selected, _currentSelected))
                return;
            var data = pointer ?? BaseEventDataCache;
            ExecuteEvents.Execute(_currentSelected, data, ExecuteEvents.DeselectHandler);
            _currentSelected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selectionGuard = false;
        }
    }

    /// <summary>Every UI hit under the pointer, nearest first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        var modules = BaseRaycaster.Active;
        for (var i = 0; i < modules.Count; i++)
        {
            var m = modules[i];
            if (m.IsActiveAndEnabled)
                m.Raycast(eventData, raycastResults);
        }
        raycastResults.Sort(s_comparer);
    }

    private static int CompareResults(RaycastResult a, RaycastResult b)
    {
        if (!ReferenceEquals(a.Module, b.Module))
        {
            // overlays over everything seen through a camera; then a camera of a higher depth draws later, over a lower one
            var o = b.Module!.RenderOrderPriority.CompareTo(a.Module!.RenderOrderPriority);
            if (o != 0)
                return o;
            var ca = a.Module.EventCamera;
            var cb = b.Module.EventCamera;
            if (ca is not null && cb is not null && ca.Depth != cb.Depth)
                return cb.Depth.CompareTo(ca.Depth);
            o = b.Module.SortOrderPriority.CompareTo(a.Module.SortOrderPriority);
            if (o != 0)
                return o;
        }
        if (a.SortingOrder != b.SortingOrder)
            return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth && ReferenceEquals(a.Module, b.Module))
            return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance)
            return a.Distance.CompareTo(b.Distance);
        return a.Index.CompareTo(b.Index);
    }

    /// <summary>True when the mouse (or, with a finger id, that finger) is over a UI object.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(PointerInputModule.MouseLeftId);

    /// <summary>True when the pointer <paramref name="pointerId"/> (a finger id, or -1 for the mouse) is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        CurrentInputModule is { } m && m.IsPointerOverGameObject(pointerId);

    protected internal override void OnEnable()
    {
        s_systems.Add(this);
    }

    protected internal override void OnDisable()
    {
        s_systems.Remove(this);
        CurrentInputModule?.DeactivateModule();
        CurrentInputModule = null;
    }

    protected internal override void Start()
    {
        if (_firstSelected is { IsDestroyed: false } && _currentSelected is null)
            SetSelectedObject(_firstSelected);
    }

    protected internal override void Update()
    {
        if (!ReferenceEquals(Current, this))
            return;
        SceneObject.GetComponents(_modules);
        BaseInputModule? chosen = null;
        for (var i = 0; i < _modules.Count; i++)
        {
            var m = _modules[i];
            if (m.IsActiveAndEnabled && m.IsModuleSupported())
            {
                chosen = m;
                break;
            }
        }
        _modules.Clear();
        if (!ReferenceEquals(chosen, CurrentInputModule))
        {
            CurrentInputModule?.DeactivateModule();
            CurrentInputModule = chosen;
            chosen?.ActivateModule();
        }
        CurrentInputModule?.Process();
    }

    internal static void ResetAll()
    {
        s_systems.Clear();
        BaseRaycaster.ResetAll();
        Selectable.ResetAll();
    }

    public override string ToString() => $"EventSystem selected: {CurrentSelectedObject?.Name}";
}
