using Engine;

namespace Zanthel.Desktop;

/// <summary>Logs what enters and leaves its object's trigger collider, and counts it.</summary>
public sealed class DemoTriggerZone : Behaviour
{
    /// <summary>How many times something came in.</summary>
    public int Entered { get; private set; }

    /// <summary>How many times something went out.</summary>
    public int Left { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Entered++;
        Debug.Log($"demo trigger: {other.Name} entered {Name} (entry {Entered})");
    }

    protected override void OnTriggerExit(Collider other)
    {
        Left++;
        Debug.Log($"demo trigger: {other.Name} left {Name} (exit {Left})");
    }
}
