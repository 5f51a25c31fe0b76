namespace Engine;

/// <summary>
/// An object in a scene: a name, an active flag, a layer, a tag and an ordered list of components,
/// the first of which is always its <see cref="Engine.Transform"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;
    private Scene? _scene;

    /// <summary>Creates an active object in the active scene, with a plain transform.</summary>
    public SceneObject() : this("New Object")
    {
    }

    /// <summary>Creates an active object named <paramref name="name"/> and adds the given component types.</summary>
    public SceneObject(string name, params Type[] components) : this(name, rect: false, components)
    {
    }

    internal SceneObject(string name, bool rect, Type[] components) : this(name, rect, parent: null)
    {
        // A fresh root object is active in hierarchy at once.
        ActiveInHierarchy = true;
        foreach (var t in components)
            AddComponent(t);
    }

    /// <summary>An inactive-in-hierarchy object under <paramref name="parent"/> (or a root of the scene for new roots).</summary>
    private SceneObject(string name, bool rect, Transform? parent)
        : this(name, rect, parent, parent is null ? EngineLoop.Current?.Scenes.SceneForNewRoots() : null)
    {
    }

    /// <summary>An inactive-in-hierarchy object under <paramref name="parent"/>, or a root of <paramref name="rootScene"/> (of no scene when null).</summary>
    private SceneObject(string name, bool rect, Transform? parent, Scene? rootScene)
    {
        Name = name;
        Created = EngineLoop.Current?.NextCreationOrder() ?? 0;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent is null)
        {
            _scene = rootScene;
            _scene?.AddRoot(this);
        }
        else
        {
            Transform.LinkParentForConstruction(parent);
        }
    }

    /// <summary>A copy of <paramref name="from"/>'s own values, not yet active, with only a transform.</summary>
    internal static SceneObject CreateShell(SceneObject from, Transform? parent)
    {
        var o = new SceneObject(from.Name, from.Transform is RectTransform, parent)
        {
            _activeSelf = from._activeSelf,
            _layer = from._layer,
            Tag = from.Tag,
            HideFlags = from.HideFlags,
        };
        return o;
    }

    /// <summary>Creates a not-yet-active object for loaders that fill it before activation.</summary>
    internal static SceneObject CreateShell(string name, bool rect, bool activeSelf, Transform? parent)
    {
        var o = new SceneObject(name, rect, parent) { _activeSelf = activeSelf };
        return o;
    }

    /// <summary>
    /// Creates a not-yet-active root object for loaders: in <paramref name="rootScene"/>, or in no scene at
    /// all when it is null (object templates, which never become active themselves).
    /// </summary>
    internal static SceneObject CreateRootShell(string name, bool rect, bool activeSelf, Scene? rootScene) =>
        new(name, rect, null, rootScene) { _activeSelf = activeSelf };

    /// <summary>Adds a component without activation callbacks (construction in progress).</summary>
    internal void AddShellComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    /// <summary>Ends construction: the object becomes active in hierarchy if it and its parent are.</summary>
    internal void FinishConstruction(bool parentActive) => UpdateActiveInHierarchy(parentActive && _activeSelf);

    /// <summary>Creates an object whose transform is a <see cref="RectTransform"/> (UI objects).</summary>
    public static SceneObject CreateUI(string name, params Type[] components) => new(name, rect: true, components);

    /// <summary>Order of creation; lifecycle phases run in this order.</summary>
    internal long Created { get; }

    public Transform Transform { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Layer 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
        }
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene holding this object's root.</summary>
    public Scene? Scene => Transform.Parent is { } p ? p.SceneObject.Scene : _scene;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the layer on this object and all its children, depth-first in child order.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.SetLayerRecursively(layer);
    }

    /// <summary>Activates or deactivates the object; enable and disable callbacks follow in the subtree.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value)
            return;
        _activeSelf = value;
        var parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        UpdateActiveInHierarchy(parentActive && value);
    }

    internal void UpdateActiveInHierarchy(bool nowActive)
    {
        if (ActiveInHierarchy == nowActive)
            return;
        ActiveInHierarchy = nowActive;
        if (nowActive)
        {
            for (var i = 0; i < _components.Count; i++)
                _components[i].OnOwnerActivated();
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).SceneObject;
                child.UpdateActiveInHierarchy(child._activeSelf);
            }
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
                _components[i].OnOwnerDeactivated();
            for (var i = 0; i < Transform.ChildCount; i++)
                Transform.GetChild(i).SceneObject.UpdateActiveInHierarchy(false);
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component of <paramref name="type"/> at the end of the component list, after the components its
    /// class requires (<see cref="RequireComponentAttribute"/>) that the object does not have yet.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // a requirement on a type whose adding is under way is met by that adding (requirements in a ring)
        if (!s_adding.Add(type))
            return AddComponentAlone(type);
        try
        {
            foreach (var required in RequireComponentAttribute.For(type))
            {
                if (!s_adding.Contains(required) && GetComponent(required) is null)
                    AddComponent(required);
            }
        }
        finally
        {
            s_adding.Remove(type);
        }
        return AddComponentAlone(type);
    }

    // the types whose required components are being added now (main thread)
    private static readonly HashSet<Type> s_adding = new();

    private Component AddComponentAlone(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(RectTransform) && Transform is not RectTransform)
                return ReplaceWithRectTransform();
            return Transform;
        }
        var c = ComponentFactory.Create(type);
        return AddCreated(c);
    }

    internal Component AddCreated(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if (ActiveInHierarchy)
            c.OnOwnerActivated();
        return c;
    }

    private RectTransform ReplaceWithRectTransform()
    {
        var old = Transform;
        var rt = new RectTransform();
        rt.CopyFrom(old);
        rt.Attach(this);
        _components[0] = rt;
        Transform = rt;
        old.HandOverTo(rt);
        return rt;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
                return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public bool HasComponent<T>() where T : class => GetComponent<T>() is not null;

    /// <summary>All components of <typeparamref name="T"/> (classes or interfaces) in adding order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed)
                results.Add(t);
    }

    public Component[] GetComponents(Type type)
    {
        var list = new List<Component>();
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
                list.Add(_components[i]);
        return list.ToArray();
    }

    /// <summary>The first component of <typeparamref name="T"/> on this object or its children, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed)
                results.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>The first component of <typeparamref name="T"/> on this object or a parent.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy)
                continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy)
                continue;
            foreach (var c in t.SceneObject._components)
                if (c is T x && !c.IsDestroyed)
                    list.Add(x);
        }
        return list.ToArray();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- scene membership ----

    internal void SetRootScene(Scene? scene) => _scene = scene;

    internal Scene? RootScene => _scene;

    internal void MoveToPersistentScene()
    {
        var loop = EngineLoop.Current;
        if (loop is null || Transform.Parent is not null)
            return;
        _scene?.RemoveRoot(this);
        _scene = loop.Scenes.PersistentScene;
        _scene.AddRoot(this);
    }

    /// <summary>Finds an active object by exact name across loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        var loop = EngineLoop.Current;
        if (loop is null)
            return null;
        foreach (var scene in loop.Scenes.AllScenesIncludingPersistent())
        {
            foreach (var root in scene.RootObjectsList)
            {
                var found = FindIn(root, name);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.Name == name)
            return o;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindIn(o.Transform.GetChild(i).SceneObject, name);
            if (f is not null)
                return f;
        }
        return null;
    }

    /// <summary>All components of <typeparamref name="T"/> in loaded scenes, depth-first in scene and child order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var loop = EngineLoop.Current;
        if (loop is null)
            return [];
        var tmp = new List<T>();
        foreach (var scene in loop.Scenes.AllScenesIncludingPersistent())
        {
            foreach (var root in scene.RootObjectsList)
            {
                root.GetComponentsInChildren(includeInactive, tmp);
                list.AddRange(tmp);
            }
        }
        return list.ToArray();
    }

    /// <summary>The first component of <typeparamref name="T"/> in loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    // ---- destruction ----

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (ActiveInHierarchy)
        {
            // Disable the whole subtree first, then destroy it.
            ActiveInHierarchy = true;
            UpdateActiveInHierarchy(false);
        }
        DestroyTree();
        var parent = Transform.Parent;
        if (parent is not null)
            Transform.DetachFromParentOnDestroy();
        else
            _scene?.RemoveRoot(this);
        _scene = null;
    }

    private void DestroyTree()
    {
        // Components go in adding order; the transform, which the others may still read, goes last.
        for (var i = 1; i < _components.Count; i++)
            _components[i].DestroyFromOwner();
        _components[0].DestroyFromOwner();
        IsDestroyed = true;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.DestroyTree();
    }
}
