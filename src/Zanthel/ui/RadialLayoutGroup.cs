using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// Puts the children on a circle of <see cref="Distance"/> around the group's pivot: child i of n at
/// (<see cref="MaxAngle"/> − <see cref="MinAngle"/>) / n × i + <see cref="StartAngle"/> degrees (counter-clockwise
/// from the right), anchored and pivoted at their centres. Every child takes its slot, inactive ones too; the
/// group reports no size of its own.
/// </summary>
public class RadialLayoutGroup : LayoutGroup
{
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);

    [SerializedField] private float _distance;
    [SerializedField] private float _minAngle;
    [SerializedField] private float _maxAngle;
    [SerializedField] private float _startAngle;

    private DrivenRectTransformTracker _tracker;

    /// <summary>The circle's radius, in local units.</summary>
    public float Distance { get => _distance; set => Set(ref _distance, value); }

    /// <summary>With <see cref="MaxAngle"/>, the arc the children share (only the difference counts), in degrees.</summary>
    public float MinAngle { get => _minAngle; set => Set(ref _minAngle, value); }

    public float MaxAngle { get => _maxAngle; set => Set(ref _maxAngle, value); }

    /// <summary>The angle of the first child, in degrees.</summary>
    public float StartAngle { get => _startAngle; set => Set(ref _startAngle, value); }

    /// <summary>What this group drives on its children (their anchored positions, anchors and pivots).</summary>
    public DrivenRectTransformTracker Tracker => _tracker;

    private void Set(ref float field, float value)
    {
        if (field == value)
            return;
        field = value;
        SetDirty();
    }

    public override void CalculateLayoutInputVertical()
    {
    }

    public override void SetLayoutHorizontal() => Arrange();

    public override void SetLayoutVertical() => Arrange();

    private void Arrange()
    {
        _tracker.Clear();
        var t = Transform;
        var n = t.ChildCount;
        if (n == 0)
            return;
        var step = (_maxAngle - _minAngle) / n;
        for (var i = 0; i < n; i++)
        {
            if (t.GetChild(i) is not RectTransform child)
                continue;
            _tracker.Add(this, child, DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.Anchors | DrivenTransformProperties.Pivot);
            // centred first, so the position set next is where the child stays
            if (child.AnchorMin != s_centre)
                child.AnchorMin = s_centre;
            if (child.AnchorMax != s_centre)
                child.AnchorMax = s_centre;
            if (child.Pivot != s_centre)
                child.Pivot = s_centre;
            var radians = (step * i + _startAngle) * (MathF.PI / 180f);
            var position = new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0) * _distance;
            if (child.LocalPosition != position)
                child.LocalPosition = position;
        }
    }
}
