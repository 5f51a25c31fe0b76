/*
 * Binds separately made skinned parts to one shared skeleton and merges them into a single mesh
 * with one atlas. A binder is used in a fixed order: renderers are added with the root of their
 * own skeleton, Bind swaps their bones for the target skeleton's bones of the same names, and
 * CombineSkinedMeshes then builds the merged renderer on a target object. The tests check bone
 * lists, weights and uvs directly, and also move a bone and step the loop to see where the
 * vertices end up. Parts that cannot be merged are logged and left standing.
 */
using System.Numerics;
using Engine;
using static Zanthel.Tests.Scene.SkinPartsWorld;

namespace Zanthel.Tests.Scene;

/// <summary>Skinned parts from their own glTF files bound to one skeleton and merged into one skinned mesh.</summary>
public class SkinnedMeshBinderTests : IDisposable
{
    /// <summary>
    /// Made anew for each test. It clears the shared TextureCombiner when built and when disposed,
    /// so an atlas cached by one test is not found by the next.
    /// </summary>
    private readonly SkinPartsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Transform Bone(SceneObject tree, string path) => tree.Transform.Find("Root/" + path)!;

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    // edges included
    private static bool Inside(Rect r, Vector2 uv) =>
        uv.X >= r.X - 1e-6f && uv.X <= r.XMax + 1e-6f && uv.Y >= r.Y - 1e-6f && uv.Y <= r.YMax + 1e-6f;

    [Fact]
    public void BindMapsTheSkeletonInPreOrderAndPartsMoveWithTheSkeletonsBonesOfTheirBonesNames()
    {
        var skeleton = _w.Instantiate("skeleton");
        var body = RendererOf(_w.Instantiate("body"));
        var hat = RendererOf(_w.Instantiate("hat"));
        var binder = new SkinnedMeshBinder();
        // The mesh node is a sibling of the skeleton's Root, so the renderer's parent is the top
        // of the part's tree, from which Root is found.
        binder.AddRenderer(body, RootOf(body.Transform.Parent!.SceneObject));
        binder.AddRenderer(hat, RootOf(hat.Transform.Parent!.SceneObject));

        binder.Bind(RootOf(skeleton));

        Assert.Equal(["Root", "Hips", "Spine", "Head", "Leg"], binder.BoneList.Select(b => b.SceneObject.Name));
        // Each part keeps the order of its own joints, since its vertex weights refer to bones by
        // index.
        Assert.Equal([Bone(skeleton, "Hips"), Bone(skeleton, "Hips/Spine")], body.Bones);
        Assert.Equal([Bone(skeleton, "Hips/Spine"), Bone(skeleton, "Hips/Spine/Head")], hat.Bones);
        Assert.Same(RootOf(skeleton), body.RootBone);
        Assert.Same(RootOf(skeleton), hat.RootBone);
        Assert.Empty(_w.Messages(LogSeverity.Warning));

        // raising the skeleton's spine (the parts' own bones stay) raises what hangs on it, half as much where half the weight is
        body.UpdateWhenOffscreen = hat.UpdateWhenOffscreen = true;
        _w.Host.Step();
        var bodyBefore = body.SkinnedMesh!.Vertices;
        var hatBefore = hat.SkinnedMesh!.Vertices;
        Bone(skeleton, "Hips/Spine").LocalPosition += Vector3.UnitY;
        _w.Host.Step();
        // One entry per body vertex: the first two hang on Hips and stay, the third is fully on
        // Spine, the last half on each. The hat rises by the full unit, as Head is a child of
        // Spine.
        var lift = new[] { 0f, 0f, 1f, 0.5f };
        for (var i = 0; i < 4; i++)
        {
            AssertNear(bodyBefore[i] + lift[i] * Vector3.UnitY, body.SkinnedMesh.Vertices[i], $"body vertex {i}");
            AssertNear(hatBefore[i] + Vector3.UnitY, hat.SkinnedMesh.Vertices[i], $"hat vertex {i}");
        }
    }

    [Fact]
    public void ExplicitBonesAreBoundByNameAndABoneTheSkeletonLacksIsLoggedAndLeftEmpty()
    {
        var skeleton = _w.Instantiate("skeleton");
        var headTree = _w.Instantiate("head");
        var head = RendererOf(headTree);
        var binder = new SkinnedMeshBinder();
        binder.AddRenderer(head, [Bone(headTree, "Hips/Spine/Head"), new SceneObject("Tail").Transform, Bone(headTree, "Hips/Leg")], RootOf(headTree));

        binder.Bind(RootOf(skeleton));

        // The missing bone leaves a null in its place instead of being dropped; otherwise Leg
        // would slide from index 2 to 1 and weights would point at the wrong bone.
        Assert.Equal([Bone(skeleton, "Hips/Spine/Head"), null, Bone(skeleton, "Hips/Leg")], head.Bones);
        Assert.Equal(["Can not find the bone: Tail"], _w.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void TwoBonesOfOneNameFailTheBindNamingTheBoneBeforeAnyPartChanges()
    {
        var skeleton = _w.Instantiate("skeleton");
        // Puts a second Spine under Leg. Bones are matched by name alone, so the skeleton is
        // ambiguous even though the two paths differ.
        new SceneObject("Spine").Transform.SetParent(Bone(skeleton, "Hips/Leg"), false);
        var bodyTree = _w.Instantiate("body");
        var body = RendererOf(bodyTree);
        var hat = RendererOf(_w.Instantiate("hat"));
        var (bodyBones, hatBones) = (body.Bones, hat.Bones);
        var binder = new SkinnedMeshBinder();
        binder.AddRenderer(body, RootOf(bodyTree));
        binder.AddRenderer(hat, null);

        // The names are checked before a renderer is touched, so a failed Bind leaves bones and
        // root bone as they were and the bone list empty.
        var error = Assert.Throws<ArgumentException>(() => binder.Bind(RootOf(skeleton)));

        Assert.Contains("'Spine'", error.Message);
        Assert.Equal(bodyBones, body.Bones);
        Assert.Equal(hatBones, hat.Bones);
        Assert.Same(RootOf(bodyTree), body.RootBone);
        Assert.Empty(binder.BoneList);
    }

    // body, head and hat on a skeleton standing at (2, 0, 1), merged onto an object standing there too
    private (SceneObject Skeleton, SceneObject Target, SkinnedMeshBinder Binder, SkinnedMeshRenderer[] Renderers) Parts(params string[] parts)
    {
        // Skeleton and target are put at the same place on purpose: vertices drawn relative to the
        // target can then be compared directly with the parts' source vertices, with no offset of
        // (2, 0, 1) to take out.
        var skeleton = _w.Instantiate("skeleton");
        skeleton.Transform.Position = new Vector3(2, 0, 1);
        var target = new SceneObject("Role");
        target.Transform.Position = new Vector3(2, 0, 1);
        var binder = new SkinnedMeshBinder();
        var renderers = new List<SkinnedMeshRenderer>();
        foreach (var part in parts)
        {
            var tree = _w.Instantiate(part);
            renderers.Add(RendererOf(tree));
            binder.AddRenderer(renderers[^1], RootOf(tree));
        }
        binder.Bind(RootOf(skeleton));
        return (skeleton, target, binder, [.. renderers]);
    }

    [Fact]
    public void CombiningMergesThePartsIntoOneSkinnedMeshOnTheSkeletonWithAnAtlasOfTheirTextures()
    {
        var (skeleton, target, binder, renderers) = Parts("body", "head", "hat");
        // Textures, vertices and material are read before combining, because the parts' objects
        // are gone after it.
        var textures = renderers.Select(r => (Texture2D)r.SharedMaterial!.MainTexture!).ToArray();
        var sources = renderers.Select(r => r.SharedMesh!.Vertices).ToArray();
        var bodyMaterial = renderers[0].SharedMaterial!;

        binder.CombineSkinedMeshes(target);

        var skin = target.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = skin.SharedMesh!;
        Assert.Equal(("Combined Skin Mesh", HideFlags.DontSave), (mesh.Name, mesh.HideFlags & HideFlags.DontSave));
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal<Transform?>(binder.BoneList, skin.Bones);
        // Holds because the skeleton has not moved since the merge: the bind poses are the bones'
        // world-to-local matrices of that moment.
        Assert.Equal(binder.BoneList.Select(b => b.WorldToLocalMatrix), mesh.BindPoses);

        // each part's weights on the skeleton's bones of the same names
        string[] Bones(int v) => [.. new[] { (mesh.BoneWeights[v].BoneIndex0, mesh.BoneWeights[v].Weight0), (mesh.BoneWeights[v].BoneIndex1, mesh.BoneWeights[v].Weight1) }
            .Where(b => b.Item2 > 0).Select(b => skin.Bones[b.Item1]!.Name).Order()];
        // Names are sorted, so it does not matter which of the two weight slots holds Hips and
        // which Spine.
        Assert.Equal([["Hips"], ["Hips"], ["Spine"], ["Hips", "Spine"]], Enumerable.Range(0, 4).Select(Bones));
        // The head part has Head at joint 0, the hat at joint 1; in the merged mesh both must
        // point at index 3 of the skeleton's list.
        Assert.All(Enumerable.Range(4, 8), v => Assert.Equal(["Head"], Bones(v)));

        // one material, a copy of the body's, with the atlas; each part's uvs inside its own rectangle, of its own colour
        var material = skin.SharedMaterial!;
        Assert.NotSame(bodyMaterial, material);
        Assert.Same(bodyMaterial.Shader, material.Shader);
        // The atlas goes into the copy; the body's own material keeps its texture, as other
        // objects may share it.
        Assert.Same(textures[0], bodyMaterial.MainTexture);
        var atlas = Assert.IsType<Texture2D>(material.MainTexture);
        Assert.Equal(TextureCombiner.AtlasName, atlas.Name);
        // Asking again with the same textures in the same order returns the cached atlas, and is
        // how the test gets each part's rectangle.
        TextureCombiner.Instance.Combine(textures, out var cached, out var rects);
        Assert.Same(atlas, cached);
        Color32[] colors = [BodyColor, HeadColor, HatColor];
        for (var e = 0; e < 3; e++)
        {
            var r = rects[e];
            for (var v = 4 * e; v < 4 * e + 4; v++)
                Assert.True(Inside(r, mesh.Uv[v]), $"uv {mesh.Uv[v]} of part {e} outside {r}");
            // Sampled at the centre of the rectangle, away from its borders; each source texture
            // has one flat colour, so the match can be exact.
            Assert.Equal(colors[e], (Color32)atlas.GetPixel((int)(r.Center.X * atlas.Width), (int)(r.Center.Y * atlas.Height)));
        }

        // drawn where the parts stood on the skeleton, and moving with it; the parts' objects are gone
        skin.UpdateWhenOffscreen = true;
        _w.Host.Step();
        Assert.All(renderers, r => Assert.True(r.SceneObject == null));
        var drawn = skin.SkinnedMesh!.Vertices;
        for (var v = 0; v < 12; v++)
            AssertNear(sources[v / 4][v % 4], drawn[v], $"vertex {v}");
        Bone(skeleton, "Hips/Spine").LocalPosition += Vector3.UnitY;
        _w.Host.Step();
        // The first four factors are the body's, as its weights are split between Hips and Spine;
        // the eight of head and hat are 1.
        var lift = new[] { 0f, 0f, 1f, 0.5f, 1, 1, 1, 1, 1, 1, 1, 1 };
        for (var v = 0; v < 12; v++)
            AssertNear(drawn[v] + lift[v] * Vector3.UnitY, skin.SkinnedMesh.Vertices[v], $"moved vertex {v}");
    }

    [Theory]
    [InlineData("root", "The bone Crown is not existed.")]
    [InlineData("texture", "The part cape has no 2D main texture; it is left out of the combined mesh.")]
    public void APartLeftOutKeepsItsObjectAndTheOthersStillCombineCorrectly(string lacking, string logged)
    {
        var skeleton = _w.Instantiate("skeleton");
        var target = new SceneObject("Role");
        var binder = new SkinnedMeshBinder();
        var body = RendererOf(_w.Instantiate("body"));
        binder.AddRenderer(body, RootOf(body.Transform.Parent!.SceneObject));
        var odd = RendererOf(_w.Instantiate(lacking == "root" ? "hat" : "cape"));
        // The part to be left out is added second, between body and head. If skipping it did not
        // also skip its index, the head would get the wrong weights or the wrong rectangle.
        binder.AddRenderer(odd, lacking == "root" ? new SceneObject("Crown").Transform : RootOf(odd.Transform.Parent!.SceneObject));
        var headTree = _w.Instantiate("head");
        binder.AddRenderer(RendererOf(headTree), RootOf(headTree));
        // Lists just the parts expected to remain, in the order they were added, so that the
        // lookup below hits the same cached atlas.
        var textures = new[] { body, RendererOf(headTree) }.Select(r => (Texture2D)r.SharedMaterial!.MainTexture!).ToArray();
        binder.Bind(RootOf(skeleton));

        binder.CombineSkinedMeshes(target);
        _w.Host.Step();

        Assert.Contains(logged, _w.Messages(lacking == "root" ? LogSeverity.Error : LogSeverity.Warning));
        // Checked after a step, when the merged parts' objects would be gone; the part left out
        // must still have its own.
        Assert.True(odd.SceneObject != null);
        var skin = target.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = skin.SharedMesh!;
        Assert.Equal(8, mesh.VertexCount);
        Assert.All(Enumerable.Range(4, 4), v => Assert.Equal("Head", skin.Bones[mesh.BoneWeights[v].BoneIndex0]!.Name));
        TextureCombiner.Instance.Combine(textures, out var atlas, out var rects);
        Assert.Same(atlas, skin.SharedMaterial!.MainTexture);
        // Vertices 0 to 3 are the body's and 4 to 7 the head's, so v / 4 picks the rectangle.
        for (var v = 0; v < 8; v++)
            Assert.True(Inside(rects[v / 4], mesh.Uv[v]), $"uv {mesh.Uv[v]} of vertex {v} outside {rects[v / 4]}");
        Assert.Equal(HeadColor, (Color32)atlas!.GetPixel((int)(rects[1].Center.X * atlas.Width), (int)(rects[1].Center.Y * atlas.Height)));
    }

    [Fact]
    public void WithNoPartLeftNothingIsAddedToTheTarget()
    {
        // The cape has no texture, so leaving it out empties the list of parts: that ends in a
        // warning and no renderer on the target.
        var (_, target, binder, _) = Parts("cape");

        binder.CombineSkinedMeshes(target);

        Assert.Null(target.GetComponent<SkinnedMeshRenderer>());
        Assert.Contains("No part is left to combine on Role.", _w.Messages(LogSeverity.Warning));
        // A binder that was never bound is a different case from one with no usable part: it
        // throws.
        Assert.Throws<InvalidOperationException>(() => new SkinnedMeshBinder().CombineSkinedMeshes(target));
    }
}
