/*
 * Checks that adding a component first adds the components its type requires, and that a tracker
 * records which rectangle properties are driven. The small behaviours are empty and matter only
 * for their attributes, which form a chain, an inherited set and a ring. The tests compare the
 * full component list, so the order of adding counts as well as the presence.
 */
using Engine;

namespace Engine.Tests.Objects;

public sealed class Needed : Behaviour
{
}

[RequireComponent(typeof(Needed))]
public sealed class NeedsOne : Behaviour
{
}

// requirements of requirements, a rectangle transform, and one named twice
[RequireComponent(typeof(NeedsOne), typeof(RectTransform))]
[RequireComponent(typeof(Needed))]
public class NeedsMore : Behaviour
{
}

// inherited from its base
public sealed class NeedsMoreToo : NeedsMore
{
}

/// <summary>
/// Requires a type that requires this one back, so naive recursion over the requirements would not
/// end.
/// </summary>
[RequireComponent(typeof(LoopB))]
public sealed class LoopA : Behaviour
{
}

[RequireComponent(typeof(LoopA))]
public sealed class LoopB : Behaviour
{
}

public class RequiredComponentTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AddingAComponentAddsWhatItRequiresFirstAndOnlyWhenMissing()
    {
        var go = new SceneObject("a");
        go.AddComponent<NeedsOne>();
        // The transform leads the list, and the required component comes before the one that asked
        // for it.
        Assert.Equal([typeof(Transform), typeof(Needed), typeof(NeedsOne)], go.GetComponents<Component>().Select(c => c.GetType()));

        var more = new SceneObject("b");
        more.AddComponent<NeedsMoreToo>();
        // The object was created without asking for a rectangle transform; the requirement leaves
        // it as the only transform in the list below.
        Assert.IsType<RectTransform>(more.Transform);
        Assert.Equal([typeof(RectTransform), typeof(Needed), typeof(NeedsOne), typeof(NeedsMoreToo)], more.GetComponents<Component>().Select(c => c.GetType()));
        // present already: not added again
        more.AddComponent<NeedsOne>();
        // A second NeedsOne was asked for directly and is added, but its requirement is already
        // met, so Needed stays single.
        Assert.Single(more.GetComponents<Needed>());
        Assert.Equal(2, more.GetComponents<NeedsOne>().Length);

        // a ring of requirements ends
        var ring = new SceneObject("c");
        ring.AddComponent<LoopA>();
        // LoopA asks for LoopB, whose own need for LoopA must not start another round. LoopB
        // therefore lands first, and each appears once.
        Assert.Equal([typeof(Transform), typeof(LoopB), typeof(LoopA)], ring.GetComponents<Component>().Select(c => c.GetType()));
    }

    [Fact]
    public void TheTrackerRecordsWhatIsDrivenUntilCleared()
    {
        var rt = (RectTransform)SceneObject.CreateUI("panel").Transform;
        var other = (RectTransform)SceneObject.CreateUI("other").Transform;
        var tracker = new DrivenRectTransformTracker();
        tracker.Add(null, rt, DrivenTransformProperties.AnchoredPosition);
        tracker.Add(null, rt, DrivenTransformProperties.SizeDeltaX);
        tracker.Add(null, other, DrivenTransformProperties.Pivot);
        // The count follows the calls to Add, not the rectangles: three records over two
        // transforms.
        Assert.Equal(3, tracker.Count);
        // The flags recorded for one transform are combined, and AnchoredPosition covers both its
        // X and Y flags. The Pivot record belongs to the other transform and must not show up.
        Assert.Equal(DrivenTransformProperties.AnchoredPositionX | DrivenTransformProperties.AnchoredPositionY | DrivenTransformProperties.SizeDeltaX, tracker.DrivenOn(rt));
        tracker.Clear();
        Assert.Equal(0, tracker.Count);
        Assert.Equal(DrivenTransformProperties.None, tracker.DrivenOn(rt));
    }
}
