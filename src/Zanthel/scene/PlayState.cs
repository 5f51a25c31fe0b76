namespace Zanthel;

/// <summary>Where an <see cref="EffectControl"/> is in its run.</summary>
public enum PlayState
{
    /// <summary>Not playing: never played, finished, or reset.</summary>
    Idle = 0,

    /// <summary>Play was asked for; the parts start once the delay has passed.</summary>
    Pending = 1,

    /// <summary>The parts play.</summary>
    Playing = 2,

    /// <summary>The parts are held where they were.</summary>
    Paused = 3,

    /// <summary>Stopped; the effect fades out and then finishes.</summary>
    Stopping = 4,
}
