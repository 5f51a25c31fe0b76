/*
 * Builds the boxes, frictionless material and ground mesh that the physics tests share, and
 * records trigger callbacks as text. Tests place the shapes, step their host or cast rays, then
 * compare results; a TriggerCounter added to an object keeps its callbacks in order of arrival.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Small scenes of boxes for the physics tests.</summary>
internal static class PhysicsTestKit
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool body = false, PhysicMaterial? material = null)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = material;
        // Without a body the box stands still; with one, callers reach it through
        // AttachedRigidbody.
        if (body)
            go.AddComponent<Rigidbody>();
        return box;
    }

    public static PhysicMaterial Slippery() => new("ice") { DynamicFriction = 0, StaticFriction = 0, Bounciness = 0, FrictionCombine = PhysicMaterialCombine.Minimum, BounceCombine = PhysicMaterialCombine.Minimum };

    /// <summary>A ground plane of two triangles at height <paramref name="y"/>, <paramref name="half"/> wide each way.</summary>
    public static Mesh Quad(float y, float half)
    {
        var mesh = new Mesh
        {
            Vertices = [new(-half, y, -half), new(half, y, -half), new(half, y, half), new(-half, y, half)],
        };
        // The index order makes both triangles face up (+Y), so a ray from below passes through.
        // They share the diagonal x = z.
        mesh.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 }, 0);
        return mesh;
    }
}

/// <summary>Counts the trigger callbacks its object gets.</summary>
public sealed class TriggerCounter : Behaviour
{
    /// <summary>
    /// Holds "enter" or "exit" plus the other collider's name, so tests can compare order and
    /// partner at once.
    /// </summary>
    public readonly List<string> Seen = new();

    protected override void OnTriggerEnter(Collider other) => Seen.Add("enter " + other.Name);

    protected override void OnTriggerExit(Collider other) => Seen.Add("exit " + other.Name);

    protected override void OnTriggerEnter2D(Collider2D other) => Seen.Add("enter2d " + other.Name);

    protected override void OnTriggerExit2D(Collider2D other) => Seen.Add("exit2d " + other.Name);
}
