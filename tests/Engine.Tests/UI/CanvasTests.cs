/*
 * Checks how a canvas turns its graphics into batches: when images merge, what a change rebuilds,
 * and how masks, groups, sorting, scaling and world space affect the result. Tests add images with
 * Img, call Step to run layout and drawing, then read the canvas's DrawList or the static rebuild
 * counters. A change shows up in those only after another Step. Each image is one quad of 4
 * vertices and 6 indices, so index counts divided by 6 give the number of images drawn.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class CanvasTests : IDisposable
{
    /// <summary>
    /// Nothing here sends pointer events; the point conversions are called directly on Canvas.
    /// </summary>
    private readonly UIFixture _ui = new(withEventSystem: false);

    public void Dispose() => _ui.Dispose();

    private Image Img(Vector2 c, Sprite? sprite = null, Transform? parent = null, float size = 10)
    {
        var img = _ui.Add<Image>("img", c, new Vector2(size, size), parent);
        img.Sprite = sprite;
        return img;
    }

    [Fact]
    public void ImagesOfOneAtlasDrawInOneBatch()
    {
        var atlas = UIFixture.Atlas(64, 64);
        var a = UIFixture.SpriteOf(atlas, new Rect(0, 0, 32, 32));
        var b = UIFixture.SpriteOf(atlas, new Rect(32, 0, 32, 32));
        // Lays out 10 rows of 20, 12 units apart with images 10 wide, so none overlap. The first
        // is centred at (-120, -60), which puts its lower left corner, vertex 0, at pixel (515,
        // 295).
        for (var i = 0; i < 200; i++)
            Img(new Vector2(i % 20 * 12 - 120, i / 20 * 12 - 60), i % 2 == 0 ? a : b);
        _ui.Step();
        var list = _ui.Canvas.DrawList!;
        Assert.Single(list.Batches);
        Assert.Equal(200 * 6, list.Batches[0].IndexCount);
        Assert.Same(atlas, list.Batches[0].Texture);
        // Overlay vertices are screen pixels, origin at the bottom left.
        Assert.Equal(new Vector3(640 - 120 - 5, 360 - 60 - 5, 0), list.Vertices[0].Position);
    }

    [Fact]
    public void DifferentTexturesMergeWhenTheyDoNotOverlapAndKeepOrderWhenTheyDo()
    {
        var t1 = UIFixture.Atlas();
        var t2 = UIFixture.Atlas();
        var s1 = UIFixture.SpriteOf(t1, new Rect(0, 0, 8, 8));
        var s2 = UIFixture.SpriteOf(t2, new Rect(0, 0, 8, 8));
        // Alternating, side by side: two batches.
        for (var i = 0; i < 6; i++)
            Img(new Vector2(i * 20, 0), i % 2 == 0 ? s1 : s2);
        _ui.Step();
        // The images are 10 wide and 20 apart, so drawing all of one texture before the other
        // changes no pixel and the six fall into two batches.
        Assert.Equal(2, _ui.Canvas.DrawList!.Batches.Count);

        // Stacked on one spot: every change of texture is a new batch.
        foreach (var g in _ui.Canvas.SceneObject.GetComponentsInChildren<Image>())
            EngineObject.DestroyImmediate(g.SceneObject);
        // All six cover the same spot, so merging any two of one texture would change which image
        // ends up on top.
        for (var i = 0; i < 6; i++)
            Img(new Vector2(0, 0), i % 2 == 0 ? s1 : s2);
        _ui.Step();
        Assert.Equal(6, _ui.Canvas.DrawList!.Batches.Count);
    }

    [Fact]
    public void AnUnchangedCanvasRebuildsNothingAndOneChangedTextRebuildsOnlyItsMesh()
    {
        for (var i = 0; i < 20; i++)
            Img(new Vector2(i * 12, 0));
        var text = _ui.Add<Text>("t", new Vector2(0, 100), new Vector2(200, 40));
        text.Font = _ui.Font;
        text.Value = "hello";
        _ui.Step(2);
        // Both counters are static and keep running, so only differences from these snapshots mean
        // anything. They are taken after two steps, once the first build is over.
        var meshes = Graphic.MeshRebuildCount;
        var batches = Canvas.BatchRebuildCount;
        _ui.Step(5);
        Assert.Equal(meshes, Graphic.MeshRebuildCount);
        Assert.Equal(batches, Canvas.BatchRebuildCount);
        text.Value = "world";
        _ui.Step();
        Assert.Equal(meshes + 1, Graphic.MeshRebuildCount);
        Assert.Equal(batches + 1, Canvas.BatchRebuildCount);
        // Moving an image re-batches without rebuilding any mesh.
        _ui.Canvas.Transform.GetChild(0).LocalPosition += new Vector3(0, 30, 0);
        _ui.Step();
        Assert.Equal(meshes + 1, Graphic.MeshRebuildCount);
        // The two batch rebuilds are one for the text and one for the move; the mesh count stays
        // at the text's single rebuild.
        Assert.Equal(batches + 2, Canvas.BatchRebuildCount);
    }

    [Fact]
    public void RectMasksClipAndCullWhatLiesOutside()
    {
        var mask = _ui.Create("mask", Vector2.Zero, new Vector2(100, 100));
        mask.AddComponent<RectMask>();
        var inside = Img(Vector2.Zero, parent: mask.Transform);
        var outside = Img(new Vector2(300, 0), parent: mask.Transform);
        var free = Img(new Vector2(300, 0));
        _ui.Step();
        Assert.True(inside.ClipEnabled);
        // The mask's 100 by 100 around the screen centre (640, 360), in pixels: 640 - 50 = 590 and
        // 360 - 50 = 310.
        Assert.Equal(new Rect(590, 310, 100, 100), inside.ClipRect);
        Assert.True(outside.Culled);
        Assert.False(free.ClipEnabled);
        var list = _ui.Canvas.DrawList!;
        // Clipped and unclipped graphics cannot share a batch even with the same texture. The
        // first batch holds only the inside image, since the culled one adds no indices.
        Assert.Equal(2, list.Batches.Count);
        Assert.True(list.Batches[0].Clip);
        Assert.Equal(6, list.Batches[0].IndexCount);
        Assert.False(list.Batches[1].Clip);

        // Scrolling the clipped image in brings it back.
        outside.RectTransform.AnchoredPosition = new Vector2(20, 0);
        _ui.Step();
        Assert.False(outside.Culled);
    }

    [Fact]
    public void NestedMasksIntersect()
    {
        var outer = _ui.Create("outer", Vector2.Zero, new Vector2(100, 100));
        outer.AddComponent<RectMask>();
        var inner = _ui.Create("inner", new Vector2(50, 0), new Vector2(100, 20), outer.Transform);
        inner.AddComponent<RectMask>();
        var img = Img(new Vector2(50, 0), parent: inner.Transform);
        _ui.Step();
        // The outer mask covers x 590 to 690 and the inner one 640 to 740, so 640 to 690 is left.
        // The inner mask's height of 20 lies wholly within the outer one.
        Assert.Equal(new Rect(640, 350, 50, 20), img.ClipRect);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesTheDrawnColours()
    {
        var group = _ui.Create("group", Vector2.Zero, new Vector2(100, 100));
        var g = group.AddComponent<CanvasGroup>();
        var img = Img(Vector2.Zero, parent: group.Transform);
        img.Color = new Color(1, 1, 1, 0.5f);
        g.Alpha = 0.5f;
        // Taken before the first step, so the one rebuild allowed at the end is the initial build;
        // changing the group's alpha must reach the vertices without a second one.
        var meshes = Graphic.MeshRebuildCount;
        _ui.Step();
        // 0.5 * 0.5 * 255 = 63.75, rounded to 64; with the group at 1 it is 127.5, rounded to 128.
        Assert.Equal(64, _ui.Canvas.DrawList!.Vertices[0].Color.A);
        g.Alpha = 1f;
        _ui.Step();
        Assert.Equal(128, _ui.Canvas.DrawList!.Vertices[0].Color.A);
        Assert.Equal(meshes + 1, Graphic.MeshRebuildCount); // only the first build
    }

    [Fact]
    public void SortingCanvasesDrawInSortingOrderAndNestedOverridesDrawOnTheirOwn()
    {
        Img(Vector2.Zero);
        var top = SceneObject.CreateUI("top");
        top.AddComponent<Canvas>().SortingOrder = 10;
        Img(Vector2.Zero, parent: top.Transform);
        // Created after the top canvas but given a lower order later, so the expected draw order
        // cannot come from creation order.
        var nested = _ui.Create("nested", Vector2.Zero, new Vector2(50, 50));
        var nc = nested.AddComponent<Canvas>();
        var nestedImg = Img(Vector2.Zero, parent: nested.Transform);
        _ui.Step();
        // A nested canvas without its own sorting belongs to its parent's list.
        Assert.Null(nc.DrawList);
        // The fixture's own image and the nested one. Once the nested canvas overrides sorting,
        // its image leaves this list and one remains.
        Assert.Equal(2, _ui.Canvas.DrawList!.Batches[0].IndexCount / 6);
        nc.OverrideSorting = true;
        nc.SortingOrder = 5;
        _ui.Step();
        Assert.Equal(new[] { "Canvas", "nested", "top" }, Canvas.DrawOrder.Select(c => c.Name));
        Assert.Same(nc, nestedImg.Canvas);
        Assert.Equal(1, _ui.Canvas.DrawList!.Batches[0].IndexCount / 6);
    }

    // A copy made outside any canvas and then moved under one: its rectangle changes with the move, and whatever
    // reads the graphic's canvas then must not keep it from joining that canvas's drawing (nor from leaving it).
    [Fact]
    public void ACopyMovedUnderACanvasIsDrawnThereAndLeavesItWhenMovedOut()
    {
        var holder = _ui.Create("holder", Vector2.Zero, Vector2.Zero);
        // Keeps the template under the canvas without drawing it. Only the holder is switched off,
        // so a copy made outside it is active.
        holder.SetActive(false);
        var template = Img(Vector2.Zero, parent: holder.Transform, size: 20);
        Img(new Vector2(100, 0));
        _ui.Step();

        var copy = EngineObject.Instantiate(template.SceneObject);
        var image = copy.GetComponent<Image>()!;
        // This read is part of the test: it looks up the canvas while there is none, and that
        // answer must not stick after the move.
        Assert.Null(image.Canvas);
        copy.Transform.SetParent(_ui.Canvas.Transform, false);
        _ui.Step();
        Assert.True(image.Depth >= 0);
        // Summed over all batches, so the check does not depend on whether the copy and the image
        // at (100, 0) merge.
        Assert.Equal(2, _ui.Canvas.DrawList!.Batches.Sum(b => b.IndexCount) / 6);

        copy.Transform.SetParent(null, false);
        _ui.Step();
        Assert.Equal(-1, image.Depth);
        Assert.Equal(1, _ui.Canvas.DrawList!.Batches.Sum(b => b.IndexCount) / 6);
    }

    /// <summary>
    /// The screen is 1280 / 640 = 2 times the reference in width and 720 / 480 = 1.5 times in
    /// height. Weight 0 takes the width and 1 the height, Expand the smaller and Shrink the larger.
    /// ScaleFactor is set to 2 in all cases, and the 1.5 results show that it is ignored when
    /// scaling with the screen.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.ScaleMode.ConstantPixelSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 1.5f)]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.Expand, 0f, 1.5f)]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.Shrink, 0f, 2f)]
    public void TheScalerSetsTheScaleFactorAndTheCanvasSize(CanvasScaler.ScaleMode mode, CanvasScaler.ScreenMatchMode match, float weight, float expected)
    {
        var scaler = _ui.Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = mode;
        scaler.ScaleFactor = 2;
        scaler.ReferenceResolution = new Vector2(640, 480);
        scaler.MatchMode = match;
        scaler.MatchWidthOrHeight = weight;
        _ui.Step();
        Assert.Equal(expected, _ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1280 / expected, 720 / expected), _ui.RootRect.Rect.Size);
        // A full-screen child still covers the screen in pixels.
        var img = _ui.Add<Image>("full", Vector2.Zero, Vector2.Zero);
        // Anchors on opposite corners with no size of its own make the image exactly as large as
        // the canvas, whatever the scale.
        img.RectTransform.AnchorMin = Vector2.Zero;
        img.RectTransform.AnchorMax = Vector2.One;
        _ui.Step();
        var v = _ui.Canvas.DrawList!.Vertices;
        Assert.Equal(new Vector3(0, 0, 0), v[0].Position);
        Assert.Equal(new Vector3(1280, 720, 0), v[2].Position);
    }

    [Fact]
    public void WorldSpaceCanvasesDrawInTheirOwnUnitsCarriedIntoTheWorld()
    {
        var world = SceneObject.CreateUI("world");
        var c = world.AddComponent<Canvas>();
        c.RenderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)world.Transform;
        rt.SizeDelta = new Vector2(100, 100);
        rt.LocalPosition = new Vector3(0, 0, 50);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var go = SceneObject.CreateUI("img");
        go.Transform.SetParent(world.Transform, false);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(100, 100);
        go.AddComponent<Image>();
        _ui.Step();
        Assert.False(c.DrawList!.ScreenSpace);
        var local = c.DrawList.Vertices[0].Position;
        Assert.Equal(new Vector3(-50, -50, 0), local);
        // The vertices stay in canvas units about the centre, and only the matrix applies scale
        // and position: -50 * 0.01 = -0.5 across, and 50 in depth.
        var p = Vector3.Transform(local, c.DrawToWorldMatrix);
        Assert.Equal(-0.5f, p.X, 4);
        Assert.Equal(50f, p.Z, 4);
    }

    [Fact]
    public void ScreenPointsConvertToRectanglePoints()
    {
        var panel = _ui.Create("panel", new Vector2(100, 50), new Vector2(200, 100));
        var rt = (RectTransform)panel.Transform;
        // The panel is centred at (100, 50), so (110, 40) is (10, -10) from its centre.
        Assert.True(Canvas.ScreenPointToLocalPointInRectangle(rt, UIFixture.ScreenOf(new Vector2(110, 40)), out var local));
        Assert.Equal(new Vector2(10, -10), local);
        Assert.True(Canvas.ScreenPointToWorldPointInRectangle(rt, new Vector2(700, 400), out var world));
        Assert.Equal(new Vector3(700, 400, 0), world);
        // The panel spans 0 to 200 across and 0 to 100 up, so x = 195 is inside and 205 is out.
        Assert.True(Canvas.RectangleContainsScreenPoint(rt, UIFixture.ScreenOf(new Vector2(195, 95))));
        Assert.False(Canvas.RectangleContainsScreenPoint(rt, UIFixture.ScreenOf(new Vector2(205, 95))));
    }

    [Fact]
    public void UIComponentsOnAPlainObjectGiveItARectangle()
    {
        var go = new SceneObject("plain");
        go.Transform.SetParent(_ui.Canvas.Transform, false);
        // Attached before the Image is added, because adding it replaces the parent's transform
        // with a RectTransform and existing children have to move over to the new one.
        var child = new SceneObject("child");
        child.Transform.SetParent(go.Transform, false);
        var img = go.AddComponent<Image>();
        Assert.IsType<RectTransform>(go.Transform);
        Assert.Same(go.Transform, child.Transform.Parent);
        _ui.Step();
        Assert.Equal(4, img.Mesh.Vertices.Count);
        Assert.Contains(img, _ui.Canvas.OrderedGraphics);
    }
}
