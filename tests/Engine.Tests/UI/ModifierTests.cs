/*
 * These tests check how mesh and material modifiers attached to a UI graphic are applied when the
 * canvases are updated. A test builds an Image through the fixture, adds modifier components,
 * calls Canvas.ForceUpdateCanvases, then reads the resulting mesh or material. The private
 * modifiers below also write to a static log, so a test can compare the order of the calls and
 * what each one received. The 10 by 10 image is centred on the origin, which is why untouched
 * first vertices lie at -5.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ModifierTests : IDisposable
{
    private readonly UIFixture _ui = new(withEventSystem: false);
    /// <summary>
    /// Static because the modifier components write to it without a reference to the test. xUnit
    /// makes a new instance of the class for each test, so the constructor empties it every time.
    /// </summary>
    private static readonly List<string> s_log = new();

    public ModifierTests() => s_log.Clear();

    public void Dispose() => _ui.Dispose();

    /// <summary>Records its turn and moves every vertex by its own offset.</summary>
    private class Mover : BaseMeshEffect
    {
        public float Dx;

        public override void ModifyMesh(VertexHelper vh)
        {
            s_log.Add($"{GetType().Name}:{Dx}:{vh.CurrentVertCount}");
            var v = default(UIVertex);
            for (var i = 0; i < vh.CurrentVertCount; i++)
            {
                vh.PopulateUIVertex(ref v, i);
                v.Position.X += Dx;
                // The offset is applied to the local v, so the mesh changes only when it is
                // written back here.
                vh.SetUIVertex(v, i);
            }
        }
    }

    private sealed class Doubler : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper vh)
        {
            s_log.Add("Doubler:" + vh.CurrentVertCount);
            var list = new List<UIVertex>();
            // The stream is a plain triangle list: the quad's 4 shared vertices come out as 6.
            // Doubling gives 12, and that is the count the next modifier sees.
            vh.GetUIVertexStream(list);
            list.AddRange(list.ToArray());
            vh.Clear();
            vh.AddUIVertexTriangleStream(list);
        }
    }

    private sealed class Swap : Behaviour, IMaterialModifier
    {
        public string Tag_ = "";

        public Material GetModifiedMaterial(Material baseMaterial)
        {
            s_log.Add("mat:" + Tag_ + ":" + baseMaterial.Name);
            // Returns a renamed copy and leaves the input's name alone, so the final name spells
            // out the chain.
            return new Material(baseMaterial) { Name = baseMaterial.Name + "+" + Tag_ };
        }
    }

    [Fact]
    public void MeshModifiersRunInComponentOrderOnTheBuiltMesh()
    {
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(10, 10));
        img.SceneObject.AddComponent<Mover>().Dx = 1;
        img.SceneObject.AddComponent<Doubler>();
        var last = img.SceneObject.AddComponent<Mover>();
        last.Dx = 100;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new[] { "Mover:1:4", "Doubler:4", "Mover:100:12" }, s_log);
        Assert.Equal(12, img.Mesh.Vertices.Count);
        // Both movers reach vertex 0: -5 + 1 + 100 = 96.
        Assert.Equal(-5f + 101f, img.Mesh.Vertices[0].Position.X);
    }

    [Fact]
    public void DisabledModifiersAreSkippedAndTogglingOneRebuildsTheMesh()
    {
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(10, 10));
        var m = img.SceneObject.AddComponent<Mover>();
        m.Dx = 3;
        Canvas.ForceUpdateCanvases();
        // Drops the entry from the first build, so an empty log later means the disabled modifier
        // was not called in the rebuild.
        s_log.Clear();
        m.Enabled = false;
        Assert.True(img.VerticesDirty);
        Canvas.ForceUpdateCanvases();
        Assert.Empty(s_log);
        // The first build had put this vertex at -5 + 3 = -2. Back at -5, it shows the mesh was
        // built afresh.
        Assert.Equal(-5f, img.Mesh.Vertices[0].Position.X);
    }

    [Fact]
    public void MaterialModifiersChainInComponentOrder()
    {
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(10, 10));
        img.Material = new Material("UI/Default") { Name = "base" };
        img.SceneObject.AddComponent<Swap>().Tag_ = "a";
        img.SceneObject.AddComponent<Swap>().Tag_ = "b";
        // Tag_ is a plain field, so setting it tells the graphic nothing; the material is marked
        // dirty by hand.
        img.SetMaterialDirty();
        Canvas.ForceUpdateCanvases();
        Assert.Equal("base+a+b", img.MaterialForRendering.Name);
        // Compared after MaterialForRendering was read, so reading that property must not run the
        // chain again.
        Assert.Equal(new[] { "mat:a:base", "mat:b:base+a" }, s_log);
    }

    [Fact]
    public void ShadowPutsOneTintedOffsetCopyBeforeTheMesh()
    {
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(10, 10));
        img.Color = new Color(1, 1, 1, 0.5f);
        var shadow = img.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(1, 0, 0, 1);
        shadow.EffectDistance = new Vector2(2, -3);
        Canvas.ForceUpdateCanvases();
        var v = img.Mesh.Vertices;
        // 6 vertices for the shadow, then 6 for the image itself, which therefore draws on top.
        Assert.Equal(12, v.Count);
        Assert.Equal(new Vector3(-5 + 2, -5 - 3, 0), v[0].Position);
        Assert.Equal(new Color32(255, 0, 0, 128), v[0].Color); // alpha scaled by the graphic's 128
        Assert.Equal(new Vector3(-5, -5, 0), v[6].Position);
    }

    [Fact]
    public void OutlinePutsFourDiagonalCopiesBeforeTheMesh()
    {
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(10, 10));
        var outline = img.SceneObject.AddComponent<Outline>();
        outline.EffectDistance = new Vector2(1, 1);
        Canvas.ForceUpdateCanvases();
        var v = img.Mesh.Vertices;
        Assert.Equal(30, v.Count);
        // Every copy takes 6 vertices, so k * 6 is the first corner of copy k. With a distance of
        // 1 that corner, (-5, -5), moves by (1, 1), (1, -1), (-1, 1) and (-1, -1); the unmoved
        // original comes last.
        var firsts = Enumerable.Range(0, 5).Select(k => (v[k * 6].Position.X, v[k * 6].Position.Y)).ToArray();
        Assert.Equal(new[] { (-4f, -4f), (-4f, -6f), (-6f, -4f), (-6f, -6f), (-5f, -5f) }, firsts);
    }
}
