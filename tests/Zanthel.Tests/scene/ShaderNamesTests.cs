/*
 * Checks two sets of shader names that are resolved once per process: the keyword names registered
 * during boot and the cached property ids. The first test wipes the registration, boots a world
 * and restarts it to see when names are written and that a restart leaves them alone. The second
 * reads each property twice and watches the lookup counter.
 */
using Engine;
using Zanthel.Tests.Boot;

namespace Zanthel.Tests.Scene;

/// <summary>The keyword names the game registers when it loads, and the shader property ids it keeps.</summary>
public class ShaderNamesTests
{
    [Fact]
    public void TheBootNamesTheKeywordBitsBeforeTheFirstSceneAndARestartNamesNothingAgain()
    {
        // Registration happens once per process and another test may have triggered it, so both
        // the flag and the three names are cleared first.
        ShaderKeywordExtensions.ForgetRegistration();
        for (var bit = 0; bit < 3; bit++)
            ShaderKeywords.SetKeywordName(bit, null);
        try
        {
            using var world = new BootWorld(BootWorld.Startup("function GameUpdate() end"));
            SceneManager.LoadScene(0);
            // named while the first scene wakes, before anything in it starts
            Assert.True(ShaderKeywordExtensions.IsRegistered);
            Assert.Equal(new[] { "ENABLE_MAIN_COLOR", "ENABLE_TINT_COLOR", "ENABLE_RIM" },
                new[] { ShaderKeywords.GetKeywordName(0), ShaderKeywords.GetKeywordName(1), ShaderKeywords.GetKeywordName(2) });
            Assert.Null(ShaderKeywords.GetKeywordName(3));
            world.Step();

            // a name the game changed stays through a restart: the new boot object registers nothing
            ShaderKeywords.SetKeywordName(2, "ENABLE_RIM_SOFT");
            var first = world.Root;
            first.Restart();
            world.Step(2);
            Assert.NotSame(first, world.Root);
            Assert.Equal("ENABLE_RIM_SOFT", ShaderKeywords.GetKeywordName(2));
        }
        finally
        {
            // Bit 2 is written directly because OnGameLoad skips names once registered; the call
            // after it covers a failure before the boot registered anything.
            ShaderKeywords.SetKeywordName(2, "ENABLE_RIM");
            ShaderKeywordExtensions.OnGameLoad();
        }
    }

    [Fact]
    public void EachShaderPropertyIdIsLookedUpOnce()
    {
        var ids = new[] { ShaderProperty.SrcBlend, ShaderProperty.DstBlend, ShaderProperty.MainColor, ShaderProperty.RimIntensity, ShaderProperty.RimFresnel };
        var lookups = ShaderProperty.Lookups;
        // This holds even if other code read the ids earlier, since a repeated read adds no
        // lookup.
        Assert.Equal(5, lookups);
        Assert.Equal(new[] { ShaderIds.SrcBlend, ShaderIds.DstBlend, ShaderIds.MainColor, ShaderIds.RimIntensity, ShaderIds.RimFresnel }, ids);
        Assert.Equal(new[] { "_SrcBlend", "_DstBlend", "_MainColor", "_RimIntensity", "_RimFresnel" }, ids.Select(Shader.PropertyName));
        Assert.Equal(ids, new[] { ShaderProperty.SrcBlend, ShaderProperty.DstBlend, ShaderProperty.MainColor, ShaderProperty.RimIntensity, ShaderProperty.RimFresnel });
        Assert.Equal(lookups, ShaderProperty.Lookups);
    }
}
