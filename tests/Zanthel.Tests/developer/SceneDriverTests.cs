/*
 * Runs the scene driver against prefabs, physics and GUI frames, and compares the role's movement,
 * the driver's fields, the drawn panel and the log. The constructor sets global state the driver
 * depends on: layer names, the development flag, the screen size and the log handler. A test
 * usually lays ground first, because Driver spawns the role as soon as the component is added,
 * then injects input and advances frames with Step. Some tests set fields such as isFly directly
 * to enter a state without playing a whole flight.
 */
using System.Numerics;
using Engine;
using Zanthel.Tests.Actors;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Developer;

/// <summary>
/// The scene test driver in a level opened by itself: the camera rig and the role come out of real bundles
/// through the editor resources, the role walks on real ground, keys, taps and panel clicks are injected
/// into the input model, frames are 1/16 s.
/// </summary>
public class SceneDriverTests : IDisposable
{
    /// <summary>
    /// Sixteen of these make one second, which is why the flight tests wait 16 or 17 frames.
    /// </summary>
    private const float Frame = BundleWorld.Frame;

    private readonly BundleWorld _world;
    /// <summary>
    /// A failure in the driver's start shows up here as a logged exception; adding the component
    /// does not throw.
    /// </summary>
    private readonly List<(LogType Type, string Text)> _log = new();

    public SceneDriverTests()
    {
        // The role's collider is 1.8 high with its centre at 0.9, so its underside lies at the
        // pivot and a standing role has the height of the ground. The Body child is there to show
        // that the layer reaches children too.
        _world = new BundleWorld(s => s
            .Bundle("templates", SceneDriver.TemplateBundle)
            .Text("templates/CameraFollow.prefab", """
                {"name": "CameraFollow", "components": [{"type": "CameraFollow", "fields": {"Distance": 9}}],
                 "children": [{"name": "Main Camera", "tag": "MainCamera", "components": [{"type": "Engine.Camera"}]}]}
                """)
            .Bundle("role", "actors/role")
            .Text("role/1001001.prefab", """
                {"name": "Role", "components": [{"type": "Engine.BoxCollider", "fields": {"size": [0.6, 1.8, 0.6], "center": [0, 0.9, 0]}}],
                 "children": [{"name": "Body"}]}
                """)).Start();
        LeapWorld.NameLayers();
        Application.IsDevelopmentBuild = true;
        // The panel is laid out from the screen size, and the expected rectangles in these tests
        // hold only for 800 by 600.
        Screen.SetSize(800, 600);
        GuiSystem.Reset();
        Application.LogMessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static: left subscribed, it would keep this instance alive and go on
        // collecting messages from later tests.
        Application.LogMessageReceived -= OnLog;
        Application.IsDevelopmentBuild = false;
        LayerMask.ResetNames();
        // Comes after the names are reset, so that the layers are reloaded from the reset names.
        GameLayers.Reload();
        _world.Dispose();
    }

    private void OnLog(string message, string stack, LogType type) => _log.Add((type, message));

    private TestHost Host => _world.Host.Host;

    // the static batching's note on a level without its marker is the level's, not the driver's
    private IEnumerable<string> Errors => _log.Where(l => l.Type is LogType.Error or LogType.Exception && !l.Text.Contains("StaticBatching")).Select(l => l.Text);

    private static BoxCollider Ground(float top = 0f, float width = 200f) => LeapWorld.Ground(top, width: width);

    /// <summary>
    /// The position is set before the component is added, since the role is spawned from it during
    /// AddComponent.
    /// </summary>
    private static SceneDriver Driver(Vector3 at)
    {
        var obj = new SceneObject("Scene Driver");
        obj.Transform.Position = at;
        return obj.AddComponent<SceneDriver>();
    }

    private void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    // a click of the left button at GUI pixel (x, y), from the top left
    private void Click(float x, float y)
    {
        // Pointer positions count from the bottom and GUI pixels from the top: GUI y 548 on a 600
        // pixel screen becomes 52.
        var pointer = new Vector2(x, Screen.Height - y);
        Host.Input.SetPointerPosition(pointer);
        Host.Input.PressMouseButton(0);
        Step();
        Host.Input.SetPointerPosition(pointer);
        Host.Input.ReleaseMouseButton(0);
        Step();
    }

    /// <summary>
    /// The four buttons are hit at y 548 and 578, with x 50 for flying and landing and x 750 for
    /// rising and lowering. These points lie in the boxes with corners (0, 500) and (700, 500).
    /// </summary>
    private void ClickFly() => Click(50, Screen.Height - 52);

    private void ClickLand() => Click(50, Screen.Height - 22);

    private void ClickRise() => Click(Screen.Width - 50, Screen.Height - 52);

    private void ClickLower() => Click(Screen.Width - 50, Screen.Height - 22);

    /// <summary>
    /// Found through the MainCamera tag in the rig's prefab, so it can be used only after a driver
    /// has spawned the rig.
    /// </summary>
    private static Camera Eye => Camera.Main!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEditorResourcesGiveTemplatesOnlyInADevelopmentBuild(bool development)
    {
        Application.IsDevelopmentBuild = development;
        var role = EditorResourceMgr.LoadGameObject("actors/role", "1001001");
        var rig = EditorResourceMgr.LoadGameObject(SceneDriver.TemplateBundle, "CameraFollow");
        Assert.Equal(development, role is not null);
        Assert.Equal(development, rig is not null);
        if (development)
        {
            Assert.Equal("Role", role!.Name);
            Assert.NotNull(rig!.GetComponent<CameraFollow>());
            // a template only: nothing of it stands in the scene
            Assert.Null(SceneObject.FindObjectOfType<CameraFollow>());
        }
        // Unknown assets and unknown bundles both give null, with the development flag on or off.
        Assert.Null(EditorResourceMgr.LoadGameObject("actors/role", "no such role"));
        Assert.Null(EditorResourceMgr.LoadGameObject("no/bundle", "1001001"));
    }

    [Fact]
    public void TheDriverSpawnsTheRigAndTheRoleAndHandsTheRoleToTheRig()
    {
        Ground(0.5f);
        var driver = Driver(new Vector3(3f, 4f, -2f));
        Assert.Empty(Errors);

        var player = driver.player!;
        Assert.Equal("Role(Clone)", player.Name);
        Assert.Equal(SceneDriver.DefaultActor, driver.actorAsset);
        Assert.Equal([LeapWorld.Role, LeapWorld.Role], new[] { player.Layer, player.Transform.Find("Body")!.SceneObject.Layer });
        // The role's prefab carries only a collider, so the mover is not something the template
        // brings along.
        Assert.Same(player.GetComponent<MoveableObject>(), driver.moveable);
        // The driver stands at height 4 and the ground at 0.5: the role keeps x and z but is set
        // down on the ground, and the flight height starts from there.
        Assert.Equal(new Vector3(3f, 0.5f, -2f), player.Transform.Position);
        Assert.Equal(0.5f, driver.curFlyHeight);
        // Nothing in the role's prefab provides an animator, so code using this field must accept
        // null.
        Assert.Null(driver.animator);

        var follow = SceneObject.FindObjectOfType<CameraFollow>()!;
        Assert.Same(follow, driver.cameraFollow);
        Assert.Same(player.Transform, follow.Target);
        Assert.Same(follow, Eye.GetComponentInParent<CameraFollow>());
        Assert.NotNull(SceneObject.Find("SceneDriver Gestures")!.GetComponent<GestureListener>());
    }

    [Fact]
    public void WithABootObjectTheDriverRemovesItselfBeforeSpawningAnything()
    {
        Func<string, double> collect = _ => 0;
        // An attached delegate is enough to count as a boot object. The same delegate is detached
        // in the finally block, or later drivers would remove themselves as well.
        BootObject.Attach(collect);
        try
        {
            var driver = Driver(Vector3.Zero);
            var obj = driver.SceneObject;
            Step();
            // An engine object converts to false once destroyed, although the C# reference is not
            // null. The step before this lets the removal take effect.
            Assert.False(obj);
            Assert.Null(driver.player);
            Assert.Null(SceneObject.FindObjectOfType<CameraFollow>());
            Assert.Null(SceneObject.FindObjectOfType<MoveableObject>());
            Assert.Null(SceneObject.Find("SceneDriver Gestures"));
        }
        finally
        {
            BootObject.Detach(collect);
        }
    }

    [Fact]
    public void WithoutTemplatesTheDriverStaysIdleAndItsPanelDrawsButDoesNothing()
    {
        // With the flag off the editor resources return null, so the driver has neither a rig nor
        // a role to spawn.
        Application.IsDevelopmentBuild = false;
        Ground();
        var driver = Driver(Vector3.Zero);
        Assert.Single(_log, l => l.Type == LogType.Exception);
        Assert.Null(driver.player);
        Assert.Null(driver.moveable);
        Assert.Null(SceneObject.FindObjectOfType<MoveableObject>());

        Host.Input.PressKey(KeyCode.W);
        Step(3);
        Host.Input.ReleaseKey(KeyCode.W);
        ClickFly();
        ClickLand();
        Assert.False(driver.isFly);
        Assert.Contains(GuiSystem.Commands, c => c.Text == "Speed:");
        Assert.Contains(GuiSystem.Commands, c => c.Text == "飞行");
        // Still the single exception from the start: the frames, the held key and the clicks added
        // none.
        Assert.Single(_log, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void HoldingWAndDMakesTwoStepsInOneFrameAndTheLaterDecides()
    {
        Ground();
        var driver = Driver(Vector3.Zero);
        var mover = driver.moveable!;
        // the camera stands still, looking along +z, pitched down
        driver.cameraFollow!.StopCameraUpdate = true;
        Step();
        Eye.Transform.Rotation = EulerMath.FromEuler(40f, 0f, 0f);
        Host.Input.PressKey(KeyCode.W);
        Host.Input.PressKey(KeyCode.D);
        Step();
        // W alone would give (0, 0, 8). D is handled after it and starts from the same position,
        // so its target replaces that one instead of adding to it. The camera's pitch of 40
        // degrees does not shorten the step.
        AssertNear(new Vector3(8f, 0f, 0f), mover.MoveTarget);
        Host.Input.ReleaseKey(KeyCode.D);
        // Taken before the frame, because the target is measured from where the role stood when
        // the key was handled.
        var at = mover.Transform.Position;
        Step();
        AssertNear(at + new Vector3(0f, 0f, 8f), mover.MoveTarget);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(1f, 1f, 45f)]
    public void AJoystickStepWalksEightAheadOfTheCameraTurnedByTheSticksYaw(float fx, float fy, float turn)
    {
        Ground();
        var driver = Driver(new Vector3(1f, 0f, 2f));
        driver.cameraFollow!.StopCameraUpdate = true;
        Eye.Transform.Rotation = EulerMath.FromEuler(50f, 30f, 0f);
        // Differs from the default of 5, so the first frame's distance, 7 / 16 = 0.4375, shows
        // that the driver's speed is the one used.
        driver.moveSpeed = 7f;
        driver.Joystick(fx, fy);
        // The stick's direction is added to the camera's yaw of 30, and the pitch of 50 plays no
        // part. For (1, 1) the yaw is 75 degrees and the target about (8.73, 0, 4.07): a diagonal
        // is no longer than a straight step.
        var yaw = (30f + turn) * MathF.PI / 180f;
        AssertNear(new Vector3(1f + 8f * MathF.Sin(yaw), 0f, 2f + 8f * MathF.Cos(yaw)), driver.moveable!.MoveTarget);
        Step();
        // walking at the driver's speed
        Assert.Equal(7f * Frame, Vector3.Distance(new Vector3(1f, 0f, 2f), driver.player!.Transform.Position), 1e-4f);
    }

    [Fact]
    public void WhereNoWalkableGroundLiesAheadTheRoleOnlyTurns()
    {
        // The strip is so narrow that a target 8 units to the side lies beyond it.
        Ground(width: 4f);
        var driver = Driver(Vector3.Zero);
        driver.cameraFollow!.StopCameraUpdate = true;
        Eye.Transform.Rotation = Quaternion.Identity;
        var before = driver.player!.Transform.Rotation;
        driver.Joystick(1f, 0f);
        // The turn is spread over frames; ten are enough to reach a yaw of 90 within half a
        // degree.
        Step(10);
        Assert.Equal(Vector3.Zero, driver.player.Transform.Position);
        Assert.NotEqual(before, driver.player.Transform.Rotation);
        Assert.Equal(90f, driver.player.Transform.EulerAngles.Y, 0.5f);
    }

    /// <summary>
    /// The flags are isFly, isFlyUp and isFlyDown in that order; any flight state in these rows
    /// keeps the tap from starting a walk.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    public void ATapWalksToTheFirstWalkableHitUnlessTheRoleFliesRisesOrLands(bool fly, bool up, bool down, bool walks)
    {
        Ground();
        // a walkable roof nearer the camera: the first hit returned
        LeapWorld.Ground(1f, x: 4f, z: 4f, width: 2f);
        var driver = Driver(Vector3.Zero);
        driver.isFly = fly;
        driver.isFlyUp = up;
        driver.isFlyDown = down;
        // Otherwise the rig would move the camera back in the next frame and the tap would aim
        // somewhere else.
        driver.cameraFollow!.StopCameraUpdate = true;
        Step();
        var eye = Eye;
        eye.Transform.Position = new Vector3(0f, 12f, -6f);
        eye.Transform.Rotation = EulerMath.FromEuler(55f, 0f, 0f);
        var screen = eye.WorldToScreenPoint(new Vector3(4f, 1f, 4f));
        var hits = Physics.RaycastAll(eye.ScreenPointToRay(screen), float.PositiveInfinity, 1 << LeapWorld.Walkable);
        // Confirms the setup: the ray passes through the roof and the ground below, so the test
        // really has two hits to choose from.
        Assert.Equal(2, hits.Length);

        // Screen points from the camera already count from the bottom, like the pointer, so y is
        // not flipped as it is in Click.
        Host.Input.SetPointerPosition(new Vector2(screen.X, screen.Y));
        Host.Input.PressMouseButton(0);
        Step();
        Host.Input.ReleaseMouseButton(0);
        Step();
        if (walks)
            AssertNear(hits[0].Point, driver.moveable!.MoveTarget, 0.01f);
        else
            Assert.Equal(Vector3.Zero, driver.player!.Transform.Position);
    }

    [Fact]
    public void FlyingLiftsTheRoleOverASecondThenFliesFasterAndLandingBringsItDown()
    {
        Ground(1f);
        var driver = Driver(Vector3.Zero);
        var mover = driver.moveable!;
        ClickFly();
        Assert.True(driver.isFly && driver.isFlyUp);
        // the click's tap may have walked one step before the flight stopped the walk
        var start = driver.player!.Transform.Position;
        // The driver's flag is set at the click, but the mover counts as flying only once the rise
        // has ended.
        Assert.False(mover.IsFly);
        // a tap while rising does nothing
        Host.Input.SetPointerPosition(new Vector2(400, 300));
        Host.Input.PressMouseButton(0);
        Step();
        Host.Input.ReleaseMouseButton(0);
        // A full second of frames on top of those already spent since the click, so the rise is
        // over whatever its exact first frame was.
        Step(16);
        Assert.True(mover.IsFly);
        Assert.False(driver.isFlyUp);
        Assert.Equal(15f, driver.moveSpeed);
        Assert.True(driver.player!.Transform.Position.Y > 1f);
        // Unchanged x and z show that the tap made while rising started no walk.
        Assert.Equal(new Vector2(start.X, start.Z), new Vector2(driver.player.Transform.Position.X, driver.player.Transform.Position.Z));

        ClickLand();
        Assert.True(driver.isFlyDown);
        // One frame more than a second lets the descent finish; the speed then returns from 15 to
        // 5 and the role to the ground's height of 1.
        Step(17);
        Assert.False(driver.isFly || driver.isFlyDown || mover.IsFly);
        Assert.Equal(5f, driver.moveSpeed);
        Assert.Equal(1f, driver.player.Transform.Position.Y, 3);
        Assert.Empty(Errors);
    }

    [Fact]
    public void LandingOverGroundlessGroundIsRefusedWithAnError()
    {
        var ground = Ground();
        var driver = Driver(Vector3.Zero);
        ClickFly();
        Step(17);
        EngineObject.Destroy(ground.SceneObject);
        // The destroyed ground must be gone from the physics before landing looks for something to
        // stand on.
        Step();
        ClickLand();
        Assert.Equal(["不能在不可行走区域停止飞行！"], Errors);
        Assert.True(driver.isFly);
        Assert.False(driver.isFlyDown);
    }

    /// <summary>
    /// The check looks at the height before the step: 118.5 is below 119 and ends at 120.5, while
    /// 119 itself is refused. The step is always the full 2, not cut off at the limit.
    /// </summary>
    [Theory]
    [InlineData(118.5f, 120.5f)]
    [InlineData(119f, 119f)]
    [InlineData(100f, 102f)]
    public void RisingAddsTwoWhileTheHeightStaysMoreThanOneBelowTheLimitAndLogsEachStep(float from, float to)
    {
        Ground();
        var driver = Driver(Vector3.Zero);
        driver.isFly = true;
        driver.curFlyHeight = from;
        // The height box is drawn only while flying, so a frame has to pass with isFly set before
        // its button can be clicked.
        Step();
        ClickRise();
        Step(4);
        Assert.Equal(to, driver.curFlyHeight, 3);
        var steps = Errors.ToList();
        if (to == from)
        {
            Assert.Empty(steps);
            return;
        }
        // At least two entries show that the rise is spread over frames. Each logs its height as
        // an error, and the last must be exactly the target, such as "=====120.5".
        Assert.True(steps.Count >= 2);
        Assert.All(steps, s => Assert.StartsWith("=====", s));
        Assert.Equal("=====" + to.ToString(System.Globalization.CultureInfo.InvariantCulture), steps[^1]);
        Assert.Equal(to, driver.moveable!.SetFlyHeight, 3);
    }

    /// <summary>
    /// Over ground at 0 the height must exceed 3, so 3.5 drops to 1.5 and 3 stays. That is one
    /// above a clearance of 2.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 1.5f)]
    [InlineData(3f, 3f)]
    [InlineData(10f, 8f)]
    public void LoweringTakesTwoWhileTheHeightStaysMoreThanOneAboveTheGroundAndClearance(float from, float to)
    {
        Ground();
        var driver = Driver(Vector3.Zero);
        driver.isFly = true;
        driver.curFlyHeight = from;
        Step();
        ClickLower();
        Step(4);
        Assert.Equal(to, driver.curFlyHeight, 3);
        // The mover's height is compared only after a real change, since a refused click need not
        // have passed one on.
        if (to != from)
            Assert.Equal(to, driver.moveable!.SetFlyHeight, 3);
        // Unlike rising, lowering logs nothing for its steps.
        Assert.Empty(Errors);
    }

    [Fact]
    public void ThePanelsTextsAndPlacesAreAsGiven()
    {
        Ground();
        var driver = Driver(Vector3.Zero);
        Step();
        var commands = GuiSystem.Commands.ToList();
        // Reads the captured commands variable, so after that is reassigned the same helper checks
        // the newer frame. The text must be drawn exactly once and lie inside the rectangle, with
        // 0.01 of slack at the far edges.
        void Text(string text, Rect within)
        {
            var found = commands.Where(c => c.Kind == GuiCommandKind.Text && c.Text == text).ToList();
            var c = Assert.Single(found);
            Assert.True(within.Contains(new Vector2(c.Rect.X, c.Rect.Y)) && c.Rect.XMax <= within.XMax + 0.01f && c.Rect.YMax <= within.YMax + 0.01f,
                $"{text} at {c.Rect}, not in {within}");
        }
        Text("Speed:", new Rect(5, 5, 100, 25));
        Text("5", new Rect(5, 25, 100, 25));
        Text("飞行切换：", new Rect(0, 500, 100, 100));
        Text("飞行", new Rect(0, 500, 100, 100));
        Text("降落", new Rect(0, 500, 100, 100));
        Assert.DoesNotContain(commands, c => c.Text is "飞行高度：" or "上升" or "下降");
        Assert.Contains(commands, c => c.Kind == GuiCommandKind.Background && c.Rect == new Rect(0, 500, 100, 100));
        // the slider's track lies in its rectangle
        Assert.Contains(commands, c => c.Kind == GuiCommandKind.Background && c.Rect.X >= 50 && c.Rect.Y >= 10 && c.Rect.XMax <= 150 && c.Rect.YMax <= 110 && c.Rect.Width > 90);

        // Setting the flag alone brings up the second box, with no click or lift needed.
        driver.isFly = true;
        Step();
        commands = GuiSystem.Commands.ToList();
        Text("飞行高度：", new Rect(700, 500, 100, 100));
        Text("上升", new Rect(700, 500, 100, 100));
        Text("下降", new Rect(700, 500, 100, 100));
        Assert.Contains(commands, c => c.Kind == GuiCommandKind.Background && c.Rect == new Rect(700, 500, 100, 100));

        // while rising the height box is not drawn
        driver.isFlyUp = true;
        Step();
        Assert.DoesNotContain(GuiSystem.Commands, c => c.Text == "上升");
    }
}
