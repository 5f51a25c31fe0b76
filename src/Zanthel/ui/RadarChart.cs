using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The geometry the two radar chart graphics share. A chart of V axes is drawn inside the graphic's rectangle in
/// normalised coordinates (0 to 1 across each side, the centre at (0.5, 0.5)); a volume v lies at the normalised
/// radius v × 0.5, so a volume of 1 touches the rectangle's edge. Axis i points at (90 − 360 / V × i) degrees:
/// axis 0 straight up, then clockwise.
/// </summary>
internal static class RadarChart
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The fewest axes a chart is drawn with: below three there is no polygon to draw.</summary>
    public const int MinAxes = 3;

    /// <summary>The angle of axis <paramref name="i"/> of <paramref name="axes"/>, in degrees.</summary>
    public static float AxisAngle(int i, int axes) => 90f - 360f / axes * i;

    public static float Cos(float degrees) => MathF.Cos(degrees * DegreesToRadians);

    public static float Sin(float degrees) => MathF.Sin(degrees * DegreesToRadians);

    /// <summary>Adds a vertex at the normalised point (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="rect"/>'s rectangle, in <paramref name="color"/>.</summary>
    public static void AddVertex(VertexHelper vh, RectTransform rect, float x, float y, Color32 color)
    {
        var size = rect.Rect.Size;
        var pivot = rect.Pivot;
        var v = UIVertex.Simple;
        v.Position = new Vector3((x - pivot.X) * size.X, (y - pivot.Y) * size.Y, 0);
        v.Color = color;
        vh.AddVert(v);
    }
}
