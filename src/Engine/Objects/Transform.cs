/*
 * Holds a scene object's pose and its place in the tree. Only local position, rotation and scale
 * are stored; world values are worked out on each read by walking up the parents, and world
 * setters convert back to local before storing. Property setters end in Touch, which marks the
 * whole subtree changed through Version and raises the shared ChangeStamp. SetParent relinks the
 * tree, moves the object in or out of a scene's root list, then updates activation and notifies
 * behaviours. The internal linking methods serve construction, cloning, replacement and
 * destruction, and skip those callbacks.
 */
using System.Numerics;

namespace Engine;

/// <summary>Which axes a rotation or translation is taken in.</summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and its
/// ordered children. Axes: +X right, +Y up, +Z forward; Euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Sibling order is list order. Each entry's _parent must point back here, so every relinking
    /// step changes both sides.
    /// </summary>
    private readonly List<Transform> _children = new();
    /// <summary>
    /// Null for a root, whose sibling order is kept by its scene's root list instead.
    /// </summary>
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Bumped on every change of this transform's local values or parent.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped on every change of any transform, so that a pass over many objects can skip when nothing moved.</summary>
    internal static long ChangeStamp;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in sibling order (read-only view).</summary>
    public IReadOnlyList<Transform> Children => _children;

    // ---- local values ----

    public virtual Vector3 LocalPosition
    {
        // World values and LocalMatrix read this property rather than the field, so an override in
        // a derived transform takes effect there too.
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Kept at unit length so that products and matrices built from it are pure rotations,
            // without added scale.
            _localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    // ---- world values ----

    public Vector3 Position
    {
        // The parent's whole matrix applies, scale included: under an unrotated parent at (10,0,0)
        // with scale 2, local (1,0,0) is world (12,0,0), and setting (12,0,0) stores (1,0,0).
        get => _parent is null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.LocalToWorldMatrix);
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // The right-hand factor acts first, so the local rotation goes before the parent's. The
        // setter undoes this from the left: with the parent at 90 degrees about Y, a world turn of
        // 120 stores a local 30.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The world scale, as the product of the scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // The rotation is built from the fixed +X axis, so it replaces the earlier one, roll
        // included, rather than turning it further. Up works the same way from +Y.
        set => Rotation = EulerMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = EulerMath.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local-to-parent matrix (row vectors: point * matrix).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Local-to-world matrix (row vectors: point * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (Matrix4x4.Invert(LocalToWorldMatrix, out var inv))
                return inv;
            // A zero scale on some axis up the chain leaves no inverse. Identity is returned then,
            // so world points pass through unchanged as local ones.
            return Matrix4x4.Identity;
        }
    }

    // ---- operations ----

    /// <summary>Turns the transform so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = EulerMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler degrees about the transform's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = EulerMath.FromEuler(eulerDegrees);
        // Multiplying on the right applies q before the existing rotation, so it turns about the
        // object's own axes; on the left it turns about the world's.
        if (relativeTo == Space.Self)
            LocalRotation = _localRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        // The axis may have any non-zero length, as it is normalised here; CreateFromAxisAngle
        // needs a unit axis.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        if (relativeTo == Space.Self)
            LocalRotation = _localRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // TransformDirection only rotates, so the distance is in world units whatever the scale:
        // an object facing +X given (0,0,2) moves 2 along world X.
        if (relativeTo == Space.Self)
            Position += TransformDirection(delta);
        else
            Position += delta;
    }

    /// <summary>
    /// Points take scale, rotation and position, directions rotation only, vectors scale and
    /// rotation. For an unrotated object at (5,0,0) with scale 2, (1,0,0) gives (7,0,0), (1,0,0)
    /// and (2,0,0) in turn.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    // ---- hierarchy ----

    /// <summary>Sets the parent; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed || ReferenceEquals(parent, _parent))
            return;
        if (parent is not null)
        {
            if (parent.IsDestroyed)
                throw new ArgumentException("The new parent was destroyed.", nameof(parent));
            // Walks up from the new parent; meeting this transform means a loop, which would make
            // every upward walk endless. The check throws before any link has changed.
            for (var t = parent; t is not null; t = t._parent)
                if (ReferenceEquals(t, this))
                    throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant '{parent.Name}'.");
        }
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            // Must be read before relinking, because these getters go through _parent.
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        var go = SceneObject;
        if (_parent is null)
            go.RootScene?.RemoveRoot(go);
        else
            _parent._children.Remove(this);
        _parent = parent;
        if (parent is null)
        {
            // A detached object joins the active scene, which need not be the scene it was in
            // before.
            var scene = EngineLoop.Current?.Scenes.ActiveSceneOrDefault();
            go.SetRootScene(scene);
            scene?.AddRoot(go);
        }
        else
        {
            // Only roots hold a scene themselves; a child's Scene is looked up through its parent.
            go.SetRootScene(null);
            parent._children.Add(this);
        }
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Dividing by the parent's world scale keeps the product: world scale 6 under a parent
            // of 2 stores 3. On an axis where the parent's scale is zero, the world scale is
            // stored undivided.
            _localScale = new Vector3(
                parentScale.X != 0 ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0 ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0 ? scale.Z / parentScale.Z : scale.Z);
        }
        // Covers the scale, written straight to its field above, and the case where the world pose
        // is not kept and no setter has run.
        Touch();
        OnParentChangedInternal();
        var parentActive = parent is null || parent.SceneObject.ActiveInHierarchy;
        // Activation is settled only after links and pose are final, so callbacks started here see
        // the new parent.
        go.UpdateActiveInHierarchy(parentActive && go.ActiveSelf);
        NotifyParentChanged(this);
    }

    /// <summary>Hook for derived transforms (rect transforms re-read their parent rect).</summary>
    internal virtual void OnParentChangedInternal()
    {
    }

    private static void NotifyParentChanged(Transform t)
    {
        // Reaches the whole subtree, since a change higher up also changes the ancestors of every
        // descendant. Behaviours that are not active and enabled, or lack the ParentChanged flag,
        // are passed over.
        var comps = t.SceneObject._components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled && (b.Callbacks & BehaviourCallbacks.ParentChanged) != 0)
                b.Invoke(static x => x.OnTransformParentChanged(), "OnTransformParentChanged");
        for (var i = 0; i < t._children.Count; i++)
            NotifyParentChanged(t._children[i]);
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null)
            return _parent._children.IndexOf(this);
        var scene = SceneObject.RootScene;
        // A root outside any scene reports 0.
        return scene?.RootObjectsList.IndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            var list = _parent._children;
            list.Remove(this);
            // The clamp uses the count after removal, so the index is the final position: moving A
            // to 2 in A, B, C gives B, C, A, and int.MaxValue lands at the end.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            SceneObject.RootScene?.MoveRoot(SceneObject, index);
        }
        Touch();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a direct child by name, or a descendant by a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "a//b" equals "a/b" and an empty path returns this
            // transform.
            if (part.Length == 0)
                continue;
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.Name == part)
                {
                    // The first match is final: if two children are named "a" and only the second
                    // has a "b", "a/b" finds nothing.
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform parent)
    {
        // The walk starts at this transform, so it counts as a child of itself; a null argument
        // gives false.
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, parent))
                return true;
        return false;
    }

    /// <summary>Destroys every child object (at the end of the frame while playing).</summary>
    public void DetachChildren()
    {
        // The children live on as roots with their world pose kept. Each SetParent call removes an
        // entry from _children, so the walk runs backwards.
        for (var i = _children.Count - 1; i >= 0; i--)
            _children[i].SetParent(null, true);
    }

    /// <summary>Links a new, not yet active object under <paramref name="parent"/>.</summary>
    internal void LinkParentForConstruction(Transform parent)
    {
        // The object was given no scene or root entry, so there is nothing to undo, and activation
        // follows later through FinishConstruction.
        _parent = parent;
        parent._children.Add(this);
    }

    /// <summary>Moves a copy's root (not yet active) under <paramref name="parent"/>, keeping its local values.</summary>
    internal void SetParentForClone(Transform parent)
    {
        var go = SceneObject;
        go.RootScene?.RemoveRoot(go);
        go.SetRootScene(null);
        _parent = parent;
        parent._children.Add(this);
        Touch();
    }

    internal void DetachFromParentOnDestroy()
    {
        // DestroyNow calls this for the top of the destroyed tree only, once the subtree has been
        // destroyed.
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void CopyFrom(Transform other)
    {
        // Writes the fields directly, without Touch or the LocalPosition override.
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    /// <summary>Moves the hierarchy links of this transform to its replacement.</summary>
    internal void HandOverTo(Transform replacement)
    {
        replacement._parent = _parent;
        if (_parent is not null)
        {
            var i = _parent._children.IndexOf(this);
            // Replaced in place, so the sibling order holds.
            _parent._children[i] = replacement;
        }
        foreach (var c in _children)
        {
            c._parent = replacement;
            replacement._children.Add(c);
        }
        // Emptied so that the old transform no longer shares children with its replacement;
        // marking it destroyed makes SetParent on a kept reference do nothing.
        _children.Clear();
        _parent = null;
        IsDestroyed = true;
    }

    /// <summary>Marks this transform and its subtree changed.</summary>
    protected void Touch()
    {
        Version++;
        // Raised once per change, however large the subtree: with three descendants, four Versions
        // rise but the stamp goes up by one.
        ChangeStamp++;
        for (var i = 0; i < _children.Count; i++)
            _children[i].ParentTouched();
    }

    private void ParentTouched()
    {
        Version++;
        // Runs on descendants only, parents before children; the transform that was touched does
        // not get this hook.
        OnParentTouched();
        for (var i = 0; i < _children.Count; i++)
            _children[i].ParentTouched();
    }

    internal virtual void OnParentTouched()
    {
    }

    internal Vector3 RawLocalPosition
    {
        get => _localPosition;
        // Bypasses both the virtual property and Touch, so change tracking does not see a write
        // made here.
        set => _localPosition = value;
    }
}
