using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The optional sidecar of an image ("button.png.sprite"), kept in the bundle header: JSON with
/// "rect" [x, y, width, height] in pixels, "border" [left, bottom, right, top], "pivot" [x, y] and
/// "pixelsPerUnit". Missing keys keep the defaults: the whole image, centred, no border, 100.
/// </summary>
internal static class SpriteSidecar
{
    public static bool TryRead(ReadOnlySpan<byte> json, ref Rect rect, ref Vector2 pivot, ref float pixelsPerUnit, ref Vector4 border, out string error)
    {
        try
        {
            var reader = new Utf8JsonReader(json);
            using var doc = JsonDocument.ParseValue(ref reader);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "rect":
                        var r = Numbers(p.Value, 4);
                        rect = new Rect(r[0], r[1], r[2], r[3]);
                        break;
                    case "border":
                        var b = Numbers(p.Value, 4);
                        border = new Vector4(b[0], b[1], b[2], b[3]);
                        break;
                    case "pivot":
                        var v = Numbers(p.Value, 2);
                        pivot = new Vector2(v[0], v[1]);
                        break;
                    case "pixelsPerUnit":
                        var ppu = p.Value.GetSingle();
                        if (ppu > 0)
                            pixelsPerUnit = ppu;
                        break;
                }
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
    }

    private static float[] Numbers(JsonElement array, int count)
    {
        var values = array.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        if (values.Length != count)
            throw new FormatException($"expected {count} numbers, found {values.Length}");
        return values;
    }
}
