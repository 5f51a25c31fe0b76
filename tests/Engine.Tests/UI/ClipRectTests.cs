/*
 * Checks that a MaskableGraphic subclass is told through SetClipRect when a RectMask above it
 * starts and stops clipping, using a listener that logs each call.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A graphic that draws nothing and records the clipping calls it gets.</summary>
public sealed class ClipListener : MaskableGraphic
{
    public readonly List<(Rect Rect, bool Valid)> Calls = new();

    public override void SetClipRect(Rect clipRect, bool validRect)
    {
        // The base call stays, so the listener is clipped like any other graphic.
        Calls.Add((clipRect, validRect));
        base.SetClipRect(clipRect, validRect);
    }

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}

public class ClipRectTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AGraphicSubclassSeesTheMasksClippingCalls()
    {
        var view = _ui.Create("view", Vector2.Zero, new Vector2(200, 100));
        view.AddComponent<Image>();
        var mask = view.AddComponent<RectMask>();
        var effect = _ui.Create("effect", Vector2.Zero, new Vector2(50, 50), view.Transform).AddComponent<ClipListener>();
        _ui.Step();
        // Calls with an invalid rectangle may occur too; exactly one must be valid, and its size
        // is the mask's, not the listener's 50 by 50.
        var (rect, valid) = Assert.Single(effect.Calls, c => c.Valid);
        Assert.True(valid);
        Assert.Equal(new Vector2(200, 100), rect.Size);
        EngineObject.DestroyImmediate(mask);
        _ui.Step();
        Assert.False(effect.Calls[^1].Valid);
    }
}
