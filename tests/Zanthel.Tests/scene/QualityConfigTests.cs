/*
 * Checks how a stored quality record becomes engine settings and who hears of a change.
 * QualityConfig holds the level, the table in use and the listeners as static state; its setter
 * stores the level, applies the table's record for it, then walks the listeners. Tests read the
 * outcome from QualitySettings, as current values or as an ordered log of writes, and from _heard,
 * which the listeners fill. They count on starting at level 2 with no table, no listeners and a
 * pixel light count of 1. QualityWorld.Table(1, 2, 3) makes a table whose records differ by that
 * count, so one number tells which record was applied.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>The current quality level: its records written to the engine, its listeners, its table and its restart.</summary>
public sealed class QualityConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world is set up before
    /// and disposed after every one of them; the static level, table and listeners have to be back
    /// at their start by then.
    /// </summary>
    private readonly QualityWorld _w = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _w.Dispose();

    // a listener that notes its name and the pixel light count the engine had when it was called
    private LinkedListNode<Action> Listen(string name) =>
        QualityConfig.ListenQualityChanged(() => _heard.Add($"{name}@{QualitySettings.PixelLightCount}"));

    /// <summary>
    /// Joins the log in the order of writing, so a missing, extra or moved write changes the
    /// string.
    /// </summary>
    private static string Writes() => string.Join(" ", QualitySettings.Writes.Select(w => $"{w.Name}={w.Value}"));

    /// <summary>
    /// Compares the whole log at once, which pins the order as well as the values. Another test
    /// finds the shadows by their place in this order, so moving a write breaks both.
    /// </summary>
    [Fact]
    public void ANewRecordWritesTheTwentyFourSettingsInOrderWithTheEngineDefaults()
    {
        new QualityLevel().Active();
        Assert.Equal(
            "PixelLightCount=1 MasterTextureLimit=0 AnisotropicFiltering=Enable AntiAliasing=0 SoftParticles=False " +
            "SoftVegetation=False RealtimeReflectionProbes=False BillboardsFaceCameraPosition=True Shadows=All " +
            "ShadowResolution=VeryHigh ShadowProjection=CloseFit ShadowDistance=20 ShadowNearPlaneOffset=2 ShadowCascades=0 " +
            "ShadowCascade2Split=0.33 ShadowCascade4Split=<0.067, 0.2, 0.467> BlendWeights=FourBones VSyncCount=1 LodBias=2 " +
            "MaximumLodLevel=0 ParticleRaycastBudget=4096 MaxQueuedFrames=2 AsyncUploadBufferSize=4 AsyncUploadTimeSlice=2",
            Writes());
        Assert.Null(new QualityLevel().Name);
    }

    [Fact]
    public void EveryFieldOfARecordReachesItsSetting()
    {
        new QualityLevel
        {
            // Each value here differs from the default that a new record writes, so a field that
            // is never passed on shows up as its default in the comparisons below.
            pixelLightCount = 4, masterTextureLimit = 1, anisotropicFiltering = AnisotropicFiltering.ForceEnable, antiAliasing = 8,
            softParticles = true, softVegetation = true, realtimeReflectionProbes = true, billboardsFaceCameraPosition = false,
            shadows = ShadowQuality.HardOnly, shadowResolution = ShadowResolution.Low, shadowProjection = ShadowProjection.StableFit,
            shadowDistance = 150, shadowNearPlaneOffset = 3, shadowCascades = 4, shadowCascade2Split = 0.5f,
            shadowCascade4Split = new Vector3(0.1f, 0.3f, 0.6f), blendWeights = BlendWeights.TwoBones, vSyncCount = 0, lodBias = 0.5f,
            maximumLODLevel = 2, particleRaycastBudget = 64, maxQueuedFrames = 1, asyncUploadTimeSlice = 5, asyncUploadBufferSize = 16,
        }.Active();
        // The 24 settings are compared in three tuples of eight; a tuple is equal only when each
        // of its elements is.
        Assert.Equal(
            (4, 1, AnisotropicFiltering.ForceEnable, 8, true, true, true, false),
            (QualitySettings.PixelLightCount, QualitySettings.MasterTextureLimit, QualitySettings.AnisotropicFiltering, QualitySettings.AntiAliasing,
             QualitySettings.SoftParticles, QualitySettings.SoftVegetation, QualitySettings.RealtimeReflectionProbes, QualitySettings.BillboardsFaceCameraPosition));
        Assert.Equal(
            (ShadowQuality.HardOnly, ShadowResolution.Low, ShadowProjection.StableFit, 150f, 3f, 4, 0.5f, new Vector3(0.1f, 0.3f, 0.6f)),
            (QualitySettings.Shadows, QualitySettings.ShadowResolution, QualitySettings.ShadowProjection, QualitySettings.ShadowDistance,
             QualitySettings.ShadowNearPlaneOffset, QualitySettings.ShadowCascades, QualitySettings.ShadowCascade2Split, QualitySettings.ShadowCascade4Split));
        Assert.Equal(
            (BlendWeights.TwoBones, 0, 0.5f, 2, 64, 1, 5, 16),
            (QualitySettings.BlendWeights, QualitySettings.VSyncCount, QualitySettings.LodBias, QualitySettings.MaximumLodLevel,
             QualitySettings.ParticleRaycastBudget, QualitySettings.MaxQueuedFrames, QualitySettings.AsyncUploadTimeSlice, QualitySettings.AsyncUploadBufferSize));
    }

    /// <summary>
    /// The override is a number: -1 keeps the stored quality, while 0, 1 and 2 stand for Disable,
    /// HardOnly and All. Since 0 is a real choice, "no override" needs a value outside the
    /// enumeration.
    /// </summary>
    [Theory]
    [InlineData(ShadowQuality.All, -1, ShadowQuality.All)]
    [InlineData(ShadowQuality.All, 0, ShadowQuality.Disable)]
    [InlineData(ShadowQuality.Disable, 1, ShadowQuality.HardOnly)]
    [InlineData(ShadowQuality.HardOnly, 2, ShadowQuality.All)]
    public void AnOverrideShadowQualityReplacesTheStoredShadowsUnlessItIsMinusOne(ShadowQuality stored, int overriding, ShadowQuality written)
    {
        var level = new QualityLevel { shadows = stored };
        level.OverrideShadows = overriding;
        level.Active();
        Assert.Equal(written, QualitySettings.Shadows);
        // Shadows is the ninth write, index 8. Finding the override there shows that it takes the
        // place of the stored value instead of being written after it.
        Assert.Equal(new QualityWrite("Shadows", written), QualitySettings.Writes[8]);
    }

    [Fact]
    public void ANewLevelAppliesItsRecordThenCallsTheListenersInTheOrderTheyCame()
    {
        Assert.Equal(2, QualityConfig.QualityLevel);
        var table = QualityWorld.Table(1, 2, 3);
        // Making the table is enough to put it in use and to apply the record of the current
        // level: at level 2 that is the third one, with 3 lights.
        Assert.Same(table, QualityConfig.Instance);
        Assert.Equal(3, QualitySettings.PixelLightCount);
        Listen("first");
        Listen("second");

        QualityConfig.QualityLevel = 0;
        Assert.Equal(0, QualityConfig.QualityLevel);
        // Both listeners saw 1, the count of record 0, so the record had been written before the
        // first of them was called.
        Assert.Equal(["first@1", "second@1"], _heard);

        // the same level again calls nothing and writes nothing
        QualitySettings.ClearWrites();
        QualityConfig.QualityLevel = 0;
        Assert.Equal(2, _heard.Count);
        Assert.Empty(QualitySettings.Writes);
    }

    /// <summary>
    /// Levels 0 to 2 have records, so 3 is the first one past the end. The level is still stored
    /// and announced, and the engine keeps what record 2 wrote, hence the 3 in "l@3".
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(100)]
    public void ALevelPastTheRecordsAppliesNothingButIsHeard(int level)
    {
        QualityWorld.Table(1, 2, 3);
        Listen("l");
        QualitySettings.ClearWrites();
        QualityConfig.QualityLevel = level;
        Assert.Equal(level, QualityConfig.QualityLevel);
        Assert.Empty(QualitySettings.Writes);
        Assert.Equal(["l@3"], _heard);
    }

    [Fact]
    public void WithoutATableALevelChangeIsOnlyHeard()
    {
        // With no table there is no record to apply. The listener therefore sees the engine's
        // starting count of 1, and is called because 0 differs from the starting level 2.
        Listen("l");
        QualityConfig.QualityLevel = 0;
        Assert.Null(QualityConfig.Instance);
        Assert.Empty(QualitySettings.Writes);
        Assert.Equal(["l@1"], _heard);
    }

    /// <summary>
    /// A negative level is turned away before it is stored, unlike one past the end of the table:
    /// the old level stays, nobody is called and one warning names the refused number.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ANegativeLevelIsRefusedWithAWarningAndChangesNothing(int level)
    {
        QualityWorld.Table(1, 2, 3);
        Listen("l");
        QualitySettings.ClearWrites();
        QualityConfig.QualityLevel = level;
        Assert.Equal(2, QualityConfig.QualityLevel);
        Assert.Empty(_heard);
        Assert.Empty(QualitySettings.Writes);
        Assert.Equal([$"Quality level {level} is not valid: levels are 0 or greater."], _w.Warnings("QualityConfig"));
    }

    [Fact]
    public void AListenerThatThrowsStopsThePassAndReachesTheSetter()
    {
        QualityWorld.Table(1, 2, 3);
        Listen("before");
        QualityConfig.ListenQualityChanged(() => throw new InvalidOperationException("listener failed"));
        Listen("after");
        // The listener's exception is not caught on the way, so whoever sets the level receives it
        // and the listeners behind the failing one miss the change.
        var e = Assert.Throws<InvalidOperationException>(() => QualityConfig.QualityLevel = 1);
        Assert.Equal("listener failed", e.Message);
        // the level was stored and applied before the listeners ran
        Assert.Equal((1, 2), (QualityConfig.QualityLevel, QualitySettings.PixelLightCount));
        Assert.Equal(["before@2"], _heard);
    }

    [Fact]
    public void ListenersLeaveByTheirNodeAndARemovedNodeOrNoneChangesNothing()
    {
        var first = Listen("first");
        // Declared apart from its assignment because the lambda uses it; the node exists by the
        // time a level change runs the lambda.
        LinkedListNode<Action>? self = null;
        self = QualityConfig.ListenQualityChanged(() =>
        {
            _heard.Add("once");
            QualityConfig.UnlistenQualtiy(self);
        });
        var last = Listen("last");
        QualityConfig.QualityLevel = 0;
        // A listener that removes itself during the pass must not cut the walk short: "last" is
        // still called, although a removed LinkedListNode no longer has a Next.
        Assert.Equal(["first@1", "once", "last@1"], _heard);

        // LinkedList.Remove itself throws for null, for a node already taken out and for a node of
        // another list. Callers may pass all three here, so the method has to sort them out first.
        QualityConfig.UnlistenQualtiy(first);
        QualityConfig.UnlistenQualtiy(first);
        QualityConfig.UnlistenQualtiy(self);
        QualityConfig.UnlistenQualtiy(null);
        QualityConfig.UnlistenQualtiy(new LinkedList<Action>().AddLast(() => { }));
        QualityConfig.QualityLevel = 1;
        Assert.Equal(["first@1", "once", "last@1", "last@1"], _heard);
        QualityConfig.UnlistenQualtiy(last);
    }

    /// <summary>
    /// Pins down when the walk picks its next node. Reading Next before the call would still run
    /// "second", and would then stop there, because a removed node has no Next and "third" would be
    /// lost.
    /// </summary>
    [Fact]
    public void AListenerThatRemovesTheNextOneLeavesItUncalled()
    {
        LinkedListNode<Action>? second = null;
        QualityConfig.ListenQualityChanged(() =>
        {
            _heard.Add("first");
            QualityConfig.UnlistenQualtiy(second);
        });
        second = Listen("second");
        Listen("third");
        QualityConfig.QualityLevel = 0;
        Assert.Equal(["first", "third@1"], _heard);
    }

    /// <summary>
    /// Level 5 is heard once, without a table and so with the count still 1. After the stop, the
    /// change to 0 adds nothing, which shows that the listener is gone.
    /// </summary>
    [Fact]
    public void TheRestartPutsTheLevelBackToTwoAndDropsTheListeners()
    {
        Listen("l");
        QualityConfig.QualityLevel = 5;
        QualityConfig.OnGameStop();
        Assert.Equal(2, QualityConfig.QualityLevel);
        QualityConfig.QualityLevel = 0;
        Assert.Equal(["l@1"], _heard);
    }

    /// <summary>
    /// An override is stored in the record of its level. Only for the current level is the record
    /// also written to the engine at once; for another it waits until that level is chosen. Level 1
    /// has no override, so its own shadows, All, come back.
    /// </summary>
    [Fact]
    public void AnOverrideShadowQualityOfTheCurrentLevelShowsAtOnceAndOfAnotherWhenItIsApplied()
    {
        var table = QualityWorld.Table(1, 2, 3);
        QualityConfig.SetOverrideShadowQuality(2, ShadowQuality.HardOnly);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);
        Assert.Equal(3, QualitySettings.PixelLightCount);

        QualitySettings.ClearWrites();
        QualityConfig.SetOverrideShadowQuality(0, ShadowQuality.Disable);
        Assert.Empty(QualitySettings.Writes);
        Assert.Equal((int)ShadowQuality.Disable, table.GetLevel(0)!.overrideShadowQuality);
        QualityConfig.QualityLevel = 0;
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
        QualityConfig.QualityLevel = 1;
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AnOverrideShadowQualityOutsideTheRecordsIsIgnored(int level)
    {
        // Called before any table exists, this must neither throw nor be remembered: the last
        // check finds record 0 of the later table without an override.
        QualityConfig.SetOverrideShadowQuality(0, ShadowQuality.Disable);
        var table = QualityWorld.Table(1, 2, 3);
        QualitySettings.ClearWrites();
        QualityConfig.SetOverrideShadowQuality(level, ShadowQuality.Disable);
        Assert.Empty(QualitySettings.Writes);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(QualityLevel.NoShadowOverride, table.GetLevel(i)!.overrideShadowQuality));
    }

    /// <summary>
    /// Both lookups answer null when nothing matches, including for an index below 0 or equal to
    /// the count. Names are compared with case, so "high" finds nothing, and of two equal names the
    /// earlier record wins.
    /// </summary>
    [Fact]
    public void LevelsAreFoundByIndexAndByTheFirstMatchingName()
    {
        var table = DataAsset.Create<QualityConfig>();
        var low = new QualityLevel { name = "Low" };
        var high = new QualityLevel { name = "High" };
        var secondHigh = new QualityLevel { name = "High" };
        table.Levels = [low, high, secondHigh];
        Assert.Equal(3, table.GetLevelCount());
        Assert.Same(high, table.GetLevel(1));
        Assert.Null(table.GetLevel(3));
        Assert.Null(table.GetLevel(-1));
        Assert.Same(high, table.GetLevel("High"));
        Assert.Null(table.GetLevel("high"));
        Assert.Null(table.GetLevel("Ultra"));
        Assert.Equal("Low", low.Name);
    }

    /// <summary>
    /// The newest table takes over and is applied at once, giving 7 lights at level 2. Unloading a
    /// table clears Instance only if it is the one in use.
    /// </summary>
    [Fact]
    public void ATableMadeWhileTheGameRunsIsInUseUntilItIsUnloaded()
    {
        var old = QualityWorld.Table(1, 2, 3);
        var replacing = QualityWorld.Table(5, 6, 7);
        Assert.Same(replacing, QualityConfig.Instance);
        Assert.Equal(7, QualitySettings.PixelLightCount);

        // unloading the older table leaves the one in use
        Assets.UnloadAsset(old);
        Assert.Same(replacing, QualityConfig.Instance);
        Assets.UnloadAsset(replacing);
        Assert.Null(QualityConfig.Instance);
        Assert.True(replacing.IsDestroyed);

        var next = QualityWorld.Table(1, 2);
        QualityConfig.ClearInstance();
        Assert.Null(QualityConfig.Instance);
        Assert.True(next.IsDestroyed);
        // With no table left, a second call has nothing to destroy and must pass quietly.
        QualityConfig.ClearInstance();
    }
}
