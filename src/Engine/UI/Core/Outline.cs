/*
 * Outlines a graphic by expanding its mesh into a triangle stream, running four offset passes over
 * it and writing the grown stream back as the mesh.
 */
namespace Engine;

/// <summary>Draws four copies of the graphic's mesh behind it, one to each diagonal, as an outline.</summary>
public class Outline : Shadow
{
    /// <summary>
    /// Scratch buffer shared by all outlines, emptied again once the mesh is rebuilt.
    /// </summary>
    private static readonly List<UIVertex> s_stream = new();

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled)
            return;
        var verts = s_stream;
        vh.GetUIVertexStream(verts);
        var d = EffectDistance;
        var n = verts.Count;
        var start = 0;
        var end = n;
        ApplyShadow(verts, EffectColor, start, end, d.X, d.Y);
        // The next pass covers just the vertices the previous one appended: for a 6-vertex quad, 0
        // to 6, then 6 to 12.
        start = end;
        end = verts.Count;
        ApplyShadow(verts, EffectColor, start, end, d.X, -d.Y);
        start = end;
        end = verts.Count;
        ApplyShadow(verts, EffectColor, start, end, -d.X, d.Y);
        start = end;
        end = verts.Count;
        ApplyShadow(verts, EffectColor, start, end, -d.X, -d.Y);
        vh.Clear();
        vh.AddUIVertexTriangleStream(verts);
        verts.Clear();
    }
}
