namespace Zanthel;

/// <summary>How an effect colour is combined with the colour under it.</summary>
public enum ColorModeEnum
{
    Blend = 0,
    Additive = 1,
    Screen = 2,
}
