using Engine;

namespace Zanthel;

/// <summary>
/// Put on the object of each renderer a display camera shows: remembers the object's layer, the renderer's
/// enabled state and the mip-map bias of its main texture (which it sharpens to −5 while shown), and gives
/// them back when it goes. Added by <see cref="UI3DDisplayCamera"/>, never saved with the scene.
/// </summary>
public class UI3DDisplayRecord : Behaviour
{
    /// <summary>The mip-map bias of a shown renderer's main texture: the sharpest mip maps, as the model is seen close up.</summary>
    public const float DisplayMipMapBias = -5f;

    // Textures sharpened by records: how many records hold each and its bias before the first one came. Renderers
    // often share a texture; each record saving "its" original would let the second save −5 and leave the texture
    // at −5 for good, so the bias goes back only when the last record holding the texture goes.
    private static readonly Dictionary<Texture, TextureHold> s_held = new(ReferenceEqualityComparer.Instance);

    private int _originalLayer;
    private bool _originalEnabled;
    private Renderer? _renderer;
    private UI3DDisplayCamera? _owner;
    private Texture? _mainTexture;
    private float _originalMipMapBias;
    private bool _spent;

    /// <summary>The layer the renderer's object had before it was shown.</summary>
    public int OriginalLayer => _originalLayer;

    /// <summary>Whether the renderer was enabled before it was shown.</summary>
    public bool OriginalEnabled => _originalEnabled;

    /// <summary>The main texture's mip-map bias before the first record sharpened it.</summary>
    public float OriginalMipMapBias => _originalMipMapBias;

    /// <summary>The renderer this record restores; none once it restored.</summary>
    public Renderer? Renderer => _renderer;

    /// <summary>The display camera's component that made this record.</summary>
    public UI3DDisplayCamera? Owner => _owner;

    /// <summary>True once the record gave everything back; it is waiting to be destroyed.</summary>
    internal bool IsSpent => _spent;

    /// <summary>Number of records holding <paramref name="texture"/> sharpened (tests).</summary>
    internal static int HoldCount(Texture texture) => s_held.TryGetValue(texture, out var h) ? h.Count : 0;

    /// <summary>Remembers what showing <paramref name="renderer"/> changes and sharpens its main texture.</summary>
    public void Init(Renderer renderer, UI3DDisplayCamera owner)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (_renderer is not null || _mainTexture is not null)
            ManualDestroy();
        _spent = false;
        _renderer = renderer;
        _owner = owner;
        _originalLayer = renderer.SceneObject.Layer;
        _originalEnabled = renderer.Enabled;
        if (renderer.SharedMaterial is { IsDestroyed: false } material && material.MainTexture is { IsDestroyed: false } texture)
        {
            _mainTexture = texture;
            _originalMipMapBias = Hold(texture);
            texture.MipMapBias = DisplayMipMapBias;
        }
    }

    /// <summary>Gives the renderer back its enabled state and its object's layer, and the texture its bias; runs once.</summary>
    public void ManualDestroy()
    {
        if (_renderer is { IsDestroyed: false } renderer)
        {
            renderer.Enabled = _originalEnabled;
            SceneObject.Layer = _originalLayer;
        }
        // the texture's hold goes with the record, also when its renderer went first
        if (_mainTexture is not null)
            Release(_mainTexture);
        _renderer = null;
        _mainTexture = null;
        _spent = true;
    }

    protected override void OnDestroy() => ManualDestroy();

    protected override void OnTransformParentChanged()
    {
        if (_owner is { IsDestroyed: false } owner && IsUnder(owner.Transform))
            return;
        // moved out of the display: restore now; the next cull makes a fresh record if the renderer is still shown
        ManualDestroy();
        Destroy(this);
    }

    private bool IsUnder(Transform ancestor)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
                return true;
        }
        return false;
    }

    // One more record holds the texture; the bias it had before the first one, which the last one puts back.
    private static float Hold(Texture texture)
    {
        if (!s_held.TryGetValue(texture, out var hold))
        {
            hold = new TextureHold { OriginalBias = texture.MipMapBias };
            s_held.Add(texture, hold);
        }
        hold.Count++;
        return hold.OriginalBias;
    }

    private static void Release(Texture texture)
    {
        if (!s_held.TryGetValue(texture, out var hold))
            return;
        if (--hold.Count > 0)
            return;
        s_held.Remove(texture);
        if (!texture.IsDestroyed)
            texture.MipMapBias = hold.OriginalBias;
    }

    private sealed class TextureHold
    {
        public int Count;
        public float OriginalBias;
    }
}
