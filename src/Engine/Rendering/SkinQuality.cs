namespace Engine;

/// <summary>How many bones move each vertex of one skinned renderer (Auto: as <see cref="QualitySettings.BlendWeights"/> says).</summary>
public enum SkinQuality
{
    Auto = 0,
    Bone1 = 1,
    Bone2 = 2,
    Bone4 = 4,
}
