using System.Globalization;
using System.Numerics;
using Engine;
using Zanthel;

/// <summary>
/// The full-screen progress view of <see cref="UnzipAssetBundle"/>, built under the scene's "UILayer": the
/// background picture "AgentAssets/loading_bg.png" and a progress text in the font "SIMHEI" of the bundle
/// "AgentAssets/zipttf", both from the packaged content folder. Without "UILayer" nothing is shown. A game
/// that ships neither file (packed only with the packer) gets a plain background and the engine's default
/// font, said in one information line; a file that is there but does not load is logged as a warning.
/// </summary>
public sealed class UnzipAssetBundleView
{
    /// <summary>The progress text, "{0}" the percentage.</summary>
    public const string ProgressFormat = "首次解压资源，请稍等【{0}%】（不消耗流量）";

    /// <summary>The object the view is put under.</summary>
    public const string LayerName = "UILayer";

    /// <summary>The view's root object.</summary>
    public const string RootName = "UnzaipAssetView";

    /// <summary>The background picture, in the packaged content folder.</summary>
    public const string BackgroundFile = "AgentAssets/loading_bg.png";

    /// <summary>The bundle of the font, in the packaged content folder.</summary>
    public const string FontBundleFile = "AgentAssets/zipttf";

    /// <summary>The font's asset name in that bundle.</summary>
    public const string FontAsset = "SIMHEI";

    private SceneObject? _view;
    private Text? _progressTxt;
    private Bundle? _fontBundle;

    /// <summary>The view's root object while it is shown.</summary>
    public SceneObject? Root => _view;

    /// <summary>The progress text component while the view is shown.</summary>
    public Text? ProgressTxt => _progressTxt;

    /// <summary>Builds the view under "UILayer"; does nothing when it exists or there is no "UILayer".</summary>
    public void Open()
    {
        if (_view != null)
            return;
        var layer = SceneObject.Find(LayerName);
        if (layer == null)
            return;
        _view = SceneObject.CreateUI(RootName);
        var rect = (RectTransform)_view.Transform;
        rect.SetParent(layer.Transform, false);
        Fill(rect);

        var background = SceneObject.CreateUI("background");
        var backgroundRect = (RectTransform)background.Transform;
        backgroundRect.SetParent(rect, false);
        Fill(backgroundRect);
        var backgroundImage = background.AddComponent<RawImage>();
        var bgPath = Path.Combine(Application.PackagedContentPath, BackgroundFile);
        // a game packed without the view's picture and font gets a plain view: one line says so
        var missing = new List<string>(2);
        if (!File.Exists(bgPath))
        {
            missing.Add(BackgroundFile);
            backgroundImage.Color = PlainBackground;
        }
        else
        {
            try
            {
                background.AddComponent<LoadRawImageURL>().URL = bgPath;
            }
            catch (Exception)
            {
                Debug.LogWarning("unzip bg not found:" + bgPath);
                backgroundImage.Color = PlainBackground;
            }
        }

        var textObject = SceneObject.CreateUI("ProgressTxt");
        var textRect = (RectTransform)textObject.Transform;
        textRect.SetParent(rect, false);
        textRect.AnchorMin = new Vector2(0.5f, 0.05f);
        textRect.AnchorMax = new Vector2(0.5f, 0.05f);
        textRect.SizeDelta = new Vector2(700, 100);
        _progressTxt = textObject.AddComponent<Text>();
        _progressTxt.FontSize = 24;
        _progressTxt.Alignment = TextAnchor.MiddleCenter;
        var fontPath = Path.Combine(Application.PackagedContentPath, FontBundleFile);
        if (!File.Exists(fontPath))
        {
            missing.Add(FontBundleFile);
            _progressTxt.Font = Font.Default;
        }
        else
        {
            try
            {
                _fontBundle = Bundle.LoadFromFile(fontPath) ?? throw new FileNotFoundException("no bundle", fontPath);
                var font = _fontBundle.LoadAsset<Font>(FontAsset) ?? throw new FileNotFoundException("no font asset", fontPath);
                AddFallbacks(font, _fontBundle);
                _progressTxt.Font = font;
            }
            catch (Exception)
            {
                Debug.LogWarning("unzip font not found :" + fontPath);
                _progressTxt.Font = Font.Default;
            }
        }
        if (missing.Count > 0)
        {
            var shown = missing.Select(m => m == BackgroundFile ? "a plain background" : "the engine's default font");
            Debug.Log($"unzip view: the packaged content has no {string.Join(" and no ", missing)}; it shows {string.Join(" and ", shown)}");
        }
    }

    /// <summary>The background's colour when the packaged content has no picture for it.</summary>
    public static readonly Color PlainBackground = new(0.08f, 0.09f, 0.12f, 1f);

    /// <summary>Shows <paramref name="current"/> of <paramref name="maximum"/> as a whole percentage (halves to even).</summary>
    public void SetProgress(int current, int maximum)
    {
        if (_progressTxt == null)
            return;
        _progressTxt.Value = ProgressText(current, maximum);
    }

    /// <summary>The text shown for <paramref name="current"/> of <paramref name="maximum"/>.</summary>
    public static string ProgressText(int current, int maximum)
    {
        var percent = maximum > 0 ? (int)MathF.Round((float)current / maximum * 100f, MidpointRounding.ToEven) : 0;
        return string.Format(CultureInfo.InvariantCulture, ProgressFormat, percent);
    }

    /// <summary>Removes the view.</summary>
    public void Close()
    {
        if (_view != null)
            EngineObject.Destroy(_view);
        _view = null;
        _progressTxt = null;
        // the font goes once nothing draws with it any more
        _fontBundle?.Unload(false);
        _fontBundle = null;
    }

    // Any other font of the bundle stands in for characters the font lacks (a free font for Chinese text
    // may have no Latin digits).
    private static void AddFallbacks(Font font, Bundle bundle)
    {
        foreach (var name in bundle.GetAllAssetNames())
        {
            if (bundle.LoadAsset<Font>(name) is { } other && !ReferenceEquals(other, font))
                font.AddFallback(other);
        }
    }

    private static void Fill(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
