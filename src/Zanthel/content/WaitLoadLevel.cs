namespace Zanthel;

/// <summary>A load of one scene out of a bundle.</summary>
public abstract class WaitLoadLevel : WaitLoadAsset
{
    /// <summary>The scene load's progress, 0 to 1.</summary>
    public abstract float Progress { get; }
}
