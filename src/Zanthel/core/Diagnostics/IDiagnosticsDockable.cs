namespace Zanthel;

/// <summary>A read-out that can sit in a corner of the screen (the diagnostics dock).</summary>
public interface IDiagnosticsDockable
{
    /// <summary>The corner it sits in; <see cref="DiagnosticsDockAnchor.None"/> keeps it out of the dock.</summary>
    DiagnosticsDockAnchor DockAnchor { get; }

    /// <summary>True when the read-out changed since the dock last took its text.</summary>
    bool Dirty { get; set; }

    /// <summary>The read-out's text, with rich-text markup.</summary>
    string GetDockText();
}
