using System.Numerics;

namespace Engine;

/// <summary>
/// A vertex of UI geometry that a camera draws in its pass: a world position, texture coordinates and colour,
/// and the second texture coordinates and tangent of the UI mesh, for effect programs.
/// </summary>
public record struct UiWorldVertex(Vector3 Position, Vector2 Uv, Color32 Color, Vector2 Uv1 = default, Vector4 Tangent = default);
