namespace Engine;

/// <summary>Base of mesh effects: a behaviour on a graphic's object that rewrites its mesh; enabling, disabling or changing it rebuilds the mesh.</summary>
public abstract class BaseMeshEffect : Behaviour, IMeshModifier
{
    private Graphic? _graphic;

    /// <summary>The graphic on the same object.</summary>
    protected Graphic? Graphic => _graphic is { IsDestroyed: false } g ? g : _graphic = GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    protected void SetGraphicDirty() => Graphic?.SetVerticesDirty();

    protected internal override void OnEnable() => SetGraphicDirty();

    protected internal override void OnDisable() => SetGraphicDirty();
}
