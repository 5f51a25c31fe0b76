using System.Numerics;

namespace Engine;

/// <summary>One vertex of a UI mesh: position in the graphic's local space, colour, two uv sets, normal and tangent.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector4 Uv0;
    public Vector4 Uv1;
    public Vector3 Normal;
    public Vector4 Tangent;

    /// <summary>A white vertex at the origin facing the viewer (normal -Z, tangent +X).</summary>
    public static UIVertex Simple => new()
    {
        Position = Vector3.Zero,
        Color = new Color32(255, 255, 255, 255),
        Normal = new Vector3(0, 0, -1),
        Tangent = new Vector4(1, 0, 0, -1),
    };
}
