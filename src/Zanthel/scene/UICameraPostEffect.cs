using Engine;
using Zanthel;

/// <summary>
/// A one-pass image effect for UI cameras: its shader draws the camera's picture with the camera's background
/// colour as "_CameraColor". The material is made when the component is enabled or given another shader; with
/// no shader the picture is copied unchanged.
/// </summary>
public sealed class UICameraPostEffect : Behaviour
{
    private static int s_cameraColorId = -1;

    [SerializedField] private Shader? _shader;

    private Material? _material;

    static UICameraPostEffect() => PostEffectShaders.Register();

    /// <summary>The pass's shader; setting it on an enabled component makes the material again.</summary>
    public Shader? Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            if (IsActiveAndEnabled)
                Refresh();
        }
    }

    /// <summary>The material the pass draws with; none without a shader.</summary>
    public Material? Material => _material;

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy() => DropMaterial();

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (_material == null)
            Graphics.Blit(source, destination);
        else
            Graphics.Blit(source, destination, _material);
    }

    // the camera's background colour now, into a new material of the shader
    private void Refresh()
    {
        var color = GetComponent<Camera>() is { } camera ? camera.BackgroundColor : default;
        DropMaterial();
        if (_shader == null)
            return;
        if (s_cameraColorId < 0)
            s_cameraColorId = Shader.PropertyToID("_CameraColor");
        _material = new Material(_shader) { HideFlags = HideFlags.DontSave };
        _material.SetColor(s_cameraColorId, color);
    }

    private void DropMaterial()
    {
        if (_material == null)
            return;
        if (Application.IsPlaying)
            Destroy(_material);
        else
            DestroyImmediate(_material);
        _material = null;
    }
}
