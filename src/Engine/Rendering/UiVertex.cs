using System.Numerics;

namespace Engine;

/// <summary>
/// A vertex of screen-space UI geometry: pixels from the top left, texture coordinates and colour, and what
/// effect programs read beside them: the second texture coordinates and the tangent of the UI mesh.
/// </summary>
public record struct UiVertex(Vector2 Position, Vector2 Uv, Color32 Color, Vector2 Uv1 = default, Vector4 Tangent = default);
