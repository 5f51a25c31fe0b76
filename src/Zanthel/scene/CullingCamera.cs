using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// Put on a camera, it culls the framework renderers with custom boxes for that camera's render alone:
/// before the camera culls, its frustum planes go into one reused array and the culling manager switches
/// off what lies outside; after the camera has drawn, the manager switches them back on.
/// </summary>
public sealed class CullingCamera : Behaviour
{
    private readonly Plane[] _planes = new Plane[6];
    private Camera? _camera;

    /// <summary>The camera of the object.</summary>
    public Camera? Camera => _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnPreCull()
    {
        if (_camera is null || _camera.IsDestroyed)
        {
            _camera = GetComponent<Camera>();
            if (_camera is null)
                return;
        }
        GeometryUtilityHelper.ExtractPlanes(_planes, _camera);
        CullingManager.Instance.CullingRenderers(_planes);
    }

    protected override void OnPostRender() => CullingManager.Instance.RestoreRenderers();
}
