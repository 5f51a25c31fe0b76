/*
 * Checks how sorting orders are handed to canvas members, particle effects and renderers under an
 * overrider. OrderMember stands in for a group member and records what OverrideOrderGroupMgr gives
 * it: members join with AddToGroup, and orders arrive in a later frame step if the group is marked
 * as changed. The effect tests call EffectOrderGroup.RefreshRenderOrder, which takes effect at
 * once and shares offsets by object name. The group manager, the effect counter and the scheduler
 * are shared state, so the constructor and Dispose both reset them around each test.
 */
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>A group member that takes the order it is given and uses <see cref="Uses"/> orders.</summary>
public sealed class OrderMember : Behaviour, IOverrideOrder
{
    public int Uses = 1;
    /// <summary>
    /// The minimum value marks a member that has not been given an order yet.
    /// </summary>
    public int Order = int.MinValue;
    /// <summary>
    /// Counts the hand-outs, so a test can tell an unchanged order from one that was assigned
    /// again.
    /// </summary>
    public int Calls;

    public SceneObject Target => SceneObject;

    public void SetOverrideOrder(int order, int orderInterval, int maxOrder, out int incOrder)
    {
        Calls++;
        // An order past the end of the band is cut to maxOrder: an offered 26 with a maximum of 14
        // is stored as 14.
        Order = Math.Min(order, maxOrder);
        // Tells the caller how far to move on before the next member; 0 makes the next member
        // share this order.
        incOrder = Uses;
    }
}

public class RenderOrderGroupTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly OverrideOrderGroupMgr _groups = OverrideOrderGroupMgr.Instance;

    /// <summary>
    /// The startup call has to come after Scheduler.Clear, because clearing the scheduler stops the
    /// handing out until the game is started again.
    /// </summary>
    public RenderOrderGroupTests()
    {
        Scheduler.Clear();
        Scheduler.CheckInstance();
        _groups.OnGameStop();
        _groups.SetGroupCanvasOrderInterval(10);
        _groups.OnGameStartup();
        EffectOrderGroup.OnGameStop();
    }

    public void Dispose()
    {
        _groups.OnGameStop();
        // The theory below changes the interval on the shared instance, so it is put back to 10
        // for the tests that count on it.
        _groups.SetGroupCanvasOrderInterval(10);
        EffectOrderGroup.OnGameStop();
        Scheduler.Clear();
        _host.Dispose();
    }

    /// <summary>A root canvas of <paramref name="order"/> with its canvas scaler.</summary>
    private static Canvas Screen(string name = "Screen", int order = 5)
    {
        var root = SceneObject.CreateUI(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        // The scaler is what makes this canvas the root of a group; without one AddToGroup would
        // pass it by.
        root.AddComponent<CanvasScaler>();
        return canvas;
    }

    private static SceneObject Ui(string name, Transform parent)
    {
        var o = SceneObject.CreateUI(name);
        o.Transform.SetParent(parent, false);
        return o;
    }

    private static OrderMember Member(string name, Transform parent, int uses = 1)
    {
        var m = Ui(name, parent).AddComponent<OrderMember>();
        m.Uses = uses;
        return m;
    }

    private static string Orders(IEnumerable<OrderMember> members) => string.Join(",", members.Select(m => m.Order));

    /// <summary>
    /// Follows one group through its whole life: joining, the first hand-out, a move in the
    /// hierarchy, a change of the canvas order and the removal of its members down to the last.
    /// </summary>
    [Fact]
    public void MembersTakeConsecutiveOrdersAboveTheirRootCanvasInHierarchyOrderWhateverOrderTheyJoinedIn()
    {
        var canvas = Screen();
        var panel = Ui("Panel", canvas.Transform);
        var first = Member("First", panel.Transform);
        var deep = Member("Deep", Ui("Row", panel.Transform).Transform);
        var last = Member("Last", canvas.Transform);
        // a nested canvas without a scaler belongs to the root's group
        var nested = Ui("Popup", panel.Transform);
        nested.AddComponent<Canvas>();
        // Puts the popup between First and Row, so walking the hierarchy depth first gives First,
        // In Popup, Deep, Last.
        nested.Transform.SetSiblingIndex(1);
        var inNested = Member("In Popup", nested.Transform);

        Assert.Same(canvas, _groups.AddToGroup(last));
        Assert.Same(canvas, _groups.AddToGroup(deep));
        Assert.Same(canvas, _groups.AddToGroup(inNested));
        Assert.Same(canvas, _groups.AddToGroup(first));
        // Joining twice returns the same canvas and adds no second entry, so the set below still
        // counts 4.
        Assert.Same(canvas, _groups.AddToGroup(first));
        Assert.Equal(4, _groups.GetGroup(canvas)!.orderSet.Count);
        Assert.Equal(1, _groups.CanvasCount);
        // Joining assigns nothing by itself; orders come with the next step.
        Assert.Equal(int.MinValue, first.Order);

        _host.Step();
        // The canvas has order 5, so its four members start at 6.
        Assert.Equal("6,7,8,9", Orders([first, inNested, deep, last]));
        Assert.True(canvas.OverrideSorting);
        Assert.False(_groups.GetGroup(canvas)!.isDirtry);
        // nothing changed: nothing is handed out again
        _host.StepFrames(3);
        Assert.Equal(1, first.Calls);

        // a member moved in the hierarchy is re-ordered once the group is marked
        first.Transform.SetParent(canvas.Transform, false);
        _host.Step();
        Assert.Equal(1, first.Calls);
        _groups.SetGroupCanvasDirty(canvas);
        _host.Step();
        Assert.Equal("6,7,8,9", Orders([inNested, deep, last, first]));

        // the root canvas's order changes: the group follows in the next frame
        canvas.SortingOrder = 40;
        Assert.Equal(6, inNested.Order);
        _host.Step();
        Assert.Equal("41,42,43,44", Orders([inNested, deep, last, first]));

        // a member leaving re-orders the rest; the last one takes the group with it
        _groups.RemoveFromGroup(canvas, deep);
        // Removal marks the group by itself, so the gap left by Deep closes without a call to
        // SetGroupCanvasDirty.
        _host.Step();
        Assert.Equal("41,42,43", Orders([inNested, last, first]));
        _groups.RemoveFromGroup(canvas, inNested);
        _groups.RemoveFromGroup(canvas, last);
        _groups.RemoveFromGroup(canvas, first);
        Assert.Equal(0, _groups.CanvasCount);
        // With the group gone, removing or marking with a known canvas or with null does nothing,
        // and marking does not bring the group back.
        _groups.RemoveFromGroup(canvas, first);
        _groups.RemoveFromGroup(null, first);
        _groups.RemoveFromGroup(canvas, null);
        _groups.SetGroupCanvasDirty(null);
        _groups.SetGroupCanvasDirty(canvas);
        Assert.Equal(0, _groups.CanvasCount);
    }

    /// <summary>
    /// The band starts one above the canvas and ends at canvas order plus interval minus 1, here 5
    /// + 10 - 1 = 14. Uses of 3,1,2,1 give 6, then 6 + 3 = 9, then 10, then 12. A member using 20
    /// takes 6 and pushes the rest past the end, so they share 14.
    /// </summary>
    [Theory]
    [InlineData("1,1,1", 10, "6,7,8")]
    [InlineData("1,1,1,1,1,1,1,1,1,1,1,1", 10, "6,7,8,9,10,11,12,13,14,14,14,14")]
    [InlineData("0,1,1", 10, "6,6,7")]
    [InlineData("3,1,2,1", 10, "6,9,10,12")]
    [InlineData("20,1,1", 10, "6,14,14")]
    [InlineData("1,1,1,1", 3, "6,7,7,7")]
    // an interval of 0 or less is ignored
    [InlineData("1,1,1", 0, "6,7,8")]
    [InlineData("1,1,1", -4, "6,7,8")]
    public void MembersShareTheBandAboveTheCanvasAndTheLastOrderOnceItIsUsedUp(string uses, int interval, string orders)
    {
        _groups.SetGroupCanvasOrderInterval(interval);
        var canvas = Screen();
        var members = uses.Split(',').Select((u, i) => Member("m" + i, canvas.Transform, int.Parse(u))).ToList();
        // Members join last to first, so the expected orders can only come from the hierarchy.
        for (var i = members.Count - 1; i >= 0; i--)
            _groups.AddToGroup(members[i]);
        _host.Step();
        Assert.Equal(orders, Orders(members));
        // A rejected interval leaves the 10 set by the constructor in force.
        Assert.Equal(interval > 0 ? interval : 10, _groups.GroupCanvasOrderInterval);
    }

    [Fact]
    public void MembersOutsideScaledCanvasesJoinNoGroupAndGroupsOfDestroyedCanvasesWaitForTheRestart()
    {
        // no canvas scaler above, or a scaler without a canvas
        var loose = Member("Loose", new SceneObject("Plain").Transform);
        var bare = SceneObject.CreateUI("Bare");
        bare.AddComponent<CanvasScaler>();
        var underBare = Member("Under Bare", bare.Transform);
        Assert.Null(_groups.AddToGroup(loose));
        Assert.Null(_groups.AddToGroup(underBare));
        Assert.Null(_groups.AddToGroup(null));
        Assert.Equal(0, _groups.CanvasCount);

        // a member whose object was destroyed is passed over
        var canvas = Screen();
        var gone = Member("Gone", canvas.Transform);
        var kept = Member("Kept", canvas.Transform);
        _groups.AddToGroup(gone);
        _groups.AddToGroup(kept);
        EngineObject.DestroyImmediate(gone.SceneObject);
        _host.Step();
        // The destroyed member was never removed from its group, yet it uses up no order: the kept
        // one gets the first, 5 + 1.
        Assert.Equal(6, kept.Order);

        // the canvas goes: its group stays, skipped, until the game stops
        var other = Screen("Other", 20);
        var stays = Member("Stays", other.Transform);
        _groups.AddToGroup(stays);
        // Fetched before the canvas is destroyed so that its state can be checked afterwards.
        var group = _groups.GetGroup(canvas)!;
        EngineObject.DestroyImmediate(canvas.SceneObject);
        Assert.True(group.IsInvalid);
        _groups.SetGroupCanvasDirty(canvas);
        _host.Step();
        // The group of the destroyed canvas is still counted next to the living one, and marking
        // it must not keep the other from getting its order.
        Assert.Equal(2, _groups.CanvasCount);
        Assert.Equal(21, stays.Order);
        _groups.OnGameStop();
        Assert.Equal(0, _groups.CanvasCount);
    }

    [Fact]
    public void OrdersAreHandedOutOnlyFromTheGamesStartAndOncePerFrame()
    {
        // Undoes the startup made by the constructor, which leaves the member waiting through the
        // next two frames.
        Scheduler.Clear();
        var canvas = Screen();
        var member = Member("Member", canvas.Transform);
        _groups.AddToGroup(member);
        _host.StepFrames(2);
        Assert.Equal(0, member.Calls);
        _groups.OnGameStartup();
        // A second startup must not hand out twice per frame: after two frames that each had a
        // change, the member has been called exactly twice.
        _groups.OnGameStartup();
        _host.Step();
        Assert.Equal(6, member.Order);
        canvas.SortingOrder = 9;
        _host.Step();
        Assert.Equal(2, member.Calls);
        Assert.Equal(10, member.Order);
    }

    private static ParticleSystem Particles(string name, Transform parent, int order)
    {
        var ps = EffectKit.Particles(name, parent);
        ps.GetComponent<ParticleSystemRenderer>()!.SortingOrder = order;
        return ps;
    }

    private static int OrderOf(ParticleSystem ps) => ps.GetComponent<ParticleSystemRenderer>()!.SortingOrder;

    /// <summary>
    /// An offset is remembered per object name and added to the renderer's own order. A new name
    /// takes the current counter without moving it, while refreshing a known name moves the counter
    /// on by 10.
    /// </summary>
    [Fact]
    public void EffectsOfOneNameShareABandAndTheCounterMovesOnlyForKnownNames()
    {
        SceneObject Effect(string name, out ParticleSystem a, out ParticleSystem b)
        {
            var root = new SceneObject(name);
            a = Particles("A", root.Transform, 0);
            b = Particles("B", root.Transform, 2);
            return root;
        }
        var fire = Effect("Fire", out var fireA, out var fireB);
        var ice = Effect("Ice", out var iceA, out _);
        EffectOrderGroup.RefreshRenderOrder(fire);
        EffectOrderGroup.RefreshRenderOrder(ice);
        // two new names in a row take the same offset
        Assert.Equal((-30000, -29998), (OrderOf(fireA), OrderOf(fireB)));
        Assert.Equal(-30000, OrderOf(iceA));
        Assert.Equal(-30000, EffectOrderGroup.CurrentOrder);

        // a known name keeps its offset, from the renderers' own orders, and moves the counter on
        var fireAgain = Effect("Fire", out var againA, out _);
        EffectOrderGroup.RefreshRenderOrder(fireAgain);
        Assert.Equal(-30000, OrderOf(againA));
        Assert.Equal(-29990, EffectOrderGroup.CurrentOrder);
        var smoke = Effect("Smoke", out var smokeA, out _);
        EffectOrderGroup.RefreshRenderOrder(smoke);
        // Smoke is new, so it takes the counter where the second Fire left it.
        Assert.Equal(-29990, OrderOf(smokeA));

        // refreshing the same renderers again (a reused pooled effect) leaves them in their band
        EffectOrderGroup.RefreshRenderOrder(fire);
        EffectOrderGroup.RefreshRenderOrder(fire);
        Assert.Equal((-30000, -29998), (OrderOf(fireA), OrderOf(fireB)));
        // Two more refreshes of a known name move the counter from -29990 by 2 x 10.
        Assert.Equal(-29970, EffectOrderGroup.CurrentOrder);
        Assert.Equal(3, EffectOrderGroup.GroupCount);

        EffectOrderGroup.OnGameStop();
        Assert.Equal((EffectOrderGroup.FirstOrder, 0), (EffectOrderGroup.CurrentOrder, EffectOrderGroup.GroupCount));
    }

    [Fact]
    public void OnlyActiveParticleSystemsAreShiftedEachRendererOnceAndTheCounterWraps()
    {
        EffectOrderGroup.RefreshRenderOrder(null);
        Assert.Equal(0, EffectOrderGroup.GroupCount);

        // a system whose renderer sits on a child, a second system on that child sharing it, a hidden one
        var root = new SceneObject("Burst");
        var outer = root.AddComponent<ParticleSystem>();
        var inner = Particles("Inner", root.Transform, 4);
        var hidden = Particles("Hidden", root.Transform, 1);
        hidden.SceneObject.SetActive(false);
        // Confirms the setup: the outer system has no renderer of its own, so it can only reach
        // the one on the child.
        Assert.Null(outer.GetComponent<Renderer>());
        EffectOrderGroup.RefreshRenderOrder(root);
        // The shared renderer is shifted once, -30000 + 4, although two systems lead to it; the
        // hidden one keeps its 1.
        Assert.Equal(-29996, OrderOf(inner));
        Assert.Equal(1, OrderOf(hidden));

        // an object without particle systems gets its name's offset but does not move the counter
        var empty = new SceneObject("Empty");
        EffectOrderGroup.RefreshRenderOrder(empty);
        // The name is known by now, so the counter stands still because there is no particle
        // system to shift.
        EffectOrderGroup.RefreshRenderOrder(empty);
        Assert.Equal(EffectOrderGroup.FirstOrder, EffectOrderGroup.CurrentOrder);

        // from -30000 the counter passes 29990 after 5999 steps; the next one starts it over
        for (var i = 0; i < 5999; i++)
            EffectOrderGroup.RefreshRenderOrder(root);
        Assert.Equal(29990, EffectOrderGroup.CurrentOrder);
        Assert.Equal(-29996, OrderOf(inner));
        EffectOrderGroup.RefreshRenderOrder(root);
        Assert.Equal(EffectOrderGroup.FirstOrder, EffectOrderGroup.CurrentOrder);
    }

    /// <summary>
    /// Unlike the effect groups, the overrider replaces the renderers' own orders with one value,
    /// and it reaches inactive objects and plain mesh renderers too.
    /// </summary>
    [Fact]
    public void AnOverriderGivesEveryRendererBelowItsOrderAtCreationAndAtEachWrite()
    {
        var root = new SceneObject("Glow");
        var shown = Particles("Shown", root.Transform, 3);
        var hidden = Particles("Hidden", root.Transform, 7);
        hidden.SceneObject.SetActive(false);
        var mesh = EffectKit.Child("Mesh", shown.Transform).AddComponent<MeshRenderer>();
        // Adding the overrider to an inactive object delays its creation, which allows a value to
        // be set beforehand.
        root.SetActive(false);
        var overrider = root.AddComponent<SortingOrderOverrider>();
        // until the component is created the renderers are not known: the value waits
        overrider.SortingOrder = 12;
        Assert.Equal(3, OrderOf(shown));
        root.SetActive(true);
        Assert.Equal((12, 12, 12), (OrderOf(shown), OrderOf(hidden), mesh.SortingOrder));
        overrider.SortingOrder = -5;
        Assert.Equal((-5, -5, -5), (OrderOf(shown), OrderOf(hidden), mesh.SortingOrder));
        Assert.Equal(-5, overrider.SortingOrder);
    }
}
