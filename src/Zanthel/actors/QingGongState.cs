/// <summary>The state of a leap, as the leap component reports it to the movement component and to scripts.</summary>
public enum QingGongState
{
    /// <summary>A leap has just begun (never reported).</summary>
    None = 0,

    /// <summary>Rising.</summary>
    Up = 1,

    /// <summary>Falling.</summary>
    Down = 2,

    /// <summary>Ground lies close below: the landing is near.</summary>
    ReadyToGround = 3,

    /// <summary>Landed: the movement component takes the actor back.</summary>
    OnGround = 4,
}
