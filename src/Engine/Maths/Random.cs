namespace Engine;

/// <summary>The engine's shared random source for game code (main thread). Seed it with <see cref="InitState"/> to replay.</summary>
public static class Random
{
    /// <summary>The source behind the static members.</summary>
    public static RandomSource Shared { get; } = new();

    /// <summary>Restarts the shared sequence from a seed.</summary>
    public static void InitState(int seed) => Shared.InitState(seed);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => Shared.Value;

    /// <summary>A uniform int in [min, max), upper bound excluded; see <see cref="RandomSource.Range(int, int)"/>.</summary>
    public static int Range(int min, int max) => Shared.Range(min, max);

    /// <summary>A uniform float between the bounds, both included.</summary>
    public static float Range(float min, float max) => Shared.Range(min, max);
}
