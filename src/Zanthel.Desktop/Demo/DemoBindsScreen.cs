using System.Numerics;
using Engine;
using Zanthel;
using static Zanthel.UIVariableBindBool;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's condition binds screen, a panel at the right of the screen whose canvas carries a
/// <see cref="UIVariableTable"/> with two variables, "offers" (Boolean, on) and "gold" (Integer, 30). Everything
/// on it follows them through condition binds, with no script touching the widgets: the two toggles show them
/// (<see cref="UIVariableBindToggle"/>), the gold line turns from red to gold at 100 (<see cref="UIVariableBindColor"/>,
/// with its shadow), the gem greys below 100 (<see cref="UIVariableBindGray"/>), the lock swaps its sprite
/// (<see cref="UIVariableBindImageBool"/>), the buy button can be used only with the offers shown and 100 gold
/// (<see cref="UIVariableBindInteractable"/>), and the offers fade in and out (<see cref="UIVariableBindActive"/>).
/// "demo/binds.lua" sets the variables when the toggles are clicked.
/// </summary>
public static class DemoBindsScreen
{
    /// <summary>The names the scripts find the parts by.</summary>
    public const string CanvasName = "Binds Canvas";
    public const string OffersToggleName = "Offers Toggle";
    public const string RichToggleName = "Rich Toggle";
    public const string GoldLineName = "Gold Line";
    public const string BuyName = "Binds Buy";

    /// <summary>The gold from which the gem, the lock, the line and the buy button are on.</summary>
    public const int Price = 100;

    /// <summary>How long the offers take to fade in or out, in seconds.</summary>
    public const float FadeTime = 0.3f;

    /// <summary>The colours of the gold line with enough gold and without.</summary>
    public static readonly Color RichColor = new(1f, 0.82f, 0.25f, 1f);
    public static readonly Color PoorColor = new(0.95f, 0.32f, 0.28f, 1f);

    /// <summary>What the screen is made of (tests use it).</summary>
    public sealed record Parts(Canvas Canvas, UIVariableTable Table, Toggle Offers, Toggle Rich, Text GoldLine, Shadow GoldShadow,
        RawImage Gem, UIGrayscale GemGrey, Image Lock, Sprite Open, Sprite Closed, Button Buy, SceneObject OffersPanel, CanvasGroup OffersGroup);

    /// <summary>Builds the screen's canvas under <paramref name="parent"/>, and the panel on it.</summary>
    public static Parts Build(Transform parent, Font font)
    {
        var (canvas, p) = DemoUiScreen.TitledPanel("Binds", parent, font, new Vector2(420, 560), "Condition binds / 条件绑定");
        canvas.SceneObject.Name = CanvasName;
        var offersVariable = new UIVariable("offers", UIVariableType.Boolean);
        offersVariable.InitBoolean(true);
        var goldVariable = new UIVariable("gold", UIVariableType.Integer);
        goldVariable.InitInteger(30);
        var table = canvas.SceneObject.AddComponent<UIVariableTable>();
        table.Variables = [offersVariable, goldVariable];

        var offers = DemoUiScreen.CheckToggle(p, OffersToggleName, new Vector2(-95, 195), new Vector2(170, 30), font, "Offers / 优惠");
        Watch(offers.SceneObject.AddComponent<UIVariableBindToggle>(), Offers());
        var rich = DemoUiScreen.CheckToggle(p, RichToggleName, new Vector2(95, 195), new Vector2(170, 30), font, "Rich / 富有");
        Watch(rich.SceneObject.AddComponent<UIVariableBindToggle>(), Rich());

        var goldLine = DemoUiScreen.Label(p, GoldLineName, new Vector2(0, 150), new Vector2(380, 28), font, 20, "Gold / 金币: 30");
        goldLine.Alignment = TextAnchor.MiddleCenter;
        var goldShadow = goldLine.SceneObject.AddComponent<Shadow>();
        goldShadow.EffectColor = new Color(0f, 0f, 0f, 0.85f);
        goldShadow.EffectDistance = new Vector2(2, -2);
        var colour = Watch(goldLine.SceneObject.AddComponent<UIVariableBindColor>(), Rich());
        colour.EnabledColor = RichColor;
        colour.DisabledColor = PoorColor;

        var gemObject = DemoUiScreen.Ui("Binds Gem", p, new Vector2(0.5f, 0.5f), new Vector2(-120, 80), new Vector2(72, 72));
        var gem = gemObject.AddComponent<RawImage>();
        gem.Texture = DemoGreyBlurScreen.Gem();
        gem.RaycastTarget = false;
        var gemGrey = gemObject.AddComponent<UIGrayscale>();
        Watch(gemObject.AddComponent<UIVariableBindGray>(), Rich());

        var open = Badge("Demo Lock Open", new Color32(70, 200, 110, 255), round: true);
        var closed = Badge("Demo Lock Closed", new Color32(215, 70, 60, 255), round: false);
        var lockObject = DemoUiScreen.Ui("Binds Lock", p, new Vector2(0.5f, 0.5f), new Vector2(-20, 80), new Vector2(44, 44));
        var lockImage = lockObject.AddComponent<Image>();
        lockImage.RaycastTarget = false;
        var swap = Watch(lockObject.AddComponent<UIVariableBindImageBool>(), Rich());
        (swap.On, swap.Off) = (open, closed);

        var buyObject = DemoUiScreen.Ui(BuyName, p, new Vector2(0.5f, 0.5f), new Vector2(105, 80), new Vector2(140, 44));
        var buyImage = buyObject.AddComponent<Image>();
        buyImage.Color = new Color(0.92f, 0.48f, 0.16f);
        var buy = buyObject.AddComponent<Button>();
        buy.TargetGraphic = buyImage;
        var buyLabel = DemoUiScreen.Label(buyObject.Transform, "Label", Vector2.Zero, new Vector2(140, 44), font, 18, "Buy / 购买");
        buyLabel.Alignment = TextAnchor.MiddleCenter;
        buyLabel.RaycastTarget = false;
        buyObject.AddComponent<ClickSound>().AudioAsset = DemoUiScreen.ClickSoundAsset;
        // usable while the offers are shown and the gold reaches the price
        Watch(buyObject.AddComponent<UIVariableBindInteractable>(), Offers(), Rich());

        var caption = DemoUiScreen.Label(p, "Binds Caption", new Vector2(0, 25), new Vector2(380, 22), font, 14, $"Gem, lock and buy: gold ≥ {Price}");
        caption.Alignment = TextAnchor.MiddleCenter;

        var (offersPanel, offersGroup) = OffersPanel(p, font);
        return new Parts(canvas, table, offers, rich, goldLine, goldShadow, gem, gemGrey, lockImage, open, closed, buy, offersPanel, offersGroup);
    }

    private static VariableRef Offers() => new("offers");

    private static VariableRef Rich() => new("gold", CompareModeEnum.GreatEqual) { referenceInt = Price };

    private static T Watch<T>(T bind, params VariableRef[] conditions) where T : UIVariableBindBool
    {
        bind.Variables = conditions;
        return bind;
    }

    // the offers, shown while "offers" is on: faded through their canvas group
    private static (SceneObject Panel, CanvasGroup Group) OffersPanel(Transform parent, Font font)
    {
        var panel = DemoUiScreen.Ui("Offers", parent, new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(380, 230));
        panel.AddComponent<Image>().Color = new Color(0.2f, 0.34f, 0.55f, 1f);
        var group = panel.AddComponent<CanvasGroup>();
        var fade = Watch(panel.AddComponent<UIVariableBindActive>(), Offers());
        fade.TransitionMode = UIVariableBindActive.TransitionModeEnum.Fade;
        fade.TransitionTime = FadeTime;
        var title = DemoUiScreen.Label(panel.Transform, "Offers Title", new Vector2(0, 85), new Vector2(340, 30), font, 20, "Today's offers / 今日优惠");
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;
        string[] items = ["Gem / 宝石 × 3  ·  100", "Potion / 药水 × 5  ·  60", "Scroll / 卷轴  ·  250"];
        for (var i = 0; i < items.Length; i++)
        {
            var row = DemoUiScreen.Ui($"Offer {i + 1}", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 35 - i * 50), new Vector2(340, 40));
            row.AddComponent<Image>().Color = new Color(0.12f, 0.2f, 0.34f, 1f);
            var text = DemoUiScreen.Label(row.Transform, "Text", Vector2.Zero, new Vector2(320, 40), font, 17, items[i]);
            text.Alignment = TextAnchor.MiddleLeft;
            text.RaycastTarget = false;
        }
        return (panel, group);
    }

    // A 32 × 32 sprite: a disc or a square of one colour, clear around it.
    private static Sprite Badge(string name, Color32 colour, bool round)
    {
        const int size = 32;
        var t = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[size * size];
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var inside = round
                    ? (x - centre) * (x - centre) + (y - centre) * (y - centre) <= 14f * 14f
                    : Math.Abs(x - centre) <= 12f && Math.Abs(y - centre) <= 12f;
                pixels[y * size + x] = inside ? colour : new Color32(0, 0, 0, 0);
            }
        }
        t.SetPixels32(pixels);
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }
}
