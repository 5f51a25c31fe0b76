namespace Engine;

/// <summary>
/// The desktop web view: an http or https address opens in <see cref="DesktopPhone.Browser"/>; any other address is
/// refused. When no browser starts, the address is logged so the player can open it by hand (without its query and
/// fragment, which may carry session data).
/// </summary>
internal sealed class DesktopWebView
{
    public DesktopWebView()
    {
        Statics = new PhoneMethods(DesktopPhone.WebViewClass).Add("open", 1, a => Open(PhoneArgs.Text(a, 0)));
    }

    public IPhoneReceiver Statics { get; }

    internal static bool IsWebAddress(string? url, out Uri address)
    {
        address = null!;
        return !string.IsNullOrWhiteSpace(url)
            && Uri.TryCreate(url.Trim(), UriKind.Absolute, out address!)
            && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(address.Host);
    }

    private static void Open(string? url)
    {
        if (!IsWebAddress(url, out var address))
        {
            Debug.LogWarning("Web view: refused an address that is not http or https.");
            return;
        }
        if (!DesktopPhone.Browser.Open(address))
            Debug.Log($"Web view: no browser on this desktop; the page is {address.GetLeftPart(UriPartial.Path)}");
    }
}
