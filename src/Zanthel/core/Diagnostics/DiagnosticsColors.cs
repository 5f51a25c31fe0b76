namespace Zanthel;

/// <summary>The read-outs' colour codes (eight-digit RGBA hexadecimal, for rich-text colour markup) and their thresholds.</summary>
public static class DiagnosticsColors
{
    public const string Green = "47FF6EFF";
    public const string Orange = "FFAD1CFF";
    public const string Red = "FF4747FF";

    /// <summary>Green above the warning value, orange above the critical value, red otherwise.</summary>
    public static string ForFrameRate(int value, int warning, int critical) =>
        value > warning ? Green : value > critical ? Orange : Red;

    /// <summary>Green below the warning fraction, orange below the critical fraction, red otherwise.</summary>
    public static string ForMemory(float fraction, float warning, float critical) =>
        fraction < warning ? Green : fraction < critical ? Orange : Red;
}
