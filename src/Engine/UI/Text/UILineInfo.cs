namespace Engine;

/// <summary>One laid-out line: its first character, its height, the y of its top and its leading.</summary>
public struct UILineInfo
{
    public int StartCharIdx;
    public float Height;
    public float TopY;
    public float Leading;
}
