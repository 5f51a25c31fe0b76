using System.Numerics;

namespace Engine;

/// <summary>
/// The physics queries and settings. Queries see every enabled collider of an active object where its
/// object is now (moved objects are brought up to date before the cast). Distances are 0 or more, infinity
/// for no limit; a negative or NaN distance is refused. Layer masks have a bit per layer.
/// </summary>
public static class Physics
{
    /// <summary>The layer "Ignore Raycast" (2) as a mask.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>The mask casts take when given none: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    private static readonly Vector3 s_defaultGravity = new(0f, -9.81f, 0f);

    /// <summary>The world's gravity, (0, -9.81, 0) unless set.</summary>
    public static Vector3 Gravity { get; set; } = s_defaultGravity;

    /// <summary>True (the default) when casts also find trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>How many casts ran since the loop started (every Raycast, RaycastAll and RaycastNonAlloc counts one).</summary>
    public static long CastCount { get; private set; }

    /// <summary>Brings the physics bodies to where their objects are now (the queries and fixed steps do this themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.SyncTransforms();

    /// <summary>True when the ray meets a collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask);

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);

    /// <summary>True when the ray meets a collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        PhysicsConvert.CheckDistance(maxDistance, nameof(maxDistance));
        CastCount++;
        hitInfo = default;
        return PhysicsWorld.Current is { } world && world.Raycast(ray, maxDistance, layerMask, out hitInfo);
    }

    /// <summary>Every collider on the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        PhysicsConvert.CheckDistance(maxDistance, nameof(maxDistance));
        CastCount++;
        if (PhysicsWorld.Current is not { } world)
            return [];
        var all = new List<RaycastHit>();
        world.RaycastMany(ray, maxDistance, layerMask, null, all);
        return all.ToArray();
    }

    /// <summary>Every collider on the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>
    /// Puts the hits along the ray into <paramref name="results"/>, nearest first, and returns how many; when
    /// there are more hits than room, the farthest are dropped. Allocates nothing.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsConvert.CheckDistance(maxDistance, nameof(maxDistance));
        CastCount++;
        return PhysicsWorld.Current is { } world ? world.RaycastMany(ray, maxDistance, layerMask, results, null) : 0;
    }

    /// <summary>As <see cref="RaycastNonAlloc(Ray, RaycastHit[], float, int)"/> from an origin and a direction.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastNonAlloc(new Ray(origin, direction), results, maxDistance, layerMask);

    static Physics() => EngineLoop.Disposed += () =>
    {
        Gravity = s_defaultGravity;
        QueriesHitTriggers = true;
        CastCount = 0;
    };
}
