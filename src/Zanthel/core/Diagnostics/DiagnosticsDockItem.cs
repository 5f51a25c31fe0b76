using Engine;

namespace Zanthel;

/// <summary>One read-out of the dock and the text it showed last.</summary>
public sealed class DiagnosticsDockItem
{
    public DiagnosticsDockItem(IDiagnosticsDockable panel) => Panel = panel;

    public IDiagnosticsDockable Panel { get; }

    public string Text { get; set; } = "";
}
