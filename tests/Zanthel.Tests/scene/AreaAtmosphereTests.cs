/*
 * Steps a small scene through a TestHost to check how AreaAtmosphere trigger boxes feed a
 * VerticalFog. The constructor names the layer and puts a fog on the tagged main camera; tests
 * then build areas with Area and moving bodies with Walker, set positions directly and step frames
 * so that entering and leaving are noticed. Outcomes are read from the fog's Areas, Color and
 * Density and from each area's EnterCount. Layer names are static and outlive a test, so they are
 * set before anything is built and reset in Dispose.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Scene;

/// <summary>Atmosphere areas as trigger volumes: their layer, the fog they find, and what walks in and out of them.</summary>
public class AreaAtmosphereTests : IDisposable
{
    private const int AtmosphereLayer = 12;
    private static readonly Color s_mist = new(0.9f, 0.5f, 0.3f, 1f);
    private readonly TestHost _host;
    private readonly VerticalFog _fog;

    public AreaAtmosphereTests()
    {
        // Names are cleared before one is set, and GameLayers is reloaded last so that it reads
        // the table as it now stands.
        LayerMask.ResetNames();
        LayerMask.SetLayerName(AtmosphereLayer, "AreaAtmosphere");
        GameLayers.Reload();
        _host = new TestHost();
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        _fog = eye.AddComponent<VerticalFog>();
        // This is the density the fog has to come back to once its areas are empty.
        _fog.Density = 0.1f;
    }

    public void Dispose()
    {
        _host.Dispose();
        // The names are static, so without this reset and reload the next test would start with
        // the atmosphere layer defined.
        LayerMask.ResetNames();
        GameLayers.Reload();
    }

    // a trigger box round the origin, four units each way, whose fog is the mist and fades in a tenth of a second
    private static AreaAtmosphere Area(string name = "Mist", Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        // The size is the full edge, so the box reaches 2 units from its centre; a walker 0.5 wide
        // touches it until its x is 2.25 away.
        box.Size = new Vector3(4, 4, 4);
        box.IsTrigger = true;
        var area = o.AddComponent<AreaAtmosphere>();
        area.Configure(s_mist, 0.8f, 2f, -1f, 0.1f);
        return area;
    }

    // a walking role: a box with a kinematic body, far from every area
    private static Transform Walker(string name)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(20, 0, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.5f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return o.Transform;
    }

    [Fact]
    public void AnAreaGoesToItsLayerAndFeedsTheMainCamerasFog()
    {
        var area = Area();
        var role = Walker("Role");
        _host.StepFrames(3);
        Assert.Equal(AtmosphereLayer, area.SceneObject.Layer);
        Assert.Same(_fog, area.VerticalFog);
        Assert.Empty(_fog.Areas);

        role.Position = new Vector3(1, 0, 0);
        _host.StepFrames(3);
        Assert.Equal([area], _fog.Areas);
        Assert.Equal(1, area.EnterCount);
        // Ten more frames outlast the 0.1 s fade, so the exact comparison shows the fade landing
        // on its target, not just nearing it.
        _host.StepFrames(10);
        Assert.Equal((s_mist, 0.8f), (_fog.Color, _fog.Density));

        role.Position = new Vector3(20, 0, 0);
        _host.StepFrames(3);
        Assert.Empty(_fog.Areas);
        _host.StepFrames(10);
        Assert.Equal(0.1f, _fog.Density);
    }

    [Fact]
    public void AnAreaEnteredByTwoIsLeftOnlyWhenBothHaveGone()
    {
        var area = Area();
        var role = Walker("Role");
        var pet = Walker("Pet");
        _host.StepFrames(3);
        role.Position = new Vector3(1, 0, 0);
        pet.Position = new Vector3(-1, 0, 1);
        _host.StepFrames(3);
        Assert.Equal(2, area.EnterCount);
        // Two bodies are inside, yet the area is listed once.
        Assert.Equal([area], _fog.Areas);

        role.Position = new Vector3(20, 0, 0);
        _host.StepFrames(3);
        // One leaving lowers the count from 2 to 1, and the area stays with the fog until the
        // count is 0.
        Assert.Equal(1, area.EnterCount);
        Assert.Equal([area], _fog.Areas);

        pet.Position = new Vector3(20, 0, 5);
        _host.StepFrames(3);
        Assert.Equal(0, area.EnterCount);
        Assert.Empty(_fog.Areas);
    }

    [Fact]
    public void AnAreaSetToAFogFeedsThatOneAndWithoutTheLayerStaysWhereItIs()
    {
        // Undoes the constructor's naming before the area exists, so that the area finds no layer
        // to move to and keeps the 3 given below.
        LayerMask.ResetNames();
        GameLayers.Reload();
        var own = new SceneObject("Cave Fog").AddComponent<VerticalFog>();
        var area = Area();
        area.Configure(s_mist, 0.8f, 2f, -1f, 0.1f, own);
        area.SceneObject.Layer = 3;
        var role = Walker("Role");
        _host.StepFrames(3);
        Assert.Equal(3, area.SceneObject.Layer);
        role.Position = Vector3.Zero;
        _host.StepFrames(3);
        Assert.Equal([area], own.Areas);
        Assert.Empty(_fog.Areas);
    }

    [Fact]
    public void WithoutAFogAnAreaCountsWhatEntersAndFeedsNothing()
    {
        // Destroyed at once rather than at the end of a frame, so no fog is left when the area
        // looks for one.
        EngineObject.DestroyImmediate(_fog);
        var area = Area();
        var role = Walker("Role");
        _host.StepFrames(3);
        Assert.Null(area.VerticalFog);
        role.Position = Vector3.Zero;
        _host.StepFrames(3);
        Assert.Equal(1, area.EnterCount);
        role.Position = new Vector3(20, 0, 0);
        _host.StepFrames(3);
        Assert.Equal(0, area.EnterCount);
    }

    [Fact]
    public void AScriptWalksTheRoleThroughTwoAreasAndTheFogFollows()
    {
        var near = Area("Near Mist", new Vector3(0, 0, 0));
        // The boxes span x from -2 to 2 and from 1 to 5, so they overlap between 1 and 2.
        var far = Area("Far Mist", new Vector3(3, 0, 0));
        far.Configure(new Color(0.2f, 0.9f, 0.4f, 1f), 0.5f, 1f, 0f, 0.1f);
        Walker("Role");
        using var state = new LuaState();
        state.OpenLibs();
        LuaBinder.Bind(state);
        state.Start();
        // the role walks along x from the left, a step a frame, as a game script moves it
        state.DoString("""
            local role = Engine.SceneObject.Find("Role").Transform
            role.Position = Vector3.New(-6, 0, 0)
            x = -6
            function Walk(step)
              x = x + step
              role.Position = Vector3.New(x, 0, 0)
            end
            """, "=walk");
        var walk = state.GetGlobal<LuaFunction>("Walk")!;
        var seen = new List<string>();
        void Note()
        {
            var names = string.Join("+", _fog.Areas.Select(a => a.Name));
            if (seen.Count == 0 || seen[^1] != names)
                seen.Add(names);
        }
        // 160 steps of 0.1 carry the role from x = -6 to x = 10, past both boxes. At i = 75 it has
        // taken 76 steps and stands at 1.6, inside both.
        for (var i = 0; i < 160; i++)
        {
            walk.Call(0.1f);
            _host.Step();
            Note();
            if (i == 75)
                // in both areas, the last one entered is the one faded to
                Assert.Equal(0.5f, _fog.Density);
        }
        // The list holds changes only, so the walk reads as a sequence: the empty names at each
        // end are the frames outside both areas.
        Assert.Equal(["", "Near Mist", "Near Mist+Far Mist", "Far Mist", ""], seen);
        _host.StepFrames(10);
        // No test code sets this colour, so it is the fog's own from before the first area,
        // restored along with the density.
        Assert.Equal((new Color(0.35f, 0.35f, 0.65f, 1f), 0.1f), (_fog.Color, _fog.Density));
        // The function handle is released before its Lua state, which the using closes as the
        // method ends.
        walk.Dispose();
    }
}
