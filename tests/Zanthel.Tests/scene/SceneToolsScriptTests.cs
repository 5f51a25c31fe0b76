/*
 * Runs Lua scripts against the bound engine and game types, then checks on the C# side what they
 * changed. The minimap and magic circle tests pair a TestHost with a bare state from Scripts and
 * read results from Lua globals or from the objects themselves. The read-out test boots a whole
 * BootWorld instead, because the displayed Lua figure comes from a function defined in the startup
 * script.
 */
using System.Numerics;
using Engine;
using LuaBinding;
using Zanthel.Tests.Boot;

namespace Zanthel.Tests.Scene;

/// <summary>Scripts draw a minimap's marker, drive a magic circle and run the frame-rate read-out.</summary>
public class SceneToolsScriptTests
{
    // a Lua state with the registry bound, as the boot object makes it
    private static LuaState Scripts()
    {
        var state = new LuaState();
        state.OpenLibs();
        LuaBinder.Bind(state);
        state.Start();
        return state;
    }

    [Fact]
    public void AScriptPlacesAMarkerOnTheMinimapAndDrawsTheMapOnce()
    {
        using var host = new TestHost();
        using var state = Scripts();
        var map = MinimapCameraTests.Map(new Vector3(100f, 30f, 200f), 50f, 512, 256);
        var target = new RenderTexture(64, 32, 16) { Name = "map" };
        map.MapCamera!.TargetTexture = target;
        var image = SceneObject.CreateUI("Map").AddComponent<RawImage>();
        host.Step();

        state.DoString("""
            local map = MinimapCamera.Instance
            map:GetComponent(typeof(Engine.Camera)):Render()
            local picture = Engine.SceneObject.Find("Map"):GetComponent(typeof(Engine.UI.RawImage))
            picture.Texture = map:GetComponent(typeof(Engine.Camera)).TargetTexture
            map.MapTexture = picture.Texture
            local uv = map:TransformWorldToUV(Vector3.New(150, 0, 250))
            u, v = uv.x, uv.y
            local back = map:TransformUVToWorld(uv)
            x, y, z = back.x, back.y, back.z
            width = map.MapTextureWidth
            """, "=minimap");
        Assert.Contains(RenderSystem.LastFrame, l => l.Camera == map.MapCamera);
        Assert.Same(target, map.MapTexture);
        Assert.Same(target, image.Texture);
        // The point lies 50 units from the map's centre on x and z. The numbers fit a half-height
        // of 50 at a 2:1 aspect, so 100 units high and 200 wide: 50 / 200 = 0.25 and 50 / 100 =
        // 0.5, measured from the centre rather than a corner.
        Assert.Equal(0.25, state.GetGlobal<double>("u"), 5);
        Assert.Equal(0.5, state.GetGlobal<double>("v"), 5);
        // The height comes back as 0, not as the 30 the map was set up with.
        Assert.Equal((150, 0, 250), (Math.Round(state.GetGlobal<double>("x"), 3), state.GetGlobal<double>("y"), Math.Round(state.GetGlobal<double>("z"), 3)));
        // the size of the map image is the host's alone
        Assert.Null(state.GetGlobal<object>("width"));
    }

    [Fact]
    public void AScriptSizesTurnsAndTimesAMagicCircle()
    {
        using var host = new TestHost();
        using var state = Scripts();
        var o = new SceneObject("Fazhen");
        // The object stays inactive until the controller and the base size are in place, so its
        // components wake with both available.
        o.SetActive(false);
        var animator = o.AddComponent<Animator>();
        var controller = DataAsset.Create<AnimatorController>();
        controller.Layers = [new AnimatorControllerLayer { Name = "Base", States = [new AnimatorState { Name = "Glow", Length = 3f }] }];
        animator.RuntimeAnimatorController = controller;
        o.AddComponent<Fazhen>().SetUp(new Vector2(2f, 4f), animator);
        o.SetActive(true);
        host.Step();

        state.DoString("""
            local circle = Engine.SceneObject.Find("Fazhen"):GetComponent(typeof(Fazhen))
            circle:SetSize(Vector2.New(4, 4))
            circle:SetRotateY(90)
            circle:Play(0.5, 1.5)
            """, "=fazhen");
        // The requested size is divided by the base size given to SetUp: 4 / 2 = 2 on x, while 4 /
        // 4 = 1 leaves the other ratio at 1.
        Assert.Equal(new Vector3(2f, 1f, 1f), o.Transform.LocalScale);
        Assert.Equal(90f, o.Transform.EulerAngles.Y, 3);
        // The 3 second Glow state has to fit into 1.5 seconds, so the speed is 3 / 1.5 = 2.
        Assert.Equal(2f, animator.Speed, 5);
        // Starting 0.5 seconds into a 1.5 second play is one third of the way. No frame is stepped
        // in between, so Play has to move the animator at once.
        Assert.Equal(1f / 3f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void AScriptSetsUpTheReadOutAndSwitchesItOff()
    {
        using var world = new BootWorld(BootWorld.Startup("""
            function Collectgarbage(what) return 4321 end
            function StartReadOut()
                local text = Engine.SceneObject.Find("FPS Text"):GetComponent(typeof(Engine.UI.Text))
                fps = Engine.SceneObject.New("FPS"):AddComponent(typeof(ShowFPS))
                fps.text = text
                fps.format = "FPS " .. fps.format
                fps.fpsMeasuringDelta = 0.5
                sameText = fps.text == text
            end
            """));
        try
        {
            world.Boot();
            var text = SceneObject.CreateUI("FPS Text").AddComponent<Text>();
            world.State.DoString("StartReadOut()", "=start");
            Assert.True(world.Global<bool>("sameText"));
            // The fifth frame is the first to pass the half second, at 0.625 s, which gives 5 /
            // 0.625 = 8 frames per second. The Lua figure 4321 shows as 4 whole thousands.
            world.Host.StepFrames(6, 0.125f);
            Assert.Matches("^FPS fps:8 内存:\\d+ lua:4 dc:无法获取$", text.Value);

            world.State.DoString("ShowFPS.SetSwich(false) fps.format = 'off'", "=off");
            // Ten frames last 1.25 seconds, more than two measuring periods, so a read-out still
            // running would have replaced the text with "off".
            world.Host.StepFrames(10, 0.125f);
            Assert.StartsWith("FPS fps:8", text.Value);
        }
        finally
        {
            // The switch is static, so it is turned off even when an assertion fails.
            ShowFPS.SetSwich(false);
        }
    }
}
