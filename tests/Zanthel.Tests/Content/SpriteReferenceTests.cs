/*
 * Checks how sprites shown on images are counted in the sprite pool. SetImageSprite puts the
 * sprite on the image and keeps a reference in a SpriteReferenceHolder on the image's object, and
 * that reference holds one count on the pool's entry. Replacing the sprite gives the old count
 * back at once, while destroying the object gives it back only in the next world step. The tests
 * first bring the entry's count to zero, so that what they read afterwards comes from the images
 * alone.
 */
using Engine;

namespace Zanthel.Tests.Content;

public class SpriteReferenceTests
{
    private static SpriteCache Entry(string name) => PoolWorld.Sprites.Caches[new AssetID(PoolWorld.Icons, name)];

    /// <summary>Loads a sprite and lets go of the load's count, as the image binding does before it shows it.</summary>
    private static Sprite LoadForImage(PoolWorld world, AssetID id)
    {
        // The load takes the count to 1 and the free takes it back to 0, while the entry stays in
        // the pool for its release delay. A later count of 1 therefore belongs to the image.
        var sprite = world.LoadSprite(id);
        PoolWorld.Sprites.Free(sprite, false);
        return sprite;
    }

    [Fact]
    public void SameSpriteTwiceOnOneImageIsCountedOnce()
    {
        using var world = new PoolWorld().Start();
        var sword = LoadForImage(world, PoolWorld.Sword);
        var image = PoolWorld.NewImage();

        PoolWorld.Sprites.SetImageSprite(image, sword);
        PoolWorld.Sprites.SetImageSprite(image, sword);

        Assert.Same(sword, image.Sprite);
        Assert.Equal(1, Entry("sword.png").ReferenceCount);
        var holder = image.SceneObject.GetComponent<SpriteReferenceHolder>()!;
        // The second call has to reuse the holder: a second holder would carry a reference of its
        // own and raise the count to 2.
        Assert.Same(holder, Assert.Single(image.SceneObject.GetComponents<SpriteReferenceHolder>()));
        Assert.Same(sword, holder.SpriteRef!.Sprite);
    }

    [Fact]
    public void AnotherSpriteFreesTheOldOneOnceAndCountsTheNewOne()
    {
        using var world = new PoolWorld().Start();
        var sword = LoadForImage(world, PoolWorld.Sword);
        var shield = LoadForImage(world, PoolWorld.Shield);
        var image = PoolWorld.NewImage();
        PoolWorld.Sprites.SetImageSprite(image, sword);

        PoolWorld.Sprites.SetImageSprite(image, shield);

        Assert.Same(shield, image.Sprite);
        Assert.Equal(0, Entry("sword.png").ReferenceCount);
        Assert.Equal(1, Entry("shield.png").ReferenceCount);
        // The world has not stepped since the swap, so the free time equals the current time only
        // if the old sprite was freed inside SetImageSprite.
        Assert.Equal(world.Now, Entry("sword.png").LastFreeTime);
    }

    [Fact]
    public void DestroyingTheImagesObjectFreesItsSpriteAtTheNextReferenceUpdate()
    {
        using var world = new PoolWorld().Start();
        var sword = LoadForImage(world, PoolWorld.Sword);
        var image = PoolWorld.NewImage();
        PoolWorld.Sprites.SetImageSprite(image, sword);

        EngineObject.DestroyImmediate(image.SceneObject);

        // Destruction only queues the reference: the count is still 1 and one item is pending. The
        // step then works off the queue and the count falls to 0.
        Assert.Equal(1, Entry("sword.png").ReferenceCount);
        Assert.Equal(1, ReferenceDict.PendingCount);
        world.Step();
        Assert.Equal(0, Entry("sword.png").ReferenceCount);
    }

    [Fact]
    public void NoImageOrNoSpriteChangesNothing()
    {
        using var world = new PoolWorld().Start();
        var sword = LoadForImage(world, PoolWorld.Sword);
        var image = PoolWorld.NewImage();
        PoolWorld.Sprites.SetImageSprite(image, sword);

        // A null sprite does not clear the image, and a null image takes no count for the sprite,
        // so sword stays shown with its single count.
        PoolWorld.Sprites.SetImageSprite(image, null);
        PoolWorld.Sprites.SetImageSprite(null, sword);

        Assert.Same(sword, image.Sprite);
        Assert.Equal(1, Entry("sword.png").ReferenceCount);
    }

    [Fact]
    public void SpriteFromElsewhereIsShownButNeverCountedOrFreed()
    {
        using var world = new PoolWorld().Start();
        var sword = LoadForImage(world, PoolWorld.Sword);
        // Made directly and not loaded through the pool, so no entry exists that could be counted.
        // Its reference is stored with Retained false, which tells a later release to give nothing
        // back.
        var stranger = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), default);
        var image = PoolWorld.NewImage();

        PoolWorld.Sprites.SetImageSprite(image, stranger);
        Assert.False(image.SceneObject.GetComponent<SpriteReferenceHolder>()!.SpriteRef!.Retained);
        PoolWorld.Sprites.SetImageSprite(image, sword);
        EngineObject.DestroyImmediate(image.SceneObject);
        world.Step();

        // Sword went from 0 to 1 when it replaced the stranger and back to 0 after the
        // destruction. The empty warning list shows that dropping the stranger did not send the
        // pool a sprite it does not know.
        Assert.Equal(0, Entry("sword.png").ReferenceCount);
        Assert.Empty(world.Warnings("SpritePool"));
    }

    [Fact]
    public void ReferencesCountedBeforeThePoolsStartedAfreshGiveNothingToTheNewPools()
    {
        using var world = new PoolWorld().Start();
        var sword = LoadForImage(world, PoolWorld.Sword);
        var image = PoolWorld.NewImage();
        PoolWorld.Sprites.SetImageSprite(image, sword);
        // Both references are taken before the restart and are kept in locals, so they outlive the
        // pools that counted them.
        var spriteReference = image.SceneObject.GetComponent<SpriteReferenceHolder>()!.SpriteRef!;
        var prefabReference = ReferenceDict.AddPrefabReference(new SceneObject("User"), world.LoadTemplate(PoolWorld.Spark));
        Assert.True(spriteReference.Retained && prefabReference.Retained);

        // the pools start afresh while both references live on; later the finaliser reclaims the one (as its
        // finaliser does) and the other lets go of its template in the new game
        world.Restart();
        spriteReference.Release(true);
        prefabReference.SetPrefab(null);

        // Neither release may queue or free anything, since their counts belonged to the earlier
        // pools. Giving them to the new ones would bring warnings about unknown assets, which the
        // checks after the step rule out.
        Assert.Equal(0, ReferenceDict.PendingCount);
        world.Step();
        Assert.Empty(world.Warnings("SpritePool"));
        Assert.Empty(world.Warnings("PrefabPool"));
        Assert.False(spriteReference.Retained || prefabReference.Retained);
    }
}
