using System.Numerics;

namespace Engine;

/// <summary>What one camera draws this frame, in order: its matrices, clear and viewport, lights and batches.</summary>
public sealed class CameraRenderList
{
    internal readonly List<DrawBatch> BatchList = new();
    internal int BatchCount;
    internal readonly List<Light> LightList = new();
    internal readonly List<CameraUiBatch> UiList = new();
    internal int UiCount;

    public Camera Camera { get; internal set; } = null!;

    /// <summary>World to camera space (row vectors).</summary>
    public Matrix4x4 View { get; internal set; }

    /// <summary>Camera to clip space (row vectors).</summary>
    public Matrix4x4 Projection { get; internal set; }

    public Vector3 CameraPosition { get; internal set; }

    /// <summary>Viewport in pixels of the target, from the bottom left.</summary>
    public Rect PixelRect { get; internal set; }

    public CameraClearFlags ClearFlags { get; internal set; }

    public Color BackgroundColor { get; internal set; }

    /// <summary>Where to draw: a render texture, or null for the screen.</summary>
    public RenderTexture? Target { get; internal set; }

    /// <summary>The enabled lights (up to four) that reach some layer of this camera.</summary>
    public IReadOnlyList<Light> Lights => LightList;

    public Color AmbientLight { get; internal set; }

    /// <summary>The scene-wide lighting, sky, reflection and fog settings as they were when the camera drew.</summary>
    public RenderEnvironment Environment { get; internal set; }

    /// <summary>The sky material drawn behind everything (the camera clears to the sky and one is set), or null.</summary>
    public Material? Skybox { get; internal set; }

    /// <summary>The compiled program of <see cref="Skybox"/>; null when headless or without a sky.</summary>
    public ShaderVariant? SkyVariant { get; internal set; }

    /// <summary>Number of batches: the backend draws each in one call.</summary>
    public int Count => BatchCount;

    public DrawBatch this[int index] => (uint)index < (uint)BatchCount ? BatchList[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Number of drawn instances over all batches.</summary>
    public int InstanceCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < BatchCount; i++)
                n += BatchList[i].MatrixList.Count;
            return n;
        }
    }

    /// <summary>Number of UI batches (camera-mode and world-space canvases) the camera draws among its batches.</summary>
    public int UiBatchCount => UiCount;

    /// <summary>The UI batches in drawing order; their <see cref="CameraUiBatch.DrawBefore"/> never decreases.</summary>
    public CameraUiBatch UiBatch(int index) => (uint)index < (uint)UiCount ? UiList[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal CameraUiBatch NextUiBatch()
    {
        if (UiCount == UiList.Count)
            UiList.Add(new CameraUiBatch());
        var b = UiList[UiCount++];
        b.Reset();
        return b;
    }

    /// <summary>Forgets the UI batches from <paramref name="count"/> on.</summary>
    internal void TruncateUi(int count)
    {
        for (var i = count; i < UiCount; i++)
            UiList[i].Reset();
        UiCount = Math.Min(UiCount, count);
    }

    internal DrawBatch NextBatch()
    {
        if (BatchCount == BatchList.Count)
            BatchList.Add(new DrawBatch());
        var b = BatchList[BatchCount++];
        b.MatrixList.Clear();
        return b;
    }

    internal void Clear()
    {
        for (var i = 0; i < BatchCount; i++)
        {
            var b = BatchList[i];
            b.MatrixList.Clear();
            b.Mesh = null!;
            b.Material = null!;
            b.Properties = null;
            b.Variant = null;
        }
        BatchCount = 0;
        LightList.Clear();
        Skybox = null;
        SkyVariant = null;
        TruncateUi(0);
    }
}
