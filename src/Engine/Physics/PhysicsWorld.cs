/*
 * Mirrors the engine's colliders and rigid bodies in a Jitter world, steps it, and answers ray
 * queries from it. A collider puts its shapes on the nearest rigid body up its hierarchy, or on a
 * static body of its own, and a map from shape ids leads back from the library's shapes to the
 * colliders. Version numbers and change stamps tell the sync which poses or shapes are out of
 * date. Triggers are filtered out of the solver, so their contacts are found in a pass of their
 * own after the step, and handlers run last.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The physics of one engine loop: a world of the physics library that holds a body for every rigid body
/// and for every collider that stands still, stepped in the loop's fixed steps. Before a step or a query it
/// brings the bodies to where their objects are now; after a step it moves the objects of dynamic bodies to
/// where their bodies went, then finds the trigger contacts that began and ended.
/// </summary>
internal sealed class PhysicsWorld
{
    private static PhysicsWorld? s_current;

    // the solver keeps a resting contact this deep; shapes report it as that much deeper, so resting bodies sit on the surface
    private const float ContactSkin = 0.01f;
    private const int Substeps = 2;

    private readonly EngineLoop _loop;
    private readonly World _world = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    /// <summary>
    /// Leads from a library shape back to its collider. AddShape and RemoveShapes keep it in step
    /// with each collider's own list; filters and queries ignore a shape that is not in it.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    /// <summary>
    /// Shared by the trigger pass and RaycastMany. Each clears it before use, and the trigger pass
    /// is done with it before a handler can cast a ray.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly List<long> _ended = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<Component> _receivers = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private long _syncedStamp = -1;
    private long _syncedMeshStamp = -1;
    /// <summary>
    /// Forces the next sync to look at every body and collider, even when no transform or mesh
    /// stamp has moved.
    /// </summary>
    private bool _dirty = true;
    private int _pairStamp;

    private PhysicsWorld(EngineLoop loop)
    {
        _loop = loop;
        _world.SubstepCount = Substeps;
        // Wraps the filter the world came with, so the library's own narrow phase test still runs
        // first.
        _world.NarrowPhaseFilter = new SkinFilter(_world.NarrowPhaseFilter);
        _world.BroadPhaseFilter = new TriggerFilter(this);
        _onBeginCollide = OnBeginCollide;
        loop.AddHook(LoopPhase.FixedStep, Step);
    }

    /// <summary>The physics of the running loop, made on first use; none without a loop.</summary>
    public static PhysicsWorld? ForCurrentLoop()
    {
        var loop = EngineLoop.Current;
        if (loop is null || loop.IsQuitting)
            return null;
        // A world is bound to the loop whose fixed step it hooked, so another loop needs a fresh
        // one.
        if (s_current is null || !ReferenceEquals(s_current._loop, loop))
            s_current = new PhysicsWorld(loop);
        return s_current;
    }

    /// <summary>The physics of the running loop when it has any.</summary>
    public static PhysicsWorld? Current => s_current is { } w && ReferenceEquals(w._loop, EngineLoop.Current) ? w : null;

    public int ColliderCount => _colliders.Count;

    public void MarkDirty() => _dirty = true;

    // ---- colliders ----

    public void AddCollider(Collider c)
    {
        if (c.World is not null)
            return;
        c.World = this;
        c.ShapeDirty = true;
        _colliders.Add(c);
        // Builds the shapes at once, on a rigid body if one is found above the collider, so the
        // collider can be hit before the next step.
        Attach(c, FindBody(c));
        _dirty = true;
    }

    public void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.World, this))
            return;
        // Contacts are not touched here: with its shapes gone the collider's pairs miss their next
        // stamp, and the trigger pass then ends them with an exit event.
        Detach(c);
        _colliders.Remove(c);
        c.World = null;
    }

    public void ColliderKindChanged(Collider c)
    {
        // a trigger and a solid collider pair differently: their contacts start afresh
        c.Body?.ClearContactCache();
        // A body at rest may be asleep; waking it lets the next step look at its contacts again.
        if (c.Attached is { Body: { } b })
            b.SetActivationState(true);
    }

    /// <summary>
    /// Walks from the collider's own object to the root and takes the first rigid body that belongs
    /// to this world and is not on its way out. Null means the collider gets a static body, as does
    /// one that cannot move, even below a rigid body.
    /// </summary>
    private Rigidbody? FindBody(Collider c)
    {
        if (!c.CanMove)
            return null;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject._components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody r && ReferenceEquals(r.World, this) && !r.Removing && !r.IsDestroyed)
                    return r;
            }
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? r)
    {
        // The body and its owner are set before BuildShapes, which reads them to choose between a
        // world pose and a pose relative to the rigid body. OwnBody also tells Detach whether the
        // body may be removed with the collider.
        c.Attached = r;
        if (r is not null)
        {
            c.OwnBody = false;
            c.Body = r.Body;
            r.Colliders.Add(c);
        }
        else
        {
            c.OwnBody = true;
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.Body = body;
        }
        BuildShapes(c);
    }

    private void Detach(Collider c)
    {
        // The shapes go first, while the collider still names the body they sit on. A body shared
        // through a rigid body stays in the world and loses just these shapes.
        RemoveShapes(c);
        if (c.OwnBody && c.Body is { } own && own.IsValid)
            _world.Remove(own);
        c.Attached?.Colliders.Remove(c);
        c.Body = null;
        c.Attached = null;
        c.OwnBody = false;
    }

    private void RemoveShapes(Collider c)
    {
        var body = c.Body;
        var update = c.Attached is not null ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Preserve;
        foreach (var s in c.Shapes)
        {
            _byShape.Remove(s.ShapeId);
            if (body is not null && body.IsValid && s.RigidBody is not null)
                body.RemoveShape(s, update);
        }
        c.Shapes.Clear();
        // The shapes came off with the body's mass left as it was, so the inertia is worked out
        // once here from the shapes that remain.
        if (c.Attached is { } r)
            UpdateMass(r);
    }

    // makes the collider's shapes for where its object is now and puts them on its body
    private void BuildShapes(Collider c)
    {
        // Starting from no shapes lets this serve for the first build and for each later rebuild.
        RemoveShapes(c);
        // Lowered before the build, so a collider whose shapes cannot be made does not leave the
        // flag up and try again, with a warning, in every sync.
        c.ShapeDirty = false;
        var t = c.Transform;
        var body = c.Body!;
        _scratchShapes.Clear();
        Vector3 scale;
        if (c.OwnBody)
        {
            scale = t.LossyScale;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            try
            {
                c.BuildShapes(scale, _scratchShapes);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // A refused shape costs a warning, not the step: the collider stays registered
                // with no shapes, and a later change of size or scale can build it.
                Debug.LogWarning($"The collider of '{c.Name}' takes no part in physics: {e.Message}", c);
                _scratchShapes.Clear();
            }
            foreach (var s in _scratchShapes)
                AddShape(c, body, s, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            var root = c.Attached!.Transform;
            scale = t.LossyScale;
            var inverse = Quaternion.Inverse(root.Rotation);
            // The offset in world units, turned into the body's frame. With the body at (5, 0, 0)
            // turned 90 degrees about Y, a collider at (5, 0, -2) gets the offset (2, 0, 0). Scale
            // is not divided out, as the library's body has none.
            c.RelativePosition = Vector3.Transform(t.Position - root.Position, inverse);
            c.RelativeRotation = Quaternion.Normalize(inverse * t.Rotation);
            try
            {
                c.BuildShapes(scale, _scratchShapes);
                var offset = c.RelativePosition.ToJ();
                var turn = c.RelativeRotation.ToMatrix();
                // Each shape is added without touching the mass, and UpdateMass then computes it
                // once for all of them. If that throws, the catch takes these shapes off again.
                foreach (var s in _scratchShapes)
                    AddShape(c, body, new TransformedShape(s, offset, turn), MassInertiaUpdateMode.Preserve);
                // the body's inertia from all its shapes (one too lopsided for single precision cannot be inverted)
                UpdateMass(c.Attached);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Debug.LogWarning($"The collider of '{c.Name}' takes no part in physics: {e.Message}", c);
                _scratchShapes.Clear();
                // the body keeps its other shapes and their inertia
                RemoveShapes(c);
            }
        }
        _scratchShapes.Clear();
        // Recorded after a failed build too, so the sync sees this pose and scale as handled.
        c.SyncedVersion = t.Version;
        c.SyncedScale = scale;
    }

    private void AddShape(Collider c, RigidBody body, RigidBodyShape s, MassInertiaUpdateMode mode)
    {
        body.AddShape(s, mode);
        c.Shapes.Add(s);
        _byShape[s.ShapeId] = c;
    }

    private static void UpdateMass(Rigidbody r)
    {
        // Computes the inertia from the shapes on the body, scaled to the mass the rigid body asks
        // for.
        if (r.Body is { } b && b.IsValid)
            b.SetMassInertia(r.Mass);
    }

    // ---- rigid bodies ----

    public void AddBody(Rigidbody r)
    {
        if (r.World is not null)
            return;
        // Set before the search for colliders below, because FindBody accepts only rigid bodies of
        // this world.
        r.World = this;
        r.Removing = false;
        var body = _world.CreateRigidBody();
        body.Tag = r;
        body.Position = r.Transform.Position.ToJ();
        body.Orientation = r.Transform.Rotation.ToJ();
        r.Body = body;
        ApplyMotion(r, body);
        body.SetMassInertia(r.Mass);
        r.ApplySettings(body);
        body.BeginCollide += _onBeginCollide;
        r.SyncedVersion = r.Transform.Version;
        _bodies.Add(r);
        // colliders of this object and below that stood still, or moved with a body further up, now move with this one
        foreach (var c in r.GetComponentsInChildren<Collider>())
        {
            // Moves over only colliders for which this is the nearest rigid body: one below a
            // second rigid body further down keeps that one.
            if (!ReferenceEquals(c.World, this) || ReferenceEquals(c.Attached, r) || !ReferenceEquals(FindBody(c), r))
                continue;
            Detach(c);
            Attach(c, r);
        }
        _dirty = true;
    }

    public void RemoveBody(Rigidbody r)
    {
        if (!ReferenceEquals(r.World, this))
            return;
        r.Removing = true;
        // A copy, since Detach takes each collider off the list; it is also needed below to find
        // them new bodies.
        var colliders = r.Colliders.ToArray();
        // The shapes come off while the library's body is still valid, before it leaves the world.
        foreach (var c in colliders)
            Detach(c);
        if (r.Body is { } b && b.IsValid)
        {
            b.BeginCollide -= _onBeginCollide;
            _world.Remove(b);
        }
        r.Body = null;
        _bodies.Remove(r);
        // Cleared before the colliders are attached again, so FindBody passes this rigid body by.
        r.World = null;
        // its colliders stand still again (or join a body further up) while their objects stay active
        foreach (var c in colliders)
        {
            // A collider that is going away as well gets no new body. Its World is cleared, so a
            // later RemoveCollider for it returns at once.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.IsActiveAndEnabled)
            {
                _colliders.Remove(c);
                c.World = null;
                continue;
            }
            Attach(c, FindBody(c));
        }
        r.Removing = false;
        _dirty = true;
    }

    public void ApplyMotion(Rigidbody r, RigidBody body)
    {
        body.MotionType = r.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!r.IsKinematic)
            body.SetMassInertia(r.Mass);
        // Wakes the body, so a change of motion type takes effect even if it was at rest.
        body.SetActivationState(true);
    }

    // ---- stepping ----

    /// <summary>Brings every body to where its object is now (and remakes shapes whose size or scale changed).</summary>
    public void SyncTransforms()
    {
        // a mesh collider whose mesh changed is remade though no object moved
        if (!_dirty && _syncedStamp == Transform.ChangeStamp && _syncedMeshStamp == Mesh.ChangeStamp)
            return;
        _dirty = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var r = _bodies[i];
            var t = r.Transform;
            // An equal version means the object has not moved since the last sync, or that the
            // step itself put it where the body is.
            if (t.Version == r.SyncedVersion || r.Body is not { } b)
                continue;
            r.SyncedVersion = t.Version;
            b.Position = t.Position.ToJ();
            b.Orientation = t.Rotation.ToJ();
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            if (c.ShapeDirty || (c is MeshCollider m && m.MeshChanged))
            {
                BuildShapes(c);
                continue;
            }
            if (t.Version == c.SyncedVersion)
                continue;
            // Scale is baked into the shapes, so a new one needs a rebuild; a move or turn alone
            // needs just the new pose.
            var scale = t.LossyScale;
            if (scale != c.SyncedScale)
            {
                BuildShapes(c);
                continue;
            }
            c.SyncedVersion = t.Version;
            if (c.OwnBody)
            {
                c.Body!.Position = t.Position.ToJ();
                c.Body.Orientation = t.Rotation.ToJ();
            }
            else
            {
                var root = c.Attached!.Transform;
                var inverse = Quaternion.Inverse(root.Rotation);
                var position = Vector3.Transform(t.Position - root.Position, inverse);
                var rotation = Quaternion.Normalize(inverse * t.Rotation);
                // A child moves in the world whenever its body does, but its shapes are rebuilt
                // only when it shifts against the body: by over 0.00001 units, or about 0.16
                // degrees. Abs is there because q and -q are the same rotation. The comparison is
                // with the pose last built, so small shifts add up until they count.
                if (Vector3.DistanceSquared(position, c.RelativePosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c.RelativeRotation)) < 0.999999f)
                    BuildShapes(c);
            }
        }
        _syncedStamp = Transform.ChangeStamp;
        _syncedMeshStamp = Mesh.ChangeStamp;
    }

    /// <summary>
    /// One fixed step: objects to bodies, forces, the library's step, bodies back to objects, then
    /// triggers. The sync comes first so that moves made since the last step are part of this one.
    /// </summary>
    private void Step()
    {
        var dt = Time.FixedDeltaTime;
        SyncTransforms();
        if (_bodies.Count > 0)
        {
            _world.Gravity = Physics.Gravity.ToJ();
            for (var i = 0; i < _bodies.Count; i++)
            {
                var r = _bodies[i];
                if (r.Body is not { } b || b.MotionType != MotionType.Dynamic)
                    continue;
                // The damping is worked out for a step length, so it is set again when that length
                // differs from the one last used.
                if (r.AppliedDampingStep != dt)
                {
                    r.AppliedDampingStep = dt;
                    b.Damping = r.Damping(dt);
                }
                if (r.PendingAcceleration != Vector3.Zero)
                {
                    // Turns the gathered acceleration into speed for this step, then clears it so
                    // it acts once: 50 over a step of 0.02 adds 1.
                    b.Velocity = (b.Velocity.ToV() + r.PendingAcceleration * dt).ToJ();
                    r.PendingAcceleration = Vector3.Zero;
                }
            }
            // False keeps the step on this thread, where the contact callback reads colliders and
            // materials.
            _world.Step(dt, false);
            for (var i = 0; i < _bodies.Count; i++)
            {
                var r = _bodies[i];
                // Kinematic bodies follow their objects, not the reverse, and a sleeping body has
                // not moved, so neither is written back.
                if (r.Body is not { } b || b.MotionType != MotionType.Dynamic || !b.IsActive)
                    continue;
                var t = r.Transform;
                t.SetPositionAndRotation(b.Position.ToV(), b.Orientation.ToQ());
                // Marks the new pose as known; otherwise the next sync would take it for a move
                // made by a script and write it back to the body.
                r.SyncedVersion = t.Version;
            }
        }
        // Outside the test for bodies, so that contacts still end once the last rigid body is
        // gone.
        FindTriggerContacts();
        DispatchTriggerEvents();
    }

    // ---- contacts ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        // A reference into the library's own contact data, so the friction and restitution set
        // below reach the solver. The shape ids in the key lead to the two colliders and their
        // materials.
        ref var data = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b))
            return;
        var ma = a.MaterialOrDefault;
        var mb = b.MaterialOrDefault;
        data.Friction = PhysicMaterial.Combine(ma.FrictionCombine, mb.FrictionCombine, ma.DynamicFriction, mb.DynamicFriction);
        // Held to 0 to 1, so a combined value such as 1.4 gives a full bounce and no gain in
        // speed.
        data.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.BounceCombine, mb.BounceCombine, ma.Bounciness, mb.Bounciness), 0f, 1f);
    }

    /// <summary>
    /// An unknown shape counts as not solid.
    /// </summary>
    private bool IsSolid(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && !c.IsTrigger;

    private sealed class TriggerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        /// <summary>
        /// A pair goes on to the solver only when both sides are solid, so a trigger never pushes
        /// anything.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.IsSolid(proxyA) && world.IsSolid(proxyB);
    }

    private sealed class SkinFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
                return false;
            // the solver measures the depth from one of the two points, which one depends on the pair: both move
            pointA += normal * ContactSkin;
            pointB -= normal * ContactSkin;
            // An overlap of 0.002 is handed on as 0.012; the solver's remaining depth of about
            // 0.01 then matches surfaces that just touch.
            penetration += ContactSkin;
            return true;
        }
    }

    // ---- triggers ----

    private void FindTriggerContacts()
    {
        // Finds overlaps by a box query for each trigger shape, then an exact test. A pair gets
        // the number of this pass when it touches, and those left with an older number have ended.
        _pairStamp++;
        var tree = _world.DynamicTree;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger)
                continue;
            foreach (var shape in trigger.Shapes)
            {
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                tree.Query(ref sink, in box);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape other || !_byShape.TryGetValue(other.ShapeId, out var c) || ReferenceEquals(c, trigger))
                        continue;
                    // a contact needs a body on one side at least, and two colliders of one body never meet
                    if ((trigger.Attached is null && c.Attached is null) || (trigger.Attached is not null && ReferenceEquals(trigger.Attached, c.Attached)))
                        continue;
                    var key = PairKey(trigger, c);
                    // Two triggers meet once from each side, and colliders of several shapes may
                    // meet several times; a pair already stamped in this pass skips the costly
                    // test.
                    if (_pairs.TryGetValue(key, out var known) && known.Stamp == _pairStamp)
                        continue;
                    if (!Overlap(shape, other))
                        continue;
                    if (_pairs.ContainsKey(key))
                    {
                        // A contact that goes on gets the new stamp and no event.
                        _pairs[key] = known with { Stamp = _pairStamp };
                        continue;
                    }
                    _pairs[key] = new TriggerPair(trigger, c, _pairStamp);
                    _events.Add(new TriggerEvent(trigger, c, true));
                }
            }
        }
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp != _pairStamp)
                _ended.Add(key);
        }
        // Ended keys are gathered first, so the dictionary is not changed while it is being
        // walked. The exit event carries the colliders from the record, which also works for one
        // that has left the world.
        foreach (var key in _ended)
        {
            var pair = _pairs[key];
            _pairs.Remove(key);
            _events.Add(new TriggerEvent(pair.A, pair.B, false));
        }
        _ended.Clear();
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        // A shape that is on no body has no pose to test.
        if (ba is null || bb is null)
            return false;
        // The poses are those of the bodies; a collider's offset from its rigid body is already
        // inside its TransformedShape.
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, in qa, in qb, in pa, in pb);
    }

    private static long PairKey(Collider a, Collider b)
    {
        // Sorting the ids gives a pair one key whichever side finds it: 12 and 5 make 5 * 2^32 +
        // 12. The cast to uint keeps the sign of a negative id out of the upper half.
        var x = Math.Min(a.InstanceId, b.InstanceId);
        var y = Math.Max(a.InstanceId, b.InstanceId);
        return ((long)x << 32) | (uint)y;
    }

    private void DispatchTriggerEvents()
    {
        if (_events.Count == 0)
            return;
        // the handlers may move, disable or destroy colliders: they run once the contacts are all known
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Send(e.A, e.B, e.Enter);
            Send(e.B, e.A, e.Enter);
        }
        _events.Clear();
    }

    private void Send(Collider self, Collider other, bool enter)
    {
        if (self.IsDestroyed)
            return;
        _receivers.Clear();
        // Copied, because a handler may add or remove components while the loop runs.
        _receivers.AddRange(self.SceneObject._components);
        // A collider below its rigid body reports to the body's object as well; when both are on
        // one object, it is not added twice.
        if (self.Attached is { } r && r && !ReferenceEquals(r.SceneObject, self.SceneObject))
            _receivers.AddRange(r.SceneObject._components);
        for (var i = 0; i < _receivers.Count; i++)
        {
            // Tested right before each call, so a behaviour that an earlier handler disabled is
            // passed over.
            if (_receivers[i] is not Behaviour b || !b.IsActiveAndEnabled || (b.Callbacks & BehaviourCallbacks.Trigger) == 0)
                continue;
            if (enter)
                b.Invoke(x => x.OnTriggerEnter(other), "OnTriggerEnter");
            else
                b.Invoke(x => x.OnTriggerExit(other), "OnTriggerExit");
        }
        _receivers.Clear();
    }

    // ---- queries ----

    private static int s_queryMask;
    /// <summary>
    /// The filter below is a single static delegate that captures nothing, so Raycast hands it the
    /// world and the mask through these two fields and must set both before the cast.
    /// </summary>
    private static PhysicsWorld? s_queryWorld;
    private static readonly DynamicTree.RayCastFilterPre s_preFilter = static proxy => s_queryWorld!.Accepts(proxy, s_queryMask);

    private bool Accepts(IDynamicTreeProxy proxy, int mask) =>
        proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && Accepts(c, mask);

    /// <summary>
    /// Layer 2 has the bit 4, so a mask of ~4 refuses it and accepts the other layers. Triggers
    /// pass only while the global setting allows them.
    /// </summary>
    private static bool Accepts(Collider c, int mask) =>
        (mask & (1 << c.SceneObject.Layer)) != 0 && (Physics.QueriesHitTriggers || !c.IsTrigger);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(in Ray ray, float maxDistance, int mask, out RaycastHit hit)
    {
        hit = default;
        SyncTransforms();
        s_queryMask = mask;
        s_queryWorld = this;
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        // the library's bound is exclusive; a hit at the limit counts
        var limit = Reach(maxDistance);
        if (!_world.DynamicTree.RayCast(origin, direction, limit, s_preFilter, null, out var proxy, out var normal, out var lambda))
            return false;
        // The same lookup as in the filter, done again to get the collider of the winning shape.
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c))
            return false;
        // The library gives the hit as a multiple of the direction, which is the distance when the
        // direction has length 1.
        hit = new RaycastHit { Point = ray.GetPoint(lambda), Normal = normal.ToV(), Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits along the ray (nearest first) and returns how many; with no buffer, all hits go to <paramref name="all"/>.</summary>
    public int RaycastMany(in Ray ray, float maxDistance, int mask, RaycastHit[]? results, List<RaycastHit>? all)
    {
        SyncTransforms();
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        // Gathers the shapes whose boxes the endless ray crosses, in no useful order; the layer,
        // the exact hit and the distance are tested one by one below.
        _world.DynamicTree.Query(ref sink, in origin, in direction);
        var count = 0;
        var capacity = results?.Length ?? int.MaxValue;
        // The small allowance grows with the distance: a limit of 5 reaches to about 5.00001, one
        // of 1000 to about 1000.001.
        var reach = Reach(maxDistance);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c) || !Accepts(c, mask))
                continue;
            if (!s.RayCast(in origin, in direction, out var normal, out var lambda) || lambda > reach || lambda < 0)
                continue;
            var hit = new RaycastHit { Point = ray.GetPoint(lambda), Normal = normal.ToV(), Distance = lambda, Collider = c };
            if (results is null)
            {
                all!.Add(hit);
                continue;
            }
            if (capacity == 0)
                continue;
            // keep the nearest: insert in order, the farthest falls off a full buffer
            var at = count;
            // Walks back past the farther hits. With three places holding 1, 4 and 6, a hit at 3
            // goes to index 1, the 4 moves to index 2 and the 6 drops out.
            while (at > 0 && results[at - 1].Distance > lambda)
                at--;
            if (at >= capacity)
                continue;
            // The shift starts at the first free place, or at the last place when the buffer is
            // full, so it never writes past the end.
            var last = Math.Min(count, capacity - 1);
            for (var k = last; k > at; k--)
                results[k] = results[k - 1];
            results[at] = hit;
            if (count < capacity)
                count++;
        }
        _candidates.Clear();
        // Only the list needs sorting; the buffer was kept in order as it filled.
        all?.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return all?.Count ?? count;
    }

    // a hit at the limit counts, within the rounding of floats at that distance
    private static float Reach(float maxDistance) =>
        float.IsPositiveInfinity(maxDistance) ? maxDistance : maxDistance + MathF.Max(1e-5f, maxDistance * 1e-6f);

    /// <summary>
    /// Casts against the shapes of one collider and keeps the nearest hit, with no layer or trigger
    /// test. It does not sync, so the shapes are where the last sync or step left them, and the hit
    /// is left as it was when nothing is met.
    /// </summary>
    public bool CastAgainst(Collider c, in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        maxDistance = Reach(maxDistance);
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        var found = false;
        foreach (var s in c.Shapes)
        {
            if (!s.RayCast(in origin, in direction, out var normal, out var lambda) || lambda > maxDistance || lambda < 0)
                continue;
            // On equal distances the earlier shape keeps the hit. The stored distance is read only
            // once a hit was found here, so what the caller passed in does not matter.
            if (found && lambda >= hit.Distance)
                continue;
            found = true;
            hit = new RaycastHit { Point = ray.GetPoint(lambda), Normal = normal.ToV(), Distance = lambda, Collider = c };
        }
        return found;
    }

    /// <summary>
    /// Holds just a reference to the list, so a copy of this struct still fills the same one.
    /// </summary>
    private struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private readonly record struct TriggerPair(Collider A, Collider B, int Stamp);

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);

    // ---- shutdown ----

    static PhysicsWorld() => EngineLoop.Disposed += () =>
    {
        // Releases the library's world and lets go of both static references, so the next loop
        // starts with a world of its own.
        s_current?._world.Dispose();
        s_current = null;
        s_queryWorld = null;
    };
}
