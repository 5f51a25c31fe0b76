using Engine;

namespace Zanthel;

/// <summary>A control's click sound: a click on its object plays the sound named by <see cref="AudioAsset"/> through <see cref="OnClick"/>.</summary>
public class ClickSound : Behaviour, IPointerClickHandler
{
    /// <summary>The handler of click sounds: bundle name and asset name of the sound.</summary>
    public delegate void ClickDelegate(string bundleName, string assetName);

    // set in the scene
    [SerializedField] private AssetID _audioAsset;

    /// <summary>Plays every click sound; the boot object sets it.</summary>
    public static ClickDelegate? OnClick { get; set; }

    /// <summary>The sound of a click.</summary>
    public AssetID AudioAsset
    {
        get => _audioAsset;
        set => _audioAsset = value;
    }

    /// <summary>A click on the object: plays the sound when one is named and a handler is set.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_audioAsset.IsEmpty)
            return;
        OnClick?.Invoke(_audioAsset.BundleName, _audioAsset.AssetName);
    }
}
