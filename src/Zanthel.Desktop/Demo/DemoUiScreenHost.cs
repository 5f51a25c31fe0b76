using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Puts the demo's UI screen up when the scene starts, with the fonts and the panel sprite of the demo bundle,
/// shows the icon's sprite on it through the sprite pool, and puts the model panel beside it with the bundle's
/// crate model.
/// </summary>
public sealed class DemoUiScreenHost : Behaviour
{
    // set by the scene file
    [SerializedField] private Engine.Font? _latinFont = null;
    [SerializedField] private Engine.Font? _chineseFont = null;
    [SerializedField] private Sprite? _panel = null;
    [SerializedField] private AssetID _icon = AssetID.Empty;
    [SerializedField] private Model? _crate = null;

    /// <summary>The screen, once built.</summary>
    public DemoUiScreen.Parts? Screen { get; private set; }

    /// <summary>The model panel beside it, once built.</summary>
    public DemoModelPanel.Parts? ModelPanel { get; private set; }

    protected override void Start()
    {
        if (_latinFont is null)
        {
            Debug.LogError("Demo UI: the scene gives no font; the UI screen is not shown.");
            return;
        }
        if (_chineseFont is not null)
            _latinFont.AddFallback(_chineseFont);
        else
            Debug.LogWarning("Demo UI: no font for Chinese text; Chinese characters will be missing.");
        Screen = DemoUiScreen.Build(_latinFont, _panel);
        ModelPanel = DemoModelPanel.Build(Screen.Canvas.Transform, _latinFont, _crate);
        if (!_icon.IsEmpty)
            SpritePool.Instance.Load(_icon, ShowIcon, false);
    }

    private void ShowIcon(Sprite? sprite)
    {
        if (Screen is not { } screen || IsDestroyed)
        {
            // the screen went away while the sprite was loading: give the load's count back
            if (sprite is not null)
                SpritePool.Instance.Free(sprite, false);
            return;
        }
        if (sprite is null)
        {
            screen.IconLine.Value = $"Sprite pool: {_icon.AssetName} did not load";
            Debug.LogError($"Demo UI: the icon {_icon.BundleName}:{_icon.AssetName} did not load through the sprite pool.");
            return;
        }
        // the image counts the sprite for as long as it shows it; the load's own count goes back at once
        SpritePool.Instance.SetImageSprite(screen.Icon, sprite);
        SpritePool.Instance.Free(sprite, false);
        screen.Icon.Enabled = true;
        screen.IconLine.Value = $"Sprite pool: \"{_icon.AssetName}\" held by this image";
        Debug.Log($"Demo UI: the icon's sprite {_icon.BundleName}:{_icon.AssetName} came through the sprite pool and is counted for its image");
    }
}
