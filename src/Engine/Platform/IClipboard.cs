using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Where copied text goes: the desktop's clipboard in a window, one kept by the process when headless.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    /// <summary>Puts <paramref name="text"/> on the clipboard.</summary>
    void SetText(string text);
}
