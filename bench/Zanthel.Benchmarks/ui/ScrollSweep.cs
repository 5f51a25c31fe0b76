namespace Zanthel.Benchmarks;

/// <summary>A scroll position that sweeps from 0 to <see cref="End"/> and back by <see cref="Step"/> a frame.</summary>
internal struct ScrollSweep(float end, float step)
{
    private float _direction = 1;

    public float End = end;

    public float Step = step;

    public float Position;

    /// <summary>Moves on one step, turning at either end, and gives the new position.</summary>
    public float Next()
    {
        Position += _direction * Step;
        if (Position >= End || Position <= 0)
        {
            Position = Math.Clamp(Position, 0, End);
            _direction = -_direction;
        }
        return Position;
    }
}
