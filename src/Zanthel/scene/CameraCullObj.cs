using System.Numerics;
using Engine;

/// <summary>
/// An object hidden while it is far from the main camera or behind it. It starts hidden and is checked five
/// times a second by <see cref="CameraCullObjMgr"/> while the orbit camera runs. With a
/// <see cref="Game.GameObjectAttach"/> on the object, hiding switches that component off (its attached
/// content unloads); without one, the object itself is deactivated.
/// </summary>
public class CameraCullObj : Behaviour
{
    [SerializedField] private int _cullDistance = 50;
    private bool _isCulled;
    private Game.GameObjectAttach? _objAttach;

    /// <summary>How far from the camera the object is still shown.</summary>
    public int CullDistance
    {
        get => _cullDistance;
        set => _cullDistance = value;
    }

    /// <summary>True while the object is hidden.</summary>
    public bool IsCulled => _isCulled;

    /// <summary>
    /// Hides or shows the object for a camera at <paramref name="cameraPosition"/> looking along
    /// <paramref name="cameraForward"/>: hidden at the cull distance or farther, or behind the camera.
    /// </summary>
    internal void Refresh(Vector3 cameraPosition, Vector3 cameraForward)
    {
        var d = cameraPosition - Transform.Position;
        // the square as a whole number that cannot overflow for large distances
        var limit = (float)((long)_cullDistance * _cullDistance);
        SetCulled(d.LengthSquared() >= limit || Vector3.Dot(d, cameraForward) > 0f);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _objAttach = GetComponent<Game.GameObjectAttach>();
        Show(false);
        _isCulled = true;
        CameraCullObjMgr.Instance.AddCullObj(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => CameraCullObjMgr.Instance.RemoveCullObj(this);

    private void SetCulled(bool culled)
    {
        if (culled == _isCulled)
            return;
        _isCulled = culled;
        Show(!culled);
    }

    private void Show(bool visible)
    {
        if (_objAttach != null)
            _objAttach.Enabled = visible;
        else
            SceneObject.SetActive(visible);
    }
}
