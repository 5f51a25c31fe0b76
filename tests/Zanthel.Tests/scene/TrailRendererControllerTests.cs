using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>A trail whose object jumps 4 units or more in one frame is cleared; smaller moves keep it.</summary>
public class TrailRendererControllerTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    // a trail that keeps every point for a minute, on a new child of parent (or a root object)
    private static TrailRenderer Trail(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null)
            o.Transform.SetParent(parent, false);
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 60f;
        trail.MinVertexDistance = 0.01f;
        return trail;
    }

    // steps a frame after moving the object by dx along x
    private void MoveAndStep(Transform t, float dx)
    {
        t.Position += new Vector3(dx, 0f, 0f);
        _host.Step();
    }

    [Fact]
    public void AMoveOf39UnitsKeepsTheTrailAnd4UnitsClearIt()
    {
        var root = new SceneObject("prop");
        var trail = Trail("trail", root.Transform);
        root.AddComponent<TrailRendererController>();
        _host.Step();
        MoveAndStep(root.Transform, 0.5f);
        MoveAndStep(root.Transform, 0.5f);
        Assert.Equal(3, trail.PositionCount);

        // from (1, 0, 0) to (1, 0, 3.9), then to (5, 0, 3.9): 3.9 units, then exactly 4
        root.Transform.Position = new Vector3(1f, 0f, 3.9f);
        _host.Step();
        Assert.Equal(4, trail.PositionCount);
        MoveAndStep(root.Transform, 4f);
        // cleared before the cameras drew: only the point where it landed
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(5f, 0f, 3.9f), trail.GetPosition(0));

        // a jump up and back counts by its length too
        root.Transform.Position = new Vector3(5f, 3f, -0.1f);
        _host.Step();
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(5f, 3f, -0.1f), trail.GetPosition(0));
    }

    [Theory]
    [InlineData(5f, 1)] // 5 units from the origin: the first frame update clears the point the trail drew since enabling
    [InlineData(3f, 2)] // 3 units: the trail is kept
    public void TheFirstFrameAfterEnablingComparesAgainstTheOrigin(float x, int points)
    {
        var root = new SceneObject("prop");
        root.Transform.Position = new Vector3(x, 0f, 0f);
        var trail = Trail("trail", root.Transform);
        _host.StepFrames(2);
        Assert.Equal(1, trail.PositionCount);

        // added late in a frame: the cameras draw once before its first frame update
        root.AddComponent<AddsControllerLate>();
        MoveAndStep(root.Transform, 0.25f);
        Assert.Equal(1, trail.PositionCount);
        MoveAndStep(root.Transform, 0.25f);
        Assert.Equal(points, trail.PositionCount);
    }

    // adds a trail controller to its object in the late update of its first frame
    private sealed class AddsControllerLate : Behaviour
    {
        protected override void LateUpdate()
        {
            if (GetComponent<TrailRendererController>() is null)
                SceneObject.AddComponent<TrailRendererController>();
        }
    }

    [Fact]
    public void EnablingCollectsTheActiveTrailsBelowAndClearsEach()
    {
        var root = new SceneObject("prop");
        var own = root.AddComponent<TrailRenderer>();
        var child = Trail("child", root.Transform);
        var deep = Trail("deep", child.Transform);
        var hidden = Trail("hidden", root.Transform);
        hidden.SceneObject.SetActive(false);
        var elsewhere = Trail("elsewhere");
        own.MinVertexDistance = 0.01f;
        _host.Step();
        MoveAndStep(root.Transform, 1f);
        Assert.All(new[] { own, child, deep }, t => Assert.Equal(2, t.PositionCount));

        var controller = root.AddComponent<TrailRendererController>();
        Assert.Equal(3, controller.TrailCount);
        Assert.All(new[] { own, child, deep }, t => Assert.Equal(0, t.PositionCount));
        Assert.Equal(1, elsewhere.PositionCount);

        // shown later, the hidden trail is not watched until the controller is enabled again; the others still are
        hidden.SceneObject.SetActive(true);
        controller.RefreshTrailRender();
        Assert.Equal(3, controller.TrailCount);
        controller.Enabled = false;
        controller.Enabled = true;
        Assert.Equal(4, controller.TrailCount);
    }

    [Fact]
    public void DestroyedTrailsAreDroppedAndTheOthersStillWatched()
    {
        var root = new SceneObject("prop");
        var first = Trail("first", root.Transform);
        var second = Trail("second", root.Transform);
        var third = Trail("third", root.Transform);
        var controller = root.AddComponent<TrailRendererController>();
        _host.Step();
        // destroyed at the end of this frame, dropped by the next frame's refresh
        SceneObject.Destroy(first.SceneObject);
        SceneObject.Destroy(third.SceneObject);
        _host.Step();
        Assert.Equal(3, controller.TrailCount);
        MoveAndStep(root.Transform, 1f);
        Assert.Equal(1, controller.TrailCount);
        Assert.Equal(2, second.PositionCount);

        MoveAndStep(root.Transform, 6f);
        Assert.Equal(1, second.PositionCount);

        // a script's refresh after a jump clears at once, and the frame's own refresh then sees no jump
        MoveAndStep(root.Transform, 0.5f);
        Assert.Equal(2, second.PositionCount);
        second.Transform.Position += new Vector3(0f, 0f, 10f);
        controller.RefreshTrailRender();
        Assert.Equal(0, second.PositionCount);
        _host.Step();
        Assert.Equal(1, second.PositionCount);

        SceneObject.Destroy(second.SceneObject);
        _host.StepFrames(2);
        Assert.Equal(0, controller.TrailCount);
    }
}
