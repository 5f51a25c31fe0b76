/*
 * Checks how VertexHelper turns quads, single vertices and ready-made streams into indexed
 * geometry and back into a flat triangle list. In that list each triangle has three entries of its
 * own, so corners shared through the indices appear more than once. The tests compare vertex and
 * index counts with the positions read back.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class VertexHelperTests
{
    private static UIVertex V(float x, float y)
    {
        var v = UIVertex.Simple;
        v.Position = new Vector3(x, y, 0);
        return v;
    }

    [Fact]
    public void QuadIsStreamedAsCorners012230()
    {
        var vh = new VertexHelper();
        vh.AddUIVertexQuad([V(0, 0), V(0, 1), V(1, 1), V(1, 0)]);
        var stream = new List<UIVertex>();
        vh.GetUIVertexStream(stream);
        Assert.Equal(4, vh.CurrentVertCount);
        Assert.Equal(6, vh.CurrentIndexCount);
        // The triangles are corners 0 1 2 and 2 3 0, so 4 vertices give 6 entries, with corners 0
        // and 2 repeated.
        var xs = stream.Select(v => (v.Position.X, v.Position.Y)).ToArray();
        Assert.Equal(new[] { (0f, 0f), (0f, 1f), (1f, 1f), (1f, 1f), (1f, 0f), (0f, 0f) }, xs);
    }

    [Fact]
    public void VerticesCanBeReadAndWrittenOneByOne()
    {
        var vh = new VertexHelper();
        vh.AddVert(new Vector3(1, 2, 3), new Color32(10, 20, 30, 40), new Vector4(0.1f, 0.2f, 0, 0), new Vector4(5, 6, 0, 0), Vector3.UnitY, Vector4.UnitW);
        var v = default(UIVertex);
        vh.PopulateUIVertex(ref v, 0);
        Assert.Equal(new Vector3(1, 2, 3), v.Position);
        Assert.Equal(new Color32(10, 20, 30, 40), v.Color);
        Assert.Equal(new Vector4(5, 6, 0, 0), v.Uv1);
        Assert.Equal(Vector3.UnitY, v.Normal);
        v.Position = new Vector3(9, 9, 9);
        vh.SetUIVertex(v, 0);
        vh.PopulateUIVertex(ref v, 0);
        Assert.Equal(new Vector3(9, 9, 9), v.Position);
    }

    [Fact]
    public void TriangleStreamRoundTripsAndIndexedStreamsOffsetTheirIndices()
    {
        var vh = new VertexHelper();
        vh.AddUIVertexQuad([V(0, 0), V(0, 1), V(1, 1), V(1, 0)]);
        var stream = new List<UIVertex>();
        vh.GetUIVertexStream(stream);
        vh.Clear();
        // Equal corners are not merged again: the 6 entries become 6 vertices, not the former 4.
        vh.AddUIVertexTriangleStream(stream);
        Assert.Equal(6, vh.CurrentVertCount);
        Assert.Equal(6, vh.CurrentIndexCount);

        // These indices count from the start of the passed vertices. Six vertices are already
        // held, so they must become 6, 7, 8; unshifted, entry 8 would be the quad's corner (1, 1).
        vh.AddUIVertexStream([V(5, 5), V(6, 5), V(6, 6)], [0, 1, 2]);
        var again = new List<UIVertex>();
        vh.GetUIVertexStream(again);
        Assert.Equal(9, again.Count);
        Assert.Equal(new Vector3(6, 6, 0), again[8].Position);
    }
}
