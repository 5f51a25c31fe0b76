using Engine;

namespace Zanthel.Desktop;

/// <summary>Keeps the portrait camera of the skin screen drawing only while the screen is shown.</summary>
public sealed class DemoRolePortrait : Behaviour
{
    /// <summary>The camera that draws the role into the screen's picture.</summary>
    public Camera? Camera { get; set; }

    protected override void OnEnable()
    {
        if (Camera != null)
            Camera!.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (Camera != null)
            Camera!.Enabled = false;
    }
}
