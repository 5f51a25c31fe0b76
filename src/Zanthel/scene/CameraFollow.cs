using Engine;

/// <summary>
/// The orbit camera. Here only its field of view: setting a new value keeps it and applies it at once to the
/// camera among its children, when there is one.
/// </summary>
public class CameraFollow : Behaviour
{
    [SerializedField] private float _fieldOfView = 60f;

    /// <summary>The field of view in degrees; setting the same value again does nothing.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (value == _fieldOfView)
                return;
            _fieldOfView = value;
            var camera = GetComponentInChildren<Camera>();
            if (camera != null)
                camera.FieldOfView = value;
        }
    }
}
