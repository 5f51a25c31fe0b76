using System.Numerics;
using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the physics queries and the collider base in the module Engine; the kinds of collider and the rigid
    // body are preloaded (BindPreloads). Out-parameters (the hit) come back as extra results.
    private static void BindPhysics(LuaState s)
    {
        s.RegEnum<ForceMode>();
        s.RegEnum<RigidbodyConstraints>();
        s.BeginClass<Ray>()
            .Constructor((Vector3 origin, Vector3 direction) => new Ray(origin, direction))
            .Property("Origin", x => x.Origin)
            .Property("Direction", x => x.Direction)
            .Method("GetPoint", (Ray r, float distance) => r.GetPoint(distance))
            .End();
        s.BeginClass<RaycastHit>()
            .Property("Point", x => x.Point)
            .Property("Normal", x => x.Normal)
            .Property("Distance", x => x.Distance)
            .Property("Collider", x => x.Collider)
            .Property("Transform", x => x.Transform)
            .Property("SceneObject", x => x.SceneObject)
            .Property("Rigidbody", x => x.Rigidbody)
            .End();
        s.BeginStaticClass(typeof(Physics))
            .StaticProperty("Gravity", () => Physics.Gravity, v => Physics.Gravity = v)
            .StaticProperty("QueriesHitTriggers", () => Physics.QueriesHitTriggers, v => Physics.QueriesHitTriggers = v)
            .StaticProperty("DefaultRaycastLayers", () => Physics.DefaultRaycastLayers)
            .StaticProperty("IgnoreRaycastLayer", () => Physics.IgnoreRaycastLayer)
            .StaticProperty("AllLayers", () => Physics.AllLayers)
            .StaticProperty("CastCount", () => Physics.CastCount)
            .StaticMethod("SyncTransforms", () => Physics.SyncTransforms())
            .StaticMethod("Raycast", (Vector3 origin, Vector3 direction) => Hit(new Ray(origin, direction), float.PositiveInfinity, Physics.DefaultRaycastLayers))
            .StaticMethod("Raycast", (Vector3 origin, Vector3 direction, float maxDistance) => Hit(new Ray(origin, direction), maxDistance, Physics.DefaultRaycastLayers))
            .StaticMethod("Raycast", (Vector3 origin, Vector3 direction, float maxDistance, int layerMask) => Hit(new Ray(origin, direction), maxDistance, layerMask))
            .StaticMethod("Raycast", (Ray ray) => Hit(ray, float.PositiveInfinity, Physics.DefaultRaycastLayers))
            .StaticMethod("Raycast", (Ray ray, float maxDistance) => Hit(ray, maxDistance, Physics.DefaultRaycastLayers))
            .StaticMethod("Raycast", (Ray ray, float maxDistance, int layerMask) => Hit(ray, maxDistance, layerMask))
            .StaticMethod("RaycastAll", (Ray ray) => Physics.RaycastAll(ray))
            .StaticMethod("RaycastAll", (Ray ray, float maxDistance) => Physics.RaycastAll(ray, maxDistance))
            .StaticMethod("RaycastAll", (Ray ray, float maxDistance, int layerMask) => Physics.RaycastAll(ray, maxDistance, layerMask))
            .StaticMethod("RaycastAll", (Vector3 origin, Vector3 direction, float maxDistance, int layerMask) => Physics.RaycastAll(origin, direction, maxDistance, layerMask))
            .End();
        s.BeginClass<Collider>()
            .Property("IsTrigger", x => x.IsTrigger, (x, v) => x.IsTrigger = v)
            .Property("AttachedRigidbody", x => x.AttachedRigidbody)
            .Property("Bounds", x => x.Bounds)
            .Method("Raycast", (Collider c, Ray ray, float maxDistance) =>
            {
                var hit = c.Raycast(ray, out var info, maxDistance);
                return (hit, info);
            })
            .End();
    }

    // a preloaded type is bound when a script first requires it, into the module Engine
    private static void InEngineModule(LuaState s, Action bind)
    {
        s.BeginModule("Engine");
        bind();
        s.EndModule();
    }

    private static (bool, RaycastHit) Hit(Ray ray, float maxDistance, int layerMask)
    {
        var found = Physics.Raycast(ray, out var hit, maxDistance, layerMask);
        return (found, hit);
    }

    private static void BindBoxCollider(LuaState s) => InEngineModule(s, () =>
        s.BeginClass<BoxCollider>()
            .Property("Center", x => x.Center, (x, v) => x.Center = v)
            .Property("Size", x => x.Size, (x, v) => x.Size = v)
            .End());

    private static void BindMeshCollider(LuaState s) => InEngineModule(s, () =>
        s.BeginClass<MeshCollider>().End());

    private static void BindSphereCollider(LuaState s) => InEngineModule(s, () =>
        s.BeginClass<SphereCollider>()
            .Property("Center", x => x.Center, (x, v) => x.Center = v)
            .Property("Radius", x => x.Radius, (x, v) => x.Radius = v)
            .End());

    private static void BindCharacterController(LuaState s) => InEngineModule(s, () =>
        s.BeginClass<CharacterController>()
            .Property("Center", x => x.Center, (x, v) => x.Center = v)
            .Property("Radius", x => x.Radius, (x, v) => x.Radius = v)
            .Property("Height", x => x.Height, (x, v) => x.Height = v)
            .Property("SlopeLimit", x => x.SlopeLimit, (x, v) => x.SlopeLimit = v)
            .Property("StepOffset", x => x.StepOffset, (x, v) => x.StepOffset = v)
            .End());

    private static void BindCapsuleCollider(LuaState s) => InEngineModule(s, () =>
        s.BeginClass<CapsuleCollider>()
            .Property("Center", x => x.Center, (x, v) => x.Center = v)
            .Property("Radius", x => x.Radius, (x, v) => x.Radius = v)
            .Property("Height", x => x.Height, (x, v) => x.Height = v)
            .Property("Direction", x => x.Direction, (x, v) => x.Direction = v)
            .End());

    private static void BindRigidbody(LuaState s) => InEngineModule(s, () =>
        s.BeginClass<Rigidbody>()
            .Property("Mass", x => x.Mass, (x, v) => x.Mass = v)
            .Property("Drag", x => x.Drag, (x, v) => x.Drag = v)
            .Property("AngularDrag", x => x.AngularDrag, (x, v) => x.AngularDrag = v)
            .Property("UseGravity", x => x.UseGravity, (x, v) => x.UseGravity = v)
            .Property("IsKinematic", x => x.IsKinematic, (x, v) => x.IsKinematic = v)
            .Property("Velocity", x => x.Velocity, (x, v) => x.Velocity = v)
            .Property("AngularVelocity", x => x.AngularVelocity, (x, v) => x.AngularVelocity = v)
            .Property("Constraints", x => x.Constraints, (x, v) => x.Constraints = v)
            .Property("FreezeRotation", x => x.FreezeRotation, (x, v) => x.FreezeRotation = v)
            .Property("Position", x => x.Position, (x, v) => x.Position = v)
            .Property("Rotation", x => x.Rotation, (x, v) => x.Rotation = v)
            .Property("IsSleeping", x => x.IsSleeping)
            .Method("AddForce", (Rigidbody r, Vector3 force) => r.AddForce(force))
            .Method("AddForce", (Rigidbody r, Vector3 force, ForceMode mode) => r.AddForce(force, mode))
            .Method("MovePosition", (Rigidbody r, Vector3 position) => r.MovePosition(position))
            .Method("MoveRotation", (Rigidbody r, Quaternion rotation) => r.MoveRotation(rotation))
            .Method("WakeUp", r => r.WakeUp())
            .Method("Sleep", r => r.Sleep())
            .End());
}
