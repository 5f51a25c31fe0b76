using Engine;

/// <summary>
/// Per-layer cull distances of the camera on its object, from a list of records: a later record of a layer
/// wins, and a record of 0 or less leaves the layer at the camera's far clip.
/// </summary>
public class CameraCullingDistance : Behaviour
{
    private const int LayerCount = 32;

    /// <summary>The layers' distances; <see cref="UpdateDistances"/> hands them to the camera.</summary>
    public List<CameraLayerInfo> CullDistances = new();

    private readonly float[] _distances = new float[LayerCount];
    private Camera? _camera;

    /// <summary>Gives the camera the distances of <see cref="CullDistances"/> (0 for a layer without one: the far clip).</summary>
    public void UpdateDistances()
    {
        Array.Clear(_distances);
        var records = CullDistances;
        if (records is not null)
        {
            for (var i = 0; i < records.Count; i++)
            {
                var record = records[i];
                // a layer outside the camera's 32 would otherwise stop the whole update
                if (record is null || (uint)record.layer >= LayerCount || !(record.distance > 0f))
                    continue;
                _distances[record.layer] = record.distance;
            }
        }
        if (_camera != null)
            _camera.LayerCullDistances = _distances;
    }

    /// <summary>
    /// Sets the distance of <paramref name="layer"/> in its first record, or in a new one, then updates the
    /// camera; a negative distance is ignored, 0 keeps the record but lifts the layer's limit.
    /// </summary>
    public void SetDistance(int layer, float distance)
    {
        if (distance < 0f || (uint)layer >= LayerCount)
            return;
        CullDistances ??= new List<CameraLayerInfo>();
        CameraLayerInfo? found = null;
        for (var i = 0; i < CullDistances.Count; i++)
        {
            if (CullDistances[i] is { } record && record.layer == layer)
            {
                found = record;
                break;
            }
        }
        if (found is null)
            CullDistances.Add(new CameraLayerInfo { layer = layer, distance = distance });
        else
            found.distance = distance;
        UpdateDistances();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        UpdateDistances();
    }
}
