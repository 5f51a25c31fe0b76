/*
 * Holds one ray-cast hit as a value type; the default value, which Clear restores, has neither
 * module nor object, so it fails IsValid, as does a hit whose object was destroyed later.
 */
using System.Numerics;

namespace Engine;

/// <summary>One hit of a ray-cast into the UI.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;
    public BaseRaycaster? Module;
    public float Distance;
    public int Index;
    public int Depth;
    public int SortingOrder;
    public Vector3 WorldPosition;
    public Vector2 ScreenPosition;

    public readonly bool IsValid => Module is not null && SceneObject is not null && !SceneObject.IsDestroyed;

    public void Clear() => this = default;

    public override readonly string ToString() => $"{SceneObject?.Name} depth {Depth} order {SortingOrder}";
}
