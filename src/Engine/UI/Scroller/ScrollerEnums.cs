namespace Engine;

/// <summary>The axis a recycling scroller lays its cells along.</summary>
public enum ScrollerDirection
{
    /// <summary>Top to bottom.</summary>
    Vertical = 0,
    /// <summary>Left to right.</summary>
    Horizontal = 1,
}

/// <summary>How a jump of a recycling scroller moves to its target.</summary>
public enum ScrollerTweenType
{
    /// <summary>At once.</summary>
    Immediate = 0,
    /// <summary>At a steady rate over the tween time.</summary>
    Linear = 1,
    /// <summary>Slowly at first.</summary>
    EaseInQuad = 2,
    /// <summary>Slowing down at the end.</summary>
    EaseOutQuad = 3,
    /// <summary>Slow at both ends.</summary>
    EaseInOutQuad = 4,
}

/// <summary>Told when a cell view becomes visible (and <see cref="ScrollerCellView.Active"/>) or is put away.</summary>
public delegate void CellViewVisibilityChangedDelegate(ScrollerCellView cellView);

/// <summary>Told just before a cell view that left the view is put away for reuse.</summary>
public delegate void CellViewWillRecycleDelegate(ScrollerCellView cellView);

/// <summary>Told when the scroller's position changed: the scroll view's normalised position and the scroll position in pixels from the start.</summary>
public delegate void ScrollerScrolledDelegate(RecyclingScroller scroller, System.Numerics.Vector2 value, float scrollPosition);

/// <summary>Told when a tweened jump starts (true) and ends (false).</summary>
public delegate void ScrollerTweeningChangedDelegate(RecyclingScroller scroller, bool tweening);
