using System.Numerics;

namespace Engine;

/// <summary>A vertex of screen-space UI geometry: pixels from the top left, texture coordinates and colour.</summary>
public record struct UiVertex(Vector2 Position, Vector2 Uv, Color32 Color);
