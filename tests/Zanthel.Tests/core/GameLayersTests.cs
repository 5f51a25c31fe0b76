/*
 * Checks that GameLayers asks LayerMask for a name once and keeps the answer, even when that
 * answer is -1 for an unknown name.
 */
using Engine;

namespace Zanthel.Tests.Core;

public class GameLayersTests
{
    // the cache lives for the process, so one test reads each property
    [Fact]
    public void EachNameIsLookedUpOnceAndKeptAlsoWhenTheTableLacksIt()
    {
        // The names must be in place before the first property read, because that read fixes the
        // value.
        LayerMask.ResetNames();
        LayerMask.SetLayerName(8, "Walkable");
        LayerMask.SetLayerName(9, "MainRole");
        Assert.Equal(0, GameLayers.Default);
        Assert.Equal(8, GameLayers.Walkable);
        Assert.Equal(9, GameLayers.MainRole);
        Assert.Equal(4, GameLayers.Water);
        Assert.Equal(-1, GameLayers.UIEffect3);

        LayerMask.SetLayerName(8, "");
        // A second lookup would now give 12 for Walkable and 13 for UIEffect3.
        LayerMask.SetLayerName(12, "Walkable");
        LayerMask.SetLayerName(13, "UIEffect3");
        Assert.Equal(8, GameLayers.Walkable);
        Assert.Equal(-1, GameLayers.UIEffect3);
        LayerMask.ResetNames();
    }
}
