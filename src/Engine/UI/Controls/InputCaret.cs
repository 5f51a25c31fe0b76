using System.Numerics;

namespace Engine;

/// <summary>
/// The caret of an input field, drawn as a thin bar at the caret position, or the highlight of its
/// selection when there is one. It sits just before the text among its siblings, so it is drawn behind it.
/// </summary>
public sealed class InputCaret : MaskableGraphic
{
    internal InputField? Field { get; set; }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var field = Field;
        if (field is null || field.TextComponent is not { } text)
            return;
        if (text.VerticesDirty)
            text.Rebuild();
        if (field.HasSelectedText)
        {
            field.AddSelectionQuads(vh);
            return;
        }
        if (!field.TryGetCaretRect(out var r))
            return;
        // The caret object matches the text's rectangle, so the text's local space is ours.
        Image.AddQuad(vh, r.Min, r.Max, field.CaretColor, Vector2.Zero, Vector2.One);
    }
}
