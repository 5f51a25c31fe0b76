/*
 * These tests move a tall column inside a smaller view through ScrollRect, by setting its
 * position, dragging, flicking and turning the wheel. The constructor builds the view and content
 * and runs one frame; tests then send mouse input through the fixture and read the content's
 * anchored position. The column is 1000 high in a 200-high view, so it can travel 800 units: Y is
 * 0 at the top and 800 at the bottom, while the normalised position runs from 1 down to 0.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ScrollRectTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<Vector2> _values = new();

    public ScrollRectTests()
    {
        // A 200x200 view over a 200x1000 column, content anchored at the top.
        var view = _ui.Create("view", Vector2.Zero, new Vector2(200, 200));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = _ui.Create("content", Vector2.Zero, new Vector2(200, 1000), view.Transform);
        _content = (RectTransform)content.Transform;
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(1, 1);
        _content.Pivot = new Vector2(0.5f, 1);
        // The anchors span the view's width, so a width delta of 0 means exactly as wide as the
        // view.
        _content.SizeDelta = new Vector2(0, 1000);
        _content.AnchoredPosition = Vector2.Zero;
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _scroll.OnValueChanged.AddListener(_values.Add);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void NormalisedPositionRunsFromBottomToTopAndSettingItRaisesValueChanged()
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        // Drops whatever the setup frame reported, so that the single entry below comes from the
        // assignment.
        _values.Clear();
        _scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(800f, _content.AnchoredPosition.Y, 3);
        Assert.Single(_values);
        Assert.Equal(0f, _values[0].Y, 3);
        _scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ElasticContentGoesPastTheEndWhileDraggedAndSpringsBack()
    {
        _ui.Press(Vector2.Zero);
        _ui.MoveMouse(new Vector2(0, -20));
        _ui.MoveMouse(new Vector2(0, -150)); // pull down past the top
        Assert.True(_scroll.VerticalNormalizedPosition > 1f);
        Assert.True(_content.AnchoredPosition.Y < 0 && _content.AnchoredPosition.Y > -150, "rubber band gives less than the pull");
        _ui.Release(new Vector2(0, -150));
        // The spring needs several frames after the release; 120 is the limit before the test
        // fails.
        Assert.True(_ui.Host.StepUntil(() => MathF.Abs(_content.AnchoredPosition.Y) < 0.01f, 120));
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ClampedContentNeverLeavesItsRange()
    {
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        _ui.Press(Vector2.Zero);
        _ui.MoveMouse(new Vector2(0, -20));
        _ui.MoveMouse(new Vector2(0, -150));
        Assert.Equal(0f, _content.AnchoredPosition.Y, 3);
        // Far more than the 800 units available, so the content must stop at the bottom.
        _ui.MoveMouse(new Vector2(0, 2000));
        Assert.Equal(800f, _content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 3);
        _ui.Release(new Vector2(0, 2000));
    }

    [Fact]
    public void InertiaGlidesAfterAFlickAndSlowsDown()
    {
        _ui.Press(new Vector2(0, -50));
        for (var i = 1; i <= 5; i++)
            _ui.MoveMouse(new Vector2(0, -50 + i * 20));
        // Released where the last move ended, so the release itself adds no movement and the speed
        // comes from the five steps of 20.
        _ui.Release(new Vector2(0, 50));
        var atRelease = _content.AnchoredPosition.Y;
        var v0 = _scroll.Velocity.Y;
        Assert.True(v0 > 100, $"velocity {v0}");
        _ui.Step(10);
        Assert.True(_content.AnchoredPosition.Y > atRelease + 10);
        Assert.True(_scroll.Velocity.Y < v0);
        // Compares with exact zero: the glide has to come to a full stop, not just become very
        // slow.
        Assert.True(_ui.Host.StepUntil(() => _scroll.Velocity == Vector2.Zero, 600));
    }

    [Fact]
    public void TheWheelScrollsTheContent()
    {
        _scroll.ScrollSensitivity = 30;
        // Puts the pointer over the view before the wheel turns.
        _ui.MoveMouse(Vector2.Zero);
        _ui.Host.Input.AddScroll(new Vector2(0, -2));
        _ui.Step();
        // Two notches down at 30 units each move the content up by 60.
        Assert.Equal(60f, _content.AnchoredPosition.Y, 3);
    }
}
