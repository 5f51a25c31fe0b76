namespace Zanthel;

/// <summary>The bridge to the phone's in-game web view.</summary>
public static class WebView
{
    private static readonly PhoneClassHandle s_webViewClass = new("com.zanthel.android.GameWebView");

    /// <summary>Opens the address in the web view.</summary>
    public static void Open(string url) => s_webViewClass.Get().CallStatic("open", url);
}
