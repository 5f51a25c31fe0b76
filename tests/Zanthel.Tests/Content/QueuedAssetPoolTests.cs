/*
 * Runs the sprite and texture pools in a stepped world and checks how names become cache keys, how
 * reference counts rise and fall, and when an unused entry and its bundle reference are let go. A
 * test starts a PoolWorld first, because the pools are reached through its static members, then
 * calls Load, Retain or Free and moves time on with Step, StepSeconds or StepUntil. Queued loads
 * and sweeps progress in those steps, so an assertion placed before a step sees the state from
 * before it. Results are read from the pool's Caches, the bundle's count and the recorded log
 * lines.
 */
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

public class QueuedAssetPoolTests
{
    private const string Many = "ui/many";

    /// <summary>
    /// Adds eight 2x2 images, i0.png to i7.png, in the folder the bundle is made from. Eight is
    /// more than the five sprites one sweep releases, so a second sweep has to take the remaining
    /// three; with five or fewer the limit would not show.
    /// </summary>
    private static void ManySprites(SourceBuilder source)
    {
        source.Bundle("many", Many);
        for (var i = 0; i < 8; i++)
            source.Bytes($"many/i{i}.png", SourceBuilder.Png(2, 2));
    }

    /// <summary>
    /// The test for an existing ending is case-sensitive and runs before lower-casing: "A.PNG" does
    /// not end in ".png", becomes "A.PNG.png" and is stored as "a.png.png". The whole key list is
    /// compared, so a second entry under another spelling would fail too.
    /// </summary>
    [Theory]
    [InlineData("Sword", "sword.png")]
    [InlineData("Icons/Sword", "icons/sword.png")]
    [InlineData("x.png", "x.png")]
    [InlineData("A.PNG", "a.png.png")]
    public void SpriteNamesGetThePngEndingBeforeTheyAreLowerCased(string name, string asked)
    {
        using var world = new PoolWorld().Start();
        PoolWorld.Sprites.Load(new AssetID(PoolWorld.Icons, name), _ => { }, true);

        Assert.Equal([new AssetID(PoolWorld.Icons, asked)], PoolWorld.Sprites.Caches.Keys);
    }

    /// <summary>
    /// Here ".jpg" is kept as well as ".png", again only when written in lower case: "Photo.JPG"
    /// matches neither ending, gets ".png" added and is stored as "photo.jpg.png".
    /// </summary>
    [Theory]
    [InlineData("Bg", "bg.png")]
    [InlineData("Photo.jpg", "photo.jpg")]
    [InlineData("Photo.JPG", "photo.jpg.png")]
    [InlineData("Bg.png", "bg.png")]
    public void TextureNamesKeepAPngOrJpgEnding(string name, string asked)
    {
        using var world = new PoolWorld().Start();
        PoolWorld.TexturePool.Load(new AssetID(PoolWorld.Textures, name), _ => { }, true);

        Assert.Equal([new AssetID(PoolWorld.Textures, asked)], PoolWorld.TexturePool.Caches.Keys);
    }

    [Fact]
    public void TwoRequestsShareOneEntryAndTheSecondCompletesInTheStepThatStartsIt()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Sprites;
        // This first load has completed and holds one reference, so the requests below meet an
        // entry that is already filled.
        var sword = world.LoadSprite(PoolWorld.Sword);
        Sprite? second = null;

        pool.Load(PoolWorld.Sword, s => second = s, false);
        // Although the sprite is in the cache, a request with false as its last argument waits in
        // the queue until the next step.
        Assert.Null(second);
        Assert.Equal(1, pool.QueuedCount);
        world.Step();

        Assert.Same(sword, second);
        var entry = Assert.Single(pool.Caches).Value;
        Assert.Equal(2, entry.ReferenceCount);
        // The bundle is counted once for the entry and not once for each user, so two references
        // to the sprite still make one bundle reference.
        Assert.Equal(1, world.BundleCount(PoolWorld.Icons));

        Sprite? third = null;
        // With true as the last argument and the sprite already loaded, the callback runs before
        // Load returns; no step comes between the two lines.
        pool.Load(PoolWorld.Sword, s => third = s, true);
        Assert.Same(sword, third);
    }

    /// <summary>
    /// A pass starts at most six queued requests, and the limit counts requests, not distinct
    /// assets: the twelve here all name the same sprite, which was not loaded before. After one
    /// step six are loading and six still wait.
    /// </summary>
    [Fact]
    public void TwelveQueuedRequestsStartSixInTheFirstPass()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Sprites;
        var done = 0;
        for (var i = 0; i < 12; i++)
            pool.Load(PoolWorld.Sword, _ => done++, false);

        world.Step();

        Assert.Equal(6, pool.LoadingCount);
        Assert.Equal(6, pool.QueuedCount);
        Assert.True(world.StepUntil(() => done == 12, 100));
        Assert.Equal(0, pool.LoadingCount);
    }

    [Fact]
    public void FreedSpriteGoesAtTheFirstSweepStrictlyAfterItsDelay()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Sprites;
        // The delay has to be set before the load, as the entry takes its ReleaseAfterFree from
        // it; the assertion on the entry below confirms the 2.
        pool.DefaultReleaseAfterFree = 2;
        var sword = world.LoadSprite(PoolWorld.Sword);
        var id = new AssetID(PoolWorld.Icons, "sword.png");
        Assert.Equal(2, pool.Caches[id].ReleaseAfterFree);

        pool.Free(sword, false);
        var freedAt = world.Now;
        // At exactly two seconds the entry must still be there, since the sweep compares strictly:
        // the time passed has to be greater than the delay.
        world.StepSeconds(2);
        Assert.True(pool.Caches.ContainsKey(id));
        Assert.True(world.StepUntil(() => !pool.Caches.ContainsKey(id), 40));

        Assert.True(world.Now > freedAt + 2);
        // The upper limit is the delay of two seconds, plus up to one second until the next sweep,
        // plus one frame for the step in which that sweep runs.
        Assert.True(world.Now <= freedAt + 3 + BundleWorld.Frame);
        Assert.Empty(pool.Lookup);
        Assert.Equal(0, world.BundleCount(PoolWorld.Icons));
    }

    /// <summary>
    /// A sweep releases at most five due sprites and sweeps are a second apart, so eight go as 8,
    /// 3, 0. The delay is set to 0 so that the limit alone holds the last three back.
    /// </summary>
    [Fact]
    public void EightDueSpritesGoFiveInOneSweepAndThreeASecondLater()
    {
        using var world = new PoolWorld(ManySprites).Start();
        var pool = PoolWorld.Sprites;
        pool.DefaultReleaseAfterFree = 0;
        var sprites = Enumerable.Range(0, 8).Select(i => world.LoadSprite(new AssetID(Many, "i" + i))).ToList();
        foreach (var sprite in sprites)
            pool.Free(sprite, false);

        Assert.True(world.StepUntil(() => pool.Caches.Count < 8, 40));
        Assert.Equal(3, pool.Caches.Count);
        var firstSweep = world.Now;
        Assert.True(world.StepUntil(() => pool.Caches.Count == 0, 40));
        // Time adds up in float frames, so the one-second gap is compared to three decimals and
        // not exactly.
        Assert.Equal(firstSweep + 1, world.Now, 3);
    }

    /// <summary>
    /// The texture pool releases one due entry a sweep, against five for sprites, so two textures
    /// need two sweeps a second apart.
    /// </summary>
    [Fact]
    public void DueTexturesGoOneASweepAndAreUnloaded()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.TexturePool;
        var textures = new List<Texture?>();
        pool.Load(PoolWorld.Bg, textures.Add, false);
        pool.Load(PoolWorld.Photo, textures.Add, false);
        Assert.True(world.StepUntil(() => textures.Count == 2, 60));
        Assert.All(textures, Assert.NotNull);
        pool.DefaultReleaseAfterFree = 0;
        foreach (var texture in textures)
            pool.Free(texture, false);

        Assert.True(world.StepUntil(() => pool.Caches.Count == 1, 40));
        var firstSweep = world.Now;
        // The list itself is not changed; an unloaded texture compares equal to null through the
        // engine's own == operator. Counting such items therefore tells how many textures were
        // destroyed.
        Assert.Equal(1, textures.Count(t => t == null));
        Assert.True(world.StepUntil(() => pool.Caches.Count == 0, 40));
        Assert.Equal(firstSweep + 1, world.Now, 3);
        Assert.All(textures, t => Assert.True(t == null));
    }

    /// <summary>
    /// The destroy flag takes effect only when the last reference goes. Two loads give a count of
    /// 2; the first Free lowers it to 1 and leaves the texture alive, the second removes the entry,
    /// unloads the texture and gives the bundle back, with no sweep or step in between.
    /// </summary>
    [Fact]
    public void FreeWithDestroyLowersACountOfTwoToOneAndReleasesTheLast()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.TexturePool;
        Texture? bg = null;
        pool.Load(PoolWorld.Bg, t => bg = t, true);
        pool.Load(PoolWorld.Bg, _ => { }, true);
        // "is not null" tests the reference alone, so it turns true once the callback has run; the
        // == used further down also tells whether the texture was destroyed.
        Assert.True(world.StepUntil(() => bg is not null, 40));
        var entry = pool.Caches.Single().Value;
        Assert.Equal(2, entry.ReferenceCount);

        pool.Free(bg, true);
        Assert.Equal(1, entry.ReferenceCount);
        Assert.False(bg == null);

        pool.Free(bg, true);
        Assert.Empty(pool.Caches);
        Assert.True(bg == null);
        Assert.Equal(0, world.BundleCount(PoolWorld.Textures));
    }

    [Fact]
    public void FailedLoadIsDroppedAtTheNextSweepWhateverItsCountAndGivesNoBundleReferenceTwice()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Sprites;
        // The loaded sword keeps one reference on the same bundle. It is the yardstick: if the
        // failed entry gave its bundle reference back twice, the count would fall from 1 to 0.
        world.LoadSprite(PoolWorld.Sword);
        var results = new List<Sprite?>();
        pool.Load(new AssetID(PoolWorld.Icons, "Missing"), results.Add, false);
        pool.Load(new AssetID(PoolWorld.Icons, "Missing"), results.Add, false);
        Assert.True(world.StepUntil(() => results.Count == 2, 60));

        Assert.Equal([null, null], results);
        const string error = "The asset ui/icons: missing.png is not a Sprite.";
        Assert.Equal([error, error], world.Errors("SpritePool"));
        var missing = new AssetID(PoolWorld.Icons, "missing.png");
        // Both failed requests share one entry and are counted, yet nobody frees them. The sweep
        // below must drop the entry with its count still at 2, or a failed name would stay in the
        // cache.
        Assert.Equal(2, pool.Caches[missing].ReferenceCount);
        Assert.Equal(1, world.BundleCount(PoolWorld.Icons));

        Assert.True(world.StepUntil(() => !pool.Caches.ContainsKey(missing), 40));
        Assert.Equal(1, world.BundleCount(PoolWorld.Icons));
    }

    /// <summary>
    /// The asset's kind is checked after the load: the callback gets null, one error is logged, and
    /// the bundle reference taken for the attempt is given back.
    /// </summary>
    [Fact]
    public void WrongKindOfAssetIsNotATexture()
    {
        using var world = new PoolWorld().Start();
        var done = false;
        PoolWorld.TexturePool.Load(new AssetID(PoolWorld.Textures, "readme.txt.png"), t =>
        {
            Assert.Null(t);
            done = true;
        }, false);
        Assert.True(world.StepUntil(() => done, 60));

        Assert.Equal(["This asset: ui/textures: readme.txt.png is not a Texture"], world.Errors("TexturePool"));
        Assert.Equal(0, world.BundleCount(PoolWorld.Textures));
    }

    /// <summary>
    /// In the texture pool, writing the property goes through the entries present at that moment.
    /// The entry loaded before the write moves from 15 to 60, and the one loaded after it starts at
    /// 15 again.
    /// </summary>
    [Fact]
    public void WritingTheTexturePoolsDelayChangesTheEntriesThereAreAndNotTheNewOnes()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.TexturePool;
        pool.Load(PoolWorld.Bg, _ => { }, true);
        Assert.Equal(15, pool.Caches.Single().Value.DefaultReleaseAfterFree);

        pool.DefaultReleaseAfterFree = 60;
        pool.Load(PoolWorld.Photo, _ => { }, true);

        Assert.Equal(60, pool.Caches[new AssetID(PoolWorld.Textures, "bg.png")].DefaultReleaseAfterFree);
        Assert.Equal(15, pool.Caches[new AssetID(PoolWorld.Textures, "photo.jpg")].DefaultReleaseAfterFree);
    }

    /// <summary>
    /// Retain finds the entry through the sprite itself, so a sprite made elsewhere gives false
    /// without an error, while null gives false and logs one. The count ends at 2: one from the
    /// load and one from the single Retain that succeeded.
    /// </summary>
    [Fact]
    public void RetainCountsOnlySpritesThePoolLoaded()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Sprites;
        var sword = world.LoadSprite(PoolWorld.Sword);
        var stranger = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), default);

        Assert.True(pool.Retain(sword));
        Assert.False(pool.Retain(stranger));
        Assert.False(pool.Retain(null));

        Assert.Equal(2, pool.Caches.Single().Value.ReferenceCount);
        Assert.Equal(["Try to Retain a null sprite."], world.Errors("SpritePool"));
    }

    /// <summary>
    /// Null is logged as an error and an unknown object as a warning that carries its name, which
    /// is why both strangers are named. The destroy flag is passed for them too, and the last line
    /// shows that the pool leaves a texture it does not own alive.
    /// </summary>
    [Fact]
    public void FreesOfNoneAndOfStrangersAreLoggedAndChangeNothing()
    {
        using var world = new PoolWorld().Start();
        var stranger = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), default);
        stranger.Name = "Stranger";
        var texture = new Texture2D(2, 2) { Name = "Plain" };

        PoolWorld.Sprites.Free(null, false);
        PoolWorld.Sprites.Free(stranger, true);
        PoolWorld.TexturePool.Free(null, false);
        PoolWorld.TexturePool.Free(texture, true);

        Assert.Equal(["Try to free a null Sprite."], world.Errors("SpritePool"));
        Assert.Equal(["Try to free an instance Stranger not allocated by this pool."], world.Warnings("SpritePool"));
        Assert.Equal(["Try to free a null Texture."], world.Errors("TexturePool"));
        Assert.Equal(["Try to free an instance Plain not allocated by this pool."], world.Warnings("TexturePool"));
        Assert.False(texture == null);
    }

    /// <summary>
    /// One load and two frees take the count through 1, 0 and -1. No step runs between the frees,
    /// so no sweep can remove the entry before the second one. The line goes to the engine's log,
    /// not the pool's, and must match to the letter.
    /// </summary>
    [Fact]
    public void CountBelowZeroIsLoggedOnTheEngineLog()
    {
        using var world = new PoolWorld().Start();
        var sword = world.LoadSprite(PoolWorld.Sword);
        Texture? bg = null;
        PoolWorld.TexturePool.Load(PoolWorld.Bg, t => bg = t, true);
        Assert.True(world.StepUntil(() => bg is not null, 40));

        PoolWorld.Sprites.Free(sword, false);
        PoolWorld.Sprites.Free(sword, false);
        PoolWorld.TexturePool.Free(bg, false);
        PoolWorld.TexturePool.Free(bg, false);

        Assert.Contains("[SpriteCache] referenceCount is error ui/icons: sword.png -1", world.EngineErrors);
        Assert.Contains("[TextureCahce] referenceCount is error ui/textures: bg.png -1", world.EngineErrors);
    }

    /// <summary>
    /// No step follows the Free, so neither the delay nor a sweep plays a part. Each of the two
    /// loaded sprites held its own bundle reference: releasing the sword lowers the bundle's count
    /// from 2 to 1, and the shield, still in use, stays.
    /// </summary>
    [Fact]
    public void ClearAllUnusedReleasesEveryEntryWithoutUserAtOnce()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Sprites;
        var sword = world.LoadSprite(PoolWorld.Sword);
        world.LoadSprite(PoolWorld.Shield);
        pool.Free(sword, false);

        pool.ClearAllUnused();

        Assert.Equal([new AssetID(PoolWorld.Icons, "shield.png")], pool.Caches.Keys);
        Assert.Equal(1, world.BundleCount(PoolWorld.Icons));
    }
}
