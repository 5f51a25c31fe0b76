namespace Engine;

/// <summary>A part of a scene object. Components are created only through <see cref="SceneObject.AddComponent(Type)"/>.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    /// <summary>Order of creation, shared with scene objects; lifecycle phases run in this order.</summary>
    internal long Created { get; private set; }

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _owner?.Name ?? "";
        set
        {
            if (_owner is not null)
                _owner.Name = value;
        }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        Created = EngineLoop.Current?.NextCreationOrder() ?? 0;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public bool TryGetComponent<T>(out T? component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => SceneObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInParent<T>(includeInactive);
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Called when the owner becomes active in hierarchy (or when added to an active owner).</summary>
    internal virtual void OnOwnerActivated()
    {
    }

    /// <summary>Called when the owner stops being active in hierarchy.</summary>
    internal virtual void OnOwnerDeactivated()
    {
    }

    /// <summary>Destroys the component as part of its owner's destruction (owner already inactive).</summary>
    internal virtual void DestroyFromOwner()
    {
        IsDestroyed = true;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (this is Transform)
        {
            // A transform goes only with its object.
            SceneObject.DestroyNow();
            return;
        }
        if (SceneObject.ActiveInHierarchy)
            OnOwnerDeactivated();
        DestroyFromOwner();
        _owner?.RemoveComponent(this);
    }

    /// <summary>The component's owner even after destruction (for bookkeeping).</summary>
    internal SceneObject? OwnerOrNull => _owner;
}

/// <summary>Creates components; types without a public parameterless constructor are refused.</summary>
internal static class ComponentFactory
{
    public static Component Create(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw new ArgumentException($"The component type '{type.Name}' has no parameterless constructor.", nameof(type));
        }
    }
}
