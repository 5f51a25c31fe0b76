using System.Numerics;

namespace Engine;

/// <summary>Where one character sits: the top-left of its cell and its advance.</summary>
public struct UICharInfo
{
    public Vector2 CursorPos;
    public float CharWidth;
}
