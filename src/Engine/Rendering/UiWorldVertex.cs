using System.Numerics;

namespace Engine;

/// <summary>A vertex of UI geometry that a camera draws in its pass: a world position, texture coordinates and colour.</summary>
public record struct UiWorldVertex(Vector3 Position, Vector2 Uv, Color32 Color);
