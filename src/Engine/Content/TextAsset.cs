using System.Text;

namespace Engine;

/// <summary>Text or bytes as packed (Lua sources, tables, catalogs...).</summary>
public sealed class TextAsset : AssetObject
{
    private byte[]? _bytes;
    private string? _text;

    /// <summary>A text asset holding <paramref name="text"/> as UTF-8.</summary>
    public TextAsset(string text)
    {
        _text = text ?? "";
        _bytes = Encoding.UTF8.GetBytes(_text);
    }

    /// <summary>A text asset holding <paramref name="bytes"/>.</summary>
    public TextAsset(byte[] bytes)
    {
        _bytes = bytes ?? [];
    }

    internal TextAsset(string name, byte[] bytes) : this(bytes)
    {
        Name = name;
    }

    /// <summary>The content; empty after the asset was unloaded.</summary>
    public byte[] Bytes => _bytes ?? [];

    /// <summary>The content read as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeText(Bytes);

    public override string ToString() => Text;

    protected override void OnDestroyAsset()
    {
        _bytes = null;
        _text = null;
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
