using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>The world-space centre of UI rectangles. Main thread only: one class-wide corner array is reused.</summary>
public static class RectTransformExtensions
{
    private static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>The mean of the rectangle's bottom-left and top-right world corners.</summary>
    public static Vector3 GetWorldCenter(this RectTransform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.GetWorldCorners(s_corners);
        return (s_corners[0] + s_corners[2]) * 0.5f;
    }

    /// <summary>The x of <see cref="GetWorldCenter"/>.</summary>
    public static float GetWorldCenterX(this RectTransform transform) => GetWorldCenter(transform).X;

    /// <summary>The y of <see cref="GetWorldCenter"/>.</summary>
    public static float GetWorldCenterY(this RectTransform transform) => GetWorldCenter(transform).Y;

    /// <summary>The z of <see cref="GetWorldCenter"/>.</summary>
    public static float GetWorldCenterZ(this RectTransform transform) => GetWorldCenter(transform).Z;
}
