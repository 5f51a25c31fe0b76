namespace Zanthel;

/// <summary>A tab of the diagnostics window.</summary>
public interface IDiagnosticsPanel
{
    /// <summary>The tab's title.</summary>
    string Title { get; }

    /// <summary>Draws the tab's contents with automatic layout.</summary>
    void DrawPanel();
}
