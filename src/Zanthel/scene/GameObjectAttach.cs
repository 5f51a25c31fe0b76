using Engine;
using Zanthel;

namespace Game;

/// <summary>
/// An attach component whose lifecycle reaches the scripts in batches through the event dispatcher: an
/// enable is reported one frame later if the component is still enabled then, a disable and a destruction
/// at once; nothing is reported while no dispatcher exists.
/// </summary>
public class GameObjectAttach : Behaviour
{
    private readonly Action _reportEnable;

    /// <summary>Creates the component.</summary>
    public GameObjectAttach()
    {
        _reportEnable = ReportEnable;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (EventDispatcher.Instance != null)
            Scheduler.Delay(_reportEnable);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        var dispatcher = EventDispatcher.Instance;
        if (dispatcher != null)
            dispatcher.OnGameObjAttachDisable(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var dispatcher = EventDispatcher.Instance;
        if (dispatcher != null)
            dispatcher.OnGameObjAttachDestroyed(this);
    }

    private void ReportEnable()
    {
        var dispatcher = EventDispatcher.Instance;
        if (dispatcher != null && this != null && IsActiveAndEnabled)
            dispatcher.OnGameObjAttachEnable(this);
    }
}
