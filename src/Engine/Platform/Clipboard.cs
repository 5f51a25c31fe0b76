using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The system copy buffer: text that input fields copy, cut and paste. The backend installs the window's
/// clipboard; until then (and headless) the text stays in this process.
/// </summary>
public static class Clipboard
{
    private static readonly ProcessClipboard s_process = new();
    private static IClipboard s_backend = s_process;

    /// <summary>The clipboard in use; setting null goes back to the process's own.</summary>
    [AllowNull]
    public static IClipboard Backend
    {
        get => s_backend;
        set => s_backend = value ?? s_process;
    }

    /// <summary>The clipboard's text; empty when it holds none.</summary>
    public static string Text
    {
        get => s_backend.GetText() ?? "";
        set => s_backend.SetText(value ?? "");
    }
}
