/*
 * Holds the navigation settings a Selectable reads when a move arrives: the mode picks the rule,
 * and the four targets count only in Explicit mode.
 */
namespace Engine;

/// <summary>How keyboard moves leave a selectable.</summary>
[Serializable]
public sealed class Navigation
{
    public enum NavigationMode
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
        Automatic = 3,
        Explicit = 4,
    }

    public NavigationMode Mode = NavigationMode.Automatic;
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;
}
