using Engine;
using Zanthel;

/// <summary>
/// Put on a camera's object: finds the scene's height fog when it starts and switches it on while that
/// camera renders. More than one height fog is an error of the scene: then none is used.
/// </summary>
public sealed class VerticalFogAttach : Behaviour
{
    private VerticalFog? _verticalFog;

    /// <summary>The fog in use, or none.</summary>
    public VerticalFog? Fog => _verticalFog;

    /// <inheritdoc />
    protected override void Start()
    {
        var fogs = SceneObject.FindObjectsOfType<VerticalFog>();
        if (fogs.Length > 1)
        {
            foreach (var fog in fogs)
                Debug.LogError(string.Format("Single VerticalFog Expected! Multi In{0}", fog.SceneObject.Name));
            _verticalFog = null;
            return;
        }
        _verticalFog = fogs.Length == 1 ? fogs[0] : null;
    }

    /// <inheritdoc />
    protected override void OnPreRender()
    {
        if (_verticalFog != null)
            _verticalFog.OnCameraPreRender();
    }

    /// <inheritdoc />
    protected override void OnPostRender()
    {
        if (_verticalFog != null)
            _verticalFog.OnCameraPostRender();
    }
}
