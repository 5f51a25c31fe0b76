/*
 * Checks the batches that the UI hands to the renderer: their order, clip rectangles, positions
 * and vertex data. A hook in the loop's Render phase copies RenderSystem.Ui while it is filled,
 * because the renderer empties it later in the frame. Tests build a scene, step two frames and
 * then assert on the copy that the last frame left behind.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>What the renderer gets of the canvases in a frame.</summary>
public class DrawBridgeTests : IDisposable
{
    private readonly UIFixture _ui = new(withEventSystem: false);
    private readonly List<(int Order, int Triangles, Rect? Clip, Vector2 First)> _seen = new();
    private IDisposable? _probe;

    public DrawBridgeTests()
    {
        // Look at the renderer's UI list after the UI handed it over and before the renderer empties it.
        _probe = _ui.Host.Loop.AddHook(LoopPhase.Render, () =>
        {
            // The hook runs again in each frame, so clearing first leaves the latest frame alone
            // in the list.
            _seen.Clear();
            var ui = RenderSystem.Ui;
            for (var i = 0; i < ui.Count; i++)
                _seen.Add((ui[i].SortingOrder, ui[i].Indices.Count / 3, ui[i].Clip, ui[i].Vertices[0].Position));
        }, -500);
    }

    public void Dispose()
    {
        // The hook goes before the fixture, since it is registered in the loop of the fixture's
        // host.
        _probe?.Dispose();
        _ui.Dispose();
    }

    [Fact]
    public void ScreenSpaceBatchesArriveInSortingOrderInPixelsFromTheTopLeft()
    {
        // The fixture's space has its origin at the screen centre with y up, and the screen is
        // 1280 x 720. A centre 5 units in from the left and top edges puts this 10-unit image
        // exactly in the corner.
        var img = _ui.Add<Image>("low", new Vector2(-640 + 5, 360 - 5), new Vector2(10, 10));
        var top = SceneObject.CreateUI("top");
        // A second root canvas, made before the masked image yet expected last, so the batches
        // must be ordered by SortingOrder and not by creation.
        top.AddComponent<Canvas>().SortingOrder = 3;
        var go = SceneObject.CreateUI("high");
        go.Transform.SetParent(top.Transform, false);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(20, 20);
        go.AddComponent<Image>();
        var mask = _ui.Create("mask", Vector2.Zero, new Vector2(100, 100));
        mask.AddComponent<RectMask>();
        _ui.Add<Image>("clipped", Vector2.Zero, new Vector2(50, 50), mask.Transform);
        _ui.Step(2);
        Assert.Equal(3, _seen.Count);
        Assert.Equal(new[] { 0, 0, 3 }, _seen.Select(s => s.Order));
        // The top-left image's bottom-left corner is 10 pixels below the top of the screen.
        Assert.Equal(new Vector2(0, 10), _seen[0].First);
        // The 100-unit mask is centred on pixel (640, 360), so its clip starts at 640 - 50 = 590
        // and 360 - 50 = 310.
        Assert.Equal(new Rect(590, 310, 100, 100), _seen[1].Clip);
        _ = img;
    }

    // Writes each vertex's first texture coordinates into its second ones and its tangent, as effects do.
    internal sealed class EffectCoordinates : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper vh)
        {
            var v = new UIVertex();
            for (var i = 0; i < vh.CurrentVertCount; i++)
            {
                vh.PopulateUIVertex(ref v, i);
                v.Uv1 = new Vector4(v.Uv0.X, v.Uv0.Y, 0, 0);
                // The negated y and the constant 1 fill z and w with values of their own, so a
                // dropped or swapped component shows up.
                v.Tangent = new Vector4(v.Uv0.X, v.Uv0.Y, -v.Uv0.Y, 1);
                vh.SetUIVertex(v, i);
            }
        }
    }

    [Fact]
    public void TheSecondTextureCoordinatesAndTangentsReachTheRenderer()
    {
        _ui.Add<Image>("shine", Vector2.Zero, new Vector2(40, 20)).SceneObject.AddComponent<EffectCoordinates>();
        var vertices = new List<UiVertex>();
        using var probe = _ui.Host.Loop.AddHook(LoopPhase.Render, () =>
        {
            vertices.Clear();
            // Any other number of batches leaves the list empty, and the count of 4 below then
            // fails.
            if (RenderSystem.Ui.Count == 1)
                vertices.AddRange(RenderSystem.Ui[0].Vertices);
        }, -500);
        _ui.Step(2);
        Assert.Equal(4, vertices.Count);
        Assert.All(vertices, v =>
        {
            Assert.Equal(v.Uv, v.Uv1);
            Assert.Equal(new Vector4(v.Uv.X, v.Uv.Y, -v.Uv.Y, 1), v.Tangent);
        });
        // Equal coordinates alone would also pass if they were all zero; a vertex at (1, 1) shows
        // that real values arrived.
        Assert.Contains(vertices, v => v.Uv1 == Vector2.One);
    }
}
