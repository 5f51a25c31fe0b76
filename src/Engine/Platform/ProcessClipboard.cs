using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>A clipboard that lives only in this process (headless runs and tests).</summary>
public sealed class ProcessClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
