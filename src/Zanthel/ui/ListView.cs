using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel;

/// <summary>
/// A recycling list over the scroll view (<see cref="Engine.ScrollRect"/>) on the same object: any number of
/// logical cells, of which only those in (or just beside) the visible window exist as scene objects. Scripts
/// give four delegates (the cell count, the object for a cell, a cell's size, where a leaving cell goes) and
/// ask for a <see cref="Reload"/> or a jump; the work runs in the next frame step. The layouts derive from it
/// and decide the geometry through six protected operations.
/// </summary>
/// <remarks>
/// For a layout: the frame steps call the geometry operations only while the scroll view and its content
/// are there, so <see cref="ScrollView"/> and <see cref="ScrollContent"/> are safe to read inside them.
/// <see cref="CellCount"/> is the count read at the last reload; the indices given to
/// <see cref="LayoutCell"/>, <see cref="UpdateCell"/> and <see cref="GetCellPositionAtIndex"/> lie in
/// [0, CellCount). Lengths are on the scroll axis: Lc the content's, Lv the viewport's, and the normalised
/// position runs from 0 (left or bottom) to 1 (right or top), so the scroll offset is n × (Lc − Lv).
/// </remarks>
public abstract class ListView : Behaviour, IBeginDragHandler, IEndDragHandler
{
    /// <summary>The scene object to show as cell <paramref name="index"/>.</summary>
    public delegate SceneObject? GetCellDelegate(int index);

    /// <summary>The number of cells.</summary>
    public delegate int CellCountDelegate();

    /// <summary>The size (width, height) of cell <paramref name="index"/>.</summary>
    public delegate Vector2 GetCellSizeDelegate(int index);

    /// <summary>Takes back the object <paramref name="go"/> that showed cell <paramref name="index"/>.</summary>
    public delegate void RecycleCellDelegate(int index, SceneObject go);

    /// <summary>A live cell: its object and the cell index it shows.</summary>
    private readonly struct CellEntry(SceneObject cell, int index)
    {
        public readonly SceneObject cell = cell;
        public readonly int index = index;
    }

    private static readonly Logger s_logger = LogSystem.GetLogger("ListView");
    private static Comparison<CellEntry>? s_cellIndexComparison;

    private ScrollRect? _scrollRect;
    private bool _contentDirty;
    private bool _reloadPending;
    private Action? _reloadCallback;
    private bool _scrollChanged;
    private int _activeCellsStartIndex;
    private int _activeCellsEndIndex;
    private readonly List<CellEntry> _activeCells = new();
    private bool _isDragging;
    private int _jumpIndex = -1;
    private float _jumpOffset;
    private float _jumpSpeed = -1f;
    private GetCellDelegate? _getCellDel;
    private CellCountDelegate? _cellCountDel;
    private GetCellSizeDelegate? _getCellSizeDel;
    private RecycleCellDelegate? _recycleCellDel;
    private int _cellCount;

    // cells on their way out, so that a delegate called while they go back never sees the list half changed
    private readonly List<CellEntry> _leaving = new();
    private readonly Action<Vector2> _onScrollValueChanged;
    private ScrollRect? _subscribed;
    private bool _waitWarned;
    private bool _noScrollViewWarned;

    protected ListView() => _onScrollValueChanged = OnScrollValueChanged;

    // ---- what scripts use ----

    /// <summary>Gives the scene object for a cell index.</summary>
    public GetCellDelegate? GetCellDel { get => _getCellDel; set => _getCellDel = value; }

    /// <summary>Gives the number of cells; read at each reload.</summary>
    public CellCountDelegate? CellCountDel { get => _cellCountDel; set => _cellCountDel = value; }

    /// <summary>Gives the size of a cell (the layouts that size cells one by one ask it).</summary>
    public GetCellSizeDelegate? GetCellSizeDel { get => _getCellSizeDel; set => _getCellSizeDel = value; }

    /// <summary>Takes back a leaving cell; without it leaving cells go back to the shared instance pool.</summary>
    public RecycleCellDelegate? RecycleCellDel { get => _recycleCellDel; set => _recycleCellDel = value; }

    /// <summary>The first cell index of the active range, as the last rebuild or range update set it.</summary>
    public int ActiveCellsStartIndex => _activeCellsStartIndex;

    /// <summary>The end (exclusive) of the active range.</summary>
    public int ActiveCellsEndIndex => _activeCellsEndIndex;

    /// <summary>True while a jump is pending or under way.</summary>
    public bool IsJumping => _jumpIndex >= 0;

    /// <summary>The live cells' objects, by ascending cell index (a new array each call).</summary>
    public SceneObject[] ActiveCells
    {
        get
        {
            _activeCells.Sort(s_cellIndexComparison ??= static (a, b) => a.index.CompareTo(b.index));
            var cells = new SceneObject[_activeCells.Count];
            for (var i = 0; i < cells.Length; i++)
                cells[i] = _activeCells[i].cell;
            return cells;
        }
    }

    /// <summary>
    /// Asks for the cell count, the content size and every cell anew in the next frame step, then calls
    /// <paramref name="callback"/> once (a later request before that replaces it).
    /// </summary>
    public void Reload(Action? callback = null)
    {
        _contentDirty = true;
        _reloadPending = true;
        _reloadCallback = callback;
        _waitWarned = false;
    }

    /// <summary>
    /// Scrolls to cell <paramref name="index"/> (clamped to the cells there are), <paramref name="offset"/>
    /// further, at <paramref name="speed"/> normalised units a second, or at once when it is 0 or less.
    /// </summary>
    public void JumpToIndex(int index, float offset = 0, float speed = -1)
    {
        _jumpIndex = index;
        _jumpOffset = offset;
        _jumpSpeed = speed;
    }

    public void OnBeginDrag(PointerEventData eventData) => _isDragging = true;

    public void OnEndDrag(PointerEventData eventData) => _isDragging = false;

    // ---- what the layouts use ----

    /// <summary>The cell count read at the last reload.</summary>
    protected int CellCount { get => _cellCount; private set => _cellCount = value; }

    /// <summary>The scroll view on this object, looked up again when the cached one is gone.</summary>
    protected ScrollRect? ScrollRect
    {
        get
        {
            if (_scrollRect is null || _scrollRect.IsDestroyed)
                _scrollRect = GetComponent<ScrollRect>();
            return _scrollRect;
        }
    }

    /// <summary>The scroll view's viewport rectangle (its own rectangle when it names none, as the scroll view does).</summary>
    protected RectTransform ScrollView
    {
        get
        {
            var scroll = ScrollRect ?? throw new InvalidOperationException($"{Name} has no scroll view.");
            return scroll.Viewport is { IsDestroyed: false } viewport ? viewport : (RectTransform)scroll.Transform;
        }
    }

    /// <summary>The scroll view's content rectangle, which holds the cells.</summary>
    protected RectTransform ScrollContent =>
        ScrollRect?.Content ?? throw new InvalidOperationException($"{Name} has no scroll content.");

    /// <summary>True when a reload must also wait for <see cref="GetCellSizeDel"/>.</summary>
    protected virtual bool NeedsCellSizes => false;

    /// <summary>The size of cell <paramref name="index"/> from <see cref="GetCellSizeDel"/>; zero (and logged) when it fails.</summary>
    protected Vector2 CellSizeAt(int index)
    {
        try
        {
            return _getCellSizeDel!(index);
        }
        catch (Exception e)
        {
            s_logger.LogError("GetCellSizeDel of {0} failed for cell {1}: {2}", Name, index, Describe(e));
            return Vector2.Zero;
        }
    }

    /// <summary>The scroll offset on one axis: the normalised position times the length that scrolls (Lc − Lv).</summary>
    protected float ScrollOffset(bool horizontal)
    {
        var content = ScrollContent.Size;
        var view = ScrollView.Size;
        var position = ScrollRect!.NormalizedPosition;
        return horizontal ? position.X * (content.X - view.X) : position.Y * (content.Y - view.Y);
    }

    /// <summary>
    /// One step of an idle glide on one axis that brings the content place <paramref name="position"/> to the
    /// viewport's start: a lerp by frame time × <paramref name="snapSpeed"/>, and within snapSpeed × 0.03 of
    /// the target the target itself.
    /// </summary>
    protected void GlideTo(bool horizontal, float position, float snapSpeed)
    {
        var content = ScrollContent;
        var size = content.Size;
        var view = ScrollView.Size;
        var scrolls = horizontal ? size.X - view.X : size.Y - view.Y;
        // the centred content's anchored position that shows `position` at the start
        var target = scrolls * 0.5f - position;
        var anchored = content.AnchoredPosition;
        var a = horizontal ? anchored.X : anchored.Y;
        var value = MathF.Abs(target - a) > snapSpeed * 0.03f ? Mathf.Lerp(a, target, Time.DeltaTime * snapSpeed) : target;
        if (value == a)
            return;
        content.AnchoredPosition = horizontal ? new Vector2(value, anchored.Y) : new Vector2(anchored.X, value);
    }

    /// <summary>The content's size for <paramref name="cellCount"/> cells (raised to the viewport's by the caller).</summary>
    protected abstract Vector2 CalculateContentSize(int cellCount);

    /// <summary>The cell range [start, end) to keep alive at a normalised scroll position (clamped by the caller).</summary>
    protected abstract void CalculateCurrentActiveCellRange(Vector2 scrollPosition, out int startIndex, out int endIndex);

    /// <summary>Places and sizes one cell object inside the content.</summary>
    protected abstract void LayoutCell(SceneObject cell, int index);

    /// <summary>Where a cell lies in the content, for jumps.</summary>
    protected abstract Vector2 GetCellPositionAtIndex(int index);

    /// <summary>Runs for each live cell after every rebuild and every scroll change.</summary>
    protected virtual void UpdateCell(SceneObject cell, int index)
    {
    }

    /// <summary>Runs every frame while neither dragging nor jumping.</summary>
    protected virtual void UpdateSnapping()
    {
    }

    // ---- frame steps ----

    protected override void OnEnable()
    {
        var scroll = ScrollRect;
        if (scroll is null)
            return;
        scroll.OnValueChanged.AddListener(_onScrollValueChanged);
        _subscribed = scroll;
    }

    protected override void OnDisable()
    {
        _subscribed?.OnValueChanged.RemoveListener(_onScrollValueChanged);
        _subscribed = null;
    }

    protected override void Update()
    {
        if (!Ready())
            return;
        UpdateContentSize();
        if (_jumpIndex < 0)
        {
            if (!_isDragging)
                UpdateSnapping();
        }
        else if (_cellCount >= 1)
        {
            UpdateJump();
        }
        UpdateCells();
    }

    protected override void LateUpdate()
    {
        if (!Ready())
            return;
        UpdateContentSize();
        if (_jumpIndex >= 0 && _jumpSpeed <= 0 && _cellCount >= 1)
            UpdateJump();
        UpdateCells();
    }

    protected override void OnDestroy()
    {
        // the cells go back like those of a rebuild, not with the list's object
        if (_activeCells.Count == 0)
            return;
        _leaving.AddRange(_activeCells);
        _activeCells.Clear();
        RecycleLeaving(resetTransforms: false);
    }

    private void OnScrollValueChanged(Vector2 position) => _scrollChanged = true;

    // The scroll view and its content must be there; a pending reload waits for the delegates it calls.
    private bool Ready()
    {
        var scroll = ScrollRect;
        if (scroll is null || scroll.Content is null || scroll.Content.IsDestroyed)
        {
            if (!_noScrollViewWarned)
            {
                _noScrollViewWarned = true;
                s_logger.LogWarning("{0} needs a scroll view with a content rectangle on its object.", Name);
            }
            return false;
        }
        _noScrollViewWarned = false;
        if (!ReferenceEquals(_subscribed, scroll) && IsActiveAndEnabled)
        {
            // the scroll view came after this component, or was replaced
            _subscribed?.OnValueChanged.RemoveListener(_onScrollValueChanged);
            scroll.OnValueChanged.AddListener(_onScrollValueChanged);
            _subscribed = scroll;
        }
        if (!_contentDirty && !_reloadPending)
            return true;
        if (_getCellDel is not null && _cellCountDel is not null && (_getCellSizeDel is not null || !NeedsCellSizes))
            return true;
        // Calling a missing delegate would throw in every frame: the reload waits until they are set.
        if (!_waitWarned)
        {
            _waitWarned = true;
            s_logger.LogWarning("The reload of {0} waits for its delegates: {1}.", Name, MissingDelegates());
        }
        return false;
    }

    private string MissingDelegates()
    {
        var missing = new List<string>(3);
        if (_getCellDel is null)
            missing.Add(nameof(GetCellDel));
        if (_cellCountDel is null)
            missing.Add(nameof(CellCountDel));
        if (_getCellSizeDel is null && NeedsCellSizes)
            missing.Add(nameof(GetCellSizeDel));
        return string.Join(", ", missing) + (missing.Count == 1 ? " is not set" : " are not set");
    }

    private void UpdateContentSize()
    {
        if (!_contentDirty)
            return;
        _cellCount = CountCells();
        var size = CalculateContentSize(_cellCount);
        var viewport = ScrollView.Size;
        size.X = MathF.Max(size.X, viewport.X);
        size.Y = MathF.Max(size.Y, viewport.Y);
        var content = ScrollContent;
        var centre = new Vector2(0.5f, 0.5f);
        content.AnchorMin = centre;
        content.AnchorMax = centre;
        content.Pivot = centre;
        content.SizeDelta = size;
        _contentDirty = false;
    }

    private int CountCells()
    {
        try
        {
            // a negative count would make the layouts size their tables below zero
            return Math.Max(0, _cellCountDel!());
        }
        catch (Exception e)
        {
            s_logger.LogError("CellCountDel of {0} failed: {1}", Name, Describe(e));
            return 0;
        }
    }

    private void UpdateCells()
    {
        if (_reloadPending)
        {
            ReloadCells();
            _reloadPending = false;
            _scrollChanged = false;
            if (_reloadCallback is { } callback)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    s_logger.LogError("The reload callback of {0} failed: {1}", Name, Describe(e));
                }
                // a reload asked for inside the callback runs, but its own callback goes with this one
                _reloadCallback = null;
            }
        }
        else if (_scrollChanged)
        {
            RefreshCellRange();
            _scrollChanged = false;
        }
    }

    private void CurrentRange(out int start, out int end)
    {
        CalculateCurrentActiveCellRange(ScrollRect!.NormalizedPosition, out start, out end);
        start = Clamp(start, 0, _cellCount);
        end = Clamp(end, 0, _cellCount);
    }

    // raises to lo first and only otherwise lowers to hi
    private static int Clamp(int value, int lo, int hi) => value < lo ? lo : value > hi ? hi : value;

    private void ReloadCells()
    {
        CurrentRange(out var start, out var end);
        _leaving.AddRange(_activeCells);
        _activeCells.Clear();
        RecycleLeaving(resetTransforms: false);
        for (var index = start; index < end; index++)
            CreateCell(index);
        _activeCellsStartIndex = start;
        _activeCellsEndIndex = end;
        UpdateLiveCells();
    }

    private void RefreshCellRange()
    {
        CurrentRange(out var start, out var end);
        if (start != _activeCellsStartIndex || end != _activeCellsEndIndex)
            UpdateActiveCells(start, end);
        UpdateLiveCells();
    }

    private void UpdateActiveCells(int start, int end)
    {
        // one pass: the cells in range stay in order, the others are set aside and go back after it
        var kept = 0;
        for (var i = 0; i < _activeCells.Count; i++)
        {
            var entry = _activeCells[i];
            if (OutOfRangeCellFilter(entry, start, end))
                _leaving.Add(entry);
            else
                _activeCells[kept++] = entry;
        }
        _activeCells.RemoveRange(kept, _activeCells.Count - kept);
        RecycleLeaving(resetTransforms: true);
        for (var index = start; index < end; index++)
        {
            if (!IsActive(index))
                CreateCell(index);
        }
        _activeCellsStartIndex = start;
        _activeCellsEndIndex = end;
    }

    private static bool OutOfRangeCellFilter(CellEntry entry, int start, int end) => entry.index < start || entry.index >= end;

    private bool IsActive(int index)
    {
        for (var i = 0; i < _activeCells.Count; i++)
        {
            if (_activeCells[i].index == index)
                return true;
        }
        return false;
    }

    private void CreateCell(int index)
    {
        SceneObject? cell;
        try
        {
            cell = _getCellDel!(index);
        }
        catch (Exception e)
        {
            s_logger.LogWarning("GetCellDel of {0} failed for cell {1}, which is skipped: {2}", Name, index, Describe(e));
            return;
        }
        if (cell is null || cell.IsDestroyed)
        {
            s_logger.LogWarning("GetCellDel of {0} gave no object for cell {1}, which is skipped.", Name, index);
            return;
        }
        cell.Transform.SetParent(ScrollContent, false);
        LayoutCell(cell, index);
        _activeCells.Add(new CellEntry(cell, index));
    }

    private void UpdateLiveCells()
    {
        for (var i = 0; i < _activeCells.Count; i++)
            UpdateCell(_activeCells[i].cell, _activeCells[i].index);
    }

    // Gives every cell of _leaving back, in order: to the script's delegate, else to the shared instance pool.
    private void RecycleLeaving(bool resetTransforms)
    {
        for (var i = 0; i < _leaving.Count; i++)
        {
            var entry = _leaving[i];
            var cell = entry.cell;
            // a cell destroyed meanwhile has nothing to give back (the pool forgets its destroyed instances)
            if (cell.IsDestroyed)
                continue;
            if (resetTransforms)
            {
                var t = cell.Transform;
                t.LocalPosition = Vector3.Zero;
                t.LocalRotation = Quaternion.Identity;
                t.LocalScale = Vector3.One;
            }
            if (_recycleCellDel is { } recycle)
            {
                try
                {
                    recycle(entry.index, cell);
                }
                catch (ObjectDisposedException)
                {
                    // the script that gave the delegate is gone (a restart closes its state): the cell stays
                    // where it is, and goes with the list
                }
                catch (Exception e)
                {
                    s_logger.LogError("RecycleCellDel of {0} failed for cell {1}: {2}", Name, entry.index, Describe(e));
                }
            }
            else
            {
                Singleton<GameObjectPool>.Instance.Free(cell);
            }
        }
        _leaving.Clear();
    }

    private void UpdateJump()
    {
        _jumpIndex = Clamp(_jumpIndex, 0, _cellCount - 1);
        var p = GetCellPositionAtIndex(_jumpIndex);
        var content = ScrollContent.Size;
        var view = ScrollView.Size;
        var dx = content.X - view.X;
        var dy = content.Y - view.Y;
        var scroll = ScrollRect!;
        var current = scroll.NormalizedPosition;
        var tx = dx > 0 ? (p.X + _jumpOffset) / dx : current.X;
        // measured from the top end, whichever way the layout stacks its cells
        var ty = dy > 0 ? 1 - (p.Y + _jumpOffset) / dy : current.Y;
        if (_jumpSpeed > 0)
        {
            current = scroll.NormalizedPosition;
            var step = Mathf.Sign(tx - current.X) * _jumpSpeed * Time.DeltaTime;
            if (MathF.Abs(step) < MathF.Abs(tx - current.X))
            {
                // only the horizontal position moves step by step; the vertical one lands with the last step
                scroll.NormalizedPosition = new Vector2(current.X + step, current.Y);
                return;
            }
        }
        scroll.NormalizedPosition = new Vector2(tx, ty);
        _jumpIndex = -1;
    }

    private static string Describe(Exception e) =>
        e is LuaException { LuaTraceback.Length: > 0 } lua ? lua.Message + "\n" + lua.LuaTraceback : e.Message;
}
