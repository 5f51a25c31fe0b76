namespace Zanthel;

/// <summary>The screen corner a diagnostics read-out is docked in.</summary>
public enum DiagnosticsDockAnchor
{
    None = 0,
    UpperLeft = 1,
    UpperRight = 2,
    LowerLeft = 3,
    LowerRight = 4,
}
