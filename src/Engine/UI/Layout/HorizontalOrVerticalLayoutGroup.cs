/*
 * Measures children and places them in a line, with isVertical telling which way the line runs. On
 * each axis CalcAlongAxis has to run before SetChildrenAlongAxis, which reads back the totals
 * stored by the first. Both split the work the same way: along the line sizes and spacing add up,
 * while across it each child is handled on its own and the largest decides the group's size. Both
 * also take child sizes from GetChildSizes, so measuring and placing agree.
 */
namespace Engine;

/// <summary>
/// Lays children out in a row or a column with spacing. With child control on an axis the group sets the
/// children's sizes from their minimum, preferred and flexible sizes; force-expand gives every child at
/// least a flexible size of 1; child scale makes the children's scale count in their sizes.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializedField] private float _spacing;
    [SerializedField] private bool _childForceExpandWidth = true;
    [SerializedField] private bool _childForceExpandHeight = true;
    [SerializedField] private bool _childControlWidth = true;
    [SerializedField] private bool _childControlHeight = true;
    [SerializedField] private bool _childScaleWidth;
    [SerializedField] private bool _childScaleHeight;
    [SerializedField] private bool _reverseArrangement;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }
    public bool ChildControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }
    public bool ChildControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }
    public bool ChildScaleWidth { get => _childScaleWidth; set => Set(ref _childScaleWidth, value); }
    public bool ChildScaleHeight { get => _childScaleHeight; set => Set(ref _childScaleHeight, value); }

    /// <summary>Places the children from the last to the first.</summary>
    public bool ReverseArrangement { get => _reverseArrangement; set => Set(ref _reverseArrangement, value); }

    /// <summary>
    /// Marks the layout dirty only on a real change, so assigning the same value again causes no
    /// rebuild.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }

    /// <summary>Computes the group's own sizes on <paramref name="axis"/> from its children.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

        float totalMin = combinedPadding;
        float totalPreferred = combinedPadding;
        float totalFlexible = 0;
        // True when the axis runs across the line: axis 0 of a vertical group (true ^ false) or
        // axis 1 of a horizontal one (false ^ true).
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                // Scaled here because placing also advances by scaled sizes.
                var s = axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
                min *= s;
                preferred *= s;
                flexible *= s;
            }
            if (alongOtherAxis)
            {
                // Across the line children do not add up; the largest one plus the padding sets
                // the total.
                totalMin = Math.Max(min + combinedPadding, totalMin);
                totalPreferred = Math.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // Each child added one spacing, which is one too many. Minimums of 30 and 50 with spacing
        // 10 and padding 20 give 20 + 40 + 60 - 10 = 110. The count check leaves an empty group at
        // its padding.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred from falling below the minimum, so the interpolation range used when
        // placing is not negative.
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places (and, with child control, sizes) the children on <paramref name="axis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        // Reversed, three children are visited as 2, 1, 0 and the loop stops at -1; an empty list
        // starts at its end and is skipped.
        var start = _reverseArrangement ? children.Count - 1 : 0;
        var end = _reverseArrangement ? -1 : children.Count;
        var step = _reverseArrangement ? -1 : 1;

        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = start; i != end; i += step)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scaleFactor = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
                // A flexible child may fill the space, others stop at their preferred size. With
                // an inner size of 100, minimum 20 and preferred 60, the result is 60 without
                // flexible size and 100 with it; a minimum of 120 wins and overflows.
                var max = flexible > 0 ? size : preferred;
                var required = innerSize < min ? min : innerSize > max ? max : innerSize;
                var startOffset = GetStartOffset(axis, required * scaleFactor);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, startOffset, required, scaleFactor);
                }
                else
                {
                    // The child keeps its own size and is only shifted within its cell: a 40 wide
                    // child in a 100 wide cell with alignment 0.5 moves by 30.
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    var offsetInCell = (required - own) * alignmentOnAxis;
                    SetChildPositionAlongAxis(child, axis, startOffset + offsetInCell, scaleFactor);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlexibleMultiplier = 0;
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var totalMin = GetTotalMinSize(axis);
        // Space left beyond the preferred total. If no child is flexible, the whole block is
        // aligned in it; otherwise it is shared by flexible size, so a surplus of 60 with flexible
        // sizes 1 and 2 adds 20 and 40.
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible == 0)
                pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                itemFlexibleMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = 0;
        // Places the children between minimum and preferred size. With totals of 100 and 200 and a
        // size of 150 the factor is 0.5, so a child with 40 and 80 gets 60. Below the minimum
        // total the factor is 0 and the children overflow. Equal totals are skipped to avoid
        // dividing by zero.
        if (totalMin != totalPreferred)
            minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);

        for (var i = start; i != end; i += step)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var scaleFactor = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
            var childSize = min + (preferred - min) * minMaxLerp;
            childSize += flexible * itemFlexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize, scaleFactor);
            }
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                var offsetInCell = (childSize - own) * alignmentOnAxis;
                SetChildPositionAlongAxis(child, axis, pos + offsetInCell, scaleFactor);
            }
            // The position moves on by the scaled size, as that is the room the child takes up;
            // childSize itself is unscaled.
            pos += childSize * scaleFactor + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool childForceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // A child the group does not control reports its current size as both minimum and
            // preferred, so its cell does not shrink below it.
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children as well: their cell grows, but they keep their size and
        // are aligned inside it.
        if (childForceExpand)
            flexible = Math.Max(flexible, 1);
    }
}
