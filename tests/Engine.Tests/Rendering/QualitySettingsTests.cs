/*
 * Checks that the static quality settings log writes in order and pass vertical sync and
 * multisampling on to a listening window. TestWindow stands on the receiving side: it subscribes
 * to the two change events and keeps the values it is told. The settings and their log are shared
 * by the whole process, so the test class resets them both before and after each fact, and a
 * TestWindow has to be disposed to leave the events.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

// A window as the desktop host is one: it follows vertical sync and notes multisampling asked for.
public sealed class TestWindow : IDisposable
{
    /// <summary>
    /// Values in the order the events delivered them, so tests can check the sequence as well as
    /// the last value.
    /// </summary>
    public readonly List<int> VSync = new();
    public readonly List<int> Samples = new();

    public TestWindow()
    {
        QualitySettings.VSyncCountChanged += VSync.Add;
        QualitySettings.AntiAliasingChanged += Samples.Add;
    }

    /// <summary>
    /// The events are static and would go on holding these lists. Removal works because a delegate
    /// made again from the same list and method equals the one that was added.
    /// </summary>
    public void Dispose()
    {
        QualitySettings.VSyncCountChanged -= VSync.Add;
        QualitySettings.AntiAliasingChanged -= Samples.Add;
    }
}

public class QualitySettingsTests : IDisposable
{
    /// <summary>
    /// Clears what earlier code left in the settings and in the log; the reset in Dispose does the
    /// same for whoever comes next.
    /// </summary>
    public QualitySettingsTests() => QualitySettings.Reset();

    public void Dispose() => QualitySettings.Reset();

    [Fact]
    public void WritesAreLoggedInWriteOrderWithTheirValues()
    {
        // the order a quality level writes its record in
        QualitySettings.PixelLightCount = 2;
        QualitySettings.MasterTextureLimit = 1;
        QualitySettings.AnisotropicFiltering = AnisotropicFiltering.ForceEnable;
        QualitySettings.AntiAliasing = 2;
        QualitySettings.SoftParticles = true;
        QualitySettings.SoftVegetation = true;
        QualitySettings.RealtimeReflectionProbes = true;
        QualitySettings.BillboardsFaceCameraPosition = false;
        QualitySettings.Shadows = ShadowQuality.HardOnly;
        QualitySettings.ShadowResolution = ShadowResolution.Low;
        QualitySettings.ShadowProjection = ShadowProjection.StableFit;
        QualitySettings.ShadowDistance = 40;
        QualitySettings.ShadowNearPlaneOffset = 3;
        QualitySettings.ShadowCascades = 2;
        QualitySettings.ShadowCascade2Split = 0.5f;
        QualitySettings.ShadowCascade4Split = new Vector3(0.1f, 0.3f, 0.6f);
        QualitySettings.BlendWeights = BlendWeights.TwoBones;
        QualitySettings.VSyncCount = 0;
        QualitySettings.LodBias = 1;
        QualitySettings.MaximumLodLevel = 1;
        QualitySettings.ParticleRaycastBudget = 256;
        QualitySettings.MaxQueuedFrames = 1;
        QualitySettings.AsyncUploadBufferSize = 16;
        QualitySettings.AsyncUploadTimeSlice = 4;
        // Shadows is written a second time with another value. The log has to show both writes at
        // their own places, while the property shows only the last.
        QualitySettings.Shadows = ShadowQuality.Disable;

        // The values are compared together with their type: an int assigned to a float setting is
        // logged as a float, so the entry must be 40f and not 40.
        Assert.Equal(
            [
                new("PixelLightCount", 2), new("MasterTextureLimit", 1), new("AnisotropicFiltering", AnisotropicFiltering.ForceEnable),
                new("AntiAliasing", 2), new("SoftParticles", true), new("SoftVegetation", true), new("RealtimeReflectionProbes", true),
                new("BillboardsFaceCameraPosition", false), new("Shadows", ShadowQuality.HardOnly), new("ShadowResolution", ShadowResolution.Low),
                new("ShadowProjection", ShadowProjection.StableFit), new("ShadowDistance", 40f), new("ShadowNearPlaneOffset", 3f),
                new("ShadowCascades", 2), new("ShadowCascade2Split", 0.5f), new("ShadowCascade4Split", new Vector3(0.1f, 0.3f, 0.6f)),
                new("BlendWeights", BlendWeights.TwoBones), new("VSyncCount", 0), new("LodBias", 1f), new("MaximumLodLevel", 1),
                new("ParticleRaycastBudget", 256), new("MaxQueuedFrames", 1), new("AsyncUploadBufferSize", 16), new("AsyncUploadTimeSlice", 4),
                new QualityWrite("Shadows", ShadowQuality.Disable),
            ],
            QualitySettings.Writes);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
        Assert.Equal(BlendWeights.TwoBones, QualitySettings.BlendWeights);

        QualitySettings.ClearWrites();
        Assert.Empty(QualitySettings.Writes);
        // an equal value is a write too
        QualitySettings.LodBias = 1;
        Assert.Equal([new QualityWrite("LodBias", 1f)], QualitySettings.Writes);

        // a game writing every frame does not grow the log without end
        for (var i = 0; i < 5000; i++)
            QualitySettings.ShadowDistance = i;
        // One LodBias write and 5000 distances make 5001 writes, of which 1024 are kept. The last
        // entry is the newest value, 4999, so room is made at the expense of older ones.
        Assert.Equal(1024, QualitySettings.Writes.Count);
        Assert.Equal(new QualityWrite("ShadowDistance", 4999f), QualitySettings.Writes[^1]);
    }

    [Fact]
    public void VerticalSyncAndMultisamplingReachTheWindow()
    {
        using var window = new TestWindow();
        // The default is 1, so both this write and the next change the value, and the window must
        // hear of each. The pixel light count further down must reach neither list.
        QualitySettings.VSyncCount = 0;
        QualitySettings.VSyncCount = 2;
        QualitySettings.AntiAliasing = 4;
        QualitySettings.PixelLightCount = 4;
        Assert.Equal([0, 2], window.VSync);
        Assert.Equal([4], window.Samples);

        // a reset puts the defaults back silently
        QualitySettings.Reset();
        Assert.Equal(1, QualitySettings.VSyncCount);
        Assert.Equal(0, QualitySettings.AntiAliasing);
        Assert.Equal(BlendWeights.FourBones, QualitySettings.BlendWeights);
        Assert.Empty(QualitySettings.Writes);
        // Had the reset raised the event, the default of 1 would stand as a third entry here.
        Assert.Equal([0, 2], window.VSync);
    }
}
