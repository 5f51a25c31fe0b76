using System.Net.NetworkInformation;

namespace Zanthel;

/// <summary>Facts about the device's network interfaces.</summary>
public static class NetworkInfo
{
    /// <summary>The first hardware address (in the platform's plain text form) that is not empty, in the order the platform lists the interfaces; the empty text when none has one.</summary>
    public static string GetMacAddress()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return "";
        }
        foreach (var networkInterface in interfaces)
        {
            var text = networkInterface.GetPhysicalAddress().ToString();
            if (text.Length > 0)
                return text;
        }
        return "";
    }
}
