using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Puts the demo's showcase up when the scene starts: its menu and its screens and the HUD's minimap, with the fonts,
/// the panel sprite, the crate model, the panel's effect and the lists' icon of the demo bundle; shows the icon's
/// sprite on the UI screen through the sprite pool.
/// </summary>
public sealed class DemoUiScreenHost : Behaviour
{
    // set by the scene file
    [SerializedField] private Engine.Font? _latinFont = null;
    [SerializedField] private Engine.Font? _chineseFont = null;
    [SerializedField] private Sprite? _panel = null;
    [SerializedField] private AssetID _icon = AssetID.Empty;
    [SerializedField] private Model? _crate = null;
    [SerializedField] private EffectControl? _panelEffect = null;
    [SerializedField] private Sprite? _listIcon = null;

    /// <summary>The showcase menu and its screens, once built.</summary>
    public DemoShowcase.Parts? Showcase { get; private set; }

    /// <summary>The UI screen, once built.</summary>
    public DemoUiScreen.Parts? Screen { get; private set; }

    /// <summary>The model screen, once built.</summary>
    public DemoModelPanel.Parts? ModelPanel { get; private set; }

    /// <summary>The Effects screen, once built.</summary>
    public DemoEffectsScreen.Parts? Effects { get; private set; }

    /// <summary>The Cards screen, once built.</summary>
    public DemoCardsScreen.Parts? Cards { get; private set; }

    /// <summary>The Shop screen, once built.</summary>
    public DemoShopScreen.Parts? Shop { get; private set; }

    /// <summary>The Skin screen, once built.</summary>
    public DemoSkinScreen.Parts? Skin { get; private set; }

    /// <summary>The HUD's minimap and frame-rate read-out, once built.</summary>
    public DemoMinimapHud? MinimapHud { get; private set; }

    /// <summary>The Stats screen, once built.</summary>
    public DemoStatsScreen.Parts? Stats { get; private set; }

    /// <summary>The Lists screen, once built.</summary>
    public DemoListsScreen.Parts? Lists { get; private set; }

    /// <summary>The grey and blur screen, once built.</summary>
    public DemoGreyBlurScreen.Parts? GreyBlur { get; private set; }

    /// <summary>The condition binds screen, once built.</summary>
    public DemoBindsScreen.Parts? Binds { get; private set; }

    /// <summary>The graphics quality screen, once built.</summary>
    public DemoQualityScreen.Parts? Quality { get; private set; }

    protected override void Start()
    {
        if (_latinFont is null)
        {
            Debug.LogError("Demo UI: the scene gives no font; the showcase is not shown.");
            return;
        }
        if (_chineseFont is not null)
            _latinFont.AddFallback(_chineseFont);
        else
            Debug.LogWarning("Demo UI: no font for Chinese text; Chinese characters will be missing.");
        var font = _latinFont;
        // The showcase's screens, in the menu's order: each gets a button with its label, and the scripts open it by
        // its name (demo/showcase.lua lists the same names).
        Showcase = DemoShowcase.Build(font,
        [
            new("ui", "UI toolkit / 界面", parent => Screen = DemoUiScreen.Build(font, _panel, parent)),
            new("model", "Model / 模型", parent => ModelPanel = DemoModelPanel.Build(parent, font, _crate)),
            new("effects", "Effects / 特效", parent => Effects = DemoEffectsScreen.Build(parent, font, _panelEffect)),
            new("cards", "Cards / 卡片", parent => Cards = DemoCardsScreen.Build(parent, font)),
            new("shop", "Shop / 商店", parent => Shop = DemoShopScreen.Build(parent, font)),
            new("lists", "Lists / 列表", parent => Lists = DemoListsScreen.Build(parent, font, _listIcon)),
            new("greyblur", "Grey and blur / 灰度", parent => GreyBlur = DemoGreyBlurScreen.Build(parent, font)),
            new("binds", "Binds / 绑定", parent => Binds = DemoBindsScreen.Build(parent, font)),
            new("skin", "Skin / 换装", parent => Skin = DemoSkinScreen.Build(parent, font, SceneObject.FindObjectOfType<DemoRoleAssembler>())),
            new("stats", "Stats / 属性", parent => Stats = DemoStatsScreen.Build(parent, font)),
            new("quality", "Quality / 画质", parent => Quality = DemoQualityScreen.Build(parent, font)),
        ]);
        MinimapHud = DemoMinimapHud.Build(font);
        if (GameRoot.Instance?.LuaState is { } state)
            DemoListsScreen.LendTo(state, Lists!);
        else
            Debug.LogWarning("Demo UI: no scripts run; the Lists screen stays empty.");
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
