namespace Engine;

/// <summary>
/// What a layer of an animator plays now: the state's hashes (short name, "Layer.State" full name, tag),
/// its length, speed and speed multiplier, whether it loops, and its normalised time, whose whole part
/// counts the times round and whose fraction is the place in the current one.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, int tagHash, float length, float speed, float speedMultiplier, bool loop, float normalizedTime)
    {
        ShortNameHash = shortNameHash;
        FullPathHash = fullPathHash;
        TagHash = tagHash;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
        NormalizedTime = normalizedTime;
    }

    public int ShortNameHash { get; }
    public int FullPathHash { get; }
    public int TagHash { get; }
    public float Length { get; }
    public float Speed { get; }
    public float SpeedMultiplier { get; }
    public bool Loop { get; }
    public float NormalizedTime { get; }

    /// <summary>True for the state's short name or its "Layer.State" full name.</summary>
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return h == ShortNameHash || h == FullPathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;

    public override string ToString() => $"state {ShortNameHash} at {NormalizedTime}";
}
