namespace Zanthel.Tests.Boot;

/// <summary>The scripts' web helpers in a booted game, where their routines run on the boot object.</summary>
public class BootedWebTests
{
    [Fact]
    public void AScriptGetsItsAnswerThroughTheBootObject()
    {
        using var server = new ScriptWebServer();
        server.Answer("/motd", 200, "welcome");
        using var world = new BootWorld(BootWorld.Startup($$"""
            UtilU3d.RequestGet("{{server.Url("/motd")}}", function(ok, text) answer = tostring(ok) .. ":" .. text end)
            """));
        world.Boot();
        Assert.True(world.Host.StepUntilReal(() => world.Global<string?>("answer") is not null, TimeSpan.FromSeconds(20)));
        Assert.Equal("true:welcome", world.Global<string>("answer"));
    }
}
