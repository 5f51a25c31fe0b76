/*
 * Gives each separately driven value its own bit, so that DrivenRectTransformTracker can merge the
 * records of one transform with a bitwise or.
 */
namespace Engine;

/// <summary>Which values of a rectangle transform a component drives (sets itself, so that an editor would not).</summary>
[Flags]
public enum DrivenTransformProperties
{
    None = 0,
    /// <summary>
    /// Sets all 32 bits (-1), including those without a name here, so it differs from the named
    /// flags or-ed together.
    /// </summary>
    All = ~0,
    AnchoredPositionX = 1 << 1,
    AnchoredPositionY = 1 << 2,
    AnchoredPositionZ = 1 << 3,
    Rotation = 1 << 4,
    ScaleX = 1 << 5,
    ScaleY = 1 << 6,
    ScaleZ = 1 << 7,
    AnchorMinX = 1 << 8,
    AnchorMinY = 1 << 9,
    AnchorMaxX = 1 << 10,
    AnchorMaxY = 1 << 11,
    SizeDeltaX = 1 << 12,
    SizeDeltaY = 1 << 13,
    PivotX = 1 << 14,
    PivotY = 1 << 15,
    /// <summary>
    /// Leaves Z out: 2 | 4 = 6, while AnchoredPosition3D adds 8 for 14.
    /// </summary>
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    AnchoredPosition3D = AnchoredPosition | AnchoredPositionZ,
    Scale = ScaleX | ScaleY | ScaleZ,
    AnchorMin = AnchorMinX | AnchorMinY,
    AnchorMax = AnchorMaxX | AnchorMaxY,
    Anchors = AnchorMin | AnchorMax,
    SizeDelta = SizeDeltaX | SizeDeltaY,
    Pivot = PivotX | PivotY,
}
