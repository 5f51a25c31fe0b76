using System.Globalization;
using System.Net.NetworkInformation;

namespace Engine;

/// <summary>
/// Desktop device facts: the machine's id, the program's version, whether a network is reachable, a screen
/// brightness kept in memory (the desktop does not dim its display for a game), no notch (the safe area is the whole
/// window), no expansion file, no emulator, and a 64-bit runtime when the process is one.
/// </summary>
internal sealed class DesktopDeviceTool
{
    private const float UserBrightness = 1f;
    private float _brightness = UserBrightness;

    public DesktopDeviceTool()
    {
        Statics = new PhoneMethods(DesktopPhone.DeviceToolClass)
            .Add("getDeviceID", 0, _ => DesktopPhone.DeviceId)
            .Add("getVersion", 0, _ => Application.Version)
            .Add("getNetworkAccessibility", 0, _ => NetworkReachable())
            .Add("finish", 0, _ => Application.Quit())
            .Add("setScreenBrightness", 1, a => { _brightness = PhoneArgs.Float(a, 0); })
            .Add("getScreenBrightness", 0, _ => _brightness)
            .Add("getUserScreenBrightness", 0, _ => UserBrightness)
            .Add("getNotchScreenHeight", 0, _ => 0f)
            .Add("getNotchScreenInfo", 0, _ => string.Create(CultureInfo.InvariantCulture,
                $"0_0_{Screen.Width}_{Screen.Height}_{Screen.Width}_{Screen.Height}"))
            .Add("getObbFilePath", 0, _ => "")
            .Add("isEmulator", 0, _ => false)
            .Add("isART64", 0, _ => Environment.Is64BitProcess);
    }

    public IPhoneReceiver Statics { get; }

    /// <summary>True when a network interface other than the loopback is up.</summary>
    internal static bool NetworkReachable()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                    return true;
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
    }
}
