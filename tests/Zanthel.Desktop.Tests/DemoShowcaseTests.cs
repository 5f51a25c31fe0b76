/*
 * Runs the whole demo in-process and checks its subsystems by what they leave behind: the text of
 * on-screen lines, the collected log and the state of live objects. Each test builds its own
 * DemoWorld, steps frames until a named condition holds, and then asserts; the using declaration
 * ends the world even when an assertion fails. Much of the demo is asynchronous from the test's
 * view, such as server answers, logins and pooled waves, so waiting on a condition replaces fixed
 * frame counts. Most tests end by requiring that the world gathered no complaints; those that
 * expect warnings or a restart look for error lines instead.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>
/// What the demo shows of the client's subsystems, run in this process as the program runs it: the network
/// client talking to the demo's game server, the phone-side services, the content pools and sound.
/// </summary>
public class DemoShowcaseTests
{
    [Fact]
    public void TheScriptsTalkToTheDemoServerThroughTheObfuscatedSessionAndShowTheRoundTrip()
    {
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        var server = SceneObject.FindObjectOfType<DemoServerHost>()!.Server!;
        // Waits on both the server's own counter and the text on screen, because an answer is
        // counted by the server before the scripts can have shown it. A missing line counts as
        // empty text, which fails the pattern and keeps the wait going.
        world.StepUntil(() => server.Answers >= 2 && Regex.IsMatch(DemoWorld.Line("Server Line") ?? "", @"^Server: [2-9]\d* answers, round trip \d+ ms$"),
            "two answers on the server line");

        Assert.Contains($"info: demo server: listening on 127.0.0.1:{server.Port}", world.Lines);
        Assert.Contains($"lua: demo: connecting to the demo server at 127.0.0.1:{server.Port}", world.Lines);
        Assert.Contains("lua: demo: connected to the demo server; session key sent", world.Lines);
        Assert.Contains("info: demo server: session 1 sent its session key; messages are obfuscated from now on", world.Lines);
        Assert.Contains("lua: demo: the server greeted \"hello session 1\" through the obfuscated session", world.Lines);
        Assert.True(world.LoggedStart("lua: demo: server answer 1, round trip "), string.Join('\n', world.Lines));
        // A single session shows that the answers came over one lasting connection, not over a
        // reconnect for each message.
        Assert.Equal(1, server.Sessions);
        Assert.Empty(world.Complaints);
    }

    [Fact]
    public void WhenTheServerCannotStartTheServerLineSaysWhyAndTheDemoGoesOn()
    {
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, and listening on it keeps it occupied. The
        // socket is declared before the world, so it is disposed after it and the port stays taken
        // for the world's whole run.
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        taken.Listen(1);
        // This has to be set before the DemoWorld is made, so that the demo asks for the occupied
        // port when it starts its server.
        DemoServerHost.RequestedPort = ((IPEndPoint)taken.LocalEndPoint!).Port;
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        // The comparison with true turns a missing line, which gives null, into a plain "not yet".
        world.StepUntil(() => DemoWorld.Line("Server Line")?.StartsWith("Server: not running: ", StringComparison.Ordinal) == true, "the server line's reason");

        Assert.Null(SceneObject.FindObjectOfType<DemoServerHost>()!.Server);
        Assert.True(world.LoggedStart("warning: demo server: not started: "), string.Join('\n', world.Lines));
        Assert.True(world.LoggedStart("lua-warning: demo: the demo server is not running: "), string.Join('\n', world.Lines));
        // the rest of the demo runs
        world.StepUntil(() => DemoPoolFountain.Current is { Live: > 0 }, "a pooled cube");
        // Warnings are part of the expected result here, so the test rules out error lines from
        // the engine and from Lua rather than asking for no complaints.
        Assert.DoesNotContain(world.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal) || l.StartsWith("lua-error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDeviceAndAccountLinesComeFromThePhoneServices()
    {
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        world.StepUntil(() => DemoWorld.Line("Account Line")?.EndsWith(" logged in", StringComparison.Ordinal) == true, "the account channel's login");

        Assert.Matches(@"^Device: (online|offline), safe area 1280x720$", DemoWorld.Line("Device Line"));
        var id = DeviceTool.GetDeviceID();
        // The line shows the first 16 characters of the account name: the 6 of "local-" and then
        // 10 of the device id, followed by an ellipsis. The full name is checked in the log below.
        Assert.Equal($"Account: {("local-" + id)[..16]}… logged in", DemoWorld.Line("Account Line"));
        Assert.Contains($"lua: demo: account channel desktop logged in local-{id}", world.Lines);
        Assert.True(world.LoggedStart($"lua: demo: device {id}, version "), string.Join('\n', world.Lines));
        Assert.Empty(world.Complaints);
    }

    [Fact]
    public void TheScriptsSetTheScreensVariablesOnceASecondAndLogEachChange()
    {
        using var world = new DemoWorld();
        var screen = world.StepUntilTheScreenIsUp();
        // Waiting for the third clock value guarantees that the rounds for seconds 1 and 2 are
        // completely logged before they are compared.
        world.StepUntil(() => world.Logged("lua: demo: UI variable clock is now 00:03"), "three seconds counted");

        var seconds = screen.Variables.FindVariable(DemoUiScreen.SecondsVariable)!;
        Assert.True(seconds.GetInteger() >= 3);
        // Each second logs three changes, in the order seconds, odd, clock, so six lines cover two
        // rounds. Two rounds also show odd going both ways: true at 1, false at 2.
        var lines = world.Lines.Where(l => l.StartsWith("lua: demo: UI variable ", StringComparison.Ordinal)).Take(6);
        Assert.Equal(
            [
                "lua: demo: UI variable seconds is now 1", "lua: demo: UI variable odd is now true", "lua: demo: UI variable clock is now 00:01",
                "lua: demo: UI variable seconds is now 2", "lua: demo: UI variable odd is now false", "lua: demo: UI variable clock is now 00:02",
            ],
            lines);
        // The table the test reads must be the very component on the canvas, not a second one with
        // equal values.
        Assert.Same(screen.Variables, screen.Canvas.GetComponent<UIVariableTable>());
        Assert.Empty(world.Complaints);
    }

    [Fact]
    public void TheFountainSpawnsFreesAndReusesCubesThroughTheInstancePool()
    {
        using var world = new DemoWorld();
        world.StepUntil(() => DemoPoolFountain.Current is { Live: 6 }, "the first wave");
        var fountain = DemoPoolFountain.Current!;
        // Other objects may carry a Spinner too, so the name prefix picks out the pooled cubes.
        // They are kept as a set of objects so that the later checks look at these same cubes and
        // not at whatever is alive by then.
        var firstWave = SceneObject.FindObjectsOfType<Spinner>().Where(s => s.SceneObject.Name.StartsWith("Pooled Cube", StringComparison.Ordinal)).Select(s => s.SceneObject).ToHashSet();
        Assert.Equal(6, firstWave.Count);
        // The starting balance, as live, parked, made, reused: an empty pool has to make all 6
        // cubes. Freeing moves the 6 from live to parked, and the second wave raises reused to 6
        // while made stays at 6.
        Assert.Equal((6, 0, 6, 0), (fountain.Live, fountain.Parked, fountain.Made, fountain.Reused));
        Assert.Equal("Pool: 6 out, 0 parked, 6 made, 0 reused", fountain.Summary);
        // the cubes rise
        var cube = firstWave.First();
        var height = cube.Transform.Position.Y;
        world.Host.StepFrames(10);
        Assert.True(cube.Transform.Position.Y > height);

        // after their lifetime the cubes go back, inactive, and the next wave takes them again
        world.StepUntil(() => fountain is { Live: 0, Parked: 6 }, "the first wave freed");
        Assert.All(firstWave, c => Assert.False(c.ActiveSelf));
        Assert.Equal("Pool: 0 out, 6 parked, 6 made, 0 reused", fountain.Summary);
        world.StepUntil(() => fountain is { Live: 6, Reused: 6 }, "the second wave");
        Assert.Equal(6, fountain.Made);
        // The counters alone could be wrong; finding the first wave's own objects active again
        // proves that they were taken back out of the pool.
        Assert.All(firstWave, c => Assert.True(c.ActiveSelf));
        Assert.Contains("info: demo pool: wave 1: 6 cubes spawned through the instance pool, 6 made new, 0 reused from the parked ones", world.Lines);
        Assert.Contains("info: demo pool: wave 2: 6 cubes spawned through the instance pool, 0 made new, 6 reused from the parked ones", world.Lines);
        Assert.Empty(world.Complaints);
    }

    [Fact]
    public void TheIconsSpriteComesThroughTheSpritePoolAndIsCountedForTheImage()
    {
        using var world = new DemoWorld();
        var screen = world.StepUntilTheScreenIsUp();
        // The screen can be up before its icon has a sprite, so the test waits for the sprite
        // separately.
        world.StepUntil(() => screen.Icon.Sprite is not null, "the icon's sprite");

        Assert.Equal("gem", screen.Icon.Sprite!.Name);
        Assert.True(screen.Icon.Enabled);
        var reference = screen.Icon.SceneObject.GetComponent<SpriteReferenceHolder>()?.SpriteRef;
        Assert.NotNull(reference);
        // The holder on the image must have retained its reference, and to the same sprite the
        // image shows; that ties the count to this image.
        Assert.True(reference!.Retained);
        Assert.Same(screen.Icon.Sprite, reference.Sprite);
        Assert.Equal("Sprite pool: \"gem\" held by this image", screen.IconLine.Value);
        Assert.Contains("info: Demo UI: the icon's sprite demo/main:gem came through the sprite pool and is counted for its image", world.Lines);
        Assert.Empty(world.Complaints);
    }

    [Fact]
    public void TheButtonPlaysItsClickThroughAnAudioSource()
    {
        using var world = new DemoWorld();
        var screen = world.StepUntilTheScreenIsUp();
        world.Host.StepFrames(2);
        var corners = new Vector3[4];
        ((RectTransform)screen.Button.Transform).GetWorldCorners(corners);
        world.Host.Input.SetPointerPosition(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        // Press and release fall in different frames. The release gets no step of its own here:
        // the wait below runs the frames that handle it and the click.
        world.Host.Input.PressMouseButton(0);
        world.Host.Step();
        world.Host.Input.ReleaseMouseButton(0);
        world.StepUntil(() => world.Logged("lua: demo: click sound demo/main:click (40 ms)"), "the click");

        Assert.Equal("Pressed 1 time. 已按 1 次。", screen.Status.Value);
        var source = SceneObject.Find("UI Sounds")?.GetComponent<AudioSource>();
        Assert.NotNull(source);
        // Checked right after the log line appears, while the 40 ms sound can still be playing;
        // extra frames stepped before this could let it end.
        Assert.True(source!.IsPlaying);
        // no sound device here: the engine says so once
        Assert.Single(world.Lines, "info: Audio: no sound device, sounds play silently.");
        Assert.Empty(world.Complaints);
    }

    [Fact]
    public void ARestartStartsAFreshServerAndTheDemoRunsAgain()
    {
        using var world = new DemoWorld();
        // The first run must have a server with an answer and a live cube before the restart, so
        // that there is something to replace. The property patterns are false on null, which lets
        // the wait start before the host exists.
        world.StepUntil(() => SceneObject.FindObjectOfType<DemoServerHost>()?.Server is { Answers: > 0 } && DemoPoolFountain.Current is { Live: > 0 }, "the first run");
        var first = SceneObject.FindObjectOfType<DemoServerHost>()!.Server!;

        // The key is down for one stepped frame and let go before the long wait, so the second run
        // does not go on with R held.
        world.Host.Input.PressKey(KeyCode.R);
        world.Host.Step();
        world.Host.Input.ReleaseKey(KeyCode.R);
        // Comparing with the first server keeps the wait from ending on the old one, which already
        // has answers and may still be found just after the key press.
        world.StepUntil(() => SceneObject.FindObjectOfType<DemoServerHost>()?.Server is { Answers: > 0 } second && second != first
            && DemoPoolFountain.Current is { Live: > 0 } && DemoWorld.Line("Account Line")?.EndsWith(" logged in", StringComparison.Ordinal) == true,
            "the second run");

        Assert.True(world.LoggedStart("info: demo server: session 1 closed after "), string.Join('\n', world.Lines));
        // One connection line per run: two in total show that the scripts connected again after
        // the restart.
        Assert.Equal(2, world.Lines.Count(l => l.StartsWith("lua: demo: connected to the demo server", StringComparison.Ordinal)));
        Assert.DoesNotContain(world.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal) || l.StartsWith("lua-error: ", StringComparison.Ordinal));
    }
}
