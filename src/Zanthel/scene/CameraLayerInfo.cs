/// <summary>One layer's cull distance for <see cref="CameraCullingDistance"/>: 0 or less sets no limit of its own.</summary>
[Serializable]
public class CameraLayerInfo
{
    /// <summary>The layer, 0 to 31.</summary>
    public int layer;

    /// <summary>How far away the layer's renderers are still drawn; 0 or less: as far as the camera's far clip.</summary>
    public float distance;
}
